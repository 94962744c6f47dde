using Slipstream.Game.Shared;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Templates.Scenery;
using Slipstream.Game.Level;

namespace Slipstream.Game.Content.Scenes;

/// <summary>The gameplay scene of levels 10–14.</summary>
public static class GamePlayCity
{
    public const string SceneName = SceneNames.GamePlayCity;
    const int firstLevel = 10;

    public static void Build(Scene scene)
    {
        foreach (var _ in BuildInSteps(scene)) { }
    }

    /// <summary>The same build, pausing between stretches of scenery, for a load behind the loading screen.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene)
    {
        var wet = new SceneryChunks();
        foreach (var done in GamePlayBuilder.BuildInSteps(new GamePlayBuilder.Built(), firstLevel, GamePlayLook.City, RoadsideBarrier.ConcreteWall,
                     (chunks, materials, solids, length) => CityScenery.BuildInSteps(chunks, materials, solids, length, seed: 111, wet)))
            yield return done;
        // The lamps' streaks on the wet road, shown while it rains.
        var road = new GameObject(SceneryNames.WetRoad).AddComponent<WetRoad>();
        road.reflections = wet.Emit(SceneryNames.WetReflections, road.Transform);
    }
}

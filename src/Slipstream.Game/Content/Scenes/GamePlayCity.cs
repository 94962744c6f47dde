using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Scenery;

namespace Slipstream.Game.Content.Scenes;

/// <summary>The gameplay scene of levels 10–14.</summary>
public static class GamePlayCity
{
    public const string SceneName = "GamePlayCity";
    const int firstLevel = 10;

    public static void Build(Scene scene)
    {
        foreach (var _ in BuildInSteps(scene)) { }
    }

    /// <summary>The same build, pausing between stretches of scenery, for a load behind the loading screen.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene) =>
        GamePlayBuilder.BuildInSteps(new GamePlayBuilder.Built(), firstLevel, GamePlayLook.City, RoadsideBarrier.ConcreteWall,
            static (chunks, materials, solids, length) => CityScenery.BuildInSteps(chunks, materials, solids, length, seed: 111));
}

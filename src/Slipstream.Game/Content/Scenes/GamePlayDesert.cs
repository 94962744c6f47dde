using Slipstream.Game.Shared;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Scenery;

namespace Slipstream.Game.Content.Scenes;

/// <summary>The gameplay scene of levels 5–9.</summary>
public static class GamePlayDesert
{
    public const string SceneName = SceneNames.GamePlayDesert;
    const int firstLevel = 5;

    public static void Build(Scene scene)
    {
        foreach (var _ in BuildInSteps(scene)) { }
    }

    /// <summary>The same build, pausing between stretches of scenery, for a load behind the loading screen.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene) =>
        GamePlayBuilder.BuildInSteps(new GamePlayBuilder.Built(), firstLevel, GamePlayLook.Desert, RoadsideBarrier.GuardRail,
            static (chunks, materials, solids, length) => DesertScenery.BuildInSteps(chunks, materials, length, seed: 106));
}

using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Scenery;

namespace Slipstream.Game.Content.Scenes;

/// <summary>The gameplay scene of levels 5–9.</summary>
public static class GamePlayDesert
{
    public const string SceneName = "GamePlayDesert";
    const int firstLevel = 5;

    public static void Build(Scene scene)
    {
        GamePlayBuilder.Build(firstLevel, GamePlayLook.Desert, RoadsideBarrier.GuardRail,
            static (chunks, materials, solids, length) => DesertScenery.Build(chunks, materials, length, seed: 106));
    }
}

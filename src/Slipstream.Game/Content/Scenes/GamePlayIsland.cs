/*
 * Runs the shared gameplay build to its end in one call, supplying the island's look, guard rail
 * and roadside scenery.
 */
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Scenery;

namespace Slipstream.Game.Content.Scenes;

/// <summary>The gameplay scene of levels 0–4.</summary>
public static class GamePlayIsland
{
    public const string SceneName = "GamePlayIsland";
    /// <summary>
    /// Selects career entries 0–4, which makes the road 20 + 6100 + 600 = 6720 m long.
    /// </summary>
    const int firstLevel = 0;

    public static void Build(Scene scene)
    {
        GamePlayBuilder.Build(firstLevel, GamePlayLook.Island, RoadsideBarrier.GuardRail,
            static (chunks, materials, solids, length) => IslandScenery.Build(chunks, materials, length, seed: 101));
    }
}

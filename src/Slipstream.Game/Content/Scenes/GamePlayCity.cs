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
        GamePlayBuilder.Build(firstLevel, GamePlayLook.City, RoadsideBarrier.ConcreteWall,
            static (chunks, materials, solids, length) => CityScenery.Build(chunks, materials, solids, length, seed: 111));
    }
}

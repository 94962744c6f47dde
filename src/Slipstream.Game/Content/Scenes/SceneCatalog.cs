using Slipstream.Engine.Core;

namespace Slipstream.Game.Content.Scenes;

/// <summary>Every scene of the game, registered by name with its builder.</summary>
public static class SceneCatalog
{
    /// <summary>The scene --headless runs when none is named.</summary>
    public const string HeadlessDefault = Demo.SceneName;

    /// <summary>The scene the window opens with when none is named: the title menu.</summary>
    public const string WindowDefault = TitleMenu.SceneName;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Demo.SceneName, Demo.Build);
        scenes.Register(Showcase.SceneName, Showcase.Build);
        scenes.Register(GamePlayIsland.SceneName, GamePlayIsland.Build);
        scenes.Register(GamePlayDesert.SceneName, GamePlayDesert.Build);
        scenes.Register(GamePlayCity.SceneName, GamePlayCity.Build);
        scenes.Register(BikeSelection.SceneName, BikeSelection.Build);
        scenes.Register(LevelSelection.SceneName, LevelSelection.Build);
        scenes.Register(TitleMenu.SceneName, TitleMenu.Build);
        scenes.Register(EndlessHighway.SceneName, EndlessHighway.Build);
        scenes.Register(EndlessDesert.SceneName, EndlessDesert.Build);
        scenes.Register(Garage.SceneName, Garage.Build);
    }

    public static IEnumerable<string> Names(SceneManager scenes)
    {
        var names = new List<string>(scenes.RegisteredNames);
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}

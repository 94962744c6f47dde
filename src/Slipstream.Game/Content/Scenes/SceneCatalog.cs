using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Services;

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
        Register(scenes, Demo.SceneName, Demo.Build);
        Register(scenes, Showcase.SceneName, Showcase.Build);
        Register(scenes, GamePlayIsland.SceneName, GamePlayIsland.BuildInSteps);
        Register(scenes, GamePlayDesert.SceneName, GamePlayDesert.BuildInSteps);
        Register(scenes, GamePlayCity.SceneName, GamePlayCity.BuildInSteps);
        Register(scenes, BikeSelection.SceneName, BikeSelection.Build);
        Register(scenes, LevelSelection.SceneName, LevelSelection.Build);
        Register(scenes, TitleMenu.SceneName, TitleMenu.Build);
        Register(scenes, EndlessHighway.SceneName, EndlessHighway.BuildInSteps);
        Register(scenes, EndlessDesert.SceneName, EndlessDesert.BuildInSteps);
        Register(scenes, Garage.SceneName, Garage.Build);
    }

    // Every scene starts with the app start object, so the game starts (stored options, advertising SDK) in whichever
    // scene it opens with, and every scene passes pause and resume on to the SDK.
    static void Register(SceneManager scenes, string name, Action<Scene> build) =>
        scenes.Register(name, scene =>
        {
            AdvertisingHooks.BuildAppStart();
            build(scene);
        });

    static void Register(SceneManager scenes, string name, Func<Scene, IEnumerable<float>> build) =>
        scenes.Register(name, scene => WithAppStart(build, scene));

    static IEnumerable<float> WithAppStart(Func<Scene, IEnumerable<float>> build, Scene scene)
    {
        AdvertisingHooks.BuildAppStart();
        foreach (var done in build(scene)) yield return done;
    }

    public static IEnumerable<string> Names(SceneManager scenes)
    {
        var names = new List<string>(scenes.RegisteredNames);
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}

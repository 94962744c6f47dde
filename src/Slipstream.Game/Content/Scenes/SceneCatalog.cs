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

    // Each scene's builder: all at once, or in steps across the loading screen's frames.
    static readonly (string Name, Action<Scene>? Build, Func<Scene, IEnumerable<float>>? Steps)[] scenes =
    {
        (Demo.SceneName, Demo.Build, null),
        (Showcase.SceneName, Showcase.Build, null),
        (GamePlayIsland.SceneName, null, GamePlayIsland.BuildInSteps),
        (GamePlayDesert.SceneName, null, GamePlayDesert.BuildInSteps),
        (GamePlayCity.SceneName, null, GamePlayCity.BuildInSteps),
        (BikeSelection.SceneName, BikeSelection.Build, null),
        (LevelSelection.SceneName, LevelSelection.Build, null),
        (TitleMenu.SceneName, TitleMenu.Build, null),
        (EndlessHighway.SceneName, null, EndlessHighway.BuildInSteps),
        (EndlessDesert.SceneName, null, EndlessDesert.BuildInSteps),
        (Garage.SceneName, Garage.Build, null),
    };

    public static void RegisterAll(SceneManager scenes)
    {
        foreach (var (name, build, steps) in SceneCatalog.scenes)
        {
            if (steps != null) Register(scenes, name, steps);
            else Register(scenes, name, build!);
        }
    }

    /// <summary>Whether <paramref name="name"/> is one of the game's scenes, known before any host is made.</summary>
    public static bool Contains(string name)
    {
        foreach (var scene in scenes)
            if (scene.Name == name) return true;
        return false;
    }

    /// <summary>Every scene's name, sorted.</summary>
    public static List<string> AllNames()
    {
        var names = new List<string>(scenes.Length);
        foreach (var scene in scenes) names.Add(scene.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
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

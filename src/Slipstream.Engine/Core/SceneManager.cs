using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Core;

/// <summary>
/// Registered scenes (builder functions by name) and the active scene. Loads happen at a frame boundary:
/// a plain load at the start of the next frame, an asynchronous one a frame later so a loading overlay can show.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    readonly GameHost host;
    string? pendingName;
    SceneLoadOperation? pendingOperation;
    int pendingFramesToWait;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        ActiveScene = new Scene(host, "");
    }

    /// <summary>The scene whose objects are alive now; an empty unnamed scene before the first load.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>Registers a scene builder under its name, replacing any earlier one.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = scene => InOneStep(builder, scene);
    }

    /// <summary>
    /// Registers a builder that can pause: it yields its progress (0–1) wherever the build may stop until the next
    /// frame. The window builds such a scene across frames behind the loading screen; the headless host runs it to the
    /// end in the load frame. Either way the scene's first frame runs only once the whole build is done.
    /// </summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    static IEnumerable<float> InOneStep(Action<Scene> builder, Scene scene)
    {
        builder(scene);
        yield break;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>True from a load request until the new scene is built and its first frame is about to run.</summary>
    public bool IsLoading => pendingName != null || BuildingInSteps;
    public IEnumerable<string> RegisteredNames => builders.Keys;

    internal bool TryGetBuilder(string name, out Func<Scene, IEnumerable<float>> builder) => builders.TryGetValue(name, out builder!);

    /// <summary>Set by the host while a scene is built across frames.</summary>
    internal bool BuildingInSteps { get; set; }

    /// <summary>Requests a load of a registered scene at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        pendingOperation?.Complete();
        pendingName = name;
        pendingOperation = null;
        pendingFramesToWait = 0;
    }

    /// <summary>Requests a load that happens one frame later than <see cref="Load"/>, so the current frame can show an overlay.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        Load(name);
        pendingOperation = new SceneLoadOperation();
        pendingFramesToWait = 1;
        return pendingOperation;
    }

    /// <summary>The name of the active scene.</summary>
    public static string ActiveSceneName => GameHost.Current.Scenes.ActiveScene.Name;

    /// <summary>Loads a scene by name at the next frame boundary.</summary>
    public static void LoadScene(string name) => GameHost.Current.Scenes.Load(name);

    /// <summary>Loads a scene by name at a later frame boundary; the handle reports progress.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => GameHost.Current.Scenes.LoadAsync(name);

    /// <summary>Called by the host at the frame boundary; returns the name to load now, if any.</summary>
    internal bool TakePendingLoad(out string name, out SceneLoadOperation? operation)
    {
        name = "";
        operation = null;
        if (pendingName == null) return false;
        if (pendingFramesToWait > 0)
        {
            pendingFramesToWait--;
            pendingOperation?.Report(0.5f);
            return false;
        }
        name = pendingName;
        operation = pendingOperation;
        pendingName = null;
        pendingOperation = null;
        return true;
    }
}

/// <summary>A handle on an asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    /// <summary>0 when requested, 1 when the new scene is built; in between while it is built across frames.</summary>
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    internal void Report(float progress) => Progress = progress;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}

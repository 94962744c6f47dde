using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Hosting;

/// <summary>What the host does when game code throws inside a hook.</summary>
public enum HookErrorPolicy
{
    /// <summary>Let the exception escape the frame (tests: a fault fails loudly).</summary>
    Throw,
    /// <summary>Log it with the component's name and carry on with the next component (the shipped game).</summary>
    LogAndContinue,
}

/// <summary>
/// Owns one running game: its scenes, clock, physics, sequences, input, audio and preferences, and runs the frame.
/// A host is current on the thread that created it; the static facades (<see cref="Time"/>, <see cref="GameObject.Find"/>,
/// <see cref="SceneManager.LoadScene"/>, <see cref="Input"/>) talk to the current host.
/// <para>
/// Hook order between objects: when a scene or template copy is built, on-create and on-enable run after the
/// builder returns, parents before children and components in the order they were added (each component gets
/// on-create then on-enable). An object created at run time outside a builder gets them as each component is
/// added. Before-first-frame runs at step 4 of the next frame for everything enabled since the last step 4;
/// a component gets no per-step, frame or late update until it has had its before-first-frame.
/// </para>
/// </summary>
public sealed partial class GameHost : IDisposable
{
    [ThreadStatic] static GameHost? current;

    readonly ComponentList starts = new(), updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    // Room for the short-lived effects of a busy stretch (coin sparkles, sparks, "+30"s), so that a run with more of
    // them pending at once than before does not grow the list in play.
    readonly List<(GameObject obj, double due, bool recycle)> delayedDestroys = new(64);
    readonly List<GameObject> recycleQueue = new();
    readonly List<GameObject> buildCreated = new();
    readonly List<Component> scratch = new();
    int buildDepth;
    bool focused = true;
    bool inFrame, buildingInSteps;

    public GameHost(Preferences? preferences = null, int seed = 0)
    {
        Clock = new Clock();
        Random = new GameRandom(seed);
        Preferences = preferences ?? new Preferences();
        current = this;
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(Clock);
        Input = new InputSystem();
        Physics = new PhysicsWorld();
        Animation = new AnimationSystem();
        Audio = new AudioSystem();
        Graphics = new GraphicsSystem();
        UI = new UiSystem(this);
        Replays = new ReplaySystem(this);
        UseSettings(new SettingsStore());
    }

    /// <summary>
    /// A multiplier on the game's frame time, applied by the host under the game's own time scale (0.8 runs the game at
    /// 80 % speed); the interface's real time is not affected. 1 by default.
    /// </summary>
    public float FrameTimeMultiplier
    {
        get => frameTimeMultiplier;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 4f);
            frameTimeMultiplier = value;
        }
    }

    float frameTimeMultiplier = 1f;

    /// <summary>The player's settings and key bindings (in memory until a file-backed store is given).</summary>
    public SettingsStore Settings { get; private set; } = null!;

    /// <summary>Keeps the settings and bindings in <paramref name="settings"/> from now on; the host flushes it when it stops.</summary>
    public void UseSettings(SettingsStore settings)
    {
        Settings = settings;
        settings.Attach(Input.Actions);
    }

    /// <summary>The host of this thread.</summary>
    public static GameHost Current => current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public static bool TryGetCurrent(out GameHost host)
    {
        host = current!;
        return current != null;
    }

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public Clock Clock { get; }
    public GameRandom Random { get; }
    public Preferences Preferences { get; }
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public InputSystem Input { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    /// <summary>What the renderer draws: cameras, lights, meshes, particles, overlays, the scene's sky and fog, quality.</summary>
    public GraphicsSystem Graphics { get; }
    public UiSystem UI { get; }

    /// <summary>Recording of runs and their playback.</summary>
    public ReplaySystem Replays { get; }

    readonly Dictionary<Type, object> states = new();

    /// <summary>
    /// The game's own state of this host, one instance of <typeparamref name="T"/> per host, made on first ask. Switches
    /// and handles that would otherwise be class-wide live here, so two hosts in one process never see each other's.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        states[typeof(T)] = made;
        return made;
    }
    public IRenderer? Renderer { get; set; }

    /// <summary>The advertising SDK of this run; until one is set, a local one without a key that shows nothing.</summary>
    public IAdvertisingSdk Advertising { get; set; } = new LocalAdvertisingSdk(new AdvertisingSettings());

    /// <summary>The application key, player id and ad units the game starts the SDK with (advertising.json).</summary>
    public AdvertisingSettings AdvertisingSettings { get; set; } = new();

    /// <summary>Network reachability; the operating system's unless a host or test sets another.</summary>
    public INetworkStatus Network { get; set; } = new SystemNetworkStatus();

    /// <summary>Carries <see cref="WebRequest"/>s; the real network (10 s, 4 MB per request) unless a test sets a fake.</summary>
    public IWebTransport Web { get; set; } = HttpWebTransport.Shared;

    /// <summary>Decodes downloaded images; the managed PNG reader unless the backend sets its own.</summary>
    public IImageDecoder ImageDecoder { get; set; } = new StbImageDecoder();

    /// <summary>Where <see cref="Application.OpenURL"/> sends checked addresses; the system's browser opener by default.</summary>
    public IUrlOpener UrlOpener { get; set; } = new SystemUrlOpener();

    /// <summary>The cross-promotion service's base address (promotion.json); none by default, so nothing is fetched.</summary>
    public PromotionSettings PromotionSettings { get; set; } = new();
    public HookErrorPolicy ErrorPolicy { get; set; } = HookErrorPolicy.Throw;

    /// <summary>
    /// Whether the frame that loads a scene ends with a full, blocking collection. A level is built of a few thousand
    /// objects; left young, the first gen-1 collection in play has to promote all of them and takes 10–15 ms on its
    /// own. Collected inside the load frame (a pause the player already sees), they sit in gen 2 and the later young
    /// collections of play stay short. Off by default so tests that load many scenes do not pay for it.
    /// </summary>
    public bool CollectAfterSceneLoad { get; set; }

    /// <summary>
    /// Whether a requested scene is built across frames (the window) instead of inside one frame (headless, tests).
    /// While it builds, each frame spends about <see cref="LoadStepBudgetSeconds"/> on the builder's steps (with a full
    /// collection now and then while the heap grows), then on the collection, then on the renderer's uploads, and the
    /// renderer draws the loading screen; no input, time or hook
    /// runs. The frame that finds the build done wakes the scene and runs as the headless load frame does.
    /// </summary>
    public bool LoadInSteps { get; set; }

    /// <summary>Seconds of building per loading frame; a single step of a builder may take longer.</summary>
    public double LoadStepBudgetSeconds { get; set; } = 0.010;

    /// <summary>Set by <see cref="Platform.Application.Quit"/>; the window host stops after the frame that set it.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Every line logged while this host was current, newest last (capped), for tests and the inspector.</summary>
    public List<string> LogLines { get; } = new();

    internal void RecordLog(string line)
    {
        if (LogLines.Count >= 10_000) LogLines.RemoveRange(0, 5_000);
        LogLines.Add(line);
    }

    /// <summary>Builds a registered scene now, outside the frame (start-up, tests). Game code uses <see cref="SceneManager.LoadScene"/>.</summary>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        if (!Scenes.TryGetBuilder(name, out var builder)) throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        PerformLoad(name, builder);
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real seconds. The frame, in order:
    /// <list type="number">
    /// <item>Poll input into this frame's snapshot.</item>
    /// <item>Time: the real frame time is clamped to <see cref="Clock.MaximumDeltaTime"/>; game time = real × time scale
    /// (no game time passes while the window is out of focus).</item>
    /// <item>A scene load requested earlier happens here: the old scene's objects are disabled and destroyed, the new
    /// scene is built, and every object in it created (on-create, then on-enable). With <see cref="LoadInSteps"/> the
    /// old scene ended and the new one was built in the loading frames before this one (frames that run none of
    /// these steps), and here its objects are created.</item>
    /// <item>Before-first-frame for every enabled component that has not had it yet.</item>
    /// <item>Physics steps while the accumulated game time holds a whole 0.02 s step: per-step update of every component,
    /// then the physics world steps (wheels, the solver, bodies written back to transforms, then trigger enter/exit and
    /// collision-enter callbacks). Time scale 0 runs no steps; 1.5 runs more.</item>
    /// <item>Interface events (pointer presses, releases, clicks and drags, then keyboard/gamepad focus and submit),
    /// then the frame update of every component.</item>
    /// <item>Timed sequences resume: game-time waits that are due, one-frame waits, conditions.</item>
    /// <item>Animators advance, fire their events, run the IK hook; then late update of every component, so that
    /// cameras and followers see the final poses.</item>
    /// <item>Deferred destroys take effect (those requested this frame, and delayed ones now due); preference and
    /// settings changes made this frame are handed to their background writers, which make them durable within moments.</item>
    /// <item>Render (cameras, lights, meshes, particles, post effects, then the interface) and mix audio.</item>
    /// </list>
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(realDeltaSeconds);
        MakeCurrent();
        var clock = Clock;

        // A scene built in steps: until the build is done, a frame is a step of it behind the loading screen, and no
        // game time passes, so the scene's first frame is the same as a load in one frame.
        if (LoadInSteps)
        {
            if (loading == null && Scenes.TakePendingLoad(out var stepName, out var stepOperation) && Scenes.TryGetBuilder(stepName, out var stepBuilder))
                BeginLoadInSteps(stepName, stepBuilder, stepOperation);
            if (loading != null && !AdvanceLoadInSteps(realDeltaSeconds)) return;
        }

        // 1. Input (a recording takes the snapshot and the frame time given here).
        Input.Poll(MathF.Min(realDeltaSeconds, clock.MaximumDeltaTime));
        Replays.OnInputPolled(Input.Current, realDeltaSeconds);
        if (Input.Current.Focused != focused) SetFocus(Input.Current.Focused);

        // 2. Time.
        float real = MathF.Min(realDeltaSeconds, clock.MaximumDeltaTime);
        // Out of focus the game stands still (its time scale is left as the game set it) and falls silent. The host's
        // own multiplier (an easier, slower ride) comes on top of the game's time scale and never changes it.
        float game = focused ? real * FrameTimeMultiplier * clock.TimeScale : 0f;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = real;
        clock.FrameDeltaTime = game;
        clock.UnscaledTime += real;
        clock.GameTime += game;
        clock.Accumulator += game;

        // 3. Scene load.
        bool loaded = false;
        if (loading != null)
        {
            FinishLoadInSteps();
            loaded = true;
        }
        else if (!LoadInSteps && Scenes.TakePendingLoad(out var name, out var operation) && Scenes.TryGetBuilder(name, out var builder))
        {
            inFrame = true;
            try { PerformLoad(name, builder); }
            finally { inFrame = false; }
            operation?.Complete();
            loaded = true;
        }

        RunFrameFromStarts(loaded);
    }

    /// <summary>Steps 4 to 10 of <see cref="RunFrame"/>, with the frame's time already on the clock.</summary>
    void RunFrameFromStarts(bool loaded)
    {
        var clock = Clock;
        float real = clock.UnscaledDeltaTime, game = clock.FrameDeltaTime;

        // 4. Before-first-frame.
        RunStarts();

        // 5. Physics steps.
        const double slack = 1e-9;
        while (clock.Accumulator + slack >= Clock.FixedStep)
        {
            clock.Accumulator -= Clock.FixedStep;
            clock.InFixedStep = true;
            clock.FixedTime += Clock.FixedStep;
            clock.FixedStepCount++;
            try
            {
                RunPass(fixedUpdates, ComponentHooks.FixedUpdate);
                Physics.Step(Clock.FixedStep);
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }
        if (clock.Accumulator < 0) clock.Accumulator = 0;

        // 6. Interface events, then frame update.
        UI.Process();
        RunPass(updates, ComponentHooks.Update);

        // 7. Sequences.
        Sequences.Resume();

        // 8. Animators, then late update.
        Animation.Advance(game, real);
        RunPass(lateUpdates, ComponentHooks.LateUpdate);

        // 9. Deferred destroys, and changed preferences and settings handed to their background writers.
        FlushDestroys();
        Preferences.Save();
        Settings.Save();

        // 10. Render and mix.
        Renderer?.Render(Scenes.ActiveScene);
        Audio.Mix(real);

        // After the scene's first Starts and first render, so what they made is collected with the rest of the load. A
        // scene built in steps had its collection in a loading frame of its own.
        if (loaded && CollectAfterSceneLoad && !LoadInSteps) GC.Collect();
    }

    /// <summary>
    /// Builds a replay's scene as its recording did: outside a frame; as step 3 of a frame whose steps 1 and 2 the
    /// replay has already put on the clock and the input, followed by the rest of that frame; or in loading frames
    /// before the first recorded frame, which wakes it at its step 3.
    /// </summary>
    internal void BuildForReplay(string scene, bool builtInFrame, bool builtInSteps)
    {
        MakeCurrent();
        if (!Scenes.TryGetBuilder(scene, out var builder)) throw new ArgumentException($"No scene is registered as \"{scene}\".", nameof(scene));
        if (builtInSteps)
        {
            // Built now, all at once, and left to be woken at step 3 of the first recorded frame, as the loading frames
            // (which run no step of the frame) left it.
            BeginLoad(scene);
            BeginBuild();
            foreach (var _ in builder(Scenes.ActiveScene)) { }
            loading = new LoadInProgress { Steps = Enumerable.Empty<float>().GetEnumerator(), Phase = LoadPhase.Done };
            Scenes.BuildingInSteps = true;
            return;
        }
        inFrame = builtInFrame;
        try { PerformLoad(scene, builder); }
        finally { inFrame = false; }
        if (builtInFrame) RunFrameFromStarts(loaded: true);
    }

    /// <summary>Whether the game runs (false while the window is out of focus).</summary>
    internal bool Focused => focused;

    /// <summary>Sets the focus a replay started from, before its scene exists.</summary>
    internal void RestoreFocus(bool value)
    {
        focused = value;
        Audio.SuspendedByFocus = !value;
    }

    void SetFocus(bool value)
    {
        focused = value;
        Audio.SuspendedByFocus = !value;
        scratch.Clear();
        var objects = Scenes.ActiveScene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int j = 0; j < comps.Count; j++)
                if ((comps[j].Hooks & ComponentHooks.ApplicationPause) != 0 && comps[j].IsActiveAndEnabled) scratch.Add(comps[j]);
        }
        foreach (var c in scratch) Invoke(c, static (c, paused) => c.CallOnApplicationPause(paused), !value);
        scratch.Clear();
    }

    /// <summary>Tells every active component that the application was paused (focus lost) or resumed.</summary>
    public void NotifyApplicationPause(bool paused) => SetFocus(!paused);

    public void Dispose()
    {
        MakeCurrent();
        Replays.OnDispose();
        var scene = Scenes.ActiveScene;
        TearDownRecycled(scene);
        foreach (var go in scene.GetRootObjects()) MarkDestroyed(go);
        foreach (var go in scene.Objects.ToArray())
            if (go.Transform.Parent == null) Teardown(go);
        Sequences.Clear();
        // Quitting waits for the writers, so the last changes are on disk before the process ends.
        Preferences.Flush();
        Settings.Flush();
        Physics.Dispose();
        if (current == this) current = null;
    }
}

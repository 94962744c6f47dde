using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Runs scenes with no window and no sound card: a fixed frame time, a fixed seed and scripted input, so that
/// stepping 50 frames of 0.02 s advances exactly one second. Used by tests, the benchmark and --headless.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly ScriptedInput input = new();

    public HeadlessHost(float frameSeconds = 0.02f, int seed = 0, Preferences? preferences = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        FrameSeconds = frameSeconds;
        Game = new GameHost(preferences, seed);
        Game.Input.Source = input;
        // A run without a window never starts the player's browser.
        Game.UrlOpener = new RecordingUrlOpener();
    }

    public GameHost Game { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Frames run so far by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Called at the start of every frame with the frame number (1-based) and a cleared input state to fill.</summary>
    public Action<int, InputState>? Script { get => input.Script; set => input.Script = value; }

    /// <summary>Keys held until released; applied after the script each frame.</summary>
    public void Hold(Key key) => input.Held.Add(key);
    public void Release(Key key) => input.Held.Remove(key);

    public void Register(string name, Action<Scene> builder) => Game.Scenes.Register(name, builder);

    /// <summary>Builds a registered scene now.</summary>
    public void Load(string name) => Game.LoadSceneNow(name);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Frames++;
            input.Frame = Frames;
            Game.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Game.Dispose();

    sealed class ScriptedInput : IInputSource
    {
        public Action<int, InputState>? Script;
        public readonly HashSet<Key> Held = new();
        public int Frame;

        public void Poll(InputState state)
        {
            state.Clear();
            Script?.Invoke(Frame, state);
            foreach (var k in Held) state.Keys[(int)k] = true;
        }
    }
}

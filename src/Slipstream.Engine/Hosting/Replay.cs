using Slipstream.Engine.Input;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// One recorded run: what it ran on (format version, content hash, scene, the labels the game gave it), the host's
/// state just before the scene was built (random source, clock, input, preferences, the sponsor-break service), the
/// frames' input and frame times stored as changes, the state hashes taken every few seconds and at the end, and
/// every outside outcome. Read and written by <see cref="ReplayFile"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>The scene the run was built in.</summary>
    public string Scene = "";

    /// <summary>The content and tuning the run was recorded with; see <see cref="GameHost.Replays"/>.</summary>
    public ulong ContentHash;

    /// <summary>Labels the game gives the run ("level", "road", "bike", "skin", "car", "score", "distance" …).</summary>
    public readonly SortedDictionary<string, string> Labels = new(StringComparer.Ordinal);

    /// <summary>When the run was recorded, UTC.</summary>
    public DateTime RecordedUtc;

    // ---- The host just before the build

    /// <summary>True when the scene was built inside a frame (step 3), after that frame's input and time.</summary>
    public bool BuiltInFrame;
    /// <summary>True when the scene was built across loading frames before its first frame, and woken at that frame's step 3.</summary>
    public bool BuiltInSteps;
    public readonly uint[] RandomState = new uint[4];
    public readonly ClockState Clock = new();
    public readonly InputState CurrentInput = new(), PreviousInput = new();
    public InputSmoothing Smoothing;
    public readonly Dictionary<string, int> PrefInts = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> PrefFloats = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> PrefStrings = new(StringComparer.Ordinal);
    /// <summary>
    /// The player's settings and key bindings as settings.json held them: the ride speed, the steering sensitivity and
    /// the bindings change what the same keys do, so playback rides with these and not with the watcher's own.
    /// </summary>
    public string Settings = "";
    /// <summary>The local sponsor-break service's settings and state, or null when another service ran.</summary>
    public SponsorBreakState? SponsorBreaks;

    // ---- The run

    /// <summary>Frames recorded after the build.</summary>
    public int FrameCount;
    /// <summary>The frames as changes; see <see cref="ReplayFrameCodec"/>.</summary>
    public byte[] FrameData = Array.Empty<byte>();
    public readonly List<ReplayCheckpoint> Checkpoints = new();
    public readonly List<ReplayOutcome> Outcomes = new();
    /// <summary>The state hash after the last frame.</summary>
    public ulong FinalHash;
    /// <summary>Where the run's vehicle was, a few times a second, for a ghost to ride along later; not part of the state.</summary>
    public readonly List<GhostSample> Ghost = new();

    public string Label(string key) => Labels.TryGetValue(key, out var v) ? v : "";

    /// <summary>The host clock as it stood before the build, in seconds and counts.</summary>
    public sealed class ClockState
    {
        public float TimeScale = 1f, MaximumDeltaTime = 1f / 3f, FrameDeltaTime, UnscaledDeltaTime;
        public double GameTime, UnscaledTime, SceneLoadGameTime, FixedTime, Accumulator;
        public int FrameCount, FixedStepCount;
        public bool Focused = true;

        internal void CaptureFrom(Core.Clock c)
        {
            TimeScale = c.TimeScale; MaximumDeltaTime = c.MaximumDeltaTime;
            FrameDeltaTime = c.FrameDeltaTime; UnscaledDeltaTime = c.UnscaledDeltaTime;
            GameTime = c.GameTime; UnscaledTime = c.UnscaledTime; SceneLoadGameTime = c.SceneLoadGameTime;
            FixedTime = c.FixedTime; Accumulator = c.Accumulator;
            FrameCount = c.FrameCount; FixedStepCount = c.FixedStepCount;
        }

        internal void RestoreTo(Core.Clock c)
        {
            c.TimeScale = TimeScale; c.MaximumDeltaTime = MaximumDeltaTime;
            c.FrameDeltaTime = FrameDeltaTime; c.UnscaledDeltaTime = UnscaledDeltaTime;
            c.GameTime = GameTime; c.UnscaledTime = UnscaledTime; c.SceneLoadGameTime = SceneLoadGameTime;
            c.FixedTime = FixedTime; c.Accumulator = Accumulator;
            c.FrameCount = FrameCount; c.FixedStepCount = FixedStepCount;
        }
    }

    /// <summary>The input system's smoothed axes and desktop tilt.</summary>
    public struct InputSmoothing
    {
        public float Horizontal, Vertical, KeyTilt, KeyTiltG;
        public System.Numerics.Vector3 Acceleration;
        public bool MouseTilt;
    }

    /// <summary>What a local sponsor break does, and what the service had been told before the run.</summary>
    public sealed class SponsorBreakState
    {
        public string AppKey = "", UserId = "", RewardedVideoUnit = "", InterstitialUnit = "", OfferwallUnit = "", BannerUnit = "";
        public bool VideoAvailable, FailToShow, RewardAfterClose;
        public float BreakSeconds, EndCardSeconds;
        public bool Initialised, RewardedUnitOn, InterstitialUnitOn, RuntimeVideoAvailable, LastReportedAvailability, InterstitialReady;
    }
}

/// <summary>The run's vehicle at <see cref="Key"/> (seconds into the run, or distance travelled): world pose.</summary>
public readonly record struct GhostSample(float Key, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation);

/// <summary>The state hash after <see cref="Frame"/> frames of a run.</summary>
public readonly record struct ReplayCheckpoint(int Frame, ulong Hash);

/// <summary>An outside outcome during frame <see cref="Frame"/> (1-based): its kind ("sponsor-break") and value (1 rewarded, 0 not).</summary>
public readonly record struct ReplayOutcome(int Frame, string Kind, int Value);

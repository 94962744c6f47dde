namespace Slipstream.Engine.Core;

/// <summary>One host's time state; <see cref="Time"/> reads the current host's clock.</summary>
public sealed class Clock
{
    float timeScale = 1f;

    /// <summary>The fixed physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest real frame the game simulates, in seconds; longer frames are clamped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            timeScale = value;
        }
    }

    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double SceneLoadGameTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public int FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double Accumulator;
}

/// <summary>Game time of the current host. Game time is real time × <see cref="TimeScale"/>; all values are seconds.</summary>
public static class Time
{
    static Clock C => Hosting.GameHost.Current.Clock;

    /// <summary>Seconds of game time this frame; during a physics step, the step length (0.02).</summary>
    public static float DeltaTime { get { var c = C; return c.InFixedStep ? Clock.FixedStep : c.FrameDeltaTime; } }

    /// <summary>Real seconds this frame, after clamping to <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>The physics step: 0.02 s of game time.</summary>
    public static float FixedDeltaTime => Clock.FixedStep;

    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }

    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }

    /// <summary>Game time since the host started.</summary>
    public static float TimeSinceStart => (float)C.GameTime;

    /// <summary>Real time since the host started (pauses do not stop it).</summary>
    public static float UnscaledTime => (float)C.UnscaledTime;

    /// <summary>Game time since the active scene was loaded.</summary>
    public static float TimeSinceSceneLoad { get { var c = C; return (float)(c.GameTime - c.SceneLoadGameTime); } }

    public static int FrameCount => C.FrameCount;
}

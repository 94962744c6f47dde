namespace Slipstream.Engine.Core;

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

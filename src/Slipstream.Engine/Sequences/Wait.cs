namespace Slipstream.Engine.Sequences;

/// <summary>
/// What a timed sequence waits for before it resumes. A struct, so yielding one allocates nothing;
/// a condition's delegate should be made once and kept.
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frame, GameSeconds, RealSeconds, Until, Sequence }

    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly Sequence Other;

    Wait(WaitKind kind, float seconds, Func<bool>? condition, Sequence other)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Other = other;
    }

    /// <summary>Resume at the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of game time have passed; frozen while the time scale is 0.</summary>
    public static Wait Seconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        return new Wait(WaitKind.GameSeconds, seconds, null, default);
    }

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        return new Wait(WaitKind.RealSeconds, seconds, null, default);
    }

    /// <summary>Resume at the first frame on which the condition holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)), default);

    /// <summary>Resume once another sequence has finished or been stopped (at once for the default handle).</summary>
    public static Wait For(Sequence sequence) => new(WaitKind.Sequence, 0f, null, sequence);
}

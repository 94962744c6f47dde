namespace Slipstream.Engine.Sequences;

/// <summary>
/// A timed sequence written as a class of numbered steps, for a component that starts the same sequence again and
/// again: the one object is handed out whenever it is free, so such a start allocates nothing. It behaves as the
/// equivalent iterator method: each step runs at the same resume as that method's code between two yields. A take
/// while the object is still out (running, or taken and not yet finished or stopped) gets a copy, so two runs never
/// share one state; the copies are kept in a chain behind the first, so overlapping starts allocate only when more
/// overlap than ever before.
/// </summary>
public abstract class RepeatableRoutine : IEnumerator<Wait>
{
    int step;
    bool taken;
    Wait current;
    RepeatableRoutine? nextCopy;

    /// <summary>True while the object is handed out: taken and not yet finished or stopped.</summary>
    public bool IsTaken => taken;

    /// <summary>
    /// Hands this object out from its first step if it is free, else the first free copy behind it, else a new copy
    /// made by <see cref="Copy"/> and kept behind the others.
    /// </summary>
    protected RepeatableRoutine Take()
    {
        var routine = this;
        while (routine.taken) routine = routine.nextCopy ??= Copy();
        routine.taken = true;
        routine.step = 0;
        routine.current = default;
        return routine;
    }

    /// <summary>A new object of the same kind for the same owner, for a take while this one is out.</summary>
    protected abstract RepeatableRoutine Copy();

    /// <summary>
    /// Runs the step numbered <paramref name="step"/> (0 first). Returns true with the wait before the next step, and
    /// sets <paramref name="step"/> to the step that follows it; false once the sequence has ended.
    /// </summary>
    protected abstract bool Step(ref int step, out Wait wait);

    public Wait Current => current;
    object System.Collections.IEnumerator.Current => current;

    public bool MoveNext()
    {
        if (!taken) return false;
        if (Step(ref step, out current)) return true;
        taken = false;
        current = default;
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>Ends this run: the object is free to be taken again.</summary>
    public void Dispose()
    {
        taken = false;
        current = default;
    }
}

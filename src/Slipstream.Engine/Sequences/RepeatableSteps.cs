namespace Slipstream.Engine.Sequences;

/// <summary>
/// Runs the step numbered <paramref name="step"/> (0 first) of a repeatable sequence. Returns true with the wait before
/// the next step, and sets <paramref name="step"/> to the step that follows it; false once the sequence has ended.
/// </summary>
public delegate bool SequenceSteps(ref int step, out Wait wait);

/// <summary>
/// A <see cref="RepeatableRoutine"/> whose steps are one method of its owner: for a sequence a component starts again
/// and again that keeps nothing of its own between steps but the step number. Made once with the owner (the method
/// bound then), each start takes it without garbage, as the iterator method it stands for would not.
/// </summary>
public sealed class RepeatableSteps(SequenceSteps steps) : RepeatableRoutine
{
    /// <summary>The sequence from its first step, to hand to <c>StartSequence</c>.</summary>
    public IEnumerator<Wait> Begin() => Take();

    protected override RepeatableRoutine Copy() => new RepeatableSteps(steps);

    protected override bool Step(ref int step, out Wait wait) => steps(ref step, out wait);
}

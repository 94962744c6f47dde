namespace Slipstream.Engine.Sequences;

/// <summary>
/// The handle to a timed sequence: stops it and tells whether it has ended. A value, so starting a sequence allocates
/// no handle; the run it names is recycled once finished, and the generation it was issued with keeps a kept handle
/// from ever naming a later sequence that reuses that run. The default handle names no sequence and is done.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly SequenceRun? run;
    readonly int generation;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        generation = run.Generation;
    }

    /// <summary>True once the sequence has run to its end or been stopped.</summary>
    public bool IsDone => run == null || run.Generation != generation || run.Routine == null;

    /// <summary>True for the default handle, which was never issued for a sequence.</summary>
    internal bool IsUnset => run == null;

    /// <summary>The run this handle names while it is still going, else null.</summary>
    internal SequenceRun? Live => IsDone ? null : run;

    public bool Equals(Sequence other) => run == other.run && generation == other.generation;
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(run, generation);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}

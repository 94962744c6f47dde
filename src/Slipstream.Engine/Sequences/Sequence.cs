using Slipstream.Engine.Core;

namespace Slipstream.Engine.Sequences;

/// <summary>A running timed sequence: the handle to stop it and to ask whether it has ended.</summary>
public sealed class Sequence
{
    internal readonly Component Host;
    internal IEnumerator<Wait>? Routine;
    internal Wait Current;
    internal double DueTime;
    internal int StartFrame;

    internal Sequence(Component host, IEnumerator<Wait> routine)
    {
        Host = host;
        Routine = routine;
    }

    /// <summary>True once the sequence has run to its end or been stopped.</summary>
    public bool IsDone => Routine == null;

    internal void End()
    {
        Routine?.Dispose();
        Routine = null;
    }
}

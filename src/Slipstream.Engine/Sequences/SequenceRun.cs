using Slipstream.Engine.Core;

namespace Slipstream.Engine.Sequences;

/// <summary>
/// The scheduler's record of one running sequence. Records are reused: each reuse raises <see cref="Generation"/>,
/// which turns every handle issued before it stale (done).
/// </summary>
internal sealed class SequenceRun
{
    internal Component Host = null!;
    internal IEnumerator<Wait>? Routine;
    internal Wait Current;
    internal double DueTime;
    internal int StartFrame;
    internal int Generation;

    internal bool IsDone => Routine == null;

    internal void End()
    {
        Routine?.Dispose();
        Routine = null;
    }
}

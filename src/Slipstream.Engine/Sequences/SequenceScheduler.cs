using Slipstream.Engine.Core;

namespace Slipstream.Engine.Sequences;

/// <summary>
/// Runs the host's timed sequences. A sequence runs synchronously up to its first wait when started; it is first
/// resumed on the next frame's resume pass, even if it was started during one. Finished runs are kept for reuse, so
/// starting a sequence in play allocates no record.
/// </summary>
public sealed class SequenceScheduler
{
    /// <summary>
    /// Runs made with the host, and room for as many going at once: a level has a lane-change timer on each car of its
    /// traffic, and a hit, a boost or a lane change starts more in the middle of a ride. About 6 KB.
    /// </summary>
    const int runsAhead = 64;

    readonly List<SequenceRun> running = new(runsAhead);
    readonly Stack<SequenceRun> spare = new(runsAhead);
    readonly Clock clock;

    internal SequenceScheduler(Clock clock)
    {
        this.clock = clock;
        for (int i = 0; i < runsAhead; i++) spare.Push(new SequenceRun());
    }

    /// <summary>The number of sequences still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (!running[i].IsDone) n++;
            return n;
        }
    }

    internal Sequence Start(Component host, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a sequence on {host}: its object is inactive or destroyed.");
        var run = spare.Count > 0 ? spare.Pop() : new SequenceRun();
        run.Host = host;
        run.Routine = routine;
        run.StartFrame = clock.FrameCount;
        var handle = new Sequence(run);
        bool more;
        try
        {
            more = Advance(run);
        }
        catch
        {
            Recycle(run);
            throw;
        }
        if (more) running.Add(run);
        else Recycle(run);
        return handle;
    }

    internal void Stop(Sequence seq) => seq.Live?.End();

    internal void StopAll(Component host)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Host == host) running[i].End();
    }

    internal void StopAllOn(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Host.GameObject == go) running[i].End();
    }

    internal void Clear()
    {
        for (int i = 0; i < running.Count; i++) running[i].End();
        for (int i = 0; i < running.Count; i++) Recycle(running[i]);
        running.Clear();
    }

    /// <summary>The resume pass of the frame: every due wait resumes its sequence once.</summary>
    internal void Resume()
    {
        // Sequences started during this pass are appended and skipped by StartFrame; finished ones are compacted after.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var seq = running[i];
            if (seq.IsDone || seq.StartFrame == clock.FrameCount) continue;
            if (!IsDue(seq)) continue;
            Advance(seq);
        }
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var seq = running[r];
            if (!seq.IsDone) running[w++] = seq;
            else Recycle(seq);
        }
        running.RemoveRange(w, running.Count - w);
    }

    /// <summary>Ends a run for good and keeps it for a later start; every handle to it is stale from here on.</summary>
    void Recycle(SequenceRun run)
    {
        run.End();
        run.Generation++;
        run.Host = null!;
        run.Current = default;
        spare.Push(run);
    }

    bool IsDue(SequenceRun seq)
    {
        // Times are doubles accumulated from frame deltas; the small slack absorbs rounding in long sums.
        const double slack = 1e-7;
        var w = seq.Current;
        switch (w.Kind)
        {
            case Wait.WaitKind.Frame: return true;
            case Wait.WaitKind.GameSeconds: return clock.GameTime + slack >= seq.DueTime;
            case Wait.WaitKind.RealSeconds: return clock.UnscaledTime + slack >= seq.DueTime;
            case Wait.WaitKind.Until: return w.Condition!();
            case Wait.WaitKind.Sequence: return w.Other.IsDone;
            default: return true;
        }
    }

    /// <summary>Moves the routine to its next wait; false once it has finished.</summary>
    bool Advance(SequenceRun seq)
    {
        var routine = seq.Routine!;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch
        {
            seq.End();
            throw;
        }
        if (!more || seq.IsDone)
        {
            seq.End();
            return false;
        }
        var w = routine.Current;
        seq.Current = w;
        seq.DueTime = w.Kind switch
        {
            Wait.WaitKind.GameSeconds => clock.GameTime + w.Duration,
            Wait.WaitKind.RealSeconds => clock.UnscaledTime + w.Duration,
            _ => 0,
        };
        return true;
    }
}

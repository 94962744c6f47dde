/*
 * Exercises sequences, which are iterators that yield Wait values and are resumed as the host
 * steps its frames. StartSequence runs a script at once up to its first wait and returns a handle
 * for stopping it, waiting on it or asking whether it is done. Most tests start the Mark script on
 * a shared component, step a known number of frames and compare the log. Later ones replace
 * iterators with RepeatableRoutine and RepeatableSteps, whose objects are taken by Begin, freed
 * when the run ends or is stopped, and copied if taken again meanwhile. The frame counts assume
 * 0.02 s per frame, so a wait of 0.1 s takes 5 frames.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Tests.Sequences;

public sealed class SequenceTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Host component;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// object is created.
    /// </summary>
    public SequenceTests() => component = new GameObject("Host").AddComponent<Host>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Being an iterator, it logs nothing when called; the first entry appears when a sequence
    /// starts running it.
    /// </summary>
    static IEnumerator<Wait> Mark(List<string> log, Wait wait, string before = "before", string after = "after")
    {
        log.Add(before);
        yield return wait;
        log.Add(after);
    }

    /// <summary>
    /// The frame count is 1.5 / (0.02 × scale): 75 at scale 1, 250 at 0.3 where a frame adds 0.006
    /// s, and 50 at 1.5 where it adds 0.03 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 75)]    // 1.5 s of game time at 0.02 s per frame
    [InlineData(0.3f, 250)] // 5 s of real time
    [InlineData(1.5f, 50)]
    public void GameTimeWait_EndsWhenItsGameTimeHasPassed(float scale, int framesToResume)
    {
        var log = new List<string>();
        host.Game.Clock.TimeScale = scale;
        component.StartSequence(Mark(log, Wait.Seconds(1.5f)));
        Assert.Equal(new[] { "before" }, log); // ran synchronously up to its first wait

        // One frame short of the target must still find it waiting, which pins the exact frame of
        // the resume.
        host.Step(framesToResume - 1);
        Assert.Single(log);
        host.Step();
        Assert.Equal(new[] { "before", "after" }, log);
    }

    [Fact]
    public void GameTimeWait_IsFrozenAtTimeScaleZero_RealTimeWaitIsNot()
    {
        var log = new List<string>();
        host.Game.Clock.TimeScale = 0f;
        component.StartSequence(Mark(log, Wait.Seconds(0.1f), "g0", "g1"));
        component.StartSequence(Mark(log, Wait.RealSeconds(0.1f), "r0", "r1"));

        // 200 frames are 4 s of real time, far past both waits, yet game time has not moved.
        host.Step(200);
        Assert.Equal(new[] { "g0", "r0", "r1" }, log);

        host.Game.Clock.TimeScale = 1f;
        // The frozen wait still needs its whole 0.1 s, which is 5 frames at scale 1.
        host.Step(5);
        Assert.Equal("g1", log[^1]);
    }

    [Fact]
    public void FrameWait_ResumesOnTheNextFrame_EvenWhenStartedDuringTheResumePass()
    {
        var log = new List<string>();
        IEnumerator<Wait> Outer()
        {
            yield return Wait.Frame;
            log.Add("outer " + Time.FrameCount);
            // Inner starts in the middle of the resume pass of frame 1 and runs at once to its own
            // frame wait. That same pass must not resume it, so its next entry belongs to frame 2.
            component.StartSequence(Inner());
        }
        IEnumerator<Wait> Inner()
        {
            log.Add("inner start " + Time.FrameCount);
            yield return Wait.Frame;
            log.Add("inner resume " + Time.FrameCount);
        }

        component.StartSequence(Outer());
        host.Step(3);

        Assert.Equal(new[] { "outer 1", "inner start 1", "inner resume 2" }, log);
    }

    [Fact]
    public void StopByHandle_EndsOnlyThatSequence()
    {
        var log = new List<string>();
        var a = component.StartSequence(Mark(log, Wait.Seconds(0.1f), "a0", "a1"));
        component.StartSequence(Mark(log, Wait.Seconds(0.1f), "b0", "b1"));
        // a0 is already logged by the start, so the stop can only prevent a1. The 10 frames that
        // follow are twice the wait.
        component.StopSequence(a);
        host.Step(10);

        Assert.True(a.IsDone);
        Assert.Equal(new[] { "a0", "b0", "b1" }, log);
    }

    [Fact]
    public void Deactivating_OrDestroying_TheHostObject_StopsItsSequences()
    {
        var log = new List<string>();
        var onInactive = component.StartSequence(Mark(log, Wait.Seconds(0.1f), "i0", "i1"));
        var other = new GameObject("Other").AddComponent<Host>();
        var onDestroyed = other.StartSequence(Mark(log, Wait.Seconds(0.1f), "d0", "d1"));

        component.GameObject.SetActive(false);
        GameObject.Destroy(other.GameObject);
        // The object is active again before any frame runs, so a sequence that was merely paused
        // would go on and log i1.
        component.GameObject.SetActive(true);
        host.Step(20);

        Assert.True(onInactive.IsDone);
        Assert.True(onDestroyed.IsDone);
        Assert.Equal(new[] { "i0", "d0" }, log);
    }

    [Fact]
    public void DisablingTheComponent_DoesNotStopItsSequences()
    {
        var log = new List<string>();
        component.StartSequence(Mark(log, Wait.Seconds(0.1f)));
        // Unlike deactivating the object, this leaves the sequence running.
        component.Enabled = false;
        host.Step(10);
        Assert.Equal("after", log[^1]);
    }

    [Fact]
    public void UntilAndForWaits_ResumeWhenTheirConditionHolds()
    {
        var log = new List<string>();
        bool open = false;
        // The gate is started first and the log shows it resuming first, u1 before f1.
        var gate = component.StartSequence(Mark(log, Wait.Until(() => open), "u0", "u1"));
        component.StartSequence(Mark(log, Wait.For(gate), "f0", "f1"));

        host.Step(5);
        Assert.Equal(new[] { "u0", "f0" }, log);
        open = true;
        host.Step();
        // The waiting sequence sees the gate end in the same resume pass, so both resume in this frame.
        Assert.Equal(new[] { "u0", "f0", "u1", "f1" }, log);
    }

    [Fact]
    public void AKeptHandle_StaysDone_WhenItsRecordIsReusedByALaterSequence()
    {
        var log = new List<string>();
        var first = component.StartSequence(Mark(log, Wait.Frame, "a0", "a1"));
        // One frame is enough to finish the wait; from then on the handle must report done for
        // good.
        host.Step(2);
        Assert.True(first.IsDone);

        // The finished record is handed to the next start; the old handle must neither see it run nor stop it.
        var second = component.StartSequence(Mark(log, Wait.Seconds(0.1f), "b0", "b1"));
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        Assert.NotEqual(first, second);
        // A stop through the old handle must leave the second sequence alone, which the later b1
        // confirms.
        component.StopSequence(first);
        // The awaited handle is already done, so this resumes on the next frame while the second
        // sequence is still in its 0.1 s wait.
        var waiter = component.StartSequence(Mark(log, Wait.For(first), "w0", "w1"));
        host.Step();
        Assert.Equal(new[] { "a0", "a1", "b0", "w0", "w1" }, log);
        host.Step(10);

        Assert.Equal("b1", log[^1]);
        Assert.True(second.IsDone && waiter.IsDone);
        // A default handle counts as done, and stopping it must do nothing rather than throw.
        Assert.True(default(Sequence).IsDone);
        component.StopSequence(default(Sequence));
    }

    /// <summary>Waits <see cref="Frames"/> frames, logging each resume; one object for every start.</summary>
    sealed class Ticker(List<string> log, string name) : RepeatableRoutine
    {
        public int Frames = 2;

        /// <summary>
        /// Take returns this object when it is free and a copy when a run still holds it.
        /// </summary>
        public IEnumerator<Wait> Begin() => Take();

        /// <summary>
        /// The added mark shows in the log which object ran a step. Frames is not passed on, so a
        /// copy uses the default of 2.
        /// </summary>
        protected override RepeatableRoutine Copy() => new Ticker(log, name + "'");

        protected override bool Step(ref int step, out Wait wait)
        {
            log.Add(name + step);
            wait = Wait.Frame;
            // Returning true waits and calls again, false ends the run. With Frames at 2, steps 0
            // and 1 return true and step 2 logs and then ends, giving three entries.
            return step++ < Frames;
        }
    }

    [Fact]
    public void ARepeatableRoutine_IsReusedOnceFree_AndCopiedWhileItIsStillOut()
    {
        var log = new List<string>();
        var ticker = new Ticker(log, "t");

        var a = component.StartSequence(ticker.Begin());
        // Started again while the first run still waits: the second run gets its own steps.
        var b = component.StartSequence(ticker.Begin());
        host.Step(3);
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(new[] { "t0", "t'0", "t1", "t'1", "t2", "t'2" }, log);
        Assert.False(ticker.IsTaken);

        // Free again: the same object runs from its first step; a stop frees it as well.
        log.Clear();
        var again = ticker.Begin();
        Assert.Same(ticker, again);
        var c = component.StartSequence(again);
        host.Step();
        component.StopSequence(c);
        Assert.False(ticker.IsTaken);
        // Begin only takes the object. No step runs until a sequence is started on it, so the log
        // stays at t0, t1.
        Assert.Same(ticker, ticker.Begin());
        Assert.Equal(new[] { "t0", "t1" }, log);
    }

    /// <summary>
    /// The same script run by an iterator and by repeatable steps: each run marks its start, waits 0.1 s and marks its
    /// end; the second of three runs is stopped in its wait, and the third started in the same frame as the stop.
    /// </summary>
    List<string> RunThreeTimes(Func<IEnumerator<Wait>> start)
    {
        var log = new List<string>();
        marks = log;
        // Marks are counted from here, because one call steps 22 frames and the second call would
        // otherwise log different numbers for the same behaviour.
        origin = Time.FrameCount;
        // Trace: the first run marks 0 and 5, the second starts at 10 and is stopped at 12 before
        // its end mark, and the third starts at 12 and ends at 17.
        component.StartSequence(start());
        host.Step(10);
        var stopped = component.StartSequence(start());
        host.Step(2);
        component.StopSequence(stopped);
        component.StartSequence(start());
        host.Step(10);
        return log;
    }

    /// <summary>
    /// The scripts are passed as delegates without a log argument, so they write to this field,
    /// which RunThreeTimes must set before the first start.
    /// </summary>
    List<string> marks = new();
    int origin;

    IEnumerator<Wait> MarkIterator()
    {
        marks.Add("on " + (Time.FrameCount - origin));
        yield return Wait.Seconds(0.1f);
        marks.Add("off " + (Time.FrameCount - origin));
    }

    bool MarkStep(ref int step, out Wait wait)
    {
        marks.Add((step == 0 ? "on " : "off ") + (Time.FrameCount - origin));
        wait = Wait.Seconds(0.1f);
        // Step 0 returns true and waits; step 1 returns false and ends the run.
        return step++ == 0;
    }

    [Fact]
    public void RepeatableSteps_RestartedAfterAnEndOrAStop_RunExactlyAsAFreshIterator()
    {
        var fromIterators = RunThreeTimes(MarkIterator);
        // One object serves all three runs, so it must restart at step 0 both after a normal end
        // and after a stop.
        var steps = new RepeatableSteps(MarkStep);
        var fromSteps = RunThreeTimes(steps.Begin);

        Assert.Equal(new[] { "on 0", "off 5", "on 10", "on 12", "off 17" }, fromIterators);
        Assert.Equal(fromIterators, fromSteps);
        Assert.False(steps.IsTaken);
    }

    /// <summary>
    /// A plain counter instead of a log, since strings and list growth would count as allocations
    /// in the measured span.
    /// </summary>
    int ends;

    bool EndStep(ref int step, out Wait wait)
    {
        wait = Wait.Seconds(0.1f);
        if (step++ == 0) return true;
        ends++;
        return false;
    }

    [Fact]
    public void RepeatableSteps_StartedWhileStillOut_KeepTheirCopies_SoLaterOverlapsAllocateNothing()
    {
        var steps = new RepeatableSteps(EndStep);
        void StartThree()
        {
            for (int i = 0; i < 3; i++) component.StartSequence(steps.Begin());
        }
        // The first round creates the copies needed for three overlapping runs; the measured round
        // has to find them all free again.
        StartThree();
        host.Step(10);
        Assert.Equal(3, ends);

        long before = GC.GetAllocatedBytesForCurrentThread();
        StartThree();
        host.Step(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each run has its own steps: every one of the three ends after its own wait.
        Assert.Equal(6, ends);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Adds nothing of its own; it is a concrete component for sequences to belong to.
    /// </summary>
    sealed class Host : Component { }
}

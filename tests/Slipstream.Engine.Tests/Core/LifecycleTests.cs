/*
 * Checks when the engine wakes, starts, updates, disables and destroys objects, and how scene
 * loads and game time fit into its frames. Recorder components append "Name:Hook" entries to one
 * shared journal, and tests compare that list with the expected order after stepping the host.
 * Tests clear the journal after set-up when only the later entries matter. A default host step is
 * a frame of 0.02 s, the length of one physics step, so frame counts convert directly to time.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Tests.Fixtures;

namespace Slipstream.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> journal = new();

    /// <summary>
    /// AddComponent wakes a component on an active object before it returns, so a journal assigned
    /// afterwards would miss Awake and OnEnable. The static default is there for those first
    /// entries.
    /// </summary>
    public LifecycleTests() => Recorder.DefaultJournal = journal;

    /// <summary>
    /// The default journal is static and outlives the test, so it is cleared to keep later
    /// recorders from writing to this list.
    /// </summary>
    public void Dispose()
    {
        Recorder.DefaultJournal = null;
        host.Dispose();
    }

    /// <summary>
    /// Frame hooks stay off unless asked for, which keeps per-frame entries out of tests that
    /// compare the whole journal.
    /// </summary>
    Recorder Add(GameObject go, bool frameHooks = false)
    {
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.recordFrameHooks = frameHooks;
        return r;
    }

    [Fact]
    public void SceneObjects_WakeAfterTheBuilder_ParentsFirst_AndStartOnTheFirstFrame()
    {
        // Objects made inside the builder stay asleep until it returns, which is why "builder
        // done" comes ahead of the first Awake.
        host.Register("S", _ =>
        {
            var parent = new GameObject("P");
            var r = parent.AddComponent<Recorder>();
            r.journal = journal;
            var child = new GameObject("C");
            child.Transform.SetParent(parent.Transform);
            child.AddComponent<Recorder>().journal = journal;
            journal.Add("builder done");
        });

        host.Load("S");
        Assert.Equal(new[] { "builder done", "P:Awake", "P:OnEnable", "C:Awake", "C:OnEnable" }, journal);

        host.Step();
        // Skips the five entries already checked after the load.
        Assert.Equal(new[] { "P:Start", "C:Start" }, journal.Skip(5));
    }

    [Fact]
    public void RuntimeObject_WakesAtOnce_StartsNextFrame_ThenUpdatesInFrameOrder()
    {
        host.Step();
        var r = Add(new GameObject("R"), frameHooks: true);
        Assert.Equal(new[] { "R:Awake", "R:OnEnable" }, journal);

        host.Step();
        // One 0.02 s frame holds exactly one physics step.
        Assert.Equal(new[] { "R:Awake", "R:OnEnable", "R:Start", "R:FixedUpdate", "R:Update", "R:LateUpdate" }, journal);
    }

    [Fact]
    public void InactiveObject_IsNotWokenUntilActivated_AndDeactivationDisablesChildren()
    {
        var parent = new GameObject("P");
        // Must come before the recorder is added, which would otherwise wake at once. The child is
        // likewise parented before it gets its recorder, so that it inherits the inactive state.
        parent.SetActive(false);
        Add(parent);
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform);
        Add(child);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "P:Awake", "P:OnEnable", "C:Awake", "C:OnEnable" }, journal);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "P:OnDisable", "C:OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent, which is how it comes back when the
        // parent is activated again.
        Assert.True(child.ActiveSelf);

        journal.Clear();
        parent.SetActive(true);
        // Awake is missing here because it runs only at the first activation.
        Assert.Equal(new[] { "P:OnEnable", "C:OnEnable" }, journal);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdates_AndIsStartedWhenFirstEnabled()
    {
        var go = new GameObject("G");
        var c = go.AddComponent<Counter>();
        c.Enabled = false;
        host.Step(5);
        Assert.Equal(0, c.updates);

        c.Enabled = true;
        host.Step(3);
        // Three steps give three updates, so the start takes place in the same frame as the first
        // update and costs none.
        Assert.Equal(3, c.updates);
    }

    [Fact]
    public void Destroy_FlagsAtOnce_TearsDownAtEndOfFrame_AndSkipsTheRestOfThePass()
    {
        var victim = new GameObject("Victim");
        var r = Add(victim, frameHooks: true);
        var killer = new GameObject("Killer").AddComponent<DestroyOnUpdate>();
        killer.target = victim;
        var child = new GameObject("Child");
        child.Transform.SetParent(victim.Transform);
        // Gets the starts and a first round of updates out of the way, leaving the journal to the
        // frame of the destruction.
        host.Step();
        journal.Clear();

        killer.armed = true;
        host.Step();

        // The killer updates before the victim (creation order is not relied on: the victim was made first),
        // so we only check that nothing of the victim ran after the destroy call, and that teardown happened.
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.Contains("Victim:OnDisable", journal);
        Assert.Equal("Victim:OnDestroy", journal[^1]);
        Assert.Null(GameObject.Find("Victim"));
        Assert.Null(GameObject.Find("Child"));
        Assert.DoesNotContain(victim, host.Game.Scenes.ActiveScene.Objects);
        // Entries from this index on were written after the Destroy call, so the checks below hold
        // whichever of the two updates first.
        int destroyCall = killer.calledAtJournalLength;
        Assert.DoesNotContain("Victim:Update", journal.Skip(destroyCall));
        Assert.DoesNotContain("Victim:LateUpdate", journal.Skip(destroyCall));
    }

    [Fact]
    public void DelayedDestroy_WaitsForGameTime_NotRealTime()
    {
        var go = new GameObject("Timed");
        GameObject.Destroy(go, 1f);
        host.Game.Clock.TimeScale = 0.5f;
        host.Step(99); // 0.99 s of game time
        Assert.False(go.IsDestroyed);
        // The hundredth frame completes 1 s of game time, after 2 s of real time at half speed.
        host.Step(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Lookups_SeeActiveObjectsOnly()
    {
        var a = new GameObject("Thing") { Tag = "Player" };
        a.AddComponent<Counter>();
        var b = new GameObject("Other") { Tag = "Player" };
        b.AddComponent<Counter>();

        a.SetActive(false);
        Assert.Null(GameObject.Find("Thing"));
        Assert.Same(b, GameObject.FindWithTag("Player"));
        // Both objects carry the tag, so a single result shows that the inactive one was left out.
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(b.GetComponent<Counter>(), GameObject.FindObjectOfType<Counter>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Counter>(includeInactive: true).Length);

        var parent = new GameObject("Parent");
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(parent.Transform);
        inner.AddComponent<Counter>();
        // Only the inner object is switched off; its parent stays active, so the look-ups below
        // fail on the child's state alone.
        inner.SetActive(false);
        Assert.Null(parent.GetComponentInChildren<Counter>());
        Assert.NotNull(parent.GetComponentInChildren<Counter>(includeInactive: true));
        Assert.Null(GameObject.Find("Parent/Inner"));
        Assert.NotNull(parent.Transform.Find("Inner")); // child look-up by name sees inactive children
    }

    [Fact]
    public void Template_CopiesAreNamedClone_AndWokenAfterPlacement()
    {
        System.Numerics.Vector3 seenAtAwake = default;
        var template = new Template("Crate", root =>
        {
            root.AddComponent<PositionProbe>().onAwake = p => seenAtAwake = p;
            new GameObject("Lid").Transform.SetParent(root.Transform, false);
        });

        var copy = template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal("Crate(Clone)", copy.Name);
        // The probe is added while the template is being built, yet it sees the final position.
        // Had it woken then, it would have recorded the position before placement.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seenAtAwake);
        Assert.NotNull(copy.Transform.Find("Lid"));
    }

    [Fact]
    public void SceneLoad_HappensAtTheNextFrameBoundary_AndDestroysTheOldScene()
    {
        host.Register("A", _ => Add(new GameObject("InA")));
        host.Register("B", _ => Add(new GameObject("InB")));
        host.Load("A");
        host.Step();
        // Removes scene A's own wake and start entries, so the list below covers only the change
        // of scene.
        journal.Clear();

        SceneManager.LoadScene("B");
        // LoadScene only puts in a request; the old scene stays active until the next step.
        Assert.Equal("A", SceneManager.ActiveSceneName);
        host.Step();

        Assert.Equal("B", SceneManager.ActiveSceneName);
        // A single step tears down A, wakes B and runs B's first Start, in that order.
        Assert.Equal(new[] { "InA:OnDisable", "InA:OnDestroy", "InB:Awake", "InB:OnEnable", "InB:Start" }, journal);
        Assert.Equal(0f, Time.TimeSinceSceneLoad, 3);
    }

    [Fact]
    public void AsyncSceneLoad_LeavesOneFrameForTheOverlay_ThenReportsDone()
    {
        host.Register("A", _ => { });
        host.Register("B", _ => { });
        host.Load("A");

        var op = SceneManager.LoadSceneAsync("B");
        host.Step();
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveSceneName);

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void PhysicsSteps_FollowGameTime_FiftyPerGameSecond()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        // Starts the counter first, so that start-up does not disturb the counts measured below.
        host.Step(); // start
        int baseline = c.fixedUpdates;

        // The expected count is 50 × scale, as fifty frames of 0.02 s make one real second: at 0.3
        // that is 0.3 s of game time, or 15 steps of 0.02 s.
        foreach (var (scale, expected) in new[] { (1f, 50), (0f, 0), (0.3f, 15), (1.5f, 75) })
        {
            host.Game.Clock.TimeScale = scale;
            int before = c.fixedUpdates;
            host.Step(50); // one real second
            Assert.True(expected == c.fixedUpdates - before, $"scale {scale}: {c.fixedUpdates - before} steps, expected {expected}");
        }
        Assert.True(baseline <= 1);
    }

    [Fact]
    public void LongFrames_AreClampedToMaximumDeltaTime()
    {
        var c = new GameObject("C").AddComponent<Counter>();
        host.Step();
        int before = c.fixedUpdates;
        host.FrameSeconds = 2f;
        host.Step();
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        // Sixteen steps use 0.32 s and a seventeenth would need 0.34 s. Without the clamp, the 2 s
        // frame would call for about 100.
        Assert.Equal(16, c.fixedUpdates - before); // 0.333 s holds 16 whole steps
    }

    sealed class DestroyOnUpdate : Component
    {
        public GameObject? target;
        public bool armed;
        public int calledAtJournalLength;

        /// <summary>
        /// Acts once per arming, and notes the journal's length just before the Destroy call so
        /// that later entries can be told apart. The target must carry a Recorder.
        /// </summary>
        protected override void Update()
        {
            if (!armed || target == null) return;
            var rec = target.GetComponent<Recorder>()!;
            calledAtJournalLength = rec.journal.Count;
            GameObject.Destroy(target);
            armed = false;
        }
    }

    /// <summary>
    /// Reports the position as it is during Awake, which a test could not read afterwards.
    /// </summary>
    sealed class PositionProbe : Component
    {
        public Action<System.Numerics.Vector3>? onAwake;
        protected override void Awake() => onAwake?.Invoke(Transform.Position);
    }
}

/*
 * Plays small clips on a headless host with a fixed frame of 0.1 s and checks the poses, events,
 * state changes and IK that the Animator produces. Most tests call Build for a panel with a child
 * named Label, an animator and an event receiver, then step the host a counted number of frames,
 * so that expected values follow from frames × 0.1 s. Calls made by events arrive in the shared
 * record list, in order.
 */
using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// With normal speed and time scale, Step(n) moves a clip on by n × 0.1 s; the numbers in these
    /// tests rest on this frame length.
    /// </summary>
    readonly HeadlessHost host = new(frameSeconds: 0.1f);
    /// <summary>
    /// Shared with the receivers and the order probe. xUnit makes a new instance of the class for
    /// each test, so it starts empty.
    /// </summary>
    readonly List<string> record = new();

    public AnimatorTests() => host.Register("Fixture", _ => { });

    public void Dispose() => host.Dispose();

    // Receives animation events and records each call with the clip time it arrived at.
    sealed class Receiver : Component
    {
        public List<string> Record = null!;
        public Animator Animator = null!;
        public void CountScoreNow() => Record.Add($"count@{Animator.NormalizedTime:0.00}");
        public void DeactiveThisObject() { Record.Add("hide"); GameObject.SetActive(false); }
        public void PlayEmptyStateOfThis() => Animator.Play("EmptyState");
        /// <summary>
        /// Private, unlike the other targets, to check that an event also reaches a method that is
        /// not public.
        /// </summary>
        void Shout(string word) => Record.Add(word);
        public void Step(float value) => Record.Add($"step {value}");
        /// <summary>
        /// A plain counter instead of a record entry, because adding strings would allocate and
        /// spoil the allocation test.
        /// </summary>
        public int Shows;
        public void CountShow() => Shows++;
    }

    sealed class Fader : Component, IOpacityTarget
    {
        /// <summary>
        /// Starts at 1, so a lower value read later can only have come from the clip.
        /// </summary>
        public float Opacity { get; set; } = 1f;
    }

    (GameObject root, Animator animator, Receiver receiver) Build(AnimatorController controller, bool load = true)
    {
        // Pass load as false when calling from inside a scene builder, where a scene is already
        // being loaded.
        if (load) host.Load("Fixture");
        var root = new GameObject("Panel");
        var child = new GameObject("Label");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Fader>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var receiver = root.AddComponent<Receiver>();
        receiver.Record = record;
        receiver.Animator = animator;
        return (root, animator, receiver);
    }

    /// <summary>
    /// Builds four panels that are switched off while the scene loads, then measures the bytes
    /// allocated when each is first shown. Binding has to be finished at build time for a first
    /// show to cost nothing.
    /// </summary>
    [Fact]
    public void AnimatorSwitchedOffAtBuild_IsBoundThen_SoItsFirstShowInPlayAllocatesNothing()
    {
        var clip = new AnimationClip("Show", 1f)
            .Position("Label", 0f, Vector3.Zero).Position("Label", 1f, new Vector3(10f, 0f, 0f))
            .Event(0.2f, "CountShow");
        var controller = AnimatorController.FromClips(clip);
        var panels = new GameObject[4];
        host.Register("Panels", _ =>
        {
            for (int i = 0; i < panels.Length; i++)
            {
                var (root, _, _) = Build(controller, load: false);
                root.SetActive(false);
                panels[i] = root;
            }
        });
        host.Load("Panels");
        // The first panel meets the code paths of a show once.
        panels[0].SetActive(true);
        // Five frames reach 0.5 s, past the event at 0.2 s and halfway along the slide, so a show
        // covers both event calls and posing.
        host.Step(5);
        panels[0].SetActive(false);
        host.Step();
        // A show that bound anything in play would allocate at every panel's first show; what the process meets once
        // only (the runtime's first uses, which depend on the tests run before on other threads) at most one of them.
        long fewest = long.MaxValue;
        for (int i = 1; i < panels.Length; i++)
        {
            // This counter covers only the current thread, so allocations by tests running on
            // other threads do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            panels[i].SetActive(true);
            host.Step(5);
            // The difference is taken before the assertions, whose own allocations would otherwise
            // be counted. Keeping the minimum means that one panel shown without allocating is
            // enough to pass.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(1, panels[i].GetComponent<Receiver>()!.Shows);
            Assert.Equal(5f, panels[i].Transform.Find("Label")!.LocalPosition.X, 3);
        }

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void Event_FiresOnTheFrameItsTimeIsReached_NotBefore()
    {
        var clip = new AnimationClip("Show", 1f).Event(0.5f, "CountScoreNow");
        Build(AnimatorController.FromClips(clip));
        host.Step(4);   // clip time 0.4
        Assert.Empty(record);
        host.Step(1);   // 0.5
        Assert.Equal(new[] { "count@0.50" }, record);
        // Runs on to 1.5 s, past the end of a clip that does not loop, to show that the event does
        // not fire a second time.
        host.Step(10);
        Assert.Single(record);
    }

    [Fact]
    public void Pose_FollowsTheKeys_OnAChildByPath_AndDrivesOpacity()
    {
        var clip = new AnimationClip("Slide")
            .Position("Label", 0f, Vector3.Zero).Position("Label", 1f, new Vector3(10f, 0f, 0f))
            .Opacity("Label", 0f, 0f).Opacity("Label", 1f, 1f);
        var (root, _, _) = Build(AnimatorController.FromClips(clip));
        // At 0.3 s of a one-second slide, x is 0.3 × 10 = 3 and the opacity is 0.3.
        host.Step(3);
        var label = root.Transform.Find("Label")!;
        Assert.Equal(3f, label.LocalPosition.X, 3);
        Assert.Equal(0.3f, label.GameObject.GetComponent<Fader>()!.Opacity, 3);
    }

    [Fact]
    public void LoopingClip_FiresItsEventOncePerPass_AtTheBoundary()
    {
        var clip = new AnimationClip("Pulse", 1f) { Loop = true }.Event(0.3f, "Shout", "tick");
        Build(AnimatorController.FromClips(clip));
        host.Step(2);    // 0.2
        Assert.Empty(record);
        host.Step(1);    // 0.3
        Assert.Single(record);
        host.Step(9);    // 1.2: the second pass has not reached 0.3 yet
        Assert.Single(record);
        host.Step(1);    // 1.3
        Assert.Equal(new[] { "tick", "tick" }, record);
    }

    /// <summary>
    /// An event at time zero is an edge case: a check for times strictly after the previous clip
    /// time would pass it over. One frame takes the clip to 0.1 s, so only the first event is due;
    /// the second waits for 0.2 s.
    /// </summary>
    [Fact]
    public void EventsAtTimeZero_FireOnTheFirstFrame_AndArgumentsArrive()
    {
        var clip = new AnimationClip("Steps", 1f).Event(0f, "Step", 1.5f).Event(0.2f, "Shout", "private ok");
        Build(AnimatorController.FromClips(clip));
        host.Step(1);
        Assert.Equal(new[] { "step 1.5" }, record);
        host.Step(1);
        Assert.Equal(new[] { "step 1.5", "private ok" }, record);
    }

    [Fact]
    public void DeactivatingEvent_HidesThePopup_AndItPlaysAgainFromTheStartWhenShown()
    {
        // The empty path addresses the animator's own object. No length is given, and the event at
        // 1 s, later than the last key, makes the clip one second long.
        var clip = new AnimationClip("NearPass")
            .Scale("", 0f, Vector3.Zero).Scale("", 0.5f, Vector3.One)
            .Event(1f, "DeactiveThisObject");
        var (root, animator, _) = Build(AnimatorController.FromClips(clip));
        host.Step(10);
        Assert.Equal(new[] { "hide" }, record);
        Assert.False(root.ActiveSelf);

        root.SetActive(true);
        host.Step(2);
        // Showing the panel again starts the clip from zero: two frames give 0.2 of the clip, and
        // 0.2 / 0.5 = 0.4 of the way to full scale. Eight more frames reach the event at 1 s
        // again.
        Assert.Equal(0.2f, animator.NormalizedTime, 3);
        Assert.Equal(0.4f, root.Transform.LocalScale.X, 3);
        host.Step(8);
        Assert.Equal(new[] { "hide", "hide" }, record);
    }

    [Fact]
    public void EventThatSwitchesState_StopsTheOldStatesLaterEvents()
    {
        // Both events are due on the same frame and run in the order they were added. The first
        // switches state, so the second, which belongs to the state just left, must be dropped.
        var clip = new AnimationClip("Pop", 1f).Event(0.5f, "PlayEmptyStateOfThis").Event(0.5f, "CountScoreNow");
        var controller = AnimatorController.FromClips(clip);
        controller.AddState("EmptyState", null);
        var (_, animator, _) = Build(controller);
        host.Step(5);
        Assert.True(animator.IsInState("EmptyState"));
        Assert.Empty(record);
    }

    [Fact]
    public void MissingEventReceiver_IsLoggedOnce_AndPlaybackGoesOn()
    {
        var clip = new AnimationClip("Pop", 1f) { Loop = true }.Event(0.1f, "NoSuchOperation");
        var (_, animator, _) = Build(AnimatorController.FromClips(clip));
        // In 2.5 s the looping clip reaches the event at 0.1, 1.1 and 2.1 s, yet only one line may
        // be logged. NormalizedTime keeps counting across loops, so it ends near 2.5.
        host.Step(25);
        Assert.Single(host.Game.LogLines, l => l.Contains("NoSuchOperation"));
        Assert.True(animator.NormalizedTime > 2f);
    }

    // The menu camera: six bool moves between three places; setting one sends the camera on its way.
    static AnimatorController CameraMoves()
    {
        AnimationClip Move(string name, float from, float to) =>
            new AnimationClip(name, 1f).Position("", 0f, new Vector3(from, 0f, 0f)).Position("", 1f, new Vector3(to, 0f, 0f));
        var c = new AnimatorController();
        // All six parameters are declared, but only the states and transitions for the path from N
        // through P to B are built. N is added first and is the state the animator starts in.
        foreach (var p in new[] { "NToP", "NToB", "PToB", "BToP", "PToN", "BToN" }) c.AddBool(p);
        c.AddState("N", new AnimationClip("AtN").Position("", 0f, Vector3.Zero));
        c.AddState("NToP", Move("NToP", 0f, 5f));
        c.AddState("PToB", Move("PToB", 5f, 9f));
        c.AddTransition("N", "NToP").WhenTrue("NToP");
        c.AddTransition("NToP", "PToB").WhenTrue("PToB");
        return c;
    }

    [Fact]
    public void BoolParameters_DriveTheStates()
    {
        var (root, animator, _) = Build(CameraMoves());
        host.Step(3);
        Assert.True(animator.IsInState("N"));
        animator.SetBool("NToP", true);
        host.Step(1);
        Assert.True(animator.IsInState("NToP"));
        host.Step(11);
        Assert.Equal(5f, root.Transform.LocalPosition.X, 3);   // held at the end of the move
        animator.SetBool("NToP", false);
        animator.SetBool("PToB", true);
        // The frame that takes the transition already advances the new clip, so five frames give
        // 0.5 s of the move: 5 + 0.5 × (9 − 5) = 7.
        host.Step(5);
        Assert.True(animator.IsInState("PToB"));
        Assert.Equal(7f, root.Transform.LocalPosition.X, 3);   // 0.5 of the way from P to B
    }

    [Fact]
    public void FloatParameters_ChooseTransitions_AndBlendClips()
    {
        var lean = new AnimationClip("Lean") { Loop = true };
        var c = new AnimatorController().AddFloat("speed").AddFloat("right");
        c.AddState("Idle", new AnimationClip("Still").Position("", 0f, Vector3.Zero));
        // The ride state has no clip of its own; it mixes the two clips by where right lies
        // between their thresholds of −1 and 1. At 0.5 the right clip weighs 1.5 / 2 = 0.75, so x
        // is −0.25 + 0.75 = 0.5.
        c.AddState("Ride", null).BlendBy("right")
            .BlendClip(-1f, new AnimationClip("Left").Position("", 0f, new Vector3(-1f, 0f, 0f)))
            .BlendClip(1f, new AnimationClip("Right").Position("", 0f, new Vector3(1f, 0f, 0f)));
        c.AddTransition("Idle", "Ride").WhenGreater("speed", 1f);
        c.AddTransition("Ride", "Idle").WhenLess("speed", 1f);
        var (root, animator, _) = Build(c);

        animator.SetFloat("speed", 1f);
        host.Step(1);
        Assert.True(animator.IsInState("Idle"));   // "greater than 1" is not met by 1
        animator.SetFloat("speed", 20f);
        animator.SetFloat("right", 0.5f);
        host.Step(1);
        Assert.True(animator.IsInState("Ride"));
        Assert.Equal(0.5f, root.Transform.LocalPosition.X, 3);
        // Below the lowest threshold the blend is held at the left clip instead of being
        // extrapolated to −2.
        animator.SetFloat("right", -2f);
        host.Step(1);
        Assert.Equal(-1f, root.Transform.LocalPosition.X, 3);
        animator.SetFloat("speed", 0f);
        host.Step(1);
        Assert.True(animator.IsInState("Idle"));
        // An undeclared name and a declared name of the wrong type are both refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => animator.SetFloat("grounded", 1f));
        Assert.Throws<ArgumentException>(() => animator.SetBool("speed", true));
    }

    [Fact]
    public void CrossFade_BlendsThePoses_OverItsDuration()
    {
        var c = AnimatorController.FromClips(
            new AnimationClip("A").Position("Label", 0f, Vector3.Zero),
            new AnimationClip("B").Position("Label", 0f, new Vector3(10f, 0f, 0f)));
        var (root, animator, _) = Build(c);
        var label = root.Transform.Find("Label")!;
        host.Step(1);
        // Each frame adds 0.1 / 0.4 = 0.25 to the weight of B, so x is 2.5 after one frame, and
        // after four the fade is over with B alone at 10.
        animator.CrossFade("B", 0.4f);
        host.Step(1);
        Assert.True(animator.IsInTransition);
        Assert.Equal(2.5f, label.LocalPosition.X, 3);
        host.Step(3);
        Assert.False(animator.IsInTransition);
        Assert.Equal(10f, label.LocalPosition.X, 3);
    }

    [Fact]
    public void ExitTimeTransition_LeavesAtTheEndOfTheClip()
    {
        var c = AnimatorController.FromClips(new AnimationClip("Open", 0.5f), new AnimationClip("Idle", 1f));
        c.AddTransition("Open", "Idle");   // no conditions: leaves at the end
        var (_, animator, _) = Build(c);
        // Four frames stop at 0.4 s, short of the clip's 0.5 s. The next check is at 0.6 s, a
        // frame beyond the end, so it does not hang on rounding at the boundary.
        host.Step(4);
        Assert.True(animator.IsInState("Open"));
        host.Step(2);
        Assert.True(animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void UpdateMode_DecidesWhetherAPauseFreezesTheAnimation(AnimatorUpdateMode mode, float expected)
    {
        var clip = new AnimationClip("Menu").Position("", 0f, Vector3.Zero).Position("", 1f, Vector3.One);
        var (root, animator, _) = Build(AnimatorController.FromClips(clip));
        animator.UpdateMode = mode;
        // A time scale of zero stops scaled time only: the normal mode stays at 0, while unscaled
        // time still gains 5 × 0.1 = 0.5 s.
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(expected, root.Transform.LocalPosition.X, 3);
        // The time scale is static and would carry over into later tests, so it is put back to
        // normal.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Speed_ScalesPlayback_AndZeroFreezesIt()
    {
        var clip = new AnimationClip("Doors").Position("", 0f, Vector3.Zero).Position("", 1f, Vector3.One);
        var (root, animator, _) = Build(AnimatorController.FromClips(clip));
        animator.Speed = 2f;
        // Two frames at double speed make 2 × 0.1 × 2 = 0.4 s. Speed zero then has to hold that
        // pose, not return to the start.
        host.Step(2);
        Assert.Equal(0.4f, root.Transform.LocalPosition.X, 3);
        animator.Speed = 0f;
        host.Step(5);
        Assert.Equal(0.4f, root.Transform.LocalPosition.X, 3);
    }

    // Records the order of a frame: the update, the IK hook (with the pose it saw) and the late update.
    sealed class OrderProbe : Component, IAnimatorIK
    {
        public List<string> Record = null!;
        public Transform Label = null!;
        protected override void Update() => Record.Add("update");
        public void OnAnimatorIK(Animator animator) => Record.Add($"ik x={Label.LocalPosition.X:0.0}");
        protected override void LateUpdate() => Record.Add($"late x={Label.LocalPosition.X:0.0}");
    }

    [Fact]
    public void IKHook_RunsAfterThePose_AndBeforeLateUpdate()
    {
        var clip = new AnimationClip("Slide").Position("Label", 0f, Vector3.Zero).Position("Label", 1f, new Vector3(10f, 0f, 0f));
        var (root, _, _) = Build(AnimatorController.FromClips(clip));
        var probe = root.AddComponent<OrderProbe>();
        probe.Record = record;
        probe.Label = root.Transform.Find("Label")!;
        // The probe joined the object after the animator, so the animator is bound again with the
        // probe's IK hook in place.
        root.GetComponent<Animator>()!.Rebind();
        host.Step(1);   // the probe's first frame is its start
        record.Clear();
        host.Step(1);
        // On the second frame the clip is at 0.2 s, so x is 2. Seeing 2.0 in the hook proves that
        // it gets this frame's pose, not the 1.0 of the frame before.
        Assert.Equal(new[] { "update", "ik x=2.0", "late x=2.0" }, record);
    }

    // Pins a hand to a goal from the IK hook.
    sealed class Reach : Component, IAnimatorIK
    {
        public Vector3 Goal;
        public float Weight = 1f;
        public void OnAnimatorIK(Animator animator)
        {
            // Goal and weight are handed over anew in every hook call; a weight of 1 asks for the
            // hand to be exactly on the goal.
            animator.SetIKPositionWeight(IKGoal.RightHand, Weight);
            animator.SetIKPosition(IKGoal.RightHand, Goal);
        }
    }

    // Goals within the arm's reach of 0.707 m from the shoulder at (0, 1.4, 0), and one beyond it.
    [Theory]
    [InlineData(0.3f, 0.9f, 0.2f, true)]
    [InlineData(-0.2f, 1.1f, 0.4f, true)]
    [InlineData(0.0f, 1.0f, -0.3f, true)]
    [InlineData(1.2f, 0.9f, 0f, false)]
    public void IKGoal_BringsTheHandToTheGoal_AndKeepsTheBonesTheirLength(float x, float y, float z, bool reachable)
    {
        host.Load("Fixture");
        var rider = new GameObject("Rider");
        var shoulder = new GameObject("Shoulder"); shoulder.Transform.SetParent(rider.Transform, false);
        shoulder.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var elbow = new GameObject("Elbow"); elbow.Transform.SetParent(shoulder.Transform, false);
        // The elbow sits 0.05 m forward, so the arm is slightly bent at rest. Each bone is √(0.35²
        // + 0.05²) ≈ 0.3536 m long, and the two together give the reach of 0.7071 m.
        elbow.Transform.LocalPosition = new Vector3(0f, -0.35f, 0.05f);
        var hand = new GameObject("Hand"); hand.Transform.SetParent(elbow.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0f, -0.35f, -0.05f);
        var animator = rider.AddComponent<Animator>();
        // The clip has no keys, so nothing but the IK goal moves the arm.
        animator.Controller = AnimatorController.FromClips(new AnimationClip("Sit"));
        animator.SetIKChain(IKGoal.RightHand, shoulder.Transform, elbow.Transform, hand.Transform);
        var reach = rider.AddComponent<Reach>();
        reach.Goal = new Vector3(x, y, z);
        animator.Rebind();
        host.Step(2);

        var shoulderAt = shoulder.Transform.Position;
        if (reachable) Assert.True(Vector3.Distance(hand.Transform.Position, reach.Goal) < 1e-3f, $"hand at {hand.Transform.Position}");
        else
        {
            // Out of reach: the arm points straight at the goal, at full stretch.
            var wanted = shoulderAt + Vector3.Normalize(reach.Goal - shoulderAt) * 0.7071f;
            // The far goal is 1.3 m from the shoulder, so the hand should stop at about (0.653,
            // 1.128, 0), on the line to the goal.
            Assert.True(Vector3.Distance(hand.Transform.Position, wanted) < 2e-3f, $"hand at {hand.Transform.Position}");
        }
        // Both bones must keep their length whether or not the goal is in reach: a solver may turn
        // the joints but not stretch the arm.
        Assert.Equal(Vector3.Distance(new Vector3(0f, -0.35f, 0.05f), Vector3.Zero), Vector3.Distance(shoulder.Transform.Position, elbow.Transform.Position), 3);
        Assert.Equal(0.3536f, Vector3.Distance(elbow.Transform.Position, hand.Transform.Position), 3);
    }
}

using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 0.1f);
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
        void Shout(string word) => Record.Add(word);
        public void Step(float value) => Record.Add($"step {value}");
    }

    sealed class Fader : Component, IOpacityTarget
    {
        public float Opacity { get; set; } = 1f;
    }

    (GameObject root, Animator animator, Receiver receiver) Build(AnimatorController controller)
    {
        host.Load("Fixture");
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

    [Fact]
    public void Event_FiresOnTheFrameItsTimeIsReached_NotBefore()
    {
        var clip = new AnimationClip("Show", 1f).Event(0.5f, "CountScoreNow");
        Build(AnimatorController.FromClips(clip));
        host.Step(4);   // clip time 0.4
        Assert.Empty(record);
        host.Step(1);   // 0.5
        Assert.Equal(new[] { "count@0.50" }, record);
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
        host.Step(3);
        var label = root.Transform.Find("Label")!;
        Assert.Equal(3f, label.LocalPosition.X, 3);
        Assert.Equal(0.3f, label.GameObject.GetComponent<Fader>()!.Opacity, 3);
    }
}

using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Tests.Hosting;

/// <summary>
/// The whole frame in one journal: every stage of the host's frame writes a line, so a stage moved, doubled or
/// dropped shows as one changed line. The order is the one in the doc comment on <see cref="GameHost.RunFrame"/>.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 0.02f);
    readonly List<string> journal = new();

    public FrameOrderTests()
    {
        host.Register("Empty", _ => { });
        host.Register("Stage", _ =>
        {
            journal.Add("build");
            // A body resting in a trigger zone: the first physics step reports the overlap.
            var zone = new GameObject("Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 4f, 4f);
            box.IsTrigger = true;
            var mover = new GameObject("Mover");
            mover.AddComponent<BoxCollider>().Size = Vector3.One;
            mover.AddComponent<Rigidbody>().IsKinematic = true;
            var stage = mover.AddComponent<StageRecorder>();
            stage.journal = journal;
            stage.victim = new GameObject("Victim").AddComponent<StageRecorder>();
            stage.victim.journal = journal;
        });
        host.Script = (_, _) => journal.Add("poll");
        host.Game.Renderer = new JournalRenderer(journal);
        host.Load("Empty");
    }

    public void Dispose() => host.Dispose();

    sealed class JournalRenderer(List<string> journal) : IRenderer
    {
        public void Render(Scene scene) => journal.Add("render");
    }

    sealed class StageRecorder : Component
    {
        public List<string> journal = null!;
        public StageRecorder? victim;
        int updates;

        void Note(string line) { if (journal != null) journal.Add(Name + ":" + line); }
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start()
        {
            Note("Start");
            if (victim != null) StartSequence(Resumes());
        }
        protected override void FixedUpdate() { if (victim != null) Note("FixedUpdate"); }
        protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter " + other.Name);
        protected override void Update()
        {
            if (victim == null) return;
            Note("Update");
            // The second frame asks for a destroy, which waits for the end of the frame.
            if (++updates == 2) GameObject.Destroy(victim.GameObject);
        }
        protected override void LateUpdate() { if (victim != null) Note("LateUpdate"); }
        protected override void OnDestroy() => Note("OnDestroy");

        IEnumerator<Wait> Resumes()
        {
            Note("sequence starts");
            while (true)
            {
                yield return Wait.Frame;
                Note("sequence resumes");
            }
        }
    }

    [Fact]
    public void RunFrame_RunsEveryStageInItsDocumentedOrder()
    {
        host.Game.Scenes.Load("Stage");
        host.Step();
        Assert.Equal(new[]
        {
            "poll",                                                   // 1. input
            "build", "Mover:Awake", "Mover:OnEnable",                 // 3. the requested load
            "Victim:Awake", "Victim:OnEnable",
            "Mover:Start", "Mover:sequence starts", "Victim:Start",   // 4. before-first-frame
            "Mover:FixedUpdate", "Mover:TriggerEnter Zone",           // 5. the physics step, then its callbacks
            "Mover:Update",                                           // 6. frame update
            "Mover:LateUpdate",                                       // 8. after the animators
            "render",                                                 // 10.
        }, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "poll",
            "Mover:FixedUpdate",
            "Mover:Update",
            "Mover:sequence resumes",                                 // 7. sequences after the frame update
            "Mover:LateUpdate",
            "Victim:OnDestroy",                                       // 9. deferred destroys
            "render",
        }, journal);
    }
}

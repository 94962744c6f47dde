/*
 * Checks that a template copy given back through GameObject.Recycle and handed out again behaves
 * like a newly built one. The constructor defines the template and loads the Road scene in which
 * each test begins. Tests instantiate copies, step the host so that hooks and delayed work run,
 * then read scene look-ups, a JSON dump and a journal. That journal is one list shared by the
 * lamps of all copies, so tests clear it before the part they measure.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.Tests.Fixtures;

namespace Slipstream.Engine.Tests.Core;

public sealed class RecycledCopyTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> journal = new();
    static readonly Vector3 spot = new(3f, 1f, 20f);

    /// <summary>A traffic-like copy: a body, a collider, a driver that changes its own state, and two children.</summary>
    readonly Template car;

    public RecycledCopyTests()
    {
        host.Register("Road", _ => new GameObject("Road"));
        car = new Template("Car", root =>
        {
            root.Tag = "Traffic";
            root.AddComponent<Rigidbody>();
            root.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
            var driver = root.AddComponent<Driver>();
            driver.speed = 12f;
            var lamp = new GameObject("Lamp");
            lamp.Transform.SetParent(root.Transform, false);
            lamp.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
            lamp.AddComponent<MeshRenderer>().Material = new Material("Lamp");
            var recorder = lamp.AddComponent<Recorder>();
            recorder.journal = journal;
            var wreck = new GameObject("Wreck");
            wreck.Transform.SetParent(root.Transform, false);
            wreck.SetActive(false);
            driver.lamp = lamp.Transform;
            driver.wreck = wreck;
        });
        host.Load("Road");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void RecycledCopy_DumpsAsAFreshCopyDoes()
    {
        // Step 1: a copy drives, crashes and changes everything it can, then is handed back.
        var first = car.Instantiate(spot, Quaternion.Identity);
        host.Step(30);
        first.GetComponent<Driver>()!.Crash();
        host.Step(5);
        GameObject.Recycle(first);
        host.Step();

        // Step 2: handed out again at the same spot, one frame later it dumps as a new copy in a new scene does.
        var again = car.Instantiate(spot, Quaternion.Identity);
        // Shows that the object really was reused; with two separate builds the dump comparison
        // below would pass without testing any reset.
        Assert.Same(first, again);
        // Engine settings the dump does not show are as built too.
        Assert.False(again.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("Lamp", again.Transform.Find("Lamp")!.GameObject.GetComponent<MeshRenderer>()!.Material!.Name);
        // The lamp's journal is shared with the test; both dumps show only what happened after the copy was handed out.
        journal.Clear();
        host.Step();
        var recycled = DumpObjects();

        // Loading the scene again destroys the first copy, so the next Instantiate has to build a
        // new one to compare against. The first dump is already a string and is unaffected.
        host.Load("Road");
        car.Instantiate(spot, Quaternion.Identity);
        journal.Clear();
        host.Step();
        Assert.Equal(DumpObjects(), recycled);
    }

    [Fact]
    public void RecycledCopy_LeavesTheLookUps_UntilHandedOutAgain_AndWakesWithoutOnCreate()
    {
        var copy = car.Instantiate(spot, Quaternion.Identity);
        host.Step();
        journal.Clear();

        GameObject.Recycle(copy);
        Assert.Equal(new[] { "Lamp:OnDisable" }, journal);
        host.Step();
        Assert.Null(GameObject.FindWithTag("Traffic"));
        Assert.Null(GameObject.Find("Lamp"));
        Assert.DoesNotContain(copy, host.Game.Scenes.ActiveScene.Objects);
        // Even a search that includes inactive objects misses the copy, so it is out of the
        // look-ups and not merely switched off.
        Assert.Empty(GameObject.FindObjectsOfType<Driver>(includeInactive: true));
        Assert.False(copy.IsDestroyed);

        car.Instantiate(spot, Quaternion.Identity);
        Assert.Same(copy, GameObject.FindWithTag("Traffic"));
        host.Step();
        // The journal was not cleared after the recycle, so its first entry dates from there.
        // Reuse adds OnEnable and a second Start, but no Awake.
        Assert.Equal(new[] { "Lamp:OnDisable", "Lamp:OnEnable", "Lamp:Start" }, journal);
    }

    [Fact]
    public void KeptCopies_EndWithTheirScene()
    {
        var copy = car.Instantiate(spot, Quaternion.Identity);
        host.Step();
        GameObject.Recycle(copy, 0.1f);
        host.Step(4);
        // The 0.1 delay is still running after four steps and has ended by the sixth; until then
        // the copy stays in use.
        Assert.False(copy.IsRecycled);
        host.Step(2);
        Assert.True(copy.IsRecycled);
        journal.Clear();

        host.Load("Road");
        Assert.True(copy.IsDestroyed);
        // The copy was already disabled when it was recycled, so ending the scene adds OnDestroy
        // without another OnDisable.
        Assert.Equal(new[] { "Lamp:OnDestroy" }, journal);
        // A new scene builds its own copies.
        Assert.NotSame(copy, car.Instantiate(spot, Quaternion.Identity));
    }

    [Fact]
    public void Recycle_DestroysWhatIsNotATemplatesCopy()
    {
        var plain = new GameObject("Plain");
        GameObject.Recycle(plain);
        // The destroy that Recycle falls back to is carried out at the end of a frame, hence the
        // step before the check.
        host.Step();
        Assert.True(plain.IsDestroyed);
    }

    string DumpObjects()
    {
        using var stream = new MemoryStream();
        SceneDump.Write(host.Game.Scenes.ActiveScene, stream);
        var objects = JsonNode.Parse(stream.ToArray())!["objects"]!.AsArray();
        // The scene's own root is not the copy's.
        objects.RemoveAt(0);
        return objects.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    sealed class Driver : Component
    {
        public float speed;
        public int frames;
        public bool crashed;
        public Transform lamp = null!;
        public GameObject wreck = null!;
        public string state = "driving";
        /// <summary>
        /// Grows with each FixedUpdate, so the lamp moves further every time: after three calls
        /// drift.X is 0.03 and the lamp has moved 0.01 + 0.02 + 0.03 = 0.06. If a reused copy kept
        /// this value, its lamp would be misplaced after the next FixedUpdate even with its
        /// position restored.
        /// </summary>
        Vector3 drift;

        protected override void FixedUpdate()
        {
            frames++;
            speed += 0.5f;
            drift += new Vector3(0.01f, 0f, 0f);
            lamp.LocalPosition += drift;
        }

        public void Crash()
        {
            crashed = true;
            state = "wrecked";
            wreck.SetActive(true);
            lamp.GameObject.Tag = "Debris";
            GameObject.Layer = 5;
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = new Vector3(4f, 2f, 9f);
            body.IsKinematic = true;
            var lampRenderer = lamp.GameObject.GetComponent<MeshRenderer>()!;
            lampRenderer.Visible = false;
            lampRenderer.Material = new Material("Broken lamp");
            Enabled = false;
        }
    }
}

using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Sequences;
using Slipstream.Engine.Tests.Physics;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.Hosting;

/// <summary>
/// Once a scene is running and has met everything once, its frames allocate nothing: physics with contacts and
/// triggers, timed sequences of every wait, sequences started again and again, changing interface numbers. Bytes are counted, not time, so the test holds
/// on a loaded machine.
/// </summary>
public class SteadyFrameAllocationTests
{
    /// <summary>
    /// A kinematic car driven back and forth through a gate, with a looping sequence, a counter on screen, and a short
    /// sequence started afresh at every pass (its handle kept, the previous one stopped).
    /// </summary>
    sealed class Shuttle : Component
    {
        public Text? Counter;
        public int Passes, Ticks, Flashes;
        float direction = 1f;
        Func<bool>? farEnough;
        Sequence flash;
        Flash? flashSteps;

        sealed class Flash(Shuttle shuttle) : RepeatableRoutine
        {
            public IEnumerator<Wait> Begin() => Take();

            protected override RepeatableRoutine Copy() => new Flash(shuttle);

            protected override bool Step(ref int step, out Wait wait)
            {
                wait = Wait.Seconds(0.05f);
                if (step++ == 0) return true;
                shuttle.Flashes++;
                return false;
            }
        }

        protected override void Start()
        {
            farEnough = () => MathF.Abs(Transform.Position.Z) > 6f;
            StartSequence(Loop());
        }

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                yield return Wait.Frame;
                yield return Wait.RealSeconds(0.05f);
                yield return Wait.Until(farEnough!);
                Ticks++;
            }
        }

        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            var p = Transform.Position;
            if (MathF.Abs(p.Z) > 8f) direction = -MathF.Sign(p.Z);
            rb.MovePosition(p + new Vector3(0, 0, direction * 10f * Time.FixedDeltaTime));
        }

        protected override void Update() => Counter?.SetNumber(10_000 + Time.FrameCount, "Score ", null);

        protected override void OnTriggerEnter(Collider other)
        {
            Passes++;
            StopSequence(flash);
            flash = StartSequence((flashSteps ??= new Flash(this)).Begin());
        }
    }

    [Fact]
    public void SteadyFrames_OfARunningScene_AllocateNothing()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        f.StaticBox("Gate", new Vector3(0, 1, 0), new Vector3(4, 2, 1), trigger: true);
        var crate = f.Box("Crate", new Vector3(3, 0.5f, 3));
        var car = f.Box("Car", new Vector3(0, 0.5f, -7), kinematic: true);
        var shuttle = car.GameObject.AddComponent<Shuttle>();
        shuttle.Counter = Ui.Label(Ui.Canvas("HUD").GameObject, "Score", "");

        // Two laps through the gate meet every contact, pair and sequence wait once.
        f.Step(200);
        int passes = shuttle.Passes, ticks = shuttle.Ticks, flashes = shuttle.Flashes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(shuttle.Passes > passes, "the car kept driving through the gate");
        Assert.True(shuttle.Ticks > ticks, "the sequence kept running");
        Assert.True(shuttle.Flashes > flashes, "a sequence was started again at each pass");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.StartsWith("Score 1", shuttle.Counter.DisplayChars.ToString());
    }

    /// <summary>
    /// Pooled traffic: two cars switched off and on again in turn, each time dropped onto a prop of a row that nothing
    /// has touched yet, landing among a few others. Returns where everything ended, bit for bit, and the fewest bytes
    /// any one drop after the first two allocated.
    /// </summary>
    static (string Ends, long Bytes) DropCarsOnProps()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var props = new BoxCollider[12];
        for (int i = 0; i < props.Length; i++) props[i] = f.StaticBox("Prop" + i, new Vector3(i * 6f, 0.5f, 0), new Vector3(3, 1, 3));
        // A sign beside each prop, switched off and on once at its drop as a pooled prop is.
        var signs = new BoxCollider[props.Length];
        for (int i = 0; i < signs.Length; i++) signs[i] = f.StaticBox("Sign" + i, new Vector3(i * 6f, 1f, 4f), new Vector3(1, 2, 0.2f));
        var cars = new[] { f.Box("CarA", new Vector3(0, 2, 0)), f.Box("CarB", new Vector3(6, 2, 0)) };
        f.Step(40);
        long fewest = long.MaxValue;
        for (int drop = 0; drop < props.Length; drop++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var car = cars[drop % 2];
            car.GameObject.SetActive(false);
            f.Step();
            car.Transform.Position = new Vector3(drop * 6f + 0.4f, 2f, 0.3f);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
            car.GameObject.SetActive(true);
            signs[drop].GameObject.SetActive(false);
            f.Step();
            signs[drop].GameObject.SetActive(true);
            f.Step(40);
            if (drop >= 2) fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var ends = new System.Text.StringBuilder();
        foreach (var car in cars)
        {
            var p = car.Transform.Position;
            Assert.Equal(1.5f, p.Y, 1); // resting on its last prop
            ends.Append(BitConverter.SingleToInt32Bits(p.X)).Append(' ').Append(BitConverter.SingleToInt32Bits(p.Y)).Append(' ').Append(BitConverter.SingleToInt32Bits(p.Z)).Append(';');
        }
        return (ends.ToString(), fewest);
    }

    [Fact]
    public void CarsSwitchedOffAndOn_OntoUntouchedProps_MakeNoBodiesOrContactSets_AndEndTheSameInEveryWorld()
    {
        var first = DropCarsOnProps();
        var second = DropCarsOnProps();

        // A body made again at each enable (about 420 B), a contact set made at each prop's first contact (112 B), or a
        // list made at a sign's first disable (56 B) would show in every drop. Jitter itself allocates at some steps that meet a new pair (160 B, and more while its
        // pair tables grow, which depends on the ids earlier tests used), so the cheapest drop is the one that counts.
        Assert.Equal(0, first.Bytes);
        // Bodies kept for reuse belong to their world: a new world hands them out in the same order.
        Assert.Equal(first.Ends, second.Ends);
    }

    /// <summary>
    /// A scene built with a road, a row of props and a grid of boxes held up, kinematic; the boxes are let go all at
    /// once, so the physics meets more contacts at once than ever before in it. Returns the bytes the falls and landings
    /// allocated (the let-go itself not counted).
    /// </summary>
    static long LetAPileFall(out List<Rigidbody> boxes)
    {
        using var host = new Slipstream.Engine.Hosting.HeadlessHost(0.02f);
        var held = new List<Rigidbody>();
        host.Register("Pile", _ =>
        {
            // A road of eight stretches, one under each row of six boxes: no one body holds more contacts than its set
            // has room for.
            for (int i = 0; i < 8; i++)
            {
                var stretch = new GameObject("Road" + i);
                stretch.Transform.Position = new Vector3(i * 3f, -0.5f, 7.5f);
                stretch.AddComponent<BoxCollider>().Size = new Vector3(2.9f, 1, 20);
            }
            for (int i = 0; i < 60; i++)
            {
                var prop = new GameObject("Prop" + i);
                prop.Transform.Position = new Vector3(-40f + i * 1.5f, 0.5f, -20f);
                prop.AddComponent<BoxCollider>();
            }
            for (int i = 0; i < 48; i++)
            {
                var go = new GameObject("Box" + i);
                go.Transform.Position = new Vector3(i % 8 * 3f, 3f, i / 8 * 3f);
                go.AddComponent<BoxCollider>();
                var rb = go.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                held.Add(rb);
            }
        });
        host.Load("Pile");
        host.Step(5);
        foreach (var rb in held) rb.IsKinematic = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        boxes = held;
        return allocated;
    }

    [Fact]
    public void ABuiltScene_MeetingMoreContactsAtOnceThanEverBefore_AllocatesNothing()
    {
        // The first fall meets the code's first uses in this process (the runtime compiles and binds as it goes);
        // the second, in a new host and world, is the one that counts.
        LetAPileFall(out _);
        long allocated = LetAPileFall(out var boxes);

        // Each box landed: 48 new contacts in one step. Without room made with the scene, Jitter makes a contact object
        // for each (40 B) and grows its pair table, its lists of new and ended contacts and its island tables.
        Assert.All(boxes, rb => Assert.Equal(0.5f, rb.Transform.Position.Y, 1));
        Assert.Equal(0, allocated);
    }
}

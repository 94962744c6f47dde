using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;

namespace Slipstream.Bench;

/// <summary>
/// A level-like physics world stepped 5,000 times headless at one physics step per frame: a 1.2 km road with five
/// lane colliders and side barriers, 40 traffic boxes driven by velocity (each with a near-pass trigger, a ray down to
/// its lane and a look-ahead ray), one four-wheeled vehicle on cruise control, and 20 trigger volumes across the road.
/// Prints the cost of a step and the bytes allocated per step.
/// </summary>
public static class PhysicsBench
{
    const int steps = 5000, warmup = 500, trafficCount = 40, triggerCount = 20;
    const float roadLength = 1200f, ringLength = 1160f;

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(0.02f);
        host.Register("Bench", _ => Build());
        host.Load("Bench");
        host.Step(warmup);

        var stats = new FrameStats();
        for (int i = 0; i < steps; i++)
        {
            stats.Begin();
            host.Step();
            stats.End();
        }

        var world = host.Game.Physics;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"physics: {world.BodyCount} bodies, {trafficCount} traffic, {triggerCount} triggers, {steps} steps after {warmup} warm-up steps"));
        Console.WriteLine(string.Create(ci, $"contacts heard: {ContactCounter.Triggers} trigger events, {ContactCounter.Collisions} collision events; vehicle at {Cruise.Instance?.Transform.Position.Z:0} m, {Cruise.Instance?.Speed:0.0} m/s"));
        Console.WriteLine(string.Create(ci, $"RESULT physics mean_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} bytes_per_step={stats.BytesPerFrame:0.0}"));
        return 0;
    }

    static void Build()
    {
        // The surface is the five lane colliders side by side, with a shoulder of road on either side.
        for (int lane = 0; lane < 5; lane++)
            Box("Lane" + (lane + 1), new Vector3(-6 + 3 * lane, -0.5f, roadLength / 2), new Vector3(3, 1, roadLength + 40)).GameObject.Tag = "Street";
        Box("Road", new Vector3(-9, -0.5f, roadLength / 2), new Vector3(3, 1, roadLength + 40)).GameObject.Tag = "Street";
        Box("Road", new Vector3(9, -0.5f, roadLength / 2), new Vector3(3, 1, roadLength + 40)).GameObject.Tag = "Street";
        Box("BarrierLeft", new Vector3(-8.5f, 0.5f, roadLength / 2), new Vector3(0.5f, 1, roadLength + 40));
        Box("BarrierRight", new Vector3(8.5f, 0.5f, roadLength / 2), new Vector3(0.5f, 1, roadLength + 40));

        for (int i = 0; i < triggerCount; i++)
        {
            var t = Box("Trigger" + i, new Vector3(0, 2, 30 + i * (roadLength - 60) / triggerCount), new Vector3(16, 4, 2));
            t.IsTrigger = true;
            t.GameObject.AddComponent<ContactCounter>();
        }

        for (int i = 0; i < trafficCount; i++)
        {
            var go = new GameObject("Traffic" + i) { Tag = "Traffic", Layer = 8 };
            go.Transform.Position = new Vector3(-6 + 3 * (i % 4), 0.76f, 40 + i * 25f);
            go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1500f;
            rb.FreezeRotation = true;
            var near = new GameObject("NearPassCheck") { Tag = "NearPassCheck", Layer = 2 };
            near.Transform.SetParent(go.Transform, false);
            var zone = near.AddComponent<BoxCollider>();
            zone.Size = new Vector3(5f, 2f, 5f);
            zone.IsTrigger = true;
            var driver = go.AddComponent<TrafficDriver>();
            driver.speed = 12f + 2f * (i % 4) + 0.1f * (i % 3); // a few slower vehicles in each lane get caught up
            go.AddComponent<ContactCounter>();
        }

        Cruise.Instance = BuildVehicle();
    }

    static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    static Cruise BuildVehicle()
    {
        var root = new GameObject("Player") { Tag = "Player" };
        root.Transform.Position = new Vector3(6.2f, 0.6f, 5f);
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(1.7f, 0.5f, 4f);
        chassis.Center = new Vector3(0, 0.1f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = new Vector3(0, -0.1f, 0);
        var cruise = root.AddComponent<Cruise>();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("WheelCollider" + i);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.3f : -1.3f);
            var w = go.AddComponent<WheelCollider>();
            w.Radius = 0.33f;
            w.Mass = 20f;
            w.SuspensionDistance = 0.2f;
            cruise.wheels[i] = w;
        }
        root.AddComponent<ContactCounter>();
        return cruise;
    }

    /// <summary>Drives a traffic body like the level's vehicles: velocity replaced every step, rays down and ahead.</summary>
    sealed class TrafficDriver : Component
    {
        public float speed;
        Rigidbody body = null!;

        protected override void Start() => body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            body.Velocity = new Vector3(0, 0, speed);
            var p = Transform.Position;
            Physics3D.Raycast(p, -Vector3.UnitY, out _, 10f);
            // Catching up with another vehicle, take its speed, as the level's traffic does.
            if (Physics3D.Raycast(p + Vector3.UnitY, Vector3.UnitZ, out var ahead, 20f, 1 << 8)
                && ahead.Collider.GetComponent<TrafficDriver>() is { } other && other.speed < speed)
                speed = other.speed;
            // Past the end of the road, back to its start as on a ring road: a teleport by transform.
            if (p.Z > roadLength) Transform.Position = new Vector3(p.X, p.Y, p.Z - ringLength);
        }
    }

    /// <summary>Holds the four-wheeled vehicle at 25 m/s and brings it back to the start at the end of the road.</summary>
    sealed class Cruise : Component
    {
        public static Cruise? Instance;
        public readonly WheelCollider[] wheels = new WheelCollider[4];
        Rigidbody body = null!;

        public float Speed => body.Velocity.Z;

        protected override void Start() => body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            float torque = Math.Clamp((25f - Speed) * 300f, 0f, 450f);
            wheels[2].MotorTorque = torque;
            wheels[3].MotorTorque = torque;
            float steer = Math.Clamp((6.2f - Transform.Position.X) * 2f, -5f, 5f);
            wheels[0].SteerAngle = steer;
            wheels[1].SteerAngle = steer;
            if (Transform.Position.Z > roadLength)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, p.Y, 5f);
            }
        }
    }

    sealed class ContactCounter : Component
    {
        public static long Triggers, Collisions;
        protected override void OnTriggerEnter(Collider other) => Triggers++;
        protected override void OnTriggerExit(Collider other) => Triggers++;
        protected override void OnCollisionEnter(Collision collision) => Collisions++;
    }
}

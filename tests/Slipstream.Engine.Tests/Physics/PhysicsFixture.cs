/*
 * Sets up a running game without a window for one test and gives short ways to add boxes, step
 * time and read contacts. The constructor loads an empty scene first, and the helpers then create
 * objects that belong to it. A box without a Rigidbody serves as a static collider, while Box adds
 * one and makes a moving body. Tests put ContactLog on an object to keep its callbacks in the
 * order they came.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

/// <summary>A headless host with an empty scene and helpers to put bodies and colliders in it; 50 frames = 1 s.</summary>
public sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// The scene has to be registered before it can be loaded by name. The policy is set before
    /// either, so that errors in component hooks surface in the test from the start.
    /// </summary>
    public PhysicsFixture()
    {
        Host = new HeadlessHost(0.02f);
        Host.Game.ErrorPolicy = HookErrorPolicy.Throw;
        Host.Register("Physics", static _ => { });
        Host.Load("Physics");
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World => Host.Game.Physics;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A static ground box whose top face is at y = 0.</summary>
    public BoxCollider Ground(float size = 200f, int layer = 0)
    {
        // A box 1 m thick centred at y = -0.5, so a unit box resting on it has its centre at y =
        // 0.5, a figure many tests rely on.
        var go = new GameObject("Ground") { Layer = layer };
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// Without a size the box is a 1 m cube, so its half extent is 0.5.
    /// </summary>
    public Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// Adds no Rigidbody, which is what makes the collider static. The layer is set before the
    /// collider is added.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every contact callback it hears as "enter:Other", "exit:Other" or "hit:Other".</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public Collision? LastCollision;
    public Vector3 LastRelativeVelocity;
    public Vector3 LastPoint, LastNormal;

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);

    /// <summary>
    /// Reads the first contact point alone. Each new hit overwrites the values of the one before,
    /// while Events keeps the whole sequence.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit:" + collision.Collider.Name);
        LastRelativeVelocity = collision.RelativeVelocity;
        LastPoint = collision.GetContact(0).Point;
        LastNormal = collision.GetContact(0).Normal;
    }

    /// <summary>
    /// Compares the full text, so "hit:Car" does not count "hit:Car2".
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}

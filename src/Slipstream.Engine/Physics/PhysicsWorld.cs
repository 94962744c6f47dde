using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Physics;

/// <summary>
/// The host's physics world on Jitter2, stepped by the host at every fixed step. One step: pending shape changes and
/// hand-moved transforms reach the bodies, forces are applied, wheels and the solver run (two substeps, single-threaded
/// and deterministic), bodies are written back to their transforms, overlaps are found, and then trigger exit, trigger
/// enter and collision enter are delivered to the components on both sides.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Jitter substeps per 0.02 s step; keeps its internal step at 0.01 s, under the 1/60 s it wants.</summary>
    const int substeps = 2;
    /// <summary>A hand move of a kinematic body longer than this per step is a teleport, not a push (m).</summary>
    const float teleportDistance = 3f;

    World world = null!;
    INarrowPhaseFilter edgeFilter = null!;
    readonly Filters filters;
    readonly uint[] layerCollides = new uint[32];
    int nextColliderId;
    int stepIndex;
    float stepSeconds = 0.02f;
    Vector3 gravity = new(0f, -9.81f, 0f);

    readonly List<BodyRecord> bodies = new();
    readonly List<Collider> colliders = new();
    /// <summary>Disabled colliders holding on to their static body for their next enable.</summary>
    readonly HashSet<Collider> parked = new();
    /// <summary>Shapeless static bodies of disabled rigid bodies, with their records, for the next rigid body enabled.</summary>
    readonly Stack<BodyRecord> spareBodies = new();
    /// <summary>The bodies this world's tables have room for (see <see cref="ReserveAhead"/>).</summary>
    int reservedBodies;
    /// <summary>Colliders built into this world's scene and not destroyed; and this world's number, raised at each reset.</summary>
    int builtColliders, worldNumber;
    readonly List<WheelCollider> wheels = new();
    readonly List<Rigidbody> rigidbodyScratch = new();
    readonly List<Collider> colliderScratch = new();
    readonly List<RigidBodyShape> shapeScratch = new();
    // Room for what a trigger or a woken body's box meets at once in a busy stretch.
    readonly List<IDynamicTreeProxy> queryScratch = new(64);

    public PhysicsWorld()
    {
        for (int i = 0; i < 32; i++) layerCollides[i] = uint.MaxValue;
        filters = new Filters(this);
        rayPre = RayPre;
        rayPost = RayPost;
        preSubStep = OnPreSubStep;
        CreateWorld();
        WarmNarrowPhase();
        WarmFirstUses();
        JitterCapacity.WarmUp();
    }

    /// <summary>
    /// What the runtime and Jitter make at a first use on the frame thread, made here rather than in the middle of a
    /// ride: the tree's query stack (1 KB, kept per thread, made at the thread's first query of a tree that holds
    /// something: a box is put in for it and taken out) and the comparers the lists of bodies, colliders and shapes use
    /// to remove an item.
    /// </summary>
    void WarmFirstUses()
    {
        var probe = world.CreateRigidBody();
        probe.AddShape(new BoxShape(1f), MassInertiaUpdateMode.Preserve);
        probe.MotionType = MotionType.Static;
        world.DynamicTree.Query(queryScratch, new JBoundingBox(-JVector.One, JVector.One));
        queryScratch.Clear();
        world.Remove(probe);
        _ = EqualityComparer<BodyRecord>.Default;
        _ = EqualityComparer<Collider>.Default;
        _ = EqualityComparer<RigidBodyShape>.Default;
    }

    [ThreadStatic] static bool narrowPhaseWarm;

    /// <summary>
    /// Jitter sets up its shape-against-shape solver (about 37 KB) on the thread's first contact test. Done here, that
    /// happens while the game starts rather than in the middle of a ride, the first time a trigger is tested.
    /// </summary>
    static void WarmNarrowPhase()
    {
        if (narrowPhaseWarm) return;
        narrowPhaseWarm = true;
        var box = new BoxShape(1f);
        var ball = new SphereShape(0.5f);
        var turn = JQuaternion.Identity;
        var at = JVector.Zero;
        var near = new JVector(0.8f, 0f, 0f);
        NarrowPhase.Collision(box, ball, turn, turn, at, near, out _, out _, out _, out _);
    }

    void CreateWorld()
    {
        world = new World
        {
            SubstepCount = substeps,
            SolverIterations = (6, 4),
            Gravity = gravity.ToJ(),
            EnableAuxiliaryContactPoints = false,
            // Jitter finds contact pairs in a hash set seeded afresh by every process, and its regular solver sweeps
            // contacts in the order they were found, so the same run ends a little differently in each process. This
            // mode sorts contacts and constraints by id within each island before solving.
            SolveMode = SolveMode.Deterministic,
        };
        edgeFilter = world.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter();
        world.NarrowPhaseFilter = filters;
        world.BroadPhaseFilter = filters;
        world.PreSubStep += preSubStep;
    }

    /// <summary>Gravity in m/s², world axes.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; world.Gravity = value.ToJ(); }
    }

    /// <summary>Steps run since the host started (or the last reset).</summary>
    public int StepCount => stepIndex;

    /// <summary>Bodies in the world, counting the static body of each lone collider.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>
    /// Bodies in the Jitter world, less its fixed null body and the spare bodies kept for the next rigid body enabled:
    /// counts those kept by disabled colliders.
    /// </summary>
    internal int JitterBodyCount => world.RigidBodies.Count - 1 - spareBodies.Count;

    // ---- Layers

    /// <summary>Makes colliders on two layers pass through each other (or collide again); triggers between them stay silent too.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerCollides[layerA] &= ~(1u << layerB);
            layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerCollides[layerA] |= 1u << layerB;
            layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerCollides[layerA] & (1u << layerB)) == 0;
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    /// <summary>Mask of the layers colliders on <paramref name="layer"/> collide with.</summary>
    internal int LayersCollidingWith(int layer) => (int)layerCollides[layer];

    bool LayersCollide(Collider a, Collider b) => (layerCollides[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0;

    // ---- Registration (from the components' on-enable and on-disable)

    internal void Register(Rigidbody rb)
    {
        if (rb.record != null) return;
        var rec = TakeBody(rb);
        var body = rec.Body;
        rb.record = rec;
        body.Damping = (0f, 0f); // set from the drag before each step
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = Rigidbody.ToMotionAxes(rb.Constraints);
        bodies.Add(rec);

        // Adopt the colliders and wheels below that now belong to this body rather than to a static body or an outer one.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c.id == 0 || c.StaticOnly || FindOwner(c.Transform) != rb) continue;
            DetachShapes(c);
            AttachTo(c, rec);
        }
        colliderScratch.Clear();
        for (int i = 0; i < wheels.Count; i++)
            if (FindOwner(wheels[i].Transform) == rb) MoveWheel(wheels[i], rec);

        RebuildBody(rec);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        JitterCapacity.ReserveIsland(body);
        body.Velocity = rb.InitialVelocity.ToJ();
        body.AngularVelocity = rb.InitialAngularVelocityRad.ToJ();
        PlaceBody(rec);
        RefreshJoints();
    }

    internal void Unregister(Rigidbody rb)
    {
        var rec = rb.record;
        if (rec == null) return;
        var v = rec.Body.Velocity.ToV();
        var w = rec.Body.AngularVelocity.ToV();
        rb.record = null;
        rb.Velocity = v;
        rb.AngularVelocity = w * GameMath.Rad2Deg;
        bodies.Remove(rec);
        RemoveJointsOf(rec);
        // The shapes leave the body first, so that its colliders can take them to their next body.
        var body = rec.Body;
        while (body.Shapes.Count > 0) body.RemoveShape(body.Shapes[0], MassInertiaUpdateMode.Preserve);

        // What this body carried falls back to an outer body, or becomes static; a collider switched off with the body
        // (its object going inactive or destroyed) is only let go, and keeps its shape for the next enable.
        for (int i = rec.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rec.Colliders[i];
            c.body = null;
            if (c.IsActiveAndEnabled && !c.GameObject.IsDestroyed) PlaceCollider(c);
        }
        for (int i = rec.Wheels.Count - 1; i >= 0; i--)
        {
            var wc = rec.Wheels[i];
            wc.body = null;
            var owner = FindOwner(wc.Transform);
            if (owner?.record != null) MoveWheel(wc, owner.record);
        }
        rec.Colliders.Clear();
        rec.Wheels.Clear();
        KeepBody(rec);
    }

    internal void Register(Collider c)
    {
        if (c.id != 0) return;
        c.id = ++nextColliderId;
        colliders.Add(c);
        PlaceCollider(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.id == 0) return;
        EndPairsOf(c);
        if (c.body is { IsStatic: true } && !c.GameObject.IsDestroyed) Park(c);
        else DetachShapes(c);
        colliders.Remove(c);
        c.id = 0;
    }

    internal void Register(WheelCollider wc)
    {
        if (wheels.Contains(wc)) return;
        wheels.Add(wc);
        var owner = FindOwner(wc.Transform);
        if (owner?.record != null) MoveWheel(wc, owner.record);
    }

    internal void Unregister(WheelCollider wc)
    {
        wheels.Remove(wc);
        wc.body?.Wheels.Remove(wc);
        wc.body = null;
    }

    void MoveWheel(WheelCollider wc, BodyRecord rec)
    {
        wc.body?.Wheels.Remove(wc);
        wc.body = rec;
        rec.Wheels.Add(wc);
    }

    /// <summary>True when a rigid body on this transform or above it is enabled but its on-enable has not run yet.</summary>
    static bool OwnerAboutToEnable(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.record == null && !rb.enabledCalled && rb.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>The nearest enabled, registered rigid body on this transform or above it.</summary>
    static Rigidbody? FindOwner(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.record != null) return rb;
        }
        return null;
    }

    /// <summary>Puts a registered collider on its owning body, or on a new static body of its own.</summary>
    void PlaceCollider(Collider c)
    {
        var owner = c.StaticOnly ? null : FindOwner(c.Transform);
        if (owner?.record != null)
        {
            ReleaseParked(c);
            AttachTo(c, owner.record);
            RebuildBody(owner.record);
            return;
        }
        if (Unpark(c)) return;
        if (!c.StaticOnly && OwnerAboutToEnable(c.Transform))
        {
            // Its object is waking with a rigid body above it that is enabled next in the same pass: that body takes the
            // collider in, so no static body is made for it in between.
            c.body = null;
            return;
        }
        var body = world.CreateRigidBody();
        JitterCapacity.Reserve(body, moving: false);
        JitterCapacity.KeepIslandsAhead(world);
        // The list its shapes swap with when it is parked, made with the body rather than at its first disable.
        c.parkedShapes ??= new List<RigidBodyShape>(1);
        var rec = new BodyRecord(body, null, c.Transform);
        rec.Colliders.Add(c);
        c.body = rec;
        bodies.Add(rec);
        BuildShapes(c, rec);
        // One by one: AddShapes walks its argument as an IEnumerable, a boxed enumerator each time.
        for (int i = 0; i < c.shapes.Count; i++) body.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        PlaceBody(rec);
    }

    /// <summary>A collider's size, centre or trigger flag changed: its shape is rebuilt now and its contacts start afresh.</summary>
    internal void ShapeChanged(Collider c)
    {
        if (c.id == 0) return;
        EndPairsOf(c);
        if (c.body is { IsStatic: false } rec) RebuildBody(rec);
        else { DetachShapes(c); PlaceCollider(c); }
    }

    void AttachTo(Collider c, BodyRecord rec)
    {
        c.body = rec;
        rec.Colliders.Add(c);
    }

    /// <summary>Takes a collider's shapes out of its body; a lone static body goes with them.</summary>
    void DetachShapes(Collider c)
    {
        var rec = c.body;
        if (rec == null) return;
        c.body = null;
        if (rec.IsStatic)
        {
            bodies.Remove(rec);
            // A primitive leaves the body first and stays with the collider for its next body.
            if (!c.StaticOnly)
                while (rec.Body.Shapes.Count > 0) rec.Body.RemoveShape(rec.Body.Shapes[0], MassInertiaUpdateMode.Preserve);
            world.Remove(rec.Body);
            rec.Colliders.Clear();
            if (!c.StaticOnly) return;
        }
        else
        {
            rec.Colliders.Remove(c);
            // The rebuild takes every shape out of the body first, so the collider's own are free to be used again.
            RebuildBody(rec);
            return;
        }
        c.shapes.Clear();
    }

    /// <summary>Builds a collider's Jitter shapes in its body's frame (around the centre of mass for a rigid body).</summary>
    void BuildShapes(Collider c, BodyRecord rec, bool poseOnly = false)
    {
        var scale = c.Transform.LossyScale;
        // Only moved in its body (a wheel on its suspension), or taken back after a disable with its size unchanged: the same
        // primitive, placed anew, without new objects.
        if ((poseOnly || c.builtShapeVersion == c.shapeVersion) && !c.StaticOnly && scale == c.scaleAtBuild && c.shapes.Count == 1
            && c.shapes[0] is ColliderShape { RigidBody: null } existing)
        {
            LocalPose(c, rec, out var p, out var r);
            c.localPosition = p + Vector3.Transform(c.Center * scale, r);
            c.localRotation = r * c.primitiveRotation;
            existing.Transformation = JMatrix.CreateFromQuaternion(c.localRotation.ToJ());
            existing.Translation = (c.localPosition - rec.com).ToJ();
            c.syncedVersion = c.Transform.Version;
            return;
        }
        c.shapes.Clear();
        if (c.StaticOnly)
        {
            c.CreateTriangles(scale, c.shapes);
            c.scaleAtBuild = scale;
            c.syncedVersion = c.Transform.Version;
            return;
        }
        var primitive = c.CreatePrimitive(scale, out var primRot);
        c.builtShapeVersion = c.shapeVersion;
        if (primitive == null) return;
        LocalPose(c, rec, out var pos, out var rot);
        c.localPosition = pos + Vector3.Transform(c.Center * scale, rot);
        c.localRotation = rot * primRot;
        c.primitiveRotation = primRot;
        c.scaleAtBuild = scale;
        var m = JMatrix.CreateFromQuaternion(c.localRotation.ToJ());
        var t = (c.localPosition - rec.com).ToJ();
        c.shapes.Add(new ColliderShape(primitive, t, m, c));
        c.syncedVersion = c.Transform.Version;
    }

    /// <summary>The collider object's pose in its body's object frame.</summary>
    static void LocalPose(Collider c, BodyRecord rec, out Vector3 position, out Quaternion rotation)
    {
        if (c.Transform == rec.Transform)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inv = Quaternion.Inverse(rec.Transform.Rotation);
        position = Vector3.Transform(c.Transform.Position - rec.Transform.Position, inv);
        rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    /// <summary>Rebuilds every shape of a rigid body, its centre of mass and its mass.</summary>
    /// <param name="poseOnly">Only colliders' places in the body changed (no size, scale or centre): their shapes are kept.</param>
    void RebuildBody(BodyRecord rec, bool poseOnly = false)
    {
        if (rec.IsStatic) return;
        var rb = rec.Rigidbody!;
        var body = rec.Body;
        // One by one, in the body's order: ClearShapes gathers them into a new collection on every rebuild.
        while (body.Shapes.Count > 0) body.RemoveShape(body.Shapes[0], MassInertiaUpdateMode.Preserve);
        // Shapes first at the old centre, to learn where the colliders put it.
        shapeScratch.Clear();
        for (int i = 0; i < rec.Colliders.Count; i++)
        {
            BuildShapes(rec.Colliders[i], rec, poseOnly);
            shapeScratch.AddRange(rec.Colliders[i].shapes);
        }
        var oldCom = rec.com;
        rec.com = rb.CenterOfMassSet ? rb.AuthoredCenterOfMass : ShapeCentre(rec);
        ShiftShapes(rec);
        // One by one: AddShapes walks its argument as an IEnumerable, a boxed enumerator on every rebuild.
        for (int i = 0; i < shapeScratch.Count; i++) body.AddShape(shapeScratch[i], MassInertiaUpdateMode.Preserve);
        shapeScratch.Clear();
        ApplyMass(rec);
        if (oldCom != rec.com) PlaceBody(rec);
    }

    static Vector3 ShapeCentre(BodyRecord rec)
    {
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < rec.Colliders.Count; i++)
        {
            var c = rec.Colliders[i];
            if (c.IsTrigger) continue;
            for (int s = 0; s < c.shapes.Count; s++)
            {
                if (c.shapes[s] is not ColliderShape cs) continue;
                cs.OriginalShape.CalculateMassInertia(out _, out var centre, out var m);
                sum += (c.localPosition + Vector3.Transform(centre.ToV(), c.localRotation)) * m;
                total += m;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    static void ShiftShapes(BodyRecord rec)
    {
        for (int i = 0; i < rec.Colliders.Count; i++)
        {
            var c = rec.Colliders[i];
            for (int s = 0; s < c.shapes.Count; s++)
                if (c.shapes[s] is ColliderShape cs) cs.Translation = (c.localPosition - rec.com).ToJ();
        }
    }

    /// <summary>Moves a body's centre of mass without rebuilding its shapes; the object stays where it is.</summary>
    internal static void MoveCenterOfMass(BodyRecord rec)
    {
        var rb = rec.Rigidbody!;
        var com = rb.CenterOfMassSet ? rb.AuthoredCenterOfMass : ShapeCentre(rec);
        if (com == rec.com) return;
        var body = rec.Body;
        var rot = body.Orientation.ToQ();
        var origin = body.Position.ToV() - Vector3.Transform(rec.com, rot);
        rec.com = com;
        ShiftShapes(rec);
        ApplyMass(rec);
        body.Position = (origin + Vector3.Transform(com, rot)).ToJ();
    }

    internal static void ApplyMass(BodyRecord rec)
    {
        var rb = rec.Rigidbody!;
        var body = rec.Body;
        bool any = false;
        for (int i = 0; i < rec.Colliders.Count && !any; i++) any = rec.Colliders[i].shapes.Count > 0;
        if (any) body.SetMassInertia(rb.Mass);
        else
        {
            // A body without shapes still moves: give it the inertia of a solid ball of half a metre.
            float inertia = 0.4f * rb.Mass * 0.25f;
            body.SetMassInertia(new JSymmetricMatrix(inertia, 0, 0, inertia, 0, inertia), rb.Mass);
        }
    }

    /// <summary>Puts the Jitter body where its transform is.</summary>
    void PlaceBody(BodyRecord rec)
    {
        var t = rec.Transform;
        var rot = t.Rotation;
        rec.SyncedVersion = t.Version;
        // A transform broken by a division by zero somewhere must not poison the solver: the body stays put.
        if (!PhysicsMath.IsFinite(t.Position) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W)) return;
        rec.Body.Position = (t.Position + Vector3.Transform(rec.com, rot)).ToJ();
        rec.Body.Orientation = rot.ToJ();
        rec.SyncedVersion = t.Version;
    }

    /// <summary>Drops every body before a new scene is built.</summary>
    public void Reset()
    {
        for (int i = 0; i < colliders.Count; i++) { colliders[i].id = 0; colliders[i].body = null; colliders[i].shapes.Clear(); }
        for (int i = 0; i < bodies.Count; i++) if (bodies[i].Rigidbody is { } rb) rb.record = null;
        for (int i = 0; i < wheels.Count; i++) wheels[i].body = null;
        // Kept bodies belong to the world about to go.
        foreach (var c in parked) { c.parkedBody = null; c.parkedShapes!.Clear(); }
        parked.Clear();
        spareBodies.Clear();
        colliders.Clear();
        bodies.Clear();
        wheels.Clear();
        ClearPairs();
        ClearJoints();
        world.Dispose();
        CreateWorld();
        builtColliders = 0;
        worldNumber++;
        // At the start of a scene's load: the room of a small scene.
        reservedBodies = 0;
        Reserve(headroomBodies);
        stepIndex = 0;
    }

    public void Dispose()
    {
        ClearPairs();
        world.Dispose();
    }
}

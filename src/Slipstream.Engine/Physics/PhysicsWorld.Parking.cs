using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Slipstream.Engine.Physics;

/// <summary>
/// Bodies kept out of play for their next use: a disabled lone collider's static body with its shapes, and a disabled
/// rigid body's Jitter body for the next rigid body enabled.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The collider is destroyed: a static body it kept while disabled leaves the world.</summary>
    internal void Forget(Collider c)
    {
        ReleaseParked(c);
        if (c.countedInBuild == worldNumber) builtColliders--;
        c.countedInBuild = -1;
    }

    /// <summary>A collider built with its scene or a copy, switched on or not: <see cref="ReserveAhead"/> makes room for it.</summary>
    internal void CountBuilt(Collider c)
    {
        if (c.countedInBuild == worldNumber) return;
        c.countedInBuild = worldNumber;
        builtColliders++;
    }

    /// <summary>
    /// Takes a disabled collider's lone static body out of play but keeps it, with its shapes, for the next enable:
    /// pooled props are switched off and on all the time, and a new Jitter body, record and shapes each time is garbage.
    /// The shapes leave the broad phase, so nothing touches or ray-casts them, and Jitter drops their contacts (waking
    /// what rested on them, as removing the body does). The shapeless static body costs Jitter nothing per step.
    /// </summary>
    void Park(Collider c)
    {
        var rec = c.body!;
        var body = rec.Body;
        bodies.Remove(rec);
        // Front to back: for a mesh of many triangles this measured about twice as fast as back to front.
        var kept = c.shapes;
        for (int i = 0; i < kept.Count; i++) body.RemoveShape(kept[i], MassInertiaUpdateMode.Preserve);
        // A collider moved by its transform was driven as a kinematic body; it comes back still and static.
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            body.MotionType = MotionType.Static;
        }
        c.body = null;
        c.shapes = c.parkedShapes ?? new List<RigidBodyShape>(1);
        c.shapes.Clear();
        c.parkedShapes = kept;
        c.parkedBody = rec;
        c.parkedShapeVersion = c.shapeVersion;
        parked.Add(c);
    }

    /// <summary>Puts a parked collider's body and shapes back into play at its current transform, if its shape is unchanged.</summary>
    bool Unpark(Collider c)
    {
        var rec = c.parkedBody;
        if (rec == null) return false;
        if (c.parkedShapeVersion != c.shapeVersion || c.Transform.LossyScale != c.scaleAtBuild)
        {
            ReleaseParked(c);
            return false;
        }
        parked.Remove(c);
        c.parkedBody = null;
        var kept = c.parkedShapes!;
        c.parkedShapes = c.shapes;
        c.shapes = kept;
        c.body = rec;
        bodies.Add(rec);
        rec.ResetStaticState();
        // Placed before the shapes return, so that they enter the broad phase where the collider now is.
        PlaceBody(rec);
        var body = rec.Body;
        for (int i = 0; i < kept.Count; i++) body.AddShape(kept[i], MassInertiaUpdateMode.Preserve);
        c.syncedVersion = c.Transform.Version;
        return true;
    }

    /// <summary>Lets go of a parked collider's static body (destroyed, or re-enabled with a new shape or on a rigid body).</summary>
    void ReleaseParked(Collider c)
    {
        var rec = c.parkedBody;
        if (rec == null) return;
        c.parkedBody = null;
        parked.Remove(c);
        world.Remove(rec.Body);
        rec.Colliders.Clear();
        c.parkedShapes!.Clear();
    }

    /// <summary>
    /// A body for a rigid body being enabled: a kept one if there is one, else a new one. Recycled copies enable and
    /// disable their rigid bodies all the time, and a new Jitter body each time is garbage. A kept body is woken, which
    /// restarts its sleep timer as a new body's, so it moves from the next step on as a new body would. It keeps its
    /// Jitter id and its place in Jitter's lists, so it is solved in another order than a new body would be; the spares
    /// belong to this world and go with it when a scene is built, so a run and its replay, each from the start of its
    /// scene, are handed the same bodies in the same order.
    /// </summary>
    BodyRecord TakeBody(Rigidbody rb)
    {
        if (spareBodies.Count == 0)
        {
            var body = world.CreateRigidBody();
            JitterCapacity.Reserve(body, moving: true);
            JitterCapacity.KeepIslandsAhead(world);
            return new BodyRecord(body, rb, rb.Transform);
        }
        var rec = spareBodies.Pop();
        rec.Reuse(rb);
        rec.Body.SetActivationState(true);
        return rec;
    }

    /// <summary>
    /// Keeps a disabled rigid body's Jitter body, its shapes already gone, for the next enable: still and weightless, it
    /// is never touched or ray-cast, and falls asleep as any still body does, after which a step costs it nothing. It
    /// stays dynamic, and is not put to sleep here: Jitter carries a sleep asked for out at its next step, even when the
    /// body was woken again in between (re-enabled at once), and a body made static and dynamic again soon after a
    /// wake-up stayed asleep when woken.
    /// </summary>
    void KeepBody(BodyRecord rec)
    {
        var body = rec.Body;
        if (body.MotionType != MotionType.Dynamic) body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = false;
        body.AllowedMotion = MotionAxes.All;
        body.Velocity = default;
        body.AngularVelocity = default;
        spareBodies.Push(rec);
    }

    /// <summary>Bodies a world has room for from the start, so a scene whose colliders all come in copies made in play
    /// (the endless world's road) does not make its first room in play.</summary>
    const int headroomBodies = 64;

    /// <summary>
    /// After a build (a scene, or a copy of a template): room in the world's tables and in these lists for every body the
    /// scene now holds, switched off ones too, so that a ride that first has more of them in play or in touch than
    /// before allocates nothing. With a quarter more room, and at least <see cref="headroomBodies"/>, so that copies made
    /// one by one do not reserve at every copy.
    /// </summary>
    internal void ReserveAhead()
    {
        // Every collider built may come to have a body of its own, switched-off copies in a pool too.
        int held = Math.Max(bodies.Count + parked.Count + spareBodies.Count, builtColliders);
        if (held > reservedBodies) Reserve(held + Math.Max(held / 4, headroomBodies));
    }

    /// <summary>Room for <paramref name="room"/> bodies in the world's tables and in these lists.</summary>
    void Reserve(int room)
    {
        JitterCapacity.ReserveWorld(world, room, reservedBodies);
        reservedBodies = room;
        bodies.EnsureCapacity(room);
        colliders.EnsureCapacity(room);
        parked.EnsureCapacity(room);
        // A collider leaving the world ends all its pairs at once (a live hurdle switching its parts over ends a few
        // hundred trigger pairs in one frame): room for as many ended and delivered contacts as bodies.
        exits.EnsureCapacity(room);
        delivery.EnsureCapacity(room);
        pairScratch.EnsureCapacity(room);
    }
}

/*
 * Turns registered joints into Jitter constraints and takes them apart again. Registering tries to
 * create the constraints at once, and RefreshJoints tries again for joints still waiting, so
 * TryCreate has to be harmless when repeated. Creation stores both body records on the joint, and
 * Destroy needs them to find the ignored pair it must take out. The contact code reads those pairs
 * through JointsIgnore.
 */
using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

// Joints wait until both of their bodies are in the world, and fall back to waiting when either leaves.
public sealed partial class PhysicsWorld
{
    readonly List<Joint> joints = new();
    readonly HashSet<(ulong, ulong)> jointIgnoredPairs = new();

    internal void Register(Joint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
        TryCreate(joint);
    }

    internal void Unregister(Joint joint)
    {
        joints.Remove(joint);
        Destroy(joint);
    }

    void TryCreate(Joint joint)
    {
        if (joint.IsActive) return;
        var own = OwnRigidbody(joint.GameObject);
        if (own?.record == null) return;
        var connected = joint.ConnectedBody;
        if (connected != null && connected.record == null) return;
        if (connected == own) return;
        var b1 = own.record.Body;
        // With no connected body the joint is tied to Jitter's null body; body2 then stays null
        // and no ignored pair is kept.
        var b2 = connected?.record!.Body ?? world.NullBody;
        var t = joint.Transform;
        var axis = t.TransformDirection(joint.Axis);
        // An axis shorter than about 1e-6 after the transform, as under zero scale, becomes world
        // X, since normalizing a zero vector gives NaN.
        joint.Create(world, b1, b2, t.TransformPoint(joint.Anchor), axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX);
        joint.body1 = own.record;
        joint.body2 = connected?.record;
        joint.settingsChanged = false;
        if (!joint.EnableCollision && connected != null) jointIgnoredPairs.Add(BodyPair(b1.RigidBodyId, b2.RigidBodyId));
    }

    void Destroy(Joint joint)
    {
        for (int i = 0; i < joint.constraints.Count; i++)
            if (joint.constraints[i].IsValid) world.Remove(joint.constraints[i]);
        joint.constraints.Clear();
        if (joint.body1 != null && joint.body2 != null) jointIgnoredPairs.Remove(BodyPair(joint.body1.Body.RigidBodyId, joint.body2.Body.RigidBodyId));
        joint.body1 = joint.body2 = null;
    }

    static Rigidbody? OwnRigidbody(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb) return rb;
        return null;
    }

    /// <summary>
    /// Smaller id first, so (7, 3) and (3, 7) both look up as (3, 7).
    /// </summary>
    static (ulong, ulong) BodyPair(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    bool JointsIgnore(Collider a, Collider b)
    {
        if (jointIgnoredPairs.Count == 0 || a.body == null || b.body == null) return false;
        return jointIgnoredPairs.Contains(BodyPair(a.body.Body.RigidBodyId, b.body.Body.RigidBodyId));
    }

    /// <summary>Creates waiting joints whose bodies are now present, and re-creates joints whose settings changed.</summary>
    void RefreshJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            // Destroyed first, because TryCreate returns early for an active joint.
            if (j.settingsChanged && j.IsActive) Destroy(j);
            TryCreate(j);
        }
    }

    /// <summary>
    /// The joints stay registered, so RefreshJoints can create them again later.
    /// </summary>
    void RemoveJointsOf(BodyRecord rec)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.body1 == rec || j.body2 == rec) Destroy(j);
        }
    }

    void ClearJoints()
    {
        // Unlike Destroy, this drops the constraint handles without removing them from the Jitter
        // world.
        for (int i = 0; i < joints.Count; i++) { joints[i].constraints.Clear(); joints[i].body1 = joints[i].body2 = null; }
        joints.Clear();
        jointIgnoredPairs.Clear();
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

/// <summary>One Jitter body: either a <see cref="Rigidbody"/> with its colliders, or the static body of one lone collider.</summary>
internal sealed class BodyRecord
{
    public readonly RigidBody Body;
    public Rigidbody? Rigidbody { get; private set; }
    public Transform Transform { get; private set; }
    public readonly List<Collider> Colliders = new(2);
    public readonly List<WheelCollider> Wheels = new(0);
    public int SyncedVersion = -1;
    /// <summary>Centre of mass in the object's local frame; the Jitter body origin sits there.</summary>
    public Vector3 com;
    /// <summary>For a static body: the velocity its last hand move implied, in m/s (zero when it did not move).</summary>
    public Vector3 MoveVelocity;
    public bool MovedThisStep;
    /// <summary>Kinematic bodies: the velocities the game set, restored after a step that drove the body to a move target.</summary>
    public Vector3 KeptVelocity, KeptAngularVelocity;
    public bool DrivenThisStep;
    /// <summary>The per-step damping last given to Jitter, from the body's drag.</summary>
    public (float, float) Damping;
    /// <summary>Kinematic bodies driven to a move target: the velocities that took them there, for contact reports.</summary>
    public Vector3 DriveVelocity, DriveAngularVelocity;
    /// <summary>Static bodies moved by their transform: the pose they travel to during the step.</summary>
    public Vector3 DriveTargetPosition;
    public Quaternion DriveTargetRotation;

    public BodyRecord(RigidBody body, Rigidbody? rigidbody, Transform transform)
    {
        Body = body;
        Rigidbody = rigidbody;
        Transform = transform;
        body.Tag = this;
    }

    /// <summary>
    /// A kept body record and its Jitter body handed to another rigid body: every field is as a new record's, and the
    /// record's lists are already empty.
    /// </summary>
    public void Reuse(Rigidbody rigidbody)
    {
        Rigidbody = rigidbody;
        Transform = rigidbody.Transform;
        ResetStaticState();
        com = Vector3.Zero;
        KeptVelocity = KeptAngularVelocity = Vector3.Zero;
        Damping = default;
        DriveVelocity = DriveAngularVelocity = Vector3.Zero;
    }

    /// <summary>A lone collider's static body taken back into the world after a disable: no step state carries over.</summary>
    public void ResetStaticState()
    {
        SyncedVersion = -1;
        MoveVelocity = Vector3.Zero;
        MovedThisStep = false;
        DrivenThisStep = false;
        DriveTargetPosition = Vector3.Zero;
        DriveTargetRotation = default;
    }

    public bool IsStatic => Rigidbody == null;
    public bool IsKinematic => Rigidbody is { IsKinematic: true };
    public bool IsAwakeDynamic => Rigidbody is { IsKinematic: false } && Body.IsActive;

    /// <summary>World velocity in m/s of the body's material at a world point.</summary>
    public Vector3 PointVelocity(Vector3 point)
    {
        if (Rigidbody == null) return MoveVelocity;
        var v = DrivenThisStep ? DriveVelocity : Body.Velocity.ToV();
        var w = DrivenThisStep ? DriveAngularVelocity : Body.AngularVelocity.ToV();
        return v + Vector3.Cross(w, point - Body.Position.ToV());
    }
}

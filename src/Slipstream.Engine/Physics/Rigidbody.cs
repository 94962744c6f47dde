using System.Numerics;
using Jitter2.Dynamics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

/// <summary>
/// Puts an object under physics: the colliders on it and on its children form one body of <see cref="Mass"/> kg.
/// The body and the transform stay in step: the world writes the body's pose to the transform after each step, and a
/// transform moved by hand moves the body before the next one. Angular quantities are in degrees.
/// </summary>
public sealed class Rigidbody : Component
{
    const float minimumMass = 1e-3f; // kg
    float mass = 1f;
    bool isKinematic, useGravity = true;
    float drag, angularDrag = 0.05f;
    Vector3 centerOfMass;
    bool centerOfMassSet;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocityRad;

    internal BodyRecord? record;
    // Forces and accelerations collected since the last step, applied over the next one (world axes, SI units, radians).
    internal Vector3 pendingForce, pendingTorque, pendingAcceleration, pendingAngularAcceleration;
    internal bool hasMoveTarget, hasRotateTarget;
    // The transform's version when the targets were set: a hand move of the transform after that supersedes them.
    internal int moveTargetVersion, rotateTargetVersion;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;

    internal RigidBody? Body => record?.Body;

    /// <summary>Mass in kilograms (at least a gram); the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            // Scene data with a zero or broken mass should not take the game down: keep the body light but valid.
            if (!float.IsFinite(value)) return;
            value = MathF.Max(value, minimumMass);
            if (mass == value) return;
            mass = value;
            if (record != null) PhysicsWorld.ApplyMass(record);
        }
    }

    /// <summary>A kinematic body is moved only by its transform, <see cref="MovePosition"/> and <see cref="Velocity"/>; it ignores forces and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { b.Velocity = default; b.AngularVelocity = default; velocity = default; angularVelocityRad = default; }
                else if (record != null) PhysicsWorld.ApplyMass(record);
                b.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + drag × dt).</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> to the angular velocity.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Velocity in m/s, world axes.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity.ToV() : velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            velocity = value;
            if (Body is { } b) { b.Velocity = value.ToJ(); if (value != Vector3.Zero) b.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => (Body is { } b ? b.AngularVelocity.ToV() : angularVelocityRad) * GameMath.Rad2Deg;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            angularVelocityRad = value * GameMath.Deg2Rad;
            if (Body is { } b) { b.AngularVelocity = angularVelocityRad.ToJ(); if (value != Vector3.Zero) b.SetActivationState(true); }
        }
    }

    /// <summary>Centre of mass in the object's local space, in metres. Until set it is the colliders' own centre.</summary>
    public Vector3 CenterOfMass
    {
        get => record != null ? record.com : centerOfMass;
        set
        {
            centerOfMassSet = true;
            if (centerOfMass == value && (record == null || record.com == value)) return;
            centerOfMass = value;
            if (record != null) PhysicsWorld.MoveCenterOfMass(record);
        }
    }

    /// <summary>Goes back to the centre of mass the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        if (record != null) PhysicsWorld.MoveCenterOfMass(record);
    }

    internal bool CenterOfMassSet => centerOfMassSet;
    internal Vector3 AuthoredCenterOfMass => centerOfMass;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Position.ToV() : Transform.TransformPoint(centerOfMass);

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            if (Body is { } b) b.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Shorthand for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The body's position (its object's origin) in world space; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's rotation in world space; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the body sleeps (it has been still for a second); sleeping bodies cost almost nothing.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive && !isKinematic;

    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass, in world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        Body?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a torque in N·m about world axes (degrees for the acceleration and velocity-change modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque * GameMath.Deg2Rad; break;
            case ForceMode.Impulse:
                if (Body is { } b) b.AngularVelocity += PhysicsMath.Mul(b.Data.InverseInertiaWorld, torque).ToJ();
                break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        Body?.SetActivationState(true);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Adds a force acting at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position) || isKinematic) return;
        var arm = position - WorldCenterOfMass;
        var torque = Vector3.Cross(arm, force);
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                pendingTorque += torque * mass;
                break;
            case ForceMode.Impulse:
                AddForce(force, ForceMode.Impulse);
                AddTorque(torque, ForceMode.Impulse);
                break;
            case ForceMode.VelocityChange:
                AddForce(force, ForceMode.VelocityChange);
                AddTorque(torque * mass, ForceMode.Impulse);
                break;
        }
        Body?.SetActivationState(true);
    }

    /// <summary>The velocity in m/s of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b) return velocity;
        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), worldPoint - b.Position.ToV());
    }

    /// <summary>
    /// Moves the body to a world position during the next step. A kinematic body travels there with the matching
    /// velocity, pushing what is in the way; a dynamic body is placed there and keeps its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) return;
        moveTarget = position;
        hasMoveTarget = true;
        moveTargetVersion = Transform.Version;
    }

    /// <summary>Turns the body to a world rotation during the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        rotateTarget = Quaternion.Normalize(rotation);
        hasRotateTarget = true;
        rotateTargetVersion = Transform.Version;
    }

    internal Vector3 InitialVelocity => velocity;
    internal Vector3 InitialAngularVelocityRad => angularVelocityRad;

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    protected sealed override void OnEnable()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Register(this);
    }

    protected sealed override void OnDisable()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Unregister(this);
    }
}

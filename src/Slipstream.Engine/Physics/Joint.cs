using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to the world when that is null)
/// at <see cref="Anchor"/>. The joint takes hold when both bodies are in the world, with their poses at that moment as
/// the rest pose; changing its settings later re-creates it from the current poses.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor, axis = Vector3.UnitX;
    bool enableCollision;

    internal readonly List<Constraint> constraints = new(3);
    internal BodyRecord? body1, body2;
    internal bool settingsChanged;

    /// <summary>The other body; null ties this body to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody != value) { connectedBody = value; settingsChanged = true; } }
    }

    /// <summary>The joint's pivot in this object's local space, in metres.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (anchor != value) { anchor = value; settingsChanged = true; } }
    }

    /// <summary>The joint's main axis in this object's local space (the hinge axis, or the twist axis of a limb).</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (axis != value && value.LengthSquared() > 1e-12f) { axis = value; settingsChanged = true; } }
    }

    /// <summary>Whether the two joined bodies still collide with each other; off by default.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { if (enableCollision != value) { enableCollision = value; settingsChanged = true; } }
    }

    /// <summary>True while the joint holds its bodies.</summary>
    public bool IsActive => constraints.Count > 0;

    /// <summary>Adds the Jitter constraints between the two bodies, given the pivot and axis in world space.</summary>
    internal abstract void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, Vector3 worldAnchor, Vector3 worldAxis);

    protected void MarkChanged() => settingsChanged = true;

    protected sealed override void OnEnable()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Register(this);
    }

    protected sealed override void OnDisable()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Unregister(this);
    }
}

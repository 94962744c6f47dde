using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Slipstream.Engine.Physics;

/// <summary>A ball-and-socket joint for ragdoll limbs: the limb swings within a cone about <see cref="Joint.Axis"/> and twists about it within limits.</summary>
public sealed class CharacterJoint : Joint
{
    float swingLimit = 40f, lowTwistLimit = -20f, highTwistLimit = 70f;
    ConeLimit? cone;
    TwistAngle? twist;

    /// <summary>Largest swing of the limb away from its rest direction, in degrees.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set { if (swingLimit != value) { swingLimit = Math.Clamp(value, 0f, 180f); MarkChanged(); } }
    }

    /// <summary>Twist limits about the axis, in degrees (low ≤ 0 ≤ high).</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set { if (lowTwistLimit != value) { lowTwistLimit = Math.Clamp(value, -180f, 0f); MarkChanged(); } }
    }

    public float HighTwistLimit
    {
        get => highTwistLimit;
        set { if (highTwistLimit != value) { highTwistLimit = Math.Clamp(value, 0f, 180f); MarkChanged(); } }
    }

    /// <summary>The limb's current swing from its rest direction, in degrees.</summary>
    public float SwingAngle => cone is { IsValid: true } c ? (float)c.Angle.Degree : 0f;

    /// <summary>The limb's current twist about its axis, in degrees.</summary>
    public float TwistAngle => twist is { IsValid: true } t ? (float)t.Angle.Degree : 0f;

    internal override void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor.ToJ());
        constraints.Add(socket);
        cone = world.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, swingLimit));
        constraints.Add(cone);
        twist = world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(b1, b2);
        twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), AngularLimit.FromDegree(lowTwistLimit, highTwistLimit));
        constraints.Add(twist);
    }
}

using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Slipstream.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/>, optionally limited to an angle range in degrees.</summary>
public sealed class HingeJoint : Joint
{
    bool useLimits;
    float minAngle = -45f, maxAngle = 45f;
    HingeAngle? hinge;

    public bool UseLimits
    {
        get => useLimits;
        set { if (useLimits != value) { useLimits = value; MarkChanged(); } }
    }

    /// <summary>Lower limit in degrees, from the rest pose.</summary>
    public float MinAngle
    {
        get => minAngle;
        set { if (minAngle != value) { minAngle = Math.Clamp(value, -180f, 180f); MarkChanged(); } }
    }

    /// <summary>Upper limit in degrees, from the rest pose.</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set { if (maxAngle != value) { maxAngle = Math.Clamp(value, -180f, 180f); MarkChanged(); } }
    }

    /// <summary>The current hinge angle from the rest pose, in degrees.</summary>
    public float Angle => hinge is { IsValid: true } h ? (float)h.Angle.Degree : 0f;

    internal override void Create(Jitter2.World world, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor.ToJ());
        constraints.Add(socket);
        hinge = world.CreateConstraint<HingeAngle>(b1, b2);
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.FromDegree(-180f, 180f);
        hinge.Initialize(worldAxis.ToJ(), limit);
        constraints.Add(hinge);
    }
}

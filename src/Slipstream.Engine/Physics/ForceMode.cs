namespace Slipstream.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its siblings interpret their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (a torque in newton metres), applied over the next physics step; mass matters.</summary>
    Force,
    /// <summary>An acceleration in m/s² (degrees/s² for torque), applied over the next physics step; mass is ignored.</summary>
    Acceleration,
    /// <summary>An impulse in N·s (N·m·s for torque), applied at once; mass matters.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s (degrees/s for torque), applied at once; mass is ignored.</summary>
    VelocityChange,
}

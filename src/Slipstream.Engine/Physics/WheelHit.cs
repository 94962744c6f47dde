using System.Numerics;

namespace Slipstream.Engine.Physics;

/// <summary>Where a wheel touches the ground, and how its tyre slips there.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider Collider;
    /// <summary>The rolling direction on the ground (steer applied).</summary>
    public Vector3 ForwardDir;
    /// <summary>The direction across the tyre on the ground, to the wheel's right.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the body up, in newtons.</summary>
    public float Force;
    /// <summary>Slip ratio along the tyre: positive while the tread runs faster than the ground (driving), negative while braking.</summary>
    public float ForwardSlip;
    /// <summary>Slip angle in radians: positive while the tyre slides to its right.</summary>
    public float SidewaysSlip;
}

using System.Numerics;

namespace Slipstream.Engine.Physics;

/// <summary>One point of a contact: world position, and the normal pointing away from the other collider towards this side.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Negative when the colliders overlap, in metres.</summary>
    public float Separation;
    public Collider ThisCollider;
    public Collider OtherCollider;
}

using System.Numerics;

namespace Slipstream.Engine.Physics;

/// <summary>What a collision-enter callback receives: the other collider, the contact points and the relative velocity.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public Vector3 RelativeVelocity { get; internal set; }
    internal readonly List<Vector3> points = new();
    public IReadOnlyList<Vector3> ContactPoints => points;
}

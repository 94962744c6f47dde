using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slipstream.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> metres, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        var s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(0.001f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}

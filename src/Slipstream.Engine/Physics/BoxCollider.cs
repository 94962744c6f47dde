using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Slipstream.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent along the object's local axes, in metres.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; MarkShapeDirty(); } }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        var s = Vector3.Abs(size * scale);
        const float thinnest = 0.001f; // Jitter rejects degenerate boxes; a plane still needs a little thickness
        return new BoxShape(MathF.Max(s.X, thinnest), MathF.Max(s.Y, thinnest), MathF.Max(s.Z, thinnest));
    }
}

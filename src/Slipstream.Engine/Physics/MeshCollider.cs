using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slipstream.Engine.Physics;

/// <summary>
/// A static triangle-mesh collider for roads and terrain, built from vertices in the object's local space and
/// triangle indices (three per triangle). It never joins a body: it stays static even under a <see cref="Rigidbody"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();

    /// <summary>Replaces the triangles; degenerate triangles are skipped.</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> newVertices, ReadOnlySpan<int> newIndices)
    {
        if (newIndices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(newIndices));
        for (int i = 0; i < newIndices.Length; i++)
            if ((uint)newIndices[i] >= (uint)newVertices.Length) throw new ArgumentOutOfRangeException(nameof(newIndices), newIndices[i], "A triangle index points past the vertices.");
        vertices = newVertices.ToArray();
        indices = newIndices.ToArray();
        MarkShapeDirty();
    }

    public int TriangleCount => indices.Length / 3;

    internal override bool StaticOnly => true;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        return null;
    }

    internal override void CreateTriangles(Vector3 scale, List<RigidBodyShape> into)
    {
        if (indices.Length == 0) return;
        var tris = new List<JTriangle>(indices.Length / 3);
        for (int i = 0; i < indices.Length; i += 3)
        {
            var a = (vertices[indices[i]] + Center) * scale;
            var b = (vertices[indices[i + 1]] + Center) * scale;
            var c = (vertices[indices[i + 2]] + Center) * scale;
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            tris.Add(new JTriangle(a.ToJ(), b.ToJ(), c.ToJ()));
        }
        if (tris.Count == 0) return;
        var mesh = new TriangleMesh(tris, false);
        for (int i = 0; i < tris.Count; i++) into.Add(new ColliderTriangle(mesh, i, this));
    }
}

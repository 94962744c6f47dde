using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// Merges scenery that never moves into a few big meshes, one per material and stretch of world, so a whole roadside
/// costs a handful of draw calls. Call it at the end of a scene builder.
/// </summary>
public static class StaticBatching
{
    /// <summary>Most vertices in one merged mesh (the desktop backend indexes with 16 bits).</summary>
    public const int MaxVerticesPerBatch = 60_000;

    /// <summary>
    /// Bakes every enabled <see cref="MeshRenderer"/> marked <see cref="MeshRenderer.Static"/> under <paramref name="root"/>
    /// (and the root itself) into world-space meshes on new children of <paramref name="root"/> named "Static batch N",
    /// and disables the originals. Renderers with several materials are split by sub-mesh. Objects are grouped into
    /// cells of <paramref name="cellSize"/> metres on the ground, so distant cells can be skipped. Returns the number of
    /// renderers merged.
    /// </summary>
    public static int Combine(GameObject root, float cellSize = 120f)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found);
        var groups = new Dictionary<(Material material, int cx, int cz), List<(MeshRenderer renderer, int subMesh)>>();
        var order = new List<(Material, int, int)>();
        int merged = 0;
        foreach (var r in found)
        {
            if (!r.Static || !r.Enabled || !r.Visible || r.Mesh == null) continue;
            var mesh = r.Mesh;
            var center = r.WorldBounds.Center;
            int cx = (int)MathF.Floor(center.X / cellSize), cz = (int)MathF.Floor(center.Z / cellSize);
            bool any = false;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = r.GetMaterial(s);
                if (mat == null) continue;
                var key = (mat, cx, cz);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new();
                    order.Add(key);
                }
                list.Add((r, s));
                any = true;
            }
            if (any) merged++;
        }

        int batchIndex = 0;
        var toDisable = new HashSet<MeshRenderer>();
        foreach (var key in order)
        {
            var list = groups[key];
            var builder = new MeshBuilder();
            foreach (var (r, s) in list)
            {
                var part = SubMeshAsMesh(r.Mesh!, s);
                if (builder.VertexCount > 0 && builder.VertexCount + part.VertexCount > MaxVerticesPerBatch)
                {
                    Emit(root, builder, key.Item1, ref batchIndex);
                    builder.Clear();
                }
                builder.Add(part, r.Transform.LocalToWorldMatrix);
                toDisable.Add(r);
            }
            if (builder.VertexCount > 0) Emit(root, builder, key.Item1, ref batchIndex);
        }
        foreach (var r in toDisable) r.Enabled = false;
        return merged;
    }

    static void Emit(GameObject root, MeshBuilder builder, Material material, ref int index)
    {
        var go = new GameObject("Static batch " + index++);
        // The merged vertices are already in world space; keep the batch object at the world origin.
        go.Transform.SetParent(root.Transform, false);
        go.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        go.Transform.LocalScale = Vector3.One;
        if (root.Transform.LossyScale != Vector3.One) go.Transform.SetParent(null, true);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = builder.Build(go.Name);
        mr.Material = material;
    }

    static Mesh SubMeshAsMesh(Mesh mesh, int subMesh)
    {
        if (mesh.SubMeshCount == 1) return mesh;
        var range = mesh.SubMeshes[subMesh];
        var remap = new Dictionary<int, int>();
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var c = new List<Color>();
        var ix = new int[range.IndexCount];
        var src = mesh.Indices;
        for (int i = 0; i < range.IndexCount; i++)
        {
            int old = src[range.IndexStart + i];
            if (!remap.TryGetValue(old, out int nw))
            {
                nw = v.Count;
                remap[old] = nw;
                v.Add(mesh.Vertices[old]); n.Add(mesh.Normals[old]); uv.Add(mesh.Uv[old]); c.Add(mesh.Colors[old]);
            }
            ix[i] = nw;
        }
        var part = new Mesh(mesh.Name);
        part.SetGeometry(v.ToArray(), ix, n.ToArray(), uv.ToArray(), c.ToArray());
        return part;
    }
}

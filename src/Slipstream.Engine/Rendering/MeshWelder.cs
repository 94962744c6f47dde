using System.Numerics;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// Makes meshes in which corners alike in every attribute (position, normal, texture coordinate, colour) are one
/// vertex. The triangles and their order stay as they are, and so does the picture; the mesh only holds and sends fewer
/// vertices. Its maps are kept from one mesh to the next, so a level's hundreds of meshes leave no garbage but their
/// own arrays; one welder serves any number of <see cref="MeshBuilder"/>s, one build at a time.
/// </summary>
public sealed class MeshWelder
{
    readonly Dictionary<Corner, int> firstOf = new();
    // The corners that become the mesh's vertices, in the order they first appear.
    readonly List<int> kept = new();
    // welded[i] is the vertex corner i becomes.
    int[] welded = [];

    internal void Build(Mesh mesh, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Color32>? colorBytes,
        List<Color>? colors, List<int> indices, List<SubMesh> subs)
    {
        int n = positions.Count;
        if (welded.Length < n) welded = new int[Math.Max(n, welded.Length * 2)];
        firstOf.Clear();
        kept.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = colors != null ? colors[i] : colorBytes![i].ToColor();
            var corner = new Corner(positions[i], normals[i], uvs[i], new Vector4(c.R, c.G, c.B, c.A));
            if (!firstOf.TryGetValue(corner, out int at))
            {
                at = kept.Count;
                firstOf.Add(corner, at);
                kept.Add(i);
            }
            welded[i] = at;
        }
        int m = kept.Count;
        var v = new Vector3[m]; var nn = new Vector3[m]; var uv = new Vector2[m];
        for (int k = 0; k < m; k++) { int i = kept[k]; v[k] = positions[i]; nn[k] = normals[i]; uv[k] = uvs[i]; }
        var ix = new int[indices.Count];
        for (int k = 0; k < ix.Length; k++) ix[k] = welded[indices[k]];
        if (colors == null)
        {
            var c = new Color32[m];
            for (int k = 0; k < m; k++) c[k] = colorBytes![kept[k]];
            mesh.SetGeometry(v, ix, nn, uv, c, subs);
        }
        else
        {
            var c = new Color[m];
            for (int k = 0; k < m; k++) c[k] = colors[kept[k]];
            mesh.SetGeometry(v, ix, nn, uv, c, subs);
        }
        firstOf.Clear();
        kept.Clear();
    }

    /// <summary>Everything a vertex carries, compared bit for bit as the GPU would see it (0 and −0 apart is only a missed merge).</summary>
    readonly struct Corner(Vector3 position, Vector3 normal, Vector2 uv, Vector4 color) : IEquatable<Corner>
    {
        readonly Vector3 position = position, normal = normal;
        readonly Vector2 uv = uv;
        readonly Vector4 color = color;

        public bool Equals(Corner o) => position.Equals(o.position) && normal.Equals(o.normal) && uv.Equals(o.uv) && color.Equals(o.color);
        public override bool Equals(object? obj) => obj is Corner o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(position, normal, uv, color);
    }
}

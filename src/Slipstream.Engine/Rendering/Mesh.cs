using System.Numerics;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions (metres, the mesh's own axes), normals, texture coordinates, vertex
/// colours and indices, split into sub-meshes that each take one material of a <see cref="MeshRenderer"/>.
/// Front faces wind clockwise seen from outside in our left-handed world (cross(b − a, c − a) points outward).
/// The renderer uploads a mesh once and again only when <see cref="GeometryVersion"/> or <see cref="ColorVersion"/> moves.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    int[] indices = Array.Empty<int>();
    readonly List<SubMesh> subMeshes = new();
    Bounds bounds = Bounds.Empty;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped when positions, normals, texture coordinates or indices change.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Bumped when only the vertex colours change (cheap to re-send).</summary>
    public int ColorVersion { get; private set; }

    public int VertexCount => vertices.Length;
    public int IndexCount => indices.Length;

    /// <summary>Vertex positions; setting replaces them and recomputes the bounds. Read-only view: change with the setters.</summary>
    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> Uv => uv;
    public ReadOnlySpan<Color> Colors => colors;
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Index ranges, one per material slot; a mesh has at least one once it has indices.</summary>
    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;
    public int SubMeshCount => subMeshes.Count;

    /// <summary>Box around the vertices in the mesh's own axes.</summary>
    public Bounds Bounds => bounds;

    /// <summary>
    /// Replaces the whole geometry. Normals, texture coordinates and colours may be null (zero, zero, white).
    /// <paramref name="subMeshes"/> null means one sub-mesh over all indices. The arrays are taken, not copied.
    /// </summary>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uv = null,
        Color[]? colors = null, IReadOnlyList<SubMesh>? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        int n = vertices.Length;
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of 3.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n) throw new ArgumentOutOfRangeException(nameof(indices), indices[i], $"Index {i} points past the {n} vertices.");
        CheckLength(normals, n, nameof(normals));
        CheckLength(uv, n, nameof(uv));
        CheckLength(colors, n, nameof(colors));

        this.vertices = vertices;
        this.indices = indices;
        this.normals = normals ?? new Vector3[n];
        this.uv = uv ?? new Vector2[n];
        if (colors == null)
        {
            colors = new Color[n];
            Array.Fill(colors, Color.White);
        }
        this.colors = colors;
        this.subMeshes.Clear();
        if (subMeshes == null || subMeshes.Count == 0) this.subMeshes.Add(new SubMesh(0, indices.Length));
        else
        {
            for (int i = 0; i < subMeshes.Count; i++)
            {
                var s = subMeshes[i];
                if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length || s.IndexCount % 3 != 0)
                    throw new ArgumentOutOfRangeException(nameof(subMeshes), $"Sub-mesh {i} ({s.IndexStart}+{s.IndexCount}) does not fit the {indices.Length} indices.");
                this.subMeshes.Add(s);
            }
        }
        RecalculateBounds();
        GeometryVersion++;
        ColorVersion++;
    }

    static void CheckLength<T>(T[]? a, int n, string name)
    {
        if (a != null && a.Length != n) throw new ArgumentException($"Needs one entry per vertex ({n}), got {a.Length}.", name);
    }

    /// <summary>Copies new vertex colours in, one per vertex; allocates nothing, so it may run every frame.</summary>
    public void SetColors(ReadOnlySpan<Color> newColors)
    {
        if (newColors.Length != colors.Length)
            throw new ArgumentException($"Needs one colour per vertex ({colors.Length}), got {newColors.Length}.", nameof(newColors));
        newColors.CopyTo(colors);
        ColorVersion++;
    }

    /// <summary>Sets every vertex to one colour.</summary>
    public void SetColor(Color color)
    {
        Array.Fill(colors, color);
        ColorVersion++;
    }

    /// <summary>Copies new positions in (same count); normals are left as they are.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> newVertices)
    {
        if (newVertices.Length != vertices.Length)
            throw new ArgumentException($"Needs {vertices.Length} positions, got {newVertices.Length}.", nameof(newVertices));
        newVertices.CopyTo(vertices);
        RecalculateBounds();
        GeometryVersion++;
    }

    /// <summary>Copies new texture coordinates in (same count).</summary>
    public void SetUv(ReadOnlySpan<Vector2> newUv)
    {
        if (newUv.Length != uv.Length) throw new ArgumentException($"Needs {uv.Length} coordinates, got {newUv.Length}.", nameof(newUv));
        newUv.CopyTo(uv);
        GeometryVersion++;
    }

    /// <summary>Gives each triangle its own face normal (positions must not be shared between faces for a faceted look).</summary>
    public void RecalculateNormals()
    {
        Array.Clear(normals);
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        GeometryVersion++;
    }

    public void RecalculateBounds()
    {
        var b = Bounds.Empty;
        for (int i = 0; i < vertices.Length; i++) b.Encapsulate(vertices[i]);
        bounds = b;
    }

    /// <summary>A deep copy, so one object can change its colours without touching others that share the original.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.SetGeometry((Vector3[])vertices.Clone(), (int[])indices.Clone(), (Vector3[])normals.Clone(), (Vector2[])uv.Clone(),
            (Color[])colors.Clone(), subMeshes);
        return m;
    }

    public override string ToString() => $"{Name} ({vertices.Length} vertices, {indices.Length / 3} triangles)";
}

/// <summary>A range of a mesh's indices drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

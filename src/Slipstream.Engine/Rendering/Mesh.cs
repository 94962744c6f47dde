using System.Numerics;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// Triangle geometry kept on the CPU: positions (metres, the mesh's own axes), normals, texture coordinates, vertex
/// colours and indices, split into sub-meshes that each take one material of a <see cref="MeshRenderer"/>.
/// Front faces wind clockwise seen from outside in our left-handed world (cross(b − a, c − a) points outward).
/// The renderer uploads a mesh once and again only when <see cref="GeometryVersion"/> or <see cref="ColorVersion"/> moves.
/// A mesh marked <see cref="RendererOnly"/> may have its arrays dropped once a window's renderer holds them on the GPU.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uv = Array.Empty<Vector2>();
    // One of the two holds the colours: bytes while every colour set is an exact 8-bit one, floats once one is not.
    Color[] colors = Array.Empty<Color>();
    Color32[] colorBytes = Array.Empty<Color32>();
    bool compactColors = true;
    int[] indices = Array.Empty<int>();
    readonly List<SubMesh> subMeshes = new();
    Bounds bounds = Bounds.Empty;
    // Kept apart from the arrays, which go when the data lives only on the GPU.
    int vertexCount, indexCount;
    bool released;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped when positions, normals, texture coordinates or indices change.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Bumped when only the vertex colours change (cheap to re-send).</summary>
    public int ColorVersion { get; private set; }

    public int VertexCount => vertexCount;
    public int IndexCount => indexCount;

    /// <summary>
    /// Nothing but the renderer reads this mesh's arrays (big scenery built for one scene and never changed): a window's
    /// renderer drops them once it has uploaded them, since its driver keeps its own copy in main memory. Counts,
    /// sub-meshes and bounds stay; reading or changing the arrays afterwards throws. Headless runs keep everything.
    /// </summary>
    public bool RendererOnly { get; set; }

    /// <summary>False once <see cref="ReleaseData"/> has dropped the arrays.</summary>
    public bool HasData => !released;

    /// <summary>Vertex positions; setting replaces them and recomputes the bounds. Read-only view: change with the setters.</summary>
    public ReadOnlySpan<Vector3> Vertices => Readable(vertices);
    public ReadOnlySpan<Vector3> Normals => Readable(normals);
    public ReadOnlySpan<Vector2> Uv => Readable(uv);
    public MeshColors Colors => new(Readable(colors), colorBytes, compactColors);
    public ReadOnlySpan<int> Indices => Readable(indices);

    T[] Readable<T>(T[] data)
    {
        if (released) throw new InvalidOperationException($"Mesh \"{Name}\" keeps its geometry only on the GPU; its arrays cannot be read or changed.");
        return data;
    }

    /// <summary>
    /// Drops the arrays of a <see cref="RendererOnly"/> mesh once the renderer has its own copy; the mesh still reports
    /// its counts, sub-meshes and bounds. <see cref="SetGeometry"/> gives it arrays again.
    /// </summary>
    public void ReleaseData()
    {
        if (!RendererOnly) throw new InvalidOperationException($"Mesh \"{Name}\" is read by more than the renderer; its arrays stay.");
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        colorBytes = Array.Empty<Color32>();
        indices = Array.Empty<int>();
        released = true;
    }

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
        Color[]? colors = null, IReadOnlyList<SubMesh>? subMeshes = null) =>
        SetGeometry(vertices, indices, normals, uv, colors, null, subMeshes);

    /// <summary>The same with the colours as bytes, taken as they are.</summary>
    public void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uv, Color32[] colors,
        IReadOnlyList<SubMesh>? subMeshes = null)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetGeometry(vertices, indices, normals, uv, null, colors, subMeshes);
    }

    void SetGeometry(Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uv, Color[]? colors, Color32[]? colorBytes,
        IReadOnlyList<SubMesh>? subMeshes)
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
        CheckLength(colorBytes, n, nameof(colors));

        this.vertices = vertices;
        this.indices = indices;
        this.normals = normals ?? new Vector3[n];
        this.uv = uv ?? new Vector2[n];
        StoreColors(colors, colorBytes, n);
        vertexCount = n;
        indexCount = indices.Length;
        released = false;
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

    void StoreColors(Color[]? given, Color32[]? givenBytes, int n)
    {
        colors = Array.Empty<Color>();
        compactColors = true;
        if (givenBytes != null)
        {
            colorBytes = givenBytes;
            return;
        }
        colorBytes = new Color32[n];
        if (given == null) Array.Fill(colorBytes, new Color32(255, 255, 255));
        else if (!TryCompact(given, colorBytes))
        {
            colorBytes = Array.Empty<Color32>();
            colors = given;
            compactColors = false;
        }
    }

    /// <summary>Writes <paramref name="source"/> as bytes; false at the first colour bytes cannot hold exactly.</summary>
    static bool TryCompact(ReadOnlySpan<Color> source, Span<Color32> target)
    {
        for (int i = 0; i < source.Length; i++)
        {
            if (!IsByteExact(source[i], out var b)) return false;
            target[i] = b;
        }
        return true;
    }

    internal static bool IsByteExact(Color c, out Color32 bytes)
    {
        var (r, g, b, a) = c.ToBytes();
        bytes = new Color32(r, g, b, a);
        var back = bytes.ToColor();
        // Bit for bit, so a -0 or a NaN stays a float colour and reads back as it was set.
        return BitConverter.SingleToInt32Bits(back.R) == BitConverter.SingleToInt32Bits(c.R)
            && BitConverter.SingleToInt32Bits(back.G) == BitConverter.SingleToInt32Bits(c.G)
            && BitConverter.SingleToInt32Bits(back.B) == BitConverter.SingleToInt32Bits(c.B)
            && BitConverter.SingleToInt32Bits(back.A) == BitConverter.SingleToInt32Bits(c.A);
    }

    /// <summary>
    /// Copies new vertex colours in, one per vertex. Allocates nothing once the mesh holds float colours, so it may run
    /// every frame; the first colours that bytes cannot hold exactly move the mesh to floats for good.
    /// </summary>
    public void SetColors(ReadOnlySpan<Color> newColors)
    {
        Readable(colors);
        if (newColors.Length != vertexCount)
            throw new ArgumentException($"Needs one colour per vertex ({vertexCount}), got {newColors.Length}.", nameof(newColors));
        if (!compactColors || !TryCompact(newColors, colorBytes))
        {
            if (compactColors) ToFloatColors();
            newColors.CopyTo(colors);
        }
        ColorVersion++;
    }

    void ToFloatColors()
    {
        colors = new Color[vertexCount];
        colorBytes = Array.Empty<Color32>();
        compactColors = false;
    }

    /// <summary>Sets every vertex to one colour.</summary>
    public void SetColor(Color color)
    {
        Readable(colors);
        if (compactColors && IsByteExact(color, out var b)) Array.Fill(colorBytes, b);
        else
        {
            if (compactColors) ToFloatColors();
            Array.Fill(colors, color);
        }
        ColorVersion++;
    }

    /// <summary>Copies new positions in (same count); normals are left as they are.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> newVertices)
    {
        Readable(vertices);
        if (newVertices.Length != vertices.Length)
            throw new ArgumentException($"Needs {vertices.Length} positions, got {newVertices.Length}.", nameof(newVertices));
        newVertices.CopyTo(vertices);
        RecalculateBounds();
        GeometryVersion++;
    }

    /// <summary>Copies new texture coordinates in (same count).</summary>
    public void SetUv(ReadOnlySpan<Vector2> newUv)
    {
        Readable(uv);
        if (newUv.Length != uv.Length) throw new ArgumentException($"Needs {uv.Length} coordinates, got {newUv.Length}.", nameof(newUv));
        newUv.CopyTo(uv);
        GeometryVersion++;
    }

    /// <summary>Gives each triangle its own face normal (positions must not be shared between faces for a faceted look).</summary>
    public void RecalculateNormals()
    {
        Readable(normals);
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
        Readable(vertices);
        var b = Bounds.Empty;
        for (int i = 0; i < vertices.Length; i++) b.Encapsulate(vertices[i]);
        bounds = b;
    }

    /// <summary>A deep copy, so one object can change its colours without touching others that share the original.</summary>
    public Mesh Clone(string? name = null)
    {
        Readable(vertices);
        var m = new Mesh(name ?? Name) { RendererOnly = RendererOnly };
        m.SetGeometry((Vector3[])vertices.Clone(), (int[])indices.Clone(), (Vector3[])normals.Clone(), (Vector2[])uv.Clone(),
            subMeshes: subMeshes);
        if (compactColors) colorBytes.CopyTo(m.colorBytes, 0);
        else
        {
            m.ToFloatColors();
            colors.CopyTo(m.colors, 0);
        }
        return m;
    }

    public override string ToString() => $"{Name} ({vertexCount} vertices, {indexCount / 3} triangles)";
}

/// <summary>A range of a mesh's indices drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

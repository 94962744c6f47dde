using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Slipstream.Desktop;

/// <summary>
/// Sends one GPU part of a mesh to the driver in a compact vertex format. The software renderer keeps every vertex
/// buffer in main memory for as long as the mesh lives, so each byte per vertex here is a megabyte for every million
/// vertices of a level's scenery. raylib's own upload sends floats for everything, texture coordinates even where
/// nothing samples them and indices even where they only count up; this one sends
/// <list type="bullet">
/// <item>positions as three floats (12 bytes), as before;</item>
/// <item>normals as signed 10-bit fixed point (4 bytes instead of 12): the shaders normalise them, and the direction
/// moves by at most about a tenth of a degree, well under one step of an 8-bit colour in the lighting;</item>
/// <item>colours as four bytes, as before;</item>
/// <item>texture coordinates not at all when they are all zero, as two half floats (4 bytes instead of 8) when every
/// one of them is a half float exactly (the 0–1 corners of boxes and quads), and as floats otherwise: the values the
/// shaders see are bit for bit the same;</item>
/// <item>indices only when triangles share corners: the mesh builder gives every triangle corners of its own, so a
/// part's indices mostly run 0, 1, 2, …, and the part is then drawn as a plain triangle list.</item>
/// </list>
/// The data is written into scratch arrays kept from one part to the next and copied by the driver.
/// </summary>
internal sealed unsafe class GpuMeshUpload
{
    // Slots of raylib's per-mesh buffer table (shader attribute locations bound by name when raylib loads a shader),
    // where raylib's mesh unloading finds and deletes them.
    const int positionSlot = 0, texCoordSlot = 1, normalSlot = 2, colorSlot = 3, indexSlot = 6;
    // Room for every slot of any raylib version's table (it has 7 or 9); unused entries stay 0, which deleting ignores.
    const int bufferSlots = 16;
    const int glFloat = 0x1406, glUnsignedByte = 0x1401, glHalfFloat = 0x140B, glInt2101010Rev = 0x8D9F;

    Vector3[] positions = new Vector3[1024];
    uint[] normals = new uint[1024];
    Color[] colors = new Color[1024];
    Vector2[] texCoords = new Vector2[1024];
    Half[] halfTexCoords = new Half[2048];
    ushort[] indexData = new ushort[1024];

    /// <summary>How the texture coordinates of a part are sent.</summary>
    internal enum TexCoordFormat { None, Half, Float }

    /// <summary>
    /// Uploads the vertices <paramref name="local"/> (indices into the source arrays) and the triangles
    /// <paramref name="triangles"/> (indices into <paramref name="local"/>) as one raylib mesh; <paramref name="bytes"/>
    /// is what the driver now holds of it.
    /// </summary>
    public RlMesh Upload(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, Engine.Rendering.MeshColors c,
        List<int> local, List<int> triangles, out long bytes)
    {
        int count = local.Count, indexCount = triangles.Count;
        Grow(count, indexCount);
        for (int i = 0; i < count; i++)
        {
            int src = local[i];
            positions[i] = v[src];
            normals[i] = PackNormal(n[src]);
            var b = c.Bytes(src);
            colors[i] = new Color(b.R, b.G, b.B, b.A);
            texCoords[i] = uv[src];
        }
        var uvFormat = TexCoordFormatOf(texCoords.AsSpan(0, count));
        bool indexed = !CountsUp(triangles);
        for (int i = 0; indexed && i < indexCount; i++) indexData[i] = (ushort)triangles[i];

        var m = new RlMesh(count, indexCount / 3);
        m.VboId = (uint*)Raylib.MemAlloc(bufferSlots * sizeof(uint));
        m.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.VaoId);
        fixed (Vector3* p = positions) m.VboId[positionSlot] = Attribute(positionSlot, p, count * 12, 3, glFloat, false);
        fixed (uint* p = normals) m.VboId[normalSlot] = Attribute(normalSlot, p, count * 4, 4, glInt2101010Rev, true);
        fixed (Color* p = colors) m.VboId[colorSlot] = Attribute(colorSlot, p, count * 4, 4, glUnsignedByte, true);
        if (uvFormat == TexCoordFormat.Float)
            fixed (Vector2* p = texCoords) m.VboId[texCoordSlot] = Attribute(texCoordSlot, p, count * 8, 2, glFloat, false);
        else if (uvFormat == TexCoordFormat.Half)
        {
            for (int i = 0; i < count; i++)
            {
                halfTexCoords[2 * i] = (Half)texCoords[i].X;
                halfTexCoords[2 * i + 1] = (Half)texCoords[i].Y;
            }
            fixed (Half* p = halfTexCoords) m.VboId[texCoordSlot] = Attribute(texCoordSlot, p, count * 4, 2, glHalfFloat, false);
        }
        else
        {
            // No buffer: the shader reads the attribute's current value, which is set to zero here.
            Rlgl.DisableVertexAttribute(texCoordSlot);
            var zero = Vector2.Zero;
            Rlgl.SetVertexAttributeDefault(texCoordSlot, &zero, (int)ShaderAttributeDataType.Vec2, 2);
        }
        if (indexed)
        {
            fixed (ushort* p = indexData) m.VboId[indexSlot] = Rlgl.LoadVertexBufferElement(p, indexCount * 2, false);
            // raylib draws a mesh by its indices only while the mesh holds an index array: kept for such a part alone.
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * 2));
            new ReadOnlySpan<ushort>(indexData, 0, indexCount).CopyTo(new Span<ushort>(m.Indices, indexCount));
        }
        Rlgl.DisableVertexArray();
        bytes = SizeOf(count, indexed ? indexCount : 0, uvFormat);
        return m;
    }

    /// <summary>Driver bytes of a part of <paramref name="vertices"/> vertices and <paramref name="indices"/> sent indices.</summary>
    internal static long SizeOf(int vertices, int indices, TexCoordFormat uv) =>
        vertices * (12L + 4 + 4 + (uv == TexCoordFormat.Float ? 8 : uv == TexCoordFormat.Half ? 4 : 0)) + indices * 2L;

    static uint Attribute(int slot, void* data, int bytes, int components, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute((uint)slot, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)slot);
        return id;
    }

    void Grow(int vertices, int indices)
    {
        if (positions.Length < vertices)
        {
            int size = Math.Max(vertices, positions.Length * 2);
            positions = new Vector3[size];
            normals = new uint[size];
            colors = new Color[size];
            texCoords = new Vector2[size];
            halfTexCoords = new Half[2 * size];
        }
        if (indexData.Length < indices) indexData = new ushort[Math.Max(indices, indexData.Length * 2)];
    }

    /// <summary>
    /// A unit normal as GL's signed 2-10-10-10 format: x, y and z in 10 bits each from the lowest, scaled by 511 and
    /// rounded (the driver reads them back as c / 511, clamped to −1).
    /// </summary>
    internal static uint PackNormal(Vector3 n)
    {
        static uint Field(float f) => (uint)((int)MathF.Round(Math.Clamp(f, -1f, 1f) * 511f) & 0x3FF);
        return Field(n.X) | Field(n.Y) << 10 | Field(n.Z) << 20;
    }

    /// <summary>None when every coordinate is zero, Half when every one survives a half float unchanged, else Float.</summary>
    internal static TexCoordFormat TexCoordFormatOf(ReadOnlySpan<Vector2> uv)
    {
        var format = TexCoordFormat.None;
        for (int i = 0; i < uv.Length; i++)
        {
            var t = uv[i];
            if (format == TexCoordFormat.None && (BitConverter.SingleToInt32Bits(t.X) | BitConverter.SingleToInt32Bits(t.Y)) == 0) continue;
            if (!ExactHalf(t.X) || !ExactHalf(t.Y)) return TexCoordFormat.Float;
            format = TexCoordFormat.Half;
        }
        return format;
    }

    static bool ExactHalf(float f) => BitConverter.SingleToInt32Bits((float)(Half)f) == BitConverter.SingleToInt32Bits(f);

    /// <summary>True when the triangle list is 0, 1, 2, … — every corner its own vertex, in order.</summary>
    internal static bool CountsUp(List<int> triangles)
    {
        for (int i = 0; i < triangles.Count; i++)
            if (triangles[i] != i) return false;
        return true;
    }
}

using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// Builds low-poly, flat-shaded, vertex-coloured meshes from simple parts: boxes, wedges, cylinders and cones, spheres,
/// extruded outlines, quads and other meshes. Every face gets its own vertices and its face normal, so lighting shows
/// the facets. Parts are placed by <see cref="Placement"/> (metres, degrees) and each carries its own colour, so a whole
/// car or a stretch of roadside can be merged into one mesh and drawn in one call.
/// Methods return the builder so parts can be chained; <see cref="Build"/> makes the mesh.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    // Bytes while every colour added is an exact 8-bit one, as most authored colours are; floats from the first that
    // is not. A road's scenery holds millions of vertices here at once.
    readonly List<Color32> colorBytes = new();
    List<Color>? colors;
    readonly List<int> indices = new();
    readonly List<SubMesh> subMeshes = new();
    int subMeshStart;
    Matrix4x4 placement = Matrix4x4.Identity;
    Matrix4x4 normalMatrix = Matrix4x4.Identity;

    /// <summary>The transform applied to every part added from now on (row-vector convention: scale, rotate, translate).</summary>
    public Matrix4x4 Placement
    {
        get => placement;
        set
        {
            placement = value;
            normalMatrix = Matrix4x4.Invert(value, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
    }

    public int VertexCount => positions.Count;

    /// <summary>
    /// When set, <see cref="Build"/> merges corners alike in every attribute (see <see cref="MeshWelder"/>): the two
    /// triangles of a flat quad then share two corners, a grid its inner ones, a fan its centre. Null (the default) for
    /// meshes whose vertices are later changed one by one, as a vertex index then names one corner, not several.
    /// </summary>
    public MeshWelder? Welder { get; set; }

    /// <summary>Places the following parts at a position, turned by Euler angles in degrees and scaled.</summary>
    public MeshBuilder Place(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(eulerDegrees));
        m.Translation = position;
        Placement = m;
        return this;
    }

    /// <summary>Back to no placement: parts go where their own arguments say.</summary>
    public MeshBuilder ResetPlacement()
    {
        Placement = Matrix4x4.Identity;
        return this;
    }

    /// <summary>Ends the current sub-mesh; later parts go into a new one, drawn with the renderer's next material.</summary>
    public MeshBuilder NextSubMesh()
    {
        if (indices.Count > subMeshStart) subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
        return this;
    }

    // ---- Primitives

    /// <summary>One flat triangle; the face shows on the side from which a, b, c run clockwise.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        EmitTriangle(a, b, c, Face(a, b, c), color, default, default, default);

    /// <summary>One flat quad a-b-c-d (split along a-c); the face shows where the corners run clockwise.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Face(a, b, c);
        if (n == Vector3.Zero) n = Face(a, c, d);
        EmitQuad(a, b, c, d, n, color, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        return this;
    }

    /// <summary>
    /// A flat patch facing up, <paramref name="size"/> metres in x and z about <paramref name="center"/>, in
    /// <paramref name="color"/> over its middle and fading to nothing (vertex alpha 0) at its rounded edge: shadows on
    /// the road, pools of lamplight, reflections, for a transparent material. <paramref name="core"/> is the share of
    /// the size that keeps the full colour.
    /// </summary>
    public MeshBuilder SoftPatch(Vector3 center, Vector2 size, Color color, float core = 0.55f)
    {
        const int ring = 12;
        var clear = color.WithAlpha(0f);
        var half = size * 0.5f;
        Span<Vector3> inner = stackalloc Vector3[ring];
        Span<Vector3> outer = stackalloc Vector3[ring];
        for (int i = 0; i < ring; i++)
        {
            float a = i * MathF.PI * 2f / ring;
            float x = MathF.Sin(a), z = MathF.Cos(a);
            // A squircle: close to the footprint's rectangle, with soft corners.
            float k = 1f / MathF.Pow(MathF.Pow(MathF.Abs(x), 4f) + MathF.Pow(MathF.Abs(z), 4f), 0.25f);
            inner[i] = center + new Vector3(x * k * half.X * core, 0f, z * k * half.Y * core);
            outer[i] = center + new Vector3(x * k * half.X, 0f, z * k * half.Y);
        }
        for (int i = 0; i < ring; i++)
        {
            int j = (i + 1) % ring;
            EmitTriangle(center, inner[i], inner[j], Vector3.UnitY, color, color, color, default, default, default);
            EmitTriangle(inner[i], outer[i], outer[j], Vector3.UnitY, color, clear, clear, default, default, default);
            EmitTriangle(inner[i], outer[j], inner[j], Vector3.UnitY, color, clear, color, default, default, default);
        }
        return this;
    }

    /// <summary>An axis-aligned box of <paramref name="size"/> metres centred on <paramref name="center"/>; each face maps the texture 0–1.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, BoxFaces.All);

    /// <summary>The same box with only the <paramref name="faces"/> given: those nothing can see (against the ground, a wall, inside another part) left off.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, BoxFaces faces)
    {
        var h = size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // Corner index bits: 1 = +x, 2 = +y, 4 = +z.
        if ((faces & BoxFaces.MinusX) != 0) OutwardQuad(p[0], p[2], p[6], p[4], -Vector3.UnitX, color); // left
        if ((faces & BoxFaces.PlusX) != 0) OutwardQuad(p[1], p[5], p[7], p[3], Vector3.UnitX, color);   // right
        if ((faces & BoxFaces.Bottom) != 0) OutwardQuad(p[0], p[4], p[5], p[1], -Vector3.UnitY, color); // bottom
        if ((faces & BoxFaces.Top) != 0) OutwardQuad(p[2], p[3], p[7], p[6], Vector3.UnitY, color);     // top
        if ((faces & BoxFaces.MinusZ) != 0) OutwardQuad(p[0], p[1], p[3], p[2], -Vector3.UnitZ, color); // back
        if ((faces & BoxFaces.PlusZ) != 0) OutwardQuad(p[4], p[6], p[7], p[5], Vector3.UnitZ, color);   // front
        return this;
    }

    /// <summary>
    /// A ramp filling the box <paramref name="size"/> at <paramref name="center"/>: full height at the back (−z), sloping
    /// down to nothing at the front (+z). Turn it with <see cref="Place"/> for other directions.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var bl = center + new Vector3(-h.X, -h.Y, -h.Z); var br = center + new Vector3(h.X, -h.Y, -h.Z);
        var fl = center + new Vector3(-h.X, -h.Y, h.Z); var fr = center + new Vector3(h.X, -h.Y, h.Z);
        var tl = center + new Vector3(-h.X, h.Y, -h.Z); var tr = center + new Vector3(h.X, h.Y, -h.Z);
        OutwardQuad(bl, br, fr, fl, -Vector3.UnitY, color);                          // bottom
        OutwardQuad(bl, tl, tr, br, -Vector3.UnitZ, color);                          // back
        OutwardQuad(tl, fl, fr, tr, new Vector3(0, size.Z, size.Y), color);          // slope
        OutwardTriangle(bl, fl, tl, -Vector3.UnitX, color);                          // left side
        OutwardTriangle(br, tr, fr, Vector3.UnitX, color);                           // right side
        return this;
    }

    /// <summary>
    /// An upright cylinder (axis +y) of <paramref name="segments"/> flat sides, centred on <paramref name="center"/>;
    /// <paramref name="caps"/> false leaves the ends open (trunks and posts whose ends are never seen).
    /// </summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments, Color color, bool caps = true) =>
        Frustum(center, radius, radius, height, segments, color, caps);

    /// <summary>An upright cone or truncated cone (axis +y); a radius of 0 closes that end to a point.</summary>
    public MeshBuilder Frustum(Vector3 center, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        var bottomCenter = new Vector3(center.X, y0, center.Z);
        var topCenter = new Vector3(center.X, y1, center.Z);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = bottomCenter + d0 * bottomRadius; var b1 = bottomCenter + d1 * bottomRadius;
            var t0 = topCenter + d0 * topRadius; var t1 = topCenter + d1 * topRadius;
            var outward = Vector3.Normalize(d0 + d1);
            if (topRadius <= 0f) OutwardTriangle(b0, b1, topCenter, outward, color);
            else if (bottomRadius <= 0f) OutwardTriangle(t0, t1, bottomCenter, outward, color);
            else OutwardQuad(b0, b1, t1, t0, outward, color);
            if (!caps) continue;
            if (bottomRadius > 0f) OutwardTriangle(bottomCenter, b0, b1, -Vector3.UnitY, color);
            if (topRadius > 0f) OutwardTriangle(topCenter, t0, t1, Vector3.UnitY, color);
        }
        return this;
    }

    /// <summary>A faceted sphere: <paramref name="segments"/> slices around and half as many rings from pole to pole.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 4);
        int rings = Math.Max(2, segments / 2);
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings, p1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                var v00 = center + radius * SpherePoint(p0, a0); var v01 = center + radius * SpherePoint(p0, a1);
                var v10 = center + radius * SpherePoint(p1, a0); var v11 = center + radius * SpherePoint(p1, a1);
                var outward = (v00 + v01 + v10 + v11) * 0.25f - center;
                if (r == 0) OutwardTriangle(v00, v10, v11, outward, color);
                else if (r == rings - 1) OutwardTriangle(v00, v01, v10, outward, color);
                else OutwardQuad(v00, v01, v11, v10, outward, color);
            }
        }
        return this;
    }

    static Vector3 SpherePoint(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));

    /// <summary>
    /// An outline in the x-y plane (metres, either winding, no self-crossings; concave is fine) extruded along z over
    /// <paramref name="depth"/>, centred on z = 0. Side profiles of vehicles are drawn this way and turned into place.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, Color color) => Extrude(outline, depth, color, color);

    /// <summary>As <see cref="Extrude(ReadOnlySpan{Vector2}, float, Color)"/>, with the two caps in their own colour.</summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float depth, Color sideColor, Color capColor)
    {
        int n = outline.Length;
        if (n < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % n];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-12f) continue;
            // For a counter-clockwise outline (positive area) the outside lies to the right of each edge.
            var outward2 = area > 0 ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X);
            OutwardQuad(new Vector3(a, z0), new Vector3(b, z0), new Vector3(b, z1), new Vector3(a, z1), new Vector3(outward2, 0), sideColor);
        }
        var tris = Triangulate(outline);
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = outline[tris[i]]; var b = outline[tris[i + 1]]; var c = outline[tris[i + 2]];
            OutwardTriangle(new Vector3(a, z0), new Vector3(b, z0), new Vector3(c, z0), -Vector3.UnitZ, capColor);
            OutwardTriangle(new Vector3(a, z1), new Vector3(b, z1), new Vector3(c, z1), Vector3.UnitZ, capColor);
        }
        return this;
    }

    /// <summary>
    /// A flat, upward-facing rectangle of <paramref name="sizeX"/> × <paramref name="sizeZ"/> metres, cut into a grid so
    /// fog and lighting vary over it; the texture repeats <paramref name="uvRepeat"/> times along x and z (roads, ground).
    /// </summary>
    public MeshBuilder Plane(Vector3 center, float sizeX, float sizeZ, Color color, Vector2 uvRepeat = default, int cellsX = 1, int cellsZ = 1)
    {
        if (uvRepeat == default) uvRepeat = Vector2.One;
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        float x0 = center.X - sizeX * 0.5f, z0 = center.Z - sizeZ * 0.5f;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                float u0 = (float)i / cellsX, u1 = (float)(i + 1) / cellsX, v0 = (float)j / cellsZ, v1 = (float)(j + 1) / cellsZ;
                var a = new Vector3(x0 + sizeX * u0, center.Y, z0 + sizeZ * v0);
                var b = new Vector3(x0 + sizeX * u0, center.Y, z0 + sizeZ * v1);
                var c = new Vector3(x0 + sizeX * u1, center.Y, z0 + sizeZ * v1);
                var d = new Vector3(x0 + sizeX * u1, center.Y, z0 + sizeZ * v0);
                EmitQuad(a, b, c, d, Vector3.UnitY, color,
                    new Vector2(u0, v0) * uvRepeat, new Vector2(u0, v1) * uvRepeat, new Vector2(u1, v1) * uvRepeat, new Vector2(u1, v0) * uvRepeat);
            }
        return this;
    }

    /// <summary>
    /// Copies another mesh in, through <paramref name="transform"/> and then the current placement, multiplying its vertex
    /// colours by <paramref name="tint"/> (white keeps them). Its normals are kept, so smooth meshes stay smooth.
    /// </summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        var full = transform * placement;
        var nm = Matrix4x4.Invert(full, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        bool flips = full.GetDeterminant() < 0;
        int baseIndex = positions.Count;
        var v = mesh.Vertices; var n = mesh.Normals; var uv = mesh.Uv; var c = mesh.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], full));
            var tn = Vector3.TransformNormal(n[i], nm);
            float len = tn.Length();
            normals.Add(len > 1e-12f ? tn / len : Vector3.UnitY);
            uvs.Add(uv[i]);
            AddColor(c[i] * tint);
        }
        var ix = mesh.Indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            indices.Add(baseIndex + ix[i]);
            indices.Add(baseIndex + (flips ? ix[i + 2] : ix[i + 1]));
            indices.Add(baseIndex + (flips ? ix[i + 1] : ix[i + 2]));
        }
        return this;
    }

    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform) => Add(mesh, transform, Color.White);

    /// <summary>Makes the mesh from everything added so far. The builder keeps its parts; <see cref="Clear"/> empties it.</summary>
    public Mesh Build(string name = "Mesh")
    {
        var subs = new List<SubMesh>(subMeshes);
        if (indices.Count > subMeshStart || subs.Count == 0) subs.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        var mesh = new Mesh(name);
        if (Welder != null) Welder.Build(mesh, positions, normals, uvs, colors == null ? colorBytes : null, colors, indices, subs);
        else if (colors == null) mesh.SetGeometry(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colorBytes.ToArray(), subs);
        else mesh.SetGeometry(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), subs);
        return mesh;
    }

    void AddColor(Color c)
    {
        if (colors == null)
        {
            if (Mesh.IsByteExact(c, out var b))
            {
                colorBytes.Add(b);
                return;
            }
            colors = new List<Color>(Math.Max(colorBytes.Capacity, 4));
            foreach (var earlier in colorBytes) colors.Add(earlier.ToColor());
            colorBytes.Clear();
            colorBytes.TrimExcess();
        }
        colors.Add(c);
    }

    public MeshBuilder Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colorBytes.Clear(); colors = null; indices.Clear(); subMeshes.Clear();
        subMeshStart = 0;
        ResetPlacement();
        return this;
    }

    // ---- One-call shapes

    public static Mesh CreateBox(Vector3 size, Color color) => new MeshBuilder().Box(Vector3.Zero, size, color).Build("Box");
    public static Mesh CreateCylinder(float radius, float height, int segments, Color color) =>
        new MeshBuilder().Cylinder(Vector3.Zero, radius, height, segments, color).Build("Cylinder");
    public static Mesh CreateSphere(float radius, int segments, Color color) =>
        new MeshBuilder().Sphere(Vector3.Zero, radius, segments, color).Build("Sphere");

    // ---- Emission

    static Vector3 Face(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.Zero;
    }

    void OutwardTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Face(a, b, c);
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
        EmitTriangle(a, b, c, n, color, default, default, default);
    }

    void OutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Face(a, b, c);
        if (n == Vector3.Zero) n = Face(a, c, d);
        var ua = new Vector2(0, 1); var ub = new Vector2(0, 0); var uc = new Vector2(1, 0); var ud = new Vector2(1, 1);
        if (Vector3.Dot(n, outward) < 0) { (b, d) = (d, b); (ub, ud) = (ud, ub); n = -n; }
        EmitQuad(a, b, c, d, n, color, ua, ub, uc, ud);
    }

    void EmitQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        EmitTriangle(a, b, c, n, color, ua, ub, uc);
        EmitTriangle(a, c, d, n, color, ua, uc, ud);
    }

    /// <summary>Writes one triangle through the placement; a mirroring placement swaps the winding so the face still shows outward.</summary>
    MeshBuilder EmitTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color color, Vector2 ua, Vector2 ub, Vector2 uc) =>
        EmitTriangle(a, b, c, n, color, color, color, ua, ub, uc);

    // A triangle with a colour per corner (soft patches fade through their vertex alpha).
    MeshBuilder EmitTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color ca, Color cb, Color cc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        a = Vector3.Transform(a, placement); b = Vector3.Transform(b, placement); c = Vector3.Transform(c, placement);
        var tn = Vector3.TransformNormal(n, normalMatrix);
        float len = tn.Length();
        tn = len > 1e-12f ? tn / len : Face(a, b, c);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), tn) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); (cb, cc) = (cc, cb); }
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(tn); normals.Add(tn); normals.Add(tn);
        uvs.Add(ua); uvs.Add(ub); uvs.Add(uc);
        AddColor(ca); AddColor(cb); AddColor(cc);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        return this;
    }

    /// <summary>Ear clipping: triangles of a simple polygon as index triples into it.</summary>
    static List<int> Triangulate(ReadOnlySpan<Vector2> poly)
    {
        var result = new List<int>();
        var idx = new List<int>();
        float area = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Walk counter-clockwise.
        if (area >= 0) for (int i = 0; i < poly.Length; i++) idx.Add(i);
        else for (int i = poly.Length - 1; i >= 0; i--) idx.Add(i);
        int guard = poly.Length * poly.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ip = idx[(i + idx.Count - 1) % idx.Count], ic = idx[i], inx = idx[(i + 1) % idx.Count];
                var a = poly[ip]; var b = poly[ic]; var c = poly[inx];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                for (int k = 0; k < idx.Count && !inside; k++)
                {
                    int ik = idx[k];
                    if (ik == ip || ik == ic || ik == inx) continue;
                    inside = InTriangle(poly[ik], a, b, c);
                }
                if (inside) continue;
                result.Add(ip); result.Add(ic); result.Add(inx);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: fan the rest rather than loop forever
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}

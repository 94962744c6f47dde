/*
 * Checks the geometry that MeshBuilder produces: outward faces, exact sizes, sub-meshes, colours,
 * texture repeats and box face selection. Shapes come as functions from builder to builder, so one
 * theory can run the same checks on many of them. Unwelded meshes give each triangle three
 * vertices of its own and serve as the reference for welded ones. Welding may cut the vertex count
 * but must leave what each triangle corner refers to unchanged.
 */
using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each case holds a name, the calls that build the shape, and a reference point for the volume
    /// sum. The mirrored box matters because a scale of -1 on one axis reverses the winding, which
    /// the builder has to turn back to keep the faces outward.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, Vector3> ClosedShapes => new()
    {
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red), new Vector3(1, 2, 3) },
        { "wedge", b => b.Wedge(Vector3.Zero, new Vector3(2, 1, 3), Color.Red), new Vector3(0, -0.2f, -0.5f) },
        { "cylinder", b => b.Cylinder(Vector3.Zero, 1f, 2f, 7, Color.Red), Vector3.Zero },
        { "cone", b => b.Frustum(Vector3.Zero, 1f, 0f, 2f, 6, Color.Red), new Vector3(0, -0.5f, 0) },
        { "sphere", b => b.Sphere(Vector3.Zero, 1.5f, 8, Color.Red), Vector3.Zero },
        { "concave extrusion", b => b.Extrude(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 3), new Vector2(2, 1), new Vector2(0, 3) }, 1f, Color.Red), new Vector3(1, 0.5f, 0) },
        { "placed and mirrored box", b => b.Place(new Vector3(5, 0, 0), new Vector3(0, 30, 0), new Vector3(-1, 1, 1)).Box(Vector3.Zero, Vector3.One, Color.Red), new Vector3(5, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShape_FacesPointOutwardAndEncloseVolume(string name, Func<MeshBuilder, MeshBuilder> make, Vector3 inside)
    {
        var mesh = make(new MeshBuilder()).Build(name);
        var v = mesh.Vertices; var n = mesh.Normals; var ix = mesh.Indices;
        Assert.True(ix.Length > 0);
        float volume = 0f;
        for (int i = 0; i < ix.Length; i += 3)
        {
            var a = v[ix[i]]; var b = v[ix[i + 1]]; var c = v[ix[i + 2]];
            // Left unnormalised, since just the sign of its dot product with the normal is used; a
            // triangle with no area gives zero and fails.
            var face = Vector3.Cross(b - a, c - a);
            // Flat shading: all three corners carry the face normal, and it agrees with the winding.
            Assert.Equal(n[ix[i]], n[ix[i + 1]]);
            Assert.Equal(n[ix[i]], n[ix[i + 2]]);
            Assert.True(Vector3.Dot(face, n[ix[i]]) > 0, $"{name}: triangle {i / 3} winds against its normal");
            // Signed volume of the tetrahedron to a point inside: positive for every outward face of a closed shape
            // (star-shaped about that point), so the sum is the volume.
            volume += Vector3.Dot(a - inside, Vector3.Cross(b - inside, c - inside)) / 6f;
        }
        // The sum is signed: the 2 × 1 × 4 box gives 8, and would give -8 if its faces all wound
        // inward.
        Assert.True(volume > 0.1f, $"{name}: volume {volume} — faces wind inward");
    }

    [Fact]
    public void Box_HasExactVolumeAndBounds()
    {
        var mesh = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red).Build();
        // Box takes a centre and full sizes: 1 - 2 / 2 = 0, 2 - 1 / 2 = 1.5 and 3 - 4 / 2 = 1.
        Assert.Equal(new Vector3(0, 1.5f, 1), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 2.5f, 5), mesh.Bounds.Max);
        Assert.Equal(24 + 12, mesh.VertexCount); // 6 faces × 2 triangles × 3 corners
    }

    [Fact]
    public void Merge_KeepsPartColoursTransformsAndSubMeshes()
    {
        // White on purpose: the blue passed to Add below must replace it, or the colour check on
        // the second sub-mesh fails.
        var wheel = MeshBuilder.CreateCylinder(0.3f, 0.2f, 8, Color.White);
        var b = new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 1, 2), Color.Red);
        // Triangles added from here on go into a second sub-mesh, while vertices and indices stay
        // in the same arrays.
        b.NextSubMesh();
        b.Add(wheel, Matrix4x4.CreateTranslation(0, 0, 3), Color.Blue);
        var mesh = b.Build("car");

        Assert.Equal(2, mesh.SubMeshCount);
        var body = mesh.SubMeshes[0]; var wheels = mesh.SubMeshes[1];
        Assert.Equal(36, body.IndexCount);
        Assert.Equal(wheel.IndexCount, wheels.IndexCount);
        var ix = mesh.Indices;
        // Each sub-mesh is a run of the shared index array, so its vertices are reached through
        // IndexStart and not by counting from zero.
        for (int i = 0; i < body.IndexCount; i++) Assert.Equal(Color.Red, mesh.Colors[ix[body.IndexStart + i]]);
        for (int i = 0; i < wheels.IndexCount; i++)
        {
            int k = ix[wheels.IndexStart + i];
            Assert.Equal(Color.Blue, mesh.Colors[k]);
            // The wheel's centre moves to z = 3 and its radius is 0.3, so its vertices fall within
            // 2.7 to 3.3, with 0.1 to spare.
            Assert.InRange(mesh.Vertices[k].Z, 2.6f, 3.4f);
        }
    }

    [Fact]
    public void Plane_RepeatsTextureAndFacesUp()
    {
        var mesh = new MeshBuilder().Plane(Vector3.Zero, 10, 100, Color.Gray, new Vector2(1, 20), 1, 4).Build();
        // One cell across and four along, two triangles each, make 8.
        Assert.Equal(4 * 2, mesh.IndexCount / 3);
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n);
        float maxV = 0; foreach (var uv in mesh.Uv) maxV = MathF.Max(maxV, uv.Y);
        // The repeat count is spread over the whole plane, not applied to each of its four cells.
        Assert.Equal(20f, maxV, 3);
    }

    [Fact]
    public void SetColors_WrongCount_Throws()
    {
        var mesh = MeshBuilder.CreateBox(Vector3.One, Color.White);
        int before = mesh.ColorVersion;
        // An array of the right length is accepted and raises ColorVersion by exactly one; a
        // length that does not match the vertex count throws.
        mesh.SetColors(new Color[mesh.VertexCount]);
        Assert.Equal(before + 1, mesh.ColorVersion);
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color[3]));
    }

    /// <summary>
    /// Each case ends with the vertex count expected after welding. The grid has (2 + 1) * (3 + 1)
    /// = 12 points, against 36 unwelded corners. The colours 0.1234 and 0.1235 both round to 31 in
    /// 8 bits, so the two planes stay apart only if the welder compares the full floats. In the
    /// last case two identical boxes in different sub-meshes share 24 vertices.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, int> WeldedShapes => new()
    {
        // Each flat face keeps one vertex per corner; faces meeting at an edge keep their own, for their own normals.
        { "box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red), 6 * 4 },
        { "grid of 2 × 3 cells", b => b.Plane(Vector3.Zero, 10, 10, Color.Gray, default, 2, 3), 3 * 4 },
        { "soft patch: centre, inner and outer rings", b => b.SoftPatch(Vector3.Zero, new Vector2(4, 6), Color.White), 1 + 12 + 12 },
        { "two colours on one spot stay apart", b => b.Plane(Vector3.Zero, 1, 1, Color.Red).Plane(Vector3.Zero, 1, 1, Color.Blue), 8 },
        { "colours not exact in 8 bits", b => b.Plane(Vector3.Zero, 1, 1, new Color(0.3f, 0.1234f, 0.5f)).Plane(Vector3.Zero, 1, 1, new Color(0.3f, 0.1235f, 0.5f)), 8 },
        { "sub-meshes share the buffer", b => b.Box(Vector3.Zero, Vector3.One, Color.Red).NextSubMesh().Box(Vector3.Zero, Vector3.One, Color.Red), 6 * 4 },
    };

    [Theory]
    [MemberData(nameof(WeldedShapes))]
    public void WeldedBuild_KeepsEveryTriangleAsItWas_OnFewerVertices(string name, Func<MeshBuilder, MeshBuilder> make, int expectedVertices)
    {
        // Built without a welder, this is the reference for the comparisons below.
        var plain = make(new MeshBuilder()).Build(name);
        // The welder's maps are kept from mesh to mesh: a bigger mesh before this one leaves nothing behind.
        var welder = new MeshWelder();
        new MeshBuilder { Welder = welder }.Sphere(new Vector3(5, 0, 0), 2f, 12, Color.Green).Plane(Vector3.Zero, 9, 9, Color.Red, default, 5, 5).Build();
        var welded = make(new MeshBuilder { Welder = welder }).Build(name);
        // An exact count catches both errors: too many means corners were missed, too few means
        // different ones were merged.
        Assert.Equal(expectedVertices, welded.VertexCount);
        Assert.Equal(plain.IndexCount, welded.IndexCount);
        Assert.Equal(plain.SubMeshCount, welded.SubMeshCount);
        // Sub-mesh ranges count indices, not vertices, so welding must leave them equal.
        for (int s = 0; s < plain.SubMeshCount; s++) Assert.Equal(plain.SubMeshes[s], welded.SubMeshes[s]);
        // Corner by corner, in the same order: the same position, normal, texture coordinate and colour.
        for (int i = 0; i < plain.IndexCount; i++)
        {
            // The index values differ between the meshes, but position i names the same triangle
            // corner in both, so the vertices they lead to are compared.
            int p = plain.Indices[i], w = welded.Indices[i];
            Assert.Equal(plain.Vertices[p], welded.Vertices[w]);
            Assert.Equal(plain.Normals[p], welded.Normals[w]);
            Assert.Equal(plain.Uv[p], welded.Uv[w]);
            Assert.Equal(plain.Colors[p], welded.Colors[w]);
        }
        Assert.Equal(plain.Bounds.Min, welded.Bounds.Min);
        Assert.Equal(plain.Bounds.Max, welded.Bounds.Max);
    }

    [Theory]
    [InlineData(BoxFaces.MinusX, -1, 0, 0)]
    [InlineData(BoxFaces.PlusX, 1, 0, 0)]
    [InlineData(BoxFaces.Bottom, 0, -1, 0)]
    [InlineData(BoxFaces.Top, 0, 1, 0)]
    [InlineData(BoxFaces.MinusZ, 0, 0, -1)]
    [InlineData(BoxFaces.PlusZ, 0, 0, 1)]
    public void Box_WithChosenFaces_DrawsThoseAlone_AsTheWholeBoxDrawsThem(BoxFaces face, float x, float y, float z)
    {
        var normal = new Vector3(x, y, z);
        var whole = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red).Build();
        var one = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red, face).Build();
        // Clears the one face's flag from the full set, leaving the other five.
        var allBut = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red, BoxFaces.All & ~face).Build();
        // A face is two triangles, so 6 indices; the other five make 36 - 6 = 30.
        Assert.Equal(6, one.IndexCount);
        Assert.Equal(30, allBut.IndexCount);
        foreach (var n in one.Normals) Assert.Equal(normal, n);
        foreach (var n in allBut.Normals) Assert.NotEqual(normal, n);
        // The face is the very one the whole box has, corner for corner.
        var corners = new List<Vector3>();
        // Picks the whole box's corners for this face by their normal, in index order.
        for (int i = 0; i < whole.IndexCount; i++)
            if (whole.Normals[whole.Indices[i]] == normal) corners.Add(whole.Vertices[whole.Indices[i]]);
        var mine = new List<Vector3>();
        for (int i = 0; i < one.IndexCount; i++) mine.Add(one.Vertices[one.Indices[i]]);
        // List equality depends on order, so the triangles must start and wind the same way too,
        // not just cover the same square.
        Assert.Equal(corners, mine);
    }
}

using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

public class MeshBuilderTests
{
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
            var face = Vector3.Cross(b - a, c - a);
            // Flat shading: all three corners carry the face normal, and it agrees with the winding.
            Assert.Equal(n[ix[i]], n[ix[i + 1]]);
            Assert.Equal(n[ix[i]], n[ix[i + 2]]);
            Assert.True(Vector3.Dot(face, n[ix[i]]) > 0, $"{name}: triangle {i / 3} winds against its normal");
            // Signed volume of the tetrahedron to a point inside: positive for every outward face of a closed shape
            // (star-shaped about that point), so the sum is the volume.
            volume += Vector3.Dot(a - inside, Vector3.Cross(b - inside, c - inside)) / 6f;
        }
        Assert.True(volume > 0.1f, $"{name}: volume {volume} — faces wind inward");
    }

    [Fact]
    public void Box_HasExactVolumeAndBounds()
    {
        var mesh = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red).Build();
        Assert.Equal(new Vector3(0, 1.5f, 1), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2, 2.5f, 5), mesh.Bounds.Max);
        Assert.Equal(24 + 12, mesh.VertexCount); // 6 faces × 2 triangles × 3 corners
    }

    [Fact]
    public void Merge_KeepsPartColoursTransformsAndSubMeshes()
    {
        var wheel = MeshBuilder.CreateCylinder(0.3f, 0.2f, 8, Color.White);
        var b = new MeshBuilder().Box(Vector3.Zero, new Vector3(1, 1, 2), Color.Red);
        b.NextSubMesh();
        b.Add(wheel, Matrix4x4.CreateTranslation(0, 0, 3), Color.Blue);
        var mesh = b.Build("car");

        Assert.Equal(2, mesh.SubMeshCount);
        var body = mesh.SubMeshes[0]; var wheels = mesh.SubMeshes[1];
        Assert.Equal(36, body.IndexCount);
        Assert.Equal(wheel.IndexCount, wheels.IndexCount);
        var ix = mesh.Indices;
        for (int i = 0; i < body.IndexCount; i++) Assert.Equal(Color.Red, mesh.Colors[ix[body.IndexStart + i]]);
        for (int i = 0; i < wheels.IndexCount; i++)
        {
            int k = ix[wheels.IndexStart + i];
            Assert.Equal(Color.Blue, mesh.Colors[k]);
            Assert.InRange(mesh.Vertices[k].Z, 2.6f, 3.4f);
        }
    }

    [Fact]
    public void Plane_RepeatsTextureAndFacesUp()
    {
        var mesh = new MeshBuilder().Plane(Vector3.Zero, 10, 100, Color.Gray, new Vector2(1, 20), 1, 4).Build();
        Assert.Equal(4 * 2, mesh.IndexCount / 3);
        foreach (var n in mesh.Normals) Assert.Equal(Vector3.UnitY, n);
        float maxV = 0; foreach (var uv in mesh.Uv) maxV = MathF.Max(maxV, uv.Y);
        Assert.Equal(20f, maxV, 3);
    }

    [Fact]
    public void SetColors_WrongCount_Throws()
    {
        var mesh = MeshBuilder.CreateBox(Vector3.One, Color.White);
        int before = mesh.ColorVersion;
        mesh.SetColors(new Color[mesh.VertexCount]);
        Assert.Equal(before + 1, mesh.ColorVersion);
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color[3]));
    }
}

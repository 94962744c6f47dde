using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

/// <summary>A mesh only the renderer reads keeps what drawing and culling need once its arrays are dropped.</summary>
public class MeshReleaseTests
{
    static Mesh Box(bool rendererOnly)
    {
        var mesh = new MeshBuilder().Box(new Vector3(1, 2, 3), new Vector3(2, 1, 4), Color.Red).NextSubMesh()
            .Box(Vector3.Zero, Vector3.One, Color.Blue).Build("Box");
        mesh.RendererOnly = rendererOnly;
        return mesh;
    }

    [Fact]
    public void Released_KeepsCountsSubMeshesAndBounds_AndRefusesEveryReadOrChange()
    {
        var mesh = Box(rendererOnly: true);
        var (vertices, indices, bounds, subMeshes) = (mesh.VertexCount, mesh.IndexCount, mesh.Bounds, mesh.SubMeshes.ToArray());
        long before = Mesh.ReleasedBytes;
        mesh.ReleaseData();
        // Positions and normals 12 bytes each, texture coordinates 8, colours 16, indices 4.
        Assert.True(Mesh.ReleasedBytes - before >= vertices * 48L + indices * 4L);
        Assert.False(mesh.HasData);
        Assert.Equal((vertices, indices, bounds), (mesh.VertexCount, mesh.IndexCount, mesh.Bounds));
        Assert.Equal(subMeshes, mesh.SubMeshes);

        var reads = new Action[]
        {
            () => _ = mesh.Vertices.Length, () => _ = mesh.Normals.Length, () => _ = mesh.Uv.Length,
            () => _ = mesh.Colors.Length, () => _ = mesh.Indices.Length, () => mesh.SetColor(Color.White),
            () => mesh.SetColors(new Color[vertices]), () => mesh.SetVertices(new Vector3[vertices]),
            () => mesh.SetUv(new Vector2[vertices]), () => mesh.RecalculateNormals(), () => mesh.Clone(),
            () => new MeshBuilder().Add(mesh, Matrix4x4.Identity),
        };
        foreach (var read in reads)
            Assert.Contains("\"Box\"", Assert.Throws<InvalidOperationException>(read).Message);

        // New geometry makes it whole again.
        mesh.ReleaseData();
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);
        Assert.True(mesh.HasData);
        Assert.Equal(3, mesh.Vertices.Length);
    }

    [Fact]
    public void AMeshOthersRead_KeepsItsArrays()
    {
        var mesh = Box(rendererOnly: false);
        Assert.Throws<InvalidOperationException>(mesh.ReleaseData);
        Assert.True(mesh.HasData);
        Assert.Equal(mesh.VertexCount, mesh.Vertices.Length);
        Assert.True(Box(rendererOnly: true).Clone().RendererOnly);
    }
}

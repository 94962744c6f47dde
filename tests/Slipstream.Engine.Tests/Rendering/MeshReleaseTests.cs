/*
 * Checks what a mesh keeps and refuses once its arrays are released, and that colours survive
 * storage exactly. ReleaseData works on a mesh marked RendererOnly and throws on others. After it,
 * counts, sub-meshes and bounds can still be read, while access to the arrays throws until
 * SetGeometry supplies new ones. The colour test compares float bits across built, set and cloned
 * meshes.
 */
using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

/// <summary>A mesh only the renderer reads keeps what drawing and culling need once its arrays are dropped.</summary>
public class MeshReleaseTests
{
    /// <summary>
    /// Two boxes in two sub-meshes, so that the sub-mesh list has more than one entry to keep.
    /// </summary>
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
        // Taken before the release; ToArray copies the sub-meshes so that the later comparison
        // does not read the mesh against itself.
        var (vertices, indices, bounds, subMeshes) = (mesh.VertexCount, mesh.IndexCount, mesh.Bounds, mesh.SubMeshes.ToArray());
        mesh.ReleaseData();
        Assert.False(mesh.HasData);
        Assert.Equal((vertices, indices, bounds), (mesh.VertexCount, mesh.IndexCount, mesh.Bounds));
        Assert.Equal(subMeshes, mesh.SubMeshes);

        // Wrapped as actions so that each runs, and throws, inside its own assertion. Cloning and
        // adding to a builder are here because both need the source arrays.
        var reads = new Action[]
        {
            () => _ = mesh.Vertices.Length, () => _ = mesh.Normals.Length, () => _ = mesh.Uv.Length,
            () => _ = mesh.Colors.Length, () => _ = mesh.Indices.Length, () => mesh.SetColor(Color.White),
            () => mesh.SetColors(new Color[vertices]), () => mesh.SetVertices(new Vector3[vertices]),
            () => mesh.SetUv(new Vector2[vertices]), () => mesh.RecalculateNormals(), () => mesh.Clone(),
            () => new MeshBuilder().Add(mesh, Matrix4x4.Identity),
        };
        // The message must quote the mesh's name, so that whoever hits the error can tell which
        // mesh was released.
        foreach (var read in reads)
            Assert.Contains("\"Box\"", Assert.Throws<InvalidOperationException>(read).Message);

        // New geometry makes it whole again.
        mesh.ReleaseData();
        // Follows a second release of the same mesh, which must pass without throwing.
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 2, 1]);
        Assert.True(mesh.HasData);
        Assert.Equal(3, mesh.Vertices.Length);
    }

    [Fact]
    public void AMeshOthersRead_KeepsItsArrays()
    {
        var mesh = Box(rendererOnly: false);
        // The refusal must come before anything is dropped: the arrays are still complete
        // afterwards.
        Assert.Throws<InvalidOperationException>(mesh.ReleaseData);
        Assert.True(mesh.HasData);
        Assert.Equal(mesh.VertexCount, mesh.Vertices.Length);
        // A clone takes over the flag, so it can be released as well.
        Assert.True(Box(rendererOnly: true).Clone().RendererOnly);
    }

    /// <summary>8-bit colours are kept as bytes; every colour, 8-bit or not, reads back bit for bit as it was set.</summary>
    [Fact]
    public void Colours_ReadBackExactly_WhateverTheyAreStoredAs()
    {
        var exact = Color.FromHex(0x3A7FC2);
        // None of these channels fits a byte exactly: 0.3 * 255 is 76.5, 1.5 is above the range,
        // -0 loses its sign, and 0.5 * 255 is 127.5.
        var odd = new Color(0.3f, 1.5f, -0f, 0.5f);
        // All colours 8-bit, one that is not among two that are, and none that are.
        var mixes = new Color[][]
        {
            [exact, Color.White, Color.Clear],
            [exact, odd, Color.White],
            [odd, odd, odd],
        };
        foreach (var mix in mixes)
        {
            var b = new MeshBuilder();
            foreach (var c in mix) b.Triangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, c);
            var set = new Mesh();
            // Hands over a copy, so the mesh cannot share the array that the results are compared
            // with.
            set.SetGeometry([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], [0, 1, 2], colors: (Color[])mix.Clone());
            // The number is how many vertices in a row share a colour. The builder gives each
            // triangle one colour, so it has 9 vertices and vertex 4 takes mix[4 / 3], which is
            // mix[1]; the set mesh has one colour per corner.
            foreach (var (mesh, perColour) in new[] { (b.Build(), 3), (set, 1), (set.Clone(), 1) })
            {
                Assert.Equal(3 * perColour, mesh.Colors.Length);
                for (int i = 0; i < mesh.Colors.Length; i++)
                {
                    Assert.Equal(Bits(mix[i / perColour]), Bits(mesh.Colors[i]));
                    var (r, g, bl, a) = mix[i / perColour].ToBytes();
                    // The byte view must match the colour's own conversion, whether the mesh
                    // stores bytes or floats.
                    Assert.Equal(new Color32(r, g, bl, a), mesh.Colors.Bytes(i));
                }
            }
        }

        // Colours set later move a byte mesh to floats when they must, and keep exact either way.
        var changing = new Mesh();
        changing.SetGeometry([Vector3.Zero, Vector3.UnitZ, Vector3.UnitX], [0, 1, 2]);
        // With no colours given, vertices read as white.
        Assert.Equal(Color.White, changing.Colors[2]);
        // The order matters: an 8-bit set, then one that needs floats, then 8-bit again, all on
        // the same mesh.
        foreach (var colours in new Color[][] { [exact, exact, exact], [odd, exact, odd], [exact, Color.Black, exact] })
        {
            changing.SetColors(colours);
            for (int i = 0; i < 3; i++) Assert.Equal(Bits(colours[i]), Bits(changing.Colors[i]));
        }
        changing.SetColor(odd);
        Assert.Equal(Bits(odd), Bits(changing.Colors[1]));
    }

    /// <summary>
    /// Compares bit patterns because float equality treats -0 and 0 as the same, which would hide a
    /// lost sign.
    /// </summary>
    static (int, int, int, int) Bits(Color c) => (BitConverter.SingleToInt32Bits(c.R), BitConverter.SingleToInt32Bits(c.G),
        BitConverter.SingleToInt32Bits(c.B), BitConverter.SingleToInt32Bits(c.A));
}

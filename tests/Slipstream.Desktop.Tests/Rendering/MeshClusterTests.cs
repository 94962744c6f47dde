using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>
/// Large scenery meshes are cut into ground cells that the renderer culls one by one. A triangle lost or doubled in the
/// cut is a hole or a flicker in the world; a cell whose box misses its triangles vanishes while still in view.
/// </summary>
public sealed class MeshClusterTests
{
    const float cell = GpuMeshCache.ClusterSize;

    /// <summary>A wide ground quad (two triangles) with small boxes' worth of triangles at the given ground points.</summary>
    static Mesh Scenery(params Vector2[] props)
    {
        var v = new List<Vector3> { new(-800, 0, -100), new(800, 0, -100), new(800, 0, 150), new(-800, 0, 150) };
        var ix = new List<int> { 0, 2, 1, 0, 3, 2 };
        foreach (var p in props)
        {
            int b = v.Count;
            v.Add(new(p.X, 0, p.Y)); v.Add(new(p.X + 4, 0, p.Y)); v.Add(new(p.X, 10, p.Y + 4));
            ix.AddRange(new[] { b, b + 1, b + 2 });
        }
        var mesh = new Mesh("Scenery");
        mesh.SetGeometry(v.ToArray(), ix.ToArray());
        return mesh;
    }

    [Fact]
    public void ClusterTriangles_PutsEveryTriangleInExactlyOneCell_AndTheWideOnesApart()
    {
        var props = new[] { new Vector2(-300, 10), new Vector2(-298, 12), new Vector2(5, 5), new Vector2(300, 140), new Vector2(-10, -1) };
        var mesh = Scenery(props);
        var cells = new Dictionary<(int, int), List<int>>();
        var order = new List<List<int>>();
        GpuMeshCache.ClusterTriangles(mesh, mesh.SubMeshes[0], cells, order, minTriangles: 1);

        var seen = order.SelectMany(c => c).ToList();
        Assert.Equal(mesh.IndexCount / 3, seen.Count);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // The ground quad's two triangles share a cell of their own; the two props near x = -300 share one; the props
        // either side of x = 0 fall into different cells.
        Assert.Equal(new[] { 0, 3 }, order[0]);
        Assert.Equal(new[] { 6, 9 }, cells[((int)MathF.Floor(-298.6f / cell), 0)]);
        Assert.Equal(5, order.Count);
        foreach (var list in order.Skip(1))
        {
            // No cell but the wide one spans more than a cell and a triangle's width.
            var box = Bounds.Empty;
            foreach (int at in list)
                for (int k = 0; k < 3; k++) box.Encapsulate(mesh.Vertices[mesh.Indices[at + k]]);
            Assert.True(box.Size.X <= cell + 4 && box.Size.Z <= cell + 4, $"cell box {box.Min}–{box.Max}");
        }
    }

    [Fact]
    public void ClusterTriangles_PoolsSparseCells_ByBlocksOfFourByFour()
    {
        // Single triangles: every cell is sparse. x = 5 and 70 (cells 0 and 1) share block 0, x = 300 (cell 4) starts
        // block 1, x = -10 (cell -1) is block -1.
        var mesh = Scenery(new Vector2(5, 5), new Vector2(70, 5), new Vector2(300, 5), new Vector2(-10, 5));
        var cells = new Dictionary<(int, int), List<int>>();
        var order = new List<List<int>>();
        GpuMeshCache.ClusterTriangles(mesh, mesh.SubMeshes[0], cells, order, minTriangles: 2);

        Assert.Equal(new[] { new[] { 0, 3 }, new[] { 6, 9 }, new[] { 12 }, new[] { 15 } }, order.Select(c => c.ToArray()).ToArray());
    }

    [Theory]
    // a box of half-size (ex, ey, ez) at this point, for a camera at the origin looking down +z (60° up and down, 16:9, far 450)
    [InlineData(0, 0, 50, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(0, 0, -50, 0.5f, 0.5f, 0.5f, false)]       // behind
    [InlineData(0, 0, 460, 0.5f, 0.5f, 0.5f, false)]       // past the far distance
    [InlineData(0, 0, 450.4f, 0.5f, 0.5f, 0.5f, true)]     // reaching back inside it
    [InlineData(120, 0, 100, 0.5f, 0.5f, 0.5f, false)]     // off the right edge (half-width at z = 100 is about 103 m)
    [InlineData(102, 0, 100, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(0, -70, 100, 0.5f, 0.5f, 0.5f, false)]     // below the bottom edge (about 58 m)
    [InlineData(0, -80, 100, 200, 0.1f, 10, false)]        // a wide slab under the view, which its sphere would reach into
    [InlineData(0, -80, 100, 200, 30, 10, true)]           // the same, tall enough to rise into it
    [InlineData(-300, 0, 200, 200, 5, 5, true)]            // a long kerb whose end reaches in from the left
    public void ViewVolume_KeepsWhatMayShow_AndDropsWhatCannot(float x, float y, float z, float ex, float ey, float ez, bool seen)
    {
        float tanY = MathF.Tan(30f * MathF.PI / 180f);
        var view = new RaylibRenderer.ViewVolume(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, tanY * 16f / 9f, tanY, 0.1f, 450f);
        var c = new Vector3(x, y, z);
        var e = new Vector3(ex, ey, ez);
        Assert.Equal(seen, view.Sees(new Bounds(c - e, c + e), out _));
    }
}

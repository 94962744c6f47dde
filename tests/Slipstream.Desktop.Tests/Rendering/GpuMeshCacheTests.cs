using System.Numerics;
using Slipstream.Engine.Hosting;
using EMesh = Slipstream.Engine.Rendering.Mesh;
using Slipstream.Engine.Rendering;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>Meshes are cut into raylib's 16-bit chunks with every triangle kept and every vertex traced to its source.</summary>
[Collection("Window")]
public sealed class GpuMeshCacheTests() : DataFolder("slipstream-meshes-")
{
    /// <summary>
    /// <paramref name="triangles"/> triangles of three vertices each in the first sub-mesh, and a second sub-mesh of
    /// one triangle on the first three vertices again.
    /// </summary>
    static EMesh Separate(int triangles)
    {
        var v = new Vector3[triangles * 3];
        var first = new int[triangles * 3];
        for (int i = 0; i < v.Length; i++)
        {
            // Within a few metres: a mesh this size spread wider would be cut into ground cells instead.
            v[i] = new Vector3(i % 3, i / 3 % 7, i / 21 % 50 * 0.1f);
            first[i] = i;
        }
        var indices = new int[first.Length + 3];
        first.CopyTo(indices, 0);
        indices[^3] = 0; indices[^2] = 1; indices[^1] = 2;
        var mesh = new EMesh("Separate");
        mesh.SetGeometry(v, indices, subMeshes: [new SubMesh(0, first.Length), new SubMesh(first.Length, 3)]);
        return mesh;
    }

    /// <summary>A small window with nothing in it, whose GL context the cache uploads into.</summary>
    sealed class Window : IDisposable
    {
        readonly GameHost game = new();
        readonly DesktopHost host;
        public readonly GpuMeshCache Cache = new();

        Window(string dataDir)
        {
            game.Scenes.Register("Empty", _ => { });
            game.LoadSceneNow("Empty");
            host = new DesktopHost(game, dataDir, 320, 180, fullscreen: false);
        }

        public static Window Open(string dataDir)
        {
            Display.Require();
            return new Window(dataDir);
        }

        public void Dispose()
        {
            Cache.Dispose();
            host.Dispose();
            game.Dispose();
        }
    }

    [SkippableFact]
    public void ALargeMesh_IsCutIntoChunks_AndTheNextMeshStartsFromAFreshMap()
    {
        using var window = Window.Open(dataDir);
        var cache = window.Cache;

        // 70,002 vertices: one full chunk of 65,535 (21,845 triangles) and the rest.
        var large = cache.Get(Separate(23_334));
        Assert.Equal(2, large.SubMeshes.Length);
        var chunks = large.SubMeshes[0];
        Assert.Equal([65_535, 4_467], chunks.Select(c => c.Mesh.VertexCount));
        Assert.Equal([21_845, 1_489], chunks.Select(c => c.Mesh.TriangleCount));
        Assert.Equal(Enumerable.Range(0, 65_535), chunks[0].SourceVertices);
        Assert.Equal(Enumerable.Range(65_535, 4_467), chunks[1].SourceVertices);
        // The second sub-mesh reuses the first three vertices: a chunk of its own, traced to them again.
        var second = Assert.Single(large.SubMeshes[1]);
        Assert.Equal([0, 1, 2], second.SourceVertices);

        var small = cache.Get(Separate(1));
        Assert.Equal([0, 1, 2], Assert.Single(small.SubMeshes[0]).SourceVertices);
        Assert.Equal([0, 1, 2], Assert.Single(small.SubMeshes[1]).SourceVertices);
        Assert.Equal(3, small.SubMeshes[1][0].Mesh.VertexCount);
    }

    [SkippableFact]
    public void ARendererOnlyMesh_LivesOnTheGpuAlone_UntilItsSceneEnds()
    {
        using var window = Window.Open(dataDir);
        var cache = window.Cache;

        var scenery = Separate(100);
        scenery.RendererOnly = true;
        var kept = Separate(100);
        var bounds = scenery.Bounds;
        var gpu = cache.Get(scenery);
        cache.Get(kept);
        Assert.False(scenery.HasData);
        Assert.True(kept.HasData);
        Assert.Equal((300, 303, bounds), (scenery.VertexCount, scenery.IndexCount, scenery.Bounds));
        Assert.All(gpu.SubMeshes, parts => Assert.All(parts, p => Assert.Empty(p.SourceVertices)));
        Assert.Equal(300, gpu.SubMeshes[0][0].Mesh.VertexCount);
        Assert.Same(gpu, cache.Get(scenery));

        // Long unseen: the ordinary mesh goes and could come back, the renderer-only one could not and stays.
        for (int i = 0; i < 900; i++) cache.EndFrame();
        Assert.Equal(1, cache.Count);
        Assert.Same(gpu, cache.Get(scenery));

        // Its scene over, it goes too; asked for again it draws nothing instead of failing.
        cache.EndFrame();
        cache.ReleaseUnusedThisFrame();
        Assert.Equal(0, cache.Count);
        Assert.Empty(cache.Get(scenery).SubMeshes);
    }
}

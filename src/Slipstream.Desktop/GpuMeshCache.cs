using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Bounds = Slipstream.Engine.Rendering.Bounds;
using EngineMesh = Slipstream.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Log = Slipstream.Engine.Core.Log;

namespace Slipstream.Desktop;

/// <summary>
/// The GPU copies of engine meshes. A mesh is cut into raylib meshes per sub-mesh, and further into chunks of at most
/// 65,535 vertices (raylib indexes with 16 bits). Vertex colour changes are re-sent in place; geometry changes upload
/// afresh. Meshes no renderer has asked for in a while are released, so scene changes do not pile up GPU memory.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    const int maxChunkVertices = 65_535;
    // Release meshes after this many frames without a draw (about ten seconds at 60 fps).
    const int idleFramesBeforeRelease = 600;

    readonly Dictionary<EngineMesh, GpuMesh> meshes = new();
    readonly List<EngineMesh> releaseScratch = new();
    byte[] colorScratch = new byte[4096];
    // Kept from one upload to the next: a level uploads a few hundred meshes of up to some hundred thousand vertices,
    // and fresh maps and lists for each left as much garbage on the managed heap as the meshes themselves.
    readonly PartBuilder builder = new();
    readonly List<int> triangleScratch = new();
    readonly Dictionary<(int, int), List<int>> cellScratch = new();
    readonly List<List<int>> cellOrderScratch = new();
    int frame;

    public int Count => meshes.Count;

    /// <summary>Bytes of vertex and index data the driver holds for the meshes in the cache (a loop over them: not per frame).</summary>
    public long DriverBytes
    {
        get
        {
            long sum = 0;
            foreach (var g in meshes.Values) sum += g.DriverBytes;
            return sum;
        }
    }

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded or refreshed as needed.</summary>
    public GpuMesh Get(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = mesh.HasData ? Upload(mesh) : Lost(mesh);
            meshes[mesh] = gpu;
        }
        else if (gpu.GeometryVersion != mesh.GeometryVersion)
        {
            gpu.Unload();
            gpu = Upload(mesh);
            meshes[mesh] = gpu;
        }
        else if (gpu.ColorVersion != mesh.ColorVersion)
        {
            RefreshColors(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>
    /// Releases every mesh not drawn in this frame. Called once the first frame of a new scene has drawn every live
    /// renderer, so what only the old scene used goes at once instead of ten seconds later, when the next scene has
    /// already been built beside it.
    /// </summary>
    public void ReleaseUnusedThisFrame()
    {
        releaseScratch.Clear();
        foreach (var kv in meshes)
            if (kv.Value.LastUsedFrame != frame) releaseScratch.Add(kv.Key);
        foreach (var m in releaseScratch)
        {
            meshes[m].Unload();
            meshes.Remove(m);
        }
        releaseScratch.Clear();
        meshes.TrimExcess();
    }

    const int idleCheckFrames = 300;

    /// <summary>True in the frame whose end looks for idle meshes to release.</summary>
    public bool IdleCheckNext => (frame + 1) % idleCheckFrames == 0;

    /// <summary>Once per frame: counts frames and now and then releases meshes nobody draws any more.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % idleCheckFrames != 0) return;
        releaseScratch.Clear();
        // A mesh whose arrays were dropped could not be uploaded again: it stays until the scene change that ends it.
        foreach (var kv in meshes)
            if (frame - kv.Value.LastUsedFrame > idleFramesBeforeRelease && kv.Key.HasData) releaseScratch.Add(kv.Key);
        foreach (var m in releaseScratch)
        {
            meshes[m].Unload();
            meshes.Remove(m);
        }
    }

    /// <summary>
    /// A renderer-only mesh whose arrays went with an earlier upload that has since been released: it cannot be sent
    /// again, so it draws nothing rather than failing the frame. Content marks only meshes that live as long as their
    /// scene's renderers, so this means such a mesh was kept past its scene.
    /// </summary>
    static GpuMesh Lost(EngineMesh mesh)
    {
        Log.Warning($"RENDER: mesh \"{mesh.Name}\" was released from the GPU after its arrays were dropped; drawing nothing for it");
        return new GpuMesh { GeometryVersion = mesh.GeometryVersion, ColorVersion = mesh.ColorVersion };
    }

    GpuMesh Upload(EngineMesh mesh)
    {
        var gpu = new GpuMesh { GeometryVersion = mesh.GeometryVersion, ColorVersion = mesh.ColorVersion };
        var parts = new GpuMeshPart[mesh.SubMeshCount][];
        var ix = mesh.Indices;
        var size = mesh.Bounds.Size;
        bool clustered = mesh.VertexCount >= MinClusteredVertices && MathF.Max(size.X, size.Z) > 2f * ClusterSize;
        var triangles = triangleScratch;
        var cells = cellScratch;
        var cellOrder = cellOrderScratch;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var range = mesh.SubMeshes[s];
            builder.Begin(mesh);
            if (!clustered)
            {
                triangles.Clear();
                for (int t = 0; t < range.IndexCount; t += 3) triangles.Add(range.IndexStart + t);
                builder.AddTriangles(triangles, withBounds: false);
            }
            else
            {
                ClusterTriangles(mesh, range, cells, cellOrder);
                // Each cell is a part of its own with its own bounds, so the renderer can skip the cells out of view.
                foreach (var cell in cellOrder) builder.AddTriangles(cell, withBounds: true);
            }
            parts[s] = builder.Finish();
        }
        triangles.Clear(); cells.Clear(); cellOrder.Clear();
        gpu.SubMeshes = parts;
        gpu.Clustered = clustered;
        if (mesh.RendererOnly) DropSourceData(mesh, gpu);
        return gpu;
    }

    /// <summary>
    /// The driver's buffers now hold everything a renderer-only mesh draws with, so its managed arrays and the
    /// per-vertex map for colour refreshes (which such a mesh never has) go: for big scenery that is most of a level's
    /// memory, held a second time.
    /// </summary>
    static void DropSourceData(EngineMesh mesh, GpuMesh gpu)
    {
        foreach (var sub in gpu.SubMeshes)
            for (int p = 0; p < sub.Length; p++) sub[p].SourceVertices = [];
        mesh.ReleaseData();
    }

    /// <summary>Side of the ground cells a large mesh is cut into, metres.</summary>
    internal const float ClusterSize = 64f;
    /// <summary>Meshes smaller than this are never cut: a vehicle or a prop is seen whole or not at all.</summary>
    internal const int MinClusteredVertices = 4096;
    /// <summary>Fewest triangles a cell keeps as a part of its own.</summary>
    internal const int MinCellTriangles = 400;

    /// <summary>
    /// Sorts the triangles of one sub-mesh into <see cref="ClusterSize"/> cells on the ground (x and z of the mesh's
    /// own space) by their centres. Triangles wider than a cell (a ground plane, a long kerb) go into one part of their
    /// own, so they do not stretch the bounds of the cell they happen to start in. Cells of fewer than
    /// <paramref name="minTriangles"/> triangles are pooled by four-by-four blocks of cells instead: every part is a draw
    /// call, and on a software renderer a call costs about as much as a few hundred vertices.
    /// </summary>
    internal static void ClusterTriangles(EngineMesh mesh, Engine.Rendering.SubMesh range, Dictionary<(int, int), List<int>> cells,
        List<List<int>> order, int minTriangles = MinCellTriangles)
    {
        var v = mesh.Vertices; var ix = mesh.Indices;
        cells.Clear(); order.Clear();
        var wide = (int.MinValue, int.MinValue);
        for (int t = 0; t < range.IndexCount; t += 3)
        {
            int at = range.IndexStart + t;
            Vector3 a = v[ix[at]], b = v[ix[at + 1]], c = v[ix[at + 2]];
            var min = Vector3.Min(a, Vector3.Min(b, c));
            var max = Vector3.Max(a, Vector3.Max(b, c));
            var key = MathF.Max(max.X - min.X, max.Z - min.Z) > ClusterSize
                ? wide
                : ((int)MathF.Floor((a.X + b.X + c.X) / (3f * ClusterSize)), (int)MathF.Floor((a.Z + b.Z + c.Z) / (3f * ClusterSize)));
            if (!cells.TryGetValue(key, out var list))
            {
                cells[key] = list = new List<int>();
                order.Add(list);
            }
            list.Add(at);
        }
        if (minTriangles <= 1) return;
        var fine = new List<(int, int)>();
        foreach (var (key, list) in cells)
            if (key != wide && list.Count < minTriangles) fine.Add(key);
        var blocks = new Dictionary<(int, int), List<int>>();
        foreach (var key in fine)
        {
            var list = cells[key];
            cells.Remove(key);
            // Shifting floors negative cells too: cells -4 to -1 make block -1.
            var block = (key.Item1 >> 2, key.Item2 >> 2);
            int at = order.IndexOf(list);
            if (!blocks.TryGetValue(block, out var pooled))
            {
                blocks[block] = pooled = new List<int>();
                order[at] = pooled;
            }
            else order.RemoveAt(at);
            pooled.AddRange(list);
        }
    }

    /// <summary>Builds the GPU parts of one sub-mesh from lists of triangles, cutting each list at the 16-bit limit.</summary>
    sealed class PartBuilder
    {
        readonly GpuMeshUpload upload = new();
        EngineMesh mesh = null!;
        readonly List<GpuMeshPart> parts = new();
        // remap[source vertex] is its index in the part being built, or -1; a flush resets only the entries it set.
        int[] remap = [];
        readonly List<int> local = new(), localIndices = new();

        public void Begin(EngineMesh mesh)
        {
            this.mesh = mesh;
            parts.Clear();
            if (remap.Length < mesh.VertexCount)
            {
                remap = new int[mesh.VertexCount];
                Array.Fill(remap, -1);
            }
        }

        /// <param name="triangles">Offsets into the mesh's index list of each triangle's first corner.</param>
        /// <param name="withBounds">Give each part the box around its own vertices, for culling it alone.</param>
        public void AddTriangles(List<int> triangles, bool withBounds)
        {
            var ix = mesh.Indices;
            foreach (int at in triangles)
            {
                if (local.Count + 3 > maxChunkVertices) Flush(withBounds);
                for (int k = 0; k < 3; k++)
                {
                    int src = ix[at + k];
                    int dst = remap[src];
                    if (dst < 0)
                    {
                        dst = local.Count;
                        remap[src] = dst;
                        local.Add(src);
                    }
                    localIndices.Add(dst);
                }
            }
            if (localIndices.Count > 0) Flush(withBounds);
        }

        void Flush(bool withBounds)
        {
            var m = upload.Upload(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Colors, local, localIndices, out long bytes);
            var part = new GpuMeshPart { Mesh = m, SourceVertices = local.ToArray(), DriverBytes = bytes };
            if (withBounds)
            {
                var b = Bounds.Empty;
                var v = mesh.Vertices;
                foreach (int src in local) b.Encapsulate(v[src]);
                part.Bounds = b;
                part.Culled = true;
            }
            parts.Add(part);
            foreach (int src in local) remap[src] = -1;
            local.Clear(); localIndices.Clear();
        }

        public GpuMeshPart[] Finish()
        {
            var done = parts.ToArray();
            parts.Clear();
            mesh = null!;
            return done;
        }
    }

    void RefreshColors(EngineMesh mesh, GpuMesh gpu)
    {
        var c = mesh.Colors;
        foreach (var sub in gpu.SubMeshes)
            foreach (var part in sub)
            {
                var src = part.SourceVertices;
                if (colorScratch.Length < src.Length * 4) colorScratch = new byte[src.Length * 4];
                for (int i = 0; i < src.Length; i++)
                {
                    var b = c.Bytes(src[i]);
                    int o = i * 4;
                    colorScratch[o] = b.R; colorScratch[o + 1] = b.G; colorScratch[o + 2] = b.B; colorScratch[o + 3] = b.A;
                }
                // Buffer 3 of a raylib mesh holds the vertex colours.
                UpdateMeshBuffer(part.Mesh, 3, new ReadOnlySpan<byte>(colorScratch, 0, src.Length * 4), 0);
            }
        gpu.ColorVersion = mesh.ColorVersion;
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) g.Unload();
        meshes.Clear();
    }
}

internal sealed class GpuMesh
{
    public GpuMeshPart[][] SubMeshes = Array.Empty<GpuMeshPart[]>();
    /// <summary>Cut into ground cells: each part carries its own bounds, in the mesh's space.</summary>
    public bool Clustered;
    public int GeometryVersion, ColorVersion, LastUsedFrame;

    public long DriverBytes
    {
        get
        {
            long sum = 0;
            foreach (var sub in SubMeshes)
                foreach (var p in sub) sum += p.DriverBytes;
            return sum;
        }
    }

    public void Unload()
    {
        foreach (var sub in SubMeshes)
            foreach (var p in sub) UnloadMesh(p.Mesh);
        SubMeshes = Array.Empty<GpuMeshPart[]>();
    }
}

internal struct GpuMeshPart
{
    public RlMesh Mesh;
    /// <summary>Which engine vertex each GPU vertex came from (for colour refreshes).</summary>
    public int[] SourceVertices;
    /// <summary>Bytes of vertex and index data the driver holds for this part.</summary>
    public long DriverBytes;
    /// <summary>When <see cref="Culled"/>, the box around this part's vertices in the mesh's space.</summary>
    public Bounds Bounds;
    public bool Culled;
}

using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// Collects static scenery into one mesh per stretch of road and material, so that a kilometre of roadside draws in a
/// few calls and stretches out of sight can be skipped whole. Props are added by the z where they stand; when a
/// stretch's mesh grows past the backend's 16-bit index limit a further one is started. A builder that says how far
/// along the road it has come (<see cref="CompleteBefore"/>) has the stretches behind it made into meshes there and
/// then, and a window building the scene in steps takes them onto the GPU at once: a level's scenery is never held
/// whole, neither in builders (about twice the memory of the meshes) nor as meshes beside the driver's copies.
/// </summary>
public sealed class SceneryChunks
{
    /// <summary>Length of one stretch along z, metres.</summary>
    public const float ChunkLength = 250f;
    const int vertexBudget = StaticBatching.MaxVerticesPerBatch - 4_000;

    readonly Dictionary<(int chunk, Material material), List<MeshBuilder>> builders = new();
    readonly List<(int chunk, Material material)> order = new();
    // The meshes made so far of each stretch and material, in the order their builders were started.
    readonly Dictionary<(int chunk, Material material), List<Mesh>> made = new();
    readonly MeshWelder welder = new();
    // A few builders emptied by a stretch already made, for the next: their lists keep the capacity they grew to. Only
    // a few, as the road's surface starts a builder for every stretch before the roadside is built.
    readonly Stack<MeshBuilder> spare = new();
    const int spareBuilders = 4;

    /// <summary>Length along z of one stretch of the props that have a far version, metres: short, so that only the ones near the camera draw in full.</summary>
    public const float DetailLength = ChunkLength / 4f;

    /// <summary>
    /// Metres from the camera to the nearest point of a detailed stretch beyond which its far version is drawn. Every far
    /// version differs from its prop by under a pixel at this distance on a 720-line view (a pixel there is about 9 cm).
    /// </summary>
    public const float FarFrom = 80f;

    /// <summary>A prop's two builders: the full version, and the far one a camera more than <see cref="FarFrom"/> away sees.</summary>
    public readonly record struct Detailed(MeshBuilder Near, MeshBuilder Far);

    readonly Dictionary<(int chunk, int side, Material material), List<Detailed>> detailed = new();
    readonly List<(int chunk, int side, Material material)> detailOrder = new();
    readonly Dictionary<(int chunk, int side, Material material), List<(Mesh near, Mesh far)>> detailMade = new();

    /// <summary>
    /// The builders for props standing at (<paramref name="x"/>, <paramref name="z"/>) that have a far version, drawn with
    /// <paramref name="material"/>: each side of the road in stretches of <see cref="DetailLength"/>. Whatever a prop adds
    /// to <see cref="Detailed.Near"/> it adds in a cheaper form to <see cref="Detailed.Far"/>.
    /// </summary>
    public Detailed Detail(float x, float z, Material material)
    {
        var key = ((int)MathF.Floor(z / DetailLength), x < 0f ? -1 : 1, material);
        if (!detailed.TryGetValue(key, out var list))
        {
            detailed[key] = list = new List<Detailed>();
            detailOrder.Add(key);
        }
        if (list.Count == 0 || list[^1].Near.VertexCount > vertexBudget)
            list.Add(new Detailed(NewBuilder(), NewBuilder()));
        return list[^1];
    }

    MeshBuilder NewBuilder() => spare.Count > 0 ? spare.Pop() : new MeshBuilder { Welder = welder };

    /// <summary>The builder for props standing at <paramref name="z"/> drawn with <paramref name="material"/>.</summary>
    public MeshBuilder At(float z, Material material)
    {
        int chunk = (int)MathF.Floor(z / ChunkLength);
        var key = (chunk, material);
        if (!builders.TryGetValue(key, out var list))
        {
            builders[key] = list = new List<MeshBuilder>();
            order.Add(key);
        }
        if (list.Count == 0 || list[^1].VertexCount > vertexBudget)
            list.Add(NewBuilder());
        return list[^1];
    }

    /// <summary>
    /// Nothing more is added before <paramref name="z"/>: the stretches that end there or earlier become meshes now
    /// and their builders are emptied. Anything added to such a stretch later still shows, in a mesh of its own.
    /// </summary>
    public void CompleteBefore(float z)
    {
        foreach (var key in order)
        {
            if ((key.chunk + 1) * ChunkLength > z) continue;
            var list = builders[key];
            if (list.Count > 0) Make(key, list);
        }
        foreach (var key in detailOrder)
        {
            if ((key.chunk + 1) * DetailLength > z) continue;
            var list = detailed[key];
            if (list.Count > 0) MakeDetailed(key, list);
        }
    }

    void Make((int chunk, Material material) key, List<MeshBuilder> list)
    {
        if (!made.TryGetValue(key, out var meshes)) made[key] = meshes = new List<Mesh>();
        foreach (var b in list)
        {
            if (b.VertexCount > 0)
            {
                // Nothing reads a stretch's mesh but the renderer: a window building the scene in steps puts it on the
                // GPU now and keeps it there only, before the next stretch is built.
                meshes.Add(Build(b, $"{key.chunk * ChunkLength:0}m {key.material.Name}"));
            }
            Spare(b);
        }
        list.Clear();
    }

    void MakeDetailed((int chunk, int side, Material material) key, List<Detailed> list)
    {
        if (!detailMade.TryGetValue(key, out var meshes)) detailMade[key] = meshes = new List<(Mesh, Mesh)>();
        foreach (var (near, far) in list)
        {
            if (near.VertexCount > 0)
            {
                var name = DetailName(key);
                meshes.Add((Build(near, name), far.VertexCount > 0 ? Build(far, name + " far") : new Mesh(name + " far")));
            }
            Spare(near);
            Spare(far);
        }
        list.Clear();
    }

    static string DetailName((int chunk, int side, Material material) key) =>
        $"{key.chunk * DetailLength:0}m {(key.side < 0 ? "left" : "right")} {key.material.Name}";

    static Mesh Build(MeshBuilder b, string name)
    {
        // Nothing reads a stretch's mesh but the renderer: a window building the scene in steps puts it on the GPU now
        // and keeps it there only, before the next stretch is built.
        var mesh = b.Build(name);
        mesh.RendererOnly = true;
        GameHost.Current.PrepareAhead(mesh);
        return mesh;
    }

    void Spare(MeshBuilder b)
    {
        if (spare.Count < spareBuilders) spare.Push(b.Clear());
    }

    /// <summary>Turns everything collected into static renderers under a new object named <paramref name="name"/>.</summary>
    public GameObject Emit(string name, Transform? parent = null)
    {
        var root = new GameObject(name);
        if (parent != null) root.Transform.SetParent(parent, false);
        foreach (var _ in EmitInSteps(root)) { }
        return root;
    }

    /// <summary>The same, under <paramref name="root"/>, pausing after each stretch and material; yields the share of them done (0–1).</summary>
    public IEnumerable<float> EmitInSteps(GameObject root)
    {
        var name = root.Name;
        int done = 0;
        foreach (var key in order)
        {
            var list = builders[key];
            if (list.Count > 0) Make(key, list);
            if (made.TryGetValue(key, out var meshes))
                foreach (var mesh in meshes)
                {
                    var go = new GameObject($"{name} {key.chunk * ChunkLength:0}m {key.material.Name}");
                    go.Transform.SetParent(root.Transform, false);
                    mesh.Name = go.Name;
                    var renderer = go.AddComponent<MeshRenderer>();
                    renderer.Mesh = mesh;
                    renderer.Material = key.material;
                    renderer.Static = true;
                }
            yield return (float)++done / (order.Count + detailOrder.Count);
        }
        foreach (var key in detailOrder)
        {
            var list = detailed[key];
            if (list.Count > 0) MakeDetailed(key, list);
            if (detailMade.TryGetValue(key, out var meshes))
                foreach (var (near, far) in meshes)
                {
                    var go = new GameObject($"{name} {DetailName(key)}");
                    go.Transform.SetParent(root.Transform, false);
                    near.Name = go.Name;
                    far.Name = go.Name + " far";
                    var renderer = go.AddComponent<MeshRenderer>();
                    renderer.Mesh = near;
                    // A stretch whose props have nothing to show from afar draws in full at every distance.
                    if (far.IndexCount > 0)
                    {
                        renderer.FarMesh = far;
                        renderer.FarFrom = FarFrom;
                    }
                    renderer.Material = key.material;
                    renderer.Static = true;
                }
            yield return (float)++done / (order.Count + detailOrder.Count);
        }
        builders.Clear();
        order.Clear();
        made.Clear();
        detailed.Clear();
        detailOrder.Clear();
        detailMade.Clear();
        spare.Clear();
    }
}

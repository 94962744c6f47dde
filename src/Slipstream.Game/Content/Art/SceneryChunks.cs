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
            list.Add(spare.Count > 0 ? spare.Pop() : new MeshBuilder { Welder = welder });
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
                var mesh = b.Build($"{key.chunk * ChunkLength:0}m {key.material.Name}");
                mesh.RendererOnly = true;
                GameHost.Current.PrepareAhead(mesh);
                meshes.Add(mesh);
            }
            if (spare.Count < spareBuilders) spare.Push(b.Clear());
        }
        list.Clear();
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
            yield return (float)++done / order.Count;
        }
        builders.Clear();
        order.Clear();
        made.Clear();
        spare.Clear();
    }
}

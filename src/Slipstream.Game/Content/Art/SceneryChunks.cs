using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// Collects static scenery into one mesh per stretch of road and material, so that a kilometre of roadside draws in a
/// few calls and stretches out of sight can be skipped whole. Props are added by the z where they stand; when a
/// stretch's mesh grows past the backend's 16-bit index limit a further one is started.
/// </summary>
public sealed class SceneryChunks
{
    /// <summary>Length of one stretch along z, metres.</summary>
    public const float ChunkLength = 250f;
    const int vertexBudget = StaticBatching.MaxVerticesPerBatch - 4_000;

    readonly Dictionary<(int chunk, Material material), List<MeshBuilder>> builders = new();
    readonly List<(int chunk, Material material)> order = new();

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
        if (list.Count == 0 || list[^1].VertexCount > vertexBudget) list.Add(new MeshBuilder());
        return list[^1];
    }

    /// <summary>Turns everything collected into static renderers under a new object named <paramref name="name"/>.</summary>
    public GameObject Emit(string name, Transform? parent = null)
    {
        var root = new GameObject(name);
        if (parent != null) root.Transform.SetParent(parent, false);
        foreach (var _ in EmitInSteps(root)) { }
        return root;
    }

    /// <summary>The same, under <paramref name="root"/>, pausing after each mesh; yields the share of them done (0–1).</summary>
    public IEnumerable<float> EmitInSteps(GameObject root)
    {
        var name = root.Name;
        int done = 0;
        foreach (var key in order)
        {
            var list = builders[key];
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0) continue;
                var go = new GameObject($"{name} {key.chunk * ChunkLength:0}m {key.material.Name}");
                go.Transform.SetParent(root.Transform, false);
                var renderer = go.AddComponent<MeshRenderer>();
                // Nothing reads a stretch's mesh but the renderer: a window keeps it on the GPU only.
                var mesh = list[i].Build(go.Name);
                mesh.RendererOnly = true;
                renderer.Mesh = mesh;
                renderer.Material = key.material;
                renderer.Static = true;
            }
            // The builders' lists hold as much again as the mesh: let them go stretch by stretch, not at the end.
            list.Clear();
            yield return (float)++done / order.Count;
        }
        builders.Clear();
        order.Clear();
    }
}

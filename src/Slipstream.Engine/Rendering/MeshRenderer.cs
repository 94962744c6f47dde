using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's transform, sub-mesh i with material i (the last material covers any
/// extra sub-meshes). Renderers that share a mesh and material are drawn together in one instanced call; scenery
/// merged with <see cref="StaticBatching"/> costs one call per material.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material?[] materials = { null };
    internal int renderSlot = -1;

    /// <summary>The mesh to draw; shared by reference (use <see cref="Mesh.Clone"/> for a private copy).</summary>
    public Mesh? Mesh;

    /// <summary>The first material; setting it keeps any others.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>One material per sub-mesh. Setting replaces the whole list (a rider's outfit is swapped this way).</summary>
    public Material?[] Materials
    {
        get => materials;
        set => materials = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Material for sub-mesh <paramref name="subMesh"/>: its own slot, else the last one.</summary>
    public Material? GetMaterial(int subMesh) => materials.Length == 0 ? null : materials[Math.Min(subMesh, materials.Length - 1)];

    /// <summary>Marks scenery that never moves, for <see cref="StaticBatching.Combine"/>.</summary>
    public bool Static;

    /// <summary>False hides the mesh without disabling the component.</summary>
    public bool Visible = true;

    /// <summary>
    /// A cheaper version of <see cref="Mesh"/> (fewer triangles, the same look from afar), drawn instead of it by a
    /// camera more than <see cref="FarFrom"/> metres from the nearest point of <see cref="Mesh"/>'s box; null draws
    /// <see cref="Mesh"/> at every distance. Both are on the GPU while the renderer lives.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Distance in metres beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarFrom { get; set; }

    /// <summary>World-space box around the mesh at the object's current pose.</summary>
    public Bounds WorldBounds => Mesh == null ? Bounds.Empty : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected override void OnEnable()
    {
        var g = GameObject.Scene.Host.Graphics;
        renderSlot = g.Renderers.Add(this);
        g.RendererSetVersion++;
    }

    protected override void OnDisable()
    {
        var g = GameObject.Scene.Host.Graphics;
        var moved = g.Renderers.RemoveAt(renderSlot);
        if (moved != null) moved.renderSlot = renderSlot;
        renderSlot = -1;
        g.RendererSetVersion++;
    }
}

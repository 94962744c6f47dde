using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>Paints the whole mesh one colour that cycles over time, phased by how far the object stands from the origin.</summary>
public sealed class ColorChanger : Component
{
    public Mesh? mesh;
    public Color[] meshColors = Array.Empty<Color>();

    /// <summary>Before the first frame: takes a copy of the mesh, so recolouring leaves other users of it alone.</summary>
    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh == null) return;
        mesh = renderer.Mesh.Clone(renderer.Mesh.Name);
        renderer.Mesh = mesh;
        meshColors = new Color[mesh.VertexCount];
    }

    protected override void Update()
    {
        if (mesh == null) return;
        float t = Time.TimeSinceSceneLoad;
        float m = Transform.Position.Length() / 3f;
        var c = new Color(MathF.Abs(MathF.Sin(t + m)), MathF.Abs(MathF.Sin(m + 0.45f * t)), MathF.Abs(MathF.Sin(m + 1.2f * t)), 1f);
        Array.Fill(meshColors, c);
        mesh.SetColors(meshColors);
    }
}

using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>Gives each vertex a colour that cycles over time, phased by its distance from the mesh's origin, so rings of colour travel outwards.</summary>
public sealed class ColorChangerVertex : Component
{
    public Mesh? mesh;
    public Color[] meshColors = Array.Empty<Color>();

    // The vertices never move, so their distances from the origin are read once.
    float[] radii = Array.Empty<float>();

    /// <summary>Before the first frame: takes a copy of the mesh, so recolouring leaves other users of it alone.</summary>
    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Mesh == null) return;
        mesh = renderer.Mesh.Clone(renderer.Mesh.Name);
        renderer.Mesh = mesh;
        meshColors = new Color[mesh.VertexCount];
        radii = new float[mesh.VertexCount];
        var vertices = mesh.Vertices;
        for (int i = 0; i < radii.Length; i++) radii[i] = vertices[i].Length();
    }

    protected override void Update()
    {
        if (mesh == null) return;
        float t = Time.TimeSinceSceneLoad;
        for (int i = 0; i < radii.Length; i++)
        {
            float m = radii[i];
            meshColors[i] = new Color(MathF.Abs(MathF.Sin(m + t)), MathF.Abs(MathF.Sin(m + 0.45f * t)), MathF.Abs(MathF.Sin(m + 1.2f * t)), 1f);
        }
        mesh.SetColors(meshColors);
    }
}

using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// A brake lamp. The renderer lights the world with the sun only, so a lamp glows through its material's emission
/// instead of casting light: <see cref="intensity"/> 8 is fully lit, 0 is dark.
/// </summary>
public sealed class BrakeLight : Component
{
    public float intensity;
    public Color litColor = new(1f, 0.12f, 0.08f);
    /// <summary>The lamp lens; its material is copied on creation so bikes do not share the glow.</summary>
    public MeshRenderer? lens;

    const float fullIntensity = 8f;
    Material? material;
    float shown = -1f;

    protected override void Awake()
    {
        lens ??= GetComponent<MeshRenderer>();
        if (lens?.Material == null) return;
        material = new Material(lens.Material, lens.Material.Name + " (lit)");
        lens.Material = material;
    }

    /// <summary>Every frame: the lens glows in proportion to the intensity.</summary>
    protected override void Update()
    {
        if (material == null || MathF.Abs(intensity - shown) < 0.01f) return;
        shown = intensity;
        float k = GameMath.Clamp01(intensity / fullIntensity);
        material.EmissionColor = new Color(litColor.R * k, litColor.G * k, litColor.B * k);
    }
}

using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>
/// The camera glow: bright parts of the picture bleed a soft halo. Put it on a camera's object; enabling and disabling
/// the component switches it. Low quality skips it.
/// </summary>
public sealed class GlowEffect : Component
{
    /// <summary>Brightness (0–1 luminance) above which a pixel starts to glow.</summary>
    public float Threshold = 0.95f;

    /// <summary>Strength of the halo added back over the picture.</summary>
    public float Intensity = 0.6f;
}

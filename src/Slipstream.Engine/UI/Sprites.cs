using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>Procedural white shapes for the interface (tint them with an image's colour); each is made once and shared.</summary>
public static class Sprites
{
    static Sprite? circle, ring, softGlow, verticalFade;

    /// <summary>A filled white disc with a smooth edge.</summary>
    public static Sprite Circle => circle ??= Sprite.Procedural("Circle", 128, 128, static (x, y) =>
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2f;
        return Color.White.WithAlpha(GameMath.Clamp01((1f - d) * 64f));
    });

    /// <summary>A white ring, 12 % of the diameter thick, for radial gauges and countdown rings.</summary>
    public static Sprite Ring => ring ??= Sprite.Procedural("Ring", 128, 128, static (x, y) =>
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2f;
        float edge = MathF.Min(1f - d, d - 0.76f);
        return Color.White.WithAlpha(GameMath.Clamp01(edge * 64f));
    });

    /// <summary>A white radial glow fading to transparent at the edge (vignettes, halos).</summary>
    public static Sprite SoftGlow => softGlow ??= Sprite.Procedural("SoftGlow", 64, 64, static (x, y) =>
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) * 2f;
        float a = GameMath.Clamp01(1f - d);
        return Color.White.WithAlpha(a * a);
    });

    /// <summary>White at the top fading to transparent at the bottom (panel shading, shadows).</summary>
    public static Sprite VerticalFade => verticalFade ??= Sprite.Procedural("VerticalFade", 4, 64, static (_, y) => Color.White.WithAlpha(1f - y));
}

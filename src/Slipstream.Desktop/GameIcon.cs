using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>
/// The game's icon, drawn by code at any size: a highway running to a low orange sun on a rounded night-blue tile,
/// its lane marks in the game's accent colour. The window uses it, and packaging/icons holds it as PNG files.
/// </summary>
internal static class GameIcon
{
    /// <summary>
    /// Sizes handed to the window (desktops pick the nearest for the title bar and the task switcher). Larger ones are
    /// left to the installed icon files: X keeps a window's icons as one property, eight bytes a pixel.
    /// </summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64];

    /// <summary>Sizes written to packaging/icons, in the freedesktop icon theme's folders.</summary>
    public static readonly int[] PackageSizes = [48, 128, 256];

    // Samples per pixel along each axis: enough to smooth the edges at 16 px without a blur.
    const int supersample = 4;

    /// <summary>RGBA bytes, rows from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var data = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < supersample; sy++)
                    for (int sx = 0; sx < supersample; sx++)
                    {
                        float u = (px + (sx + 0.5f) / supersample) / size, v = (py + (sy + 0.5f) / supersample) / size;
                        var (cr, cg, cb, ca) = Sample(u, v);
                        // Premultiplied while averaging, so the tile's soft corners do not darken into a fringe.
                        r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
                    }
                int i = (py * size + px) * 4;
                float n = supersample * supersample;
                float alpha = a / n;
                data[i] = ToByte(alpha > 0f ? r / a : 0f);
                data[i + 1] = ToByte(alpha > 0f ? g / a : 0f);
                data[i + 2] = ToByte(alpha > 0f ? b / a : 0f);
                data[i + 3] = ToByte(alpha);
            }
        return data;
    }

    /// <summary>The icon as a raylib image (the caller unloads it).</summary>
    public static unsafe Image ToImage(int size)
    {
        var image = GenImageColor(size, size, new Color(0, 0, 0, 0));
        var rgba = Rgba(size);
        var pixels = (byte*)image.Data;
        for (int i = 0; i < rgba.Length; i++) pixels[i] = rgba[i];
        return image;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The colour at (u, v), both 0–1 from the top left.</summary>
    static (float r, float g, float b, float a) Sample(float u, float v)
    {
        // The tile: a square with corners rounded to 18 % of its side.
        const float radius = 0.18f, margin = 0.02f;
        float qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - margin - radius), 0f);
        float qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - margin - radius), 0f);
        if (qx * qx + qy * qy > radius * radius) return (0f, 0f, 0f, 0f);

        const float horizon = 0.46f;
        // Sky: deep blue at the top warming towards the horizon.
        float t = Math.Clamp(v / horizon, 0f, 1f);
        (float r, float g, float b) sky = (0.06f + 0.3f * t * t, 0.08f + 0.1f * t * t, 0.16f + 0.05f * t);
        if (v < horizon)
        {
            // The sun sits on the horizon, half risen.
            float dx = u - 0.5f, dy = v - horizon;
            if (dx * dx + dy * dy < 0.17f * 0.17f) return (1f, 0.55f, 0.1f, 1f);
            return (sky.r, sky.g, sky.b, 1f);
        }

        // The ground below, and the road narrowing to a point on the horizon at the centre.
        float depth = (v - horizon) / (1f - horizon);          // 0 at the horizon, 1 at the bottom edge
        float halfWidth = 0.04f + 0.5f * depth;
        float x = u - 0.5f;
        if (MathF.Abs(x) > halfWidth) return (0.05f, 0.1f, 0.09f, 1f);
        // White edge lines along the road's sides.
        if (MathF.Abs(x) > halfWidth * 0.9f) return (0.92f, 0.93f, 0.95f, 1f);
        // Orange dashes down the middle, longer as they come closer.
        float along = MathF.Log(depth + 0.05f) * 3.2f;
        bool dash = along - MathF.Floor(along) < 0.5f;
        if (dash && MathF.Abs(x) < halfWidth * 0.07f) return (1f, 0.55f, 0.1f, 1f);
        return (0.2f, 0.22f, 0.26f, 1f);
    }
}

/*
 * Paints each picture as white pixels whose alpha alone carries the shape. The vignette and speed
 * lines compute alpha from a pixel's position in a callback given to Texture.FromFunction, while
 * the cracked glass strokes line segments into a four-byte-per-pixel buffer and hands that over
 * whole. The random numbers come from one generator seeded per call, so adding, dropping or
 * reordering a draw changes the picture for every existing seed.
 */
using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>The usual full-screen overlay images, drawn in code: white with alpha, so a <see cref="ScreenOverlay"/> colour tints them.</summary>
public static class OverlayTextures
{
    /// <summary>Dark-to-clear edges: alpha rises from 0 inside <paramref name="innerRadius"/> to 1 at the corners.</summary>
    public static Texture Vignette(int size = 256, float innerRadius = 0.45f, float softness = 0.55f) =>
        Texture.FromFunction(size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            // Dividing by √2 puts the corners at about 1, which leaves the middle of each edge at
            // only about 0.71.
            float d = MathF.Sqrt(u * u + v * v) / MathF.Sqrt(2f);
            float a = Math.Clamp((d - innerRadius) / softness, 0f, 1f);
            // Smoothstep easing, flat at both ends so no ring shows where the fade starts. With
            // the defaults, mid-edge gives a ≈ 0.47 and alpha ≈ 0.45.
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        }, "Vignette");

    /// <summary>
    /// Streaks radiating from the centre, clear in the middle and strongest at the edges: the rush of high speed.
    /// Lines are fixed by <paramref name="seed"/>.
    /// </summary>
    public static Texture SpeedLines(int size = 256, int lines = 90, int seed = 3)
    {
        // All draws happen before the pixel callback, so every pixel tests against the same set of
        // lines.
        var rnd = new GameRandom(seed);
        var angles = new float[lines]; var widths = new float[lines]; var strength = new float[lines];
        for (int i = 0; i < lines; i++)
        {
            angles[i] = rnd.NextUnit() * MathF.Tau;
            widths[i] = 0.004f + rnd.NextUnit() * 0.012f;
            strength[i] = 0.4f + rnd.NextUnit() * 0.6f;
        }
        return Texture.FromFunction(size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            float ang = MathF.Atan2(v, u);
            float a = 0f;
            for (int i = 0; i < lines; i++)
            {
                // Atan2 gives −π to π but the stored angles run from 0 to 2π; the remainder wraps
                // the gap to the short way round. For −0.1 against 6.18 it is about 0.003, not
                // 6.28.
                float da = MathF.Abs(MathF.IEEERemainder(ang - angles[i], MathF.Tau));
                float w = widths[i] * (0.5f + r);
                // Taking the maximum stops overlapping streaks from adding up past the strongest
                // one.
                if (da < w) a = MathF.Max(a, strength[i] * (1f - da / w));
            }
            // Here r is not divided by √2, so full strength is reached at mid-edge and the clamp
            // holds it out to the corners.
            float edge = Math.Clamp((r - 0.35f) / 0.65f, 0f, 1f);
            return new Color(1f, 1f, 1f, a * edge);
        }, "Speed lines");
    }

    /// <summary>
    /// A cracked windscreen: cracks running out from an impact point, with a few rings around it; clear elsewhere.
    /// </summary>
    public static Texture CrackedGlass(int width = 512, int height = 288, int seed = 11)
    {
        var rnd = new GameRandom(seed);
        var pixels = new byte[width * height * 4];
        var impact = new Vector2(width * (0.3f + 0.4f * rnd.NextUnit()), height * (0.3f + 0.4f * rnd.NextUnit()));
        int rays = 14 + rnd.NextExclusive(0, 6);
        for (int i = 0; i < rays; i++)
        {
            var p = impact;
            float ang = MathF.Tau * i / rays + (rnd.NextUnit() - 0.5f) * 0.4f;
            float len = width * (0.35f + 0.5f * rnd.NextUnit());
            float step = 6f;
            for (float d = 0; d < len; d += step)
            {
                // The turn accumulates, so a crack wanders instead of jittering about a straight
                // line.
                ang += (rnd.NextUnit() - 0.5f) * 0.35f;
                var q = p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * step;
                Line(pixels, width, height, p, q, 1f - d / len * 0.6f);
                // Side splinters.
                if (rnd.NextUnit() < 0.08f)
                {
                    float sa = ang + (rnd.NextUnit() < 0.5f ? 1 : -1) * (0.6f + rnd.NextUnit() * 0.6f);
                    Line(pixels, width, height, q, q + new Vector2(MathF.Cos(sa), MathF.Sin(sa)) * (10f + 30f * rnd.NextUnit()), 0.6f);
                }
                p = q;
            }
        }
        for (int ring = 1; ring <= 3; ring++)
        {
            float radius = ring * (18f + 10f * rnd.NextUnit());
            Vector2 prev = impact + new Vector2(radius, 0);
            for (int s = 1; s <= 24; s++)
            {
                float a = MathF.Tau * s / 24;
                float rr = radius * (0.85f + 0.3f * rnd.NextUnit());
                var q = impact + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
                Line(pixels, width, height, prev, q, 0.7f);
                prev = q;
            }
        }
        return Texture.FromPixels(width, height, pixels, "Cracked glass");
    }

    static void Line(byte[] px, int w, int h, Vector2 a, Vector2 b, float alpha)
    {
        // At least one step, so a very short segment cannot divide by zero below.
        int steps = (int)MathF.Max(1f, Vector2.Distance(a, b));
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = (int)p.X + dx, y = (int)p.Y + dy;
                    // Cracks may run off the picture. A negative coordinate becomes a huge uint,
                    // so one comparison per axis rejects both sides.
                    if ((uint)x >= (uint)w || (uint)y >= (uint)h) continue;
                    float k = dx == 0 && dy == 0 ? 1f : 0.35f;
                    int o = (y * w + x) * 4;
                    byte v = (byte)Math.Clamp(alpha * k * 255f, 0f, 255f);
                    px[o] = px[o + 1] = px[o + 2] = 255;
                    // Keeps the larger alpha: stamps overlap, and the faint rim of the next one
                    // (89 at full alpha) would otherwise overwrite a solid 255 core.
                    if (v > px[o + 3]) px[o + 3] = v;
                }
        }
    }
}

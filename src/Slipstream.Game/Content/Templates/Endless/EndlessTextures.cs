using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Endless;

/// <summary>
/// The procedural textures of the endless road. Each is one repeat of <see cref="EndlessMaterials.ScrollRepeatMetres"/>
/// along the road (the texture's x, u) and tiles seamlessly, so the scroll never shows a seam. Textures never change
/// once made and are shared by every scene.
/// </summary>
public static class EndlessTextures
{
    /// <summary>Width of the road texture across the road, metres: four 4 m lanes and a 2 m shoulder each side.</summary>
    public const float RoadWidth = 20f;

    static readonly Lazy<Texture> road = new(BuildRoad);
    static readonly Lazy<Texture> grass = new(() => BuildGround("endless grass", 0.8f, 0.05f));
    static readonly Lazy<Texture> sand = new(() => BuildGround("endless sand", 0.86f, 0.11f));
    static readonly Lazy<Texture> barrier = new(BuildBarrier);
    static readonly Lazy<Texture> water = new(BuildWater);

    public static Texture Road() => road.Value;
    public static Texture Grass() => grass.Value;
    public static Texture Sand() => sand.Value;
    public static Texture Barrier() => barrier.Value;
    public static Texture Water() => water.Value;

    // A repeatable hash of a pixel, in [0, 1).
    static float Hash(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 2246822519);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777216f;
    }

    /// <summary>
    /// 64 × 512: x runs 3 m along the road, y 20 m across it (z from −10 to +10). Asphalt with grain and darker wheel
    /// tracks, solid edge lines, dashed lane lines (1 m dash in every 3 m) at z = ±4, a double yellow centre line and
    /// shoulders with a rumble strip, all symmetric about the centre.
    /// </summary>
    static Texture BuildRoad()
    {
        const int w = 64, h = 512;
        var asphalt = Palette.Asphalt;
        var track = Color.Lerp(Palette.Asphalt, Color.Black, 0.09f);
        var shoulder = Palette.Shoulder;
        var white = Palette.LaneMark;
        var yellow = Palette.EdgeMark;
        return Texture.FromFunction(w, h, (x, y) =>
        {
            float along = (x + 0.5f) / w * EndlessMaterials.ScrollRepeatMetres;
            float z = ((y + 0.5f) / h - 0.5f) * RoadWidth;
            float az = MathF.Abs(z);
            float grain = 0.9f + 0.2f * Hash(x, y, 1);
            Color c;
            if (az > 8.6f)
            {
                c = shoulder * grain;
                // Rumble strip just outside the edge line: dark grooves every half metre.
                if (az < 9.1f && (along % 0.5f) < 0.18f) c = c * 0.72f;
            }
            else if (az > 8.05f && az < 8.3f) c = white * (0.95f + 0.05f * grain);
            else if (MathF.Abs(az - 4f) < 0.08f && along < 1f) c = white * (0.95f + 0.05f * grain);
            else if (az > 0.06f && az < 0.2f) c = yellow * (0.95f + 0.05f * grain);
            else
            {
                // Darker tracks where wheels run, 0.8 m either side of each lane's centre.
                float laneCentre = az < 4f ? 2f : 6f;
                float fromTrack = MathF.Abs(MathF.Abs(az - laneCentre) - 0.8f);
                c = fromTrack < 0.3f ? Color.Lerp(track, asphalt, fromTrack / 0.3f) : asphalt;
                c = c * grain;
                if (Hash(x, y, 2) > 0.985f) c = c * 1.35f;
            }
            c.A = 1f;
            return c;
        }, "endless road");
    }

    /// <summary>32 × 32 grey grain for the ground beside the road; the vertex colour gives it its hue.</summary>
    static Texture BuildGround(string name, float floor, float stripeDepth) =>
        Texture.FromFunction(32, 32, (x, y) =>
        {
            // Coarse clumps plus fine grain, and soft stripes across the road that show the ground rushing by.
            float clump = Hash(x / 4, y / 4, 3);
            float fine = Hash(x, y, 4);
            float stripe = 0.5f + 0.5f * MathF.Cos(x / 32f * MathF.Tau * 2f);
            float v = floor + (1f - floor) * (0.45f * clump + 0.55f * fine) - stripeDepth * stripe;
            return new Color(v, v, v);
        }, name);

    /// <summary>64 × 16 concrete: x runs 3 m along the wall, y up it. A joint between segments and a reflector in each.</summary>
    static Texture BuildBarrier() =>
        Texture.FromFunction(64, 16, (x, y) =>
        {
            float v = 0.86f + 0.1f * Hash(x, y, 5);
            if (x < 2) v *= 0.55f;
            var c = new Color(v, v, v * 0.98f);
            if (y >= 2 && y <= 4 && x >= 30 && x <= 34) c = new Color(1f, 0.78f, 0.15f);
            return c;
        }, "endless barrier");

    /// <summary>64 × 64 ripples: bands of light and shade with a few glints, tiling both ways.</summary>
    static Texture BuildWater() =>
        Texture.FromFunction(64, 64, (x, y) =>
        {
            float a = MathF.Sin((x / 64f + 0.15f * MathF.Sin(y / 64f * MathF.Tau * 2f)) * MathF.Tau * 3f);
            float b = MathF.Sin((y / 64f + 0.2f * MathF.Sin(x / 64f * MathF.Tau)) * MathF.Tau * 2f);
            float v = 0.5f + 0.25f * a + 0.15f * b;
            // Fresh water under a summer sky: darker and greener than the sea of the level scenes.
            var deep = Color.FromHex(0x1D5A78);
            var light = Color.FromHex(0x3F8C9C);
            var c = Color.Lerp(deep, light, Math.Clamp(v, 0f, 1f));
            if (Hash(x, y, 6) > 0.992f) c = Palette.Foam;
            return c;
        }, "endless water");
}

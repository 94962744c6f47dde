using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Templates.LevelRun;

/// <summary>
/// A level's rain and lightning, both inactive until the level's rain roll switches them on: a shower of drops that
/// rides along above the road ahead of the bike with the sound of rain, and the lightning flashes with thunder.
/// </summary>
public static class WeatherRig
{
    /// <summary>The shower rides this far ahead of the bike and this high, metres.</summary>
    const float aheadZ = 9f, height = 8f;

    public static (GameObject rain, GameObject thunder) Build(Transform level)
    {
        var rain = new GameObject(LevelRunObjectNames.Rain);
        rain.Transform.SetParent(level, false);
        rain.Transform.Position = new Vector3(0f, height, 0f);
        // Particles fall along the emitter's +z: point it straight down.
        rain.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        rain.AddComponent<RoadFollower>().offsetZ = aheadZ;
        var drops = rain.AddComponent<ParticleSystem>();
        drops.WorldSpace = false; // the shower moves with the bike, so it never falls behind at speed
        drops.EmissionRate = 450f;
        drops.MaxParticles = 220;
        drops.StartLifetime = 0.4f;
        drops.LifetimeRandomness = 0.15f;
        drops.StartSpeed = 22f;
        drops.SpeedRandomness = 0.15f;
        drops.ConeAngle = 4f;
        drops.ShapeRadius = 11f;
        drops.StartSize = 0.09f;
        drops.EndSize = 0.06f;
        drops.StartColor = new Color(0.85f, 0.9f, 1f, 0.85f);
        drops.EndColor = new Color(0.85f, 0.9f, 1f, 0.35f);
        drops.MaxSpin = 0f;
        // The streaks on the screen: slanted lines slid sideways read as rain falling past the camera.
        var streaks = new GameObject("Rain Streaks");
        streaks.Transform.SetParent(rain.Transform, false);
        var overlay = streaks.AddComponent<ScreenOverlay>();
        overlay.Texture = StreakTexture;
        overlay.Color = new Color(0.82f, 0.88f, 1f);
        overlay.Opacity = 0.45f;
        overlay.ScrollSpeed = -1.6f;
        overlay.Order = -20;
        var shower = rain.AddComponent<AudioSource>();
        shower.Clip = SoundLibrary.Shared.Rain;
        shower.Loop = true;
        shower.Volume = 0.55f;
        shower.PlayOnAwake = true;
        rain.SetActive(false);

        var thunder = new GameObject(LevelRunObjectNames.ThunderLights);
        thunder.Transform.SetParent(level, false);
        var flash = thunder.AddComponent<ScreenOverlay>();
        flash.Color = new Color(0.92f, 0.95f, 1f);
        flash.Blend = OverlayBlend.Additive;
        flash.Opacity = 0f;
        flash.Order = -10; // under the speed blur and the cracked glass
        var clap = thunder.AddComponent<AudioSource>();
        clap.Clip = SoundLibrary.Shared.Thunder;
        clap.Volume = 0.9f;
        var lights = thunder.AddComponent<ThunderLights>();
        lights.flash = flash;
        lights.thunder = clap;
        thunder.SetActive(false);
        return (rain, thunder);
    }

    static Texture? streakTexture;

    /// <summary>Thin slanted streaks of rain on a clear ground, tiling in both directions.</summary>
    static Texture StreakTexture => streakTexture ??= BuildStreaks();

    static Texture BuildStreaks()
    {
        const int w = 256, h = 256, streaks = 90;
        const float slant = 0.28f; // pixels sideways per pixel down
        var rgba = new byte[w * h * 4];
        var random = new GameRandom(7);
        for (int i = 0; i < streaks; i++)
        {
            float x0 = random.NextFloat(0f, w);
            int y0 = random.NextInclusive(0, h - 1);
            int length = random.NextInclusive(18, 46);
            byte alpha = (byte)random.NextInclusive(70, 170);
            for (int k = 0; k < length; k++)
            {
                int y = (y0 + k) % h;
                int x = ((int)(x0 - k * slant) % w + w) % w;
                // Fade the ends so a streak has no hard tip.
                float fade = MathF.Sin(MathF.PI * (k + 0.5f) / length);
                int o = (y * w + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = Math.Max(rgba[o + 3], (byte)(alpha * fade));
            }
        }
        var texture = Texture.FromPixels(w, h, rgba, "Rain Streaks");
        texture.Wrap = TextureWrap.Repeat;
        return texture;
    }
}

using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using ECamera = Slipstream.Engine.Rendering.Camera;
using EColor = Slipstream.Engine.Rendering.Color;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>
/// A smooth overlay drawn as shaded quads must look as it does drawn from its texture. A scrolling overlay always takes
/// the texture, so the same overlay scrolling too slowly to move is the picture to match.
/// </summary>
[Collection("Window")]
public sealed class OverlayWindowTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("slipstream-overlay-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [SkippableTheory]
    [InlineData(OverlayBlend.Alpha)]
    [InlineData(OverlayBlend.Additive)]
    public void SmoothOverlay_MatchesItsTexturedDrawing(OverlayBlend blend)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display (run under xvfb-run)");
        // Off centre, coloured and clamped: a grid turned, mirrored or shaded along the wrong diagonal shows.
        var image = Texture.FromFunction(200, 120, (x, y) =>
        {
            float dx = (x - 140f) / 200f, dy = (y - 30f) / 120f;
            float a = 1f - MathF.Exp(-(dx * dx + dy * dy) * 5f);
            return new EColor(x / 199f, 0.3f + 0.4f * y / 119f, 1f - y / 119f, a);
        });
        image.Wrap = TextureWrap.Clamp;
        Assert.NotNull(new GpuTextureCache().Smooth(image));

        using var game = new GameHost(new Preferences(), 0);
        ScreenOverlay? overlay = null;
        game.Scenes.Register("Overlay", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<ECamera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new EColor(0.45f, 0.5f, 0.4f);
            overlay = new GameObject("Overlay").AddComponent<ScreenOverlay>();
            overlay.Texture = image;
            overlay.Color = new EColor(0.9f, 0.8f, 1f);
            overlay.Opacity = 0.8f;
            overlay.Blend = blend;
        });
        game.LoadSceneNow("Overlay");
        using var window = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);
        var shaded = Frame(window, "shaded.png");
        overlay!.ScrollSpeed = 1e-9f;
        var textured = Frame(window, "textured.png");
        overlay.Enabled = false;
        var bare = Frame(window, "bare.png");

        int worst = 0, changed = 0, off = 0;
        for (int i = 0; i < shaded.Length; i++)
        {
            int d = Math.Abs(shaded[i] - textured[i]);
            worst = Math.Max(worst, d);
            if (d > 1) off++;
            if (Math.Abs(textured[i] - bare[i]) > 8) changed++;
        }
        // The overlay covers most of the picture, clear only round its spot. The two drawings agree to rounding: a step
        // almost everywhere, and where the tolerated error in colour and in alpha add up, three at most.
        Assert.True(changed > shaded.Length / 2, $"the overlay changed only {changed} of {shaded.Length} channel values");
        Assert.True(worst <= 3 && off < shaded.Length / 100,
            $"the shaded overlay differs from the textured one by up to {worst} steps, {off} values by more than one");
    }

    byte[] Frame(DesktopHost window, string name)
    {
        var shot = Path.Combine(dataDir, name);
        window.Step(1f / 60f);
        window.Step(1f / 60f, shot);
        var img = LoadImage(shot);
        try
        {
            var rgb = new byte[img.Width * img.Height * 3];
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = GetImageColor(img, x, y);
                    int o = (y * img.Width + x) * 3;
                    rgb[o] = c.R; rgb[o + 1] = c.G; rgb[o + 2] = c.B;
                }
            return rgb;
        }
        finally
        {
            UnloadImage(img);
        }
    }
}

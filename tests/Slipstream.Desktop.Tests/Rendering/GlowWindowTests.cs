using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using ECamera = Slipstream.Engine.Rendering.Camera;
using EColor = Slipstream.Engine.Rendering.Color;
using EMaterial = Slipstream.Engine.Rendering.Material;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>The camera glow in a real window: a white block on black must bleed light around itself, where it stands.</summary>
[Collection("Window")]
public sealed class GlowWindowTests() : DataFolder("slipstream-glow-")
{
    [SkippableFact]
    public void BrightBlock_GlowsAroundItself_AtEveryLevelWithGlow_AndNotWhenTheEffectIsOff()
    {
        Display.Require();
        ChildProcess.Run(typeof(GlowWindowTests), nameof(GlowAroundTheBlock), dataDir);
    }

    /// <summary>The window part, in a child process: renders the block at each level and checks the pixels.</summary>
    public static void GlowAroundTheBlock(string dataDir)
    {
        using var game = new GameHost(new Preferences(), 0);
        GlowEffect? glow = null;
        var blockAt = new Vector3(-2.5f, 1.5f, 10f);
        game.Scenes.Register("Glow", _ =>
        {
            RenderSettings.Fog = false;
            RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = EColor.Black;
            var cam = TestStage.BlackCamera();
            glow = cam.GameObject.AddComponent<GlowEffect>();
            // Above and left of the centre, so a glow mirrored in either direction would miss it.
            var block = new GameObject("Block");
            block.Transform.Position = blockAt;
            var mr = block.AddComponent<MeshRenderer>();
            mr.Mesh = MeshBuilder.CreateBox(new Vector3(1.5f, 1.5f, 1.5f), EColor.White);
            mr.Material = new EMaterial("Lamp") { Shading = MaterialShading.Unlit };
        });
        game.LoadSceneNow("Glow");
        using var window = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);

        // Low has no glow; Medium adds it on the screen, High in its anti-aliasing pass.
        var (left, top, right, bottom) = Frame(window, dataDir, 1, out var medium);
        Assert.True(right - left > 40 && bottom - top > 40, $"the block spans {left}..{right} × {top}..{bottom}");
        Assert.True(right < 640 && bottom < 360, "the block is not in the upper left quarter");
        int midY = (top + bottom) / 2, midX = (left + right) / 2;
        var probes = new[] { (left - 10, midY), (right + 10, midY), (midX, top - 10), (midX, bottom + 10) };
        foreach (var (x, y) in probes)
            Assert.True(medium[y * 1280 + x] > 12, $"Medium: no glow at {x},{y} beside the block (brightness {medium[y * 1280 + x]})");
        Assert.True(medium[600 * 1280 + 1100] <= 2, "Medium: glow far from the block, on the other side of the picture");

        Frame(window, dataDir, 2, out var high);
        foreach (var (x, y) in probes)
            Assert.True(high[y * 1280 + x] > 12, $"High: no glow at {x},{y} beside the block (brightness {high[y * 1280 + x]})");

        glow!.Enabled = false;
        Frame(window, dataDir, 1, out var off);
        foreach (var (x, y) in probes)
            Assert.True(off[y * 1280 + x] <= 2, $"glow switched off, yet {x},{y} has brightness {off[y * 1280 + x]}");

        // The glow is blurred from the frame before, except on a scene's first frame: that one must glow already, around
        // its own block, and show nothing of the last scene's picture.
        glow.Enabled = true;
        window.Step(1f / 60f, null);
        blockAt = new Vector3(2.5f, -1.5f, 10f);
        game.LoadSceneNow("Glow");
        var (l2, t2, r2, b2) = Frame(window, dataDir, 1, out var first, steps: 1);
        Assert.True(l2 > 640 && t2 > 360, $"the moved block spans {l2}..{r2} × {t2}..{b2}");
        int midY2 = (t2 + b2) / 2, midX2 = (l2 + r2) / 2;
        foreach (var (x, y) in new[] { (l2 - 10, midY2), (r2 + 10, midY2), (midX2, t2 - 10), (midX2, b2 + 10) })
            Assert.True(first[y * 1280 + x] > 12, $"first frame of a scene: no glow at {x},{y} beside the block (brightness {first[y * 1280 + x]})");
        foreach (var (x, y) in probes)
            Assert.True(first[y * 1280 + x] <= 2, $"first frame of a scene: glow at {x},{y}, where the last scene's block stood");
    }

    /// <summary>Renders <paramref name="steps"/> frames at a quality level; returns the white block's extent and each pixel's brightest channel.</summary>
    static (int left, int top, int right, int bottom) Frame(DesktopHost window, string dataDir, int quality, out byte[] brightness, int steps = 3)
    {
        window.Game.Graphics.QualityLevel = quality;
        var shot = Path.Combine(dataDir, $"glow{quality}-{steps}.png");
        for (int i = 0; i < steps; i++) window.Step(1f / 60f, i == steps - 1 ? shot : null);
        Assert.Equal(shot, window.Renderer.LastScreenshot);
        var img = LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            brightness = new byte[img.Width * img.Height];
            int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    var c = GetImageColor(img, x, y);
                    brightness[y * img.Width + x] = Math.Max(c.R, Math.Max(c.G, c.B));
                    if (c.R < 250 || c.G < 250 || c.B < 250) continue;
                    left = Math.Min(left, x); right = Math.Max(right, x);
                    top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                }
            return (left, top, right, bottom);
        }
        finally
        {
            UnloadImage(img);
        }
    }
}

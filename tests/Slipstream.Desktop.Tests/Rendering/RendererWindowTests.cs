using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using ECamera = Slipstream.Engine.Rendering.Camera;
using EColor = Slipstream.Engine.Rendering.Color;
using EMaterial = Slipstream.Engine.Rendering.Material;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>Real frames in a real window under the X display, read back as pixels.</summary>
[Collection("Window")]
public sealed class RendererWindowTests() : DataFolder("slipstream-render-")
{
    // At a render scale the world is drawn smaller and stretched; the picture must fill the window just the same.
    [SkippableTheory]
    [InlineData(100)]
    [InlineData(60)]
    public void ShowcaseScreenshot_ExitsZero_AndShowsSkyAboveRoad(int renderScalePercent)
    {
        Display.Require();
        var shot = Path.Combine(dataDir, "shots", "showcase.png");

        var (code, output) = GameProcess.Run(["--scene", "Showcase", "--screenshot", shot, "--frames", "20", "--data-dir", dataDir,
            "--render-scale", renderScalePercent.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(code == 0, $"exit code {code}: {output}");
        var img = LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var distinct = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 8)
                for (int x = 0; x < img.Width; x += 8)
                {
                    var c = GetImageColor(img, x, y);
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(distinct.Count > 200, $"only {distinct.Count} distinct colours: the picture is nearly uniform");
            // Sky at the top is blue-ish; the road at the bottom centre is grey asphalt.
            var sky = GetImageColor(img, 200, 40);
            Assert.True(sky.B > sky.R && sky.B > 120, $"top of the picture is {sky.R},{sky.G},{sky.B}");
            var road = GetImageColor(img, 640, 700);
            Assert.True(Math.Abs(road.R - road.B) < 40 && road.R < 140, $"bottom centre is {road.R},{road.G},{road.B}");
        }
        finally
        {
            UnloadImage(img);
        }
        // The window's size was remembered next to the saves.
        Assert.True(File.Exists(Path.Combine(dataDir, WindowSettings.FileName)));
    }

    [SkippableFact]
    public void ObjectsAtPlusX_AppearOnTheRight_AndShowTheirOutsideFaces()
    {
        Display.Require();
        ChildProcess.Run(typeof(RendererWindowTests), nameof(TwoBoxesLeftAndRight), dataDir);
    }

    /// <summary>The window part, in a child process: a red box at +x and a green one at -x, lit from the camera.</summary>
    public static void TwoBoxesLeftAndRight(string dataDir)
    {
        using var game = new GameHost(new Preferences(), 0);
        game.Scenes.Register("Axes", _ =>
        {
            RenderSettings.Fog = false;
            RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = EColor.Black;
            TestStage.BlackCamera();
            // The sun shines the way the camera looks, so only faces turned towards the camera are lit.
            TestStage.WhiteSun();
            Box("Right", new Vector3(3f, 0f, 10f), EColor.Red);
            Box("Left", new Vector3(-3f, 0f, 10f), EColor.Green);
        });
        game.LoadSceneNow("Axes");
        using var window = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);
        var shot = Path.Combine(dataDir, "axes.png");
        for (int i = 0; i < 3; i++) window.Step(1f / 60f, i == 2 ? shot : null);
        Assert.Equal(shot, window.Renderer.LastScreenshot);

        var img = LoadImage(shot);
        try
        {
            var (redX, redCount, redPeak) = Centroid(img, c => c.R > 60 && c.G < 40 && c.B < 40);
            var (greenX, greenCount, _) = Centroid(img, c => c.G > 60 && c.R < 40 && c.B < 40);
            Assert.True(redCount > 500, $"the red box covers {redCount} pixels");
            Assert.True(greenCount > 500, $"the green box covers {greenCount} pixels");
            Assert.True(redX > 640, $"the box at +x is centred at x = {redX}");
            Assert.True(greenX < 640, $"the box at -x is centred at x = {greenX}");
            // Seen from outside, the face towards the camera is lit; the inside of the far face would be dark.
            Assert.True(redPeak > 200, $"the red box's brightest pixel is {redPeak}: its lit outside face is not shown");
        }
        finally
        {
            UnloadImage(img);
        }
    }

    static void Box(string name, Vector3 position, EColor color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.CreateBox(new Vector3(2f, 2f, 2f), color);
        mr.Material = new EMaterial(name);
    }

    static (float meanX, int count, int peak) Centroid(Raylib_cs.Image img, Func<Raylib_cs.Color, bool> match)
    {
        double sum = 0;
        int count = 0, peak = 0;
        for (int y = 0; y < img.Height; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                var c = GetImageColor(img, x, y);
                if (!match(c)) continue;
                sum += x;
                count++;
                peak = Math.Max(peak, Math.Max(c.R, c.G));
            }
        return (count == 0 ? -1f : (float)(sum / count), count, peak);
    }
}

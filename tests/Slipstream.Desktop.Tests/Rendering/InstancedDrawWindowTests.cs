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

/// <summary>
/// Copies of one mesh and material, drawn together in one call, in a real window: each copy where it stands; and a mesh
/// whose triangles share corners (sent with its indices, unlike the builder's meshes) whole, alone and as copies.
/// </summary>
[Collection("Window")]
public sealed class InstancedDrawWindowTests() : DataFolder("slipstream-instanced-")
{
    [SkippableFact]
    public void EveryCopyOfEveryGroup_ShowsWhereItStands_WithAndWithoutShadows()
    {
        Display.Require();
        ChildProcess.Run(typeof(InstancedDrawWindowTests), nameof(TwoGroupsOfCopies), dataDir);
    }

    // Three red copies in a row above the middle, two green ones below it: two groups, so the second group's matrices
    // start part-way into what the frame sends.
    static readonly Vector3[] red = { new(-4f, 2f, 10f), new(0f, 2f, 10f), new(4f, 2f, 10f) };
    static readonly Vector3[] green = { new(-3f, -2f, 10f), new(3f, -2f, 10f) };
    // Between the rows: two copies of a blue box of shared corners at the sides, and one cyan one alone in the middle.
    static readonly Vector3[] blue = { new(-4f, 0f, 10f), new(4f, 0f, 10f) };
    static readonly Vector3[] cyan = { new(0f, 0f, 10f) };

    /// <summary>The window part, in a child process: both groups at Medium, then at High (the shadowed shaders).</summary>
    public static void TwoGroupsOfCopies(string dataDir)
    {
        using var game = new GameHost(new Preferences(), 0);
        float fov = 60f;
        game.Scenes.Register("Copies", _ =>
        {
            RenderSettings.Fog = false;
            var cam = TestStage.BlackCamera();
            fov = cam.FieldOfView;
            TestStage.WhiteSun();
            Copies("Red", red, EColor.Red);
            Copies("Green", green, EColor.Green);
            Copies("Blue", blue, EColor.Blue, SharedCornerBox(EColor.Blue));
            Copies("Cyan", cyan, new EColor(0f, 1f, 1f), SharedCornerBox(new EColor(0f, 1f, 1f)));
        });
        game.LoadSceneNow("Copies");
        using var window = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);
        foreach (int quality in new[] { 1, 2 })
        {
            window.Game.Graphics.QualityLevel = quality;
            var shot = Path.Combine(dataDir, $"copies{quality}.png");
            for (int i = 0; i < 3; i++) window.Step(1f / 60f, i == 2 ? shot : null);
            Assert.Equal(shot, window.Renderer.LastScreenshot);
            var img = LoadImage(shot);
            try
            {
                foreach (var p in red) AssertCopyAt(img, p, fov, c => c.R > 60 && c.G < 40 && c.B < 40, $"red copy at {p}, quality {quality}");
                foreach (var p in green) AssertCopyAt(img, p, fov, c => c.G > 60 && c.R < 40 && c.B < 40, $"green copy at {p}, quality {quality}");
                foreach (var p in blue) AssertCopyAt(img, p, fov, c => c.B > 60 && c.R < 40 && c.G < 40, $"blue shared-corner copy at {p}, quality {quality}");
                foreach (var p in cyan) AssertCopyAt(img, p, fov, c => c.G > 60 && c.B > 60 && c.R < 40, $"cyan shared-corner box at {p}, quality {quality}");
            }
            finally
            {
                UnloadImage(img);
            }
        }
    }

    /// <summary>A 1.6 m box of eight corners shared by its twelve triangles, every normal towards the camera.</summary>
    static Mesh SharedCornerBox(EColor color)
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -0.8f : 0.8f, (i & 2) == 0 ? -0.8f : 0.8f, (i & 4) == 0 ? -0.8f : 0.8f);
        // Corner bits: 1 = +x, 2 = +y, 4 = +z; each face clockwise seen from outside.
        int[] ix =
        {
            0, 2, 3, 0, 3, 1,  4, 5, 7, 4, 7, 6,  0, 4, 6, 0, 6, 2,  1, 3, 7, 1, 7, 5,  2, 6, 7, 2, 7, 3,  0, 1, 5, 0, 5, 4,
        };
        var n = new Vector3[8];
        Array.Fill(n, -Vector3.UnitZ);
        var c = new EColor[8];
        Array.Fill(c, color);
        var mesh = new Mesh("Shared corners");
        mesh.SetGeometry(v, ix, n, null, c);
        return mesh;
    }

    static void Copies(string name, Vector3[] positions, EColor color, Mesh? shape = null)
    {
        var mesh = shape ?? MeshBuilder.CreateBox(new Vector3(1.6f, 1.6f, 1.6f), color);
        // Both sides of the hand-wound box show: what is checked is that its triangles are the ones its indices say.
        var material = new EMaterial(name) { DoubleSided = shape != null };
        for (int i = 0; i < positions.Length; i++)
        {
            var go = new GameObject($"{name} {i}");
            go.Transform.Position = positions[i];
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = material;
        }
    }

    /// <summary>Most of a 30-pixel square around where <paramref name="world"/> lands on the 1280 × 720 picture matches.</summary>
    static void AssertCopyAt(Raylib_cs.Image img, Vector3 world, float fov, Func<Raylib_cs.Color, bool> match, string what)
    {
        float tanY = MathF.Tan(fov * 0.5f * MathF.PI / 180f), tanX = tanY * 1280f / 720f;
        int cx = (int)(640f + 640f * world.X / (world.Z * tanX)), cy = (int)(360f - 360f * world.Y / (world.Z * tanY));
        int hits = 0, total = 0;
        for (int y = cy - 15; y <= cy + 15; y += 3)
            for (int x = cx - 15; x <= cx + 15; x += 3)
            {
                total++;
                if (match(GetImageColor(img, x, y))) hits++;
            }
        Assert.True(hits * 2 > total, $"{what}: {hits} of {total} pixels around {cx},{cy} match");
    }
}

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
/// A renderer with a far version of its mesh, in a real window: a camera nearer than the switching distance to the mesh's
/// box sees the mesh, one farther sees the far version instead — never both, never neither — and moving the camera
/// switches them in the next frame.
/// </summary>
[Collection("Window")]
public sealed class FarMeshWindowTests() : DataFolder("slipstream-far-mesh-")
{
    [SkippableFact]
    public void ACameraBeyondTheSwitchingDistance_SeesTheFarVersion_AndANearerOneTheMesh()
    {
        Display.Require();
        ChildProcess.Run(typeof(FarMeshWindowTests), nameof(NearAndFar), dataDir);
    }

    // Two props of a red mesh with a blue far version, 20 m apart along the view; the switch is at 15 m from each box.
    static readonly Vector3 first = new(-2f, 0f, 10f), second = new(2f, 0f, 30f);
    const float switchAt = 15f;

    /// <summary>The window part, in a child process: from z = 0 the first is near and the second far; from z = 16 the second is near.</summary>
    public static void NearAndFar(string dataDir)
    {
        using var game = new GameHost(new Preferences(), 0);
        Transform camera = null!;
        game.Scenes.Register("Far", _ =>
        {
            RenderSettings.Fog = false;
            var cam = TestStage.BlackCamera();
            camera = cam.Transform;
            TestStage.WhiteSun();
            var near = MeshBuilder.CreateBox(new Vector3(2f, 2f, 2f), EColor.Red);
            var far = MeshBuilder.CreateBox(new Vector3(2f, 2f, 2f), EColor.Blue);
            var material = new EMaterial("Prop");
            foreach (var at in new[] { first, second })
            {
                var go = new GameObject($"Prop {at.Z}");
                go.Transform.Position = at;
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = near;
                mr.Material = material;
                mr.FarMesh = far;
                mr.FarFrom = switchAt;
            }
        });
        game.LoadSceneNow("Far");
        using var window = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);
        var fov = camera.GameObject.GetComponent<ECamera>()!.FieldOfView;
        foreach (float cameraZ in new[] { 0f, 16f, 0f })
        {
            camera.Position = new Vector3(0f, 0f, cameraZ);
            var shot = Path.Combine(dataDir, $"far{cameraZ}.png");
            for (int i = 0; i < 3; i++) window.Step(1f / 60f, i == 2 ? shot : null);
            var img = LoadImage(shot);
            try
            {
                foreach (var at in new[] { first, second })
                {
                    if (at.Z - cameraZ < 5f) continue; // behind the camera
                    // The distance the renderer goes by: from the camera to the nearest point of the mesh's box.
                    float distance = Vector3.Distance(camera.Position, Vector3.Clamp(camera.Position, at - Vector3.One, at + Vector3.One));
                    bool farSeen = distance > switchAt;
                    var (red, blue) = Count(img, at - camera.Position, fov);
                    Assert.True(farSeen ? blue > 20 && red == 0 : red > 20 && blue == 0,
                        $"camera at z {cameraZ}, prop at {at} ({distance:0.0} m): {red} red and {blue} blue pixels, expected the {(farSeen ? "far version" : "mesh")}");
                }
            }
            finally
            {
                UnloadImage(img);
            }
        }
    }

    /// <summary>Red and blue pixels in a 41-pixel square around where <paramref name="view"/> (camera space) lands.</summary>
    static (int red, int blue) Count(Raylib_cs.Image img, Vector3 view, float fov)
    {
        float tanY = MathF.Tan(fov * 0.5f * MathF.PI / 180f), tanX = tanY * 1280f / 720f;
        int cx = (int)(640f + 640f * view.X / (view.Z * tanX)), cy = (int)(360f - 360f * view.Y / (view.Z * tanY));
        int red = 0, blue = 0;
        for (int y = cy - 20; y <= cy + 20; y += 2)
            for (int x = cx - 20; x <= cx + 20; x += 2)
            {
                var c = GetImageColor(img, x, y);
                if (c.R > 60 && c.G < 40 && c.B < 40) red++;
                if (c.B > 60 && c.R < 40 && c.G < 40) blue++;
            }
        return (red, blue);
    }
}

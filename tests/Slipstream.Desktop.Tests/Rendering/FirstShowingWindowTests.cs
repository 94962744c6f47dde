using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;
using ECamera = Slipstream.Engine.Rendering.Camera;
using EColor = Slipstream.Engine.Rendering.Color;
using EMaterial = Slipstream.Engine.Rendering.Material;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>
/// What a ride shows for the first time in its middle, in a real window: a car's shadow taking a material of its own, a
/// row of coins, a panel with a message and an image, an additive burst. The frames that first draw them allocate
/// nothing.
/// </summary>
[Collection("Window")]
public sealed class FirstShowingWindowTests() : DataFolder("slipstream-first-showing-")
{
    [SkippableFact]
    public void FirstShowings_InTheMiddleOfARide_AllocateNothingInTheirFrames()
    {
        Display.Require();
        ChildProcess.Run(typeof(FirstShowingWindowTests), nameof(ShowEverythingOnce), dataDir);
    }

    /// <summary>The window part, in a child process.</summary>
    public static void ShowEverythingOnce(string dataDir)
    {
        using var game = new GameHost(new Preferences(), 0);
        MeshRenderer? car = null;
        EMaterial? tint = null;
        GameObject? panel = null, coins = null;
        ParticleSystem? burst = null;
        game.Scenes.Register("Ride", _ =>
        {
            var cam = new GameObject("Camera").AddComponent<ECamera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            var box = new GameObject("Car");
            box.Transform.Position = new Vector3(0f, 0f, 10f);
            car = box.AddComponent<MeshRenderer>();
            car.Mesh = MeshBuilder.CreateBox(new Vector3(2f, 1f, 4f), EColor.White);
            car.Material = new EMaterial("Car at rest");
            // A row of coins switched off until the ride reaches them, more copies than a draw group starts with room for.
            coins = new GameObject("Coins");
            var coinMesh = MeshBuilder.CreateBox(new Vector3(0.5f, 0.5f, 0.1f), EColor.White);
            var coinMaterial = new EMaterial("Coin") { Color = new EColor(1f, 0.8f, 0.1f) };
            for (int i = 0; i < 9; i++)
            {
                var coin = new GameObject("Coin");
                coin.Transform.SetParent(coins.Transform, false);
                coin.Transform.Position = new Vector3(-4f + i, 2f, 9f);
                var r = coin.AddComponent<MeshRenderer>();
                r.Mesh = coinMesh;
                r.Material = coinMaterial;
            }
            coins.SetActive(false);
            // Made with the scene, on no renderer until the moment it is first needed.
            tint = new EMaterial("Car lifted") { Color = new EColor(1f, 1f, 1f, 0.5f), Transparent = true };

            var flame = new GameObject("Flame");
            flame.Transform.Position = new Vector3(0f, 0f, 8f);
            burst = flame.AddComponent<ParticleSystem>();
            burst.PlayOnAwake = false;
            burst.EmissionEnabled = false;
            burst.Blend = ParticleBlend.Additive;
            burst.Texture = Sprites.SoftGlow.Texture;

            // A ride draws copies of a tree, smoke, a rounded button and an icon from its start, as the game's do, so
            // their drawing calls are already bound when the coins, the burst and the panel first show.
            var treeMesh = MeshBuilder.CreateBox(new Vector3(1f, 3f, 1f), EColor.Green);
            var treeMaterial = new EMaterial("Tree");
            for (int i = 0; i < 2; i++)
            {
                var tree = new GameObject("Tree").AddComponent<MeshRenderer>();
                tree.Transform.Position = new Vector3(i == 0 ? -5f : 5f, 0f, 14f);
                tree.Mesh = treeMesh;
                tree.Material = treeMaterial;
            }
            var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
            smoke.Transform.Position = new Vector3(2f, 0f, 8f);

            var canvas = Ui.Canvas("Canvas");
            var pause = Ui.Button(canvas.GameObject, "Pause", "II");
            pause.RectTransform.Place(Anchors.TopRight, new Vector2(-20f, 20f), new Vector2(64f, 64f));
            var icon = Ui.Image(canvas.GameObject, "Icon", EColor.White, Sprites.Circle);
            icon.RectTransform.Place(Anchors.TopRight, new Vector2(-100f, 20f), new Vector2(32f, 32f));
            var shown = Ui.Label(canvas.GameObject, "Score", "Score 0", 32f);
            shown.RectTransform.Place(Anchors.TopLeft, new Vector2(20f, 20f), new Vector2(300f, 40f));
            var bonus = Ui.Panel(canvas.GameObject, "Bonus");
            bonus.RectTransform.Place(Anchors.Center, Vector2.Zero, new Vector2(600f, 300f));
            for (int i = 0; i < 24; i++)
            {
                var line = Ui.Label(bonus.GameObject, "Line", "Near miss bonus, well ridden: +500", 20f);
                line.RectTransform.Place(Anchors.TopLeft, new Vector2(10f, 10f + 11f * i), new Vector2(580f, 11f));
            }
            var ring = Ui.Image(bonus.GameObject, "Ring", EColor.Green, Sprites.Ring);
            ring.RectTransform.Place(Anchors.TopRight, new Vector2(-10f, 10f), new Vector2(80f, 80f));
            panel = bonus.GameObject;
            panel.SetActive(false);
        });
        game.LoadSceneNow("Ride");
        using var window = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);
        for (int i = 0; i < 30; i++) window.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        car!.Material = tint;
        panel!.SetActive(true);
        coins!.SetActive(true);
        burst!.Emit(20);
        for (int i = 0; i < 3; i++) window.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"the first showings' frames allocated {allocated} B");
        Assert.True(burst.ParticleCount > 0);
        Assert.True(window.Renderer.LastDrawCalls >= 1);
    }
}

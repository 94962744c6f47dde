/*
 * Checks the components that only affect looks and upkeep: wheels, the two colour changers, timed
 * removal and the frame-rate request. Tests fill an EndlessWorldFixture through its dress
 * callback, step it and compare the result with the component's formula. The wheel tests go
 * through LoadWheel, which builds the car and wheel kept in the fields, and Slide, which moves the
 * car by hand because a wheel steers by the sideways movement it sees, not by input. Dispose
 * resets the static countdown flag and releases the world.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Endless;

public sealed class CosmeticComponentTests : IDisposable
{
    EndlessWorldFixture world = new();
    GameObject car = null!;
    Wheel wheel = null!;

    public void Dispose()
    {
        // The flag is static and would outlive the test that sets it, even one that fails halfway,
        // and leave later wheels standing straight.
        Manager.count = false;
        world.Dispose();
    }

    Wheel LoadWheel(string sceneName = "EndlessHighway", int touchControls = 0)
    {
        // The scene name is fixed when the fixture is built, so the one from the field initializer
        // is released and replaced. The preference is written before Load, so the wheel finds it
        // from its first frame.
        world.Dispose();
        world = new EndlessWorldFixture(sceneName: sceneName);
        world.Host.Game.Preferences.SetInt(PreferenceKeys.TouchControls, touchControls);
        world.Load(worldSpeed: 10f, dress: _ =>
        {
            car = new GameObject("car");
            var go = new GameObject("front wheel");
            go.Transform.SetParent(car.Transform, false);
            go.Transform.LocalPosition = new Vector3(1.3f, 0.3f, 0.8f);
            wheel = go.AddComponent<Wheel>();
            wheel.frontWheel = true;
            wheel.rotationSpeed = 10f;
            wheel.maxSteerRotation = 30;
            wheel.steerRotationSpeed = 50f;
        });
        // One frame with the car at rest, so the wheel has a position to measure the first slide
        // against.
        world.Step();
        return wheel;
    }

    void Slide(float zPerFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The car moves before the frame is stepped, so the wheel sees exactly this much
            // movement in each frame.
            car.Transform.Position += new Vector3(0f, 0f, zPerFrame);
            world.Step();
        }
    }

    [Fact]
    public void Wheel_SpinsWithTheWorld_AndSteersTowardsTheSlide_UpToItsLimit()
    {
        LoadWheel();
        float spin = wheel.Transform.LocalEulerAngles.Z;
        float steer = wheel.yRotation;
        Slide(0.1f, 10);
        Assert.Equal(steer + 10 * EndlessWorldFixture.Frame * 50f, wheel.yRotation, 3);
        // The mesh faces 180° at rest, so the steering angle is added to that: -30° reads as 150°
        // further down.
        Assert.Equal(180f + wheel.yRotation, wheel.Transform.LocalEulerAngles.Y, 2);
        // dt × world speed × spin factor per frame, about the axle.
        Assert.Equal((spin + 10 * EndlessWorldFixture.Frame * 10f * 10f) % 360f, wheel.Transform.LocalEulerAngles.Z, 1);

        Slide(0.1f, 40);
        Assert.Equal(30f, wheel.yRotation);
        // Going from +30° to -30° is 60° of steering, which is why the way back gets more frames
        // than the way out.
        Slide(-0.1f, 70);
        Assert.Equal(-30f, wheel.yRotation);
        Assert.Equal(150f, wheel.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, wheel.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void Wheel_Straightens_TheFrameTheCarStopsSliding()
    {
        LoadWheel();
        Slide(0.1f, 10);
        // The car still moves in this frame, but only half as far as before. That already counts
        // as stopped, and the angle drops to zero at once and does not wind back at 50° a second.
        Slide(0.05f, 1);
        Assert.Equal(0f, wheel.yRotation);
        Assert.Equal(180f, wheel.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Wheel_StandsStraight_DuringTheCountdown_WhileItsAngleKeepsFollowing()
    {
        LoadWheel();
        Manager.count = true;
        Slide(0.1f, 10);
        Assert.Equal(180f, wheel.Transform.LocalEulerAngles.Y, 2);
        // The angle is tracked but not shown, so the first frame after the countdown already
        // displays the full steering angle and does not start from zero.
        Assert.True(wheel.yRotation > 0f);
        Manager.count = false;
        Slide(0.1f, 1);
        Assert.Equal(180f + wheel.yRotation, wheel.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Wheel_UnderTilt_SpinsButKeepsItsAngle()
    {
        LoadWheel(touchControls: 1);
        float yaw = wheel.Transform.LocalEulerAngles.Y;
        float spin = wheel.Transform.LocalEulerAngles.Z;
        Slide(0.1f, 10);
        Assert.Equal(yaw, wheel.Transform.LocalEulerAngles.Y, 2);
        // Only the spin goes on under tilt; the yaw has to stay as it was through the whole slide.
        Assert.NotEqual(spin, wheel.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Wheel_InTheGarage_NeitherSpinsNorSteers()
    {
        LoadWheel(sceneName: SceneNames.Garage);
        var before = wheel.Transform.LocalRotation;
        Slide(0.1f, 10);
        // Compares the whole rotation, so neither spin nor steering can slip through.
        Assert.Equal(before, wheel.Transform.LocalRotation);
        Assert.Equal(0f, wheel.yRotation);
    }

    static Mesh Square()
    {
        var b = new MeshBuilder();
        // White vertices make any write to the shared mesh show up, since the changer starts at
        // black.
        b.Plane(Vector3.Zero, 2f, 2f, Color.White, default, 2, 2);
        return b.Build("square");
    }

    [Fact]
    public void ColorChanger_IsBlackAtTheOriginAtTheStart_AndLeavesTheSharedMeshAlone()
    {
        var shared = Square();
        MeshRenderer? renderer = null;
        world.Load(dress: _ =>
        {
            var go = new GameObject("glow");
            renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = shared;
            go.AddComponent<ColorChanger>();
        });
        // Game time stands still, so the first frame is at t = 0.
        Time.TimeScale = 0f;
        world.Step();
        var changer = renderer!.GetComponent<ColorChanger>()!;
        // The component swaps in a mesh of its own before colouring it; otherwise everything drawn
        // with the shared mesh would change colour as well.
        Assert.NotSame(shared, renderer.Mesh);
        Assert.Equal(shared.VertexCount, changer.meshColors.Length);
        foreach (var c in renderer.Mesh!.Colors) Assert.Equal(new Color(0f, 0f, 0f, 1f), c);
        foreach (var c in shared.Colors) Assert.Equal(Color.White, c);

        Time.TimeScale = 1f;
        world.Step(10);
        var lit = renderer.Mesh.Colors[0];
        // Read after the step, so this is the same time the last frame's colours were computed
        // from. The channels run at rates 1, 0.45 and 1.2 and so drift apart.
        float t = Time.TimeSinceSceneLoad;
        Assert.Equal(MathF.Abs(MathF.Sin(t)), lit.R, 3);
        Assert.Equal(MathF.Abs(MathF.Sin(0.45f * t)), lit.G, 3);
        Assert.Equal(MathF.Abs(MathF.Sin(1.2f * t)), lit.B, 3);
    }

    [Fact]
    public void ColorChangerVertex_ColoursRingsByDistanceFromTheMeshOrigin()
    {
        MeshRenderer? renderer = null;
        world.Load(dress: _ =>
        {
            var go = new GameObject("rings");
            // The offset of 5 tells the two origins apart: distances are taken from the vertices'
            // local positions, so moving the object must not change its rings.
            go.Transform.Position = new Vector3(5f, 0f, 0f);
            renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = Square();
            go.AddComponent<ColorChangerVertex>();
        });
        world.Step(20);
        float t = Time.TimeSinceSceneLoad;
        var mesh = renderer!.Mesh!;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // Vertices at the same distance share a colour, and adding time to the distance makes
            // the rings travel.
            float m = mesh.Vertices[i].Length();
            Assert.Equal(MathF.Abs(MathF.Sin(m + t)), mesh.Colors[i].R, 3);
            Assert.Equal(MathF.Abs(MathF.Sin(m + 1.2f * t)), mesh.Colors[i].B, 3);
        }
    }

    [Fact]
    public void DeleteParticles_RemovesItsObjectAfterItsLifetime_AndSet60FpsAsksFor60()
    {
        GameObject? effect = null;
        world.Load(dress: _ =>
        {
            effect = new GameObject("smoke puff");
            effect.AddComponent<DeleteParticles>().lifetime = 0.5f;
            new GameObject("frame rate").AddComponent<Set60Fps>();
        });
        // 0.4 s is before the lifetime of 0.5 s ends, and the further 0.2 s below take it past.
        world.Host.StepSeconds(0.4f);
        Assert.False(effect!.IsDestroyed);
        Assert.Equal(60, Application.TargetFrameRate);
        world.Host.StepSeconds(0.2f);
        Assert.True(effect.IsDestroyed);
    }
}

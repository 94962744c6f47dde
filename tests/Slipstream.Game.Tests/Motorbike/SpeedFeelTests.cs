/*
 * Rides the bike slowly, fast and boosting, and compares what the camera does in each state: field
 * of view, shake and speed lines. Sample takes all three measurements. It advances the host by 25
 * steps itself, so each call also moves the ride on, and a change such as BikeShift made just
 * before it takes effect during the sampling.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class SpeedFeelTests
{
    /// <summary>
    /// Returns the largest shake seen over the 25 steps, but the field of view and the number of
    /// active lines as they stand after the last one.
    /// </summary>
    static (float fov, float shake, int lines) Sample(BikeFixture f)
    {
        var camera = f.Rig.mainCamera;
        var feel = camera.GetComponent<SpeedFeel>()!;
        var lines = camera.GetComponent<SpeedLines>()!;
        // Where the chase camera alone would put the camera this frame, against where it ends up.
        float shake = 0f;
        for (int i = 0; i < 25; i++)
        {
            f.Host.Step();
            var bike = f.Bike.Transform;
            var pivot = bike.Position + new Vector3(0f, f.Camera.height, 0f);
            // The chase camera keeps exactly its set distance from the pivot, so any difference is
            // shake: at distance 5, a camera found 5.01 away is off by 0.01.
            float off = Vector3.Distance(camera.Transform.Position, pivot) - f.Camera.distance;
            shake = MathF.Max(shake, MathF.Abs(off));
            // A small sideways push hardly changes the distance, so it is measured apart. The
            // pivot lies straight ahead of an unshaken camera, which makes this product zero.
            shake = MathF.Max(shake, MathF.Abs(Vector3.Dot(camera.Transform.Position - pivot, camera.Transform.Right)));
        }
        int shown = 0;
        foreach (var l in lines.lines) if (l.GameObject.ActiveSelf) shown++;
        return (camera.GetComponent<Camera>()!.FieldOfView, shake, shown);
    }

    [Fact]
    public void TheViewWidensWithSpeed_ShakesNearTheTop_AndStreaksUnderTheBoost()
    {
        using var f = new BikeFixture();
        f.Ride(0.5f);
        var slow = Sample(f);
        // The limit sits just above the 210 waited for, so the bike can reach that speed and then
        // stays near it while being sampled.
        f.Bike.bikeSetting.LimitForwardSpeed = 215f;
        f.Host.StepUntil(() => f.Bike.speed > 210f, 1500);
        var fast = Sample(f);
        Assert.True(fast.fov > slow.fov + 8f, $"fov {slow.fov} then {fast.fov}");
        Assert.True(slow.shake < 0.002f, $"shake at a standstill {slow.shake}");
        Assert.True(fast.shake > 0.004f, $"no shake at speed: {fast.shake}");
        // Speed alone draws no lines; they belong to the boost, which is switched on next.
        Assert.Equal(0, fast.lines);

        f.Camera.BikeShift(true);
        var boosting = Sample(f);
        Assert.True(f.Bike.shifting);
        Assert.True(boosting.lines > 10, $"{boosting.lines} speed lines");
        Assert.True(boosting.fov > fast.fov + 2f);
    }

    [Theory]
    [InlineData(true, true)]     // reduced motion stills the camera whatever the shake switch says
    [InlineData(false, false)]   // shake off: a steady camera, but the boost still streaks
    public void ReducedMotionOrShakeOff_KeepTheWideView_ButNoShake_AndReducedMotionNoSpeedLines(bool reducedMotion, bool cameraShake)
    {
        using var f = new BikeFixture();
        // These settings belong to the fixture's own game and are changed before the ride, so the
        // whole run happens under them.
        var settings = GameSettings.For(f.Host.Game);
        settings.ReducedMotion.Value = reducedMotion;
        settings.CameraShake.Value = cameraShake;
        f.Bike.bikeSetting.LimitForwardSpeed = 215f;
        f.Host.StepUntil(() => f.Bike.speed > 210f, 1500);
        f.Camera.BikeShift(true);
        var r = Sample(f);
        Assert.True(f.Bike.shifting);
        // The wide view is kept in both cases: only the shake, and under reduced motion the lines,
        // are taken away.
        Assert.True(r.fov > 70f);
        Assert.True(r.shake < 0.002f, $"shake {r.shake}");
        if (reducedMotion) Assert.Equal(0, r.lines);
        else Assert.True(r.lines > 10, $"{r.lines} speed lines");
    }
}

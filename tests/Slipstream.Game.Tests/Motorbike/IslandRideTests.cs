/*
 * Loads the real level and takes its bike, rider and chase camera from GamePlayScript, then lets
 * simulated time run and checks the outcome of physics, gearbox, crash and rider together. The
 * bike opens its own throttle, so riding needs no input, and the braking test goes through the
 * camera. Waits use StepUntil with a step limit, so a condition that never comes true fails the
 * test instead of hanging it.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

/// <summary>End-to-end rides in the real "GamePlayIsland" scene, level 0, with the first bike and no input.</summary>
public sealed class IslandRideTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly BikeControl bike;
    readonly BikeAnimation rider;
    readonly BikeCamera camera;

    public IslandRideTests()
    {
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(GamePlayIsland.SceneName);
        host.Step();
        // Read only after the load and one step, when the level has to have its instance and
        // player in place; the null-forgiving operators here rely on that.
        var level = GamePlayScript.Instance!;
        bike = level.player!.GetComponent<BikeControl>()!;
        rider = level.player.GetComponent<BikeAnimation>()!;
        camera = level.mainCamera.GetComponent<BikeCamera>()!;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Ride_WithNoInput_GainsSpeedShiftsUpAndStaysUprightAlongZ()
    {
        var start = bike.Transform.Position;
        host.StepSeconds(1f);
        // Speed and gear after the first second are the baseline, so the test asks for a gain over
        // the next five seconds and not for exact figures.
        float early = bike.speed;
        int firstGear = bike.currentGear;
        host.StepSeconds(5f);
        Assert.True(bike.speed > early + 30f, $"speed {early} then {bike.speed}");
        Assert.True(bike.currentGear > firstGear, $"gear {firstGear} then {bike.currentGear}");
        Assert.True(bike.Transform.Up.Y > 0.97f, $"up {bike.Transform.Up}");
        var moved = bike.Transform.Position - start;
        // The road runs along Z: a ride that drifts half a unit sideways fails even if it covers
        // the distance.
        Assert.True(moved.Z > 30f && MathF.Abs(moved.X) < 0.5f, $"moved {moved}");
        Assert.False(bike.crash);
    }

    [Fact]
    public void Braking_StopsTheBike()
    {
        host.StepSeconds(5f);
        Assert.True(bike.speed > 40f);
        // The brake is never let go, so the bike has to come down below speed 1 within 400 steps
        // and still be upright.
        camera.BikeAccelBack(-1f);
        Assert.True(host.StepUntil(() => bike.speed < 1f, 400), $"still at {bike.speed}");
        Assert.True(bike.Transform.Up.Y > 0.97f);
    }

    [Fact]
    public void HeadOnObstacle_AboveSpeedFifty_CrashesAndTheRiderSitsAgainAfterRestTime()
    {
        // The wall carries the tag and layer of traffic. It stands 120 units ahead, which leaves
        // the bike room to gain speed, and its 2-unit height centred at y = 1 spans 0 to 2.
        var wall = new GameObject("Wall") { Tag = MotorbikeNames.TrafficTag, Layer = MotorbikeNames.TrafficLayer };
        var p = bike.Transform.Position;
        wall.Transform.Position = new Vector3(p.X, 1f, p.Z + 120f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 1f);

        Assert.True(host.StepUntil(() => bike.crash, 1000), "never crashed");
        Assert.True(bike.Transform.Position.Z > p.Z + 100f, "crashed before the wall");
        // A crash takes the rider off the bike, so his transform has no parent until he is seated
        // again.
        Assert.Null(rider.player.Parent);

        // The wreck may slide on into the wall at speed, and a further crash restarts the rest time.
        double crashedAt = host.Game.Clock.GameTime;
        // The timer falling back to zero marks the end of the rest. Were it zero already at the
        // crash, the elapsed time checked next would be too short.
        Assert.True(host.StepUntil(() => rider.timer == 0f, 4000), "the rider never got up");
        Assert.True(host.Game.Clock.GameTime - crashedAt >= rider.RestTime - 0.03, $"up after {host.Game.Clock.GameTime - crashedAt} s");
        // One more step is given before checking that the rider is back under the bike's body with
        // his animator running.
        host.Step();
        Assert.Same(bike.bikeSetting.MainBody, rider.player.Parent);
        Assert.True(rider.animator.Enabled);
    }
}

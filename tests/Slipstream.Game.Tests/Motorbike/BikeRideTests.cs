using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class BikeRideTests
{
    static void AssertUpright(BikeControl bike)
    {
        var up = bike.Transform.Up;
        Assert.True(up.Y > 0.97f, $"bike tipped: up = {up}");
    }

    [Fact]
    public void Ride_WithNoInput_GainsSpeedShiftsUpAndHoldsItsLine()
    {
        using var f = new BikeFixture();
        f.Ride(1f);
        Assert.Equal(1f, f.Bike.accelFwd);
        float early = f.Bike.speed;
        f.Ride(7f);
        var bike = f.Bike;
        Assert.True(bike.speed > early + 40f, $"speed {early} then {bike.speed}");
        Assert.True(bike.currentGear >= 4, $"gear {bike.currentGear}");
        AssertUpright(bike);
        var p = bike.Transform.Position;
        Assert.True(p.Z > 40f, $"z = {p.Z}");
        Assert.InRange(p.X, -0.3f, 0.3f);
        Assert.InRange(p.Y, -0.1f, 0.3f);
    }

    [Fact]
    public void Brake_StopsTheBike()
    {
        using var f = new BikeFixture();
        f.Ride(6f);
        Assert.True(f.Bike.speed > 50f);
        f.Camera.BikeAccelBack(-1f);
        Assert.True(f.Host.StepUntil(() => f.Bike.speed < 1f, 400), $"still at {f.Bike.speed}");
        Assert.Equal(0f, f.Bike.accelFwd);
        AssertUpright(f.Bike);
    }

    [Fact]
    public void Steering_AtSpeed_MovesOverALaneAndLeansIntoTheTurn()
    {
        using var f = new BikeFixture();
        f.Ride(8f);
        float x0 = f.Bike.Transform.Position.X;
        f.Camera.BikeSteer(1f);
        f.Ride(0.5f);
        Assert.True(f.Bike.MotorRotation < -5f, $"lean {f.Bike.MotorRotation}");
        Assert.True(f.Host.StepUntil(() => f.Bike.Transform.Position.X > x0 + 3f, 150), $"x = {f.Bike.Transform.Position.X}");
        f.Camera.BikeSteer(0f);
        f.Ride(2f);
        AssertUpright(f.Bike);
        Assert.False(f.Bike.crash);
    }

    // A stunt ramp as the levels build it: 9 m long, 1.5 m high, in the middle lane, with the marker at its foot that
    // only the traffic's look-ahead rays are meant to see.
    static void Ramp(float z)
    {
        for (int layer = 0; layer < 32; layer++) Physics3D.IgnoreLayerCollision(LevelTrafficNames.TrafficMarkerLayer, layer);
        var marker = new GameObject("TrafficMarker") { Layer = LevelTrafficNames.TrafficMarkerLayer };
        marker.Transform.Position = new Vector3(0f, 1.25f, z - 0.5f);
        marker.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 2.5f, 1f);
        BikeTrials.Ramp(z);
    }

    [Theory]
    [InlineData(80f)]   // taken at about speed 100, where the back wheel once stood on the marker and threw the bike over
    [InlineData(250f)]  // at about speed 160
    [InlineData(800f)]  // at over 200: a long flight
    public void Ramp_AtSpeed_TheBikeFliesAndRidesOnOnItsWheels(float z)
    {
        using var f = new BikeFixture(extra: () => Ramp(z));
        bool flew = false;
        float lowestUp = 1f;
        f.Host.StepUntil(() =>
        {
            flew |= f.Bike.Transform.Position.Y > 2f;
            lowestUp = MathF.Min(lowestUp, f.Bike.Transform.Up.Y);
            return f.Bike.Transform.Position.Z > z + 200f;
        }, 3000);
        Assert.True(flew, "never left the ground");
        Assert.True(lowestUp > 0.3f, $"turned over in the air: up.y down to {lowestUp}");
        f.Ride(1f);
        Assert.True(f.Bike.grounded);
        AssertUpright(f.Bike);
        Assert.False(f.Bike.crash);
        Assert.True(f.Bike.speed > 100f, $"speed {f.Bike.speed}");
    }

    // Ramps taken flat out, most where the bike has long reached its top speed, the first of each bike a little below
    // it: every one of these once flew nose down (40-65 degrees at touchdown), and most then turned into a slide or a
    // spin-out on the landing, with the speed reading running past the limiter.
    [Theory]
    [InlineData(0, 350f)]
    [InlineData(0, 700f)]
    [InlineData(0, 1200f)]
    [InlineData(0, 1250f)]
    [InlineData(1, 350f)]
    [InlineData(1, 550f)]
    [InlineData(1, 750f)]
    [InlineData(1, 1050f)]
    [InlineData(2, 450f)]
    [InlineData(2, 1000f)]
    [InlineData(2, 1150f)]
    [InlineData(2, 1550f)]
    public void Ramp_TakenFlatOut_LandsOnItsWheelsAndKeepsItsHeading(int bike, float rampZ)
    {
        var r = BikeTrials.Landing(bike, rampZ);
        float limit = BikeCatalog.Designs[bike].LimitForwardSpeed;
        Assert.True(r.EntrySpeed > limit - 40f, $"reached the ramp at {r.EntrySpeed}");
        Assert.True(r.LowestPitch > -15f, $"flew nose down: pitch {r.LowestPitch:0.0} degrees");
        Assert.False(r.Crashed);
        Assert.True(r.Upright, "turned over");
        Assert.True(r.Heading < 5f && r.SideSlip < 5f, $"slid: heading {r.Heading:0.0}, slip {r.SideSlip:0.0} degrees, yaw rate {r.YawRate:0} a second");
        // Coming down lifts the reading a few units (it counts the fall); a slide ran it 20-30 past the limiter.
        Assert.True(r.FastestReading < limit + 10f, $"speed reading {r.FastestReading:0.0} past the limiter at {limit}");
    }

    static void Obstacle(float z, int layer = MotorbikeNames.TrafficLayer, string tag = MotorbikeNames.TrafficTag)
    {
        var wall = new GameObject("Obstacle") { Tag = tag, Layer = layer };
        wall.Transform.Position = new Vector3(0f, 1f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 1f);
    }

    [Fact]
    public void HeadOn_AboveSpeedFifty_CrashesAndSeatsTheRiderAgainAfterRestTime()
    {
        using var f = new BikeFixture(extra: () => Obstacle(160f));
        Assert.True(f.Host.StepUntil(() => f.Bike.crash, 1500), "never crashed");
        var rider = f.Rider;
        Assert.Equal(0.3f, Time.TimeScale);
        Assert.Null(rider.player.Parent);
        Assert.False(rider.animator.Enabled);
        Assert.Equal(rider.RestTime, rider.timer);

        // RestTime is game time: at the crash's slow motion, 5 s take 16.7 s of real time. A bike still above 50 after
        // the hit can meet the wall again, and each further crash restarts the timer: count from the last one.
        f.Host.StepUntil(() => f.Bike.speed <= 50f, 500);
        double crashedAt = f.Host.Game.Clock.GameTime - (rider.RestTime - rider.timer);
        f.Host.StepUntil(() => f.Host.Game.Clock.GameTime >= crashedAt + rider.RestTime - 0.1, 2000);
        Assert.Null(rider.player.Parent);
        f.Host.StepUntil(() => f.Host.Game.Clock.GameTime >= crashedAt + rider.RestTime + 0.05, 50);
        Assert.Same(f.Bike.bikeSetting.MainBody, rider.player.Parent);
        Assert.True(rider.animator.Enabled);
        Assert.Equal(rider.myPosition, rider.player.LocalPosition);
        Assert.True(f.Bike.crash, "the crash flag stays until the level run clears it");
    }

    // Regression: at top speed the bike covers more than the probe's metre between two frames, and it used to hit a
    // car head-on without crashing.
    [Theory]
    [InlineData(800f)]
    [InlineData(800.4f)]
    [InlineData(800.8f)]
    [InlineData(801.2f)]
    public void HeadOn_NearTopSpeed_StillCrashes(float z)
    {
        using var f = new BikeFixture(extra: () => Obstacle(z));
        Assert.True(f.Host.StepUntil(() => f.Bike.Transform.Position.Z > z - 10f || f.Bike.crash, 2500));
        Assert.True(f.Bike.speed > 180f, $"speed {f.Bike.speed}");
        Assert.True(f.Host.StepUntil(() => f.Bike.crash, 10), "hit the wall without crashing");
    }

    [Theory]
    [InlineData(14f, MotorbikeNames.TrafficLayer, MotorbikeNames.TrafficTag)]  // reached below speed 50
    [InlineData(160f, 9, MotorbikeNames.TrafficTag)]                         // not a traffic layer
    [InlineData(160f, MotorbikeNames.TrafficLayer, "Untagged")]             // not tagged as traffic
    public void HeadOn_ProbeIgnores_SlowHitsAndWhatIsNotTraffic(float z, int layer, string tag)
    {
        using var f = new BikeFixture(extra: () => Obstacle(z, layer, tag));
        f.Ride(14f);
        Assert.False(f.Bike.crash);
        Assert.Equal(1f, Time.TimeScale);
    }
}

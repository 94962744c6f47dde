/*
 * Checks how PlayerVehicleManager turns trigger contacts and the bike's state into lives, smoke,
 * near-pass points, warnings and level events. Most tests call TriggerEntered and TriggerExited
 * directly with made-up volumes, which lets them pick speed and order exactly; the last two let
 * the physics deliver the contacts. LevelRunFixture supplies the host, bike, manager and level,
 * and xUnit makes a new instance for each case, so no hits or points carry over. Effects that
 * depend on time or on the frame update need host steps between the call and the check.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Level;

public sealed class PlayerVehicleManagerTests : IDisposable
{
    readonly LevelRunFixture fx = new();

    public void Dispose() => fx.Dispose();

    PlayerVehicleManager Manager => fx.Manager;
    GamePlayScript Level => fx.Level;

    static Component Volume(string tag) => LevelRunFixture.Volume(tag);

    /// <summary>
    /// Makes a body with the traffic tag and hands out its controller, so that a test can watch the
    /// near-pass permission change. The returned marker is just a component on the tagged object,
    /// which is what TriggerEntered takes.
    /// </summary>
    Component TrafficBody(out TrafficVehicleController vehicle)
    {
        var car = new GameObject("Car") { Tag = LevelRunNames.TrafficTag };
        vehicle = car.AddComponent<TrafficVehicleController>();
        vehicle.Enabled = false; // a stand-in body: its permission matters here, not its driving
        return car.AddComponent<LevelRunFixture.Marker>();
    }

    /// <summary>A vehicle's near-pass zone: a child of the vehicle, whose permission it reads.</summary>
    Component NearPassZone(bool allowNearPass)
    {
        var car = new GameObject("Car");
        var vehicle = car.AddComponent<TrafficVehicleController>();
        // Disabled so that the vehicle does not drive; the permission field can still be read.
        vehicle.Enabled = false;
        vehicle.allowNearPass = allowNearPass;
        return LevelRunFixture.Volume(LevelRunNames.NearPassCheckTag, car.Transform);
    }

    /// <summary>Takes the bike out of the physics' hands, so that a test can turn it as it likes.</summary>
    void HoldTheBike()
    {
        // With the bike's control off and its rigidbody gone, nothing turns the bike back before
        // the check. The step gives the destruction a frame to take effect.
        fx.Bike.Enabled = false;
        GameObject.Destroy(Level.player!.GetComponent<Rigidbody>());
        fx.Host.Step(1);
    }

    /// <summary>
    /// True means that the icon is still lit, which is a life left; hits put them out from index 0
    /// upwards.
    /// </summary>
    bool[] Icons() => Level.hitCounts.ConvertAll(icon => icon.ActiveSelf).ToArray();

    [Fact]
    public void TrafficHits_CostLives_WithSmokeByHitCount_AndTheThirdCrashes()
    {
        // step: first hit
        Manager.TriggerEntered(TrafficBody(out var car));
        // One hit has several effects at once: a life is lost, the grace begins, white smoke and
        // cracked glass appear, and the car loses its near-pass permission until the grace ends.
        Assert.Equal(1, Manager.hitCount);
        Assert.True(Manager.isHit);
        Assert.Equal(new[] { false, true, true }, Icons());
        Assert.True(Manager.whiteSmokeEffect!.ActiveSelf);
        Assert.False(Manager.blackSmokeEffect!.ActiveSelf);
        Assert.True(Level.glassCrackEffect.ActiveSelf);
        Assert.False(car.allowNearPass);
        // step: a contact during the grace changes nothing
        Manager.TriggerEntered(TrafficBody(out _));
        Assert.Equal(1, Manager.hitCount);
        // step: the grace and the glass last 5 s of game time
        fx.Host.Step(248);
        // 248 frames are 4.96 s, just inside the grace; three more make 5.02 s, just past it.
        Assert.True(Manager.isHit);
        Assert.True(Level.glassCrackEffect.ActiveSelf);
        fx.Host.Step(3);
        Assert.False(Manager.isHit);
        Assert.False(Level.glassCrackEffect.ActiveSelf);
        Assert.True(car.allowNearPass);
        // step: second hit
        Manager.TriggerEntered(TrafficBody(out _));
        Assert.Equal(new[] { false, false, true }, Icons());
        Assert.False(Manager.whiteSmokeEffect.ActiveSelf);
        Assert.True(Manager.blackSmokeEffect.ActiveSelf);
        // step: third hit explodes and crashes at once
        fx.Host.Step(251);
        // The 251 frames before this let the second grace run out; within it the third hit would
        // be ignored.
        Manager.TriggerEntered(TrafficBody(out _));
        Assert.Equal(3, Manager.hitCount);
        Assert.Equal(new[] { false, false, false }, Icons());
        Assert.True(Manager.explosionEffect!.ActiveSelf);
        Assert.False(Manager.blackSmokeEffect.ActiveSelf);
        Assert.True(fx.Bike.crash);
        // step: the next frame hands the crash to the level controller
        Assert.False(Level.levelEnded);
        // The crash flag is set inside the contact itself, but the level ends only in the frame
        // update, so one step is needed.
        fx.Host.Step(1);
        Assert.True(Level.levelEnded);
    }

    [Theory]
    [InlineData(0, 0, new[] { true, true, true }, false, false)]
    [InlineData(1, 0, new[] { true, true, true }, false, false)]
    [InlineData(2, 1, new[] { false, true, true }, true, false)]
    [InlineData(3, 2, new[] { false, false, true }, false, true)]
    public void Repair_StepsTheHitsDown_AndRemovesThePowerUp(int hitsBefore, int hitsAfter, bool[] icons, bool white, bool black)
    {
        // Writing the count directly leaves the icons, smoke and crash flag untouched. The repair
        // therefore has to set the display from the new count: from 3 it goes to 2, which must put
        // out two icons and show black smoke. At 0 the count stays 0.
        Manager.hitCount = hitsBefore;
        var powerUp = Volume(LevelRunNames.PowerUpTag);
        Manager.TriggerEntered(powerUp);
        Assert.Equal(hitsAfter, Manager.hitCount);
        Assert.Equal(icons, Icons());
        Assert.Equal(white, Manager.whiteSmokeEffect!.ActiveSelf);
        Assert.Equal(black, Manager.blackSmokeEffect!.ActiveSelf);
        Assert.True(Manager.healEffect!.ActiveSelf);
        // The power-up is checked for removal only after a frame, as destruction need not be
        // complete when the call returns.
        fx.Host.Step(1);
        Assert.True(powerUp.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(49.9f, true, 0)]
    [InlineData(50f, true, 50)]
    [InlineData(120f, true, 50)]
    [InlineData(120f, false, 0)]
    public void NearPass_QualifiesFromSpeed50_AndCountsOnLeaving(float speed, bool allowed, int points)
    {
        // No step follows, so the bike's own update cannot change the speed before the contact.
        // The threshold includes 50: 49.9 earns nothing.
        fx.Bike.speed = speed;
        var zone = NearPassZone(allowed);
        Manager.TriggerEntered(zone);
        // Entering only qualifies the pass; the points come on leaving.
        Assert.Equal(0, Level.closeOvertakes);
        Manager.TriggerExited(zone);
        Assert.Equal(points, Level.closeOvertakes);
        Assert.Equal(points > 0, Level.nearPassText.ActiveSelf);
    }

    [Fact]
    public void NearPass_AfterOneQualifies_LaterSlowZonesCount_UntilATrafficHit()
    {
        // The first zone qualifies at 80 and pays 50. The second is entered at 30, so it neither
        // qualifies nor replaces the stored permission, and leaving it pays another 50, which
        // makes 100.
        fx.Bike.speed = 80f;
        var first = NearPassZone(true);
        Manager.TriggerEntered(first);
        Manager.TriggerExited(first);
        fx.Bike.speed = 30f;
        var slow = NearPassZone(false); // entered too slowly: the last qualifying vehicle's permission stands
        Manager.TriggerEntered(slow);
        Manager.TriggerExited(slow);
        Assert.Equal(100, Level.closeOvertakes);

        Manager.TriggerEntered(TrafficBody(out _));
        // The hit has cleared the qualification, so leaving the same zone again adds nothing.
        Manager.TriggerExited(slow);
        Assert.Equal(100, Level.closeOvertakes);
        Assert.False(Manager.qualifiedForNearPass);
    }

    [Fact]
    public void NearPass_TakesThePermissionOfTheLastQualifyingVehicle()
    {
        fx.Bike.speed = 80f;
        var refusing = NearPassZone(false);
        Manager.TriggerEntered(NearPassZone(true));
        // Entered at 80 too, so its refusal replaces the permission taken from the first zone, and
        // leaving pays nothing.
        Manager.TriggerEntered(refusing);
        Manager.TriggerExited(refusing);
        Assert.Equal(0, Level.closeOvertakes);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(109.9f, false)]
    [InlineData(110f, true)]
    [InlineData(250f, true)]
    [InlineData(250.1f, false)]
    [InlineData(359.9f, false)]
    public void WrongWay_IsYaw110To250Inclusive(float yaw, bool wrongWay) =>
        Assert.Equal(wrongWay, PlayerVehicleManager.IsWrongWay(yaw));

    /// <summary>
    /// The yaw is brought into 0 to 360 before the range test: -150 becomes 210, which lies within
    /// 110 to 250 and shows the warning.
    /// </summary>
    [Theory]
    [InlineData(180f, true, 180f)]
    [InlineData(-150f, true, 210f)]
    [InlineData(30f, false, 30f)]
    public void WrongWay_FollowsTheBikesYawEveryFrame(float yaw, bool shown, float normalisedYaw)
    {
        HoldTheBike();
        Level.player!.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        fx.Host.Step(1);
        Assert.Equal(shown, Level.wrongWayText.ActiveSelf);
        Assert.Equal(normalisedYaw, Manager.playerRotation, 2);
    }

    [Fact]
    public void WrongWay_KeepsItsLastStateWhileCrashed()
    {
        HoldTheBike();
        Level.player!.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        fx.Host.Step(1);
        // The first step has switched the warning on. Facing forwards would normally switch it
        // off, so text that is still shown proves that the crash stops the update.
        fx.Bike.crash = true;
        Level.player.Transform.Rotation = Quaternion.Identity;
        fx.Host.Step(1);
        Assert.True(Level.wrongWayText.ActiveSelf);
    }

    [Fact]
    public void AfterACrash_EveryContactIsIgnored()
    {
        // Speed 100 and an allowing zone would earn points on an uncrashed bike, so the zero below
        // is due to the crash flag alone.
        fx.Bike.crash = true;
        fx.Bike.speed = 100f;
        var zone = NearPassZone(true);
        Manager.TriggerEntered(TrafficBody(out _));
        Manager.TriggerEntered(Volume(LevelRunNames.PowerUpTag));
        Manager.TriggerEntered(zone);
        Manager.TriggerExited(zone);
        Manager.TriggerEntered(Volume(LevelRunNames.FinalPointTag));
        Manager.TriggerEntered(Volume(LevelRunNames.StuntTriggerTag));
        Assert.Equal(0, Manager.hitCount);
        Assert.False(Manager.healEffect!.ActiveSelf);
        Assert.Equal(0, Level.closeOvertakes);
        Assert.False(Level.levelComplete.ActiveSelf);
    }

    [Fact]
    public void Volumes_SwitchTimeCamerasAndHazards()
    {
        Manager.TriggerEntered(Volume(LevelRunNames.StuntTriggerTag));
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.True(Manager.stuntCamera1!.ActiveSelf);
        Manager.TriggerEntered(Volume(LevelRunNames.HurdleTriggerTag));
        Assert.Equal(1f, Time.TimeScale);
        // Slowed by hand, because the hurdle volume has already restored normal time and the
        // street volume's own reset would otherwise not show.
        Time.TimeScale = 0.2f;
        Manager.TriggerEntered(Volume(LevelRunNames.StreetTag));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Manager.stuntCamera1.ActiveSelf);

        // Truck and traffic exclude each other: each trigger switches its own group on and the
        // other off.
        Manager.TriggerEntered(Volume(LevelRunNames.TruckTriggerTag));
        Assert.True(Level.truckData.ActiveSelf);
        Assert.False(Level.trafficData.ActiveSelf);
        Manager.TriggerEntered(Volume(LevelRunNames.TrafficTriggerTag));
        Assert.True(Level.trafficData.ActiveSelf);
        Assert.False(Level.truckData.ActiveSelf);

        var hurdles = Volume(LevelRunNames.LiveHurdleTriggerTag);
        // The hurdles hang below the trigger volume and start inactive; entering the volume
        // switches on this child, turns the traffic off and counts one cross overtake.
        var moving = new GameObject("Hurdles");
        moving.Transform.SetParent(hurdles.Transform, false);
        moving.SetActive(false);
        Manager.TriggerEntered(hurdles);
        Assert.True(moving.ActiveSelf);
        Assert.False(Level.trafficData.ActiveSelf);
        Assert.Equal(1, Level.crossOvertakes);
    }

    [Fact]
    public void FinishVolume_CompletesTheLevel_AndADropCrashes()
    {
        Manager.TriggerEntered(Volume(LevelRunNames.FinalPointTag));
        Assert.True(Level.levelComplete.ActiveSelf);
        // A finished level does not block the drop. The order matters, because a crashed bike
        // ignores further contacts, the finish among them.
        Manager.TriggerEntered(Volume(LevelRunNames.DropTriggerTag));
        Assert.True(fx.Bike.crash);
    }

    [Fact]
    public void HighSpeedCounter_CountsWholeSeconds_IncludingTheOneInWhichTheModeEnds()
    {
        Level.isGamePaused = true; // keeps the chase camera's end check from ending the mode at this low speed
        fx.Bike.shift = true;
        // The count is a sequence that the camera component runs, so it advances only as the host
        // steps.
        Level.mainCamera.GetComponent<BikeCamera>()!.StartSequence(Level.HighSpeedTimeCount());
        fx.Host.Step(125); // 2.5 s
        // Shift ends at 2.5 s, in the middle of the third second. That second still counts, giving
        // 3, and the two further seconds add none.
        fx.Bike.shift = false;
        fx.Host.Step(100);
        Assert.Equal(3, Level.highSpeed);
    }

    [Fact]
    public void HighSpeedCounter_WithShiftOff_CountsNothing()
    {
        // Shift is left off from the start, so 2 s of stepping must leave the counter at zero.
        Level.mainCamera.GetComponent<BikeCamera>()!.StartSequence(Level.HighSpeedTimeCount());
        fx.Host.Step(100);
        Assert.Equal(0, Level.highSpeed);
    }

    [Fact]
    public void RidingIntoASolidTrafficBody_CountsAHit_ThroughThePhysics()
    {
        // A parked car body across the bike's path, close enough that the bike is still below speed 50 (no head-on crash).
        var car = new GameObject("Parked Car") { Tag = LevelRunNames.TrafficTag, Layer = 8 };
        car.Transform.Position = new System.Numerics.Vector3(Level.player!.Transform.Position.X, 0.8f, Level.player.Transform.Position.Z + 12f);
        // Kinematic, so the impact cannot push the car away. The box is 1.6 high around y = 0.8
        // and so reaches down to the road.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(4f, 1.6f, 2f);
        Assert.True(fx.Host.StepUntil(() => Manager.hitCount > 0, 50 * 10));
        Assert.True(fx.Bike.speed < PlayerVehicleManager.NearPassSpeed);
        // The wait ends in the first frame with a hit, so a count of 1 means that this frame did
        // not count the contact twice.
        Assert.Equal(1, Manager.hitCount);
        Assert.True(Manager.isHit);
        Assert.True(Manager.whiteSmokeEffect!.ActiveSelf);
    }

    [Fact]
    public void PassingCloseToACarAtSpeed_CountsANearPass_ThroughThePhysics()
    {
        // A car of the real traffic, standing at the side of the bike's path far enough ahead for the bike to pass 50.
        var bikeAt = Level.player!.Transform.Position;
        var car = Slipstream.Game.Content.Templates.Traffic.TrafficVehicleTemplates.CreateAll(14f, 0)[0]
            .Instantiate(bikeAt + new System.Numerics.Vector3(2.1f, 0.6f, 260f), Rotation.Euler(0f, -90f, 0f)); // its length along the road
        // Controller off and body kinematic keep the car where it was placed, 2.1 to the side and
        // 260 ahead.
        car.GetComponent<TrafficVehicleController>()!.Enabled = false;
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        // 300 units is 40 beyond the car, so the bike has also left the near-pass zone, which is
        // when points are paid. The limit is 1500 frames, or 30 s.
        Assert.True(fx.Host.StepUntil(() => Level.player.Transform.Position.Z > bikeAt.Z + 300f, 50 * 30));
        Assert.Equal(0, Manager.hitCount);
        // Exactly one award: a car that was counted twice would give double the points.
        Assert.Equal(PlayerVehicleManager.NearPassPoints, Level.closeOvertakes);
    }
}

/*
 * Drives single traffic vehicles on a small test road and checks their speed, braking, lane
 * changes, stopping and removal. LaneRoadFixture supplies the road, the vehicles, the obstacles
 * and the trigger volumes, and a test advances it by frames or until a condition holds. A vehicle
 * picks its random speed in its first frame, so tests that compare against that speed step once
 * before reading it. LaneChange, the table behind the lane changes, is also checked on its own
 * without a road.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Tests.LevelTraffic;

public sealed class TrafficVehicleControllerTests : IDisposable
{
    /// <summary>
    /// Gaps are measured between vehicle centres while the look-ahead meets the rear of the car in
    /// front, so half a length is added to the expected gap.
    /// </summary>
    static readonly float halfLength = Slipstream.Game.Content.Templates.Traffic.TrafficVehicleLook.Hatchback.Length * 0.5f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no vehicle or obstacle
    /// carries over to the next one.
    /// </summary>
    readonly LaneRoadFixture road = new();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// In lanes 2 to 4 a toss of 2 goes right and 1 goes left. From lane 3, a toss of 1 targets
    /// lane 2 yet still raises the flag of lane 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2, true, 2)]
    [InlineData(1, 1, 2, true, 2)]   // lane 1 ignores the toss: always right
    [InlineData(2, 2, 3, true, 3)]
    [InlineData(2, 1, 3, false, 1)]  // lanes 2–4 raise the flag of the lane to the right whichever way they go
    [InlineData(3, 2, 4, true, 4)]
    [InlineData(3, 1, 4, false, 2)]
    [InlineData(4, 2, 5, true, 5)]
    [InlineData(4, 1, 5, false, 3)]
    [InlineData(5, 2, 4, false, 4)]  // lane 5 always goes left
    public void LaneChange_FollowsTheLaneTable(int lane, int toss, int flag, bool right, int target)
    {
        Assert.True(LaneChange.TryPlan(lane, toss, out var plan));
        Assert.Equal(flag, plan.FlagLane);
        Assert.Equal(right, plan.MoveRight);
        Assert.Equal(!right, plan.MoveLeft);
        Assert.Equal(target, plan.TargetLane);
        Assert.Equal("Lane" + target, plan.TargetName);
    }

    /// <summary>
    /// Covers the first number beyond each end of the range and a negative one. The toss of 2 is
    /// valid in lanes 1 to 5, so the lane alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-3)]
    public void LaneChange_PlansNothing_OutsideLanesOneToFive(int lane) => Assert.False(LaneChange.TryPlan(lane, 2, out _));

    [Fact]
    public void Vehicle_DrivesDownTheRoad_AtItsSpeedPlusUpToFour_OnTheRoadAndFacingForward()
    {
        var car = road.Vehicle(lane: 2, z: 0f, baseSpeed: 12f);
        road.Host.Step();
        float speed = car.movementSpeed;
        Assert.InRange(speed, 12f, 16f);
        // The random extra is a whole number, so a base of 12 gives 12, 13, 14, 15 or 16.
        Assert.Equal(MathF.Round(speed), speed);

        road.Host.Step(100);
        var p = car.Transform.Position;
        // A hundred frames are about 2 s, so a speed of 14 must cover between 26.6 and 29.4 m.
        Assert.InRange(p.Z, speed * 1.9f, speed * 2.1f);
        // Lane 2 is centred on x = -3, and a vehicle that is not changing lane must not drift from
        // it.
        Assert.Equal(-3f, p.X, 2);
        Assert.InRange(p.Y, 0f, 0.3f); // resting on the road, not sinking or floating
        Assert.True(Vector3.Dot(car.Transform.TransformDirection(-Vector3.UnitX), Vector3.UnitZ) > 0.999f, "the nose points down the road");
    }

    [Fact]
    public void Vehicle_CatchingAMovingVehicle_TakesItsSpeed_ChangesLane_ThenReturnsToItsOwnSpeed()
    {
        // With up to 4 added, the slow car does 6 to 10 and the fast one 18 to 22, so the gap
        // closes whatever the random extras are.
        var slow = road.Vehicle(lane: 3, z: 40f, baseSpeed: 6f);
        var fast = road.Vehicle(lane: 3, z: 0f, baseSpeed: 18f);
        road.Host.Step();
        float own = fast.movementSpeed;

        road.StepUntil(() => fast.isChangingLane, 10f, "the lane change");
        Assert.Equal(slow.movementSpeed, fast.movementSpeed);
        // The car's own speed is kept in tempMovementSpeed while it borrows the other's, and it is
        // restored on arrival.
        Assert.Equal(own, fast.tempMovementSpeed);
        // The probe reaches 20 m to the back of the car ahead, half a car length short of its centre.
        Assert.InRange(slow.Transform.Position.Z - fast.Transform.Position.Z, 0f, 20f + halfLength);
        // The side is random from lane 3, so the checks below follow the side that was picked.
        bool right = fast.moveRight;
        Assert.Equal(right ? 4 : 2, fast.nextLaneNumber);
        Assert.True((right ? fast.rightIndicator : fast.leftIndicator)!.ActiveSelf, "the indicator on the side of travel is on");
        // Holds for both sides: lane 3 raises the flag of lane 4 even when the car goes left to
        // lane 2.
        Assert.True(fast.changeLaneTo4);

        road.StepUntil(() => !fast.isChangingLane, 5f, "arriving in the new lane");
        Assert.Equal(right ? 4 : 2, fast.currentLaneNumber);
        Assert.Equal(own, fast.movementSpeed);
        Assert.False(fast.leftIndicator!.ActiveSelf);
        Assert.False(fast.rightIndicator!.ActiveSelf);
        float x = fast.Transform.Position.X;
        // Lane centres are 3 m apart with lane 3 at x = 0, so 1.5 is the border to the
        // neighbouring lane.
        Assert.True(right ? x > 1.5f : x < -1.5f, $"the centre is over the new lane (x = {x})");
    }

    [Fact]
    public void Vehicle_OnARoadWhoseLanesAreNamedOnlyInTheMiddle_EndsItsLaneChangeNearTheNewLanesCentre()
    {
        using var narrow = new LaneRoadFixture(laneCoreWidth: 1f);
        narrow.Obstacle(lane: 1, z: 35f);
        var car = narrow.Vehicle(lane: 1, z: 0f, baseSpeed: 15f);
        narrow.StepUntil(() => car.isChangingLane, 5f, "the lane change");
        narrow.StepUntil(() => !car.isChangingLane, 5f, "arriving in lane 2");
        // Lane 2 is centred on -3 and its named strip is 1 m wide, so a car coming from the left
        // meets it at -3.5. Ending there, with 0.1 m to spare, is enough; it need not reach the
        // exact centre.
        Assert.InRange(car.Transform.Position.X, -3.6f, -3f);
        narrow.Host.Step(50);
        Assert.InRange(car.Transform.Position.X, -3.6f, -3f); // and it keeps to it
    }

    [Fact]
    public void Vehicle_BehindAStoppedVehicle_StopsForGood_AndItsWheelsStopTurning()
    {
        var parked = road.Vehicle(lane: 4, z: 40f, baseSpeed: 10f, stopped: true);
        var car = road.Vehicle(lane: 4, z: 0f, baseSpeed: 15f);
        // A stopped vehicle ahead leads to a full stop, whereas a moving one leads to a borrowed
        // speed and a lane change.
        road.StepUntil(() => car.stopVehicle, 10f, "the stop");

        Assert.True(car.vehicle_rb!.IsKinematic);
        // The look-ahead is 20 m to the rear of the parked car. At 15 to 19 m/s a frame covers
        // under 0.4 m, so the car stops at most slightly inside that.
        Assert.InRange(parked.Transform.Position.Z - car.Transform.Position.Z, 19f + halfLength, 20.5f + halfLength);
        var at = car.Transform.Position;
        var wheel = car.GetComponentInChildren<SimpleCarWheel>()!;
        Assert.Equal(0f, wheel.scrollSpeed);
        var wheelTurn = wheel.Transform.LocalRotation;

        // Three more seconds, with exact comparisons after them, rule out any creep or a late lane
        // change.
        road.Host.Step(150);
        Assert.Equal(at, car.Transform.Position);
        Assert.Equal(wheelTurn, wheel.Transform.LocalRotation);
        Assert.False(car.isChangingLane);
    }

    [Fact]
    public void Vehicle_AtATrafficStopper_StopsForGood_EvenOnceTheStopperIsGone()
    {
        var stopper = road.Volume(LevelTrafficNames.TrafficStopperTag, lane: 2, z: 30f);
        var car = road.Vehicle(lane: 2, z: 0f, baseSpeed: 14f);
        road.StepUntil(() => car.stopVehicle, 5f, "the stop");
        float z = car.Transform.Position.Z;
        Assert.InRange(z, 30f - 2f - 3f, 30f);

        // Removing the stopper shows that the stop is remembered and does not depend on continued
        // contact.
        GameObject.Destroy(stopper);
        road.Host.Step(100);
        Assert.Equal(z, car.Transform.Position.Z);
        Assert.True(car.stopVehicle);
    }

    [Fact]
    public void Vehicle_BehindAnObstacleThatIsNoVehicle_CrawlsAtTwo_WhileItChangesLane()
    {
        road.Obstacle(lane: 1, z: 35f);
        var car = road.Vehicle(lane: 1, z: 0f, baseSpeed: 15f);
        road.Host.Step();
        // The obstacle is 35 m away, beyond the 20 m look-ahead, so this still reads the car's own
        // speed and not the crawl of 2.
        float own = car.movementSpeed;

        road.StepUntil(() => car.isChangingLane, 5f, "the lane change");
        Assert.Equal(2f, car.movementSpeed);
        Assert.True(car.moveRight); // lane 1 can only go right
        Assert.Equal("Lane2", car.nextLaneName);

        road.StepUntil(() => !car.isChangingLane, 5f, "arriving in lane 2");
        Assert.Equal(2, car.currentLaneNumber);
        Assert.Equal(own, car.movementSpeed);
    }

    [Fact]
    public void Vehicle_InAnUnknownLane_StaysChangingLaneForEver_DrivingStraightAndBlindAhead()
    {
        var parked = road.Vehicle(lane: 3, z: 60f, baseSpeed: 10f, stopped: true);
        var car = road.Vehicle(lane: 3, z: 0f, baseSpeed: 12f);
        // Lane 7 has no entry in the lane table, so the change started below gets no target, side
        // or flag, and nothing arrives to end it.
        car.currentLaneNumber = 7;
        road.Host.Step();
        car.ChangeVehicleLane();
        float speed = car.movementSpeed;

        Assert.True(car.isChangingLane);
        Assert.False(car.moveLeft || car.moveRight);
        Assert.False(car.changeLaneTo1 || car.changeLaneTo2 || car.changeLaneTo3 || car.changeLaneTo4 || car.changeLaneTo5);

        // It closes to well within look-ahead range of the stopped car and neither stops nor slows.
        road.StepUntil(() => parked.Transform.Position.Z - car.Transform.Position.Z < 10f, 8f, "closing in");
        Assert.False(car.stopVehicle);
        Assert.True(car.isChangingLane);
        Assert.Equal(speed, car.movementSpeed);
        Assert.Equal(0f, car.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void Vehicle_ChangesLaneOnItsOwn_OnceOneToFourSecondsInWhenItsChanceSaysSo(int chance)
    {
        var car = road.Vehicle(lane: 3, z: 0f, baseSpeed: 12f, chanceToChangeLane: chance);
        road.Host.Step();
        // A chance of 0 must never choose a change and 100 must always do so; the choice is
        // already made after the first frame.
        Assert.Equal(chance == 100, car.changeLane);

        int frames = 0;
        // The limit of 300 frames is 6 s, past the latest start at 4 s, so a chance of 0 is
        // watched for the whole window.
        while (!car.isChangingLane && frames < 300)
        {
            road.Host.Step();
            frames++;
        }
        if (chance == 0)
        {
            Assert.False(car.isChangingLane);
            return;
        }
        float seconds = frames * LaneRoadFixture.Frame;
        Assert.InRange(seconds, 0.95f, 4.05f);
        // The delay is a whole number of seconds; rounding to one decimal absorbs a frame or two,
        // as 2.02 counts as 2.0.
        Assert.Equal(MathF.Round(seconds), seconds, 1);
        road.StepUntil(() => !car.isChangingLane, 5f, "arriving");
        Assert.NotEqual(3, car.currentLaneNumber);
    }

    [Fact]
    public void Vehicle_AtADropTrigger_IsRemovedWithAllItsParts_AndKeptForReuse()
    {
        road.Volume(LevelTrafficNames.DropTriggerTag, lane: 5, z: 20f);
        var car = road.Vehicle(lane: 5, z: 0f, baseSpeed: 16f);
        var wheel = car.GetComponentInChildren<SimpleCarWheel>()!;
        road.StepUntil(() => LeftTheScene(car.GameObject), 3f, "the removal");
        Assert.True(LeftTheScene(wheel.GameObject));
        // The car leaves the scene by being recycled, which keeps it available for the next spawn.
        Assert.True(car.GameObject.IsRecycled);
    }

    /// <summary>
    /// Reads the scene's object list instead of a flag on the object, so one check serves both the
    /// car and its child parts.
    /// </summary>
    bool LeftTheScene(GameObject go) => !road.Host.Game.Scenes.ActiveScene.Objects.Contains(go);

    [Fact]
    public void Vehicle_WokenInsideADropTrigger_IsRemoved()
    {
        // Traffic frozen while the truck had the road comes back to life deep inside the long sweeper behind the bike.
        var sweeper = road.Volume(LevelTrafficNames.DropTriggerTag, lane: 3, z: 150f);
        // The box reaches 150 m to either side of the car, which covers at most 16 m in the second
        // allowed below. It therefore cannot cross an edge, and only waking inside the box can
        // remove it.
        sweeper.GetComponent<Slipstream.Engine.Physics.BoxCollider>()!.Size = new Vector3(17f, 3f, 300f);
        var group = new GameObject("TrafficData");
        var car = road.Vehicle(lane: 3, z: 150f, baseSpeed: 12f);
        car.Transform.SetParent(group.Transform, true);
        // Switched off before the first frame, so the overlap must go unnoticed for the five
        // frames that follow.
        group.SetActive(false);
        road.Host.Step(5);
        Assert.False(LeftTheScene(car.GameObject));

        group.SetActive(true);
        road.StepUntil(() => LeftTheScene(car.GameObject), 1f, "the removal");
    }

    [Fact]
    public void AllowForNearMissAfterHit_RefusesNearPassesForFiveSeconds()
    {
        var car = road.Vehicle(lane: 2, z: 0f, baseSpeed: 10f);
        var bike = new GameObject("Bike").AddComponent<SequenceHost>();
        road.Host.Step();

        // The sequence runs on the bike's component, not on the car, and its first part runs at
        // once: the flag is down before another frame passes.
        bike.StartSequence(car.allowForNearMissAfterHit());
        Assert.False(car.allowNearPass);
        // 249 frames are 4.98 s and two more make 5.02 s, so the checks sit on both sides of the
        // five seconds.
        road.Host.Step(249);
        Assert.False(car.allowNearPass);
        road.Host.Step(2);
        Assert.True(car.allowNearPass);
    }

    [Fact]
    public void SimpleCarWheel_TurnsWithTheVehicleSpeed_AndADummyOnlyWithItsOwnValues()
    {
        var car = road.Vehicle(lane: 2, z: 0f, baseSpeed: 10f);
        road.Host.Step();
        var wheel = car.GetComponentInChildren<SimpleCarWheel>()!;
        Assert.Equal(car.movementSpeed, wheel.vehicleMovementSpeed);

        var before = wheel.Transform.LocalRotation;
        // The angle between two rotations cannot exceed half a turn, so the turn is measured over
        // just two frames to keep it from folding back.
        road.Host.Step(2);
        float turned = Rotation.Angle(before, wheel.Transform.LocalRotation);
        Assert.Equal(2 * LaneRoadFixture.Frame * wheel.scrollSpeed * car.movementSpeed, turned, 1);

        var dummy = new GameObject("Prop").AddComponent<SimpleCarWheel>();
        // A dummy takes no speed from a vehicle. Its spin is scrollSpeed times its own
        // vehicleMovementSpeed, so 100 times 0 leaves it still until a speed is set.
        dummy.isDummyVehicle = true;
        dummy.scrollSpeed = 100f;
        road.Host.Step(10);
        Assert.Equal(Quaternion.Identity, dummy.Transform.LocalRotation); // no authored speed: no spin
        dummy.vehicleMovementSpeed = 2f;
        road.Host.Step(10);
        Assert.NotEqual(Quaternion.Identity, dummy.Transform.LocalRotation);
    }

    /// <summary>
    /// Adds nothing to Component; it only gives the test a concrete type to attach that can run a
    /// sequence.
    /// </summary>
    sealed class SequenceHost : Component { }
}

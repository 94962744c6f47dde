/*
 * Moves bodies and colliders into and out of triggers and compares the exact callbacks that both
 * sides log. Logs puts a ContactLog on each side and AssertOnce demands one enter followed by one
 * exit with nothing else. Movement comes from gravity, from transforms changed between steps or
 * from MovePosition. Other tests end an overlap by disabling or destroying one side, or pick pairs
 * that must stay silent.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Call this before the first step, or an enter sent earlier will be missing from the lists.
    /// </summary>
    static (ContactLog zone, ContactLog mover) Logs(Component zone, Component mover) =>
        (zone.GameObject.AddComponent<ContactLog>(), mover.GameObject.AddComponent<ContactLog>());

    /// <summary>
    /// Compares the whole list, so a repeated enter, a missing exit, a wrong order or a stray hit
    /// fails.
    /// </summary>
    static void AssertOnce(ContactLog log, string other)
    {
        Assert.Equal(new[] { "enter:" + other, "exit:" + other }, log.Events.ToArray());
    }

    [Fact]
    public void DynamicBody_FallingThroughAStaticTrigger_EntersAndExitsOnce()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true);
        var ball = f.Box("Ball", new Vector3(0, 8, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var (zoneLog, ballLog) = Logs(zone, ball);
        f.Step(100);
        // The zone's underside is at 4.5, so a height below 2 proves that the ball went right
        // through and that an exit is due.
        Assert.True(ball.Transform.Position.Y < 2f);
        AssertOnce(zoneLog, "Ball");
        AssertOnce(ballLog, "Zone");
    }

    [Fact]
    public void KinematicBody_MovedByTransform_ThroughAStaticTrigger_EntersAndExitsOnce()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 0, 10), new Vector3(4, 2, 2), trigger: true);
        var car = f.Box("Car", new Vector3(0, 0, 0), kinematic: true);
        var (zoneLog, carLog) = Logs(zone, car);
        for (int i = 0; i < 100; i++)
        {
            // 100 moves of 0.2 m end at z = 20. The zone covers 9 to 11, so the unit box overlaps
            // it while its centre is between 8.5 and 11.5.
            car.Transform.Position += new Vector3(0, 0, 0.2f); // 10 m/s
            f.Step();
        }
        AssertOnce(zoneLog, "Car");
        AssertOnce(carLog, "Zone");
    }

    [Fact]
    public void StaticColliderMovedByTransform_ThroughATriggerOnAKinematicBody_EntersAndExitsOnce()
    {
        using var f = new PhysicsFixture();
        // The endless mode: the player's car stands still with a trigger on it and the world slides past.
        var car = f.Box("Car", new Vector3(2, 0.5f, 0), kinematic: true);
        // The sensor is a child without a Rigidbody, so its trigger belongs to the car's kinematic
        // body.
        var sensor = new GameObject("Sensor");
        sensor.Transform.SetParent(car.Transform, false);
        var zone = sensor.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3, 1, 3);
        zone.IsTrigger = true;
        var truck = f.StaticBox("Truck", new Vector3(-30, 0.5f, 0), new Vector3(2, 1, 4));
        var sensorLog = sensor.AddComponent<ContactLog>();
        var carLog = car.GameObject.AddComponent<ContactLog>();
        var truckLog = truck.GameObject.AddComponent<ContactLog>();
        for (int i = 0; i < 150; i++)
        {
            // 0.4 m a step for 150 steps takes the truck from x = -30 to 30.
            truck.Transform.Position += new Vector3(0.4f, 0, 0); // 20 m/s towards +x
            f.Step();
        }
        Assert.True(truck.Transform.Position.X > 20f);
        AssertOnce(sensorLog, "Truck");
        // The order follows from the positions. The truck reaches 1 m ahead of its centre, so it
        // meets the sensor (from x = 0.5) at centre -0.5, the car's box (from 1.5) at 0.5, and
        // leaves the sensor (to 3.5) at 4.5.
        Assert.Equal(new[] { "enter:Sensor", "hit:Car", "exit:Sensor" }, truckLog.Events.ToArray());
        // The body's object hears about its child trigger too; the truck also hit the car's solid box on the way.
        Assert.Equal(1, carLog.Count("enter:Truck"));
        Assert.Equal(1, carLog.Count("exit:Truck"));
        Assert.Equal(1, carLog.Count("hit:Truck"));
    }

    [Fact]
    public void StaticTrigger_MovedByTransform_OverAKinematicBody_EntersAndExitsOnce()
    {
        using var f = new PhysicsFixture();
        var car = f.Box("Car", new Vector3(0, 0.5f, 0), kinematic: true);
        var coin = f.StaticBox("coin", new Vector3(-10, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var (coinLog, carLog) = Logs(coin, car);
        for (int i = 0; i < 100; i++)
        {
            // The coin goes from x = -10 to 15 and overlaps the car while its centre is within
            // 0.75 of it, the sum of the half widths 0.25 and 0.5.
            coin.Transform.Position += new Vector3(0.25f, 0, 0);
            f.Step();
        }
        AssertOnce(coinLog, "Car");
        AssertOnce(carLog, "coin");
    }

    [Fact]
    public void TriggerOnAKinematicBody_AndAKinematicBody_Overlapping_Enter()
    {
        using var f = new PhysicsFixture();
        var a = f.Box("A", new Vector3(0, 0, 0), kinematic: true);
        a.GetComponent<BoxCollider>()!.IsTrigger = true;
        var b = f.Box("B", new Vector3(5, 0, 0), kinematic: true);
        var (aLog, bLog) = Logs(a, b);
        f.Step();
        // From 5 m away to 0.5 m, where two unit boxes overlap. They are left like that, so an
        // enter with no exit is the full list.
        b.MovePosition(new Vector3(0.5f, 0, 0));
        f.Step(2);
        Assert.Equal(new[] { "enter:B" }, aLog.Events.ToArray());
        Assert.Equal(new[] { "enter:A" }, bLog.Events.ToArray());
    }

    [Fact]
    public void BodyFallingAsleepInsideATrigger_DoesNotExit()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var zone = f.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var crate = f.Box("Crate", new Vector3(0, 1, 0));
        var (zoneLog, _) = Logs(zone, crate);
        f.Step(300);
        // Checked first, because the missing exit means something only if the crate has really
        // fallen asleep. It rests at y = 0.5, inside the zone, which covers 0 to 2.
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "enter:Crate" }, zoneLog.Events.ToArray());
    }

    /// <summary>
    /// The ways in which a game can end an overlap without moving either side apart.
    /// </summary>
    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DisableTrigger }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DisableTrigger)]
    public void OverlapEndedByTheGame_ExitsOnce(Ending ending)
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var car = f.Box("Car", new Vector3(0, 0, 0), kinematic: true);
        var (zoneLog, carLog) = Logs(zone, car);
        // The car is created inside the zone, so the enter comes without movement across its edge.
        f.Step(3);
        Assert.Equal(new[] { "enter:Car" }, zoneLog.Events.ToArray());
        switch (ending)
        {
            case Ending.DisableCollider: car.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateObject: car.GameObject.SetActive(false); break;
            case Ending.DestroyObject: GameObject.Destroy(car.GameObject); break;
            case Ending.DisableTrigger: zone.Enabled = false; break;
        }
        f.Step(10);
        // Ten steps leave time for a second exit to show up. The zone must hear the exit even when
        // the car's object has been destroyed.
        Assert.Equal(new[] { "enter:Car", "exit:Car" }, zoneLog.Events.ToArray());
        // The car's log is compared for this ending alone, where its object and collider stay
        // switched on.
        if (ending == Ending.DisableTrigger) Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, carLog.Events.ToArray());

        // Coming back starts a new overlap.
        if (ending == Ending.DisableCollider) car.GetComponent<BoxCollider>()!.Enabled = true;
        if (ending == Ending.DeactivateObject) car.GameObject.SetActive(true);
        if (ending == Ending.DisableTrigger) zone.Enabled = true;
        f.Step(2);
        // A destroyed car cannot come back, so its one enter stands; the other endings give a
        // second.
        int enters = ending == Ending.DestroyObject ? 1 : 2;
        Assert.Equal(enters, zoneLog.Count("enter:Car"));
    }

    [Fact]
    public void TwoStaticColliders_NeverTrigger()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var rock = f.StaticBox("Rock", new Vector3(10, 0, 0), Vector3.One);
        var log = zone.GameObject.AddComponent<ContactLog>();
        // The rock slides from x = 10 to -10, through the whole zone. Neither side has a
        // Rigidbody, so even a real overlap must stay silent.
        for (int i = 0; i < 20; i++) { rock.Transform.Position -= new Vector3(1, 0, 0); f.Step(); }
        Assert.Empty(log.Events);
    }

    [Fact]
    public void IgnoredLayerPair_SilencesTriggers()
    {
        using var f = new PhysicsFixture();
        f.World.IgnoreLayerCollision(8, 9);
        var zone = f.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: 9);
        var car = f.Box("Car", Vector3.Zero, kinematic: true);
        // Set after the car's collider and body exist but before the first step, so the layer in
        // force when the step runs has to count.
        car.GameObject.Layer = 8;
        var (zoneLog, _) = Logs(zone, car);
        f.Step(3);
        Assert.Empty(zoneLog.Events);
    }

    [Fact]
    public void DestroyingTheOtherSideInsideEnter_EndsCleanly()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("DropTrigger", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var car = f.Box("Car", new Vector3(0, 0, -10), kinematic: true);
        car.GameObject.AddComponent<DestroyOnTrigger>();
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        // Stops as soon as the car is gone, so that a destroyed object is not moved. The overlap
        // begins once the car's centre passes z = -2.5.
        for (int i = 0; i < 50 && !car.GameObject.IsDestroyed; i++) { car.Transform.Position += new Vector3(0, 0, 0.5f); f.Step(); }
        f.Step(5);
        Assert.True(car.GameObject.IsDestroyed);
        Assert.Equal(new[] { "enter:Car", "exit:Car" }, zoneLog.Events.ToArray());
        // The pair must be dropped as well, not just reported as ended, or it would go on
        // referring to a destroyed object.
        Assert.Equal(0, f.World.ContactPairCount);
    }

    sealed class DestroyOnTrigger : Component
    {
        /// <summary>
        /// Destroys its own object while the trigger callback is still running, so the world loses
        /// one side of a pair that it is just reporting.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => GameObject.Destroy(GameObject);
    }
}

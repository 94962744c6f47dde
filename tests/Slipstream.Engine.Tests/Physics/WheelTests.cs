using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

/// <summary>A 1200 kg four-wheel cart on a long flat road, driven through its wheels only.</summary>
public sealed class Cart
{
    public const float WheelRadius = 0.33f;
    public readonly Rigidbody Body;
    public readonly WheelCollider[] Wheels = new WheelCollider[4]; // front left, front right, rear left, rear right

    public Cart(PhysicsFixture f, Vector3 position)
    {
        var road = f.StaticBox("Road", new Vector3(0, -0.5f, 1500), new Vector3(400, 1, 3200));
        road.GameObject.Tag = "Street";
        var root = new GameObject("Cart");
        root.Transform.Position = position;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(1.7f, 0.5f, 4f);
        chassis.Center = new Vector3(0, 0.1f, 0);
        Body = root.AddComponent<Rigidbody>();
        Body.Mass = 1200f;
        Body.CenterOfMass = new Vector3(0, -0.1f, 0);
        string[] names = { "FL", "FR", "RL", "RR" };
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(names[i] + "WheelCollider");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.3f : -1.3f);
            var w = go.AddComponent<WheelCollider>();
            w.Radius = WheelRadius;
            w.Mass = 20f;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f);
            Wheels[i] = w;
        }
    }

    public float Speed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);
    public void Motor(float torquePerRearWheel) { Wheels[2].MotorTorque = torquePerRearWheel; Wheels[3].MotorTorque = torquePerRearWheel; }
    public void Brake(float torque) { foreach (var w in Wheels) w.BrakeTorque = torque; }
    public void Steer(float degrees) { Wheels[0].SteerAngle = degrees; Wheels[1].SteerAngle = degrees; }
}

public class WheelTests
{
    static (PhysicsFixture f, Cart cart) Settled()
    {
        var f = new PhysicsFixture();
        var cart = new Cart(f, new Vector3(0, 0.6f, 0));
        f.Step(100);
        return (f, cart);
    }

    [Fact]
    public void Cart_AtRest_SitsOnItsSuspension_AndDoesNotCreep()
    {
        var (f, cart) = Settled();
        using var _ = f;
        var start = cart.Body.Transform.Position;
        f.Step(250);
        var end = cart.Body.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(start.X, 0, start.Z), new Vector3(end.X, 0, end.Z)) < 0.005f, $"crept from {start} to {end}");
        Assert.True(MathF.Abs(end.Y - start.Y) < 0.002f);
        foreach (var w in cart.Wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal("Road", hit.Collider.Name);
            // A quarter of the weight on each wheel: 1200 × 9.81 / 4.
            Assert.InRange(hit.Force, 2600f, 3300f);
        }
        // The mounts sit at the body's origin; with 0.1 m preload and ~0.08 m sag the wheels hang ~0.02 m below.
        Assert.InRange(end.Y, Cart.WheelRadius, Cart.WheelRadius + 0.2f);
    }

    [Fact]
    public void Cart_Accelerates_UnderMotorTorque_AndItsWheelsTurnWithTheRoad()
    {
        var (f, cart) = Settled();
        using var _ = f;
        cart.Motor(400f);
        f.Step(150);
        float speed = cart.Speed;
        // 800 N·m at 0.33 m is about 2400 N on 1200 kg: 2 m/s² for 3 s, a little less with the wheels' own inertia.
        Assert.InRange(speed, 5f, 6.2f);
        Assert.True(MathF.Abs(cart.Body.Velocity.X) < 0.05f, "drives straight");

        // Rolling freely, every wheel's rpm matches the ground speed.
        cart.Motor(0f);
        f.Step(50);
        speed = cart.Speed;
        foreach (var w in cart.Wheels)
        {
            float rim = w.Rpm * 2f * MathF.PI / 60f * Cart.WheelRadius;
            Assert.True(MathF.Abs(rim - speed) < 0.03f * speed, $"{w.Name}: rim {rim} vs ground {speed}");
        }
    }

    [Fact]
    public void Cart_HoldsASpeed_WithACruiseControl()
    {
        var (f, cart) = Settled();
        using var _ = f;
        const float target = 20f;
        float min = float.MaxValue, max = 0f;
        for (int i = 0; i < 1200; i++)
        {
            float error = target - cart.Speed;
            cart.Motor(Math.Clamp(error * 400f, 0f, 450f));
            f.Step();
            if (i > 800) { min = MathF.Min(min, cart.Speed); max = MathF.Max(max, cart.Speed); }
        }
        Assert.InRange(min, target - 0.6f, target + 0.6f);
        Assert.InRange(max, target - 0.6f, target + 0.6f);
    }

    [Fact]
    public void Cart_BrakesToAStop_WithoutOscillating()
    {
        var (f, cart) = Settled();
        using var _ = f;
        cart.Motor(450f);
        f.StepUntilSpeed(cart, 20f);
        cart.Motor(0f);
        cart.Brake(2000f);
        float last = cart.Speed;
        int steps = 0;
        while (cart.Speed > 0.01f && steps < 500)
        {
            f.Step();
            steps++;
            Assert.True(cart.Speed <= last + 1e-3f, $"speed rose from {last} to {cart.Speed} at step {steps}");
            last = cart.Speed;
        }
        Assert.True(steps < 500, "stopped");
        // Stays stopped: no rocking to and fro, no creeping.
        var where = cart.Body.Transform.Position;
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            Assert.True(MathF.Abs(cart.Speed) < 0.01f, $"moving at {cart.Speed} {i} steps after the stop");
        }
        Assert.True(Vector3.Distance(where, cart.Body.Transform.Position) < 0.01f);
        foreach (var w in cart.Wheels) Assert.Equal(0f, w.Rpm, 1);
    }

    [Fact]
    public void Cart_SteersIntoACurve_TowardsTheSteeredSide()
    {
        var (f, cart) = Settled();
        using var _ = f;
        cart.Motor(450f);
        f.StepUntilSpeed(cart, 10f);
        cart.Motor(0f);
        cart.Steer(10f);
        f.Step(50);
        // Positive steer turns towards +x, so the yaw grows; a 2.6 m wheelbase at 10° turns on a ~15 m radius,
        // ~0.65 rad/s at 10 m/s (somewhat less with tyre slip).
        float yawRate = cart.Body.AngularVelocity.Y * GameMath.Deg2Rad;
        float speed = cart.Body.Velocity.Length();
        float radius = speed / yawRate;
        Assert.InRange(radius, 12f, 22f);
        Assert.True(cart.Body.Transform.EulerAngles.Y is > 10f and < 90f, $"yaw {cart.Body.Transform.EulerAngles.Y}");
        Assert.True(cart.Body.Transform.Up.Y > 0.98f, "stays on its wheels");
    }

    [Fact]
    public void Cart_AtNinetyMetresPerSecond_StaysStable()
    {
        var (f, cart) = Settled();
        using var _ = f;
        cart.Body.Velocity = new Vector3(0, 0, 90f);
        var y0 = cart.Body.Transform.Position.Y;
        for (int i = 0; i < 250; i++)
        {
            cart.Motor(cart.Speed < 90f ? 450f : 0f);
            cart.Steer(i > 100 ? 1f : 0f);
            f.Step();
            var p = cart.Body.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z));
            Assert.InRange(p.Y, y0 - 0.1f, y0 + 0.1f);
            Assert.True(cart.Body.Transform.Up.Y > 0.99f);
        }
        Assert.InRange(cart.Speed, 80f, 92f);
        for (int i = 0; i < 4; i++)
        {
            var w = cart.Wheels[i];
            Assert.True(w.IsGrounded);
            // The front wheels roll freely; the driven rear ones run a little faster than the road.
            float rim = w.Rpm * 2f * MathF.PI / 60f * Cart.WheelRadius;
            if (i < 2) Assert.InRange(rim, cart.Speed * 0.97f, cart.Speed * 1.03f);
            else Assert.InRange(rim, cart.Speed, cart.Speed * 1.2f);
        }
    }

    // A slab under the cart on a layer of its own: a wheel stands on it only while the wheel's layer collides with it,
    // as a box that only rays should see (a marker for the traffic's look-ahead) must not lift a tyre.
    [Theory]
    [InlineData(false, "Slab")]
    [InlineData(true, "Road")]
    public void Wheel_DrivesOnlyOnLayersItsOwnLayerCollidesWith(bool ignored, string ground)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Slab", new Vector3(0, 0.05f, 0), new Vector3(4, 0.1f, 6), layer: 9);
        if (ignored) f.World.IgnoreLayerCollision(9, 0);
        var cart = new Cart(f, new Vector3(0, 0.7f, 0));
        f.Step(100);
        foreach (var w in cart.Wheels)
        {
            Assert.True(w.GetGroundHit(out var hit));
            Assert.Equal(ground, hit.Collider.Name);
        }
    }

    // A 12 m drop lands at about 15 m/s, far more than the damper takes out in 0.2 m of travel: the suspension
    // bottoms on its bump stop, which must soak the blow up rather than throw the body back into the air.
    [Fact]
    public void Cart_DroppedOntoItsWheels_BottomsOut_AndDoesNotBounceBackUp()
    {
        using var f = new PhysicsFixture();
        var cart = new Cart(f, new Vector3(0, 12f, 0));
        float impact = 0f, rebound = 0f;
        for (int i = 0; i < 200 && !cart.Wheels[0].IsGrounded; i++)
        {
            impact = -cart.Body.Velocity.Y;
            f.Step();
        }
        Assert.True(impact > 13f, $"landed at {impact} m/s");
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            rebound = MathF.Max(rebound, cart.Body.Velocity.Y);
        }
        Assert.True(rebound < impact * 0.3f, $"came down at {impact:0.0} m/s and bounced back up at {rebound:0.0}");
        f.Step(150);
        Assert.All(cart.Wheels, w => Assert.True(w.IsGrounded));
        Assert.True(MathF.Abs(cart.Body.Velocity.Y) < 0.05f, $"still moving: {cart.Body.Velocity}");
    }

    [Fact]
    public void Wheel_InTheAir_ReportsNoGround_AndSpinsUpUnderMotorTorque()
    {
        using var f = new PhysicsFixture();
        var cart = new Cart(f, new Vector3(0, 50f, 0));
        cart.Body.UseGravity = false;
        cart.Motor(100f);
        f.Step(25);
        Assert.False(cart.Wheels[2].IsGrounded);
        Assert.False(cart.Wheels[2].GetGroundHit(out _));
        // 100 N·m on a 20 kg, 0.33 m disc (I = 1.09 kg·m²) for 0.5 s: 46 rad/s.
        Assert.InRange(cart.Wheels[2].Rpm, 400f, 460f);
        cart.Wheels[2].GetWorldPose(out var pos, out _);
        Assert.Equal(cart.Wheels[2].Transform.Position.Y - 0.2f, pos.Y, 3);
    }
}

public static class CartSteps
{
    public static void StepUntilSpeed(this PhysicsFixture f, Cart cart, float speed)
    {
        for (int i = 0; i < 2000 && cart.Speed < speed; i++) f.Step();
        Assert.True(cart.Speed >= speed, $"reached only {cart.Speed} m/s");
    }
}

public class TwoWheelTests
{
    [Fact]
    public void Bike_WithRollFrozen_RidesAndSteersOnTwoHeavyWheels()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Road", new Vector3(0, -0.5f, 500), new Vector3(200, 1, 1200));
        var root = new GameObject("Bike");
        root.Transform.Position = new Vector3(0, 0.8f, 0);
        root.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 1.8f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 300f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.CenterOfMass = new Vector3(0, -0.6f, 0);
        var wheels = new WheelCollider[2];
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject(i == 0 ? "FrontWheelCollider" : "BackWheelCollider");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(0, -0.3f, i == 0 ? 0.75f : -0.75f);
            var w = go.AddComponent<WheelCollider>();
            // The bike's own tuning: heavy wheels, a stiff spring and 0.2 m of travel.
            w.Radius = 0.3f;
            w.Mass = 1000f;
            w.SuspensionDistance = 0.2f;
            var spring = w.SuspensionSpring;
            spring.Spring = 35000f;
            spring.Damper = 4000f;
            w.SuspensionSpring = spring;
            var fwd = w.ForwardFriction;
            fwd.ExtremumSlip = 0.4f; fwd.AsymptoteSlip = 0.8f; fwd.AsymptoteValue = 0.5f;
            w.ForwardFriction = fwd;
            var side = w.SidewaysFriction;
            side.ExtremumSlip = 0.2f; side.AsymptoteSlip = 0.5f; side.AsymptoteValue = 0.75f;
            w.SidewaysFriction = side;
            wheels[i] = w;
        }
        f.Step(100);
        Assert.True(wheels[0].IsGrounded && wheels[1].IsGrounded);
        wheels[1].MotorTorque = 1200f;
        f.Step(250);
        float speed = rb.Velocity.Z;
        // Grip-limited: about 1500 N of load on the back tyre moves the body and spins up two 45 kg·m² wheels.
        Assert.True(speed > 3f, $"speed {speed}");
        wheels[0].SteerAngle = 8f;
        f.Step(100);
        Assert.True(rb.Velocity.X > 1f, "turned towards +x");
        Assert.True(rb.Transform.Up.Y > 0.99f, $"stays upright: up {rb.Transform.Up}");
        wheels[1].MotorTorque = 0f;
        wheels[0].SteerAngle = 0f;
        wheels[0].BrakeTorque = wheels[1].BrakeTorque = 4000f;
        f.Step(400);
        Assert.True(rb.Velocity.Length() < 0.05f, $"stopped: {rb.Velocity}");
    }
}

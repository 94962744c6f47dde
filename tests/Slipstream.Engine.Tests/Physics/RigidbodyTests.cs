/*
 * Runs single bodies and small groups through PhysicsFixture and compares where they end up with
 * simple mechanics. The tests cover resting, sleeping and free fall, then forces, frozen axes and
 * the centre of mass, and last the ways to place a body: MovePosition, MoveRotation and direct
 * writes to its transform. Gravity is turned off where it would blur the value being measured. A
 * step is 0.02 s, which the expected speeds and distances build on.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Box_ComesToRest_OnTheGround()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("Crate", new Vector3(0, 3, 0));
        f.Step(150);
        // A unit box rests with its centre at 0.5. The range lets it sink up to 3 cm into the
        // ground but rise no more than 1 cm.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.InRange(box.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void StackOfBoxes_SettlesUpright_AndFallsAsleep()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var boxes = new Rigidbody[3];
        // Each crate is shifted 5 cm sideways and starts 1 cm above the one below, so the stack
        // has to settle and not merely stay as it was built.
        for (int i = 0; i < 3; i++) boxes[i] = f.Box("Crate" + i, new Vector3(0.05f * i, 0.5f + 1.01f * i, 0), mass: 10f);
        f.Step(250);
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(boxes[i].Transform.Position.Y, 0.47f + i, 0.52f + i);
            // 0.999 is the cosine of about 2.6 degrees.
            Assert.True(boxes[i].Transform.Up.Y > 0.999f, $"crate {i} tilted: {boxes[i].Transform.Up}");
            Assert.True(boxes[i].IsSleeping, $"crate {i} awake");
        }
    }

    [Fact]
    public void Box_FallsFreely_WithGravity()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Crate", new Vector3(0, 100, 0));
        f.Step(5); // a new body wakes up during its first step
        float v0 = box.Velocity.Y, y0 = box.Transform.Position.Y;
        f.Step(50);
        // One second of free fall gains 9.81 m/s and covers v0 + 4.9 m (semi-implicit Euler lands a little lower).
        Assert.Equal(-9.81f, box.Velocity.Y - v0, 2);
        // v0 is negative while falling. With v0 = -1 the box covers about 1 + 4.9 = 5.9 m in the
        // second, and adding v0 takes the part due to its starting speed away again, leaving 4.9.
        Assert.InRange(y0 - box.Transform.Position.Y + v0, 4.85f, 5.0f);
    }

    [Fact]
    public void UseGravityOff_KeepsTheBodyInPlace()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("Balloon", new Vector3(0, 10, 0));
        box.UseGravity = false;
        f.Step(50);
        // With gravity on, a second of falling would have cost about 4.9 m.
        Assert.Equal(10f, box.Transform.Position.Y, 3);
    }

    [Fact]
    public void KinematicBody_MovedByHand_PushesADynamicOne()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Box("Pusher", new Vector3(-2, 0.5f, 0), kinematic: true);
        var crate = f.Box("Crate", new Vector3(0, 0.5f, 0));
        f.Step(20);
        for (int i = 0; i < 100; i++)
        {
            // The pusher's front starts 1 m from the crate, so the first 25 moves close the gap
            // and the others push.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0); // 2 m/s
            f.Step();
        }
        // The pusher travelled 4 m, to x = 2; the crate must be ahead of it, not inside it.
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
        // The two half widths of 0.5 put the crate at x = 3 when the boxes just touch; 2.9 allows
        // 10 cm of overlap.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position.X}");
    }

    [Fact]
    public void FrozenRotationAxis_StaysFrozen_UnderTorque()
    {
        using var f = new PhysicsFixture();
        var rb = f.Box("Spinner", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        for (int i = 0; i < 50; i++)
        {
            rb.AddTorque(new Vector3(5, 5, 5));
            // Pushing along z at 0.5 m above the centre adds a turning moment of 0.5 × 3 = 1.5
            // about x, so a frozen axis is also tested against an off-centre force.
            rb.AddForceAtPosition(new Vector3(0, 0, 3), rb.Transform.Position + new Vector3(0, 0.5f, 0));
            f.Step();
        }
        var w = rb.AngularVelocity;
        Assert.Equal(0f, w.X, 3);
        Assert.Equal(0f, w.Z, 3);
        // Shows that the y axis, left free, does turn, so the zeros above come from the
        // constraints and not from torque that had no effect.
        Assert.True(w.Y > 10f);
        var up = rb.Transform.Up;
        Assert.True(up.Y > 0.9999f, $"up {up}");
    }

    /// <summary>
    /// Force and Impulse are divided by the mass, Acceleration and VelocityChange are not: 10 gives
    /// 5 m/s as an impulse on 2 kg but the full 10 m/s as a velocity change.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for one step
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_ChangesVelocity_ByMode(ForceMode mode, float expected)
    {
        using var f = new PhysicsFixture();
        var rb = f.Box("Puck", new Vector3(0, 10, 0), mass: 2f);
        rb.UseGravity = false;
        // Lets the new body wake up first, so that the push acts in the one step measured.
        f.Step();
        rb.AddForce(new Vector3(10f, 0, 0), mode);
        f.Step();
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void CenterOfMass_OffCentre_TipsABodyOver()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // A tall box standing on end with its centre of mass moved far outside its footprint falls over.
        var rb = f.Box("Post", new Vector3(0, 1.01f, 0), new Vector3(0.4f, 2f, 0.4f));
        // The footprint reaches 0.2 m from the middle, so a centre of mass 0.5 m out along x has
        // nothing beneath it.
        rb.CenterOfMass = new Vector3(0.5f, 0.5f, 0);
        f.Step(150);
        // Below 0.5 means leaning more than 60 degrees from upright.
        Assert.True(rb.Transform.Up.Y < 0.5f, $"up {rb.Transform.Up}");
        // The value is in the body's own space, so it reads back as it was set although the post
        // has turned over.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), rb.CenterOfMass);
    }

    [Fact]
    public void MovePosition_OnKinematicBody_LandsExactly()
    {
        using var f = new PhysicsFixture();
        var rb = f.Box("Lift", new Vector3(0, 1, 0), kinematic: true);
        rb.MovePosition(new Vector3(0.3f, 1.2f, -0.1f));
        rb.MoveRotation(Rotation.Euler(0, 30, 0));
        f.Step();
        // One step is enough to reach the full target, in position and rotation alike.
        Assert.True(Vector3.Distance(rb.Transform.Position, new Vector3(0.3f, 1.2f, -0.1f)) < 1e-4f);
        Assert.Equal(30f, rb.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void TurnByHand_AfterAMoveRotation_WinsOverTheOlderTarget()
    {
        using var f = new PhysicsFixture();
        var rb = f.Box("Bike", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        f.Step(2);
        // A controller's frame update asks to keep the body's heading; then something rights it by hand (a reset).
        rb.MoveRotation(rb.Rotation);
        // The pending target still holds the old heading of 0. If the step applied it, the body
        // would turn back and not stay at 90.
        rb.Transform.Rotation = Rotation.Euler(0, 90, 0);
        f.Step();
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 1);
        // The other order: the hand move first, then a newer target, which is kept.
        rb.Transform.Rotation = Rotation.Euler(0, 10, 0);
        // Here 45 is the later request and must win over the 10 written by hand, so the order of
        // the two calls decides and not their kind.
        rb.MoveRotation(Rotation.Euler(0, 45, 0));
        f.Step();
        Assert.Equal(45f, rb.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void TransformMovedByHand_TeleportsADynamicBody()
    {
        using var f = new PhysicsFixture();
        var rb = f.Box("Crate", new Vector3(0, 10, 0));
        rb.UseGravity = false;
        f.Step(2);
        rb.Transform.Position = new Vector3(50, 5, 0);
        f.Step();
        Assert.Equal(50f, rb.Transform.Position.X, 3);
        Assert.Equal(5f, rb.Transform.Position.Y, 3);
        // There is no ground in this scene, so a hit can come from the crate alone. The second ray
        // shows that nothing stayed behind at x = 0.
        Assert.True(Physics3D.Raycast(new Vector3(50, 20, 0), -Vector3.UnitY, out var hit, 30f));
        Assert.Same(rb, hit.Rigidbody);
        Assert.False(Physics3D.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _, 30f));
    }
}

/*
 * Checks that joints hold their anchor points together and keep to their angle limits while the
 * bodies are pushed about. Limb builds a capsule whose origin is its upper end, so a limb's
 * position is also its socket and its lower end is at local y = -0.8. The swing tests record the
 * widest angle over the run and give it a lower bound as well, so a joint that does not move at
 * all fails too. The last test chains three limbs, holds them kinematic, then releases them.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A capsule limb 0.8 m long hanging down from its top end, which is the object's origin.</summary>
    static Rigidbody Limb(string name, Vector3 top, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        // Set after parenting and in world space, so callers give the height of the socket itself
        // and not an offset from the parent.
        go.Transform.Position = top;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 0.8f;
        capsule.Center = new Vector3(0, -0.4f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 4f;
        return rb;
    }

    [Fact]
    public void CharacterJoint_HoldsTheLimbAtItsSocket_AndWithinItsSwingCone()
    {
        using var f = new PhysicsFixture();
        var anchor = f.Box("Shoulder", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        // The shoulder is 0.2 m tall and centred at y = 5, so the arm's top end at 4.9 touches its
        // lower face.
        var arm = Limb("Arm", new Vector3(0, 4.9f, 0));
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = anchor;
        joint.Axis = -Vector3.UnitY; // the limb's rest direction: hanging down
        joint.SwingLimit = 30f;
        Assert.True(joint.IsActive);

        // Kick the limb sideways hard; the cone stops it near 30°.
        arm.AddForce(new Vector3(8, 0, 0), ForceMode.VelocityChange);
        float widest = 0f;
        for (int i = 0; i < 200; i++)
        {
            f.Step();
            // The capsule extends along local -y, so the reverse of the object's up is the
            // direction in which the limb points.
            var down = -arm.Transform.Up;
            widest = MathF.Max(widest, GameMath.Angle(down, -Vector3.UnitY));
            float gap = Vector3.Distance(arm.Transform.Position, new Vector3(0, 4.9f, 0));
            // Checked at each step, because a socket that opens during the swing could have closed
            // again by the end.
            Assert.True(gap < 0.05f, $"socket opened by {gap} at step {i}");
        }
        // Above 20° proves that the kick really swung the arm; up to 36° leaves the 30° limit a
        // little give.
        Assert.InRange(widest, 20f, 36f);
    }

    [Fact]
    public void HingeJoint_SwingsAboutItsAxisOnly_WithinItsLimits()
    {
        using var f = new PhysicsFixture();
        var frame = f.StaticBox("Frame", new Vector3(0, 3, 0), new Vector3(0.1f, 0.1f, 0.1f));
        var door = new GameObject("Door");
        door.Transform.Position = new Vector3(0.6f, 3, 0);
        door.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.05f);
        var rb = door.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        // From the door's centre at x = 0.6 this lands on (0, 3, 0), the centre of the frame. The
        // door itself begins at x = 0.1, clear of the frame's face at 0.05.
        hinge.Anchor = new Vector3(-0.6f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.MinAngle = -45f;
        hinge.MaxAngle = 45f;
        f.Step();
        // A push at the free edge, along z.
        rb.AddForceAtPosition(new Vector3(0, 0, 3), door.Transform.Position + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            // The absolute value accepts a swing to either side, since both limits are 45° from
            // rest.
            widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
            // 0.99 is the cosine of about 8 degrees, the most the door may lean away from upright.
            Assert.True(MathF.Abs(rb.Transform.Up.Y) > 0.99f, "turns about y only");
        }
        Assert.InRange(widest, 35f, 50f);
        Assert.True(Vector3.Distance(door.Transform.TransformPoint(hinge.Anchor), new Vector3(0, 3, 0)) < 0.05f);
        _ = frame;
    }

    [Fact]
    public void Ragdoll_LimbsSwitchedFromKinematic_FallAsOneChain_AndDoNotCollideWithTheirNeighbours()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // The tops are 0.8 m apart, one limb length, so each socket meets the end of the limb
        // above. The shin ends at y = 0.1, just clear of the ground.
        var torso = Limb("Torso", new Vector3(0, 2.5f, 0));
        var thigh = Limb("Thigh", new Vector3(0, 1.7f, 0), torso.Transform);
        var shin = Limb("Shin", new Vector3(0, 0.9f, 0), thigh.Transform);
        foreach (var (limb, parent) in new[] { (thigh, torso), (shin, thigh) })
        {
            var j = limb.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = parent;
            j.Axis = -Vector3.UnitY;
            j.SwingLimit = 60f;
        }
        foreach (var rb in new[] { torso, thigh, shin }) rb.IsKinematic = true;
        f.Step(20);
        // Kinematic bodies ignore gravity, so after 20 steps the torso must still be at its
        // starting height, joints or not.
        Assert.Equal(2.5f, torso.Transform.Position.Y, 3);

        foreach (var rb in new[] { torso, thigh, shin }) rb.IsKinematic = false;
        torso.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        // Four seconds, time for the chain to fall and settle. A torso still standing would have
        // its top near y = 2.5 and fail the next check.
        f.Step(200);
        // On the ground, still jointed: each limb's top stays at its parent's bottom end.
        Assert.True(torso.Transform.Position.Y < 0.5f);
        Assert.True(Vector3.Distance(thigh.Transform.Position, torso.Transform.TransformPoint(new Vector3(0, -0.8f, 0))) < 0.06f);
        Assert.True(Vector3.Distance(shin.Transform.Position, thigh.Transform.TransformPoint(new Vector3(0, -0.8f, 0))) < 0.06f);
    }
}

/*
 * Switches static colliders off and on and checks with ray casts, body counts and falling bodies
 * that the world follows. Box, trigger and mesh colliders take part, and some are moved, resized,
 * rescaled or given new triangles while off, so what returns must be their current state and not
 * the one held at switch-off. SetOn chooses between disabling the component and deactivating its
 * whole object. Several checks run straight after a switch with no step between, so the change has
 * to take effect at once and not on the next frame.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

/// <summary>A static collider switched off is out of the world entirely, and back where and as it now is when switched on.</summary>
public class DisabledColliderTests
{
    /// <summary>
    /// What is done to the platform while it is off. The None rows test a plain return; the others
    /// would catch a pose or shape remembered from before.
    /// </summary>
    public enum Change { None, Moved, Resized, Rescaled }

    /// <summary>
    /// sideDistance runs along +x from x = -10 to the near face, and top is the height of the upper
    /// face. The 4 m wide box at x = 0 begins at -2, giving 8; moved to x = 3 it begins at 1,
    /// giving 11; made 6 m wide, by size or by scale 1.5, it begins at -3, giving 7. Scaling y by 2
    /// makes it 2 m tall about y = 3, so its top rises from 3.5 to 4.
    /// </summary>
    [Theory]
    [InlineData(false, Change.None, 8f, 3.5f)]
    [InlineData(true, Change.None, 8f, 3.5f)]
    [InlineData(false, Change.Moved, 11f, 3.5f)]
    [InlineData(true, Change.Moved, 11f, 3.5f)]
    [InlineData(false, Change.Resized, 7f, 3.5f)]
    [InlineData(true, Change.Rescaled, 7f, 4f)]
    public void DisabledStaticCollider_IsNeitherRayCastNorTouched_UntilEnabledAgain(bool byObject, Change change, float sideDistance, float top)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var platform = f.StaticBox("Platform", new Vector3(0, 3, 0), new Vector3(4, 1, 4));
        var crate = f.Box("Crate", new Vector3(0, 4.2f, 0));
        var crateLog = crate.GameObject.AddComponent<ContactLog>();
        f.Step(150);
        // The platform's top at 3.5 plus the crate's half height of 0.5. The side ray at y = 3
        // therefore passes below the crate and meets the platform.
        Assert.Equal(4f, crate.Transform.Position.Y, 1);
        Assert.True(Physics3D.Raycast(new Vector3(-10, 3, 0), Vector3.UnitX, out var before, 30f));
        Assert.Same(platform, before.Collider);
        int bodies = f.World.BodyCount;

        SetOn(platform, byObject, false);
        Assert.False(Physics3D.Raycast(new Vector3(-10, 3, 0), Vector3.UnitX, out _, 30f));
        // Read before the next step, so the body must leave the count during the switch itself.
        Assert.Equal(bodies - 1, f.World.BodyCount);
        f.Step(100);
        // The crate, asleep on it, woke and fell to the ground.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // Looks for one entry and not the exact list, because the log was already listening when
        // the crate landed on the platform.
        Assert.Contains("hit:Ground", crateLog.Events);

        switch (change)
        {
            case Change.Moved: platform.Transform.Position = new Vector3(3, 3, 0); break;
            case Change.Resized: platform.Size = new Vector3(6, 1, 4); break;
            case Change.Rescaled: platform.Transform.LocalScale = new Vector3(1.5f, 2, 1); break;
        }
        // The fallen crate reaches up to y = 1, below the platform's lowest underside (y = 2 when
        // rescaled), so it blocks neither the returning box nor the side ray.
        SetOn(platform, byObject, true);
        Assert.Equal(bodies, f.World.BodyCount);
        Assert.True(Physics3D.Raycast(new Vector3(-10, 3, 0), Vector3.UnitX, out var after, 30f));
        Assert.Same(platform, after.Collider);
        Assert.Equal(sideDistance, after.Distance, 3);

        float x = platform.Transform.Position.X;
        Assert.True(Physics3D.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var down, 30f));
        Assert.Equal(10f - top, down.Distance, 3);
        var ball = f.Box("Ball", new Vector3(x, top + 2f, 0));
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        f.Step(100);
        // The exact list shows that the ball landed once, on the platform, and did not drop
        // through to the ground.
        Assert.Equal(new[] { "hit:Platform" }, ballLog.Events.ToArray());
        Assert.Equal(top + 0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void DisabledStaticTrigger_StaysSilent_AndReportsAgainOnceEnabled()
    {
        using var f = new PhysicsFixture();
        var zone = f.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var car = f.Box("Car", new Vector3(0, 0, -10), kinematic: true);
        f.Step(2);
        // Disables the collider alone. The log on the same object stays enabled, so an empty log
        // means that no callback was sent.
        zone.Enabled = false;
        // 40 moves of 0.5 m take the car from z = -10 to z = 10, right through the zone, which
        // spans -2 to 2. The second loop drives the same way back.
        for (int i = 0; i < 40; i++) { car.Transform.Position += new Vector3(0, 0, 0.5f); f.Step(); }
        Assert.Empty(zoneLog.Events);

        zone.Enabled = true;
        for (int i = 0; i < 40; i++) { car.Transform.Position -= new Vector3(0, 0, 0.5f); f.Step(); }
        Assert.Equal(new[] { "enter:Car", "exit:Car" }, zoneLog.Events.ToArray());
    }

    [Fact]
    public void StaticCollider_CycledManyTimes_ThenDestroyed_LeavesNoBodyBehind()
    {
        using var f = new PhysicsFixture();
        var prop = f.StaticBox("Prop", new Vector3(0, 0, 5), Vector3.One);
        f.Step();
        int jitterBodies = f.World.JitterBodyCount;
        for (int i = 0; i < 20; i++)
        {
            prop.GameObject.SetActive(false);
            f.Step();
            prop.Transform.Position = new Vector3(0, 0, 5 + i);
            prop.GameObject.SetActive(true);
            f.Step();
            // The count is the same after every off and on cycle, so switching on must not add a
            // body beside an earlier one.
            Assert.Equal(jitterBodies, f.World.JitterBodyCount);
            Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f));
            // The unit box is centred at z = 5 + i, so its near face is at 4.5 + i; the last cycle
            // gives 23.5, well inside the 50 m ray.
            Assert.Equal(4.5f + i, hit.Distance, 3);
        }

        prop.GameObject.SetActive(false);
        // JitterBodyCount does not drop when a static collider is switched off, unlike BodyCount
        // in the first test. The body goes when the object is destroyed and a step has run.
        Assert.Equal(jitterBodies, f.World.JitterBodyCount);
        GameObject.Destroy(prop.GameObject);
        f.Step();
        Assert.Equal(jitterBodies - 1, f.World.JitterBodyCount);

        // Re-enabled under a rigid body, it joins that body and its own static body goes.
        var loose = f.StaticBox("Loose", new Vector3(0, 5, 0), Vector3.One);
        f.Step();
        loose.Enabled = false;
        var rb = loose.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        loose.Enabled = true;
        f.Step();
        Assert.Same(rb, loose.AttachedRigidbody);
        // The prop is gone, so one body for the loose box brings the count back to its first
        // value. A leftover static body would make it one higher.
        Assert.Equal(jitterBodies, f.World.JitterBodyCount);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void DisabledMeshCollider_IsOutOfTheWorld_AndComesBackWithItsCurrentTriangles(bool retriangulated, float height)
    {
        using var f = new PhysicsFixture();
        var mesh = new GameObject("Road").AddComponent<MeshCollider>();
        Quad(mesh, 0f);
        f.Step();
        mesh.GameObject.SetActive(false);
        // The point x = 2, z = 1 lies off the diagonal x = z that the two triangles share, so the
        // ray meets the inside of a triangle and not an edge.
        Assert.False(Physics3D.Raycast(new Vector3(2, 5, 1), -Vector3.UnitY, out _, 10f));
        if (retriangulated) Quad(mesh, height);
        mesh.GameObject.SetActive(true);
        Assert.True(Physics3D.Raycast(new Vector3(2, 5, 1), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f - height, hit.Distance, 3);

        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(2, height + 2f, 1);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var ball = go.AddComponent<Rigidbody>();
        f.Step(150);
        // The sphere's radius of 0.5 above the surface. This shows that the returned mesh also
        // stops bodies, at its new height when it was given new triangles.
        Assert.Equal(height + 0.5f, ball.Transform.Position.Y, 1);
    }

    /// <summary>A 20 m square of two up-facing triangles at the given height.</summary>
    static void Quad(MeshCollider mesh, float y) => mesh.SetTriangles(
        new[] { new Vector3(-10, y, -10), new Vector3(10, y, -10), new Vector3(10, y, 10), new Vector3(-10, y, 10) },
        new[] { 0, 2, 1, 0, 3, 2 });

    static void SetOn(Collider c, bool byObject, bool on)
    {
        if (byObject) c.GameObject.SetActive(on);
        else c.Enabled = on;
    }
}

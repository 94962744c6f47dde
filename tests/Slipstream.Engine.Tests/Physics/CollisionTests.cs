/*
 * Checks contacts, layers, compound bodies, parenting and disturbed transforms against a real
 * physics world. PhysicsFixture supplies the world and helpers for common bodies, and it is made
 * before any GameObject because neither their constructors nor the static Physics3D queries are
 * handed a world. A test builds objects, steps the fixture, then reads transforms, casts rays or
 * looks at a ContactLog, which keeps "hit:Name" events with the last contact's velocity, point and
 * normal. A step is 1/50 s, so 150 steps are three seconds, enough for the short drops here to
 * come to rest.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void BallDroppedOnGround_HitsOnce_WithImpactVelocityAndContact()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(1, 5, 2);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<Rigidbody>();
        var ballLog = go.AddComponent<ContactLog>();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        f.Step(150);
        Assert.True(ballLog.Count("hit:Ground") == 1, string.Join(",", ballLog.Events));
        Assert.Equal(1, groundLog.Count("hit:Ball"));
        // Dropped 4.5 m: it meets the ground at about sqrt(2 g h) = 9.4 m/s.
        Assert.True(ballLog.LastRelativeVelocity.Length() is > 8.5f and < 10f, $"relative velocity {ballLog.LastRelativeVelocity}");
        // The relative velocity is the other side's minus one's own: 0 - (-9.4) gives about +9.4
        // for the ball, and the ground sees the opposite. The normals below likewise point towards
        // the side that reads them.
        Assert.True(ballLog.LastRelativeVelocity.Y > 8f, "seen from the ball, the ground comes up at it");
        Assert.True(groundLog.LastRelativeVelocity.Y < -8f);
        Assert.InRange(ballLog.LastPoint.Y, -0.2f, 0.2f);
        Assert.Equal(1f, ballLog.LastPoint.X, 1);
        Assert.True(ballLog.LastNormal.Y > 0.99f, $"ball side normal {ballLog.LastNormal}");
        Assert.True(groundLog.LastNormal.Y < -0.99f);
    }

    [Fact]
    public void KinematicBody_DrivenIntoAStaticCollider_HitsBothSides()
    {
        using var f = new PhysicsFixture();
        var car = f.Box("Car", Vector3.Zero, new Vector3(2, 1, 4), kinematic: true);
        var barrier = f.StaticBox("Barrier", new Vector3(0, 0, 10), new Vector3(4, 2, 1));
        var carLog = car.GameObject.AddComponent<ContactLog>();
        var barrierLog = barrier.GameObject.AddComponent<ContactLog>();
        // The car is moved through its transform alone, so its speed has to come from the change
        // in position: 0.2 m a step is 10 m/s. Its front starts at z = 2 and the barrier's face is
        // at 9.5, so they meet after about 38 steps. Nothing stops a kinematic body, and it still
        // overlaps the barrier after 60, which must not log a second hit.
        for (int i = 0; i < 60; i++) { car.Transform.Position += new Vector3(0, 0, 0.2f); f.Step(); }
        Assert.Equal(new[] { "hit:Barrier" }, carLog.Events.ToArray());
        Assert.Equal(new[] { "hit:Car" }, barrierLog.Events.ToArray());
        Assert.InRange(carLog.LastRelativeVelocity.Z, -10.5f, -9.5f);
        Assert.InRange(carLog.LastPoint.Z, 7.5f, 10f);
        Assert.True(carLog.LastNormal.Z < -0.99f, $"car side normal {carLog.LastNormal}");
        Assert.True(barrierLog.LastNormal.Z > 0.99f, $"barrier side normal {barrierLog.LastNormal}");
    }

    [Fact]
    public void IgnoredLayers_PassThroughEachOther_ButStillLandOnTheGround()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        f.World.IgnoreLayerCollision(8, 9);
        var low = f.Box("Low", new Vector3(0, 0.5f, 0));
        low.GameObject.Layer = 8;
        var high = f.Box("High", new Vector3(0, 3f, 0));
        high.GameObject.Layer = 9;
        f.Step(150);
        Assert.InRange(low.Transform.Position.Y, 0.45f, 0.52f);
        // Had the two collided, High would rest on top of Low with its centre at about 1.5.
        Assert.InRange(high.Transform.Position.Y, 0.45f, 0.52f);
        // Asked with the layers the other way round, since the pair has no order.
        Assert.True(f.World.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void MeshCollider_CarriesABall_AndAnswersRays()
    {
        using var f = new PhysicsFixture();
        var road = new GameObject("Road");
        var mesh = road.AddComponent<MeshCollider>();
        // A 20 m square of two triangles at y = 0, wound so that they face up.
        mesh.SetTriangles(
            new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var go = new GameObject("Ball");
        go.Transform.Position = new Vector3(2, 3, 1);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var ball = go.AddComponent<Rigidbody>();
        f.Step(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        // The triangles share the diagonal x = z. The ball rests on one of them and this ray, well
        // clear of the ball, meets the other, so both are tested.
        Assert.True(Physics3D.Raycast(new Vector3(-5, 5, -3), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(5f, hit.Distance, 2);
    }

    [Fact]
    public void ChildCollider_IsPartOfItsParentsBody()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var root = new GameObject("Cart");
        root.Transform.Position = new Vector3(0, 2, 0);
        // The root has no collider of its own, so only the child's box can keep this body off the
        // ground.
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Bumper");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<BoxCollider>().Size = new Vector3(2, 0.2f, 2);
        var childCollider = child.GetComponent<BoxCollider>()!;
        f.Step(150);
        Assert.Same(rb, childCollider.AttachedRigidbody);
        // The bumper rests on the ground: its centre 0.1 above it, the root 0.5 higher.
        Assert.InRange(root.Transform.Position.Y, 0.57f, 0.62f);
        Assert.InRange(child.Transform.Position.Y, 0.07f, 0.12f);
    }

    [Fact]
    public void ChildColliderMovedInItsBody_IsFoundThere_WithTheCentreOfAFreshBody()
    {
        // A wheel on its suspension: moved and turned within the body step after step, its shape is placed anew.
        static (GameObject root, GameObject wheel) Build(Vector3 rootAt, Vector3 wheelAt, float wheelTurn)
        {
            var root = new GameObject("Frame");
            root.Transform.Position = rootAt;
            var rb = root.AddComponent<Rigidbody>();
            // Kinematic, so that the frame stays where it is put while the wheel moves within it.
            rb.IsKinematic = true;
            root.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 2);
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = wheelAt;
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheelTurn);
            wheel.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.5f, 2f);
            return (root, wheel);
        }
        using var f = new PhysicsFixture();
        var (moved, wheel) = Build(Vector3.Zero, new Vector3(0, -0.5f, 0.8f), 0f);
        // Each pass moves the wheel by 0.6 m sideways, 0.1 m down and 18 degrees round. The fifth
        // ends at (3, -1, 0.8) and a quarter turn, the very pose the fresh body is built with.
        for (int i = 1; i <= 5; i++)
        {
            wheel.Transform.LocalPosition = new Vector3(3f * i / 5, -0.5f - 0.1f * i, 0.8f);
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 10 * i);
            f.Step(1);
        }
        // Placed 20 m along z so that the rays below cannot meet it.
        var (fresh, _) = Build(new Vector3(0, 0, 20), new Vector3(3f, -1f, 0.8f), MathF.PI / 2);
        f.Step(1);

        Assert.True(Physics3D.Raycast(new Vector3(3f, 5f, 0.8f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(wheel.GetComponent<BoxCollider>(), hit.Collider);
        // The wheel's centre is at -1 and its half height is 0.25, so its top is at -0.75.
        Assert.Equal(-0.75f, hit.Point.Y, 3);
        // Turned a quarter about the vertical, its long side now runs along x.
        Assert.True(Physics3D.Raycast(new Vector3(3.8f, 5f, 0.8f), -Vector3.UnitY, out hit, 20f));
        Assert.Same(wheel.GetComponent<BoxCollider>(), hit.Collider);
        // From below, where the wheel started, the ray now meets the frame's underside.
        Assert.True(Physics3D.Raycast(new Vector3(0f, -5f, 0.8f), Vector3.UnitY, out hit, 20f));
        Assert.Same(moved.GetComponent<BoxCollider>(), hit.Collider);
        // The roots are 20 m apart and the values must still agree, so the centre is compared in
        // the body's own space. Repeated moves must not let it drift from that of a body built in
        // place.
        var a = moved.GetComponent<Rigidbody>()!.CenterOfMass;
        var b = fresh.GetComponent<Rigidbody>()!.CenterOfMass;
        Assert.True(Vector3.Distance(a, b) < 1e-4f, $"centre of mass {a} against a fresh body's {b}");
    }

    [Fact]
    public void ColliderAddedBeforeItsRigidbody_JoinsTheBody()
    {
        using var f = new PhysicsFixture();
        var go = new GameObject("Late");
        go.Transform.Position = new Vector3(0, 10, 0);
        var box = go.AddComponent<BoxCollider>();
        Assert.Null(box.AttachedRigidbody);
        var rb = go.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);
        // Switching the body off releases the collider at once, with no step between, but the
        // collider stays in the world on its own and rays still find it.
        rb.Enabled = false;
        Assert.Null(box.AttachedRigidbody);
        Assert.True(Physics3D.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(box, hit.Collider);
    }
}

/// <summary>
/// Covers changes to what a body or a world consists of: colliders that join or leave by parenting,
/// a scene loaded again, and a whole run repeated from the same start.
/// </summary>
public class ReparentingTests
{
    [Fact]
    public void Collider_ParentedUnderABody_JoinsIt_AndLeavesWhenParentedAway()
    {
        using var f = new PhysicsFixture();
        var cart = f.Box("Cart", new Vector3(0, 10, 0));
        // Without gravity the cart stays at y = 10, so any change in the crate's position comes
        // from the velocity set below.
        cart.UseGravity = false;
        var crate = f.StaticBox("Crate", new Vector3(3, 10, 0), Vector3.One);
        f.Step();
        Assert.Null(crate.AttachedRigidbody);
        // The true keeps the crate's world position, so it stays 3 m to the side of the cart as it
        // joins.
        crate.Transform.SetParent(cart.Transform, true);
        f.Step();
        Assert.Same(cart, crate.AttachedRigidbody);
        cart.Velocity = new Vector3(0, 0, 5);
        // Ten steps of 1/50 s at 5 m/s carry the cart, and the crate with it, 1 m along z.
        f.Step(10);
        Assert.Equal(1f, crate.Transform.Position.Z, 1);
        crate.Transform.SetParent(null, true);
        f.Step();
        Assert.Null(crate.AttachedRigidbody);
        f.Step(10);
        // The cart has moved on for another ten steps; the crate stays at 1 because it no longer
        // belongs to it. The ray then checks that the collider, and not just the transform, is
        // there.
        Assert.Equal(1f, crate.Transform.Position.Z, 1);
        Assert.True(Physics3D.Raycast(new Vector3(3, 20, 1), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(crate, hit.Collider);
    }

    [Fact]
    public void SceneReload_StartsAnEmptyWorld_AndKeepsTheLayerMatrix()
    {
        using var f = new PhysicsFixture();
        f.World.IgnoreLayerCollision(8, 9);
        f.Ground();
        f.Box("Crate", new Vector3(0, 2, 0));
        f.Step(5);
        Assert.True(f.World.BodyCount >= 2);
        // Loading empties the world at once, before any step. The layer matrix is a setting of the
        // world and not of the scene, so it survives.
        f.Host.Load("Physics");
        Assert.Equal(0, f.World.BodyCount);
        Assert.False(Physics3D.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 20f));
        Assert.True(f.World.GetIgnoreLayerCollision(8, 9));
        // Built anew, as the first crate went with the old scene; landing shows that the emptied
        // world still simulates.
        var crate = f.Box("Crate", new Vector3(0, 2, 0));
        f.Ground();
        f.Step(100);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void SameSetUp_TwoRuns_GiveTheSameResult()
    {
        // Each run has its own fixture, disposed at the end, and the same random seed, so nothing
        // but the simulation itself could make the results differ.
        static Vector3[] Run()
        {
            using var f = new PhysicsFixture();
            f.Ground();
            var rng = new Random(7);
            var bodies = new List<Rigidbody>();
            // The crates are 1 m high but only 0.9 m apart in height, so neighbours close in x and
            // z overlap from the start and the solver has plenty of contacts to order.
            for (int i = 0; i < 20; i++)
                bodies.Add(f.Box("Crate" + i, new Vector3((float)rng.NextDouble() * 4, 1 + i * 0.9f, (float)rng.NextDouble() * 4)));
            f.Step(200);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // Compared without a tolerance: the slightest difference in any final position fails the
        // test.
        Assert.Equal(Run(), Run());
    }
}

/// <summary>
/// Covers transforms written from outside the simulation: a collider without a body that is moved
/// into a sleeping one, and values that are not finite.
/// </summary>
public class MovingWorldTests
{
    [Fact]
    public void StaticObstacleMovedByTransform_IntoASleepingCar_WakesItAndHits()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = f.Box("Car", new Vector3(2, 0.5f, 0), new Vector3(2, 1, 4), mass: 1200f);
        var carLog = car.GameObject.AddComponent<ContactLog>();
        f.Step(150);
        // The rest of the test means something only if the car is asleep before the truck comes.
        Assert.True(car.IsSleeping);
        carLog.Events.Clear();
        var truck = f.StaticBox("Truck", new Vector3(-20, 0.6f, 0), new Vector3(2, 1, 2));
        // The truck's face starts at x = -19 and the car's side is at 1. At 0.5 m a step the 20 m
        // gap closes in about 40 steps, and the remaining 20 push the car, all within one lasting
        // contact.
        for (int i = 0; i < 60; i++) { truck.Transform.Position += new Vector3(0.5f, 0, 0); f.Step(); }
        Assert.Equal(1, carLog.Count("hit:Truck"));
        Assert.True(car.Transform.Position.X > 3f, "pushed along");
    }

    [Fact]
    public void BrokenTransform_LeavesTheBodyWhereItWas()
    {
        using var f = new PhysicsFixture();
        var rb = f.Box("Crate", new Vector3(0, 5, 0));
        rb.UseGravity = false;
        f.Step();
        // Y is a valid 0 here, so the 5 expected below shows that the whole position is refused
        // and not just its broken part.
        rb.Transform.Position = new Vector3(float.NaN, 0, 0);
        f.Step();
        // The infinite velocity and the NaN force must be kept out as well, or the next step would
        // carry them into the position.
        rb.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        rb.AddForce(new Vector3(float.NaN, 1, 0));
        f.Step();
        Assert.Equal(5f, rb.Transform.Position.Y, 3);
        Assert.True(float.IsFinite(rb.Transform.Position.X));
        // The body must still be found at its old place by a query, not only look right in its
        // transform.
        Assert.True(Physics3D.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f));
    }
}

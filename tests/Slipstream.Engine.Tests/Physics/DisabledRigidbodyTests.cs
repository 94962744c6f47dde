/*
 * Takes a car made of a body box and a child roof through off and on cycles and checks that it
 * falls, lands and is found by rays again. Car builds it and Switch turns it off or on, either
 * through its object or component by component. One test counts bodies and contacts over repeated
 * cycles; the other compares shape instances to see when they are reused and when they are
 * rebuilt.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

/// <summary>A rigid body switched off and on again (pooled traffic) moves and touches as a new one does, and its colliders keep their shapes.</summary>
public class DisabledRigidbodyTests
{
    /// <summary>
    /// The roof has no Rigidbody of its own, so its collider belongs to the car's body. Its centre
    /// is 0.75 above the car's and it is 0.5 tall, so it sits exactly on the 1 m tall body box.
    /// </summary>
    static Rigidbody Car(PhysicsFixture f, Vector3 position)
    {
        var car = f.Box("Car", position, new Vector3(2, 1, 4));
        var roof = new GameObject("Roof");
        roof.Transform.SetParent(car.Transform, false);
        roof.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        roof.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 2f);
        return car;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CycledRigidbody_FallsAndLandsAgain_WithItsCollidersOnIt(bool byObject)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = Car(f, new Vector3(0, 0.5f, 0));
        var log = car.GameObject.AddComponent<ContactLog>();
        f.Step(60);
        int jitterBodies = f.World.JitterBodyCount;
        for (int i = 0; i < 5; i++)
        {
            Switch(car, byObject, false);
            f.Step();
            // Its colliders went with it rather than staying behind as static bodies.
            Assert.Equal(jitterBodies - 1, f.World.JitterBodyCount);
            // The ray may reach the ground at distance 10. A hit on something with another name
            // would be a collider left behind by the car.
            Assert.False(Physics3D.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var gone, 20f) && gone.Collider.Name != "Ground");
            // Placed 3.5 m above its resting height and tilted by about 17 degrees, so it has to
            // fall, touch down and level out again.
            car.Transform.Position = new Vector3(3, 4, 0);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            // Emptied before switching on, so that the list below holds this cycle's contacts
            // alone.
            log.Events.Clear();
            Switch(car, byObject, true);
            Assert.Equal(jitterBodies, f.World.JitterBodyCount);
            f.Step(90);

            Assert.True(log.Events.SequenceEqual(new[] { "hit:Ground" }), $"cycle {i}: {string.Join(",", log.Events)} at {car.Transform.Position}");
            Assert.Equal(0.5f, car.Transform.Position.Y, 1);
            // The roof lies above the body box, so a ray from above at the car's x must meet it
            // first. This shows that the child collider came back in its place.
            Assert.True(Physics3D.Raycast(new Vector3(car.Transform.Position.X, 10, 0), -Vector3.UnitY, out var roofHit, 20f));
            Assert.Equal("Roof", roofHit.Collider.Name);
            Assert.Same(car, roofHit.Collider.AttachedRigidbody);
        }

        Switch(car, byObject, false);
        GameObject.Destroy(car.GameObject);
        f.Step();
        // Destroying a body that is already off must not lower the count a second time; it stays
        // one below the starting value.
        Assert.Equal(jitterBodies - 1, f.World.JitterBodyCount);
    }

    [Fact]
    public void CycledRigidbody_ColliderShapesAreKept_UntilTheirSizeChanges()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = Car(f, new Vector3(0, 0.5f, 0));
        var box = car.GetComponent<BoxCollider>()!;
        var roof = car.Transform.Find("Roof")!.GameObject.GetComponent<BoxCollider>()!;
        f.Step(5);
        var boxShape = box.shapes[0];
        var roofShape = roof.shapes[0];

        car.GameObject.SetActive(false);
        f.Step();
        car.GameObject.SetActive(true);
        f.Step();
        Assert.Same(boxShape, box.shapes[0]);
        Assert.Same(roofShape, roof.shapes[0]);
        // Keeping the shape is not enough: it must also hang on the body the car uses now.
        Assert.Same(car.Body, boxShape.RigidBody);

        // A new size, or a new scale, while switched off is built afresh.
        car.GameObject.SetActive(false);
        roof.Size = new Vector3(1.6f, 1f, 2f);
        // The scale reaches both colliders, while the new size above concerns the roof alone. The
        // box shape is therefore rebuilt because of the scale.
        car.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        car.GameObject.SetActive(true);
        f.Step();
        Assert.NotSame(boxShape, box.shapes[0]);
        Assert.NotSame(roofShape, roof.shapes[0]);
        // Doubled along z, the 4 m box reaches from -4 to 4, so z = 3.5 is a hit; at its old
        // length it ended at 2. The roof ends at z = 2 and is not in the way.
        Assert.True(Physics3D.Raycast(new Vector3(0, 10, 3.5f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(car, hit.Collider.AttachedRigidbody);
    }

    static void Switch(Rigidbody rb, bool byObject, bool on)
    {
        if (byObject) rb.GameObject.SetActive(on);
        else
        {
            // The components one by one, the body last off and first on, as a script would.
            var box = rb.GetComponent<BoxCollider>()!;
            var roof = rb.Transform.Find("Roof")!.GameObject.GetComponent<BoxCollider>()!;
            if (on) { rb.Enabled = true; box.Enabled = true; roof.Enabled = true; }
            else { box.Enabled = false; roof.Enabled = false; rb.Enabled = false; }
        }
    }
}

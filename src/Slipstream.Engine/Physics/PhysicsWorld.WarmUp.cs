using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Slipstream.Engine.Physics;

public sealed partial class PhysicsWorld
{
    static int bodiesWarm;

    /// <summary>
    /// Makes and removes, in a scratch world of the physics library's own, a body of every shape the colliders use and
    /// every joint's constraints, so the library's code and types for them are loaded before a scene's first body is
    /// switched on. A thread that is waiting anyway calls this (the first scene's, before the first frame): the title's
    /// showroom bike otherwise paid about 20 ms for it in the first frame. Touches no game world; later calls do nothing.
    /// </summary>
    public static void WarmBodiesAndJoints()
    {
        if (Interlocked.Exchange(ref bodiesWarm, 1) == 1) return;
        using var scratch = new World();
        var a = scratch.CreateRigidBody();
        a.AddShape(new BoxShape(1f));
        a.AddShape(new TransformedShape(new SphereShape(0.5f), new JVector(0f, 1f, 0f), JMatrix.Identity));
        a.AddShape(new CapsuleShape(0.2f, 1f), MassInertiaUpdateMode.Preserve);
        var b = scratch.CreateRigidBody();
        b.AddShape(new SphereShape(0.5f));
        scratch.CreateConstraint<BallSocket>(a, b).Initialize(JVector.Zero);
        scratch.CreateConstraint<ConeLimit>(a, b).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 30f));
        scratch.CreateConstraint<TwistAngle>(a, b).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-10f, 10f));
        scratch.CreateConstraint<HingeAngle>(a, b).Initialize(JVector.UnitX, AngularLimit.FromDegree(-45f, 45f));
        scratch.Remove(b);
        scratch.Remove(a);
        // Part of the room made in a world's tables is reached by reflection, whose call stubs are compiled at their
        // second use: here, and not when a copy made in a ride first outgrows the room of its scene (4 ms in an
        // endless run).
        JitterCapacity.ReserveWorld(scratch, 1, 0);
        JitterCapacity.ReserveWorld(scratch, 256, 1);
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Stepping

    /// <summary>One fixed step of <paramref name="dt"/> seconds: bodies move, then contact callbacks are delivered.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        stepSeconds = dt;
        stepIndex++;
        SyncIn(dt);
        world.Step(dt, false);
        SyncOut();
        FindOverlaps();
        EndUnseenPairs();
        DeliverContacts();
    }

    void SyncIn(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].settingsChanged || !joints[i].IsActive) { RefreshJoints(); break; }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rec = bodies[i];
            if (rec.IsStatic) SyncStatic(rec, dt);
            else SyncDynamic(rec, dt);
            // A collider that changed bodies takes its static body out of the list; do not skip the next one.
            if (i < bodies.Count && bodies[i] != rec) i--;
        }
    }

    void SyncStatic(BodyRecord rec, float dt)
    {
        var t = rec.Transform;
        rec.MovedThisStep = false;
        rec.DrivenThisStep = false;
        if (t.Version == rec.SyncedVersion)
        {
            if (rec.MoveVelocity != Vector3.Zero)
            {
                rec.MoveVelocity = Vector3.Zero;
                rec.Body.Velocity = default;
                rec.Body.AngularVelocity = default;
            }
            return;
        }
        var c = rec.Colliders.Count > 0 ? rec.Colliders[0] : null;
        if (c != null && (c.Transform.LossyScale != c.scaleAtBuild || (!c.StaticOnly && FindOwner(c.Transform) != null)))
        {
            // Rescaled, or moved under a rigid body: new shapes, on the right body.
            DetachShapes(c);
            PlaceCollider(c);
            return;
        }
        var body = rec.Body;
        var targetPos = t.Position;
        var targetRot = t.Rotation;
        var moved = targetPos - body.Position.ToV();
        rec.MovedThisStep = true;
        rec.SyncedVersion = t.Version;
        if (moved.Length() >= teleportDistance || !PhysicsMath.IsFinite(targetPos))
        {
            // A jump (a pooled object handed out again): no push, no contact velocity.
            rec.MoveVelocity = Vector3.Zero;
            PlaceBody(rec);
            return;
        }
        // A collider moved by its transform travels there during the step, so that it pushes dynamic bodies out of
        // its way rather than sinking into them: from now on its Jitter body is kinematic, driven to the new pose.
        if (body.MotionType != MotionType.Kinematic) body.MotionType = MotionType.Kinematic;
        rec.MoveVelocity = moved / dt;
        body.Velocity = rec.MoveVelocity.ToJ();
        body.AngularVelocity = TurnRate(body.Orientation.ToQ(), targetRot, dt).ToJ();
        rec.DriveTargetPosition = targetPos;
        rec.DriveTargetRotation = targetRot;
        rec.DrivenThisStep = true;
    }

    /// <summary>The angular velocity in rad/s that turns one rotation into another in <paramref name="dt"/> seconds.</summary>
    static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float len = axis.Length();
        return len > 1e-7f ? axis / len * (angle / dt) : Vector3.Zero;
    }

    /// <summary>Colliders on child objects that were moved or turned relative to the body: re-posed, rebuilt, or handed on when re-parented away.</summary>
    void SyncChildColliders(BodyRecord rec, Rigidbody rb, Transform t)
    {
        for (int i = 0; i < rec.Colliders.Count; i++)
        {
            var c = rec.Colliders[i];
            if (c.Transform == t || c.Transform.Version == c.syncedVersion) continue;
            c.syncedVersion = c.Transform.Version;
            if (FindOwner(c.Transform) != rb)
            {
                // Re-parented away from this body (to another body, or to none).
                DetachShapes(c);
                PlaceCollider(c);
                i--;
                continue;
            }
            LocalPose(c, rec, out var pos, out var rot);
            var scale = c.Transform.LossyScale;
            var lp = pos + Vector3.Transform(c.Center * scale, rot);
            if (Vector3.DistanceSquared(lp, c.localPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rot * c.primitiveRotation, c.localRotation)) > 0.999999f && scale == c.scaleAtBuild) continue;
            RebuildBody(rec, poseOnly: scale == c.scaleAtBuild);
            break;
        }
    }

    void SyncDynamic(BodyRecord rec, float dt)
    {
        var rb = rec.Rigidbody!;
        var body = rec.Body;
        var t = rec.Transform;

        SyncChildColliders(rec, rb, t);

        rec.DrivenThisStep = false;
        if (t.Version != rec.SyncedVersion)
        {
            // Moved by hand since the last step. A kinematic body travels there (and pushes); anything else teleports.
            // A move or turn asked for before the hand move (a controller's MovePosition/MoveRotation of the last
            // frame update) is out of date: the hand move is the later word.
            if (rb.hasMoveTarget && rb.moveTargetVersion != t.Version) rb.hasMoveTarget = false;
            if (rb.hasRotateTarget && rb.rotateTargetVersion != t.Version) rb.hasRotateTarget = false;
            var targetPos = t.Position;
            var targetRot = t.Rotation;
            var current = body.Position.ToV() - Vector3.Transform(rec.com, body.Orientation.ToQ());
            if (rb.IsKinematic && Vector3.Distance(current, targetPos) < teleportDistance)
            {
                if (!rb.hasMoveTarget) { rb.moveTarget = targetPos; rb.hasMoveTarget = true; }
                if (!rb.hasRotateTarget) { rb.rotateTarget = targetRot; rb.hasRotateTarget = true; }
            }
            else
            {
                PlaceBody(rec);
                body.SetActivationState(true);
            }
            rec.SyncedVersion = t.Version;
        }

        if (rb.IsKinematic)
        {
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                rec.KeptVelocity = body.Velocity.ToV();
                rec.KeptAngularVelocity = body.AngularVelocity.ToV();
                var rot = body.Orientation.ToQ();
                if (rb.hasMoveTarget)
                {
                    var target = rb.moveTarget + Vector3.Transform(rec.com, rb.hasRotateTarget ? rb.rotateTarget : rot);
                    body.Velocity = ((target - body.Position.ToV()) / dt).ToJ();
                }
                if (rb.hasRotateTarget) body.AngularVelocity = TurnRate(rot, rb.rotateTarget, dt).ToJ();
                rec.DrivenThisStep = true;
                body.SetActivationState(true);
            }
        }
        else
        {
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                var rot = rb.hasRotateTarget ? rb.rotateTarget : body.Orientation.ToQ();
                var pos = rb.hasMoveTarget ? rb.moveTarget : body.Position.ToV() - Vector3.Transform(rec.com, body.Orientation.ToQ());
                body.Orientation = rot.ToJ();
                body.Position = (pos + Vector3.Transform(rec.com, rot)).ToJ();
                rb.hasMoveTarget = rb.hasRotateTarget = false;
            }
            ApplyForces(rb, rec, dt);
        }
    }

    static void ApplyForces(Rigidbody rb, BodyRecord rec, float dt)
    {
        var body = rec.Body;
        bool pushed = rb.pendingForce != Vector3.Zero || rb.pendingTorque != Vector3.Zero
            || rb.pendingAcceleration != Vector3.Zero || rb.pendingAngularAcceleration != Vector3.Zero;
        if (pushed)
        {
            var v = body.Velocity.ToV() + (rb.pendingForce / rb.Mass + rb.pendingAcceleration) * dt;
            var w = body.AngularVelocity.ToV() + (PhysicsMath.Mul(body.Data.InverseInertiaWorld, rb.pendingTorque) + rb.pendingAngularAcceleration) * dt;
            body.Velocity = Mask(v, rb.Constraints, linear: true).ToJ();
            body.AngularVelocity = Mask(w, rb.Constraints, linear: false).ToJ();
            rb.pendingForce = rb.pendingTorque = rb.pendingAcceleration = rb.pendingAngularAcceleration = Vector3.Zero;
        }
        // Drag is per second; Jitter damps by a fraction of the velocity per step.
        var damping = (1f - 1f / (1f + rb.Drag * dt), 1f - 1f / (1f + rb.AngularDrag * dt));
        if (rec.Damping != damping) { body.Damping = damping; rec.Damping = damping; }
    }

    static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool linear)
    {
        if (c == RigidbodyConstraints.None) return v;
        if (linear)
        {
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        }
        else
        {
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        }
        return v;
    }

    readonly World.WorldStep preSubStep;

    void OnPreSubStep(TimeStep ts) => SimulateWheels(ts.SubstepDt);

    void SimulateWheels(float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var wc = wheels[i];
            if (wc.body == null || wc.body.IsKinematic) continue;
            // Wheels of one body share the work of stopping its slide; each needs to know how many touch the ground.
            int grounded = 0;
            var siblings = wc.body.Wheels;
            for (int s = 0; s < siblings.Count; s++) if (siblings[s].IsGrounded) grounded++;
            wc.SetGroundedShare(grounded);
            wc.Simulate(this, dt);
        }
        // Every wheel measures the same state before any pushes, so that wheels of one body do not see each other's
        // pushes half-way (that left a parked car creeping).
        for (int i = 0; i < wheels.Count; i++) wheels[i].ApplyPush();
    }

    void SyncOut()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rec = bodies[i];
            if (rec.IsStatic)
            {
                if (!rec.DrivenThisStep) continue;
                // A moved collider lands exactly where its transform is; it keeps no velocity of its own.
                rec.Body.Position = rec.DriveTargetPosition.ToJ();
                rec.Body.Orientation = rec.DriveTargetRotation.ToJ();
                rec.Body.Velocity = default;
                rec.Body.AngularVelocity = default;
                continue;
            }
            var rb = rec.Rigidbody!;
            var body = rec.Body;
            if (rec.DrivenThisStep)
            {
                // Land exactly on the move target, then give back the velocity the game set.
                rec.DriveVelocity = body.Velocity.ToV();
                rec.DriveAngularVelocity = body.AngularVelocity.ToV();
                var rot = rb.hasRotateTarget ? rb.rotateTarget : body.Orientation.ToQ();
                body.Orientation = rot.ToJ();
                if (rb.hasMoveTarget) body.Position = (rb.moveTarget + Vector3.Transform(rec.com, rot)).ToJ();
                body.Velocity = rec.KeptVelocity.ToJ();
                body.AngularVelocity = rec.KeptAngularVelocity.ToJ();
                rb.hasMoveTarget = rb.hasRotateTarget = false;
            }
            if (!body.IsActive && !rec.DrivenThisStep && rec.SyncedVersion == rec.Transform.Version) continue;
            var q = body.Orientation.ToQ();
            var t = rec.Transform;
            t.SetPositionAndRotation(body.Position.ToV() - Vector3.Transform(rec.com, q), q);
            rec.SyncedVersion = t.Version;
            for (int c = 0; c < rec.Colliders.Count; c++) rec.Colliders[c].syncedVersion = rec.Colliders[c].Transform.Version;
        }
    }
}

using System.Numerics;
using Jitter2.LinearMath;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a <see cref="Rigidbody"/> above it. The suspension hangs from this object's position along its
/// local −y; the wheel sits <see cref="SuspensionDistance"/> below at full extension. Every physics substep it pushes the
/// body with a spring-damper at the contact, integrates its own spin from motor, brake and road torques, and lets the
/// tyre grip along and across by the friction curves, scaled by the load on it.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Below this ground speed (m/s) slip is measured against it rather than against the speed itself.</summary>
    const float slipSpeedFloor = 0.5f;
    /// <summary>Bump stop beyond full compression, as a multiple of the spring.</summary>
    const float bumpStopFactor = 10f;
    /// <summary>Share of the bump stop's push left while the strut opens again.</summary>
    const float bumpStopReturn = 0.5f;
    /// <summary>Below this contact speed (m/s) the tyre starts to hold like static friction.</summary>
    const float staticSpeed = 1f;
    /// <summary>Share of the sideways slip a tyre takes out in one substep.</summary>
    const float sideRelaxation = 0.5f;

    internal BodyRecord? body;
    Vector3 pushImpulse, pushPoint;
    BodyRecord? pushGround;

    float radius = 0.5f, mass = 20f, suspensionDistance = 0.3f;
    JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;

    // Simulation state.
    float spin;           // rad/s, positive rolling forward
    float spinAngle;      // rad
    float extension;      // m from the mount to the wheel centre
    bool grounded;
    WheelHit hit;
    int groundedShare = 1;

    /// <summary>Mount point in this object's local space, in metres.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Tyre radius in metres.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(0.01f, value);
    }

    /// <summary>Mass of the wheel in kilograms; with the radius it gives the wheel's spin inertia (a solid disc).</summary>
    public float Mass
    {
        get => mass;
        set => mass = MathF.Max(0.01f, value);
    }

    /// <summary>Suspension travel in metres.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(0f, value);
    }

    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = value;
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => forwardFriction = value;
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => sidewaysFriction = value;
    }

    /// <summary>Drive torque on the wheel in N·m; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in N·m (its size; the sign is ignored), slowing the wheel's spin towards zero.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns the front towards +x.</summary>
    public float SteerAngle { get; set; }

    /// <summary>
    /// Layers the wheel drives on. Layers that the wheel's own layer does not collide with are left out as well: a
    /// volume that only rays are meant to see must not hold a tyre up.
    /// </summary>
    public int LayerMask { get; set; } = Physics3D.DefaultRaycastLayers;

    /// <summary>The wheel's spin in revolutions per minute; positive rolling forward.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);

    public bool IsGrounded => grounded && body != null;

    /// <summary>The body this wheel pushes, or null while it has none.</summary>
    public Rigidbody? AttachedRigidbody => body?.Rigidbody;

    /// <summary>The ground contact of the last substep; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return IsGrounded;
    }

    /// <summary>World position of the wheel centre and rotation of the wheel (steer and spin included) for the visible wheel.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        position = t.TransformPoint(Center) - up * (body != null ? extension : suspensionDistance);
        rotation = t.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * GameMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    /// <summary>Moment of inertia of the wheel about its axle (solid disc), in kg·m².</summary>
    float Inertia => 0.5f * mass * radius * radius;

    /// <summary>One substep of <paramref name="dt"/> seconds: suspension, spin and tyre forces.</summary>
    internal void Simulate(PhysicsWorld world, float dt)
    {
        var rec = body!;
        var jb = rec.Body;
        var (mount, up, rot) = MountPose(rec);
        float inertia = Inertia;

        // The motor and the brake act on the spin first, together, so a brake at least as strong as the motor holds the
        // wheel still; the road acts next, and whatever the brake has left then stops the spin the road gave. The brake
        // can only stop the wheel, never turn it back.
        spin += MotorTorque / inertia * dt;
        float brakeLeft = MathF.Abs(BrakeTorque) / inertia * dt;
        ApplyBrake(ref brakeLeft);

        float reach = suspensionDistance + radius;
        int groundLayers = LayerMask & world.LayersCollidingWith(GameObject.Layer);
        if (!world.Raycast(mount, -up, out var ray, reach, groundLayers, false, rec))
        {
            grounded = false;
            pushImpulse = Vector3.Zero;
            ApplyBrake(ref brakeLeft);
            extension = suspensionDistance;
            spinAngle = WrapAngle(spinAngle + spin * dt);
            hit = default;
            return;
        }

        grounded = true;
        extension = MathF.Max(0f, ray.Distance - radius);
        float compression = suspensionDistance - extension;          // 0 .. travel
        float overCompression = MathF.Max(0f, radius - ray.Distance); // past the bump stop
        var point = ray.Point;
        var normal = ray.Normal;
        var ground = ray.Collider.body;
        var relative = rec.PointVelocity(point) - (ground?.PointVelocity(point) ?? Vector3.Zero);
        int share = Math.Max(1, groundedShare);

        float load = SuspensionLoad(jb, point, normal, up, relative, compression, overCompression, share, dt);
        var (forward, side) = TyreFrame(up, rot, normal);
        var (fx, fy, forwardSlip, sidewaysSlip) = TyreForces(jb, point, relative, forward, side, load, share, dt);

        spin -= fx * radius / inertia * dt;
        ApplyBrake(ref brakeLeft);
        spinAngle = WrapAngle(spinAngle + spin * dt);

        // Applied by the world once every wheel has measured the same state (see ApplyPush).
        pushImpulse = (up * load + forward * fx + side * fy) * dt;
        pushPoint = point;
        pushGround = ground?.Rigidbody is { IsKinematic: false } && ground.Body != jb ? ground : null;

        hit.Point = point;
        hit.Normal = normal;
        hit.Collider = ray.Collider;
        hit.ForwardDir = forward;
        hit.SidewaysDir = side;
        hit.Force = load;
        hit.ForwardSlip = forwardSlip;
        hit.SidewaysSlip = sidewaysSlip;
    }

    /// <summary>
    /// Where the suspension hangs from, in world space, with the wheel's up axis and rotation (steer left out), all
    /// from the body's pose inside the step: the transforms are only written after the whole step.
    /// </summary>
    (Vector3 mount, Vector3 up, Quaternion rotation) MountPose(BodyRecord rec)
    {
        var jb = rec.Body;
        var bodyRot = jb.Orientation.ToQ();
        var origin = jb.Position.ToV() - Vector3.Transform(rec.com, bodyRot);
        var inverse = Quaternion.Inverse(rec.Transform.Rotation);
        var relPos = Vector3.Transform(Transform.TransformPoint(Center) - rec.Transform.Position, inverse);
        var rot = Quaternion.Normalize(bodyRot * inverse * Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        return (origin + Vector3.Transform(relPos, bodyRot), up, rot);
    }

    /// <summary>The tyre's rolling and sideways directions on the ground, unit length, the steer included.</summary>
    (Vector3 forward, Vector3 side) TyreFrame(Vector3 up, Quaternion rot, Vector3 normal)
    {
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * GameMath.Deg2Rad);
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        // A heading along the ground normal (the body stands on its nose or its tail) has nothing along the ground: the
        // tyre then rolls square to its axle.
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(Vector3.Transform(Vector3.UnitX, rot), normal);
        forward = Vector3.Normalize(forward);
        return (forward, Vector3.Normalize(Vector3.Cross(normal, forward)));
    }

    /// <summary>
    /// The suspension's push along the ground normal, in newtons, never pulling: a spring about the rest point, a
    /// damper on the compression rate and a bump stop beyond full travel.
    /// </summary>
    float SuspensionLoad(Jitter2.Dynamics.RigidBody jb, Vector3 point, Vector3 normal, Vector3 up, Vector3 relative, float compression,
        float overCompression, int share, float dt)
    {
        float load;
        float rest = suspensionSpring.TargetPosition * suspensionDistance;
        // The rate at which the distance to the ground along the strut shrinks: motion towards the ground plane, not
        // along the strut, so that a pitched body gliding fast over flat ground does not feel a damper force.
        float upOnNormal = MathF.Max(Vector3.Dot(up, normal), 0.2f);
        float compressionRate = -Vector3.Dot(relative, normal) / upOnNormal;
        float upMass = EffectiveMass(jb, point, up) / share;
        float damper = suspensionSpring.Damper * compressionRate;
        float damperLimit = upMass * MathF.Abs(compressionRate) / dt; // never reverse the motion within one substep
        damper = Math.Clamp(damper, -damperLimit, damperLimit);
        // The bump stop is rubber: it stops the strut closing further but gives only part of that back, or a hard landing
        // that bottomed the suspension threw the body back up nearly as fast as it came down (a bike landing from a
        // ramp at top speed hopped off the road again at 9 m/s).
        float bumpStop = suspensionSpring.Spring * bumpStopFactor * overCompression * (compressionRate > 0f ? 1f : bumpStopReturn);
        load = suspensionSpring.Spring * (compression - rest) + damper + bumpStop;
        return MathF.Max(0f, load);
    }

    /// <summary>
    /// The tyre's forward and sideways forces in newtons for this substep, inside the grip ellipse, with the slips
    /// they came from (forward as a ratio, sideways in radians).
    /// </summary>
    (float fx, float fy, float forwardSlip, float sidewaysSlip) TyreForces(Jitter2.Dynamics.RigidBody jb, Vector3 point, Vector3 relative,
        Vector3 forward, Vector3 side, float load, int share, float dt)
    {
        float inertia = Inertia;
        float vLong = Vector3.Dot(relative, forward);
        float vLat = Vector3.Dot(relative, side);
        float slipVelocity = spin * radius - vLong;
        float forwardSlip = slipVelocity / MathF.Max(MathF.Abs(vLong), slipSpeedFloor);
        float sidewaysSlip = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), slipSpeedFloor));

        // Each force is the smaller of what the tyre can give (curve × load × stiffness) and what would end the slip in
        // this substep; the second keeps low speeds and locked wheels free of overshoot. Near standstill the tyre holds
        // like static friction, up to its peak grip, so that a parked vehicle does not creep.
        float hold = 1f - Math.Clamp(MathF.Sqrt(vLong * vLong + vLat * vLat) / staticSpeed, 0f, 1f);
        float forwardMass = 1f / (share / EffectiveMass(jb, point, forward) + radius * radius / inertia);
        float fxWanted = slipVelocity / dt * forwardMass;
        float fxPeak = load * forwardFriction.Stiffness * forwardFriction.ExtremumValue;
        float fxMax = MathF.Max(load * forwardFriction.Stiffness * forwardFriction.Evaluate(forwardSlip), fxPeak * hold);
        float sideMass = EffectiveMass(jb, point, side) / share;
        // Only part of the way: every grounded wheel of the body answers the same sideways motion in the same substep,
        // and with a grippy tyre their sum overshoots into a weave that grows until the body spins.
        float fyWanted = -vLat / dt * sideMass * sideRelaxation;
        float fyPeak = load * sidewaysFriction.Stiffness * sidewaysFriction.ExtremumValue;
        float fyMax = MathF.Max(load * sidewaysFriction.Stiffness * sidewaysFriction.Evaluate(sidewaysSlip), fyPeak * hold);
        float fx = Math.Clamp(fxWanted, -fxMax, fxMax);
        float fy = Math.Clamp(fyWanted, -fyMax, fyMax);

        // Both directions share one patch of rubber: keep the combined force inside the ellipse of the peak grips.
        float ellipse = Sq(fxPeak > 1e-6f ? fx / fxPeak : 0f) + Sq(fyPeak > 1e-6f ? fy / fyPeak : 0f);
        if (ellipse > 1f)
        {
            float k = 1f / MathF.Sqrt(ellipse);
            fx *= k;
            fy *= k;
        }
        return (fx, fy, forwardSlip, sidewaysSlip);
    }

    /// <summary>Pushes the body (and a dynamic ground body back) with the impulse the last <see cref="Simulate"/> worked out.</summary>
    internal void ApplyPush()
    {
        if (body == null || pushImpulse == Vector3.Zero) return;
        var impulse = pushImpulse.ToJ();
        var at = pushPoint.ToJ();
        body.Body.ApplyImpulse(impulse, at, wakeup: true);
        pushGround?.Body.ApplyImpulse(-impulse, at, wakeup: true);
        pushImpulse = Vector3.Zero;
        pushGround = null;
    }

    /// <summary>Called by the world before a body's substep to say how many of its wheels touch the ground.</summary>
    internal void SetGroundedShare(int count) => groundedShare = count;

    // Slows the spin towards zero by at most the brake's remaining change of spin (rad/s), and spends it.
    void ApplyBrake(ref float brakeLeft)
    {
        float magnitude = MathF.Abs(spin);
        if (magnitude <= brakeLeft)
        {
            brakeLeft -= magnitude;
            spin = 0f;
            return;
        }
        spin -= MathF.Sign(spin) * brakeLeft;
        brakeLeft = 0f;
    }

    static float Sq(float x) => x * x;

    static float WrapAngle(float a)
    {
        const float turn = 2f * MathF.PI;
        a %= turn;
        return a < 0 ? a + turn : a;
    }

    /// <summary>Mass the body shows to a push along a direction at a world point, in kg.</summary>
    static float EffectiveMass(Jitter2.Dynamics.RigidBody jb, Vector3 point, Vector3 direction)
    {
        var r = point - jb.Position.ToV();
        var rn = Vector3.Cross(r, direction);
        float angular = Vector3.Dot(rn, PhysicsMath.Mul(jb.Data.InverseInertiaWorld, rn));
        float inverse = 1f / jb.Mass + angular;
        return inverse > 1e-9f ? 1f / inverse : 1e9f;
    }

    protected sealed override void OnEnable()
    {
        if (GameObject.Scene?.Host is { } host) host.Physics.Register(this);
    }

    protected sealed override void OnDisable()
    {
        grounded = false;
        if (GameObject.Scene?.Host is { } host) host.Physics.Unregister(this);
    }
}

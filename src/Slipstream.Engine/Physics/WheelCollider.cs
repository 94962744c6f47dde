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

    internal BodyRecord? body;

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

    /// <summary>Layers the wheel drives on.</summary>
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
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var mount = t.TransformPoint(Center);
        float inertia = Inertia;

        // Motor and brake act on the spin first; the brake can only stop the wheel, never turn it back.
        spin += MotorTorque / inertia * dt;
        float brakeStep = MathF.Abs(BrakeTorque) / inertia * dt;
        spin = MathF.Abs(spin) <= brakeStep ? 0f : spin - MathF.Sign(spin) * brakeStep;

        float reach = suspensionDistance + radius;
        if (!world.Raycast(mount, -up, out var ray, reach, LayerMask, false, rec))
        {
            grounded = false;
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

        // Suspension: spring about the rest point, damper on the compression rate, bump stop beyond full travel.
        float rest = suspensionSpring.TargetPosition * suspensionDistance;
        float compressionRate = -Vector3.Dot(relative, up);
        float upMass = EffectiveMass(jb, point, up) / share;
        float damper = suspensionSpring.Damper * compressionRate;
        float damperLimit = upMass * MathF.Abs(compressionRate) / dt; // never reverse the motion within one substep
        damper = Math.Clamp(damper, -damperLimit, damperLimit);
        float load = suspensionSpring.Spring * (compression - rest) + damper + suspensionSpring.Spring * bumpStopFactor * overCompression;
        load = MathF.Max(0f, load);

        // Tyre frame on the ground.
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * GameMath.Deg2Rad);
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(Vector3.Transform(Vector3.UnitX, rot), normal);
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));

        float vLong = Vector3.Dot(relative, forward);
        float vLat = Vector3.Dot(relative, side);
        float slipVelocity = spin * radius - vLong;
        float forwardSlip = slipVelocity / MathF.Max(MathF.Abs(vLong), slipSpeedFloor);
        float sidewaysSlip = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), slipSpeedFloor));

        // Each force is the smaller of what the tyre can give (curve × load × stiffness) and what would end the slip in
        // this substep; the second keeps low speeds and locked wheels free of overshoot, so nothing jitters or creeps.
        float forwardMass = 1f / (share / EffectiveMass(jb, point, forward) + radius * radius / inertia);
        float fxWanted = slipVelocity / dt * forwardMass;
        float fxMax = load * forwardFriction.Stiffness * forwardFriction.Evaluate(forwardSlip);
        float sideMass = EffectiveMass(jb, point, side) / share;
        float fyWanted = -vLat / dt * sideMass;
        float fyMax = load * sidewaysFriction.Stiffness * sidewaysFriction.Evaluate(sidewaysSlip);
        float fx = Math.Clamp(fxWanted, -fxMax, fxMax);
        float fy = Math.Clamp(fyWanted, -fyMax, fyMax);

        // Both directions share one patch of rubber: keep the combined force inside the friction ellipse.
        float ellipse = Sq(fxMax > 1e-6f ? fx / fxMax : 0f) + Sq(fyMax > 1e-6f ? fy / fyMax : 0f);
        if (ellipse > 1f)
        {
            float k = 1f / MathF.Sqrt(ellipse);
            fx *= k;
            fy *= k;
        }

        spin -= fx * radius / inertia * dt;
        spinAngle = WrapAngle(spinAngle + spin * dt);

        var force = up * load + forward * fx + side * fy;
        var impulse = (force * dt).ToJ();
        var at = point.ToJ();
        jb.ApplyImpulse(impulse, at, wakeup: true);
        if (ground?.Rigidbody is { IsKinematic: false } && ground.Body != jb) ground.Body.ApplyImpulse(-impulse, at, wakeup: true);

        hit.Point = point;
        hit.Normal = normal;
        hit.Collider = ray.Collider;
        hit.ForwardDir = forward;
        hit.SidewaysDir = side;
        hit.Force = load;
        hit.ForwardSlip = forwardSlip;
        hit.SidewaysSlip = sidewaysSlip;
    }

    /// <summary>Called by the world before a body's substep to say how many of its wheels touch the ground.</summary>
    internal void SetGroundedShare(int count) => groundedShare = count;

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

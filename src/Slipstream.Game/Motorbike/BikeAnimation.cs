using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Animates the rider seated on the bike, pins hands and feet to the handlebar and footrests, crashes the bike on a
/// head-on hit with traffic, and throws the rider off as a ragdoll until the rest time has passed.
/// </summary>
public sealed class BikeAnimation : Component
{
    public Animator animator = null!;
    public bool ikActive;
    /// <summary>Seconds of game time the rider stays a ragdoll after a crash.</summary>
    public float RestTime = 5f;
    public IKPointsClass IKPoints = new();
    /// <summary>The bike's root (carries <see cref="BikeControl"/>).</summary>
    public Transform myBike = null!;
    /// <summary>The rider's root (carries the animator and the ragdoll bodies).</summary>
    public Transform player = null!;
    /// <summary>Origin of the head-on probe, at the bike's front.</summary>
    public Transform eventPoint = null!;
    /// <summary>Played when the rider is thrown off.</summary>
    public AudioSource? crashSound;
    public Rigidbody bikeRigidbody = null!;
    public BikeControl BikeScript = null!;
    public Vector3 myPosition;
    public Quaternion myRotation = Quaternion.Identity;
    /// <summary>Seconds of ragdoll left.</summary>
    public float timer;
    public float steer;
    public float speed;
    public float groundedTime;
    public bool grounded = true;

    // Bike speed above which a head-on probe hit crashes the bike.
    const float headOnSpeed = 50f;
    const float probeLength = 1f;
    // Slow motion while the rider is thrown off.
    const float crashTimeScale = 0.3f;
    // In the air the probe looks forward and a quarter down, in the probe's own axes.
    static readonly Vector3 airProbeDirection = new(0f, -0.25f, 1f);

    readonly List<Rigidbody> ragdollBodies = new();
    readonly List<Collider> ragdollColliders = new();
    /// <summary>The run the bike rides in, handed over by the level when it sets the bike up; null on its own.</summary>
    public IBikeRun? Run { get; set; }

    /// <summary>On creation: finds the bike and the rider's parts, notes the seat pose, and lets the rider go limp until the first frame seats it.</summary>
    protected override void Awake()
    {
        BikeScript = myBike.GameObject.GetComponent<BikeControl>()!;
        animator = player.GameObject.GetComponent<Animator>()!;
        myPosition = player.LocalPosition;
        myRotation = player.LocalRotation;
        player.GameObject.GetComponentsInChildren(ragdollBodies, true);
        player.GameObject.GetComponentsInChildren(ragdollColliders, true);
        DisableRagdoll(true);
        bikeRigidbody = myBike.GameObject.GetComponent<Rigidbody>()!;
    }

    /// <summary>Every frame: ragdoll timer, head-on probe, seating, and the animator's parameters.</summary>
    protected override void Update()
    {
        // A rider without its bike controller, animator or probe is a stand-in (tests of the level run): it stays inert.
        if (BikeScript == null || animator == null || eventPoint == null) return;
        float dt = Time.DeltaTime;
        if (timer != 0f) timer = GameMath.MoveTowards(timer, 0f, dt);

        var direction = BikeScript.grounded ? eventPoint.Forward : eventPoint.TransformDirection(airProbeDirection);
        // The probe reaches a metre past the front plus the ground the bike covers before the next look: at top speed a
        // bare metre is crossed between two frames, and the bike would hit a car head-on without the probe seeing it.
        float reach = probeLength + (bikeRigidbody != null ? bikeRigidbody.Velocity.Length() * dt : 0f);
        if (Physics3D.Raycast(eventPoint.Position, GameMath.SafeNormalize(direction), out var hit, reach, Physics3D.AllLayers)
            && BikeScript.speed > headOnSpeed
            && hit.Collider.Transform.Root != Transform.Root
            && (hit.Collider.GameObject.Layer == MotorbikeNames.TrafficLayer || hit.Collider.GameObject.Layer == MotorbikeNames.TrafficLayerAlt)
            && hit.Collider.CompareTag(MotorbikeNames.TrafficTag))
        {
            CrashBike();
        }

        if (timer == 0f)
        {
            animator.Enabled = true;
            DisableRagdoll(false);
            player.SetParent(BikeScript.bikeSetting.MainBody, false);
            player.LocalPosition = myPosition;
            player.LocalRotation = myRotation;
        }

        if (!animator.Enabled) return;
        if (BikeScript.speed > headOnSpeed && grounded) steer = BikeScript.steer;
        else steer = GameMath.MoveTowards(steer, 0f, dt * 10f);

        if (BikeScript.grounded)
        {
            grounded = true;
            groundedTime = 2f;
        }
        else
        {
            groundedTime = GameMath.MoveTowards(groundedTime, 0f, dt * 10f);
            if (groundedTime == 0f) grounded = false;
        }

        speed = BikeScript.currentGear <= 0 && BikeScript.Backward ? -BikeScript.speed : BikeScript.speed;
        animator.SetFloat(MotorbikeNames.SpeedParameter, speed);
        animator.SetFloat(MotorbikeNames.RightParameter, steer);
        animator.SetBool(MotorbikeNames.GroundedParameter, grounded);
    }

    /// <summary>The animator's inverse-kinematics pass: hands on the grips and feet on the pegs while <see cref="ikActive"/>.</summary>
    public void OnAnimatorIK(Animator source)
    {
        if (animator == null || !animator.Enabled) return;
        float weight = ikActive ? 1f : 0f;
        Pin(IKGoal.RightHand, IKPoints.rightHand, weight);
        Pin(IKGoal.LeftHand, IKPoints.leftHand, weight);
        Pin(IKGoal.RightFoot, IKPoints.rightFoot, weight);
        Pin(IKGoal.LeftFoot, IKPoints.leftFoot, weight);
    }

    void Pin(IKGoal goal, Transform? point, float weight)
    {
        animator.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
        if (!ikActive || point == null) return;
        animator.SetIKPosition(goal, point.Position);
        animator.SetIKRotation(goal, point.Rotation);
    }

    /// <summary>Crashes the bike: slow motion, the crash camera, the rider thrown off as a ragdoll for <see cref="RestTime"/> seconds.</summary>
    public void CrashBike()
    {
        Time.TimeScale = crashTimeScale;
        Run?.ShowCrashCamera();
        if (player.Parent != null)
        {
            crashSound?.Play();
            player.SetParent(null, true);
        }
        DisableRagdoll(true);
        if (animator != null) animator.Enabled = false;
        if (BikeScript != null) BikeScript.crash = true;
        timer = RestTime;
    }

    /// <summary>Makes the rider a ragdoll (bodies simulated, colliders on) when <paramref name="active"/>, or a posed puppet otherwise.</summary>
    public void DisableRagdoll(bool active)
    {
        for (int i = 0; i < ragdollBodies.Count; i++) ragdollBodies[i].IsKinematic = !active;
        for (int i = 0; i < ragdollColliders.Count; i++) ragdollColliders[i].Enabled = active;
    }
}

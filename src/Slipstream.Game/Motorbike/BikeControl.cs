using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Input;
using Slipstream.Game.Shared;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// The player's motorbike in the level mode, on the root of every bike template. It turns the rider's input into
/// engine torque, braking and steering on two physics wheels, picks the gear, and poses the visible parts.
/// Speeds are bike speeds: the rigid body's speed in metres per second × 2.7. Angles are degrees.
/// </summary>
public sealed partial class BikeControl : Component
{
    public ControlMode controlMode = ControlMode.simple;
    /// <summary>While false the rider's input is ignored; the level end, crash handling and pause clear it.</summary>
    public bool activeControl;
    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();
    /// <summary>The wheel-surface effect object of wheel i, made the first time the wheel touches ground.</summary>
    public GameObject?[] Particle = new GameObject?[4];
    public BikeSetting bikeSetting = new();
    public Quaternion SteerRotation;
    /// <summary>The back wheel (the last one examined in the physics step) touches the ground.</summary>
    public bool grounded = true;
    /// <summary>Current lean of the visible body, degrees.</summary>
    public float MotorRotation;
    public bool crash;
    public float steer;
    /// <summary>Hand brake held.</summary>
    public bool brake;
    /// <summary>Divisor of the back wheel's grip: 1 is normal grip, <see cref="BikeSetting.slipBrake"/> is sliding.</summary>
    public float slip;
    /// <summary>The bike is (nearly) stopped or rolling in reverse gear.</summary>
    public bool Backward;
    /// <summary>Smoothed handlebar angle, degrees.</summary>
    public float steer2;
    /// <summary>Throttle −1..1; negative values brake, and drive backwards in reverse.</summary>
    public float accel;
    /// <summary>The boost may be used: its reserve has refilled above 20 since it last ran dry.</summary>
    public bool shiftMotor;
    public float curTorque = 100f;
    /// <summary>Boost reserve, 0..100.</summary>
    public float powerShift = 100f;
    /// <summary>Boost requested.</summary>
    public bool shift;
    /// <summary>0 or 180: the roll the body is held at (180 when the bike lies upside down).</summary>
    public float flipRotate;
    /// <summary>Bike speed, refreshed every physics step.</summary>
    public float speed;
    /// <summary>Engine efficiency by rpm band; entry i covers rpm from <see cref="efficiencyTableStep"/> × i.</summary>
    public List<float> efficiencyTable = new() { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1.0f, 1.0f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    public float efficiencyTableStep = 250f;
    /// <summary>Earliest time, in seconds since the scene was loaded, of the next gear change.</summary>
    public float shiftDelay;
    /// <summary>Engine sound pitch, 1..10.</summary>
    public float Pitch;
    public float PitchDelay;
    /// <summary>Gear-change sound hold; counts down to 0.</summary>
    public float shiftTime;
    /// <summary>Index into the gear ratios; 0 is reverse (or neutral on a manual gearbox).</summary>
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    public float wantedRPM;
    /// <summary>Spin angle, degrees, at which braked wheels are held.</summary>
    public float w_rotate;
    public Rigidbody myRigidbody = null!;
    /// <summary>The boost runs in this physics step.</summary>
    public bool shifting;
    /// <summary>Current wheelie angle, degrees.</summary>
    public float Wheelie;
    public Quaternion deltaRotation1 = Quaternion.Identity;
    public Quaternion deltaRotation2 = Quaternion.Identity;
    /// <summary>Throttle from the on-screen controls.</summary>
    public float accelFwd;
    /// <summary>Brake or reverse from the on-screen controls.</summary>
    public float accelBack;
    /// <summary>Steering target from the on-screen controls.</summary>
    public float steerAmount;
    /// <summary>Entry 0 the front wheel, entry 1 the back wheel; built on creation.</summary>
    public List<WheelComponent> wheels = new();

    // The bike's up axis below this height (a unit vector's y) lies on its side or its back, where nothing in the ride
    // rights it again; below this speed with no brake held, the open throttle is getting it nowhere.
    const float overturnedUp = 0.5f, stuckSpeed = 2f;

    /// <summary>True while the bike lies over, or stands still with the throttle open: what G (putting it back on its wheels) is for.</summary>
    public bool NeedsPuttingBack => Transform.Up.Y < overturnedUp || speed < stuckSpeed && accelBack == 0f;

    // How far steering may move per physics step, by input source.
    const float touchSteerStep = 0.07f, keyboardSteerStep = 0.1f;
    // Gear changes block the next upward change for a second, a downward one for a tenth.
    const float shiftUpBlockSeconds = 1f, shiftDownBlockSeconds = 0.1f;

    float Now => Time.TimeSinceSceneLoad;

    /// <summary>
    /// Every frame: handlebar, lean and wheelie of the visible body, and the roll correction that keeps the rigid body
    /// upright (or exactly upside down); the lean is visual only.
    /// </summary>
    protected override void Update()
    {
        if (wheels.Count < 2) return;
        float dt = Time.DeltaTime;
        var s = bikeSetting;
        if (activeControl && !s.automaticGear)
        {
            if (Input.Action(GameActions.GearUp).WasPressed) ShiftUp();
            if (Input.Action(GameActions.GearDown).WasPressed) ShiftDown();
        }

        steer2 = GameMath.LerpAngle(steer2, -(steer * s.maxSteerAngle), dt * 10f);
        MotorRotation = GameMath.LerpAngle(MotorRotation, steer2 * s.maxTurn * GameMath.Clamp01(speed / 100f), dt * 5f);

        if (s.bikeSteer != null && wheels.Count > 0)
            s.bikeSteer.LocalRotation = SteerRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheels[0].collider.SteerAngle * GameMath.Deg2Rad);

        if (crash)
        {
            s.MainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        float roll = Transform.EulerAngles.Z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        Wheelie = GameMath.Clamp(Wheelie, 0f, s.maxWheelie);
        if (shifting) Wheelie += s.speedWheelie * dt / (speed / 50f);
        else Wheelie = GameMath.MoveTowards(Wheelie, 0f, s.speedWheelie * 2f * dt * 1.3f);

        float localRoll = Transform.LocalEulerAngles.Z;
        deltaRotation1 = Rotation.Euler(-Wheelie, 0f, flipRotate - localRoll + MotorRotation);
        deltaRotation2 = Rotation.Euler(0f, 0f, flipRotate - localRoll);
        myRigidbody.MoveRotation(myRigidbody.Rotation * deltaRotation2);
        s.MainBody.LocalRotation = deltaRotation1;
    }

    /// <summary>Reads the controls into throttle, steering, brake and boost; the first thing each physics step does.</summary>
    internal void SampleInput()
    {
        if (!activeControl)
        {
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
            return;
        }
        if (controlMode == ControlMode.touch)
        {
            accel = accelFwd != 0f ? accelFwd : accelBack;
            steer = GameMath.MoveTowards(steer, steerAmount, touchSteerStep);
            return;
        }
        accel = 0f;
        shift = false;
        brake = false;
        if (crash)
        {
            steer = 0f;
            return;
        }
        steer = GameMath.MoveTowards(steer, Input.GetAxis(MotorbikeNames.HorizontalAxis), keyboardSteerStep);
        accel = Input.GetAxis(MotorbikeNames.VerticalAxis);
        brake = Input.GetButton(MotorbikeNames.JumpButton);
        shift = Input.Action(GameActions.Boost).IsHeld;
    }

    /// <summary>The automatic gearbox's choice for this step: into and out of reverse when nearly stopped, then by rpm.</summary>
    internal void ChooseAutomaticGear()
    {
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (motorRPM > bikeSetting.shiftUpRPM && accel > 0f && speed > 10f && !brake)
        {
            ShiftUp();
        }
        else if (motorRPM < bikeSetting.shiftDownRPM && currentGear > 1)
        {
            ShiftDown();
        }
    }

    /// <summary>One gear up; on a manual gearbox reverse goes to neutral and neutral to first.</summary>
    public void ShiftUp()
    {
        float now = Now;
        if (now < shiftDelay || currentGear == bikeSetting.gears.Count - 1) return;
        PlayGearSound();
        if (bikeSetting.automaticGear || currentGear != 0)
        {
            currentGear++;
        }
        else if (NeutralGear)
        {
            currentGear = 1;
            NeutralGear = false;
        }
        else
        {
            NeutralGear = true;
        }
        shiftDelay = now + shiftUpBlockSeconds;
        shiftTime = 1f;
    }

    /// <summary>One gear down; on a manual gearbox first goes to neutral and neutral to reverse.</summary>
    public void ShiftDown()
    {
        float now = Now;
        if (now < shiftDelay || currentGear <= 0 && !NeutralGear) return;
        PlayGearSound();
        if (bikeSetting.automaticGear)
        {
            currentGear--;
        }
        else if (currentGear == 0)
        {
            NeutralGear = false;
        }
        else if (currentGear >= 2)
        {
            currentGear--;
        }
        else if (!NeutralGear)
        {
            currentGear = 0;
            NeutralGear = true;
        }
        shiftDelay = now + shiftDownBlockSeconds;
        shiftTime = 2f;
    }

    /// <summary>The engine follows the mean wheel rpm through the gear ratio; past 5500 the limiter drops it to 5200.</summary>
    internal void UpdateEngineRpm(float rpmSum, int samples)
    {
        float mean = samples > 1 ? rpmSum / samples : rpmSum;
        motorRPM = motorRPM * 0.95f + MathF.Abs(mean * bikeSetting.gears[currentGear]) * 0.05f;
        if (motorRPM > revLimitRPM) motorRPM = revLimiterDropRPM;
    }

    const float revLimitRPM = 5500f, revLimiterDropRPM = 5200f;

    /// <summary>The efficiency-table entry for the current engine rpm.</summary>
    internal int EfficiencyIndex()
    {
        int k = (int)(motorRPM / efficiencyTableStep);
        return GameMath.Clamp(k, 0, efficiencyTable.Count - 1);
    }

    /// <summary>
    /// The boost's share of one wheel's turn in the physics step. It runs for both wheels, so the reserve drains at
    /// 20 per second (5 s from full) and refills at 10 per second (10 s from empty).
    /// </summary>
    internal void UpdateBoost(float dt)
    {
        if (shift && currentGear >= 2 && speed > 50f && shiftMotor)
        {
            shifting = true;
            if (powerShift == 0f) shiftMotor = false;
            powerShift = GameMath.MoveTowards(powerShift, 0f, dt * 10f);
            curTorque = powerShift > 0f ? bikeSetting.shiftPower : bikeSetting.bikePower;
            BoostEffects(true, dt);
        }
        else
        {
            shifting = false;
            if (powerShift > 20f) shiftMotor = true;
            powerShift = GameMath.MoveTowards(powerShift, 100f, dt * 5f);
            curTorque = bikeSetting.bikePower;
            BoostEffects(false, dt);
        }
    }

    void PlayGearSound() => bikeSounds.switchGear?.Play();

    void BoostEffects(bool boosting, float dt)
    {
        var nitro = bikeSounds.nitro;
        float rate;
        if (boosting)
        {
            if (nitro != null)
            {
                nitro.Volume = GameMath.Lerp(nitro.Volume, 1f, dt * 10f);
                if (!nitro.IsPlaying) nitro.Play();
            }
            rate = powerShift > 0f ? boostEmissionRate : 0f;
        }
        else
        {
            if (nitro != null)
            {
                nitro.Volume = GameMath.MoveTowards(nitro.Volume, 0f, 2f * dt);
                if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            }
            rate = 0f;
        }
        EaseEmission(bikeParticles.shiftParticle1, rate, dt * 10f);
        EaseEmission(bikeParticles.shiftParticle2, rate, dt * 10f);
    }

    const float boostEmissionRate = 500f;

    static void EaseEmission(ParticleSystem? particles, float target, float factor)
    {
        if (particles == null) return;
        particles.EmissionRate = GameMath.Lerp(particles.EmissionRate, target, factor);
    }
}

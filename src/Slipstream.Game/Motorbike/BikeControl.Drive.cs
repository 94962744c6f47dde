using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Motorbike;

// The bike's set-up and its physics step: speed, input, gear, brakes and grip, boost, rpm and motor torque,
// steering, suspension, air time, wheel-surface effects, brake lights and the engine sound.
public sealed partial class BikeControl
{
    // Engine rpm the throttle asks for at full throttle.
    const float fullThrottleRPM = 5500f;
    // Brake torques, newton-metres: engine braking with the throttle shut, and the speed limiter.
    const float engineBrakeTorque = 3000f, limiterBrakeTorque = 2000f;
    // Newtons pushing an airborne bike down so it lands quickly.
    const float airDownForce = 10000f;
    // Angular drag while a wheel holds the ground, and in the air.
    const float groundAngularDrag = 10f, airAngularDrag = 1f;
    static readonly Vector3 airCentreOfMass = new(0f, 0.2f, 0f);
    // In the air the rider pitches the bike to its flight path (no further than this many degrees from level), closing
    // the gap in about this time; the pitch rate follows what that asks for, and the turn rate goes to nothing, at this
    // rate per second; the pitch rate asked for is never more than the largest (degrees a second).
    const float flightPitchLimit = 20f, flightLineSeconds = 0.25f, flightLineResponse = 10f, flightLineRate = 120f;
    // Brake-lamp intensity while braking or standing.
    const float brakeLightOn = 8f;

    Collider?[] wheelBodies = new Collider?[2];

    /// <summary>On creation: builds the two physics wheels and tunes them from the settings.</summary>
    protected override void Awake()
    {
        if (bikeSetting.automaticGear) NeutralGear = false;
        myRigidbody = GetComponent<Rigidbody>()!;
        if (bikeSetting.bikeSteer != null) SteerRotation = bikeSetting.bikeSteer.LocalRotation;

        var connect = bikeWheels.wheels;
        // A controller without its wheel objects is a stand-in (tests of other parts of the run): it rides nothing.
        if (connect.wheelFront == null || connect.wheelBack == null || myRigidbody == null) return;
        wheels = new List<WheelComponent>(2)
        {
            SetWheelComponent(connect.wheelFront, connect.AxleFront, false, bikeSetting.maxSteerAngle),
            SetWheelComponent(connect.wheelBack, connect.AxleBack, true, 0f),
        };
        var setting = bikeWheels.setting;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var t = w.collider.Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(0f, p.Y, p.Z);

            var c = w.collider;
            c.SuspensionDistance = setting.Distance;
            var spring = c.SuspensionSpring;
            spring.Spring = bikeSetting.springs;
            spring.Damper = bikeSetting.dampers;
            c.SuspensionSpring = spring;
            c.Radius = setting.Radius;
            c.Mass = setting.Weight;

            var forward = c.ForwardFriction;
            forward.ExtremumSlip = 0.4f;
            forward.AsymptoteSlip = 0.8f;
            forward.AsymptoteValue = 0.5f;
            forward.Stiffness = bikeSetting.stiffness;
            c.ForwardFriction = forward;

            var sideways = c.SidewaysFriction;
            sideways.ExtremumSlip = 0.2f;
            sideways.AsymptoteSlip = 0.5f;
            sideways.AsymptoteValue = 0.75f;
            sideways.Stiffness = bikeSetting.stiffness;
            c.SidewaysFriction = sideways;

            wheelBodies[i] = w.wheel.GameObject.GetComponent<Collider>();
        }
    }

    WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer)
    {
        var go = new GameObject(wheel.Name + MotorbikeNames.WheelColliderSuffix);
        go.Transform.SetParent(Transform, false);
        go.Transform.SetPositionAndRotation(wheel.Position, Transform.Rotation);
        var collider = go.AddComponent<WheelCollider>();
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            collider = collider,
            drive = drive,
            maxSteer = maxSteer,
            pos_y = go.Transform.LocalPosition.Y,
            startPos = axle.LocalPosition,
        };
    }

    /// <summary>The bike's speed units per metre a second: the unit of <see cref="speed"/>, the dashboard and the tuning tables.</summary>
    const float speedUnitsPerMetrePerSecond = 2.7f;

    /// <summary>Each physics step, before the world steps: the read-outs and controls, every wheel, then the drive.</summary>
    protected override void FixedUpdate()
    {
        if (wheels.Count < 2) return;
        float dt = Time.DeltaTime;
        speed = myRigidbody.Velocity.Length() * speedUnitsPerMetrePerSecond;

        // The centre of mass is settled once for the whole step: the airborne case in the wheel pass overrides the riding one.
        var centreOfMass = RidingCentreOfMass();
        SampleInput();
        UpdateBrakeLights();
        if (bikeSetting.automaticGear) ChooseAutomaticGear();
        ChooseDirection();
        wantedRPM = accel * fullThrottleRPM * 0.1f + wantedRPM * 0.9f;

        float rpmSum = 0f;
        int rpmSamples = 0;
        var up = Transform.Up;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                rpmSum += DriveWheelRpm(c);
                rpmSamples++;
            }
            c.Enabled = !crash;
            var solidWheel = wheelBodies[i];
            if (solidWheel != null) solidWheel.Enabled = crash;

            BrakeOrRoll(w, c);
            if (w.drive) SetRearGrip(c);
            // The boost runs here, once for each wheel and so twice a step, as the design has it: its drain and refill
            // rates per call are half of what the rider gets (20 and 10 of the reserve a second).
            UpdateBoost(dt);
            SpinAndPlaceWheel(i, w, c, up, dt, ref centreOfMass);
        }
        myRigidbody.CenterOfMass = centreOfMass;
        if (!crash && !wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded) HoldFlightLine(dt);

        UpdateEngineRpm(rpmSum, rpmSamples);
        DriveWheels(efficiencyTable[EfficiencyIndex()]);
        EngineSound();
    }

    /// <summary>Locks the roll while riding (the rider balances the bike) and frees it in a crash; the centre of mass to match.</summary>
    Vector3 RidingCentreOfMass()
    {
        if (!crash)
        {
            myRigidbody.Constraints = RigidbodyConstraints.FreezeRotationZ;
            return bikeSetting.shiftCentre;
        }
        myRigidbody.Constraints = RigidbodyConstraints.None;
        return Vector3.Zero;
    }

    void UpdateBrakeLights()
    {
        var lights = bikeLights.brakeLights;
        float lightTarget = accel < 0f || speed < 1f ? brakeLightOn : 0f;
        for (int i = 0; i < lights.Count; i++) lights[i].intensity = GameMath.Lerp(lights[i].intensity, lightTarget, 0.1f);
    }

    /// <summary>Nearly stopped, the bike may go backwards; in reverse the throttle turns round once it really rolls back.</summary>
    void ChooseDirection()
    {
        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward)
        {
            if (speed < bikeSetting.gears[0] * -10f) accel = -accel;
        }
        else
        {
            Backward = false;
        }
    }

    /// <summary>What the engine hears from a driven wheel: its own rpm, or a free rev in neutral or while braking in first.</summary>
    float DriveWheelRpm(WheelCollider c)
    {
        if (NeutralGear) return 2f * bikeSetting.idleRPM * accel;
        if (brake && currentGear <= 1) return bikeSetting.idleRPM * accel;
        return c.Rpm;
    }

    /// <summary>Brakes (and lets the rear slip) on the brake or a reverse throttle; otherwise rolls with the engine brake off the throttle.</summary>
    void BrakeOrRoll(WheelComponent w, WheelCollider c)
    {
        bool back = w.drive;
        if (brake || accel < 0f)
        {
            bool braking = false;
            if (brake && accel > 0f && back)
            {
                slip = GameMath.Lerp(slip, bikeSetting.slipBrake, accel * 0.01f);
                braking = true;
            }
            else if (brake && accel == 0f && back || accel < 0f)
            {
                slip = GameMath.Lerp(slip, 1f, speed > 1f ? 0.002f : 0.02f);
                braking = true;
            }
            if (braking)
            {
                wantedRPM = 0f;
                c.BrakeTorque = bikeSetting.brakePower;
                w.rotation = w_rotate;
            }
        }
        else
        {
            c.BrakeTorque = accel == 0f ? engineBrakeTorque : 0f;
            slip = GameMath.Lerp(slip, 1f, 0.02f);
            w_rotate = w.rotation;
        }
    }

    /// <summary>The rear tyre's grip in both directions: the bike's stiffness over the current slip.</summary>
    void SetRearGrip(WheelCollider c)
    {
        float grip = bikeSetting.stiffness / slip;
        var forward = c.ForwardFriction;
        if (forward.Stiffness == grip) return;
        forward.Stiffness = grip;
        c.ForwardFriction = forward;
        var sideways = c.SidewaysFriction;
        sideways.Stiffness = grip;
        c.SidewaysFriction = sideways;
    }

    /// <summary>
    /// Turns the visible wheel with the collider's spin and sets its axle on the ground, with its surface effect; off
    /// the ground the axle hangs at full travel, and with both wheels up the bike takes its airborne balance.
    /// </summary>
    void SpinAndPlaceWheel(int i, WheelComponent w, WheelCollider c, Vector3 up, float dt, ref Vector3 centreOfMass)
    {
        w.rotation = GameMath.Repeat(w.rotation + dt * c.Rpm * 360f / 60f, 360f);
        w.wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.rotation * GameMath.Deg2Rad);

        var axleLocal = w.axle.LocalPosition;
        float travel = bikeWheels.setting.Distance;
        if (c.GetGroundHit(out var hit) && (w.drive || Wheelie == 0f))
        {
            SurfaceEffect(i, w, in hit, dt);
            float d = Vector3.Dot(w.wheel.Position - hit.Point, up);
            axleLocal.Y = GameMath.Clamp(axleLocal.Y - (d - c.Radius), w.startPos.Y - travel, w.startPos.Y + travel);
            myRigidbody.AngularDrag = crash ? 0f : groundAngularDrag;
            grounded = true;
        }
        else
        {
            grounded = false;
            var effect = Particle[i];
            if (effect != null) SetEmission(effect, false);
            axleLocal.Y = w.startPos.Y - travel;
            if (!wheels[0].collider.IsGrounded && !wheels[1].collider.IsGrounded)
            {
                centreOfMass = airCentreOfMass;
                myRigidbody.AngularDrag = airAngularDrag;
                myRigidbody.AddForce(new Vector3(0f, -airDownForce, 0f));
            }
        }
        w.axle.LocalPosition = axleLocal;
    }

    /// <summary>
    /// In the air the rider keeps the bike's nose on its flight path and stops it turning, as a rider does with body
    /// and throttle. The back wheel still pushes up on a ramp's lip after the front has left it, and without this the
    /// bike carried that kick on turning nose down through the whole flight (some 60 degrees at top speed), came down
    /// on its front wheel alone and went over or into a spin; a small turn picked up on the ramp likewise carried on
    /// in the air, and the tyres then swung the bike's path round to it under the landing's load. A bike on its back
    /// is left to the crash and the put-back.
    /// </summary>
    void HoldFlightLine(float dt)
    {
        var t = Transform;
        var v = myRigidbody.Velocity;
        float horizontal = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (t.Up.Y <= 0f || horizontal < 1f) return;
        var forward = t.Forward;
        var spin = myRigidbody.AngularVelocity;
        float follow = MathF.Min(1f, flightLineResponse * dt);

        // Pitches and pitch rates positive nose up, in degrees; about the bike's own right axis.
        float pitch = MathF.Asin(GameMath.Clamp(forward.Y, -1f, 1f)) * GameMath.Rad2Deg;
        float pathPitch = GameMath.Clamp(MathF.Atan2(v.Y, horizontal) * GameMath.Rad2Deg, -flightPitchLimit, flightPitchLimit);
        var right = t.Right;
        float pitchRate = -Vector3.Dot(spin, right);
        float wantedPitchRate = GameMath.Clamp((pathPitch - pitch) / flightLineSeconds, -flightLineRate, flightLineRate);
        var change = right * -((wantedPitchRate - pitchRate) * follow);
        // And no turn about the world's up axis: the bike keeps the heading it took off with.
        change.Y -= spin.Y * follow;
        myRigidbody.AddTorque(change, ForceMode.VelocityChange);
    }

    /// <summary>The engine's torque through the gear to the driven wheel, cut at the speed limiter; steering on every wheel.</summary>
    void DriveWheels(float efficiency)
    {
        float ratio = bikeSetting.gears[currentGear];
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var c = w.collider;
            if (w.drive)
            {
                if (MathF.Abs(wantedRPM) < MathF.Abs(c.Rpm) || brake || accel == 0f || NeutralGear)
                {
                    c.MotorTorque = 0f;
                }
                else if (currentGear > 0 && speed >= bikeSetting.LimitForwardSpeed || currentGear == 0 && speed >= bikeSetting.LimitBackwardSpeed)
                {
                    c.MotorTorque = 0f;
                    // The speed limiter holds the bike back through the tyre. In the air the reading counts the fall
                    // as well, and the brake only stopped the wheel, which then met the road locked and without side grip.
                    if (c.IsGrounded) c.BrakeTorque = limiterBrakeTorque;
                }
                else
                {
                    c.MotorTorque = curTorque * ratio * efficiency + c.MotorTorque * 0.9f;
                }
            }
            c.SteerAngle = steer * (w.maxSteer / GameMath.Clamp(speed / bikeSetting.maxSteerAngle, 1f, bikeSetting.maxSteerAngle));
        }
    }

    void EngineSound()
    {
        var s = bikeSetting;
        Pitch = GameMath.Clamp((motorRPM - s.idleRPM) / (s.shiftUpRPM - s.idleRPM) + 1.2f, 1f, 10f);
        shiftTime = GameMath.MoveTowards(shiftTime, 0f, 0.1f);
        var sounds = bikeSounds;
        if (Pitch == 1f || currentGear == 0)
        {
            EaseVolume(sounds.IdleEngine, 1f, 0.1f);
            EaseVolume(sounds.LowEngine, 0.5f, 0.1f);
            EaseVolume(sounds.HighEngine, 0f, 0.1f);
            return;
        }
        EaseVolume(sounds.IdleEngine, 1.8f - Pitch, 0.1f);
        bool low = Pitch <= PitchDelay && accel <= 0f || shiftTime != 0f;
        EaseVolume(sounds.LowEngine, low ? 1f : 0f, 0.2f);
        EaseVolume(sounds.HighEngine, low ? 0f : 1f, 0.2f);
        if (sounds.HighEngine != null) sounds.HighEngine.Pitch = Pitch;
        if (sounds.LowEngine != null) sounds.LowEngine.Pitch = Pitch;
        PitchDelay = Pitch;
    }

    static void EaseVolume(AudioSource? source, float target, float factor)
    {
        if (source == null) return;
        source.Volume = GameMath.Lerp(source.Volume, target, factor);
    }

    // Dust on loose ground, a skid when braking or sliding, quiet otherwise.
    void SurfaceEffect(int index, WheelComponent w, in WheelHit hit, float dt)
    {
        var prefab = bikeParticles.brakeParticlePrefab;
        if (prefab == null) return;
        var effect = Particle[index];
        if (effect == null)
        {
            effect = prefab.Instantiate(w.wheel.Position, Quaternion.Identity);
            effect.Name = MotorbikeNames.WheelParticle;
            effect.Transform.SetParent(Transform, true);
            if (effect.GetComponent<AudioSource>() == null) effect.AddComponent<AudioSource>();
            Particle[index] = effect;
        }
        var particles = effect.GetComponent<ParticleSystem>();
        var audio = effect.GetComponent<AudioSource>()!;
        float sidewaysSlip = MathF.Abs(hit.SidewaysSlip);
        bool dusty = false;
        var kinds = bikeSetting.hitGround;
        string groundTag = hit.Collider != null ? hit.Collider.Tag : "";
        for (int k = 0; k < kinds.Count; k++)
        {
            var kind = kinds[k];
            if (kind.tag != groundTag) continue;
            dusty = kind.grounded;
            if ((brake || sidewaysSlip > 0.5f) && speed > 1f) audio.Clip = kind.brakeSound;
            else if (audio.Clip != kind.groundSound && !audio.IsPlaying) audio.Clip = kind.groundSound;
            if (particles != null) particles.StartColor = kind.brakeColor;
        }

        if (dusty && speed > 5f && !brake)
        {
            SetEmission(effect, true);
            audio.Volume = 0.5f;
            if (!audio.IsPlaying) audio.Play();
        }
        else if (!brake && sidewaysSlip <= 0.6f || speed <= 1f)
        {
            SetEmission(effect, false);
            audio.Volume = GameMath.Lerp(audio.Volume, 0f, dt * 10f);
        }
        else if (w.drive || accel < 0f)
        {
            if (!audio.IsPlaying) audio.Play();
            SetEmission(effect, true);
            audio.Volume = GameMath.Clamp01(speed / 60f);
        }
    }

    static void SetEmission(GameObject effect, bool on)
    {
        var particles = effect.GetComponent<ParticleSystem>();
        if (particles != null) particles.EmissionEnabled = on;
    }

    /// <summary>After a physics step in which the bike started touching something solid.</summary>
    protected override void OnCollisionEnter(Collision collision) => bikeSounds.lowCrash?.Play();
}

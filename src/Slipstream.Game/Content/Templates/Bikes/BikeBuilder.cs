using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// Builds a bike template's object tree. The root sits where the tyres meet the road, midway between the axles, facing
/// +z; it carries the rigid body, the body collider and the bike's components. Its children, in order: the visible
/// body "MainBody" (which leans and wheelies about the back tyre's contact point, and carries the wheels, the
/// handlebar and the rider's seat), the rider's outfit holder (child 1), the head-on probe, the sounds, the stunt
/// camera, the extra camera viewpoints and the damage effects.
/// </summary>
public static class BikeBuilder
{
    // Shared materials: one vertex-coloured lit material for every bike part, and glowing lenses.
    static readonly Material bodyMaterial = new("Bike") { VertexColors = true };
    static readonly Material headlampMaterial = new("Headlamp", new Color(1f, 0.97f, 0.85f))
    {
        Shading = MaterialShading.Unlit, EmissionColor = new Color(0.9f, 0.85f, 0.6f),
    };
    static readonly Material tailLampMaterial = new("Tail lamp", new Color(0.55f, 0.05f, 0.05f));

    static readonly Material beamMaterial = new("Headlight beam") { Shading = MaterialShading.Unlit, Transparent = true };
    // A long pool of light starting just ahead of the front wheel, widening down the lane.
    static readonly Mesh headlightBeam = new MeshBuilder()
        .SoftPatch(new Vector3(0f, 0f, 11f), new Vector2(4.8f, 16f), new Color(1f, 0.95f, 0.8f, 0.3f), core: 0.35f)
        .Build("Headlight beam");

    static readonly Color tyre = new(0.08f, 0.08f, 0.09f);
    static readonly Color rim = new(0.62f, 0.64f, 0.68f);
    static readonly Color chrome = new(0.78f, 0.8f, 0.84f);
    static readonly Color engine = new(0.32f, 0.33f, 0.36f);
    static readonly Color seat = new(0.1f, 0.1f, 0.11f);
    static readonly Color glass = new(0.25f, 0.35f, 0.45f);

    // Fork rake: the steering axis leans back by this many degrees.
    const float rakeDegrees = 24f;
    const float forkLength = 0.62f;
    const float wheelWidth = 0.17f;

    public static void Build(GameObject root, BikeDesign d)
    {
        root.Tag = MotorbikeNames.PlayerTag;
        root.Layer = RiderBuilder.BikeLayer;
        // The seated rider's limbs sit inside the bike's hull; thrown off, they fall past it rather than pushing it.
        Physics3D.IgnoreLayerCollision(RiderBuilder.BikeLayer, RiderBuilder.RagdollLayer);
        // The children are made in this order: the rider's outfit holder must be the root's second child.
        var parts = new BikeParts();
        BuildFrame(root, d, parts);
        parts.bikeSounds = BuildSounds(root, parts);
        AddShadowBeamAndRideSounds(root, d, parts);
        BuildCameras(root, d, parts);
        BuildEffects(root, parts);
        parts.rider = RiderBuilder.Build(parts.body, parts.seatPoint.Transform.LocalPosition, parts.outfit);
        AddPhysics(root, d, parts);
        AddControl(root, d, parts);
        AddRiderAndRun(root, parts);
    }

    /// <summary>What the stages of <see cref="Build"/> make and the later ones wire together.</summary>
    sealed class BikeParts
    {
        public GameObject body = null!, shell = null!, outfit = null!, steer = null!, rightGrip = null!, leftGrip = null!;
        public GameObject axleFront = null!, wheelFront = null!, axleBack = null!, wheelBack = null!;
        public GameObject seatPoint = null!, rightPeg = null!, leftPeg = null!, probe = null!, stunt = null!;
        public ParticleSystem flame1 = null!, flame2 = null!;
        public GameObject white = null!, black = null!, explosion = null!, heal = null!;
        public BrakeLight brakeLight = null!;
        public List<Transform> views = null!;
        public BikeSounds bikeSounds = null!;
        public GameObject sounds = null!;
        public RideSounds ride = null!;
        public RiderBuilder.Rider rider;
    }

    /// <summary>The frame: hull, handlebar and fork on the raked steering axis, lamps, wheels, seat, pegs, exhaust flames and the head-on probe.</summary>
    static void BuildFrame(GameObject root, BikeDesign d, BikeParts parts)
    {
        float r = d.wheelRadius;
        float back = d.backAxleZ;
        // MainBody's origin is the back tyre's contact point; everything on it is placed relative to that.
        var bodyOrigin = new Vector3(0f, 0f, back);
        float front = d.frontAxleZ - back;

        parts.body = Child(root, "MainBody", bodyOrigin);
        parts.shell = Child(parts.body, "Shell", Vector3.Zero);
        parts.shell.AddComponent<MeshRenderer>().Mesh = BikeMeshes.Body(d, front);
        parts.shell.GetComponent<MeshRenderer>()!.Material = bodyMaterial;

        // The rider's outfit holder must be the root's second child.
        parts.outfit = Child(root, "RiderSkin", Vector3.Zero);

        // Handlebar and fork, turning about the raked steering axis. The front axle hangs from it.
        var head = new Vector3(0f, r + forkLength * MathF.Cos(rakeDegrees * GameMath.Deg2Rad), front - forkLength * MathF.Sin(rakeDegrees * GameMath.Deg2Rad));
        parts.steer = Child(parts.body, "Handlebar", head);
        parts.steer.Transform.LocalRotation = Rotation.Euler(-rakeDegrees, 0f, 0f);
        var steerMesh = parts.steer.AddComponent<MeshRenderer>();
        steerMesh.Mesh = BikeMeshes.Handlebar(d, forkLength);
        steerMesh.Material = bodyMaterial;
        var grips = BikeMeshes.GripOffset(d);
        parts.rightGrip = Child(parts.steer, "RightGrip", new Vector3(grips.X, grips.Y, grips.Z));
        parts.leftGrip = Child(parts.steer, "LeftGrip", new Vector3(-grips.X, grips.Y, grips.Z));
        parts.rightGrip.Transform.LocalRotation = Rotation.Euler(0f, 0f, -90f);
        parts.leftGrip.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        if (d.style != BikeStyle.Sport)
        {
            var lamp = Child(parts.steer, "Headlamp", new Vector3(0f, -0.02f, 0.16f));
            var lampMesh = lamp.AddComponent<MeshRenderer>();
            lampMesh.Mesh = BikeMeshes.Lens(d.style == BikeStyle.Trail ? 0.09f : 0.11f);
            lampMesh.Material = headlampMaterial;
        }
        else
        {
            var lamp = Child(parts.body, "Headlamp", new Vector3(0f, 0.86f, front + 0.2f));
            var lampMesh = lamp.AddComponent<MeshRenderer>();
            lampMesh.Mesh = BikeMeshes.Lens(0.08f);
            lampMesh.Material = headlampMaterial;
        }

        parts.axleFront = Child(parts.steer, "AxleFront", new Vector3(0f, -forkLength, 0f));
        parts.axleFront.Transform.LocalRotation = Rotation.Euler(rakeDegrees, 0f, 0f);
        parts.wheelFront = Wheel(parts.axleFront, "WheelFront", d);
        parts.axleBack = Child(parts.body, "AxleBack", new Vector3(0f, r, 0f));
        parts.wheelBack = Wheel(parts.axleBack, "WheelBack", d);

        // Brake lamp under the tail.
        var tail = Child(parts.body, "TailLamp", BikeMeshes.TailLampPosition(d));
        var tailMesh = tail.AddComponent<MeshRenderer>();
        tailMesh.Mesh = BikeMeshes.Lens(0.05f);
        tailMesh.Material = tailLampMaterial;
        parts.brakeLight = tail.AddComponent<BrakeLight>();
        parts.brakeLight.lens = tailMesh;

        parts.seatPoint = Child(parts.body, "Seat", BikeMeshes.SeatPosition(d));
        parts.rightPeg = Child(parts.body, "RightPeg", BikeMeshes.PegPosition(d, 1f));
        parts.leftPeg = Child(parts.body, "LeftPeg", BikeMeshes.PegPosition(d, -1f));

        // Exhaust flames for the boost.
        var exhausts = BikeMeshes.ExhaustTips(d);
        parts.flame1 = BikeEffects.BoostFlame(Child(parts.body, "BoostFlame1", exhausts.a));
        parts.flame2 = BikeEffects.BoostFlame(Child(parts.body, "BoostFlame2", exhausts.b));

        parts.probe = Child(root, "EventPoint", new Vector3(0f, 0.72f, d.frontAxleZ + r + 0.05f));
    }

    static BikeSounds BuildSounds(GameObject root, BikeParts parts)
    {
        var sounds = parts.sounds = Child(root, "Sounds", new Vector3(0f, 0.6f, 0f));
        var library = SoundLibrary.Shared;
        return new BikeSounds
        {
            IdleEngine = Source(sounds, library.BikeIdle, loop: true, volume: 1f),
            LowEngine = Source(sounds, library.BikeLow, loop: true, volume: 0f),
            HighEngine = Source(sounds, library.BikeHigh, loop: true, volume: 0f),
            lowCrash = Source(sounds, library.BikeCrash, loop: false, volume: 0.8f),
            nitro = Source(sounds, library.Nitro, loop: true, volume: 0f, playOnAwake: false),
            switchGear = Source(sounds, library.GearShift, loop: false, volume: 0.6f),
        };
    }

    /// <summary>The soft shadow under the bike, the headlamp's beam after dark, and the wind, tyre and near-pass sounds.</summary>
    static void AddShadowBeamAndRideSounds(GameObject root, BikeDesign d, BikeParts parts)
    {
        float r = d.wheelRadius;
        var library = SoundLibrary.Shared;
        var sounds = parts.sounds;
        // The bike and its rider on the road: a soft patch under both wheels, a little wider than the bars.
        var shadow = root.AddComponent<ContactShadow>();
        shadow.size = new Vector2(0.9f, d.frontAxleZ - d.backAxleZ + 2f * r + 0.5f);
        shadow.opacity = 0.6f;

        // The headlamp's beam on the road ahead, after dark.
        var beam = Child(root, "HeadlightBeam", new Vector3(0f, 0.03f, 0f));
        var beamRenderer = beam.AddComponent<MeshRenderer>();
        beamRenderer.Mesh = headlightBeam;
        beamRenderer.Material = beamMaterial;
        beam.SetActive(false);
        root.AddComponent<NightLights>().lights.Add(beam);

        var ride = parts.ride = root.AddComponent<RideSounds>();
        ride.wind = Source(sounds, library.Wind, loop: true, volume: 0f);
        ride.wind.SpatialBlend = 0f;
        ride.tyres = Source(sounds, library.TyreRoll, loop: true, volume: 0f);
        ride.whoosh = Source(sounds, library.NearMiss, loop: false, volume: 0.8f);
        ride.whoosh.SpatialBlend = 0.9f;
        ride.whoosh.MinDistance = 3f;
    }

    /// <summary>The crash camera (off until a crash) and the rider's camera views.</summary>
    static void BuildCameras(GameObject root, BikeDesign d, BikeParts parts)
    {
        parts.stunt = Child(root, "StuntCamera", new Vector3(3.6f, 1.3f, 3.2f));
        parts.stunt.Transform.LocalRotation = Rotation.LookRotation(new Vector3(-3.6f, -0.5f, -3.2f));
        parts.stunt.AddComponent<Camera>().FieldOfView = 55f;
        parts.stunt.SetActive(false);

        parts.views = new List<Transform>
        {
            View(root, "ViewCockpit", new Vector3(0f, 1.32f, d.frontAxleZ - 0.1f), new Vector3(5f, 0f, 0f)),
            View(root, "ViewFrontWheel", new Vector3(0.32f, 0.38f, d.frontAxleZ + 0.3f), new Vector3(2f, 0f, 0f)),
            View(root, "ViewHigh", new Vector3(0f, 4.2f, -8.5f), new Vector3(22f, 0f, 0f)),
        };
    }

    /// <summary>The smoke, explosion and heal effects, all off until the run calls for them.</summary>
    static void BuildEffects(GameObject root, BikeParts parts)
    {
        var effects = Child(root, "Effects", new Vector3(0f, 0.8f, 0f));
        parts.white = BikeEffects.Smoke(Child(effects, "WhiteSmoke", new Vector3(0f, 0.1f, 0.5f)), new Color(0.92f, 0.92f, 0.95f, 0.55f));
        parts.black = BikeEffects.Smoke(Child(effects, "BlackSmoke", new Vector3(0f, 0.1f, 0.5f)), new Color(0.1f, 0.1f, 0.11f, 0.7f));
        parts.explosion = BikeEffects.Explosion(Child(effects, "Explosion", Vector3.Zero));
        parts.heal = BikeEffects.Heal(Child(effects, "Heal", Vector3.Zero));
        var chime = parts.heal.AddComponent<AudioSource>();
        chime.Clip = SoundLibrary.Shared.Upgrade;
        chime.Volume = 0.8f;
        parts.white.SetActive(false);
        parts.black.SetActive(false);
        parts.explosion.SetActive(false);
        parts.heal.SetActive(false);
    }

    static void AddPhysics(GameObject root, BikeDesign d, BikeParts parts)
    {
        float r = d.wheelRadius;
        // The body, its collider, and solid wheels for after a crash (off while riding).
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = d.mass;
        rigidbody.Drag = 0f;
        // The hull reaches down between the wheels below their mounts, so a hard landing puts the belly on the road
        // before a wheel's mount can sink into it (a wheel whose mount is underground finds no road to stand on).
        const float belly = 0.27f, hullTop = 1.08f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, (belly + hullTop) * 0.5f, (d.frontAxleZ + d.backAxleZ) * 0.5f);
        hull.Size = new Vector3(0.44f, hullTop - belly, d.frontAxleZ - d.backAxleZ);
        SolidWheel(parts.wheelFront, r);
        SolidWheel(parts.wheelBack, r);
    }

    /// <summary>The bike's own controller with its tuning, wheels, lights, sounds and boost flames.</summary>
    static void AddControl(GameObject root, BikeDesign d, BikeParts parts)
    {
        float r = d.wheelRadius;
        var library = SoundLibrary.Shared;
        var setting = new BikeSetting
        {
            bikerMan = parts.rider.pelvis,
            MainBody = parts.body.Transform,
            bikeSteer = parts.steer.Transform,
            cameraSwitchView = parts.views,
            bikePower = d.bikePower,
            shiftPower = d.shiftPower,
            brakePower = d.brakePower,
            springs = d.springs,
            dampers = d.dampers,
            maxSteerAngle = d.maxSteerAngle,
            LimitForwardSpeed = d.LimitForwardSpeed,
            shiftCentre = new Vector3(0f, d.centreOfMassHeight, 0f),
            gears = new List<float>(d.gears),
            shiftUpRPM = d.shiftUpRPM,
            shiftDownRPM = d.shiftDownRPM,
            stiffness = d.stiffness,
            hitGround =
            {
                new HitGround { tag = "Untagged", grounded = false, brakeSound = library.Skid, groundSound = null, brakeColor = new Color(0.85f, 0.85f, 0.88f, 0.6f) },
                new HitGround { tag = "Sand", grounded = true, brakeSound = library.Gravel, groundSound = library.Gravel, brakeColor = new Color(0.86f, 0.74f, 0.52f, 0.7f) },
            },
        };

        var control = root.AddComponent<BikeControl>();
        parts.ride.bike = control;
        control.controlMode = ControlMode.touch;
        control.activeControl = true;
        control.bikeSetting = setting;
        control.efficiencyTable = new List<float>(d.efficiencyTable);
        control.bikeWheels = new BikeWheels
        {
            wheels = new ConnectWheel { wheelFront = parts.wheelFront.Transform, wheelBack = parts.wheelBack.Transform, AxleFront = parts.axleFront.Transform, AxleBack = parts.axleBack.Transform },
            setting = new WheelSetting { Radius = r, Weight = d.wheelMass, Distance = 0.2f },
        };
        control.bikeLights = new BikeLights { brakeLights = { parts.brakeLight } };
        control.bikeSounds = parts.bikeSounds;
        control.bikeParticles = new BikeParticles { brakeParticlePrefab = BikeEffects.WheelDust, shiftParticle1 = parts.flame1, shiftParticle2 = parts.flame2 };
    }

    /// <summary>The rider's pose and crash, and the bike's part in the level run.</summary>
    static void AddRiderAndRun(GameObject root, BikeParts parts)
    {
        var animation = root.AddComponent<BikeAnimation>();
        animation.ikActive = true;
        animation.myBike = root.Transform;
        animation.player = parts.rider.root;
        animation.eventPoint = parts.probe.Transform;
        animation.crashSound = parts.bikeSounds.lowCrash;
        animation.IKPoints = new IKPointsClass
        {
            rightHand = parts.rightGrip.Transform, leftHand = parts.leftGrip.Transform,
            rightFoot = parts.rightPeg.Transform, leftFoot = parts.leftPeg.Transform,
        };
        parts.rider.root.GameObject.AddComponent<RiderIK>().bikeAnimation = animation;

        var manager = root.AddComponent<PlayerVehicleManager>();
        manager.bikerMan = parts.rider.pelvis.GameObject;
        manager.bikeAnimScript = animation;
        manager.stuntCamera1 = parts.stunt;
        manager.healEffect = parts.heal;
        manager.explosionEffect = parts.explosion;
        manager.whiteSmokeEffect = parts.white;
        manager.blackSmokeEffect = parts.black;
        manager.vibrateOnCollision = true;
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    static GameObject Wheel(GameObject axle, string name, BikeDesign d)
    {
        var wheel = Child(axle, name, Vector3.Zero);
        var mesh = wheel.AddComponent<MeshRenderer>();
        mesh.Mesh = BikeMeshes.Wheel(d, wheelWidth);
        mesh.Material = bodyMaterial;
        return wheel;
    }

    static void SolidWheel(GameObject wheel, float radius)
    {
        var sphere = wheel.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Enabled = false;
    }

    static Transform View(GameObject root, string name, Vector3 position, Vector3 euler)
    {
        var view = Child(root, name, position);
        view.Transform.LocalRotation = Rotation.Euler(euler);
        return view.Transform;
    }

    static AudioSource Source(GameObject holder, AudioClip clip, bool loop, float volume, bool playOnAwake = true)
    {
        var go = new GameObject(clip.Name);
        go.Transform.SetParent(holder.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.PlayOnAwake = loop && playOnAwake;
        source.SpatialBlend = 0.6f;
        // Full level out to the chase camera, a few metres behind: the rider's own bike is the loudest thing there is.
        source.MinDistance = 8f;
        return source;
    }
}

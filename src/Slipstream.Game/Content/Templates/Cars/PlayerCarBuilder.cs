using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// Builds a player car template's object tree. The root stands unrotated where the tyres meet the road, and carries
/// the kinematic rigid body, the body box (its first collider), <see cref="CarControls"/> and three sounds: the engine,
/// the boost engine and the hit. Its children: "smoke" (damage smoke, hidden until the car is hurt), "car mesh" (the
/// body, authored with its nose along its own +x and turned by 180° so that it faces down the road, −x; it carries the
/// four <see cref="Wheel"/>s and the boost flames) and "magnet" (the coin magnet over the roof, hidden until picked up).
/// </summary>
public static class PlayerCarBuilder
{
    public const string SmokeName = "smoke";
    public const string CarMeshName = "car mesh";
    public const string MagnetName = "magnet";

    public static void Build(GameObject root, PlayerCarDesign design)
    {
        var look = design.Look ?? throw new ArgumentException("A car needs a look; the motorcycle has a builder of its own.", nameof(design));
        float nose = look.LowerBody.Max(p => p.X), tail = look.LowerBody.Min(p => p.X);
        float roof = PlayerCarArt.RoofHeight(look);

        // The run moves the car by its transform; the body only lets the physics report what it touches.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        // Clear of the road by a few centimetres, so the road surface is never touched.
        box.Size = new Vector3(nose - tail, roof - 0.08f, look.Width);
        box.Center = new Vector3(-(nose + tail) * 0.5f, 0.08f + box.Size.Y * 0.5f, 0f);

        var controls = root.AddComponent<CarControls>();
        Tune(controls, design.Tuning);
        controls.moveRange = CarTuning.MoveRangeFor(look.Length, look.Width);
        Sounds(root, design.EngineSound);

        // Damage smoke from under the bonnet; the root faces the road's way, so the bonnet is at −x here.
        var bonnet = PlayerCarArt.Bonnet(look);
        var smoke = Child(root, SmokeName, new Vector3(-bonnet.X, bonnet.Y + 0.05f, 0f));
        CarEffects.DamageSmoke(smoke);
        smoke.SetActive(false);

        var mesh = Child(root, CarMeshName, Vector3.Zero);
        mesh.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = PlayerCarArt.Body(look);
        renderer.Materials = new Material?[] { PlayerCarArt.BodyMaterial, PlayerCarArt.LampMaterial };

        var wheelMesh = PlayerCarArt.Wheel(look.WheelRadius, look.Rims);
        AddWheel(mesh, "wheel front left", new Vector3(look.FrontAxleX, look.WheelRadius, -look.Track), true, wheelMesh, design.Tuning);
        AddWheel(mesh, "wheel front right", new Vector3(look.FrontAxleX, look.WheelRadius, look.Track), true, wheelMesh, design.Tuning);
        AddWheel(mesh, "wheel rear left", new Vector3(look.RearAxleX, look.WheelRadius, -look.Track), false, wheelMesh, design.Tuning);
        AddWheel(mesh, "wheel rear right", new Vector3(look.RearAxleX, look.WheelRadius, look.Track), false, wheelMesh, design.Tuning);

        controls.boostParticles = Flames(mesh, PlayerCarArt.ExhaustTips(look));
        controls.magnetObject = CarEffects.Magnet(root, MagnetName, roof + 0.75f);
    }

    /// <summary>The values of the car's controls that the template sets; the rest are the run's own.</summary>
    public static void Tune(CarControls controls, CarTuning t)
    {
        controls.movespeed = t.movespeed;
        controls.moveRange = CarTuning.MoveRange;
        controls.highSpeed = t.highSpeed;
        controls.boostSpeed = t.boostSpeed;
        controls.boostLength = t.boostLength;
        controls.vibrateOnCollision = true;
        controls.maxSteerRotation = t.maxSteerRotation;
        controls.steerRotationSpeed = t.steerRotationSpeed;
        controls.nearMissDistance = t.nearMissDistance;
        controls.coinMagnetTime = t.coinMagnetTime;
        // The hit sparks and the near-miss coins are the run's own effects; the run's scene sets them on the copy.
        controls.sparks = null;
        controls.nearMissCoinEffect = null;
    }

    /// <summary>The three sounds on the root, in the order the controls take them: engine, boost engine, hit.</summary>
    public static void Sounds(GameObject root, string engineSound)
    {
        var library = SoundLibrary.Shared;
        var engine = root.AddComponent<AudioSource>();
        engine.Clip = library.Get(engineSound);
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.Volume = 0.55f;
        engine.SpatialBlend = 0.3f;
        // The boost is the same engine wound up: higher, louder.
        var boost = root.AddComponent<AudioSource>();
        boost.Clip = library.Get(engineSound);
        boost.Loop = true;
        boost.Pitch = 1.6f;
        boost.Volume = 0.8f;
        boost.SpatialBlend = 0.3f;
        var hit = root.AddComponent<AudioSource>();
        hit.Clip = library.Get(SoundNames.CarCrunch);
        hit.Volume = 0.9f;
        hit.SpatialBlend = 0.3f;
    }

    /// <summary>A wheel under the car mesh, standing at the 180° yaw its <see cref="Wheel"/> keeps it at when straight.</summary>
    public static GameObject AddWheel(GameObject mesh, string name, Vector3 position, bool front, Mesh wheelMesh, CarTuning t)
    {
        var wheel = Child(mesh, name, position);
        wheel.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var renderer = wheel.AddComponent<MeshRenderer>();
        renderer.Mesh = wheelMesh;
        renderer.Material = PlayerCarArt.BodyMaterial;
        var w = wheel.AddComponent<Wheel>();
        w.frontWheel = front;
        w.rotationSpeed = CarTuning.WheelSpin;
        w.maxSteerRotation = t.wheelSteerDegrees;
        w.steerRotationSpeed = t.wheelSteerSpeed;
        return wheel;
    }

    /// <summary>A flame at each exhaust tip; the first is the one the controls play, the others follow it.</summary>
    public static ParticleSystem Flames(GameObject mesh, Vector3[] tips)
    {
        ParticleSystem? first = null;
        for (int i = 0; i < tips.Length; i++)
        {
            var flame = CarEffects.BoostFlame(Child(mesh, "boost flame " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), tips[i]));
            if (first == null) first = flame;
            else flame.GameObject.AddComponent<TwinParticles>().leader = first;
        }
        return first ?? throw new ArgumentException("A car needs at least one exhaust.", nameof(tips));
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}

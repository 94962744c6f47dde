using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// The endless run's motorcycle: a sports bike with its rider tucked in, built like the cars (kinematic body, body box
/// first, <see cref="CarControls"/>, three sounds, "smoke", "car mesh" with the nose along its +x, "magnet"), with
/// two <see cref="Wheel"/>s, and the rider as the controls' <c>motorRider</c>. A crash swaps the rider for a copy of
/// <see cref="RiderRagdoll"/>, the limp body thrown down the road.
/// </summary>
public static class MotorcycleBuilder
{
    /// <summary>The template name the run recognises the bike by (its copy is "motorcycle(Clone)").</summary>
    public const string TemplateName = "motorcycle";
    public const string RiderName = "rider";

    const float wheelRadius = 0.33f, frontAxle = 0.74f, rearAxle = -0.7f;
    static readonly Vector3 seat = new(-0.22f, 0.88f, 0f);

    static readonly Color paint = Color.FromHex(0xE8E8EA);
    static readonly Color livery = Color.FromHex(0xD7262E);
    static readonly Color frame = Color.FromHex(0x2A2C31);
    static readonly Color engine = Color.FromHex(0x54575D);
    static readonly Color glass = Color.FromHex(0x2A3A4A);
    static readonly Color rims = Color.FromHex(0xC9A43A);
    /// <summary>The colours that make the motorcycle out on the road: its paint and its livery.</summary>
    public static readonly Color[] Paints = { paint, livery };

    static readonly object gate = new();
    static Mesh? bodyMesh, riderMesh, limpMesh, wheelMesh;

    /// <summary>The limp rider a crash leaves on the road.</summary>
    public static readonly Template RiderRagdoll = new("motorcycle rider", BuildRagdoll);

    public static void Build(GameObject root, PlayerCarDesign design)
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.1f, 1.5f, 0.7f);
        box.Center = new Vector3(0f, 0.08f + 0.75f, 0f);

        var controls = root.AddComponent<CarControls>();
        PlayerCarBuilder.Tune(controls, design.Tuning);
        PlayerCarBuilder.Sounds(root, design.EngineSound);

        var smoke = PlayerCarBuilder.Child(root, PlayerCarBuilder.SmokeName, new Vector3(-0.1f, 0.7f, 0f));
        CarEffects.DamageSmoke(smoke);
        smoke.SetActive(false);

        var mesh = PlayerCarBuilder.Child(root, PlayerCarBuilder.CarMeshName, Vector3.Zero);
        mesh.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = BodyMesh;
        renderer.Materials = new Material?[] { PlayerCarArt.BodyMaterial, PlayerCarArt.LampMaterial };

        var wheel = WheelMesh();
        PlayerCarBuilder.AddWheel(mesh, "wheel front", new Vector3(frontAxle, wheelRadius, 0f), true, wheel, design.Tuning);
        PlayerCarBuilder.AddWheel(mesh, "wheel rear", new Vector3(rearAxle, wheelRadius, 0f), false, wheel, design.Tuning);

        var rider = PlayerCarBuilder.Child(mesh, RiderName, seat);
        var riderRenderer = rider.AddComponent<MeshRenderer>();
        riderRenderer.Mesh = RiderMesh;
        riderRenderer.Material = PlayerCarArt.BodyMaterial;
        controls.motorRider = rider;
        controls.motorRiderRagdoll = RiderRagdoll;

        controls.boostParticles = PlayerCarBuilder.Flames(mesh, new[] { new Vector3(-0.98f, 0.62f, 0.14f) });
        controls.magnetObject = CarEffects.Magnet(root, PlayerCarBuilder.MagnetName, 2.3f);
    }

    /// <summary>Builds the bike's and the rider's shared meshes now rather than on the first copy.</summary>
    public static void PrepareMeshes()
    {
        _ = BodyMesh;
        _ = RiderMesh;
        _ = LimpMesh;
        _ = WheelMesh();
    }

    static Mesh WheelMesh()
    {
        lock (gate) return wheelMesh ??= BuildWheel();
    }

    static Mesh BuildWheel()
    {
        var b = WeldedBuilder.New();
        b.Add(PlayerCarArt.Wheel(wheelRadius, rims), Matrix4x4.CreateScale(1f, 1f, 0.7f));
        // A brake disc inside the rim.
        b.Place(Vector3.Zero, new Vector3(90f, 0f, 0f));
        b.Cylinder(Vector3.Zero, wheelRadius * 0.5f, 0.2f, 12, Color.FromHex(0x8D9298));
        return b.Build("Motorcycle wheel");
    }

    static Mesh BodyMesh
    {
        get
        {
            lock (gate) return bodyMesh ??= BuildBody();
        }
    }

    static Mesh RiderMesh
    {
        get
        {
            lock (gate) return riderMesh ??= RiderFigure.Seated();
        }
    }

    static Mesh LimpMesh
    {
        get
        {
            lock (gate) return limpMesh ??= RiderFigure.Limp();
        }
    }

    // A sports bike in side view: fairing and tank in paint with a livery band, the engine block, the frame, the
    // swing arm and fork, the tail with its lamp, and the screen.
    static Mesh BuildBody()
    {
        var b = WeldedBuilder.New();
        b.Box(new Vector3(0f, 0.012f, 0f), new Vector3(1.7f, 0.01f, 0.42f), Color.FromHex(0x0C0C0E));
        Vector2[] fairing = { new(1.02f, 0.55f), new(0.98f, 0.86f), new(0.62f, 1.08f), new(0.3f, 1.02f), new(0.0f, 0.98f), new(-0.08f, 0.6f), new(0.45f, 0.38f) };
        b.Extrude(fairing, 0.42f, paint);
        Vector2[] band = { new(0.95f, 0.62f), new(0.92f, 0.74f), new(0.2f, 0.66f), new(0.25f, 0.55f) };
        b.Place(Vector3.Zero);
        b.Extrude(band, 0.43f, livery);
        Vector2[] tank = { new(0.34f, 1.02f), new(0.0f, 1.06f), new(-0.22f, 0.94f), new(0.02f, 0.86f) };
        b.Extrude(tank, 0.36f, livery);
        Vector2[] tail = { new(-0.22f, 0.94f), new(-0.3f, 0.86f), new(-0.9f, 0.98f), new(-1.0f, 1.05f), new(-0.55f, 1.0f) };
        b.Extrude(tail, 0.26f, paint);
        Vector2[] screen = { new(0.62f, 1.08f), new(0.98f, 0.86f), new(0.78f, 1.22f) };
        b.Extrude(screen, 0.3f, glass);
        // The seat on the tail.
        b.Box(new Vector3(-0.36f, 0.92f, 0f), new Vector3(0.46f, 0.06f, 0.28f), Color.FromHex(0x111214));
        b.Box(new Vector3(0.1f, 0.48f, 0f), new Vector3(0.5f, 0.36f, 0.32f), engine);
        b.Box(new Vector3(-0.12f, 0.36f, 0f), new Vector3(0.3f, 0.22f, 0.28f), engine);
        // Swing arm from the engine to the rear axle, and the fork from under the screen to the front axle.
        Bar(b, new Vector3(-0.1f, 0.45f, 0.14f), new Vector3(rearAxle, wheelRadius, 0.14f), 0.07f, frame);
        Bar(b, new Vector3(-0.1f, 0.45f, -0.14f), new Vector3(rearAxle, wheelRadius, -0.14f), 0.07f, frame);
        Bar(b, new Vector3(0.55f, 1.02f, 0.12f), new Vector3(frontAxle, wheelRadius, 0.12f), 0.06f, Color.FromHex(0xC9A43A));
        Bar(b, new Vector3(0.55f, 1.02f, -0.12f), new Vector3(frontAxle, wheelRadius, -0.12f), 0.06f, Color.FromHex(0xC9A43A));
        // Clip-on bars and the exhaust under the tail.
        b.Box(new Vector3(0.5f, 1.06f, 0f), new Vector3(0.06f, 0.05f, 0.62f), frame);
        Bar(b, new Vector3(0.05f, 0.3f, 0.14f), new Vector3(-0.9f, 0.62f, 0.14f), 0.1f, Color.FromHex(0xB9BEC4));
        // Mudguards.
        b.Box(new Vector3(frontAxle, wheelRadius + 0.36f, 0f), new Vector3(0.36f, 0.04f, 0.16f), livery);

        b.NextSubMesh();
        b.Box(new Vector3(1.01f, 0.8f, 0f), new Vector3(0.05f, 0.1f, 0.22f), Color.FromHex(0xFFF6DC));
        b.Box(new Vector3(-1.0f, 1.0f, 0f), new Vector3(0.04f, 0.06f, 0.16f), Color.FromHex(0xE0101E));
        b.NextSubMesh();
        return b.Build("Motorcycle");
    }

    /// <summary>A square bar from <paramref name="a"/> to <paramref name="c"/> (metres), <paramref name="thickness"/> across.</summary>
    internal static void Bar(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color color)
    {
        var along = c - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        var dir = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        var turn = axis.LengthSquared() < 1e-8f
            ? (dir.Y > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        var m = Matrix4x4.CreateFromQuaternion(turn);
        m.Translation = (a + c) * 0.5f;
        b.Placement = m;
        b.Box(Vector3.Zero, new Vector3(thickness, length, thickness), color);
        b.ResetPlacement();
    }

    // The limp rider: the body tumbling down the road, its arms and legs loose.
    static void BuildRagdoll(GameObject root)
    {
        var body = PlayerCarBuilder.Child(root, "body", Vector3.Zero);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = LimpMesh;
        renderer.Material = PlayerCarArt.BodyMaterial;
        var tumble = root.AddComponent<RiderTumble>();
        tumble.body = body.Transform;
    }
}

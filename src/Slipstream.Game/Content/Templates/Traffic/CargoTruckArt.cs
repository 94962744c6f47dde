using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// The cargo truck of the level scenes: a cab and a long box body facing +z, two rear doors on hinges that the
/// "TruckDoorsAnim" state swings open and shut, a drop point just behind the doors, spinning wheels, and the
/// <see cref="TruckManager"/> on the root.
/// </summary>
public static class CargoTruckArt
{
    public const float Length = 12f, Width = 2.55f, Height = 3.8f;
    const float wheelRadius = 0.52f;
    /// <summary>Wheel spin of the truck, which always runs with the bike (metres per second, for the wheel visuals only).</summary>
    const float wheelSpinSpeed = 30f;
    /// <summary>Height of the load floor above the road (metres); the doors and the drop point sit on it.</summary>
    const float floorHeight = 1.25f;

    static readonly Color cab = Color.FromHex(0xC7362B);
    static readonly Color box = Color.FromHex(0xE9E6DD);
    static readonly Color stripe = Color.FromHex(0xC7362B);
    static readonly Color chassis = Color.FromHex(0x26272B);
    static readonly Color glass = Color.FromHex(0x26323E);
    static readonly Color door = Color.FromHex(0xD9D5CA);
    static readonly Color lamp = Color.FromHex(0xB5121B);

    static Mesh? bodyMesh, leftDoorMesh, rightDoorMesh, wheelMesh, farWheelMesh;
    static Material? material;
    static readonly object gate = new();

    /// <summary>Builds the truck under <paramref name="parent"/>; the truck drops into <paramref name="objectsParent"/>.</summary>
    public static TruckManager Build(Transform parent, Transform objectsParent)
    {
        EnsureArt();
        var root = new GameObject("CargoTruck") { Tag = LevelTrafficNames.TrafficTag, Layer = LevelTrafficNames.HeavyTrafficLayer };
        root.Transform.SetParent(parent, false);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 12000f;
        var shell = root.AddComponent<BoxCollider>();
        shell.Size = new Vector3(Width, Height, Length);
        shell.Center = new Vector3(0f, Height * 0.5f, 0f);

        var visual = Child(root.Transform, "Body", Vector3.Zero);
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.Mesh = bodyMesh;
        renderer.Material = material;

        // Hinges at the rear corners; each door hangs from its hinge towards the middle.
        float rearZ = -Length * 0.5f;
        Door(root.Transform, "RearDoorLeft", new Vector3(-Width * 0.5f, floorHeight, rearZ), +1);
        Door(root.Transform, "RearDoorRight", new Vector3(Width * 0.5f, floorHeight, rearZ), -1);

        var wheels = Child(root.Transform, "Wheels", Vector3.Zero);
        foreach (float z in new[] { 4.1f, -2.6f, -4.0f })
            for (int side = -1; side <= 1; side += 2)
            {
                var wheel = Child(wheels.Transform, "Wheel", new Vector3(side * (Width * 0.5f - 0.2f), wheelRadius, z));
                // The wheel mesh's axle is its own z; turned a quarter, that lies across the truck.
                wheel.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                TrafficVehicleTemplates.Draw(wheel, wheelMesh!, farWheelMesh!, material!);
                var spin = wheel.AddComponent<SimpleCarWheel>();
                spin.isDummyVehicle = true;
                spin.scrollSpeed = GameMath.Rad2Deg / wheelRadius;
                spin.vehicleMovementSpeed = wheelSpinSpeed;
            }

        var dropPoint = Child(root.Transform, "DropPoint", new Vector3(0f, floorHeight + 0.3f, rearZ - 1.2f));

        var animator = root.AddComponent<Animator>();
        animator.Controller = DoorController();

        var truck = root.AddComponent<TruckManager>();
        truck.truckAnimator = animator;
        truck.objectsParent = objectsParent;
        truck.objectSapwnPoint = dropPoint.Transform;
        return truck;
    }

    /// <summary>"Closed" at rest; "TruckDoorsAnim" swings both doors out by 100° in 0.35 s, holds, and shuts them by 1.4 s.</summary>
    static AnimatorController DoorController()
    {
        var clip = new AnimationClip(LevelTrafficNames.TruckDoorsAnimState, 1.4f);
        foreach (var (path, sign) in new[] { ("RearDoorLeft", 1f), ("RearDoorRight", -1f) })
        {
            clip.Rotation(path, 0f, Vector3.Zero)
                .Rotation(path, 0.35f, new Vector3(0f, sign * 100f, 0f))
                .Rotation(path, 1.0f, new Vector3(0f, sign * 100f, 0f))
                .Rotation(path, 1.4f, Vector3.Zero);
        }
        var controller = new AnimatorController();
        controller.AddState("Closed", null);
        controller.AddState(LevelTrafficNames.TruckDoorsAnimState, clip);
        return controller;
    }

    static void Door(Transform root, string name, Vector3 hinge, int towardsMiddle)
    {
        var pivot = Child(root, name, hinge);
        var panel = Child(pivot.Transform, "Panel", Vector3.Zero);
        var r = panel.AddComponent<MeshRenderer>();
        r.Mesh = towardsMiddle > 0 ? leftDoorMesh : rightDoorMesh;
        r.Material = material;
    }

    static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A door panel reaching from its hinge (the origin) along x in <paramref name="direction"/>, on the outside of the rear.</summary>
    static Mesh DoorMesh(int direction)
    {
        float halfW = Width * 0.5f, h = Height - floorHeight;
        var d = new MeshBuilder();
        d.Box(new Vector3(direction * halfW * 0.5f, h * 0.5f, -0.04f), new Vector3(halfW - 0.02f, h - 0.1f, 0.06f), door);
        d.Box(new Vector3(direction * (halfW - 0.25f), h * 0.5f, -0.08f), new Vector3(0.05f, h - 0.4f, 0.04f), chassis);
        return d.Build("TruckDoor");
    }

    static void EnsureArt()
    {
        lock (gate)
        {
            if (bodyMesh != null) return;
            material = new Material("CargoTruck");
            float halfL = Length * 0.5f, halfW = Width * 0.5f;
            var b = new MeshBuilder();
            // Shadow, chassis and bumpers.
            b.Box(new Vector3(0f, 0.015f, 0f), new Vector3(Width * 0.98f, 0.01f, Length * 0.97f), Color.FromHex(0x141416));
            b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(Width * 0.8f, 0.5f, Length - 0.2f), chassis);
            b.Box(new Vector3(0f, 0.55f, halfL + 0.05f), new Vector3(Width + 0.04f, 0.3f, 0.16f), chassis);
            // Cab: lower block, windscreen band, roof with a wind deflector.
            float cabBack = halfL - 2.6f;
            b.Box(new Vector3(0f, 1.45f, (halfL + cabBack) * 0.5f), new Vector3(Width, 1.3f, 2.6f), cab);
            b.Box(new Vector3(0f, 2.55f, (halfL + cabBack) * 0.5f - 0.05f), new Vector3(Width - 0.06f, 0.9f, 2.4f), glass);
            b.Box(new Vector3(0f, 3.1f, (halfL + cabBack) * 0.5f - 0.1f), new Vector3(Width, 0.2f, 2.3f), cab);
            // The wind deflector: tall against the box, sloping down towards the windscreen.
            b.Wedge(new Vector3(0f, 3.45f, cabBack + 0.55f), new Vector3(Width - 0.1f, 0.5f, 1.0f), cab);
            b.Box(new Vector3(0f, 1.45f, halfL + 0.02f), new Vector3(Width * 0.7f, 0.35f, 0.04f), Color.FromHex(0x9AA0A8));
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (halfW - 0.3f), 1.05f, halfL + 0.03f), new Vector3(0.34f, 0.16f, 0.05f), Color.FromHex(0xFFF4D2));
            // Box body with a livery stripe, rear frame and tail lamps.
            float boxFront = cabBack - 0.15f, boxLength = boxFront + halfL;
            b.Box(new Vector3(0f, (floorHeight + Height) * 0.5f, (boxFront - halfL) * 0.5f), new Vector3(Width, Height - floorHeight, boxLength), box);
            b.Box(new Vector3(0f, floorHeight + 0.5f, (boxFront - halfL) * 0.5f), new Vector3(Width + 0.02f, 0.3f, boxLength - 0.2f), stripe);
            b.Box(new Vector3(0f, Height - 0.06f, -halfL - 0.03f), new Vector3(Width, 0.12f, 0.06f), chassis);
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (halfW - 0.25f), 0.95f, -halfL - 0.05f), new Vector3(0.3f, 0.18f, 0.05f), lamp);
            // The dark load space that shows when the doors swing open; the closed doors cover it.
            b.Box(new Vector3(0f, (floorHeight + Height) * 0.5f - 0.05f, -halfL - 0.006f), new Vector3(Width - 0.12f, Height - floorHeight - 0.2f, 0.006f), Color.FromHex(0x1A1A1C));
            bodyMesh = b.Build("CargoTruck");

            leftDoorMesh = DoorMesh(+1);
            rightDoorMesh = DoorMesh(-1);

            wheelMesh = VehicleBodyArt.Wheel(wheelRadius);
            farWheelMesh = VehicleBodyArt.FarWheel(wheelRadius);
        }
    }
}

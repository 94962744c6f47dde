using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// Builds the lane-traffic vehicle templates. A copy is one tree: the root with the rigid body, the "Traffic" collider
/// and the <see cref="TrafficVehicleController"/>; the painted body; the "NearPassCheck" zone; the two blinking
/// indicators; and the wheel set with one spinning <see cref="SimpleCarWheel"/> per wheel. The models face their own
/// −x, so the spawner's yaw of 90° points them down the road.
/// </summary>
public static class TrafficVehicleTemplates
{
    /// <summary>The root rides this far above the road (metres): the body collider reaches down to the road, and the
    /// downward lane probe starts above the lane collider rather than on its surface.</summary>
    public const float RideHeight = 0.15f;

    /// <summary>Extra length and width of the near-pass zone around the body (metres): a pass within 1.3 m counts.</summary>
    static readonly Vector3 nearPassMargin = new(1.0f, 0.4f, 2.6f);

    static readonly object gate = new();
    static readonly Dictionary<(TrafficVehicleLook, int), (Mesh near, Mesh far)> bodyMeshes = new();
    static readonly Dictionary<float, (Mesh near, Mesh far)> wheelMeshes = new();
    static readonly Dictionary<TrafficVehicleLook, (Mesh left, Mesh right)> indicatorMeshes = new();
    static readonly Dictionary<TrafficVehicleLook, (Mesh lamps, Mesh farLamps, Mesh beams)> lightMeshes = new();
    static Material? bodyMaterial, lampMaterial;
    static readonly Material litLampMaterial = new("TrafficLamps") { Shading = MaterialShading.Unlit };
    static readonly Material beamMaterial = new("TrafficBeams") { Shading = MaterialShading.Unlit, Transparent = true };

    /// <summary>The template of one vehicle kind at one tuning; each copy draws one of the kind's paints.</summary>
    /// <remarks>
    /// The kind's meshes (every paint of the body, the wheel, the indicators) are built here, with the scene, rather than
    /// by the first copy that draws each paint: a body mesh is tens of kilobytes of building garbage, and made mid-ride
    /// it would land in the frame of a spawn.
    /// </remarks>
    public static Template Create(TrafficVehicleLook look, float baseSpeed, int chanceToChangeLane)
    {
        for (int paint = 0; paint < look.Paints.Length; paint++) BodyMesh(look, paint);
        WheelMesh(look.WheelRadius);
        IndicatorMeshes(look);
        LightMeshes(look);
        return new(look.Name, root => Build(root, look, baseSpeed, chanceToChangeLane));
    }

    /// <summary>One template of every kind at the same tuning, in <see cref="TrafficVehicleLook.All"/> order.</summary>
    public static List<Template> CreateAll(float baseSpeed, int chanceToChangeLane)
    {
        var list = new List<Template>(TrafficVehicleLook.All.Length);
        foreach (var look in TrafficVehicleLook.All)
            // Buses and lorries run a little slower than cars, as they do on a real highway.
            list.Add(Create(look, look.Heavy ? baseSpeed - 3f : baseSpeed, chanceToChangeLane));
        return list;
    }

    static void Build(GameObject root, TrafficVehicleLook look, float baseSpeed, int chanceToChangeLane)
    {
        root.Tag = LevelTrafficNames.TrafficTag;
        root.Layer = look.Heavy ? LevelTrafficNames.HeavyTrafficLayer : LevelTrafficNames.TrafficLayer;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = look.Mass;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var shell = root.AddComponent<BoxCollider>();
        shell.Size = new Vector3(look.Length, look.Height, look.Width);
        shell.Center = new Vector3(0f, look.Height * 0.5f - RideHeight, 0f);

        var controller = root.AddComponent<TrafficVehicleController>();
        controller.vehicle_rb = body;
        controller.movementSpeed = baseSpeed;
        controller.chanceToChangeLane = chanceToChangeLane;
        controller.allowNearPass = true;
        controller.trafficLayer = LayerMask.FromLayers(LevelTrafficNames.TrafficLayer, LevelTrafficNames.HeavyTrafficLayer,
            LevelTrafficNames.ObstacleLayer, LevelTrafficNames.TrafficMarkerLayer);

        int paint = GameRandom.RangeInclusive(0, look.Paints.Length - 1);
        var visual = Child(root, "Body", new Vector3(0f, -RideHeight, 0f));
        var (bodyMesh, farBody) = BodyMesh(look, paint);
        Draw(visual, bodyMesh, farBody, BodyMaterial);

        AddLights(root, look);

        // Soft shadow on the road; the vehicle's length runs along its own x.
        var shadow = root.AddComponent<ContactShadow>();
        shadow.size = new Vector2(look.Length * 1.08f, look.Width * 1.2f);
        shadow.rayStart = RideHeight + 0.5f;
        shadow.opacity = 0.6f;

        var zone = Child(root, "NearPassCheck", Vector3.Zero);
        zone.Tag = LevelTrafficNames.NearPassCheckTag;
        zone.Layer = LevelTrafficNames.IgnoreRaycastLayer;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = shell.Size + nearPassMargin;
        zoneBox.Center = shell.Center;

        var (leftMesh, rightMesh) = IndicatorMeshes(look);
        controller.leftIndicator = Indicator(root, "LeftIndicator", leftMesh);
        controller.rightIndicator = Indicator(root, "RightIndicator", rightMesh);

        AddWheels(root, look);
    }

    /// <summary>Head and tail lights, always lit; their beams on the road only after dark.</summary>
    static void AddLights(GameObject root, TrafficVehicleLook look)
    {
        var (lampMesh, farLamps, beamMesh) = LightMeshes(look);
        Draw(Child(root, "Lamps", new Vector3(0f, -RideHeight, 0f)), lampMesh, farLamps, litLampMaterial);
        var beams = Child(root, "Beams", new Vector3(0f, -RideHeight, 0f));
        var beamRenderer = beams.AddComponent<MeshRenderer>();
        beamRenderer.Mesh = beamMesh;
        beamRenderer.Material = beamMaterial;
        beams.SetActive(false);
        root.AddComponent<NightLights>().lights.Add(beams);
    }

    static void AddWheels(GameObject root, TrafficVehicleLook look)
    {
        var wheels = Child(root, "Wheels", new Vector3(0f, -RideHeight, 0f));
        var (wheelMesh, farWheel) = WheelMesh(look.WheelRadius);
        // The tyres stand a few centimetres proud of the body sides, as low-poly wheels read best.
        float track = look.Width * 0.5f - 0.09f;
        foreach (float station in look.WheelStations)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var wheel = Child(wheels, "Wheel", new Vector3(station, look.WheelRadius, side * track));
                Draw(wheel, wheelMesh, farWheel, BodyMaterial);
                // Degrees per metre rolled, so the tread keeps pace with the road.
                wheel.AddComponent<SimpleCarWheel>().scrollSpeed = GameMath.Rad2Deg / look.WheelRadius;
            }
        }
    }

    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A renderer of <paramref name="mesh"/> that draws <paramref name="far"/> instead for a camera beyond
    /// <see cref="VehicleBodyArt.FarFrom"/>.</summary>
    internal static MeshRenderer Draw(GameObject go, Mesh mesh, Mesh far, Material material)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.FarMesh = far;
        renderer.FarFrom = VehicleBodyArt.FarFrom;
        renderer.Material = material;
        return renderer;
    }

    static GameObject Indicator(GameObject root, string name, Mesh mesh)
    {
        var indicator = Child(root, name, new Vector3(0f, -RideHeight, 0f));
        var renderer = indicator.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = LampMaterial;
        indicator.AddComponent<IndicatorBlink>().lamp = renderer;
        indicator.SetActive(false);
        return indicator;
    }

    static Material BodyMaterial
    {
        get
        {
            lock (gate) return bodyMaterial ??= new Material("TrafficVehicle");
        }
    }

    static Material LampMaterial
    {
        get
        {
            lock (gate)
                return lampMaterial ??= AmberLamp.Material("IndicatorLamp");
        }
    }

    static (Mesh near, Mesh far) BodyMesh(TrafficVehicleLook look, int paint)
    {
        lock (gate)
        {
            if (bodyMeshes.TryGetValue((look, paint), out var cached)) return cached;
            var pair = (VehicleBodyArt.Build(look, look.Paints[paint]), VehicleBodyArt.BuildFar(look, look.Paints[paint]));
            bodyMeshes[(look, paint)] = pair;
            return pair;
        }
    }

    /// <summary>The wheel of a radius and its far version, shared by every kind with that radius.</summary>
    internal static (Mesh near, Mesh far) WheelMesh(float radius)
    {
        lock (gate)
        {
            if (wheelMeshes.TryGetValue(radius, out var cached)) return cached;
            var pair = (VehicleBodyArt.Wheel(radius), VehicleBodyArt.FarWheel(radius));
            wheelMeshes[radius] = pair;
            return pair;
        }
    }

    static (Mesh lamps, Mesh farLamps, Mesh beams) LightMeshes(TrafficVehicleLook look)
    {
        lock (gate)
        {
            if (lightMeshes.TryGetValue(look, out var cached)) return cached;
            var meshes = (VehicleBodyArt.Lamps(look), VehicleBodyArt.FarLamps(look), VehicleBodyArt.Beams(look));
            lightMeshes[look] = meshes;
            return meshes;
        }
    }

    static (Mesh, Mesh) IndicatorMeshes(TrafficVehicleLook look)
    {
        lock (gate)
        {
            if (indicatorMeshes.TryGetValue(look, out var cached)) return cached;
            var pair = (VehicleBodyArt.IndicatorLamps(look, -1), VehicleBodyArt.IndicatorLamps(look, +1));
            indicatorMeshes[look] = pair;
            return pair;
        }
    }
}

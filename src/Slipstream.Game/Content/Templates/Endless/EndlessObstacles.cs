using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.Endless;

/// <summary>
/// What can block a lane of the endless road and end the run: road works and a broken-down lorry on the highway, fallen
/// rocks and the lorry in the desert. Each is a pooled mover at the road's pace with a trigger volume over its lane, its
/// blinking amber lamps, and a red-bordered warning sign that stands ahead of it on the shoulder of its half of the road.
/// </summary>
/// <remarks>Drawn in the obstacle's own frame: the blocked stretch centred on the origin along x, the lane across z
/// (±1.7 m), the near end (the one the player reaches first) at +x.</remarks>
public static class EndlessObstacles
{
    public const string RoadWorks = "road works";
    public const string BrokenDownLorry = "broken-down lorry";
    public const string FallenRocks = "fallen rocks";

    /// <summary>Width of the trigger across the lane, metres: a little inside the cones and boards, so a car that
    /// grazes the lane's edge still gets by.</summary>
    const float blockedWidth = 3f;

    static readonly Color cone = Color.FromHex(0xFF6A13);
    static readonly Color reflective = Color.FromHex(0xF4F4F0);
    static readonly Color signRed = Color.FromHex(0xE0161E);
    static readonly Color post = Color.FromHex(0x5C6066);
    static readonly Color black = Color.FromHex(0x17181B);
    static readonly Color worksYellow = Color.FromHex(0xF2C318);

    /// <summary>The obstacles of a location's road.</summary>
    public static List<Template> For(EndlessLocation location, EndlessMaterials m)
    {
        var list = new List<Template>();
        if (location == EndlessLocation.Desert) list.Add(Obstacle(FallenRocks, 3.5f, m, Rocks(), RocksLamps()));
        else list.Add(Obstacle(RoadWorks, 5f, m, Works(), WorksLamps()));
        list.Add(Obstacle(BrokenDownLorry, 4.9f, m, Lorry(), LorryLamps()));
        return list;
    }

    static Template Obstacle(string name, float halfLength, EndlessMaterials m, Mesh body, Mesh lamps) => new(name, root =>
    {
        var mover = root.AddComponent<MoveObject>();
        mover.car = false;
        mover.scrollSpeed = EndlessScenery.SceneryScrollSpeed;
        mover.vehicleLength = halfLength * 2f;

        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(halfLength * 2f, 2f, blockedWidth);
        trigger.Center = new Vector3(0f, 1f, 0f);

        var obstacle = root.AddComponent<RoadObstacle>();
        obstacle.halfLength = halfLength;
        obstacle.body = EndlessTraffic.Visual(root, "body", body, m.Lit);
        obstacle.lamps = EndlessTraffic.Visual(obstacle.body, "lamps", lamps, m.Glow);
        var sign = EndlessTraffic.Visual(root, "warning sign", Sign(), m.Lit);
        EndlessTraffic.Visual(sign, "sign face", SignFace(), m.Glow);
        obstacle.warningSign = sign;
    });

    static Mesh? worksMesh, worksLamps, lorryMesh, lorryLamps, rocksMesh, rocksLamps, signMesh, signFace;

    /// <summary>Red and white barrier boards across the near end, a taper of cones down both sides, and a works
    /// trailer with a lamp board at the far end.</summary>
    static Mesh Works() => worksMesh ??= BuildWorks();

    static Mesh BuildWorks()
    {
        var b = new MeshBuilder();
        // Barrier boards: two rows of stripes on legs, the near one across the whole lane.
        for (int row = 0; row < 2; row++)
        {
            float x = 4.6f - row * 0.25f, y = 0.75f + row * 0.45f;
            for (int i = 0; i < 8; i++)
                b.Box(new Vector3(x, y, -1.6f + (i + 0.5f) * 0.4f), new Vector3(0.08f, 0.3f, 0.4f), i % 2 == 0 ? signRed : reflective);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(4.5f, 0.55f, side * 1.55f), new Vector3(0.1f, 1.1f, 0.1f), post);
            b.Box(new Vector3(4.5f, 0.04f, side * 1.55f), new Vector3(0.7f, 0.08f, 0.3f), black);
        }
        // Cones down both edges of the lane, and one in the middle.
        for (int i = 0; i < 5; i++)
            for (int side = -1; side <= 1; side += 2)
                Cone(b, new Vector3(3.4f - i * 2f, 0f, side * 1.45f));
        Cone(b, new Vector3(2.2f, 0f, 0f));
        // A heap of dug-up earth and the works trailer with its lamp board facing the traffic.
        b.Frustum(new Vector3(0.2f, 0.35f, -0.4f), 1.2f, 0.35f, 0.7f, 7, Color.FromHex(0x6B4F36));
        b.Box(new Vector3(-3.2f, 0.75f, 0f), new Vector3(2.6f, 0.9f, 1.9f), worksYellow);
        b.Box(new Vector3(-3.2f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 2.0f), black);
        b.Box(new Vector3(-2.3f, 2.05f, 0f), new Vector3(0.12f, 1.7f, 2.2f), black);
        b.Box(new Vector3(-2.4f, 1.2f, 0f), new Vector3(0.12f, 0.8f, 0.14f), post);
        return b.Build(RoadWorks);
    }

    static void Cone(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), black);
        b.Frustum(at + new Vector3(0f, 0.4f, 0f), 0.22f, 0.05f, 0.72f, 8, cone);
        b.Frustum(at + new Vector3(0f, 0.45f, 0f), 0.15f, 0.12f, 0.14f, 8, reflective, caps: false);
    }

    /// <summary>Amber lamps on the barrier and the trailer's lamp board: an arrowhead of lamps pointing out of the lane.</summary>
    static Mesh WorksLamps() => worksLamps ??= BuildWorksLamps();

    static Mesh BuildWorksLamps()
    {
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(4.6f, 1.55f, side * 1.5f), new Vector3(0.2f, 0.2f, 0.2f), AmberLamp.Color);
        for (int i = 0; i < 5; i++)
        {
            float t = (i - 2f) / 2f;
            b.Box(new Vector3(-2.22f, 2.05f + t * 0.6f, -0.7f + (1f - MathF.Abs(t)) * 0.9f), new Vector3(0.06f, 0.22f, 0.22f), AmberLamp.Color);
            b.Box(new Vector3(-2.22f, 2.05f + t * 0.6f, 0.2f + (1f - MathF.Abs(t)) * 0.9f), new Vector3(0.06f, 0.22f, 0.22f), AmberLamp.Color);
        }
        return b.Build(RoadWorks + " lamps");
    }

    /// <summary>A lorry stopped in its lane: the traffic lorry's body in faded paint, a bonnet raised over the engine.</summary>
    static Mesh Lorry() => lorryMesh ??= BuildLorry();

    static Mesh BuildLorry()
    {
        var look = TrafficVehicleLook.Lorry;
        var b = new MeshBuilder();
        b.Add(VehicleBodyArt.Build(look, Color.FromHex(0x8C6F4E)), Matrix4x4.Identity);
        var wheel = VehicleBodyArt.Wheel(look.WheelRadius);
        float track = look.Width * 0.5f - 0.09f;
        foreach (float station in look.WheelStations)
            for (int side = -1; side <= 1; side += 2)
                b.Add(wheel, Matrix4x4.CreateTranslation(station, look.WheelRadius, side * track));
        // The cab tipped forward over the engine: the sign of a breakdown from any distance.
        b.Place(new Vector3(-4.9f, 1.9f, 0f), new Vector3(0f, 0f, -35f));
        b.Box(new Vector3(-0.9f, 0.6f, 0f), new Vector3(1.8f, 0.12f, look.Width - 0.1f), Color.FromHex(0x8C6F4E));
        b.ResetPlacement();
        return b.Build(BrokenDownLorry);
    }

    /// <summary>The lorry's hazard lamps: both indicators front and back, blinking together.</summary>
    static Mesh LorryLamps() => lorryLamps ??= BuildLorryLamps();

    static Mesh BuildLorryLamps()
    {
        var look = TrafficVehicleLook.Lorry;
        var b = new MeshBuilder();
        b.Add(VehicleBodyArt.IndicatorLamps(look, -1), Matrix4x4.Identity, AmberLamp.Color);
        b.Add(VehicleBodyArt.IndicatorLamps(look, +1), Matrix4x4.Identity, AmberLamp.Color);
        // A beacon on the cab roof so the breakdown shows over the traffic in front of it.
        b.Box(new Vector3(-3.6f, look.Height + 0.12f, 0f), new Vector3(0.3f, 0.24f, 0.3f), AmberLamp.Color);
        return b.Build(BrokenDownLorry + " lamps");
    }

    /// <summary>Boulders come down off the canyon wall across the lane, with scree around them.</summary>
    static Mesh Rocks() => rocksMesh ??= BuildRocks();

    static Mesh BuildRocks()
    {
        var r = new GameRandom(31);
        var b = new MeshBuilder();
        // Taller than a car, so the fall shows over the traffic in front of it.
        SceneryProps.Rock(b, new Vector3(1.2f, 0f, -0.4f), 20f, new Vector3(2.8f, 2.4f, 2.4f), Palette.DesertRock);
        SceneryProps.Rock(b, new Vector3(-1.4f, 0f, 0.5f), 75f, new Vector3(2.4f, 2.0f, 2.2f), Palette.DesertRockDark);
        SceneryProps.Rock(b, new Vector3(2.6f, 0f, 1.0f), 140f, new Vector3(1.2f, 0.9f, 1.1f), Palette.DesertRockDark);
        SceneryProps.Rock(b, new Vector3(-2.7f, 0f, -1.0f), 210f, new Vector3(1.3f, 1.0f, 1.2f), Palette.DesertRock);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(r.NextFloat(-3.2f, 3.2f), 0f, r.NextFloat(-1.5f, 1.5f));
            float s = r.NextFloat(0.25f, 0.5f);
            SceneryProps.Rock(b, at, r.NextFloat(0f, 360f), new Vector3(s, s * 0.7f, s), i % 2 == 0 ? Palette.DesertRock : Palette.DesertRockDark);
        }
        // A cone each side of the fall, set out by whoever found it.
        Cone(b, new Vector3(3.3f, 0f, -1.45f));
        Cone(b, new Vector3(3.3f, 0f, 1.45f));
        return b.Build(FallenRocks);
    }

    /// <summary>Lamps on two barrier posts in front of the fall.</summary>
    static Mesh RocksLamps() => rocksLamps ??= BuildRocksLamps();

    static Mesh BuildRocksLamps()
    {
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(3.3f, 0.95f, side * 1.45f), new Vector3(0.22f, 0.22f, 0.22f), AmberLamp.Color);
        return b.Build(FallenRocks + " lamps");
    }

    /// <summary>The warning sign: a post on a weighted foot, a triangle facing the oncoming player (+x).</summary>
    static Mesh Sign() => signMesh ??= BuildSign();

    static Mesh BuildSign()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.1f, 0.8f), black);
        b.Box(new Vector3(-0.05f, 1.2f, 0f), new Vector3(0.1f, 2.4f, 0.1f), post);
        return b.Build("warning sign");
    }

    /// <summary>The sign's face, drawn unlit so it reads from far off: a red border, white inside, a black "!", and an
    /// amber lamp on top.</summary>
    static Mesh SignFace() => signFace ??= BuildSignFace();

    static Mesh BuildSignFace()
    {
        var b = new MeshBuilder();
        const float size = 1.9f, y = 1.55f;
        Span<Vector2> outer = stackalloc Vector2[] { new(-size * 0.5f, 0f), new(size * 0.5f, 0f), new(0f, size * 0.87f) };
        Span<Vector2> inner = stackalloc Vector2[] { new(-size * 0.33f, size * 0.1f), new(size * 0.33f, size * 0.1f), new(0f, size * 0.68f) };
        // The outline is drawn across z and extruded along x, towards the player.
        b.Place(new Vector3(0.02f, y, 0f), new Vector3(0f, 90f, 0f));
        b.Extrude(outer, 0.06f, signRed);
        b.ResetPlacement();
        b.Place(new Vector3(0.06f, y, 0f), new Vector3(0f, 90f, 0f));
        b.Extrude(inner, 0.04f, reflective);
        b.ResetPlacement();
        b.Box(new Vector3(0.1f, y + size * 0.42f, 0f), new Vector3(0.03f, size * 0.28f, 0.14f), black);
        b.Box(new Vector3(0.1f, y + size * 0.2f, 0f), new Vector3(0.03f, 0.13f, 0.14f), black);
        b.Box(new Vector3(0f, y + size * 0.87f + 0.15f, 0f), new Vector3(0.22f, 0.22f, 0.22f), AmberLamp.Color);
        return b.Build("warning sign face");
    }
}

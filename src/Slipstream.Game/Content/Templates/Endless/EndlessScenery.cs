using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Level;

namespace Slipstream.Game.Content.Templates.Endless;

/// <summary>
/// The roadside props of the endless run, the bridge over the road and the boats. Every prop is a pooled mover that
/// passes at six times <see cref="SceneryScrollSpeed"/>, about the speed of the road texture at cruising speed.
/// </summary>
/// <remarks>
/// Props are drawn for the left side of the road (z &lt; 0), facing +z towards it; the spawner turns them round for the
/// right side, except the round ones (trees, cacti) and boats, which it leaves as they are.
/// </remarks>
public static class EndlessScenery
{
    /// <summary>Base speed of every scenery mover: 6 × 14 = 84 m/s past the camera.</summary>
    public const float SceneryScrollSpeed = 14f;
    /// <summary>The roadside boat's template name.</summary>
    public const string BoatName = "boat";

    /// <summary>The roadside list of the green highway, in mask bit order. Trees are listed more than once, as every
    /// allowed entry is drawn as often as any other.</summary>
    public static readonly string[] HighwayRoadside =
        { EndlessWorldNames.Tree, "pine", "house", "barn", "rock", "billboard", BoatName, "hay bales", EndlessWorldNames.Tree, "pine", EndlessWorldNames.Tree, "wind turbine" };
    /// <summary>The roadside list of the desert, in mask bit order.</summary>
    public static readonly string[] DesertRoadside =
    {
        EndlessWorldNames.Cactus, EndlessWorldNames.Cactus1, "rock", "dry bush", "telegraph pole", "billboard", "dead tree", "rock pillar",
        EndlessWorldNames.Cactus, "dry bush", "gas station",
    };

    /// <summary>The roadside templates of a location, in the order of its name list.</summary>
    public static List<Template> Roadside(EndlessLocation location, EndlessMaterials m)
    {
        var names = location == EndlessLocation.Desert ? DesertRoadside : HighwayRoadside;
        var list = new List<Template>(names.Length);
        foreach (var name in names) list.Add(Prop(name, m.Lit, Draw(name, location)));
        return list;
    }

    static Action<MeshBuilder, GameRandom> Draw(string name, EndlessLocation location) => name switch
    {
        EndlessWorldNames.Tree => Tree,
        "pine" => Pine,
        "house" => House,
        "barn" => Barn,
        "rock" when location == EndlessLocation.Desert => (b, r) => RockCluster(b, r, Palette.DesertRock, Palette.DesertRockDark),
        "rock" => (b, r) => RockCluster(b, r, Palette.IslandRock, Color.FromHex(0x6A675F)),
        "billboard" => Billboard,
        BoatName => (b, r) => SceneryProps.Sailboat(b, new Vector3(0f, EndlessRoadPieces.WaterY + 0.05f, 0f), r.NextFloat(0f, 360f), r.NextFloat(0.9f, 1.3f)),
        "hay bales" => HayBales,
        EndlessWorldNames.Cactus => (b, r) => SceneryProps.Cactus(b, Vector3.Zero, r.NextFloat(0f, 360f), r.NextFloat(4.5f, 7f), 2),
        EndlessWorldNames.Cactus1 => (b, r) => SceneryProps.Cactus(b, Vector3.Zero, r.NextFloat(0f, 360f), r.NextFloat(3f, 4.5f), 1),
        "dry bush" => (b, r) =>
        {
            for (int i = 0; i < 3; i++)
                SceneryProps.Bush(b, new Vector3(r.NextFloat(-2f, 2f), 0f, r.NextFloat(-2f, 2f)), r.NextFloat(1f, 2.2f), Palette.DryBush);
        },
        "telegraph pole" => (b, r) => SceneryProps.TelegraphPole(b, Vector3.Zero),
        "dead tree" => DeadTree,
        "wind turbine" => WindTurbine,
        "gas station" => GasStation,
        "rock pillar" => RockPillar,
        _ => throw new ArgumentException($"No drawing for roadside prop \"{name}\".", nameof(name)),
    };

    /// <summary>A pooled prop: a mover root and one mesh, drawn afresh (with its own random shape) for each copy.</summary>
    static Template Prop(string name, Material material, Action<MeshBuilder, GameRandom> draw)
    {
        // A handful of shapes per prop, shared by the copies, so the roadside does not repeat one tree.
        var variants = new Mesh[4];
        for (int i = 0; i < variants.Length; i++)
        {
            var b = new MeshBuilder();
            draw(b, new GameRandom(StableSeed(name) ^ (i * 7349)));
            variants[i] = b.Build(name + " " + i);
        }
        int next = 0;
        return new Template(name, root =>
        {
            Mover(root, SceneryScrollSpeed);
            var visual = new GameObject("mesh");
            visual.Transform.SetParent(root.Transform, false);
            var renderer = visual.AddComponent<MeshRenderer>();
            renderer.Mesh = variants[next++ % variants.Length];
            renderer.Material = material;
        });
    }

    // string.GetHashCode differs between runs; the props must look the same every time.
    static int StableSeed(string name)
    {
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h;
    }

    static MoveObject Mover(GameObject root, float scrollSpeed)
    {
        var mover = root.AddComponent<MoveObject>();
        mover.car = false;
        mover.scrollSpeed = scrollSpeed;
        return mover;
    }

    /// <summary>The bridge that now and then crosses over the road: a deck on two pairs of piers, with sloped abutments.</summary>
    public static Template Bridge(EndlessMaterials m)
    {
        var b = new MeshBuilder();
        var concrete = Palette.Concrete;
        const float deckY = 7.2f, halfSpan = 40f;
        b.Box(new Vector3(0f, deckY, 0f), new Vector3(9f, 1.1f, halfSpan * 2f), concrete);
        b.Box(new Vector3(0f, deckY - 0.9f, 0f), new Vector3(7f, 0.8f, halfSpan * 2f), Palette.ConcreteDark);
        b.Box(new Vector3(4.55f, deckY + 0.9f, 0f), new Vector3(0.25f, 0.8f, halfSpan * 2f), Palette.ConcreteDark);
        b.Box(new Vector3(-4.55f, deckY + 0.9f, 0f), new Vector3(0.25f, 0.8f, halfSpan * 2f), Palette.ConcreteDark);
        // A painted band along the face seen from the road.
        b.Box(new Vector3(4.52f, deckY + 0.1f, 0f), new Vector3(0.06f, 0.35f, halfSpan * 2f), Palette.GateBlue);
        foreach (float z in new[] { -14f, 14f })
        {
            for (int k = -1; k <= 1; k += 2)
                b.Cylinder(new Vector3(k * 2.4f, (deckY - 1.3f) * 0.5f, z), 0.75f, deckY - 1.3f, 8, concrete);
            b.Box(new Vector3(0f, deckY - 1.5f, z), new Vector3(6.4f, 0.8f, 1.6f), Palette.ConcreteDark);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            b.Place(new Vector3(0f, 0f, side * (halfSpan - 8f)), new Vector3(0f, side > 0 ? 0f : 180f, 0f));
            b.Wedge(new Vector3(0f, (deckY - 0.5f) * 0.5f, 4f), new Vector3(9.4f, deckY - 0.5f, 16f), Palette.Grass);
            b.ResetPlacement();
        }
        var mesh = b.Build("bridge");
        return new Template(EndlessWorldNames.Bridge, root =>
        {
            Mover(root, SceneryScrollSpeed);
            var visual = new GameObject("mesh");
            visual.Transform.SetParent(root.Transform, false);
            var renderer = visual.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = m.Lit;
        });
    }

    /// <summary>The boats that sail across the river, bow along +z. They are not pooled.</summary>
    public static Template[] RiverBoats(EndlessMaterials m)
    {
        var sail = new MeshBuilder();
        SceneryProps.Sailboat(sail, new Vector3(0f, 0.05f, 0f), 0f, 1.2f);
        var sailMesh = sail.Build("river sailboat");

        var motor = new MeshBuilder();
        Span<Vector2> hull = stackalloc Vector2[] { new(-2.6f, 0.9f), new(2.4f, 0.9f), new(3.4f, 1.3f), new(2.2f, -0.2f), new(-2.6f, -0.2f) };
        motor.Place(Vector3.Zero, new Vector3(0f, -90f, 0f));
        motor.Extrude(hull, 2.2f, Palette.Checker, Palette.Checker);
        motor.Box(new Vector3(-0.3f, 1.5f, 0f), new Vector3(2.4f, 1.2f, 1.8f), Palette.Checker);
        motor.Box(new Vector3(0.55f, 1.6f, 0f), new Vector3(0.3f, 0.8f, 1.7f), Palette.GlassDark);
        motor.Box(new Vector3(0f, 0.65f, 0f), new Vector3(5.2f, 0.18f, 2.24f), Palette.GateRed);
        var motorMesh = motor.Build("river motorboat");

        return new[] { Boat("river sailboat", sailMesh, m.Lit), Boat("river motorboat", motorMesh, m.Lit) };
    }

    static Template Boat(string name, Mesh mesh, Material material) => new(name, root =>
    {
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    });

    // ---- Drawings, each standing on y = 0 of its own frame and facing +z

    static void Tree(MeshBuilder b, GameRandom r)
    {
        float h = r.NextFloat(5.5f, 8.5f);
        b.Cylinder(new Vector3(0f, h * 0.3f, 0f), 0.3f, h * 0.6f, 6, Palette.PalmTrunkRing);
        var leaf = r.NextUnit() < 0.5f ? Palette.GrassDark : Palette.PalmLeaf;
        b.Sphere(new Vector3(0f, h * 0.72f, 0f), h * 0.32f, 8, leaf);
        b.Sphere(new Vector3(h * 0.18f, h * 0.62f, h * 0.1f), h * 0.22f, 7, Palette.PalmLeafLight);
        b.Sphere(new Vector3(-h * 0.15f, h * 0.85f, -h * 0.08f), h * 0.2f, 7, leaf);
    }

    static void Pine(MeshBuilder b, GameRandom r)
    {
        float h = r.NextFloat(8f, 13f);
        b.Cylinder(new Vector3(0f, h * 0.12f, 0f), 0.28f, h * 0.24f, 5, Palette.PalmTrunkRing);
        var needles = Color.FromHex(0x2C5A2A);
        for (int i = 0; i < 3; i++)
        {
            float y = h * (0.2f + 0.24f * i);
            float radius = h * (0.28f - 0.07f * i);
            b.Frustum(new Vector3(0f, y + h * 0.18f, 0f), radius, 0f, h * 0.42f, 7, i == 1 ? Color.FromHex(0x336833) : needles);
        }
    }

    static void House(MeshBuilder b, GameRandom r)
    {
        var walls = new[] { Color.FromHex(0xE9E2D0), Color.FromHex(0xD9C7A3), Color.FromHex(0xBFD1D9), Color.FromHex(0xE8D9B5) };
        var wall = walls[r.NextInclusive(0, walls.Length - 1)];
        float w = r.NextFloat(7f, 10f), d = r.NextFloat(6f, 8f), h = r.NextFloat(3f, 5.5f);
        b.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall);
        Span<Vector2> roof = stackalloc Vector2[] { new(-d * 0.5f - 0.6f, 0f), new(d * 0.5f + 0.6f, 0f), new(0f, d * 0.42f) };
        b.Place(new Vector3(0f, h, 0f), new Vector3(0f, 90f, 0f));
        b.Extrude(roof, w + 0.6f, Color.FromHex(0xA4462E), Color.FromHex(0x8A3A26));
        b.ResetPlacement();
        b.Box(new Vector3(w * 0.28f, h + d * 0.3f, -d * 0.1f), new Vector3(0.7f, d * 0.5f, 0.7f), Palette.ConcreteDark);
        // Door and windows on the face towards the road (+z).
        b.Box(new Vector3(0f, 1.05f, d * 0.5f + 0.03f), new Vector3(1f, 2.1f, 0.06f), Color.FromHex(0x5A3A22));
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(side * w * 0.3f, h * 0.55f, d * 0.5f + 0.03f), new Vector3(1.3f, 1.1f, 0.06f), Palette.GlassDark);
        b.Box(new Vector3(0f, 0.06f, d * 0.5f + 1.5f), new Vector3(w + 2f, 0.12f, 3f), Palette.GrassDark);
    }

    static void Barn(MeshBuilder b, GameRandom r)
    {
        var red = Color.FromHex(0x9E2B22);
        float w = r.NextFloat(10f, 13f), d = 8f, h = 4.5f;
        b.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), red);
        // Gambrel roof, drawn as a profile across the ridge and run along the width.
        Span<Vector2> roof = stackalloc Vector2[] { new(-4.4f, 0f), new(4.4f, 0f), new(3.2f, 2.4f), new(0f, 3.6f), new(-3.2f, 2.4f) };
        b.Place(new Vector3(0f, h, 0f), new Vector3(0f, 90f, 0f));
        b.Extrude(roof, w + 0.4f, Color.FromHex(0x4A4F57), red);
        b.ResetPlacement();
        var trim = Palette.Checker;
        b.Box(new Vector3(0f, 1.7f, d * 0.5f + 0.03f), new Vector3(3.4f, 3.4f, 0.06f), Color.FromHex(0x7A1E18));
        b.Box(new Vector3(0f, 1.7f, d * 0.5f + 0.07f), new Vector3(3.6f, 0.18f, 0.04f), trim);
        b.Place(new Vector3(0f, 1.7f, d * 0.5f + 0.08f), new Vector3(0f, 0f, 45f));
        b.Box(Vector3.Zero, new Vector3(4.6f, 0.16f, 0.04f), trim);
        b.ResetPlacement();
        b.Place(new Vector3(0f, 1.7f, d * 0.5f + 0.08f), new Vector3(0f, 0f, -45f));
        b.Box(Vector3.Zero, new Vector3(4.6f, 0.16f, 0.04f), trim);
        b.ResetPlacement();
        // A silo beside it.
        b.Cylinder(new Vector3(w * 0.5f + 2.2f, 5.5f, -1f), 1.9f, 11f, 10, Palette.RailSteel);
        b.Sphere(new Vector3(w * 0.5f + 2.2f, 11f, -1f), 1.9f, 10, Palette.RailPost);
    }

    static void RockCluster(MeshBuilder b, GameRandom r, Color a, Color c)
    {
        int count = r.NextInclusive(2, 4);
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3(r.NextFloat(-2.5f, 2.5f), 0f, r.NextFloat(-2.5f, 2.5f));
            var size = new Vector3(r.NextFloat(1.5f, 4.5f), r.NextFloat(1.2f, 3.5f), r.NextFloat(1.5f, 4f));
            SceneryProps.Rock(b, offset, r.NextFloat(0f, 360f), size, i % 2 == 0 ? a : c);
        }
    }

    /// <summary>A billboard on two legs, its board angled towards the oncoming driver and painted on both faces.</summary>
    static void Billboard(MeshBuilder b, GameRandom r)
    {
        var art = Palette.BillboardArt[r.NextInclusive(0, Palette.BillboardArt.Length - 1)];
        var accent = Palette.BillboardArt[r.NextInclusive(0, Palette.BillboardArt.Length - 1)];
        b.Place(Vector3.Zero, new Vector3(0f, -55f, 0f));
        b.Box(new Vector3(-3f, 3.5f, 0f), new Vector3(0.35f, 7f, 0.35f), Palette.LampPost);
        b.Box(new Vector3(3f, 3.5f, 0f), new Vector3(0.35f, 7f, 0.35f), Palette.LampPost);
        b.Box(new Vector3(0f, 8.6f, 0f), new Vector3(9.6f, 4.4f, 0.3f), Palette.Billboard);
        for (int face = -1; face <= 1; face += 2)
        {
            b.Box(new Vector3(-1.4f, 8.7f, face * 0.17f), new Vector3(5.8f, 3.4f, 0.04f), art);
            b.Box(new Vector3(3f, 8.7f, face * 0.17f), new Vector3(2.4f, 2.4f, 0.04f), accent);
            b.Box(new Vector3(-1.4f, 7.4f, face * 0.2f), new Vector3(4.4f, 0.4f, 0.04f), Palette.Checker);
        }
        b.ResetPlacement();
    }

    static void HayBales(MeshBuilder b, GameRandom r)
    {
        var hay = Color.FromHex(0xD6B45A);
        int count = r.NextInclusive(3, 6);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(r.NextFloat(-6f, 6f), 0.8f, r.NextFloat(-4f, 4f));
            b.Place(at, new Vector3(90f, r.NextFloat(0f, 180f), 0f));
            b.Cylinder(Vector3.Zero, 0.8f, 1.3f, 9, hay);
            b.ResetPlacement();
        }
    }

    /// <summary>A wind turbine standing well back in the fields, its rotor facing down the road.</summary>
    static void WindTurbine(MeshBuilder b, GameRandom r)
    {
        var white = Color.FromHex(0xEEF0F2);
        float h = r.NextFloat(34f, 44f);
        // Stands farther out than the other props, so its blades never reach over the road.
        var foot = new Vector3(0f, 0f, -r.NextFloat(14f, 24f));
        b.Frustum(foot + new Vector3(0f, h * 0.5f, 0f), 1.4f, 0.7f, h, 10, white);
        b.Box(foot + new Vector3(0.6f, h + 0.6f, 0f), new Vector3(4.2f, 1.8f, 1.8f), white);
        var hub = foot + new Vector3(3f, h + 0.6f, 0f);
        b.Sphere(hub, 0.8f, 8, Color.FromHex(0xD8DCE0));
        float start = r.NextFloat(0f, 120f);
        for (int i = 0; i < 3; i++)
        {
            float a = start + 120f * i;
            float rad = a * GameMath.Deg2Rad;
            var mid = hub + new Vector3(0.2f, MathF.Sin(rad) * 9.5f, MathF.Cos(rad) * 9.5f);
            b.Place(mid, new Vector3(-a, 0f, 0f));
            b.Box(Vector3.Zero, new Vector3(0.25f, 0.9f, 18f), white);
            b.ResetPlacement();
        }
    }

    /// <summary>A roadside filling station: a canopy over two pumps, a small shop and a tall price sign.</summary>
    static void GasStation(MeshBuilder b, GameRandom r)
    {
        var red = Color.FromHex(0xC8322B);
        var white = Color.FromHex(0xF2F0EA);
        b.Box(new Vector3(0f, 0.08f, 1f), new Vector3(16f, 0.16f, 10f), Palette.Pavement);
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(i < 2 ? -5f : 5f, 2.4f, i % 2 == 0 ? -1f : 3f), new Vector3(0.4f, 4.8f, 0.4f), white);
        b.Box(new Vector3(0f, 5f, 1f), new Vector3(13f, 0.5f, 7f), white);
        b.Box(new Vector3(0f, 5.05f, 1f), new Vector3(13.1f, 0.32f, 7.1f), red);
        for (int i = -1; i <= 1; i += 2)
        {
            b.Box(new Vector3(i * 2.5f, 0.9f, 1f), new Vector3(0.9f, 1.8f, 0.6f), red);
            b.Box(new Vector3(i * 2.5f, 1.3f, 1.31f), new Vector3(0.6f, 0.5f, 0.04f), Palette.GlassDark);
        }
        b.Box(new Vector3(0f, 1.8f, -4.5f), new Vector3(9f, 3.6f, 4f), Palette.DesertSandShade);
        b.Box(new Vector3(0f, 1.6f, -2.48f), new Vector3(6f, 1.8f, 0.05f), Palette.Glass);
        b.Box(new Vector3(0f, 3.7f, -4.5f), new Vector3(9.3f, 0.25f, 4.3f), red);
        b.Box(new Vector3(8f, 4f, 4.5f), new Vector3(0.35f, 8f, 0.35f), Palette.LampPost);
        b.Box(new Vector3(8f, 8.2f, 4.5f), new Vector3(0.4f, 3.2f, 2.6f), white);
        b.Box(new Vector3(8f, 8.9f, 4.5f), new Vector3(0.45f, 1.2f, 2.3f), red);
        b.Box(new Vector3(8f, 7.6f, 4.5f), new Vector3(0.45f, 0.4f, 1.8f), Palette.HazardBlack);
    }

    static void DeadTree(MeshBuilder b, GameRandom r)
    {
        var wood = Color.FromHex(0x7A6248);
        float h = r.NextFloat(4f, 6.5f);
        b.Frustum(new Vector3(0f, h * 0.5f, 0f), 0.35f, 0.12f, h, 6, wood);
        for (int i = 0; i < 3; i++)
        {
            b.Place(new Vector3(0f, h * (0.45f + 0.15f * i), 0f), new Vector3(0f, 120f * i + r.NextFloat(0f, 40f), 45f));
            b.Frustum(new Vector3(0f, h * 0.2f, 0f), 0.14f, 0.04f, h * 0.4f, 5, wood);
            b.ResetPlacement();
        }
    }

    static void RockPillar(MeshBuilder b, GameRandom r)
    {
        float h = r.NextFloat(12f, 24f), radius = r.NextFloat(2.5f, 4.5f);
        b.Frustum(new Vector3(0f, h * 0.5f, 0f), radius * 1.3f, radius, h, 7, Palette.MesaRed);
        b.Frustum(new Vector3(0f, h * 0.4f, 0f), radius * 1.22f, radius * 1.18f, h * 0.08f, 7, Palette.MesaBand);
        b.Frustum(new Vector3(0f, h + 0.8f, 0f), radius * 1.15f, radius * 0.9f, 1.6f, 7, Palette.MesaTop);
        SceneryProps.Rock(b, new Vector3(radius * 1.4f, 0f, 0.5f), r.NextFloat(0f, 360f), new Vector3(2.5f, 1.8f, 2.2f), Palette.DesertRock);
    }
}

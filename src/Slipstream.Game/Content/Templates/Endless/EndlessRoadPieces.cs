using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.Endless;

/// <summary>
/// The road pieces of the endless run. A piece is 600 m of four-lane road with its ground, barriers and far scenery,
/// laid out in its own frame from x = +20 (behind the camera once the piece rests at x = 6.65) to x = −580 (deep in the
/// fog). The "Road manager" stands exactly one piece length further on, so a piece made there starts where the resting
/// piece ends and the two slide in as one road.
/// </summary>
/// <remarks>
/// The road, the ground and the barriers carry the scrolling materials and look the same all along, so a piece standing
/// still reads as road rushing by. What is not the same all along (hills, the river gorge, an arch) stays far away or is
/// seen only while the piece slides in.
/// </remarks>
public static class EndlessRoadPieces
{
    public const float NearX = 20f;
    public const float FarX = -580f;
    public const float Length = NearX - FarX;
    /// <summary>Half the width of the road's surface including its shoulders, metres.</summary>
    public const float RoadHalfWidth = EndlessTextures.RoadWidth * 0.5f;
    /// <summary>The barrier walls stand just outside the shoulders.</summary>
    public const float BarrierZ = RoadHalfWidth + 0.35f;
    /// <summary>How far out the ground reaches on each side, metres.</summary>
    public const float GroundReach = 460f;
    /// <summary>Height of the water plane, metres: rivers and lakes lie well below the road.</summary>
    public const float WaterY = -8.9f;
    /// <summary>Where the river crosses under the road once its piece rests, in world x: from −125 to −65.</summary>
    public const float RiverNearWorldX = -65f, RiverFarWorldX = -125f;

    /// <summary>Where copies of the pieces are made: one piece length beyond the resting one.</summary>
    public static Vector3 RoadManagerPosition => new(RoadTransitions.RestX - Length, 0f, 0f);

    const float cellLength = 25f;

    // ---- The pieces

    public static Template Countryside(string name, EndlessMaterials m, int seed, bool joint) =>
        Piece(name, m, (scenery, ground) =>
        {
            var rng = new GameRandom(seed);
            Fields(ground, scenery, rng, FarX, NearX, joint ? 1 : 0);
            Hills(scenery, rng, FarX, NearX, 230f, 440f, 22, Palette.GrassDark, Palette.Grass);
            if (joint) SignGantry(scenery, -300f);
        });

    public static Template Lake(string name, EndlessMaterials m, int seed) =>
        Piece(name, m, (scenery, ground) =>
        {
            var rng = new GameRandom(seed);
            // A causeway: a strip of verge, then rocky banks down to the water on both sides.
            GroundBothSides(ground, FarX, NearX, RoadHalfWidth, RoadHalfWidth + 4f, Palette.Grass);
            for (int side = -1; side <= 1; side += 2)
            {
                Bank(scenery, FarX, NearX, side * (RoadHalfWidth + 4f), side * (RoadHalfWidth + 16f), 0f, WaterY - 1.5f, Color.FromHex(0x66684C));
                // The far shore, rising out of the water to the hills.
                Bank(scenery, FarX, NearX, side * 260f, side * 240f, 0f, WaterY - 1.5f, Palette.Sand);
            }
            GroundBothSides(ground, FarX, NearX, 260f, GroundReach, Palette.Grass);
            // Shores across the ends, seen only while the piece slides in or out.
            EndBank(scenery, NearX, -1f);
            EndBank(scenery, FarX, +1f);
            Hills(scenery, rng, FarX, NearX, 280f, 450f, 18, Palette.GrassDark, Palette.Grass);
        }, bankRocks: true);

    public static Template River(string name, EndlessMaterials m, int seed, Template[] boats) =>
        Piece(name, m, RiverDressing(seed), boats: boats);

    /// <summary>
    /// The same river piece, built across loading steps (yields the share done): at 10–15 ms it is the dearest piece,
    /// most of it its dressing, which goes in two steps. The template is in <paramref name="built"/> once they are done.
    /// </summary>
    public static IEnumerable<float> RiverInSteps(BuiltPiece built, string name, EndlessMaterials m, int seed, Template[] boats) =>
        PieceInSteps(built, name, m, RiverDressing(seed), bankRocks: false, boats);

    /// <summary>The river's fields, then its gorge, trees, bridge and hills.</summary>
    static Action<MeshBuilder, MeshBuilder>[] RiverDressing(int seed)
    {
        float near = RiverNearWorldX - RoadTransitions.RestX, far = RiverFarWorldX - RoadTransitions.RestX;
        return new Action<MeshBuilder, MeshBuilder>[]
        {
            (scenery, ground) =>
            {
                Fields(ground, scenery, new GameRandom(seed), near, NearX, 2);
                Fields(ground, scenery, new GameRandom(seed), FarX, far, 2);
            },
            (scenery, ground) =>
            {
                var rng = new GameRandom(seed);
                GorgeWall(scenery, near, -1f);
                GorgeWall(scenery, far, +1f);
                RimTrees(scenery, rng, near + 3f);
                RimTrees(scenery, rng, far - 3f);
                Bridge(scenery, near, far);
                Hills(scenery, rng, FarX, NearX, 230f, 440f, 22, Palette.GrassDark, Palette.Grass);
            },
        };
    }

    public static Template DesertRoad(string name, EndlessMaterials m, int seed, bool joint) =>
        Piece(name, m, (scenery, ground) =>
        {
            var rng = new GameRandom(seed);
            SandBands(ground, rng, FarX, NearX, joint);
            for (int i = 0; i < 9; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                SceneryProps.Mesa(scenery, new Vector3(rng.NextFloat(FarX, NearX - 100f), 0f, side * rng.NextFloat(260f, 430f)),
                    rng.NextFloat(0f, 360f), rng.NextFloat(40f, 90f), rng.NextFloat(30f, 70f));
            }
            Hills(scenery, rng, FarX, NearX, 200f, 440f, 14, Palette.Dune, Palette.DesertSandShade);
            if (joint) RockArch(scenery, -300f);
        });

    public static Template Canyon(string name, EndlessMaterials m, int seed) =>
        Piece(name, m, (scenery, ground) =>
        {
            var rng = new GameRandom(seed);
            GroundBothSides(ground, FarX, NearX, RoadHalfWidth, 60f, Palette.DesertSandShade);
            for (int side = -1; side <= 1; side += 2)
                CanyonWall(scenery, rng, side);
        });

    /// <summary>The water plane: one wide sheet under every piece, seen where a piece leaves the ground open.</summary>
    public static GameObject WaterPlane(EndlessMaterials m)
    {
        var b = new MeshBuilder();
        b.Plane(new Vector3(-480f, WaterY, 0f), 1200f, GroundReach * 2f, Color.White, default, 40, 30);
        var go = new GameObject("water");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Scrolled(b, "water", Planar);
        renderer.Material = m.Water;
        return go;
    }

    // ---- Assembly

    /// <summary>Where a piece built in steps is left once its steps are done.</summary>
    public sealed class BuiltPiece
    {
        public Template? Template;
    }

    static Template Piece(string name, EndlessMaterials m, Action<MeshBuilder, MeshBuilder> dress, bool bankRocks = false, Template[]? boats = null) =>
        Piece(name, m, new[] { dress }, bankRocks, boats);

    static Template Piece(string name, EndlessMaterials m, Action<MeshBuilder, MeshBuilder>[] dressing, bool bankRocks = false, Template[]? boats = null)
    {
        var built = new BuiltPiece();
        foreach (var _ in PieceInSteps(built, name, m, dressing, bankRocks, boats)) { }
        return built.Template!;
    }

    /// <summary>A piece, pausing after its road and barriers and after each part of its dressing (yields the share done).</summary>
    static IEnumerable<float> PieceInSteps(BuiltPiece built, string name, EndlessMaterials m, Action<MeshBuilder, MeshBuilder>[] dressing,
        bool bankRocks, Template[]? boats)
    {
        var surface = new MeshBuilder();
        surface.Plane(new Vector3((FarX + NearX) * 0.5f, 0f, 0f), Length, EndlessTextures.RoadWidth, Color.White, default, (int)(Length / cellLength), 2);
        var surfaceMesh = Scrolled(surface, name + " surface", AcrossRoad);

        var walls = new MeshBuilder();
        Barriers(walls);
        var wallMesh = Scrolled(walls, name + " barriers", UpWall);
        yield return 0.2f;

        // The props are flat-shaded boxes and cones, most of a piece's vertices: welded, they send a third fewer.
        var scenery = WeldedBuilder.New();
        var ground = new MeshBuilder();
        for (int i = 0; i < dressing.Length; i++)
        {
            dressing[i](scenery, ground);
            yield return 0.2f + 0.6f * (i + 1) / dressing.Length;
        }
        if (bankRocks) BankRocks(scenery, new GameRandom(name.Length * 7919));
        var groundMesh = Scrolled(ground, name + " ground", Planar);
        var sceneryMesh = scenery.Build(name + " scenery");

        built.Template = PieceTemplate(name, m, surfaceMesh, groundMesh, wallMesh, sceneryMesh, boats);
    }

    static Template PieceTemplate(string name, EndlessMaterials m, Mesh surfaceMesh, Mesh groundMesh, Mesh wallMesh, Mesh sceneryMesh, Template[]? boats) =>
        new(name, root =>
        {
            Part(root, "road surface", surfaceMesh, m.Road);
            Part(root, "ground", groundMesh, m.Ground);
            Part(root, "barriers", wallMesh, m.Barrier);
            if (sceneryMesh.VertexCount > 0) Part(root, "scenery", sceneryMesh, m.Lit);
            if (boats != null)
            {
                // The boats are made once the piece has come to rest, so that they sail across the gorge in view.
                var fleet = new GameObject("river boats");
                fleet.Transform.SetParent(root.Transform, false);
                var river = fleet.AddComponent<RiverBoats>();
                river.boats = boats;
                river.minBoats = 3;
                river.maxBoats = 7;
                fleet.SetActive(false);
                root.AddComponent<ActivateOnRest>().target = fleet;
            }
        });

    static void Part(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    // Texture coordinates of the scrolling surfaces: u grows towards −x, one texture width per repeat length.
    static Vector2 AcrossRoad(Vector3 p) => new(-p.X / EndlessMaterials.ScrollRepeatMetres, (p.Z + RoadHalfWidth) / EndlessTextures.RoadWidth);
    static Vector2 Planar(Vector3 p) => new(-p.X / EndlessMaterials.ScrollRepeatMetres, p.Z / EndlessMaterials.ScrollRepeatMetres);
    static Vector2 UpWall(Vector3 p) => new(-p.X / EndlessMaterials.ScrollRepeatMetres, p.Y / 0.9f);

    static Mesh Scrolled(MeshBuilder b, string name, Func<Vector3, Vector2> uv)
    {
        var mesh = b.Build(name);
        var vertices = mesh.Vertices;
        var coords = new Vector2[vertices.Length];
        for (int i = 0; i < coords.Length; i++) coords[i] = uv(vertices[i]);
        mesh.SetUv(coords);
        return mesh;
    }

    // ---- Parts

    /// <summary>Longest edge of any face, metres. Fog is worked out at the corners of a face, so a face hundreds of
    /// metres long would take the fog of its far ends all over; long boxes and banks are cut into pieces this long.</summary>
    const float pieceMetres = 30f;

    /// <summary>An axis-aligned box, cut along x and z into pieces no longer than <see cref="pieceMetres"/>.</summary>
    static void LongBox(MeshBuilder b, Vector3 centre, Vector3 size, Color color)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / pieceMetres)), nz = Math.Max(1, (int)MathF.Ceiling(size.Z / pieceMetres));
        var piece = new Vector3(size.X / nx, size.Y, size.Z / nz);
        var corner = centre - new Vector3(size.X, 0f, size.Z) * 0.5f;
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
                b.Box(corner + new Vector3((i + 0.5f) * piece.X, 0f, (k + 0.5f) * piece.Z), piece, color);
    }

    /// <summary>A quad a-b-c-d seen from both sides, cut into strips along a→b no longer than <see cref="pieceMetres"/>.</summary>
    static void LongQuad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Color color)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, c) / pieceMetres));
        for (int i = 0; i < n; i++)
        {
            float t0 = (float)i / n, t1 = (float)(i + 1) / n;
            var p0 = Vector3.Lerp(a, c, t0); var p1 = Vector3.Lerp(a, c, t1);
            var q1 = Vector3.Lerp(e, d, t1); var q0 = Vector3.Lerp(e, d, t0);
            b.Quad(p0, p1, q1, q0, color);
            b.Quad(q0, q1, p1, p0, color);
        }
    }

    static void GroundBothSides(MeshBuilder b, float x0, float x1, float inner, float outer, Color color)
    {
        int cells = Math.Max(1, (int)((x1 - x0) / cellLength));
        float width = outer - inner;
        int across = Math.Max(1, (int)(width / 60f));
        for (int side = -1; side <= 1; side += 2)
            b.Plane(new Vector3((x0 + x1) * 0.5f, -0.02f, side * (inner + width * 0.5f)), x1 - x0, width, color, default, cells, across);
    }

    static readonly Color[] fieldColours =
    {
        Color.FromHex(0x5E9A3C), Color.FromHex(0x4F8A33), Color.FromHex(0x72A646), Color.FromHex(0x8FAE4A),
        Color.FromHex(0xB9B05A), Color.FromHex(0x6E9440), Color.FromHex(0x5A8F45),
    };

    /// <summary>
    /// Farmland in strips along the road on both sides: a mown verge, then fields of different greens and ripe crops,
    /// some parted by hedgerows, and a dark tree line far out. Every strip runs the whole stretch, so the still piece
    /// reads the same wherever the road has scrolled to.
    /// </summary>
    static void Fields(MeshBuilder ground, MeshBuilder scenery, GameRandom rng, float x0, float x1, int salt)
    {
        int cells = Math.Max(1, (int)((x1 - x0) / cellLength));
        float mid = (x0 + x1) * 0.5f, length = x1 - x0;
        var hedge = Color.FromHex(0x2F5A26);
        for (int side = -1; side <= 1; side += 2)
        {
            float z = RoadHalfWidth;
            ground.Plane(new Vector3(mid, -0.02f, side * (z + 3f)), length, 6f, Palette.GrassDark, default, cells, 1);
            z += 6f;
            int band = salt + (side > 0 ? 3 : 0);
            while (z < GroundReach)
            {
                float width = z < 60f ? rng.NextFloat(22f, 34f) : rng.NextFloat(25f, 70f);
                width = MathF.Min(width, GroundReach - z);
                var colour = fieldColours[(band++ * 5 + rng.NextInclusive(0, 2)) % fieldColours.Length];
                ground.Plane(new Vector3(mid, -0.02f, side * (z + width * 0.5f)), length, width, colour, default, cells, 1);
                z += width;
                // A hedgerow on some field edges beyond the roadside props.
                if (z > 40f && z < GroundReach - 5f && rng.NextUnit() < 0.55f)
                {
                    float h = rng.NextFloat(1.4f, 2.6f);
                    LongBox(scenery, new Vector3(mid, h * 0.5f, side * z), new Vector3(length, h, rng.NextFloat(1.2f, 2.2f)), hedge);
                }
            }
            // The edge of a wood, far out.
            float woods = rng.NextFloat(170f, 240f);
            LongBox(scenery, new Vector3(mid, 5f, side * (woods + 6f)), new Vector3(length, 10f, 12f), Color.FromHex(0x2C5224));
            LongBox(scenery, new Vector3(mid, 8.5f, side * (woods + 14f)), new Vector3(length, 17f, 14f), Color.FromHex(0x335E29));
        }
    }

    /// <summary>Sand in broad strips of lighter and darker shades, with a packed shoulder beside the road.</summary>
    static void SandBands(MeshBuilder ground, GameRandom rng, float x0, float x1, bool joint)
    {
        int cells = Math.Max(1, (int)((x1 - x0) / cellLength));
        float mid = (x0 + x1) * 0.5f, length = x1 - x0;
        var shades = new[] { Palette.DesertSand, Palette.Dune, Palette.DesertSandShade, Color.FromHex(0xB98D55) };
        for (int side = -1; side <= 1; side += 2)
        {
            float z = RoadHalfWidth;
            ground.Plane(new Vector3(mid, -0.02f, side * (z + 2.5f)), length, 5f, Palette.DesertSandShade, default, cells, 1);
            z += 5f;
            while (z < GroundReach)
            {
                float width = MathF.Min(rng.NextFloat(20f, 80f), GroundReach - z);
                var colour = joint ? Palette.DesertSandShade : shades[rng.NextInclusive(0, shades.Length - 1)];
                ground.Plane(new Vector3(mid, -0.02f, side * (z + width * 0.5f)), length, width, colour, default, cells, 1);
                z += width;
            }
        }
    }

    /// <summary>Safety-shape concrete walls along both edges of the whole piece.</summary>
    static void Barriers(MeshBuilder b)
    {
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(-0.3f, 0f), new(0.3f, 0f), new(0.13f, 0.26f), new(0.09f, 0.85f), new(-0.09f, 0.85f), new(-0.13f, 0.26f),
        };
        int pieces = (int)MathF.Ceiling(Length / pieceMetres);
        float piece = Length / pieces;
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < pieces; i++)
            {
                // The profile is drawn across the wall (z) and extruded along the road (x).
                b.Place(new Vector3(FarX + (i + 0.5f) * piece, 0f, side * BarrierZ), new Vector3(0f, 90f, 0f));
                b.Extrude(profile, piece, Color.FromHex(0xCFCCC4), Color.FromHex(0xB8B6B0));
                b.ResetPlacement();
            }
    }

    /// <summary>Low rolling hills in two bands far out on both sides.</summary>
    static void Hills(MeshBuilder b, GameRandom rng, float x0, float x1, float nearZ, float farZ, int count, Color dark, Color light)
    {
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(rng.NextFloat(x0 - 60f, x1), 0f, side * rng.NextFloat(nearZ, farZ));
            var size = new Vector3(rng.NextFloat(120f, 260f), rng.NextFloat(25f, 70f), rng.NextFloat(80f, 160f));
            b.Place(at, new Vector3(0f, rng.NextFloat(-20f, 20f), 0f), size);
            b.Sphere(new Vector3(0f, -0.15f, 0f), 0.5f, 10, rng.NextUnit() < 0.5f ? dark : light);
            b.ResetPlacement();
        }
    }

    /// <summary>A sloped bank running the whole piece from (z0, y0) down to (z1, y1).</summary>
    static void Bank(MeshBuilder b, float x0, float x1, float z0, float z1, float y0, float y1, Color color)
    {
        LongQuad(b, new Vector3(x0, y0, z0), new Vector3(x1, y0, z0), new Vector3(x1, y1, z1), new Vector3(x0, y1, z1), color);
    }

    static void EndBank(MeshBuilder b, float x, float towardsInside)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float z0 = side * (RoadHalfWidth + 4f), z1 = side * 260f;
            var top0 = new Vector3(x, 0f, z0); var top1 = new Vector3(x, 0f, z1);
            var low0 = new Vector3(x + towardsInside * 14f, WaterY - 1.5f, z0); var low1 = new Vector3(x + towardsInside * 14f, WaterY - 1.5f, z1);
            LongQuad(b, top0, top1, low1, low0, Palette.Sand);
        }
    }

    static void BankRocks(MeshBuilder b, GameRandom rng)
    {
        for (float x = FarX; x < NearX; x += rng.NextFloat(6f, 14f))
        {
            float side = rng.NextUnit() < 0.5f ? -1f : 1f;
            float z = side * rng.NextFloat(RoadHalfWidth + 6f, RoadHalfWidth + 15f);
            float y = -(MathF.Abs(z) - RoadHalfWidth - 4f) / 12f * 10.4f;
            SceneryProps.Rock(b, new Vector3(x, y, z), rng.NextFloat(0f, 360f),
                new Vector3(rng.NextFloat(1.5f, 4f), rng.NextFloat(1f, 2.5f), rng.NextFloat(1.5f, 4f)), rng.NextUnit() < 0.5f ? Palette.IslandRock : Palette.DesertRockDark);
        }
    }

    /// <summary>One wall of the gorge at x, falling away towards the river (−x for the near wall, +x for the far one).</summary>
    static void GorgeWall(MeshBuilder b, float x, float fallDirection)
    {
        const float run = 6f;
        float bottom = WaterY - 3f;
        var rock = Color.FromHex(0x5C5646);
        LongQuad(b, new Vector3(x, 0f, -GroundReach), new Vector3(x, 0f, GroundReach),
            new Vector3(x + fallDirection * run, bottom, GroundReach), new Vector3(x + fallDirection * run, bottom, -GroundReach), rock);
        // A lip of grass and shrubs along the top edge.
        LongBox(b, new Vector3(x - fallDirection * 0.6f, 0.35f, 0f), new Vector3(1.6f, 0.7f, GroundReach * 2f), Palette.GrassDark);
    }

    /// <summary>
    /// Trees and bushes along one rim of the gorge, clear of the road. The gorge lies still ahead of the car while the
    /// river piece rests, and so do the trees that line it.
    /// </summary>
    static void RimTrees(MeshBuilder b, GameRandom rng, float x)
    {
        for (float z = -GroundReach * 0.6f; z < GroundReach * 0.6f; z += rng.NextFloat(5f, 11f))
        {
            if (MathF.Abs(z) < BarrierZ + 4f) continue;
            var at = new Vector3(x + rng.NextFloat(-2f, 2f), 0f, z);
            float h = rng.NextFloat(5f, 9f);
            if (rng.NextUnit() < 0.35f)
            {
                b.Sphere(at + new Vector3(0f, 0.6f, 0f), rng.NextFloat(1.2f, 2f), 6, Palette.GrassDark);
                continue;
            }
            b.Cylinder(at + new Vector3(0f, h * 0.3f, 0f), 0.28f, h * 0.6f, 5, Palette.PalmTrunkRing);
            b.Sphere(at + new Vector3(0f, h * 0.72f, 0f), h * 0.3f, 7, rng.NextUnit() < 0.5f ? Palette.GrassDark : Palette.PalmLeaf);
        }
    }

    /// <summary>The road's bridge over the gorge: a deck slab, two girders, piers standing in the river and railings.</summary>
    static void Bridge(MeshBuilder b, float near, float far)
    {
        float mid = (near + far) * 0.5f, span = near - far + 8f;
        var concrete = Palette.Concrete;
        b.Box(new Vector3(mid, -0.45f, 0f), new Vector3(span, 0.8f, RoadHalfWidth * 2f + 1.4f), Palette.ConcreteDark);
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(mid, -1.4f, side * (RoadHalfWidth - 2f)), new Vector3(span, 1.3f, 1.2f), concrete);
        for (int p = -1; p <= 1; p += 2)
        {
            float px = mid + p * span * 0.22f;
            b.Box(new Vector3(px, (WaterY - 2f) * 0.5f - 1f, 0f), new Vector3(3f, -WaterY + 1f, RoadHalfWidth * 2f - 3f), concrete);
            b.Box(new Vector3(px, WaterY + 0.3f, 0f), new Vector3(4.2f, 1f, RoadHalfWidth * 2f - 1.6f), Palette.ConcreteDark);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side * (BarrierZ + 0.5f);
            b.Box(new Vector3(mid, 1.1f, z), new Vector3(span, 0.12f, 0.12f), Palette.RailSteel);
            for (float x = far - 4f; x <= near + 4f; x += 3f)
                b.Box(new Vector3(x, 0.55f, z), new Vector3(0.12f, 1.1f, 0.12f), Palette.RailPost);
        }
    }

    /// <summary>A gantry across the road with two green signs, marking the change of road.</summary>
    static void SignGantry(MeshBuilder b, float x)
    {
        var steel = Palette.RailPost;
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(x, 3.8f, side * (BarrierZ + 0.9f)), new Vector3(0.5f, 7.6f, 0.5f), steel);
        b.Box(new Vector3(x, 7.4f, 0f), new Vector3(0.6f, 0.6f, BarrierZ * 2f + 2.4f), steel);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(x + 0.4f, 6.1f, side * 4f), new Vector3(0.12f, 2.4f, 6.8f), Palette.Checker);
            b.Box(new Vector3(x + 0.47f, 6.1f, side * 4f), new Vector3(0.04f, 2.2f, 6.6f), Palette.SignGreen);
            b.Box(new Vector3(x + 0.5f, 6.5f, side * 4f), new Vector3(0.03f, 0.3f, 4.4f), Palette.Checker);
            b.Box(new Vector3(x + 0.5f, 5.8f, side * 4f + side * 0.6f), new Vector3(0.03f, 0.3f, 3f), Palette.Checker);
        }
    }

    /// <summary>A natural sandstone arch spanning the road.</summary>
    static void RockArch(MeshBuilder b, float x)
    {
        const int segments = 14;
        float radius = 19f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            var p0 = new Vector3(x, MathF.Sin(a0) * radius * 0.8f, MathF.Cos(a0) * radius);
            var p1 = new Vector3(x, MathF.Sin(a1) * radius * 0.8f, MathF.Cos(a1) * radius);
            var mid = (p0 + p1) * 0.5f;
            float thickness = 4.2f + 2.5f * MathF.Abs(MathF.Cos((a0 + a1) * 0.5f));
            b.Place(mid, new Vector3((a0 + a1) * 0.5f * GameMath.Rad2Deg - 90f, 0f, 0f));
            b.Box(Vector3.Zero, new Vector3(7f, thickness, Vector3.Distance(p0, p1) + 1.2f), i % 3 == 0 ? Palette.MesaBand : Palette.MesaRed);
            b.ResetPlacement();
        }
        for (int side = -1; side <= 1; side += 2)
            b.Frustum(new Vector3(x, 2f, side * (radius + 1f)), 8f, 5.5f, 4f, 7, Palette.MesaRed);
    }

    /// <summary>A layered red wall of the canyon along one side, a little irregular but the same all along.</summary>
    static void CanyonWall(MeshBuilder b, GameRandom rng, int side)
    {
        float inner = 36f;
        for (float x = FarX; x < NearX; x += 30f)
        {
            float lean = rng.NextFloat(-3f, 3f);
            float height = rng.NextFloat(45f, 70f);
            float depth = rng.NextFloat(10f, 18f);
            var foot = new Vector3(x + 15f, 0f, side * (inner + depth * 0.5f + lean));
            b.Box(foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(31f, height, depth), Palette.MesaRed);
            b.Box(foot + new Vector3(0f, height * 0.32f, -side * 0.3f), new Vector3(31.2f, 3.5f, depth + 0.2f), Palette.MesaBand);
            b.Box(foot + new Vector3(0f, height * 0.7f, -side * 0.3f), new Vector3(31.2f, 2.2f, depth + 0.2f), Palette.MesaBand);
            b.Box(foot + new Vector3(0f, height + 1f, side * 10f), new Vector3(31f, 2f, depth + 20f), Palette.MesaTop);
            // Fallen scree along the foot.
            b.Place(foot + new Vector3(0f, 0f, -side * depth * 0.5f), new Vector3(0f, 0f, side * 20f), new Vector3(31f, 8f, 8f));
            b.Wedge(new Vector3(0f, 0.3f, 0f), new Vector3(1f, 1f, 1f), Palette.DesertRock);
            b.ResetPlacement();
        }
        LongBox(b, new Vector3((FarX + NearX) * 0.5f, 80f, side * (inner + 60f)), new Vector3(Length, 160f, 60f), Palette.MesaRed);
    }
}

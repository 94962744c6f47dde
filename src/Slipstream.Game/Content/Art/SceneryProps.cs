using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// Low-poly roadside props drawn into a <see cref="MeshBuilder"/> at a place on the ground (metres, yaw in degrees),
/// so that a whole stretch of scenery becomes one mesh. Every prop stands on y = 0 of its placement.
/// Sizes are drawn from <paramref name="rng"/>-style arguments by the callers, which keeps each prop deterministic.
/// </summary>
public static partial class SceneryProps
{
    /// <summary>A leaning palm: a ringed trunk of stacked frusta, a crown of drooping fronds and a few coconuts.</summary>
    public static void Palm(MeshBuilder b, Vector3 at, float yawDegrees, float height, float lean) =>
        Palm(b, at, yawDegrees, height, lean, trunkSides: 6, caps: true, coconutSegments: 5);

    /// <param name="caps">Whether the trunk's segments are capped and the fronds keep the corner at the middle of their width.</param>
    static void Palm(MeshBuilder b, Vector3 at, float yawDegrees, float height, float lean, int trunkSides, bool caps, int coconutSegments)
    {
        b.Place(at, new Vector3(0f, yawDegrees, 0f));
        const int segments = 6;
        var top = Vector3.Zero;
        float segmentHeight = height / segments;
        for (int i = 0; i < segments; i++)
        {
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            // The trunk bends towards +x, more near the top.
            var c0 = new Vector3(lean * t0 * t0, height * t0, 0f);
            var c1 = new Vector3(lean * t1 * t1, height * t1, 0f);
            float r0 = 0.32f - 0.14f * t0, r1 = 0.32f - 0.14f * t1;
            var mid = (c0 + c1) * 0.5f;
            b.Frustum(mid, r0, r1, segmentHeight * 1.02f, trunkSides, i % 2 == 0 ? Palette.PalmTrunk : Palette.PalmTrunkRing, caps);
            top = c1;
        }
        const int fronds = 8;
        for (int i = 0; i < fronds; i++)
        {
            float a = MathF.Tau * i / fronds + 0.3f * (i % 2);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X);
            float length = 3.4f + 0.5f * (i % 3);
            var mid = top + dir * (length * 0.5f) + new Vector3(0f, 0.45f, 0f);
            var tip = top + dir * length + new Vector3(0f, -1.3f, 0f);
            var color = i % 2 == 0 ? Palette.PalmLeaf : Palette.PalmLeafLight;
            if (caps)
            {
                DoubleTriangle(b, top, mid + side * 0.7f, mid, color);
                DoubleTriangle(b, top, mid, mid - side * 0.7f, color);
                DoubleTriangle(b, mid + side * 0.7f, tip, mid, color);
                DoubleTriangle(b, mid, tip, mid - side * 0.7f, color);
            }
            else
            {
                // The same two flat halves without the corner at the middle of the width, which lies on their edge.
                DoubleTriangle(b, top, mid + side * 0.7f, mid - side * 0.7f, color);
                DoubleTriangle(b, mid + side * 0.7f, tip, mid - side * 0.7f, color);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            b.Sphere(top + new Vector3(MathF.Cos(a) * 0.3f, -0.25f, MathF.Sin(a) * 0.3f), 0.2f, coconutSegments, Palette.Coconut);
        }
        b.ResetPlacement();
    }

    /// <summary>A saguaro: a ribbed column with a rounded top and up to two arms.</summary>
    public static void Cactus(MeshBuilder b, Vector3 at, float yawDegrees, float height, int arms) =>
        Cactus(b, at, yawDegrees, height, arms, sides: 7, armSides: 6, caps: true);

    static void Cactus(MeshBuilder b, Vector3 at, float yawDegrees, float height, int arms, int sides, int armSides, bool caps)
    {
        b.Place(at, new Vector3(0f, yawDegrees, 0f));
        const float r = 0.38f;
        b.Cylinder(new Vector3(0f, height * 0.5f, 0f), r, height, sides, Palette.Cactus, caps);
        b.Sphere(new Vector3(0f, height, 0f), r, sides, Palette.Cactus);
        for (int i = 0; i < arms; i++)
        {
            float side = i == 0 ? 1f : -1f;
            float y = height * (0.38f + 0.17f * i);
            float reach = 1.0f;
            b.Box(new Vector3(side * reach * 0.5f, y, 0f), new Vector3(reach, r * 1.4f, r * 1.4f), Palette.CactusDark);
            float armHeight = height * 0.35f;
            b.Cylinder(new Vector3(side * reach, y + armHeight * 0.5f, 0f), r * 0.75f, armHeight, armSides, Palette.Cactus, caps);
            b.Sphere(new Vector3(side * reach, y + armHeight, 0f), r * 0.75f, armSides, Palette.Cactus);
        }
        b.ResetPlacement();
    }

    /// <summary>A faceted boulder: a coarse sphere squashed and turned so that no two look alike.</summary>
    public static void Rock(MeshBuilder b, Vector3 at, float yawDegrees, Vector3 size, Color color)
    {
        b.Place(at, new Vector3(8f, yawDegrees, -6f), size);
        b.Sphere(new Vector3(0f, 0.25f, 0f), 0.5f, 6, color);
        b.ResetPlacement();
    }

    /// <summary>A sand dune: a wide, low faceted dome sunk into the ground.</summary>
    public static void Dune(MeshBuilder b, Vector3 at, float yawDegrees, float length, float width, float height, Color color)
    {
        b.Place(at, new Vector3(0f, yawDegrees, 0f), new Vector3(width, height * 2f, length));
        b.Sphere(new Vector3(0f, -0.2f, 0f), 0.5f, 10, color);
        b.ResetPlacement();
    }

    /// <summary>A flat-topped mesa on the horizon, with darker strata bands.</summary>
    public static void Mesa(MeshBuilder b, Vector3 at, float yawDegrees, float radius, float height)
    {
        b.Place(at, new Vector3(0f, yawDegrees, 0f), new Vector3(1f, 1f, 0.7f));
        // The ground hides the body's foot and no road climbs high enough to see a top; the bands keep their rims, which
        // show as a ledge where a road passes close.
        b.Frustum(new Vector3(0f, height * 0.5f, 0f), radius, radius * 0.78f, height, 8, Palette.MesaRed, caps: false);
        b.Frustum(new Vector3(0f, height * 0.35f, 0f), radius * 0.93f, radius * 0.9f, height * 0.08f, 8, Palette.MesaBand);
        b.Frustum(new Vector3(0f, height * 0.7f, 0f), radius * 0.86f, radius * 0.84f, height * 0.06f, 8, Palette.MesaBand);
        b.Frustum(new Vector3(0f, height + 0.5f, 0f), radius * 0.78f, radius * 0.74f, 1f, 8, Palette.MesaTop, caps: false);
        b.ResetPlacement();
    }

    /// <summary>A tuft of dry desert scrub.</summary>
    public static void Bush(MeshBuilder b, Vector3 at, float size, Color color)
    {
        b.Place(at, default, new Vector3(size, size * 0.6f, size));
        b.Sphere(new Vector3(0f, 0.3f, 0f), 0.5f, 5, color);
        b.ResetPlacement();
    }

    /// <summary>A wooden telegraph pole with a cross arm (desert roadside).</summary>
    public static void TelegraphPole(MeshBuilder b, Vector3 at)
    {
        b.Place(at);
        // Open ends: the foot is in the ground, and the top is above every road's view.
        b.Cylinder(new Vector3(0f, 4.5f, 0f), 0.14f, 9f, 5, Palette.Pole, caps: false);
        b.Box(new Vector3(0f, 8.3f, 0f), new Vector3(2.2f, 0.16f, 0.16f), Palette.Pole);
        b.ResetPlacement();
    }

    /// <summary>A beach hut on short stilts with a pitched thatch roof.</summary>
    public static void BeachHut(MeshBuilder b, Vector3 at, float yawDegrees)
    {
        b.Place(at, new Vector3(0f, yawDegrees, 0f));
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(i % 2 == 0 ? -1.6f : 1.6f, 0.3f, i < 2 ? -1.6f : 1.6f), new Vector3(0.2f, 0.6f, 0.2f), Palette.PalmTrunk);
        b.Box(new Vector3(0f, 1.8f, 0f), new Vector3(3.6f, 2.4f, 3.6f), Palette.HutWall);
        b.Box(new Vector3(0f, 1.5f, 1.81f), new Vector3(1.0f, 1.8f, 0.05f), Palette.PalmTrunkRing);
        Span<Vector2> roof = stackalloc Vector2[] { new(-2.4f, 0f), new(2.4f, 0f), new(0f, 1.8f) };
        b.Place(at + Vector3.Transform(new Vector3(0f, 3f, 0f), Rotation.Euler(0f, yawDegrees, 0f)), new Vector3(0f, yawDegrees, 0f));
        b.Extrude(roof, 4.4f, Palette.HutRoof);
        b.ResetPlacement();
    }

    /// <summary>A beach umbrella with a two-tone canopy.</summary>
    public static void Umbrella(MeshBuilder b, Vector3 at, bool alternate)
    {
        b.Place(at);
        b.Cylinder(new Vector3(0f, 1.2f, 0f), 0.05f, 2.4f, 4, Palette.RailSteel);
        b.Frustum(new Vector3(0f, 2.5f, 0f), 1.5f, 0f, 0.6f, 8, alternate ? Palette.UmbrellaAlt : Palette.Umbrella);
        b.ResetPlacement();
    }

    /// <summary>
    /// An office or apartment block: a body, a glass band per floor, a roof slab and a rooftop box.
    /// <paramref name="size"/> is width (x), height (y) and depth (z) in metres. Piers split the bands into windows
    /// on the two faces a rider sees, the front (−z) and the side towards the road (<paramref name="roadSide"/> −1 or
    /// +1 along x); 0 leaves them off, for towers too far away to show them. Distant towers pass a taller
    /// <paramref name="floorHeight"/> (metres per glass band) to save vertices where the fog blurs the detail.
    /// The block stands beside the road, which runs along x = 0: the faces turned away from it, those on the ground and
    /// those against the wall or the roof are left off, as nothing on the road can see them.
    /// </summary>
    public static void Building(MeshBuilder b, Vector3 at, Vector3 size, Color wall, bool towerGlass, int roadSide, float floorHeight = 3.6f) =>
        Building(b, at, size, wall, towerGlass, roadSide, floorHeight, far: false);

    /// <param name="far">Leave out the ledges of the glass bands and all but the front of each pier: faces 5–12 cm deep.</param>
    static void Building(MeshBuilder b, Vector3 at, Vector3 size, Color wall, bool towerGlass, int roadSide, float floorHeight, bool far)
    {
        var near = FacingRoad(at);
        var seen = near | BoxFaces.MinusZ | BoxFaces.PlusZ;
        b.Place(at);
        b.Box(new Vector3(0f, size.Y * 0.5f, 0f), size, wall, seen);
        const float bay = 3.2f;
        int floors = (int)(size.Y / floorHeight);
        var glass = towerGlass ? Palette.Glass : Palette.GlassDark;
        // A ground floor of shop glass, then a glass band per floor, crossed by piers so the bands read as windows.
        var ledges = far ? BoxFaces.None : BoxFaces.Top | BoxFaces.Bottom;
        b.Box(new Vector3(0f, 1.6f, 0f), new Vector3(size.X + 0.1f, 2.6f, size.Z + 0.1f), Palette.GlassDark, seen | (ledges & BoxFaces.Top));
        for (int f = 1; f < floors; f++)
            b.Box(new Vector3(0f, f * floorHeight + floorHeight / 3f, 0f), new Vector3(size.X + 0.1f, floorHeight * 0.42f, size.Z + 0.1f), glass,
                seen | ledges);
        float pierHeight = floors * floorHeight;
        if (roadSide != 0)
        {
            // Their backs are against the glass and their feet inside the shop glass.
            for (float x = -size.X * 0.5f + bay; x < size.X * 0.5f - 0.5f; x += bay)
                b.Box(new Vector3(x, pierHeight * 0.5f + 0.5f, -size.Z * 0.5f - 0.06f), new Vector3(0.45f, pierHeight - 1f, 0.12f), wall,
                    far ? BoxFaces.MinusZ : near | BoxFaces.MinusZ | BoxFaces.Top);
            for (float z = -size.Z * 0.5f + bay; z < size.Z * 0.5f - 0.5f; z += bay)
                b.Box(new Vector3(roadSide * (size.X * 0.5f + 0.06f), pierHeight * 0.5f + 0.5f, z), new Vector3(0.12f, pierHeight - 1f, 0.45f), wall,
                    far ? near : seen | BoxFaces.Top);
        }
        b.Box(new Vector3(0f, size.Y + 0.2f, 0f), new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), Palette.Roof, seen | BoxFaces.Top | BoxFaces.Bottom);
        b.Box(new Vector3(size.X * 0.15f, size.Y + 1.4f, -size.Z * 0.1f), new Vector3(size.X * 0.35f, 2.0f, size.Z * 0.35f), Palette.ConcreteDark, seen | BoxFaces.Top);
        b.ResetPlacement();
    }

    /// <summary>The side face of a block at <paramref name="at"/> that looks towards the road along x = 0.</summary>
    static BoxFaces FacingRoad(Vector3 at) => at.X > 0f ? BoxFaces.MinusX : BoxFaces.PlusX;

    /// <summary>
    /// Lit windows for a block <see cref="Building"/> made at the same place and size: on the faces a rider sees, about
    /// <paramref name="share"/> of the window bays glow, a pane a little proud of the glass, in <paramref name="glow"/>
    /// (an unlit material), so that a night street is lived in. A pane is only its face: its edges are 4 cm.
    /// </summary>
    public static void LitWindows(MeshBuilder glow, GameRandom rng, Vector3 at, Vector3 size, int roadSide, float share, float floorHeight = 3.6f)
    {
        const float bay = 3.2f;
        int floors = (int)(size.Y / floorHeight);
        float paneHeight = floorHeight * 0.36f;
        var side = roadSide < 0 ? BoxFaces.MinusX : BoxFaces.PlusX;
        glow.Place(at);
        for (int f = 1; f < floors; f++)
        {
            float y = f * floorHeight + floorHeight / 3f;
            for (float x = -size.X * 0.5f + bay * 0.5f; x < size.X * 0.5f - 0.5f; x += bay)
                if (rng.NextUnit() < share)
                    glow.Box(new Vector3(x, y, -size.Z * 0.5f - 0.09f), new Vector3(bay - 0.7f, paneHeight, 0.04f), Palette.LitWindows[rng.NextExclusive(0, Palette.LitWindows.Length)],
                        BoxFaces.MinusZ);
            if (roadSide == 0) continue;
            for (float z = -size.Z * 0.5f + bay * 0.5f; z < size.Z * 0.5f - 0.5f; z += bay)
                if (rng.NextUnit() < share)
                    glow.Box(new Vector3(roadSide * (size.X * 0.5f + 0.09f), y, z), new Vector3(0.04f, paneHeight, bay - 0.7f), Palette.LitWindows[rng.NextExclusive(0, Palette.LitWindows.Length)],
                        side);
        }
        glow.ResetPlacement();
    }

    /// <summary>
    /// The light a street lamp of <see cref="StreetLight"/> throws: a soft warm pool on the road below its head, into
    /// <paramref name="pools"/>; with <paramref name="wet"/> also its reflection on a wet road, a long streak reaching
    /// towards the rider (−z), into that builder.
    /// </summary>
    public static void LampLight(MeshBuilder pools, MeshBuilder? wet, Vector3 at, float armDirection)
    {
        var below = at + new Vector3(armDirection * 2.5f, 0.035f, 0f);
        pools.SoftPatch(below, new Vector2(11f, 12f), Palette.LampPool, core: 0.35f);
        wet?.SoftPatch(below + new Vector3(0f, 0.01f, -9f), new Vector2(1.6f, 22f), Palette.LampReflection, core: 0.3f);
    }

    /// <summary>A street light: a post, an arm reaching over the road towards <paramref name="armDirection"/> (+1 or −1 along x), and its lamp head.</summary>
    public static void StreetLight(MeshBuilder lit, MeshBuilder glow, Vector3 at, float armDirection) =>
        StreetLight(lit, glow, at, armDirection, far: false);

    /// <param name="far">Leave out the arm's top and underside and the head's top: 9 m up, seen edge on from afar.</param>
    static void StreetLight(MeshBuilder lit, MeshBuilder? glow, Vector3 at, float armDirection, bool far)
    {
        lit.Place(at);
        // The post's foot is in the pavement and its top above every view; the arm's ends are in the post and the head;
        // the glowing lens's top is inside the head.
        lit.Cylinder(new Vector3(0f, 4.5f, 0f), 0.13f, 9f, 6, Palette.LampPost, caps: false);
        var arm = far ? BoxFaces.MinusZ | BoxFaces.PlusZ : BoxFaces.All & ~(BoxFaces.MinusX | BoxFaces.PlusX);
        lit.Box(new Vector3(armDirection * 1.3f, 8.9f, 0f), new Vector3(2.6f, 0.14f, 0.14f), Palette.LampPost, arm);
        lit.Box(new Vector3(armDirection * 2.5f, 8.8f, 0f), new Vector3(0.9f, 0.22f, 0.4f), Palette.LampPost, far ? BoxFaces.All & ~BoxFaces.Top : BoxFaces.All);
        lit.ResetPlacement();
        if (glow == null) return;
        glow.Place(at);
        glow.Box(new Vector3(armDirection * 2.5f, 8.66f, 0f), new Vector3(0.75f, 0.08f, 0.3f), Palette.LampGlow, BoxFaces.All & ~BoxFaces.Top);
        glow.ResetPlacement();
    }

    /// <summary>A roadside billboard on two legs, facing the oncoming rider (−z).</summary>
    public static void Billboard(MeshBuilder b, Vector3 at, Color art)
    {
        b.Place(at);
        // Legs from the ground into the board; the posters' backs on the board.
        const BoxFaces leg = BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom), poster = BoxFaces.All & ~BoxFaces.PlusZ;
        b.Box(new Vector3(-2.5f, 3f, 0f), new Vector3(0.3f, 6f, 0.3f), Palette.LampPost, leg);
        b.Box(new Vector3(2.5f, 3f, 0f), new Vector3(0.3f, 6f, 0.3f), Palette.LampPost, leg);
        b.Box(new Vector3(0f, 7.5f, 0f), new Vector3(8f, 3.6f, 0.3f), Palette.Billboard);
        b.Box(new Vector3(-1.2f, 7.6f, -0.2f), new Vector3(4.6f, 2.6f, 0.1f), art, poster);
        b.Box(new Vector3(2.6f, 7.6f, -0.2f), new Vector3(1.8f, 1.8f, 0.1f), Palette.HazardBlack, poster);
        b.ResetPlacement();
    }

    /// <summary>A small sailing boat: a pointed hull, a mast and a triangular sail, bow towards +z of its yaw.</summary>
    public static void Sailboat(MeshBuilder b, Vector3 at, float yawDegrees, float size)
    {
        b.Place(at, new Vector3(0f, yawDegrees - 90f, 0f), new Vector3(size, size, size));
        Span<Vector2> hull = stackalloc Vector2[] { new(-2.2f, 0.5f), new(2.6f, 0.6f), new(1.8f, -0.3f), new(-1.8f, -0.3f) };
        b.Extrude(hull, 1.4f, Palette.Checker, Palette.GateBlue);
        b.Cylinder(new Vector3(0.2f, 3.2f, 0f), 0.06f, 5.4f, 4, Palette.PalmTrunkRing);
        var foot = new Vector3(0.25f, 0.9f, 0f);
        DoubleTriangle(b, foot, new Vector3(0.25f, 5.6f, 0f), new Vector3(-2f, 0.9f, 0f), Palette.Checker);
        DoubleTriangle(b, foot + new Vector3(0.1f, 0f, 0f), new Vector3(0.35f, 4.6f, 0f), new Vector3(2.2f, 0.9f, 0f), Palette.Umbrella);
        b.ResetPlacement();
    }

    /// <summary>A round street tree in a square concrete planter.</summary>
    public static void StreetTree(MeshBuilder b, Vector3 at, float size)
    {
        b.Place(at);
        // The planter stands on the pavement; the trunk's ends are in the planter and the crown.
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(1.4f, 0.6f, 1.4f), Palette.ConcreteDark, BoxFaces.All & ~BoxFaces.Bottom);
        b.Cylinder(new Vector3(0f, 1.6f, 0f), 0.14f, 2.4f, 5, Palette.PalmTrunkRing, caps: false);
        b.Sphere(new Vector3(0f, 2.6f + size * 0.5f, 0f), size, 6, Palette.GrassDark);
        b.ResetPlacement();
    }

    /// <summary>A green direction sign on two posts beside the road, its blank face to the oncoming rider.</summary>
    public static void RoadSign(MeshBuilder b, Vector3 at)
    {
        b.Place(at);
        b.Box(new Vector3(-1.6f, 2.2f, 0f), new Vector3(0.16f, 4.4f, 0.16f), Palette.RailSteel);
        b.Box(new Vector3(1.6f, 2.2f, 0f), new Vector3(0.16f, 4.4f, 0.16f), Palette.RailSteel);
        b.Box(new Vector3(0f, 3.9f, 0f), new Vector3(4.4f, 2f, 0.1f), Palette.Checker);
        b.Box(new Vector3(0f, 3.9f, -0.06f), new Vector3(4.2f, 1.8f, 0.02f), Palette.SignGreen);
        for (int row = 0; row < 2; row++)
            b.Box(new Vector3(-0.4f + row * 0.3f, 4.3f - row * 0.7f, -0.08f), new Vector3(2.6f - row * 0.8f, 0.22f, 0.02f), Palette.Checker);
        b.Box(new Vector3(1.5f, 4.3f, -0.08f), new Vector3(0.5f, 0.5f, 0.02f), Palette.HazardYellow);
        b.ResetPlacement();
    }

    /// <summary>Both windings of a triangle, for thin leaves seen from either side.</summary>
    static void DoubleTriangle(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Color color)
    {
        b.Triangle(a, c1, c2, color);
        b.Triangle(a, c2, c1, color);
    }
}

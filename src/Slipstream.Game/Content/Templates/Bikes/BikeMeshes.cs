/*
 * Builds the bikes' meshes in code from coloured boxes, wedges and cylinders, and gives the points
 * where a rider, lamp and flames attach to them. Each mesh method fills a builder from
 * WeldedBuilder.New and returns the named result of Build. The builder carries a current placement
 * that shifts and turns whatever is added next, so a shape drawn in body space must follow a
 * ResetPlacement; Beam and Pipe set and clear their own. The mount points are hand-entered per
 * style beside the shapes they belong to, so a moved seat, pipe or tail needs its point moved too.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// The low-poly meshes and mount points of the bikes, in metres. Body parts are in MainBody space: the back tyre's
/// contact point is the origin, +z runs to the front axle at <c>front</c> metres, +y is up.
/// </summary>
public static class BikeMeshes
{
    /// <summary>
    /// Colours shared by all styles; only paint, trim and frame come from the design.
    /// </summary>
    static readonly Color tyre = new(0.07f, 0.07f, 0.08f);
    static readonly Color rim = new(0.55f, 0.57f, 0.6f);
    static readonly Color chrome = new(0.8f, 0.82f, 0.86f);
    static readonly Color engine = new(0.3f, 0.31f, 0.34f);
    static readonly Color seat = new(0.09f, 0.09f, 0.1f);
    static readonly Color glass = new(0.2f, 0.3f, 0.4f);
    static readonly Color white = Color.White;

    /// <summary>
    /// Most shapes sit at fixed coordinates. wheelRadius moves only the axle end of the swingarm
    /// and the rear hugger, and front only the steering-head end of the spine: a front of 1.45 ends
    /// it at z 1.23. A much longer or shorter wheelbase therefore needs the fairing, tank and lamp
    /// shapes checked by eye.
    /// </summary>
    public static Mesh Body(BikeDesign d, float front)
    {
        var m = WeldedBuilder.New();
        float r = d.wheelRadius;
        // Swingarm from the back axle up to its pivot behind the engine.
        Beam(m, new Vector3(0.11f, r, 0f), new Vector3(0.11f, 0.56f, 0.5f), 0.06f, d.frame);
        Beam(m, new Vector3(-0.11f, r, 0f), new Vector3(-0.11f, 0.56f, 0.5f), 0.06f, d.frame);
        switch (d.style)
        {
            case BikeStyle.Sport:
                Box(m, new Vector3(0f, 0.56f, 0.8f), new Vector3(0.34f, 0.32f, 0.44f), engine);
                Box(m, new Vector3(0f, 0.66f, 0.98f), new Vector3(0.46f, 0.36f, 0.68f), d.paint);
                // The stripe shares the fairing's centre but is 0.47 wide against 0.46, so it
                // stands 5 mm proud on each side. At equal widths the two faces would coincide and
                // flicker.
                Box(m, new Vector3(0f, 0.66f, 0.98f), new Vector3(0.47f, 0.07f, 0.6f), d.trim);
                Box(m, new Vector3(0f, 0.97f, 0.92f), new Vector3(0.4f, 0.22f, 0.48f), d.paint);
                m.Place(new Vector3(0f, 0.93f, 1.34f));
                m.Wedge(Vector3.Zero, new Vector3(0.44f, 0.32f, 0.42f), d.paint);
                m.Place(new Vector3(0f, 1.12f, 1.2f));
                m.Wedge(Vector3.Zero, new Vector3(0.3f, 0.16f, 0.3f), glass);
                // Without this reset the seat and the shapes after it would be offset by the
                // windscreen's position.
                m.ResetPlacement();
                Box(m, new Vector3(0f, 0.95f, 0.5f), new Vector3(0.3f, 0.08f, 0.42f), seat);
                // The half turn about y makes the wedge face backwards, as the tail of the bike.
                m.Place(new Vector3(0f, 1.0f, 0.12f), new Vector3(0f, 180f, 0f));
                m.Wedge(Vector3.Zero, new Vector3(0.3f, 0.2f, 0.42f), d.paint);
                m.ResetPlacement();
                Box(m, new Vector3(0f, 1.0f, 0.2f), new Vector3(0.31f, 0.05f, 0.26f), d.trim);
                // The flame points in ExhaustTips share this pipe's x and y and lie 4 cm behind
                // its rear end, at z -0.02 against 0.02. Move both together.
                Pipe(m, new Vector3(0.15f, 0.74f, 0.02f), new Vector3(0.15f, 0.8f, 0.44f), 0.05f, chrome);
                Pipe(m, new Vector3(-0.15f, 0.74f, 0.02f), new Vector3(-0.15f, 0.8f, 0.44f), 0.05f, chrome);
                break;
            case BikeStyle.Trail:
                Box(m, new Vector3(0f, 0.62f, 0.76f), new Vector3(0.3f, 0.34f, 0.38f), engine);
                Box(m, new Vector3(0f, 0.42f, 0.78f), new Vector3(0.26f, 0.05f, 0.42f), d.trim);
                Box(m, new Vector3(0f, 1.02f, 0.94f), new Vector3(0.34f, 0.2f, 0.42f), d.paint);
                Box(m, new Vector3(0.19f, 0.9f, 1.04f), new Vector3(0.05f, 0.28f, 0.34f), d.paint);
                Box(m, new Vector3(-0.19f, 0.9f, 1.04f), new Vector3(0.05f, 0.28f, 0.34f), d.paint);
                Box(m, new Vector3(0f, 1.08f, 0.52f), new Vector3(0.27f, 0.08f, 0.78f), seat);
                // A negative pitch raises local +z, and the half turn then points that end
                // backwards, so the tail climbs 10 degrees towards the rear.
                m.Place(new Vector3(0f, 1.02f, -0.06f), new Vector3(-10f, 180f, 0f));
                m.Wedge(Vector3.Zero, new Vector3(0.26f, 0.1f, 0.6f), d.paint);
                m.ResetPlacement();
                Box(m, new Vector3(0.12f, 0.94f, 0.16f), new Vector3(0.04f, 0.16f, 0.3f), d.trim);
                Box(m, new Vector3(-0.12f, 0.94f, 0.16f), new Vector3(0.04f, 0.16f, 0.3f), d.trim);
                Pipe(m, new Vector3(0.18f, 0.9f, -0.12f), new Vector3(0.18f, 0.82f, 0.4f), 0.045f, chrome);
                // Joins the front end of the single pipe to the engine. The lower end, at x 0.12,
                // is inside the block, whose side is at x 0.15, so no gap shows.
                Beam(m, new Vector3(0.16f, 0.82f, 0.4f), new Vector3(0.12f, 0.5f, 0.66f), 0.04f, chrome);
                break;
            // Takes Streetfighter and also any style added to the enum without a case of its own,
            // here and in the other style switches.
            default:
                Box(m, new Vector3(0f, 0.56f, 0.8f), new Vector3(0.4f, 0.4f, 0.5f), engine);
                // Cooling fins at heights 0.80, 0.84, 0.88 and 0.92, narrowing from 0.44 to 0.35;
                // each is 2 cm thick with a 2 cm gap to the next.
                for (int i = 0; i < 4; i++)
                    Box(m, new Vector3(0f, 0.8f + i * 0.04f, 0.92f), new Vector3(0.44f - i * 0.03f, 0.02f, 0.26f), chrome);
                Box(m, new Vector3(0f, 1.0f, 0.94f), new Vector3(0.46f, 0.26f, 0.5f), d.paint);
                Box(m, new Vector3(0f, 1.06f, 0.94f), new Vector3(0.47f, 0.05f, 0.44f), d.trim);
                Box(m, new Vector3(0f, 0.96f, 0.46f), new Vector3(0.32f, 0.09f, 0.4f), seat);
                m.Place(new Vector3(0f, 1.0f, 0.15f), new Vector3(0f, 180f, 0f));
                m.Wedge(Vector3.Zero, new Vector3(0.3f, 0.16f, 0.3f), d.paint);
                m.ResetPlacement();
                Beam(m, new Vector3(0.16f, 0.9f, 1.28f), new Vector3(0.16f, 0.6f, 0.5f), 0.035f, d.trim);
                Beam(m, new Vector3(-0.16f, 0.9f, 1.28f), new Vector3(-0.16f, 0.6f, 0.5f), 0.035f, d.trim);
                Pipe(m, new Vector3(0.2f, 0.55f, -0.05f), new Vector3(0.19f, 0.42f, 0.6f), 0.07f, chrome);
                Pipe(m, new Vector3(-0.2f, 0.55f, -0.05f), new Vector3(-0.19f, 0.42f, 0.6f), 0.07f, chrome);
                break;
        }
        // Frame spine from the swingarm pivot to the steering head.
        Beam(m, new Vector3(0f, 0.6f, 0.5f), new Vector3(0f, 0.9f, front - 0.22f), 0.08f, d.frame);
        // Rear hugger over the back wheel.
        m.Place(new Vector3(0f, r + 0.08f, 0.02f), new Vector3(-35f, 0f, 0f));
        m.Box(new Vector3(0f, 0f, 0.08f), new Vector3(0.18f, 0.03f, 0.34f), d.frame);
        m.ResetPlacement();
        return m.Build(d.name + " body");
    }

    /// <summary>Fork, bars and front mudguard, in the handlebar's raked frame: local −y runs down the fork to the front axle.</summary>
    public static Mesh Handlebar(BikeDesign d, float forkLength)
    {
        var m = WeldedBuilder.New();
        float r = d.wheelRadius;
        // A box is centred on its position, so half the length down makes each leg run from y 0 to
        // the axle at -forkLength.
        Box(m, new Vector3(0.09f, -forkLength * 0.5f, 0f), new Vector3(0.05f, forkLength, 0.05f), chrome);
        Box(m, new Vector3(-0.09f, -forkLength * 0.5f, 0f), new Vector3(0.05f, forkLength, 0.05f), chrome);
        Box(m, new Vector3(0f, 0.02f, 0f), new Vector3(0.26f, 0.05f, 0.1f), d.frame);
        // The bars take their height and z from the grip point, so hands placed by GripOffset stay
        // on them.
        var grip = GripOffset(d);
        switch (d.style)
        {
            case BikeStyle.Sport:
                // Each clip-on spans x 0.09 to 0.31 in fixed numbers, just covering the grip at
                // 0.3. The other styles size the bar from grip.X, but here a changed grip.X needs
                // this edited too.
                Box(m, new Vector3(0.2f, grip.Y, grip.Z), new Vector3(0.22f, 0.04f, 0.04f), d.frame);
                Box(m, new Vector3(-0.2f, grip.Y, grip.Z), new Vector3(0.22f, 0.04f, 0.04f), d.frame);
                // Measured up from the axle: the tyre radius plus 6 cm, so the mudguard clears the
                // tyre for any fork length or wheel size.
                Box(m, new Vector3(0f, -forkLength + r + 0.06f, 0.02f), new Vector3(0.16f, 0.03f, 0.46f), d.paint);
                break;
            case BikeStyle.Trail:
                Box(m, new Vector3(0f, grip.Y, grip.Z), new Vector3(grip.X * 2f, 0.04f, 0.04f), d.frame);
                Box(m, new Vector3(0.06f, 0.09f, grip.Z), new Vector3(0.03f, 0.14f, 0.03f), d.frame);
                Box(m, new Vector3(-0.06f, 0.09f, grip.Z), new Vector3(0.03f, 0.14f, 0.03f), d.frame);
                Box(m, new Vector3(0f, 0.02f, 0.13f), new Vector3(0.26f, 0.22f, 0.03f), d.trim);
                // The high fender hangs at a fixed place under the yoke, whatever the fork length,
                // and its positive pitch dips the front edge.
                m.Place(new Vector3(0f, -0.1f, 0.24f), new Vector3(14f, 0f, 0f));
                m.Box(Vector3.Zero, new Vector3(0.17f, 0.03f, 0.52f), d.paint);
                m.ResetPlacement();
                break;
            default:
                Box(m, new Vector3(0f, grip.Y, grip.Z), new Vector3(grip.X * 2f, 0.04f, 0.04f), chrome);
                Box(m, new Vector3(0f, 0.07f, grip.Z), new Vector3(0.05f, 0.06f, 0.05f), d.frame);
                Box(m, new Vector3(0f, -forkLength + r + 0.07f, 0.02f), new Vector3(0.16f, 0.03f, 0.4f), d.paint);
                break;
        }
        return m.Build(d.name + " handlebar");
    }

    /// <summary>Right grip's place in the handlebar frame; the left one mirrors it.</summary>
    public static Vector3 GripOffset(BikeDesign d) => d.style switch
    {
        BikeStyle.Sport => new Vector3(0.3f, -0.02f, -0.06f),
        BikeStyle.Trail => new Vector3(0.38f, 0.16f, -0.06f),
        _ => new Vector3(0.35f, 0.1f, -0.05f),
    };

    /// <summary>
    /// In MainBody space, at about the top of the seat box in Body: for Sport, 0.95 plus half of
    /// 0.08 gives 0.99.
    /// </summary>
    public static Vector3 SeatPosition(BikeDesign d) => d.style switch
    {
        BikeStyle.Sport => new Vector3(0f, 0.99f, 0.5f),
        BikeStyle.Trail => new Vector3(0f, 1.12f, 0.56f),
        _ => new Vector3(0f, 1.0f, 0.48f),
    };

    /// <summary>
    /// side is 1 for the right peg and -1 for the left; it only scales x.
    /// </summary>
    public static Vector3 PegPosition(BikeDesign d, float side) => d.style switch
    {
        BikeStyle.Sport => new Vector3(side * 0.2f, 0.5f, 0.58f),
        BikeStyle.Trail => new Vector3(side * 0.21f, 0.52f, 0.66f),
        _ => new Vector3(side * 0.22f, 0.5f, 0.62f),
    };

    /// <summary>
    /// On the centreline by the rear end of the tail wedge in Body.
    /// </summary>
    public static Vector3 TailLampPosition(BikeDesign d) => d.style switch
    {
        BikeStyle.Sport => new Vector3(0f, 0.99f, -0.1f),
        BikeStyle.Trail => new Vector3(0f, 0.99f, -0.34f),
        _ => new Vector3(0f, 0.97f, 0f),
    };

    /// <summary>Where the boost flames come out of the pipes.</summary>
    public static (Vector3 a, Vector3 b) ExhaustTips(BikeDesign d) => d.style switch
    {
        BikeStyle.Sport => (new Vector3(0.15f, 0.74f, -0.02f), new Vector3(-0.15f, 0.74f, -0.02f)),
        BikeStyle.Trail => (new Vector3(0.18f, 0.9f, -0.15f), new Vector3(0.18f, 0.92f, -0.17f)),
        _ => (new Vector3(0.2f, 0.56f, -0.08f), new Vector3(-0.2f, 0.56f, -0.08f)),
    };

    /// <summary>A wheel turning about its local x axis: tyre, rim disc and spokes that show the spin.</summary>
    public static Mesh Wheel(BikeDesign d, float width)
    {
        var m = WeldedBuilder.New();
        float r = d.wheelRadius;
        // A cylinder stands along y, so a quarter turn about z lays it along the x axle.
        m.Place(Vector3.Zero, new Vector3(0f, 0f, 90f));
        m.Cylinder(Vector3.Zero, r, width, 16, tyre);
        // The three cylinders share a centre, so each smaller one must be wider to show: the rim
        // stands 6 mm out of the tyre on each side, the hub 25 mm.
        m.Cylinder(Vector3.Zero, r * 0.68f, width + 0.012f, 16, rim);
        m.Cylinder(Vector3.Zero, r * 0.16f, width + 0.05f, 8, chrome);
        m.ResetPlacement();
        // The 12 mm thick spokes are centred 12 mm outside the tyre's side, so their inner faces
        // rest on the rim's face.
        float side = width * 0.5f + 0.012f;
        // Each bar crosses the whole wheel, so three at 0, 60 and 120 degrees look like six
        // spokes. They reach 0.65 of the radius, just inside the rim's 0.68.
        for (int i = 0; i < 3; i++)
        {
            float angle = i * 60f;
            m.Place(Vector3.Zero, new Vector3(angle, 0f, 0f));
            m.Box(new Vector3(side, 0f, 0f), new Vector3(0.012f, 0.05f, r * 1.3f), d.paint);
            m.Box(new Vector3(-side, 0f, 0f), new Vector3(0.012f, 0.05f, r * 1.3f), d.paint);
        }
        if (d.style == BikeStyle.Trail)
        {
            for (int i = 0; i < 16; i++)
            {
                // Sixteen knobs at 22.5 degrees close the circle. Centred on the tyre's surface,
                // each sticks out 17.5 mm beyond wheelRadius.
                m.Place(Vector3.Zero, new Vector3(i * 22.5f + 11f, 0f, 0f));
                m.Box(new Vector3(0f, r, 0f), new Vector3(width * 0.9f, 0.035f, 0.06f), tyre);
            }
        }
        m.ResetPlacement();
        return m.Build(d.name + " wheel");
    }

    /// <summary>A round lamp lens facing +z, white so its material sets the colour.</summary>
    public static Mesh Lens(float radius)
    {
        var m = WeldedBuilder.New();
        m.Place(Vector3.Zero, new Vector3(90f, 0f, 0f));
        m.Cylinder(Vector3.Zero, radius, 0.03f, 10, white);
        return m.Build("Lens");
    }

    /// <summary>
    /// Leaves the placement alone, unlike Beam and Pipe, so it draws in whatever frame was last
    /// set.
    /// </summary>
    static void Box(MeshBuilder m, Vector3 center, Vector3 size, Color color) => m.Box(center, size, color);

    /// <summary>A square beam from a to b.</summary>
    static void Beam(MeshBuilder m, Vector3 a, Vector3 b, float thickness, Color color)
    {
        var d = b - a;
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * GameMath.Rad2Deg;
        // Positive pitch tips +z down, hence the minus sign: the Sprinter's swingarm rises 0.17
        // over 0.5, giving about -19 degrees. The clamp stops rounding from pushing Asin out of
        // range into NaN. The division needs a and b to be different points.
        float pitch = MathF.Asin(GameMath.Clamp(-d.Y / length, -1f, 1f)) * GameMath.Rad2Deg;
        m.Place((a + b) * 0.5f, new Vector3(pitch, yaw, 0f));
        m.Box(Vector3.Zero, new Vector3(thickness, thickness, length), color);
        m.ResetPlacement();
    }

    /// <summary>A round pipe from a to b.</summary>
    static void Pipe(MeshBuilder m, Vector3 a, Vector3 b, float radius, Color color)
    {
        var d = b - a;
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * GameMath.Rad2Deg;
        float pitch = MathF.Asin(GameMath.Clamp(-d.Y / length, -1f, 1f)) * GameMath.Rad2Deg;
        // The cylinder's axis is +y; tip it onto +z first, then aim it.
        var aim = Rotation.Euler(pitch, yaw, 0f) * Rotation.Euler(90f, 0f, 0f);
        // The aim combines two rotations, so it is set as a matrix instead of through Place's
        // angles. The translation puts the cylinder's centre midway between a and b.
        var placement = Matrix4x4.CreateFromQuaternion(aim);
        placement.Translation = (a + b) * 0.5f;
        m.Placement = placement;
        m.Cylinder(Vector3.Zero, radius, length, 8, color);
        m.ResetPlacement();
    }
}

using System.Numerics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// The low-poly meshes of the road vehicles: a painted body with glass, bumpers, and lamps (its shadow is a ContactShadow on the template), one wheel
/// (tyre, hub and a spoke so the spin shows), and the indicator lamps of one side. All in the vehicle's own frame:
/// nose at −x, width along z, ground at y = 0. The body, the wheel and the lit lamps also come as a far version with
/// the same shape, drawn by a camera beyond <see cref="FarFrom"/> (the templates set it on every copy's renderers).
/// </summary>
public static class VehicleBodyArt
{
    /// <summary>Metres from the camera to the nearest point of a vehicle part's box beyond which its far version is
    /// drawn: the distance the roadside props switch at, where a pixel is about 9 cm.</summary>
    public const float FarFrom = SceneryChunks.FarFrom;

    static readonly Color glass = Color.FromHex(0x26323E);
    static readonly Color trim = Color.FromHex(0x2A2B30);
    static readonly Color headLamp = Color.FromHex(0xFFF4D2);
    static readonly Color tailLamp = Color.FromHex(0xB5121B);
    static readonly Color headLampLit = Color.FromHex(0xFFF6DC);
    static readonly Color tailLampLit = Color.FromHex(0xFF2A2A);
    static readonly Color beam = new(1f, 0.93f, 0.75f, 0.28f);
    static readonly Color tailGlow = new(1f, 0.1f, 0.08f, 0.3f);
    static readonly Color tyre = Color.FromHex(0x1C1C1F);
    static readonly Color hub = Color.FromHex(0xA9AEB5);
    static readonly Color container = Color.FromHex(0xD6D9DE);

    public static Mesh Build(TrafficVehicleLook look, Color paint) => Body(look, paint, far: false).Build(look.Name);

    /// <summary>
    /// The body a camera beyond <see cref="FarFrom"/> sees: the same shape and colours, with the small boxes on it (the
    /// bumpers, the lamps, a bus's window pillars and a lorry's livery band) left with only the faces that stand out
    /// there; the rest of each is a few centimetres seen edge on, under a pixel.
    /// </summary>
    public static Mesh BuildFar(TrafficVehicleLook look, Color paint) => Body(look, paint, far: true).Build(look.Name + " far");

    static MeshBuilder Body(TrafficVehicleLook look, Color paint, bool far)
    {
        float halfL = look.Length * 0.5f, halfW = look.Width * 0.5f;
        var b = WeldedBuilder.New();

        b.Extrude(look.LowerBody, look.Width, paint);
        b.Extrude(look.Glass, look.Width - 0.06f, glass);
        b.Extrude(look.UpperBody, look.Width, paint);

        if (look.PillarSpacing > 0f)
        {
            // A pillar stands 3 cm proud of the glass on each side: from afar only its side faces show.
            var faces = far ? BoxFaces.MinusZ | BoxFaces.PlusZ : BoxFaces.All;
            float bottom = look.Glass[0].Y, top = look.Glass[2].Y;
            for (float x = -halfL + look.PillarSpacing; x < halfL - 0.3f; x += look.PillarSpacing)
                b.Box(new Vector3(x, (bottom + top) * 0.5f, 0f), new Vector3(0.14f, top - bottom, look.Width), paint, faces);
        }
        if (look.HasCargoBox) CargoBox(b, look, paint, far);

        // Bumpers and lamps: the face at the nose or the tail, from afar.
        var nose = far ? BoxFaces.MinusX : BoxFaces.All;
        var tail = far ? BoxFaces.PlusX : BoxFaces.All;
        float bumperY = look.LowerBody[0].Y + 0.1f;
        b.Box(new Vector3(-halfL - 0.04f, bumperY, 0f), new Vector3(0.14f, 0.22f, look.Width + 0.04f), trim, nose);
        b.Box(new Vector3(halfL + 0.04f, bumperY, 0f), new Vector3(0.14f, 0.22f, look.Width + 0.04f), trim, tail);

        float lampY = look.LightHeight;
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side * (halfW - 0.32f);
            b.Box(new Vector3(-halfL - 0.02f, lampY, z), new Vector3(0.06f, 0.15f, 0.34f), headLamp, nose);
            b.Box(new Vector3(halfL + 0.02f, lampY, z), new Vector3(0.06f, 0.17f, 0.3f), tailLamp, tail);
        }
        return b;
    }

    static void CargoBox(MeshBuilder b, TrafficVehicleLook look, Color paint, bool far)
    {
        float halfL = look.Length * 0.5f, front = look.CargoBoxFrontX, floor = look.LowerBody[2].Y + 0.05f;
        b.Box(new Vector3((front + halfL) * 0.5f, (floor + look.Height) * 0.5f, 0f),
            new Vector3(halfL - front, look.Height - floor, look.Width), container);
        // A painted band along the box side in the lorry's livery colour, a centimetre proud of it.
        b.Box(new Vector3((front + halfL) * 0.5f, floor + 0.35f, 0f), new Vector3(halfL - front - 0.1f, 0.25f, look.Width + 0.02f), paint,
            far ? BoxFaces.MinusZ | BoxFaces.PlusZ : BoxFaces.All);
    }

    /// <summary>A wheel with its axle along z, centred on the origin.</summary>
    public static Mesh Wheel(float radius)
    {
        var b = WeldedBuilder.New();
        b.Place(Vector3.Zero, new Vector3(90f, 0f, 0f));
        b.Cylinder(Vector3.Zero, radius, 0.24f, 10, tyre);
        b.Cylinder(Vector3.Zero, radius * 0.55f, 0.26f, 8, hub);
        b.Box(Vector3.Zero, new Vector3(radius * 1.05f, 0.27f, 0.08f), trim);
        return b.Build("Wheel");
    }

    /// <summary>
    /// The wheel a camera beyond <see cref="FarFrom"/> sees: the tyre six-sided (its corners lie within 4 cm of the
    /// ten-sided one, under half a pixel there) and without the hub and spoke, which it sees almost edge on.
    /// </summary>
    public static Mesh FarWheel(float radius)
    {
        var b = WeldedBuilder.New();
        b.Place(Vector3.Zero, new Vector3(90f, 0f, 0f));
        b.Cylinder(Vector3.Zero, radius, 0.24f, 6, tyre);
        return b.Build("Wheel far");
    }

    /// <summary>The front, side and rear indicator lamps of one side: −1 the left (−z), +1 the right (+z).</summary>
    public static Mesh IndicatorLamps(TrafficVehicleLook look, int side)
    {
        float halfL = look.Length * 0.5f, halfW = look.Width * 0.5f, y = look.LightHeight;
        var b = WeldedBuilder.New();
        b.Box(new Vector3(-halfL - 0.04f, y, side * (halfW - 0.08f)), new Vector3(0.06f, 0.13f, 0.16f), Color.White);
        b.Box(new Vector3(halfL + 0.04f, y, side * (halfW - 0.08f)), new Vector3(0.06f, 0.13f, 0.16f), Color.White);
        b.Box(new Vector3(-halfL + 0.7f, y, side * (halfW + 0.015f)), new Vector3(0.14f, 0.07f, 0.03f), Color.White);
        return b.Build("Indicator");
    }

    /// <summary>
    /// The lit lenses of the head and tail lights, just proud of the body's lamps, for an unlit material: white-gold at
    /// the nose (−x), red at the tail, so that they glow by night and read as lamps by day.
    /// </summary>
    public static Mesh Lamps(TrafficVehicleLook look) => LampLenses(look, far: false).Build(look.Name + " lamps");

    /// <summary>The lit lenses a camera beyond <see cref="FarFrom"/> sees: only their faces at the nose and the tail (the
    /// lenses are 2 cm thick).</summary>
    public static Mesh FarLamps(TrafficVehicleLook look) => LampLenses(look, far: true).Build(look.Name + " lamps far");

    static MeshBuilder LampLenses(TrafficVehicleLook look, bool far)
    {
        float halfL = look.Length * 0.5f, halfW = look.Width * 0.5f, y = look.LightHeight;
        var nose = far ? BoxFaces.MinusX : BoxFaces.All;
        var tail = far ? BoxFaces.PlusX : BoxFaces.All;
        var b = WeldedBuilder.New();
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side * (halfW - 0.32f);
            b.Box(new Vector3(-halfL - 0.05f, y, z), new Vector3(0.02f, 0.12f, 0.28f), headLampLit, nose);
            b.Box(new Vector3(halfL + 0.05f, y, z), new Vector3(0.02f, 0.14f, 0.24f), tailLampLit, tail);
        }
        return b;
    }

    /// <summary>What the lamps throw on the road at night, for a see-through unlit material: two beams ahead of the nose, a red glow behind.</summary>
    public static Mesh Beams(TrafficVehicleLook look)
    {
        float halfL = look.Length * 0.5f;
        var b = WeldedBuilder.New();
        b.SoftPatch(new Vector3(-halfL - 7f, 0.03f, 0f), new Vector2(13f, look.Width + 1.6f), beam, core: 0.3f);
        b.SoftPatch(new Vector3(halfL + 1.2f, 0.03f, 0f), new Vector2(2.6f, look.Width + 0.4f), tailGlow, core: 0.3f);
        return b.Build(look.Name + " beams");
    }
}

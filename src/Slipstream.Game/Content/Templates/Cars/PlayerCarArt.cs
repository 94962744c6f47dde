using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// The meshes of the player cars: the painted body with its glass, pillars, trim, lamps and extras, and the wheels.
/// Each body mesh has two parts, drawn with <see cref="BodyMaterial"/> and <see cref="LampMaterial"/>, so the lamps
/// glow at dusk. All in the car's own frame: nose at +x, width along z, ground at y = 0.
/// </summary>
public static class PlayerCarArt
{
    static readonly Color glass = Color.FromHex(0x1E2A36);
    static readonly Color trim = Color.FromHex(0x202226);
    static readonly Color well = Color.FromHex(0x0D0E10);
    static readonly Color shadow = Color.FromHex(0x0C0C0E);
    static readonly Color chrome = Color.FromHex(0xB9BEC4);
    static readonly Color headLamp = Color.FromHex(0xFFF6DC);
    static readonly Color tailLamp = Color.FromHex(0xE0101E);
    static readonly Color tyre = Color.FromHex(0x18181B);

    static readonly object gate = new();
    static readonly Dictionary<PlayerCarLook, Mesh> bodies = new();
    static readonly Dictionary<(float, Color), Mesh> wheels = new();
    static Material? bodyMaterial, lampMaterial;

    /// <summary>The vertex-coloured lit material of every player car's paint, glass and trim.</summary>
    public static Material BodyMaterial
    {
        get { lock (gate) return bodyMaterial ??= new Material("Player car") { VertexColors = true }; }
    }

    /// <summary>The unlit material of the lamps, so they read as lit whatever the sun does.</summary>
    public static Material LampMaterial
    {
        get { lock (gate) return lampMaterial ??= new Material("Player car lamps") { VertexColors = true, Shading = MaterialShading.Unlit }; }
    }

    /// <summary>The body of a car (built once per look and shared by every copy).</summary>
    public static Mesh Body(PlayerCarLook look)
    {
        lock (gate)
        {
            if (bodies.TryGetValue(look, out var cached)) return cached;
            var mesh = BuildBody(look);
            bodies[look] = mesh;
            return mesh;
        }
    }

    /// <summary>A wheel with its axle along z, centred on the origin: tyre, a five-spoke rim and a hub cap on both faces.</summary>
    public static Mesh Wheel(float radius, Color rims)
    {
        lock (gate)
        {
            if (wheels.TryGetValue((radius, rims), out var cached)) return cached;
            var b = WeldedBuilder.New();
            b.Place(Vector3.Zero, new Vector3(90f, 0f, 0f));
            b.Cylinder(Vector3.Zero, radius, 0.26f, 14, tyre);
            b.Cylinder(Vector3.Zero, radius * 0.66f, 0.27f, 14, Color.Lerp(rims, Color.Black, 0.45f));
            b.Cylinder(Vector3.Zero, radius * 0.2f, 0.29f, 8, rims);
            // Spokes in the wheel's plane (x-y), so the spin shows.
            for (int i = 0; i < 5; i++)
            {
                var spin = Matrix4x4.CreateRotationZ(i * MathF.Tau / 5f);
                b.Placement = Matrix4x4.CreateTranslation(0f, radius * 0.36f, 0f) * spin;
                b.Box(Vector3.Zero, new Vector3(radius * 0.16f, radius * 0.6f, 0.28f), rims);
            }
            var mesh = b.Build("Player car wheel");
            wheels[(radius, rims)] = mesh;
            return mesh;
        }
    }

    static Mesh BuildBody(PlayerCarLook look)
    {
        float halfW = look.Width * 0.5f;
        float nose = MaxX(look.LowerBody), tail = MinX(look.LowerBody);
        var b = WeldedBuilder.New();

        // A dark slab just above the road: the car's shadow, which keeps it on the ground under any light.
        b.Box(new Vector3((nose + tail) * 0.5f, 0.012f, 0f), new Vector3(look.Length * 0.92f, 0.01f, look.Width * 0.98f), shadow);

        b.Extrude(look.LowerBody, look.Width, look.Paint);
        // The glass house and roof sit a little in from the body sides, as real cars narrow above the waist.
        b.Extrude(look.Glass, look.Width - 0.14f, glass);
        b.Extrude(look.Roof, look.Width - 0.16f, look.Paint);
        Pillars(b, look);

        // Wheel arches: near-black discs on both sides, a little larger than the tyres, so the wheels sit in the body
        // rather than on its side. Their lower halves are under the road.
        foreach (float axle in new[] { look.FrontAxleX, look.RearAxleX })
            for (int side = -1; side <= 1; side += 2)
            {
                b.Place(new Vector3(axle, look.WheelRadius, side * (halfW - 0.03f)), new Vector3(90f, 0f, 0f));
                b.Cylinder(Vector3.Zero, look.WheelRadius + 0.07f, 0.07f, 16, well);
                b.ResetPlacement();
            }
        // The underbody between the wheels, seen from behind as the dark gap over the road.
        b.Box(new Vector3((nose + tail) * 0.5f, 0.24f, 0f), new Vector3(look.Length * 0.9f, 0.14f, look.Width - 0.5f), well);

        // Sills between the wheels and bumpers at both ends.
        float sillLength = look.FrontAxleX - look.RearAxleX - look.WheelRadius * 2.5f;
        b.Box(new Vector3((look.FrontAxleX + look.RearAxleX) * 0.5f, 0.34f, 0f), new Vector3(sillLength, 0.1f, look.Width + 0.03f), trim);
        float bumperY = MinY(look.LowerBody) + 0.1f;
        b.Box(new Vector3(nose + 0.02f, bumperY, 0f), new Vector3(0.12f, 0.2f, look.Width + 0.02f), trim);
        b.Box(new Vector3(tail - 0.02f, bumperY, 0f), new Vector3(0.12f, 0.2f, look.Width + 0.02f), trim);

        // Grille under the lamps, mirrors at the foot of the windscreen.
        b.Box(new Vector3(nose + 0.005f, look.HeadLampY - 0.13f, 0f), new Vector3(0.06f, 0.12f, look.Width * 0.46f), trim);
        var mirror = look.Glass[0] + new Vector2(-0.15f, 0.12f);
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(mirror.X, mirror.Y, side * (halfW + 0.05f)), new Vector3(0.14f, 0.1f, 0.12f), look.Paint);

        foreach (var tip in ExhaustTips(look))
        {
            b.Place(tip + new Vector3(0.06f, 0f, 0f), new Vector3(0f, 0f, 90f));
            b.Cylinder(Vector3.Zero, 0.055f, 0.2f, 8, chrome);
            b.ResetPlacement();
        }

        BodyExtras(b, look, nose, tail, halfW);
        if (look.Extras.HasFlag(CarExtras.LoadBed)) LoadBed(b, look);

        // The lamps go into the second part, drawn unlit.
        b.NextSubMesh();
        Lamps(b, look, nose, tail, halfW);
        b.NextSubMesh();
        return b.Build("Player car " + look.Name);
    }

    /// <summary>The extras a look asks for: stripes, a bonnet scoop, a rear wing, a diffuser with side intakes.</summary>
    static void BodyExtras(MeshBuilder b, PlayerCarLook look, float nose, float tail, float halfW)
    {
        if (look.Extras.HasFlag(CarExtras.Stripes)) Stripes(b, look);
        if (look.Extras.HasFlag(CarExtras.Scoop))
        {
            float x = look.Glass[0].X + (nose - look.Glass[0].X) * 0.45f;
            float y = TopAt(look.LowerBody, x);
            b.Box(new Vector3(x, y + 0.06f, 0f), new Vector3(0.7f, 0.12f, 0.5f), look.Accent);
            b.Box(new Vector3(x + 0.351f, y + 0.06f, 0f), new Vector3(0.01f, 0.08f, 0.4f), well);
        }
        if (look.Extras.HasFlag(CarExtras.Spoiler))
        {
            float x = tail + 0.22f, y = TopAt(look.LowerBody, x);
            float lift = look.Extras.HasFlag(CarExtras.Diffuser) ? 0.3f : 0.16f;
            b.Box(new Vector3(x - 0.02f, y + lift, 0f), new Vector3(0.34f, 0.04f, look.Width - 0.08f), look.Accent);
            for (int side = -1; side <= 1; side += 2)
            {
                b.Box(new Vector3(x, y + lift * 0.5f, side * halfW * 0.6f), new Vector3(0.1f, lift, 0.05f), trim);
                b.Box(new Vector3(x - 0.02f, y + lift, side * (halfW - 0.04f)), new Vector3(0.38f, 0.14f, 0.02f), look.Accent);
            }
        }
        if (look.Extras.HasFlag(CarExtras.Diffuser))
        {
            b.Box(new Vector3(tail + 0.12f, 0.24f, 0f), new Vector3(0.3f, 0.1f, look.Width - 0.1f), trim);
            for (int i = -2; i <= 2; i++)
                b.Box(new Vector3(tail + 0.05f, 0.3f, i * 0.3f), new Vector3(0.2f, 0.14f, 0.03f), well);
            // Side intakes ahead of the rear wheels.
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(look.RearAxleX + look.WheelRadius + 0.45f, 0.58f, side * (halfW + 0.002f)), new Vector3(0.6f, 0.16f, 0.01f), well);
        }
    }

    /// <summary>Head lamps with their amber indicators, tail lamps, and the extra lamps of a diffuser or a load bed's roof bar.</summary>
    static void Lamps(MeshBuilder b, PlayerCarLook look, float nose, float tail, float halfW)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float z = side * (halfW - 0.3f);
            b.Box(new Vector3(nose + 0.01f, look.HeadLampY, z), new Vector3(0.06f, 0.11f, 0.34f), headLamp);
            b.Box(new Vector3(nose + 0.012f, look.HeadLampY - 0.09f, side * (halfW - 0.12f)), new Vector3(0.05f, 0.05f, 0.12f), AmberLamp.Color);
            b.Box(new Vector3(tail - 0.01f, look.TailLampY, z), new Vector3(0.06f, 0.12f, 0.4f), tailLamp);
        }
        if (look.Extras.HasFlag(CarExtras.Diffuser))
            b.Box(new Vector3(tail - 0.012f, look.TailLampY + 0.02f, 0f), new Vector3(0.05f, 0.04f, look.Width - 0.3f), tailLamp);
        if (look.Extras.HasFlag(CarExtras.LoadBed))
        {
            float roofTop = MaxY(look.Roof), x = MaxX(look.Roof) - 0.2f;
            for (int i = -2; i <= 1; i++)
                b.Box(new Vector3(x, roofTop + 0.1f, (i + 0.5f) * 0.28f), new Vector3(0.08f, 0.1f, 0.2f), headLamp);
        }
    }

    /// <summary>The open ends of the exhaust pipes under the tail, where the boost flames come out.</summary>
    public static Vector3[] ExhaustTips(PlayerCarLook look)
    {
        float halfW = look.Width * 0.5f, tail = MinX(look.LowerBody), y = MinY(look.LowerBody) + 0.06f;
        var tips = new Vector3[look.Exhausts];
        for (int i = 0; i < tips.Length; i++)
        {
            float z = tips.Length == 1 ? halfW * 0.55f : (i - (tips.Length - 1) * 0.5f) * (tips.Length > 2 ? 0.22f : halfW * 1.1f);
            tips[i] = new Vector3(tail - 0.12f, y, z);
        }
        return tips;
    }

    /// <summary>The highest point of the roof (metres above the road).</summary>
    public static float RoofHeight(PlayerCarLook look) => MaxY(look.Roof);

    /// <summary>Where the bonnet is, under the damage smoke: halfway from the windscreen to the nose, on its surface.</summary>
    public static Vector3 Bonnet(PlayerCarLook look)
    {
        float x = (MaxX(look.LowerBody) + look.Glass[0].X) * 0.5f;
        return new Vector3(x, TopAt(look.LowerBody, x), 0f);
    }

    // Painted pillars at the front and back edges of the glass, and a middle one on long glass houses.
    static void Pillars(MeshBuilder b, PlayerCarLook look)
    {
        var g = look.Glass;
        float width = look.Width - 0.12f;
        Strip(b, g[0], g[3], 0.1f, width, look.Paint);
        Strip(b, g[1], g[2], 0.12f, width, look.Paint);
        float length = g[0].X - g[1].X;
        if (length > 1.8f)
        {
            float x = g[1].X + length * 0.42f;
            Strip(b, new Vector2(x, TopAt(look.LowerBody, x) - 0.02f), new Vector2(x, BottomAt(look.Roof, x) + 0.02f), 0.09f, width, look.Paint);
        }
    }

    // A flat bar from a to b in the side view, thick across the line, on both sides of the glass house (the
    // windscreen and the rear window stay clear between them).
    static void Strip(MeshBuilder b, Vector2 a, Vector2 c, float thickness, float width, Color color)
    {
        var along = c - a;
        if (along.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (thickness * 0.5f);
        ReadOnlySpan<Vector2> outline = stackalloc Vector2[] { a - n, c - n, c + n, a + n };
        const float depth = 0.09f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.Place(new Vector3(0f, 0f, side * (width - depth) * 0.5f));
            b.Extrude(outline, depth, color);
        }
        b.ResetPlacement();
    }

    // Twin stripes over the top of the car, following the bonnet, the roof and the boot but not the glass: each run
    // of the top line is drawn as a thin band in the side view and extruded to a stripe's width.
    static void Stripes(MeshBuilder b, PlayerCarLook look)
    {
        float nose = MaxX(look.LowerBody) - 0.04f, tail = MinX(look.LowerBody) + 0.04f;
        float glassFront = MaxX(look.Glass) + 0.03f, glassBack = MinX(look.Glass) - 0.03f;
        float roofFront = MaxX(look.Roof) - 0.03f, roofBack = MinX(look.Roof) + 0.03f;
        const float step = 0.05f, above = 0.025f, below = 0.03f;
        var top = new List<Vector2>();
        int part = -1;
        for (float x = tail; x <= nose + 1e-4f; x += step)
        {
            // 0 boot, 1 roof, 2 bonnet; -1 over the glass, where there is no stripe.
            int here = x > roofBack && x < roofFront ? 1 : x >= glassFront ? 2 : x <= glassBack ? 0 : -1;
            if (here != part && top.Count > 1) Band(b, top, above, below, look.Accent);
            if (here != part) top.Clear();
            part = here;
            if (here >= 0) top.Add(new Vector2(x, TopAt(here == 1 ? look.Roof : look.LowerBody, x)));
        }
        if (top.Count > 1) Band(b, top, above, below, look.Accent);
    }

    static void Band(MeshBuilder b, List<Vector2> top, float above, float below, Color color)
    {
        var outline = new Vector2[top.Count * 2];
        for (int i = 0; i < top.Count; i++)
        {
            outline[i] = top[i] + new Vector2(0f, above);
            outline[outline.Length - 1 - i] = top[i] - new Vector2(0f, below);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            b.Place(new Vector3(0f, 0f, side * 0.17f));
            b.Extrude(outline, 0.2f, color);
        }
        b.ResetPlacement();
    }

    // The pickup's bed: a dark floor set into the top of the body behind the cab, side rails and a roll bar.
    static void LoadBed(MeshBuilder b, PlayerCarLook look)
    {
        float halfW = look.Width * 0.5f;
        float cabBack = MinX(look.Glass) - 0.06f, tail = MinX(look.LowerBody);
        float top = TopAt(look.LowerBody, (cabBack + tail) * 0.5f);
        float length = cabBack - tail - 0.12f, centre = (cabBack + tail) * 0.5f;
        b.Box(new Vector3(centre, top + 0.004f, 0f), new Vector3(length, 0.01f, look.Width - 0.2f), well);
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(centre, top + 0.05f, side * (halfW - 0.05f)), new Vector3(length + 0.1f, 0.1f, 0.1f), look.Paint);
        b.Box(new Vector3(tail + 0.06f, top + 0.05f, 0f), new Vector3(0.1f, 0.1f, look.Width - 0.1f), look.Paint);
        // The roll bar: two posts and a cross bar just behind the cab.
        float barX = cabBack - 0.15f, barTop = MaxY(look.Roof) - 0.05f;
        for (int side = -1; side <= 1; side += 2)
            b.Box(new Vector3(barX, (top + barTop) * 0.5f, side * (halfW - 0.16f)), new Vector3(0.08f, barTop - top, 0.08f), trim);
        b.Box(new Vector3(barX, barTop, 0f), new Vector3(0.08f, 0.08f, look.Width - 0.24f), trim);
        // A spare wheel lying in the bed.
        b.Cylinder(new Vector3(centre - 0.2f, top + 0.08f, 0f), look.WheelRadius * 0.9f, 0.16f, 12, trim);
    }

    // Highest y of the outline at x, or its top where x is past its ends.
    static float TopAt(ReadOnlySpan<Vector2> outline, float x) => Intersect(outline, x, top: true);

    static float BottomAt(ReadOnlySpan<Vector2> outline, float x) => Intersect(outline, x, top: false);

    static float Intersect(ReadOnlySpan<Vector2> outline, float x, bool top)
    {
        float best = top ? float.MinValue : float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            float lo = MathF.Min(a.X, c.X), hi = MathF.Max(a.X, c.X);
            if (x < lo || x > hi || hi - lo < 1e-5f) continue;
            float y = a.Y + (c.Y - a.Y) * (x - a.X) / (c.X - a.X);
            best = top ? MathF.Max(best, y) : MathF.Min(best, y);
        }
        if (best == float.MinValue || best == float.MaxValue) return top ? MaxY(outline) : MinY(outline);
        return best;
    }

    static float MaxX(ReadOnlySpan<Vector2> o) { float v = float.MinValue; foreach (var p in o) v = MathF.Max(v, p.X); return v; }
    static float MinX(ReadOnlySpan<Vector2> o) { float v = float.MaxValue; foreach (var p in o) v = MathF.Min(v, p.X); return v; }
    static float MaxY(ReadOnlySpan<Vector2> o) { float v = float.MinValue; foreach (var p in o) v = MathF.Max(v, p.Y); return v; }
    static float MinY(ReadOnlySpan<Vector2> o) { float v = float.MaxValue; foreach (var p in o) v = MathF.Min(v, p.Y); return v; }
}

using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.MenuUi;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// The endless run's garage at night: a workshop floor of dark concrete tiles, a back wall of panels with glowing
/// strips, light bars hanging over a wide turntable, tyre stacks and tool chests by the walls. Metres; the turntable
/// "Platform" turns about the world origin and its deck is at y = 0, where the shown car's tyres stand.
/// </summary>
public static class GarageShowroom
{
    /// <summary>Radius of the turntable's deck.</summary>
    public const float DeckRadius = 3.3f;
    /// <summary>Degrees per frame the turntable turns on its own.</summary>
    public const float IdleSpin = 0.25f;

    const float floorY = -0.24f;

    static readonly Material lit = new("Garage") { VertexColors = true };
    static readonly Material glow = new("Garage lights") { VertexColors = true, Shading = MaterialShading.Unlit };

    static readonly Color cyan = Color.FromHex(0x53D6FF);
    static readonly Color orange = Color.FromHex(0xFF8C1A);

    /// <summary>Builds the room, its light and sky, and the turntable; returns the turntable.</summary>
    public static RotateCar Build()
    {
        Environment();
        var room = new GameObject("Garage Room");
        Showroom.Renderer(room, "Floor", Floor(), lit, isStatic: true);
        var (wall, strips) = Walls();
        Showroom.Renderer(room, "Walls", wall, lit, isStatic: true);
        Showroom.Renderer(room, "Light Strips", strips, glow, isStatic: true);
        Showroom.Renderer(room, "Props", Props(), lit, isStatic: true);

        var baseMesh = new MeshBuilder()
            .Frustum(new Vector3(0f, floorY + 0.06f, 0f), DeckRadius + 0.35f, DeckRadius + 0.22f, 0.12f, 56, Color.FromHex(0x15171B))
            .Cylinder(new Vector3(0f, floorY + 0.15f, 0f), DeckRadius + 0.1f, 0.06f, 56, Color.FromHex(0x0B0C0E));
        Showroom.Renderer(room, "Turntable Base", baseMesh.Build("Garage turntable base"), lit, isStatic: true);
        var rim = new MeshBuilder().Cylinder(new Vector3(0f, floorY + 0.19f, 0f), DeckRadius + 0.14f, 0.03f, 56, cyan, caps: false);
        Showroom.Renderer(room, "Turntable Rim", rim.Build("Garage turntable rim"), glow, isStatic: true);

        var platform = new GameObject(GarageNames.Platform);
        var deck = new MeshBuilder().Cylinder(new Vector3(0f, -0.1f, 0f), DeckRadius, 0.2f, 56, Color.FromHex(0x2A2D33));
        // A ring of treadplate segments and a centre disc, so the turning shows.
        for (int i = 0; i < 16; i++)
        {
            deck.Place(Vector3.Zero, new Vector3(0f, i * 22.5f, 0f));
            deck.Box(new Vector3(0f, 0.002f, DeckRadius - 0.35f), new Vector3(0.5f, 0.004f, 0.08f), Color.FromHex(0x3A3E45));
            deck.Box(new Vector3(0f, 0.002f, DeckRadius * 0.5f), new Vector3(0.04f, 0.004f, DeckRadius * 0.9f), Color.FromHex(0x202227));
        }
        deck.ResetPlacement();
        deck.Cylinder(new Vector3(0f, 0.001f, 0f), 0.9f, 0.004f, 32, Color.FromHex(0x33363D));
        Showroom.Renderer(platform, "Deck", deck.Build("Garage turntable deck"), lit, isStatic: true);
        var spinner = platform.AddComponent<RotateCar>();
        spinner.sensitivity = IdleSpin;
        return spinner;
    }

    // The key light from high over the camera's side, a little warm, so paint and glass both read.
    static void Environment() => new StudioLighting("Garage sky", Color.FromHex(0x06080F), Color.FromHex(0x161A26), Color.FromHex(0x050608),
        Color.FromHex(0x8FB8FF), GlowElevationDegrees: -10f, Cloudiness: 0f,
        Color.FromHex(0x080A10), FogStart: 12f, FogEnd: 34f,
        Color.FromHex(0x7F8FB5), Color.FromHex(0x3C404E), Color.FromHex(0x1E1A18),
        KeyPitchDegrees: 50f, KeyYawDegrees: 35f, Color.FromHex(0xFFF1DE), KeyIntensity: 1.15f).Apply();

    static Mesh Floor()
    {
        var b = new MeshBuilder();
        // Concrete tiles, darker with distance from the turntable, with a painted bay line round it.
        for (int x = -14; x < 14; x++)
            for (int z = -14; z < 14; z++)
            {
                var centre = new Vector3(x * 1.5f + 0.75f, floorY, z * 1.5f + 0.75f);
                float fade = GameMath.Clamp01(1f - centre.Length() / 20f);
                float shade = ((x + z) & 1) == 0 ? 0.2f : 0.17f;
                var c = new Color(shade * fade + 0.03f, shade * fade + 0.035f, shade * fade + 0.045f);
                b.Plane(centre, 1.47f, 1.47f, c);
            }
        b.Plane(new Vector3(0f, floorY - 0.01f, 0f), 90f, 90f, Color.FromHex(0x05060A));
        for (int i = 0; i < 48; i++)
        {
            b.Place(new Vector3(0f, floorY + 0.003f, 0f), new Vector3(0f, i * 7.5f, 0f));
            if (i % 2 == 0) b.Box(new Vector3(0f, 0f, DeckRadius + 0.9f), new Vector3(0.38f, 0.004f, 0.1f), Color.FromHex(0xC9A43A));
        }
        b.ResetPlacement();
        return b.Build("Garage floor");
    }

    static (Mesh wall, Mesh strips) Walls()
    {
        var wall = new MeshBuilder();
        var strips = new MeshBuilder();
        // A shallow arc of tall panels behind the turntable, on the far side from the camera.
        const int panels = 15;
        for (int i = 0; i < panels; i++)
        {
            float a = 50f + (i - (panels - 1) * 0.5f) * 12f;
            wall.Place(Showroom.ArcPoint(a, 10f), new Vector3(0f, a, 0f));
            wall.Box(new Vector3(0f, 3f + floorY, 0f), new Vector3(2.05f, 6f, 0.25f), Color.FromHex(0x1D2129));
            wall.Box(new Vector3(0f, 0.4f + floorY, -0.14f), new Vector3(2.05f, 0.8f, 0.05f), Color.FromHex(0x2A2F38));
            strips.Place(Showroom.ArcPoint(a + 6f, 9.8f), new Vector3(0f, a + 6f, 0f));
            strips.Box(new Vector3(0f, 2.7f + floorY, 0f), new Vector3(0.08f, 4.6f, 0.05f), i % 4 == 1 ? orange : cyan);
        }
        // A band of light along the top of the wall.
        strips.ResetPlacement();
        for (int i = 0; i < panels; i++)
        {
            float a = 50f + (i - (panels - 1) * 0.5f) * 12f;
            strips.Place(Showroom.ArcPoint(a, 9.82f), new Vector3(0f, a, 0f));
            strips.Box(new Vector3(0f, 5.2f + floorY, 0f), new Vector3(2.08f, 0.06f, 0.05f), cyan.Scale(0.8f));
        }
        // Light bars hanging over the turntable.
        strips.ResetPlacement();
        for (int i = -1; i <= 1; i++)
        {
            strips.Place(new Vector3(0f, 5.6f, i * 2.4f), new Vector3(0f, 0f, 0f));
            strips.Box(Vector3.Zero, new Vector3(5f, 0.06f, 0.3f), Color.FromHex(0xF4F7FF));
            wall.Place(new Vector3(0f, 5.66f, i * 2.4f));
            wall.Box(Vector3.Zero, new Vector3(5.1f, 0.08f, 0.4f), Color.FromHex(0x14161A));
        }
        return (wall.Build("Garage walls"), strips.Build("Garage light strips"));
    }

    static Mesh Props()
    {
        var b = new MeshBuilder();
        // Tyre stacks along the wall.
        foreach (var (x, z, count) in new[] { (-3.5f, 7.6f, 4), (-2.4f, 8.0f, 3), (5.2f, 7.0f, 5), (6.3f, 6.4f, 2) })
            for (int i = 0; i < count; i++)
            {
                float y = floorY + 0.13f + i * 0.26f;
                b.Cylinder(new Vector3(x, y, z), 0.36f, 0.24f, 14, Color.FromHex(0x121315));
                b.Cylinder(new Vector3(x, y, z), 0.2f, 0.25f, 10, Color.FromHex(0x3A3C41));
            }
        // Red tool chests and a workbench.
        foreach (var (x, z, yaw) in new[] { (2.6f, 8.4f, 0f), (-6.2f, 6.0f, 40f) })
        {
            b.Place(new Vector3(x, floorY, z), new Vector3(0f, yaw, 0f));
            b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.2f, 1.1f, 0.6f), Color.FromHex(0xB3202A));
            for (int d = 0; d < 4; d++)
                b.Box(new Vector3(0f, 0.2f + d * 0.24f, -0.305f), new Vector3(1.05f, 0.02f, 0.01f), Color.FromHex(0x5A0E14));
            b.Box(new Vector3(0f, 1.12f, 0f), new Vector3(1.24f, 0.04f, 0.64f), Color.FromHex(0x2A2C31));
        }
        b.Place(new Vector3(8.2f, floorY, 2.5f), new Vector3(0f, -70f, 0f));
        b.Box(new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 0.08f, 0.8f), Color.FromHex(0x6B5134));
        b.Box(new Vector3(-1.1f, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.7f), Color.FromHex(0x2A2C31));
        b.Box(new Vector3(1.1f, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.7f), Color.FromHex(0x2A2C31));
        b.ResetPlacement();
        return b.Build("Garage props");
    }

    static Color Scale(this Color c, float s) => new(c.R * s, c.G * s, c.B * s, c.A);
}

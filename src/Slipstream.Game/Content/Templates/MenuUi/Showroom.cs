using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Menus;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Content.Templates.MenuUi;

/// <summary>
/// The menus' 3D showroom: a dark studio at dusk with a tiled floor, a back wall of panels and glowing light strips,
/// and a stepped turntable whose top carries the bikes, lit by a warm key light and a cool sky. Metres; the turntable
/// top is at <see cref="DeckHeight"/> over the world origin, the bikes face +z.
/// </summary>
public static class Showroom
{
    /// <summary>Height of the turntable's deck, where the bikes' tyres stand.</summary>
    public const float DeckHeight = 0.22f;

    static readonly Material lit = new("Studio") { VertexColors = true };
    static readonly Material glow = new("Studio lights") { VertexColors = true, Shading = MaterialShading.Unlit };

    /// <summary>Builds the studio and returns the turntable, which turns slowly from <paramref name="startYawDegrees"/> (0 faces the bikes away from a camera at −z).</summary>
    public static Transform Build(float turnDegreesPerSecond = 18f, float startYawDegrees = 215f)
    {
        Environment();

        var studio = new GameObject(MenuUiNames.Studio);
        var floor = new MeshBuilder();
        // A chequer of dark tiles, fading to black with distance from the turntable.
        for (int x = -12; x < 12; x++)
            for (int z = -12; z < 12; z++)
            {
                var centre = new Vector3(x + 0.5f, 0f, z + 0.5f);
                float fade = GameMath.Clamp01(1f - centre.Length() / 12f);
                float shade = ((x + z) & 1) == 0 ? 0.16f : 0.12f;
                var c = new Color(shade * fade + 0.02f, shade * fade + 0.025f, shade * fade + 0.035f);
                floor.Plane(centre, 0.98f, 0.98f, c);
            }
        floor.Plane(new Vector3(0f, -0.01f, 0f), 60f, 60f, new Color(0.015f, 0.02f, 0.03f));
        Renderer(studio, "Floor", floor.Build("Studio floor"), lit);

        // The back wall: a shallow arc of tall panels behind the turntable, with light strips between them.
        var wall = new MeshBuilder();
        var strips = new MeshBuilder();
        const int panels = 13;
        for (int i = 0; i < panels; i++)
        {
            float a = (i - (panels - 1) * 0.5f) * 13f;
            wall.Place(ArcPoint(a, 7.5f), new Vector3(0f, a, 0f));
            wall.Box(new Vector3(0f, 2.6f, 0f), new Vector3(1.7f, 5.2f, 0.2f), new Color(0.17f, 0.19f, 0.24f));
            strips.Place(ArcPoint(a + 6.5f, 7.35f), new Vector3(0f, a + 6.5f, 0f));
            var strip = i % 3 == 1 ? new Color(1f, 0.55f, 0.15f) : new Color(0.55f, 0.75f, 1f);
            strips.Box(new Vector3(0f, 2.3f, 0f), new Vector3(0.07f, 4f, 0.05f), strip);
        }
        // A low glowing line along the foot of the wall.
        strips.ResetPlacement();
        for (int i = 0; i < panels; i++)
        {
            float a = (i - (panels - 1) * 0.5f) * 13f;
            strips.Place(ArcPoint(a, 7.3f), new Vector3(0f, a, 0f));
            strips.Box(new Vector3(0f, 0.06f, 0f), new Vector3(1.72f, 0.05f, 0.05f), new Color(1f, 0.5f, 0.12f));
        }
        Renderer(studio, "Wall", wall.Build("Studio wall"), lit);
        Renderer(studio, "Light Strips", strips.Build("Studio light strips"), glow);

        // The turntable: a fixed base with a glowing rim, and the turning deck on top.
        var table = new MeshBuilder()
            .Frustum(new Vector3(0f, 0.05f, 0f), 2.05f, 1.95f, 0.1f, 48, new Color(0.09f, 0.1f, 0.12f))
            .Cylinder(new Vector3(0f, 0.12f, 0f), 1.9f, 0.04f, 48, new Color(0.05f, 0.05f, 0.06f));
        Renderer(studio, "Turntable Base", table.Build("Turntable base"), lit);
        var rim = new MeshBuilder().Cylinder(new Vector3(0f, 0.155f, 0f), 1.93f, 0.025f, 48, new Color(1f, 0.55f, 0.15f), caps: false);
        Renderer(studio, "Turntable Rim", rim.Build("Turntable rim"), glow);

        var deck = new GameObject(MenuUiNames.Turntable);
        var deckMesh = new MeshBuilder()
            .Cylinder(new Vector3(0f, 0.175f, 0f), 1.8f, 0.09f, 48, new Color(0.2f, 0.21f, 0.24f));
        // Radial grooves so the turning shows.
        for (int i = 0; i < 12; i++)
        {
            deckMesh.Place(new Vector3(0f, 0f, 0f), new Vector3(0f, i * 30f, 0f));
            deckMesh.Box(new Vector3(0f, DeckHeight + 0.002f, 1.2f), new Vector3(0.03f, 0.004f, 1.1f), new Color(0.12f, 0.12f, 0.14f));
        }
        Renderer(deck, "Deck", deckMesh.Build("Turntable deck"), lit);
        deck.Transform.Rotation = Rotation.Euler(0f, startYawDegrees, 0f);
        deck.AddComponent<Turntable>().degreesPerSecond = turnDegreesPerSecond;
        return deck.Transform;
    }

    /// <summary>
    /// A showroom copy of a ridable bike template on the turntable, facing +z, with its physics and sound off. The
    /// copy is made inactive when <paramref name="active"/> is false (the garage shows one bike at a time).
    /// </summary>
    public static GameObject Bike(Template template, Transform turntable, bool active)
    {
        var bike = template.Instantiate(new Vector3(0f, DeckHeight, 0f), Quaternion.Identity, turntable);
        bike.Transform.LocalPosition = new Vector3(0f, DeckHeight, 0f);
        bike.Transform.LocalRotation = Quaternion.Identity;
        bike.AddComponent<ShowroomBike>();
        // The showroom is not a ride: the bike carries no "Player" tag for anything to find.
        bike.Tag = "Untagged";
        bike.SetActive(active);
        return bike;
    }

    /// <summary>Every bike on the turntable, inactive, with a display that shows the player's chosen bike and outfit.</summary>
    public static SelectedBikeDisplay ChosenBike(Transform turntable)
    {
        var display = new GameObject("Chosen Bike").AddComponent<SelectedBikeDisplay>();
        for (int i = 0; i < BikeCatalog.Templates.Count; i++)
        {
            var bike = Bike(BikeCatalog.Templates[i], turntable, active: false);
            display.bikes.Add(bike);
            display.riders.Add(RiderOf(bike));
        }
        for (int i = 0; i < RiderSkins.Count; i++) display.skins.Add(new PlayerMaterials { materialsList = RiderSkins.MaterialsFor(i) });
        return display;
    }

    /// <summary>The renderer that dresses a showroom bike's rider (the second child of the rider component's object).</summary>
    public static MeshRenderer RiderOf(GameObject bike) =>
        bike.GetComponent<PlayerVehicleManager>()!.bikeAnimScript.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!;

    // The key light from above the camera's shoulder, warm.
    static void Environment() => new StudioLighting("Studio sky", Color.FromHex(0x0B1020), Color.FromHex(0x2A2F45), Color.FromHex(0x07080C),
        Color.FromHex(0xFFB46B), GlowElevationDegrees: 4f, Cloudiness: 0.2f,
        Color.FromHex(0x0B0E16), FogStart: 9f, FogEnd: 30f,
        Color.FromHex(0x5A6C94), Color.FromHex(0x3A3C48), Color.FromHex(0x1A1612),
        KeyPitchDegrees: 42f, KeyYawDegrees: 150f, Color.FromHex(0xFFE6C8), KeyIntensity: 1.05f).Apply();

    /// <summary>A point on the floor at <paramref name="radius"/> metres from the turntable's axis, <paramref name="yawDegrees"/> round from +z.</summary>
    internal static Vector3 ArcPoint(float yawDegrees, float radius)
    {
        float a = yawDegrees * GameMath.Deg2Rad;
        return new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }

    /// <summary>A child of <paramref name="parent"/> that draws one mesh; <paramref name="isStatic"/> marks it as scenery that never moves.</summary>
    internal static void Renderer(GameObject parent, string name, Mesh mesh, Material material, bool isStatic = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = isStatic;
    }
}

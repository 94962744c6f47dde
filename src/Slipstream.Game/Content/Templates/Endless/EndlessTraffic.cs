using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.Endless;
using Slipstream.Game.Level;

namespace Slipstream.Game.Content.Templates.Endless;

/// <summary>
/// The pooled traffic of the endless road and its two power-ups. Cars are the road's own kinds
/// (<see cref="EndlessTrafficLooks"/>) drawn like the level traffic, nose along −x,
/// with a plain solid box (no rigid body) that the player's car runs into, and indicator lamps named "light left" (−z)
/// and "light right" (+z) on the cars that change lane.
/// </summary>
public static class EndlessTraffic
{
    /// <summary>Base speed of the cars: × 2.5–3 gives a same-direction car 35–42 m/s back towards the camera, and an
    /// oncoming one × 3.5 more.</summary>
    public const float CarScrollSpeed = 14f;
    const float heavyScrollSpeed = 13f;
    /// <summary>How far ahead of its nose a car looks for something to keep clear of, metres beyond its own length.</summary>
    const int probeReach = 8;

    /// <summary>The car kinds, each listed as often as it should turn up: small cars are common, trucks and coaches rare.</summary>
    static readonly (TrafficVehicleLook look, int weight)[] mix =
    {
        (EndlessTrafficLooks.Estate, 3), (EndlessTrafficLooks.CityBox, 3), (EndlessTrafficLooks.PeopleCarrier, 2),
        (EndlessTrafficLooks.DeliveryTruck, 1), (EndlessTrafficLooks.Coach, 1),
    };

    /// <summary>The car kinds, in the order of <see cref="Cars"/>.</summary>
    public static IEnumerable<TrafficVehicleLook> Looks
    {
        get { foreach (var (look, _) in mix) yield return look; }
    }

    /// <summary>One template per car kind, in <see cref="Looks"/> order.</summary>
    public static List<Template> Cars(EndlessMaterials m)
    {
        var lamp = AmberLamp.Material("endless indicator");
        var list = new List<Template>();
        foreach (var (look, _) in mix) list.Add(Car(look, m.Lit, lamp));
        return list;
    }

    /// <summary>The car templates repeated by their weights, for the pool's car list.</summary>
    public static List<Template> WeightedCars(List<Template> cars)
    {
        var list = new List<Template>();
        for (int i = 0; i < mix.Length; i++)
            for (int k = 0; k < mix[i].weight; k++) list.Add(cars[i]);
        return list;
    }

    static Template Car(TrafficVehicleLook look, Material body, Material lamp)
    {
        var paints = new Mesh[look.Paints.Length];
        var farPaints = new Mesh[look.Paints.Length];
        for (int i = 0; i < paints.Length; i++)
        {
            paints[i] = VehicleBodyArt.Build(look, look.Paints[i]);
            farPaints[i] = VehicleBodyArt.BuildFar(look, look.Paints[i]);
        }
        var wheelMesh = VehicleBodyArt.Wheel(look.WheelRadius);
        var farWheel = VehicleBodyArt.FarWheel(look.WheelRadius);
        var left = VehicleBodyArt.IndicatorLamps(look, -1);
        var right = VehicleBodyArt.IndicatorLamps(look, +1);
        int next = 0;
        return new Template(look.Name, root =>
        {
            var mover = root.AddComponent<MoveObject>();
            mover.car = true;
            // Coaches and trucks keep their lane.
            mover.switchLine = !look.Heavy;
            mover.slowDownDistance = (int)MathF.Ceiling(look.Length * 0.5f) + probeReach;
            mover.vehicleLength = MathF.Max(look.Length, 4f);
            mover.scrollSpeed = look.Heavy ? heavyScrollSpeed : CarScrollSpeed;

            var shell = root.AddComponent<BoxCollider>();
            shell.Size = new Vector3(look.Length, look.Height, look.Width);
            shell.Center = new Vector3(0f, look.Height * 0.5f, 0f);

            int paint = next++ % paints.Length;
            TrafficVehicleTemplates.Draw(Child(root, "body"), paints[paint], farPaints[paint], body);
            float track = look.Width * 0.5f - 0.09f;
            foreach (float station in look.WheelStations)
                for (int side = -1; side <= 1; side += 2)
                    TrafficVehicleTemplates.Draw(Child(root, "wheel"), wheelMesh, farWheel, body).Transform.LocalPosition =
                        new Vector3(station, look.WheelRadius, side * track);
            if (mover.switchLine)
            {
                Visual(root, EndlessWorldNames.LightLeft, left, lamp).SetActive(false);
                Visual(root, EndlessWorldNames.LightRight, right, lamp).SetActive(false);
            }
        });
    }

    /// <summary>A named child of <paramref name="root"/> that draws one mesh.</summary>
    internal static GameObject Visual(GameObject root, string name, Mesh mesh, Material material)
    {
        var go = Child(root, name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }

    static GameObject Child(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        return go;
    }

    /// <summary>The boost pick-up: a glowing double chevron pointing down the road, spinning over a halo.</summary>
    public static Template Boost(EndlessMaterials m)
    {
        var b = new MeshBuilder();
        var hot = Color.FromHex(0xFFB21E);
        var core = Color.FromHex(0xFFF1A8);
        Span<Vector2> chevron = stackalloc Vector2[] { new(-0.2f, 0f), new(0.45f, 0.65f), new(0.15f, 0.65f), new(-0.5f, 0f), new(0.15f, -0.65f), new(0.45f, -0.65f) };
        for (int i = 0; i < 2; i++)
        {
            b.Place(new Vector3(-0.35f + i * 0.55f, 0f, 0f), new Vector3(0f, 90f, 0f));
            b.Extrude(chevron, 0.28f, i == 0 ? core : hot, hot);
            b.ResetPlacement();
        }
        return PowerUp(EndlessWorldNames.Boost, b.Build("boost"), Halo(Color.FromHex(0xFF8A00)), Beam(Color.FromHex(0xFFB347)), m);
    }

    /// <summary>The magnet pick-up: a red horseshoe magnet with silver poles, spinning over a halo.</summary>
    public static Template Magnet(EndlessMaterials m)
    {
        var b = new MeshBuilder();
        var red = Color.FromHex(0xFF3B30);
        var silver = Color.FromHex(0xE8EEF4);
        const int segments = 9;
        const float radius = 0.42f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.PI * (i + 0.5f) / segments;
            b.Place(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius * -1f + 0.1f, 0f), new Vector3(0f, 0f, a * GameMath.Rad2Deg));
            b.Box(Vector3.Zero, new Vector3(0.17f, 0.3f, 0.3f), red);
            b.ResetPlacement();
        }
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * radius, 0.3f, 0f), new Vector3(0.3f, 0.4f, 0.3f), red);
            b.Box(new Vector3(side * radius, 0.62f, 0f), new Vector3(0.31f, 0.24f, 0.31f), silver);
        }
        return PowerUp(EndlessWorldNames.Magnet, b.Build("magnet"), Halo(Color.FromHex(0x3AA8FF)), Beam(Color.FromHex(0x7CC4FF)), m);
    }

    static Mesh Halo(Color color)
    {
        var b = new MeshBuilder();
        const int segments = 20;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var i0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)); var i1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            b.Quad(i0 * 0.8f, i0 * 1.05f, i1 * 1.05f, i1 * 0.8f, color);
            b.Quad(i1 * 0.8f, i1 * 1.05f, i0 * 1.05f, i0 * 0.8f, color);
        }
        return b.Build("halo");
    }

    /// <summary>A tapering column of light that marks a power-up from far down the road.</summary>
    static Mesh Beam(Color color)
    {
        var b = new MeshBuilder();
        b.Frustum(new Vector3(0f, 3f, 0f), 0.95f, 0.35f, 6f, 12, color, caps: false);
        return b.Build("beam");
    }

    /// <summary>A power-up: a non-car mover with a solid box the player's car drives into, a spinning glowing shape, a
    /// halo on the road and a column of light.</summary>
    static Template PowerUp(string name, Mesh shape, Mesh halo, Mesh beam, EndlessMaterials m) => new(name, root =>
    {
        var mover = root.AddComponent<MoveObject>();
        mover.car = false;
        mover.scrollSpeed = EndlessScenery.SceneryScrollSpeed;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.8f, 1.6f);
        box.Center = new Vector3(0f, 0.9f, 0f);

        var spinner = new GameObject("spin");
        spinner.Transform.SetParent(root.Transform, false);
        spinner.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        spinner.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1.8f);
        var spin = spinner.AddComponent<PowerUpSpin>();
        spin.degreesPerSecond = 160f;
        spin.bobHeight = 0.2f;
        var renderer = spinner.AddComponent<MeshRenderer>();
        renderer.Mesh = shape;
        renderer.Material = m.Glow;

        var ring = new GameObject("halo");
        ring.Transform.SetParent(root.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        ring.Transform.LocalScale = new Vector3(1.4f, 1f, 1.4f);
        var ringRenderer = ring.AddComponent<MeshRenderer>();
        ringRenderer.Mesh = halo;
        ringRenderer.Material = m.Glow;

        var column = new GameObject("beam");
        column.Transform.SetParent(root.Transform, false);
        var beamRenderer = column.AddComponent<MeshRenderer>();
        beamRenderer.Mesh = beam;
        beamRenderer.Material = m.Beam;
    });
}

using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// The shape of one kind of traffic vehicle, drawn as side profiles in the x-y plane (metres, ground at y = 0, nose at
/// −x) and extruded across the width: the painted lower body, the glass house and the painted upper body, plus wheel
/// stations along the length. <see cref="TrafficVehicleTemplates"/> turns it into a template.
/// </summary>
public sealed record TrafficVehicleLook(
    string Name,
    float Length,
    float Width,
    float Height,
    Vector2[] LowerBody,
    Vector2[] Glass,
    Vector2[] UpperBody,
    float WheelRadius,
    float[] WheelStations,
    Color[] Paints,
    float Mass,
    bool Heavy,
    float PillarSpacing = 0f,
    float CargoBoxFrontX = 0f)
{
    /// <summary>True for the lorry: a cargo box stands on the chassis behind the cab, from this x to the tail.</summary>
    public bool HasCargoBox => CargoBoxFrontX != 0f;

    /// <summary>Height of the head and tail lights and the indicators above the ground (metres).</summary>
    public float LightHeight => LowerBody[2].Y - 0.18f;

    static Vector2 P(float x, float y) => new(x, y);
    static Color C(uint rgb) => Color.FromHex(rgb);

    public static readonly TrafficVehicleLook Hatchback = new("Hatchback", 3.9f, 1.72f, 1.47f,
        new[] { P(-1.95f, 0.28f), P(1.95f, 0.28f), P(1.95f, 0.98f), P(-0.9f, 0.98f), P(-1.95f, 0.78f) },
        new[] { P(-0.9f, 0.98f), P(1.9f, 0.98f), P(1.76f, 1.4f), P(-0.12f, 1.4f) },
        new[] { P(-0.12f, 1.4f), P(1.76f, 1.4f), P(1.72f, 1.47f), P(-0.05f, 1.47f) },
        0.31f, new[] { -1.25f, 1.25f },
        new[] { C(0xD8342C), C(0xF2C12E), C(0x3C7DD9), C(0xE8E8E4) }, 1100f, false);

    public static readonly TrafficVehicleLook Saloon = new("Saloon", 4.6f, 1.8f, 1.45f,
        new[] { P(-2.3f, 0.28f), P(2.3f, 0.28f), P(2.3f, 0.92f), P(1.35f, 0.98f), P(-1.0f, 0.98f), P(-2.3f, 0.76f) },
        new[] { P(-1.0f, 0.98f), P(1.35f, 0.98f), P(0.85f, 1.39f), P(-0.35f, 1.39f) },
        new[] { P(-0.35f, 1.39f), P(0.85f, 1.39f), P(0.8f, 1.45f), P(-0.3f, 1.45f) },
        0.32f, new[] { -1.45f, 1.4f },
        new[] { C(0x2B2F3A), C(0xB8BEC6), C(0x1F5E3A), C(0x7A1E2A) }, 1400f, false);

    public static readonly TrafficVehicleLook Suv = new("SUV", 4.7f, 1.95f, 1.83f,
        new[] { P(-2.35f, 0.38f), P(2.35f, 0.38f), P(2.35f, 1.15f), P(-1.3f, 1.15f), P(-2.35f, 0.98f) },
        new[] { P(-1.3f, 1.15f), P(2.3f, 1.15f), P(2.25f, 1.75f), P(-0.5f, 1.75f) },
        new[] { P(-0.5f, 1.75f), P(2.25f, 1.75f), P(2.2f, 1.83f), P(-0.45f, 1.83f) },
        0.4f, new[] { -1.5f, 1.5f },
        new[] { C(0xF4F4F0), C(0x18191D), C(0x8A5A2E), C(0x4E6A85) }, 2000f, false);

    public static readonly TrafficVehicleLook Van = new("Van", 5.2f, 2.0f, 2.3f,
        new[] { P(-2.6f, 0.33f), P(2.6f, 0.33f), P(2.6f, 1.2f), P(-2.1f, 1.2f), P(-2.6f, 1.05f) },
        new[] { P(-2.1f, 1.2f), P(-0.9f, 1.2f), P(-0.9f, 2.2f), P(-1.4f, 2.2f) },
        new[] { P(-0.9f, 1.2f), P(2.6f, 1.2f), P(2.6f, 2.3f), P(-1.45f, 2.3f), P(-1.4f, 2.2f), P(-0.9f, 2.2f) },
        0.36f, new[] { -1.75f, 1.8f },
        new[] { C(0xF0F0EA), C(0xE36A1B), C(0x2D6FB0) }, 2600f, false);

    public static readonly TrafficVehicleLook Bus = new("Bus", 11f, 2.5f, 3.1f,
        new[] { P(-5.5f, 0.4f), P(5.5f, 0.4f), P(5.5f, 1.3f), P(-5.5f, 1.3f) },
        new[] { P(-5.5f, 1.3f), P(5.45f, 1.3f), P(5.45f, 2.55f), P(-5.38f, 2.55f) },
        new[] { P(-5.38f, 2.55f), P(5.5f, 2.55f), P(5.5f, 3.1f), P(-5.2f, 3.1f) },
        0.5f, new[] { -3.6f, 3.3f },
        new[] { C(0xE8B820), C(0x2F8F5B), C(0xC8322B) }, 11000f, true, PillarSpacing: 1.55f);

    public static readonly TrafficVehicleLook Lorry = new("Lorry", 9.5f, 2.5f, 3.5f,
        new[] { P(-4.75f, 0.45f), P(4.75f, 0.45f), P(4.75f, 1.0f), P(-2.6f, 1.0f), P(-2.6f, 1.6f), P(-4.75f, 1.6f) },
        new[] { P(-4.72f, 1.6f), P(-2.6f, 1.6f), P(-2.6f, 2.5f), P(-4.55f, 2.5f) },
        new[] { P(-4.55f, 2.5f), P(-2.6f, 2.5f), P(-2.6f, 2.8f), P(-4.45f, 2.8f) },
        0.5f, new[] { -3.6f, 2.4f, 3.7f },
        new[] { C(0x2F5FA8), C(0xB02A22), C(0x3B3F45) }, 9000f, true, CargoBoxFrontX: -2.4f);

    /// <summary>Every kind, in the order the spawner's template list uses.</summary>
    public static readonly TrafficVehicleLook[] All = { Hatchback, Saloon, Suv, Van, Bus, Lorry };
}

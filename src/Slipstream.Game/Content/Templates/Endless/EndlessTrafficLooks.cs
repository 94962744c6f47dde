using System.Numerics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Traffic;

namespace Slipstream.Game.Content.Templates.Endless;

/// <summary>
/// The endless road's own traffic: estates, tall city boxes, people carriers, delivery trucks and coaches, none shaped
/// like one of the player's cars, in a muted palette of greys, sands, browns, olive and plum that keeps clear of the
/// player's paints, so the car the player drives is the one bright thing on the road.
/// </summary>
/// <remarks>Profiles are in the vehicle's own frame, as <see cref="TrafficVehicleLook"/> draws them: metres, nose at −x,
/// ground at y = 0.</remarks>
public static class EndlessTrafficLooks
{
    static Vector2 P(float x, float y) => new(x, y);
    static Color C(uint rgb) => Color.FromHex(rgb);

    static readonly Color graphite = C(0x4B5058), gunmetal = C(0x8A9096), sand = C(0xC2AE88), cocoa = C(0x7B5A3C),
        olive = C(0x6F7445), plum = C(0x6D4C6E), stone = C(0xA39C8F);

    /// <summary>Every paint the endless traffic uses.</summary>
    public static readonly Color[] Palette = { graphite, gunmetal, sand, cocoa, olive, plum, stone };

    /// <summary>A long estate: the roof runs flat to a square tail.</summary>
    public static readonly TrafficVehicleLook Estate = new("Estate", 4.8f, 1.82f, 1.56f,
        new[] { P(-2.4f, 0.3f), P(2.4f, 0.3f), P(2.4f, 0.96f), P(-1.05f, 0.96f), P(-2.4f, 0.78f) },
        new[] { P(-1.05f, 0.96f), P(2.36f, 0.96f), P(2.32f, 1.48f), P(-0.25f, 1.48f) },
        new[] { P(-0.25f, 1.48f), P(2.32f, 1.48f), P(2.3f, 1.56f), P(-0.2f, 1.56f) },
        0.32f, new[] { -1.5f, 1.5f }, new[] { gunmetal, sand, olive }, 1450f, false);

    /// <summary>A short, tall city box with an upright windscreen.</summary>
    public static readonly TrafficVehicleLook CityBox = new("City box", 3.4f, 1.58f, 1.7f,
        new[] { P(-1.7f, 0.26f), P(1.7f, 0.26f), P(1.7f, 0.95f), P(-1.2f, 0.95f), P(-1.7f, 0.72f) },
        new[] { P(-1.2f, 0.95f), P(1.68f, 0.95f), P(1.66f, 1.62f), P(-0.9f, 1.62f) },
        new[] { P(-0.9f, 1.62f), P(1.66f, 1.62f), P(1.64f, 1.7f), P(-0.85f, 1.7f) },
        0.28f, new[] { -1.1f, 1.1f }, new[] { stone, plum, graphite }, 950f, false);

    /// <summary>A people carrier: a long sloping screen over a short bonnet.</summary>
    public static readonly TrafficVehicleLook PeopleCarrier = new("People carrier", 4.8f, 1.88f, 1.72f,
        new[] { P(-2.4f, 0.32f), P(2.4f, 0.32f), P(2.4f, 1.02f), P(-1.55f, 1.02f), P(-2.4f, 0.84f) },
        new[] { P(-1.55f, 1.02f), P(2.36f, 1.02f), P(2.3f, 1.64f), P(-0.5f, 1.64f) },
        new[] { P(-0.5f, 1.64f), P(2.3f, 1.64f), P(2.26f, 1.72f), P(-0.45f, 1.72f) },
        0.34f, new[] { -1.5f, 1.55f }, new[] { cocoa, gunmetal, plum }, 1800f, false);

    /// <summary>A delivery truck: a cab with a tall box behind it.</summary>
    public static readonly TrafficVehicleLook DeliveryTruck = new("Delivery truck", 7.2f, 2.3f, 3.2f,
        new[] { P(-3.6f, 0.42f), P(3.6f, 0.42f), P(3.6f, 0.95f), P(-1.9f, 0.95f), P(-1.9f, 1.5f), P(-3.6f, 1.5f) },
        new[] { P(-3.58f, 1.5f), P(-1.9f, 1.5f), P(-1.9f, 2.3f), P(-3.4f, 2.3f) },
        new[] { P(-3.4f, 2.3f), P(-1.9f, 2.3f), P(-1.9f, 2.55f), P(-3.3f, 2.55f) },
        0.45f, new[] { -2.6f, 2.4f }, new[] { olive, graphite, sand }, 6500f, true, CargoBoxFrontX: -1.75f);

    /// <summary>A touring coach: a long glass band under a deep roof.</summary>
    public static readonly TrafficVehicleLook Coach = new("Coach", 12f, 2.5f, 3.4f,
        new[] { P(-6f, 0.45f), P(6f, 0.45f), P(6f, 1.5f), P(-6f, 1.5f) },
        new[] { P(-6f, 1.5f), P(5.95f, 1.5f), P(5.95f, 2.8f), P(-5.85f, 2.8f) },
        new[] { P(-5.85f, 2.8f), P(6f, 2.8f), P(6f, 3.4f), P(-5.6f, 3.4f) },
        0.52f, new[] { -4.0f, 3.2f, 4.3f }, new[] { stone, graphite, cocoa }, 13000f, true, PillarSpacing: 1.7f);
}

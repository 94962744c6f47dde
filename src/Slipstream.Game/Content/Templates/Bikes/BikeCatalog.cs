using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// The bikes of the career, in bike-index order: each a template the level controller creates at the spawn point,
/// with its rider. Index 0 is the bike every player owns.
/// </summary>
public static class BikeCatalog
{
    /// <summary>
    /// A torque curve that pulls from low revs and keeps pulling to the change-up point, falling off only towards the
    /// 5500 rpm limiter, so that each gear is worth revving out; by 250 rpm band from 0 rpm.
    /// Declared before the designs, which take it as their default.
    /// </summary>
    public static readonly float[] SportEngine =
    {
        0.82f, 0.83f, 0.84f, 0.85f, 0.86f, 0.87f, 0.88f, 0.89f, 0.9f, 0.91f, 0.92f,
        0.93f, 0.94f, 0.96f, 0.98f, 1f, 1f, 0.99f, 0.97f, 0.93f, 0.85f, 0.7f,
    };

    /// <summary>The three bikes: an all-rounder sport bike, a light trail bike that turns sharply, and a heavy, fast streetfighter.</summary>
    public static readonly BikeDesign[] Designs =
    {
        new()
        {
            name = "Sprinter", style = BikeStyle.Sport,
            paint = Color.FromHex(0xD7262E), trim = Color.FromHex(0xF2F2F2), frame = Color.FromHex(0x222226),
            mass = 450f, wheelRadius = 0.39f,
            topSpeed = 220.1f, to100Seconds = 4.63f, laneChangeSeconds = 0.948f, brakingMetres = 168.2f,
        },
        new()
        {
            name = "Dune Hawk", style = BikeStyle.Trail,
            paint = Color.FromHex(0xF28C1B), trim = Color.FromHex(0x1D1D1F), frame = Color.FromHex(0x3A3A3E),
            mass = 400f, wheelRadius = 0.40f, frontAxleZ = 0.98f, backAxleZ = -0.52f,
            bikePower = 34f, shiftPower = 44f, springs = 30000f, dampers = 3400f, maxSteerAngle = 38f,
            LimitForwardSpeed = 205f, brakePower = 850f, gears = new[] { -10f, 5.6f, 4.05f, 3.35f, 2.95f, 2.7f },
            topSpeed = 205.2f, to100Seconds = 4.15f, laneChangeSeconds = 0.920f, brakingMetres = 161.7f,
        },
        new()
        {
            name = "Nightline", style = BikeStyle.Streetfighter,
            paint = Color.FromHex(0x1E3A8A), trim = Color.FromHex(0xC9CED6), frame = Color.FromHex(0x15161A),
            mass = 520f, wheelRadius = 0.40f, frontAxleZ = 0.96f, backAxleZ = -0.54f,
            bikePower = 45f, shiftPower = 57f, springs = 40000f, dampers = 4600f, maxSteerAngle = 31.5f,
            LimitForwardSpeed = 230f, brakePower = 1650f, gears = new[] { -10f, 5.1f, 3.8f, 3.1f, 2.7f, 2.4f },
            topSpeed = 230.1f, to100Seconds = 4.45f, laneChangeSeconds = 0.964f, brakingMetres = 153.4f,
        },
    };

    static Template[]? templates;

    /// <summary>One template per bike index, made once and shared by the gameplay scenes.</summary>
    public static IReadOnlyList<Template> Templates => templates ??= Make();

    static Template[] Make()
    {
        var all = new Template[Designs.Length];
        for (int i = 0; i < Designs.Length; i++)
        {
            var design = Designs[i];
            all[i] = new Template(design.name, root => BikeBuilder.Build(root, design));
        }
        return all;
    }
}

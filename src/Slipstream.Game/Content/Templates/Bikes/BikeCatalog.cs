using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// The bikes of the career, in bike-index order: each a template the level controller creates at the spawn point,
/// with its rider. Index 0 is the bike every player owns.
/// </summary>
public static class BikeCatalog
{
    /// <summary>The three bikes: an all-rounder sport bike, a light trail bike that turns sharply, and a heavy, fast streetfighter.</summary>
    public static readonly BikeDesign[] Designs =
    {
        new()
        {
            name = "Sprinter", style = BikeStyle.Sport,
            paint = Color.FromHex(0xD7262E), trim = Color.FromHex(0xF2F2F2), frame = Color.FromHex(0x222226),
            mass = 450f, wheelRadius = 0.39f,
        },
        new()
        {
            name = "Dune Hawk", style = BikeStyle.Trail,
            paint = Color.FromHex(0xF28C1B), trim = Color.FromHex(0x1D1D1F), frame = Color.FromHex(0x3A3A3E),
            mass = 400f, wheelRadius = 0.40f, frontAxleZ = 0.98f, backAxleZ = -0.52f,
            bikePower = 115f, shiftPower = 145f, springs = 30000f, dampers = 3400f, maxSteerAngle = 34f,
            LimitForwardSpeed = 205f, brakePower = 7000f,
        },
        new()
        {
            name = "Nightline", style = BikeStyle.Streetfighter,
            paint = Color.FromHex(0x1E3A8A), trim = Color.FromHex(0xC9CED6), frame = Color.FromHex(0x15161A),
            mass = 520f, wheelRadius = 0.40f, frontAxleZ = 0.96f, backAxleZ = -0.54f,
            bikePower = 135f, shiftPower = 170f, springs = 40000f, dampers = 4600f, maxSteerAngle = 28f,
            LimitForwardSpeed = 230f, brakePower = 9000f,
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

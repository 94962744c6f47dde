using Slipstream.Engine.Core;
using Slipstream.Game.Content.Sounds;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// The player's cars, in the garage's order: the garage lists them and the endless scenes' car placer drives the one
/// chosen, by the same index. The first is free. A car's name is its ownership key in the preference store, so the
/// names differ from each other and from every other key.
/// </summary>
public static class PlayerCarCatalog
{
    // A good run of a minute or two pays a few thousand coins; the prices are steps of a few runs each.
    public static readonly PlayerCarDesign[] Designs =
    {
        new("car hatch", "Zip", 0, SoundNames.HatchEngine,
            new CarTuning(1.6f, 24, 12, 3.5f, 12, 70f, 3.6f, 8f, 22, 150f), PlayerCarLook.Hatch),
        new("car pickup", "Hauler", 2500, SoundNames.PickupEngine,
            new CarTuning(1.45f, 27, 12, 4f, 10, 55f, 3.8f, 10f, 18, 120f), PlayerCarLook.Pickup),
        new("car muscle", "Bulldog", 6000, SoundNames.MuscleEngine,
            new CarTuning(1.6f, 30, 15, 4f, 12, 65f, 3.6f, 8f, 20, 140f), PlayerCarLook.Muscle),
        new(MotorcycleBuilder.TemplateName, "Blade", 9000, SoundNames.MotorcycleEngine,
            new CarTuning(2.1f, 33, 15, 3.5f, 5, 45f, 3.2f, 8f, 14, 160f), null),
        new("car coupe", "Comet", 14000, SoundNames.CoupeEngine,
            new CarTuning(1.8f, 36, 18, 4f, 14, 80f, 3.4f, 9f, 24, 170f), PlayerCarLook.Coupe),
        new("car supercar", "Phantom", 25000, SoundNames.SupercarEngine,
            new CarTuning(2.0f, 40, 20, 4.5f, 15, 90f, 3.3f, 10f, 26, 190f), PlayerCarLook.Supercar),
    };

    /// <summary>Every car, in the garage's order (a template builds its object tree only when it is copied).</summary>
    public static readonly IReadOnlyList<PlayerCarEntry> All = Make();

    /// <summary>The templates alone, in the same order, for the endless scenes' <c>AddCar.drivableCars</c>.</summary>
    public static Template[] Templates()
    {
        var list = All;
        var templates = new Template[list.Count];
        for (int i = 0; i < templates.Length; i++) templates[i] = list[i].Template;
        return templates;
    }

    /// <summary>Builds every car's meshes now (they are shared and kept), so that showing a car for the first time
    /// does not stall a frame; the garage does this as it loads.</summary>
    public static void PrepareMeshes()
    {
        foreach (var design in Designs)
        {
            if (design.Look == null) continue;
            PlayerCarArt.Body(design.Look);
            PlayerCarArt.Wheel(design.Look.WheelRadius, design.Look.Rims);
        }
        MotorcycleBuilder.PrepareMeshes();
    }

    static IReadOnlyList<PlayerCarEntry> Make()
    {
        var entries = new List<PlayerCarEntry>(Designs.Length);
        foreach (var design in Designs)
        {
            var d = design;
            var template = d.Look == null
                ? new Template(d.TemplateName, root => MotorcycleBuilder.Build(root, d))
                : new Template(d.TemplateName, root => PlayerCarBuilder.Build(root, d));
            entries.Add(new PlayerCarEntry(template, d.DisplayName, d.Price));
        }
        return entries;
    }
}

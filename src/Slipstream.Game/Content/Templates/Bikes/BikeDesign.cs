using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>The look of a bike template.</summary>
public enum BikeStyle
{
    /// <summary>Full fairing, clip-on bars, twin under-tail pipes.</summary>
    Sport,
    /// <summary>Tall and light: high fenders, wide bars, knobbly tyres, one high pipe.</summary>
    Trail,
    /// <summary>Naked: bare engine, round lamp, flat bars, fat twin pipes.</summary>
    Streetfighter,
}

/// <summary>
/// One bike of the garage: its name, look and the tuning that differs from the standard bike. Masses in kilograms,
/// lengths in metres; the tuning fields mean what they mean on <see cref="Motorbike.BikeSetting"/>.
/// </summary>
public sealed class BikeDesign
{
    public string name = "Bike";
    public BikeStyle style;
    public Color paint = Color.Red;
    public Color trim = Color.White;
    public Color frame = new(0.12f, 0.12f, 0.14f);
    /// <summary>Mass of the bike's rigid body with its rider.</summary>
    public float mass = 450f;
    public float wheelRadius = 0.39f;
    /// <summary>Mass of each physics wheel: it sets the wheel's spin inertia, so a real wheel's mass keeps wheelspin short.</summary>
    public float wheelMass = 25f;
    /// <summary>Front and back wheel centres along z, either side of the root.</summary>
    public float frontAxleZ = 0.95f, backAxleZ = -0.5f;

    /// <summary>
    /// Height of the centre of mass above the road while riding. The template's root sits on the road (so a bike made
    /// at a spawn point stands on it), so this is where a body origin a metre up with the standard 0.6 m drop puts it.
    /// </summary>
    public float centreOfMassHeight = 0.4f;

    public float bikePower = 36f;
    public float shiftPower = 46f;
    public float brakePower = 1150f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float maxSteerAngle = 33.5f;
    public float LimitForwardSpeed = 220f;

    /// <summary>Gear ratios, reverse first; the top gear sets how high the engine revs at the top speed.</summary>
    public float[] gears = { -10f, 5.2f, 3.9f, 3.2f, 2.75f, 2.45f };
    /// <summary>Rpm at which the automatic gearbox changes up and down.</summary>
    public float shiftUpRPM = 4700f, shiftDownRPM = 2600f;
    /// <summary>Tyre grip: the friction curves' peak times the load is the most the tyre holds.</summary>
    public float stiffness = 1.7f;
    /// <summary>
    /// How the bike rode the trial road (<see cref="BikeTrials"/>, printed by the bike benchmark): top bike speed,
    /// seconds from a standstill to 100, seconds for a full-lock 3 m lane change at 150, metres to stop from 150. The
    /// garage's ratings are made from these; retune a bike and its figures must be measured again (a test re-rides them).
    /// </summary>
    public float topSpeed = 220f, to100Seconds = 4.6f, laneChangeSeconds = 0.95f, brakingMetres = 170f;

    /// <summary>Engine efficiency by 250 rpm band from 0 rpm: the shape of the torque curve.</summary>
    public float[] efficiencyTable = BikeCatalog.SportEngine;
}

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

    public float bikePower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float maxSteerAngle = 30f;
    public float LimitForwardSpeed = 220f;
}

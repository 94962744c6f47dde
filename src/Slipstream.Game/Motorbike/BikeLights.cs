namespace Slipstream.Game.Motorbike;

/// <summary>The bike's brake lights.</summary>
public sealed class BikeLights
{
    public List<BrakeLight> brakeLights = new();
}

namespace Slipstream.Game.Motorbike;

/// <summary>Size, mass and suspension travel shared by both physics wheels of a bike.</summary>
public sealed class WheelSetting
{
    /// <summary>Metres.</summary>
    public float Radius = 0.3f;
    /// <summary>Kilograms, the physics wheel's own mass.</summary>
    public float Weight = 1000f;
    /// <summary>Suspension travel in metres.</summary>
    public float Distance = 0.2f;
}

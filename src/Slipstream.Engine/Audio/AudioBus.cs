namespace Slipstream.Engine.Audio;

/// <summary>The mixer's two groups: every source plays through one, and each has its own volume and level meter.</summary>
public enum AudioBus
{
    /// <summary>Engines, wind, tyres, crashes, pick-ups, the interface: everything that tells the player what happens.</summary>
    Effects,
    /// <summary>The soundtrack, which sits under the effects and ducks under the end panels.</summary>
    Music,
}

namespace Slipstream.Game.Motorbike;

/// <summary>Where a bike's input comes from.</summary>
public enum ControlMode
{
    /// <summary>Keyboard axes, for desktop trials.</summary>
    simple = 1,
    /// <summary>The on-screen controls that the chase camera feeds.</summary>
    touch = 2,
}

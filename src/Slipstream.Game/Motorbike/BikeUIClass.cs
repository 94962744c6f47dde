using Slipstream.Engine.UI;

namespace Slipstream.Game.Motorbike;

/// <summary>The dashboard widgets the chase camera drives.</summary>
public sealed class BikeUIClass
{
    /// <summary>Rev-counter needle; turned about the screen axis.</summary>
    public Image? tachometerNeedle;
    /// <summary>Boost bar; scaled along x by the reserve.</summary>
    public Image? barShiftGUI;
    public Text? speedText;
    public Text? GearText;
}

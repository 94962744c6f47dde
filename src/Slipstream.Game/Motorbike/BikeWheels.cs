namespace Slipstream.Game.Motorbike;

/// <summary>The wheel objects of a bike and the settings its physics wheels are built with.</summary>
public sealed class BikeWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

namespace Slipstream.Game.Menus;

/// <summary>The four ratings the garage shows for one bike, each out of 100.</summary>
public sealed class BikeRating
{
    public int speed;
    public int acceleration;
    public int handling;
    public int control;
}

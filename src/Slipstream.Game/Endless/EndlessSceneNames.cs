namespace Slipstream.Game.Endless;

/// <summary>The scenes of the endless mode: the garage, and the two locations its location panel opens.</summary>
public static class EndlessSceneNames
{
    public const string Garage = "Garage";
    /// <summary>Green countryside with lakes, rivers and bridges along the way.</summary>
    public const string Highway = "EndlessHighway";
    /// <summary>Desert and canyon roads.</summary>
    public const string Desert = "EndlessDesert";
}

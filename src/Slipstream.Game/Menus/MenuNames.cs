namespace Slipstream.Game.Menus;

/// <summary>The animator parameters and states, and log lines of the menus, exactly as the scenes use them.</summary>
public static class MenuNames
{
    // The garage camera's moves between the overview (N), the rider (P) and the bike (B): one bool parameter each.
    public const string NToP = "NToP";
    public const string NToB = "NToB";
    public const string PToB = "PToB";
    public const string BToP = "BToP";
    public const string PToN = "PToN";
    public const string BToN = "BToN";

    /// <summary>The six camera moves, in the order the animator declares them.</summary>
    public static readonly string[] CameraMoves = { NToP, NToB, PToB, BToP, PToN, BToN };

    /// <summary>The state the ratings panel plays each time it shows a bike.</summary>
    public const string SpecificationsAnimState = "SpecificationsAnim";

    public const string OwnedText = "Owned";
    public const string SelectedBikeLog = "Selected Bike: ";
}

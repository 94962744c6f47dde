namespace Slipstream.Game.Endless;

/// <summary>The object names, animator parameter and label text of the garage scene, exactly as the scene uses them.</summary>
public static class GarageNames
{
    public const string StartPanel = "Start panel";
    public const string StartPanelContent = "start panel content";
    public const string ScreenTransition = "screen transition";
    /// <summary>Bool parameter of the screen transition's animator: true covers the screen.</summary>
    public const string TransitionParameter = "transition";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string CarName = "car name";
    public const string LockedCarPanel = "locked car panel";
    public const string CarPrice = "car price";
    public const string Coins = "coins";
    public const string LocationPanel = "location panel";
    public const string BuyWarning = "Buy warning";
    public const string NewCarLabel = "New car label";
    /// <summary>The turntable the shown car stands on.</summary>
    public const string Platform = "Platform";
    /// <summary>Follows the car's name on the label that rises after a purchase.</summary>
    public const string UnlockedSuffix = " unlocked!";
}

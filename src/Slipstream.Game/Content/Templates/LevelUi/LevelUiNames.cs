/*
 * Holds the level interface's object names as shared lookup keys. LevelRunInterface finds the HUD
 * canvas, pause button and revive button by these strings, and a name that matches no object gives
 * null, so that button's wiring is skipped without an error.
 */
namespace Slipstream.Game.Content.Templates.LevelUi;

/// <summary>The object names of the level run's interface.</summary>
public static class LevelUiNames
{
    public const string HudCanvas = "Level HUD";
    public const string PanelCanvas = "Level Panels";
    /// <summary>
    /// Same text as MenuUiNames.LoadingCanvas, so a search by name alone cannot tell the two apart.
    /// </summary>
    public const string LoadingCanvas = "Loading";
    public const string SpeedBlur = "Speed Blur";
    public const string GlassCrack = "Glass Crack";
    public const string DistanceMeter = "Distance Meter";
    public const string HitCounts = "Hit Counts";
    public const string PauseButton = "Pause Button";
    public const string WrongWay = "Wrong Way";
    public const string NearPass = "Near Pass";
    public const string PausePanel = "Pause Panel";
    public const string RevivePanel = "Revive Panel";
    public const string ReviveRing = "Revive Ring";
    public const string ReviveCountdown = "Revive Countdown";
    public const string ReviveButton = "Revive Button";
    public const string LevelComplete = "Level Complete";
    public const string LevelFail = "Level Failed";
    public const string LevelEndPanels = "Level End";
    public const string LoadingPanel = "Loading Panel";
}

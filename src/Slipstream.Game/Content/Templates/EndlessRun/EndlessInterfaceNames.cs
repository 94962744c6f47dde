namespace Slipstream.Game.Content.Templates.EndlessRun;

/// <summary>Names of the endless run's own interface pieces that no component looks up, for tests and the inspector.</summary>
public static class EndlessInterfaceNames
{
    public const string HudCanvas = "Endless HUD";
    public const string PanelCanvas = "Endless Panels";
    public const string TransitionCanvas = "Endless Transition";
    public const string OptionsButton = "Options";
    public const string CameraButton = "Camera view";
    public const string ResetConfirmation = "Reset confirmation";
}

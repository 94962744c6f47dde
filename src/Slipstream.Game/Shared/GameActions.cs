using Slipstream.Engine.Input;

namespace Slipstream.Game.Shared;

/// <summary>
/// The riding actions of both modes, with their default keys and gamepad inputs. The player can rebind them in the
/// settings; the menus' own actions (confirm, back, next, previous) are the interface's.
/// </summary>
public static class GameActions
{
    public const string Context = "Riding";

    static Binding K(Key key) => Binding.Of(key);
    static Binding P(GamepadButton button) => Binding.Of(button);
    static Binding Axis(PadAxis axis, int direction) => Binding.Of(axis, direction);
    static readonly Binding none = Binding.None;

    public static readonly ActionDefinition SteerLeft = new("SteerLeft", Context, "Steer left",
        K(Key.Left), K(Key.A), Axis(PadAxis.LeftStickX, -1), P(GamepadButton.DPadLeft));

    public static readonly ActionDefinition SteerRight = new("SteerRight", Context, "Steer right",
        K(Key.Right), K(Key.D), Axis(PadAxis.LeftStickX, 1), P(GamepadButton.DPadRight));

    public static readonly ActionDefinition Brake = new("Brake", Context, "Brake",
        K(Key.Down), K(Key.S), Axis(PadAxis.LeftTrigger, 1), P(GamepadButton.X));

    public static readonly ActionDefinition Boost = new("Boost", Context, "Boost",
        K(Key.LeftShift), K(Key.RightShift), Axis(PadAxis.RightTrigger, 1), P(GamepadButton.A));

    public static readonly ActionDefinition HandBrake = new("HandBrake", Context, "Hand brake",
        K(Key.Space), none, P(GamepadButton.B), none);

    public static readonly ActionDefinition Camera = new("Camera", Context, "Camera view",
        K(Key.C), none, P(GamepadButton.Y), none);

    public static readonly ActionDefinition PutBackOnWheels = new("PutBackOnWheels", Context, "Back on wheels",
        K(Key.G), none, P(GamepadButton.Back), none);

    public static readonly ActionDefinition Restart = new("Restart", Context, "Restart",
        K(Key.R), none, none, none);

    /// <summary>Pause; on the gamepad, Start in the pause menu restarts the level (B resumes).</summary>
    public static readonly ActionDefinition Pause = new("Pause", Context, "Pause",
        K(Key.Escape), none, P(GamepadButton.Start), none);

    public static readonly ActionDefinition GearUp = new("GearUp", Context, "Gear up",
        K(Key.PageUp), none, P(GamepadButton.RightBumper), none);

    public static readonly ActionDefinition GearDown = new("GearDown", Context, "Gear down",
        K(Key.PageDown), none, P(GamepadButton.LeftBumper), none);

    /// <summary>Every rebindable action in the order the settings list them: riding first, then the menus'.</summary>
    public static readonly ActionDefinition[] All =
    [
        SteerLeft, SteerRight, Brake, Boost, HandBrake, Camera, PutBackOnWheels, Restart, Pause, GearUp, GearDown,
        MenuActions.Confirm, MenuActions.Back, MenuActions.Next, MenuActions.Previous,
    ];
}

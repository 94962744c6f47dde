/*
 * Declares the menu actions as shared definitions that hold only default bindings;
 * `InputSystem.Action` gives a host its live `InputAction`, which starts from a copy of those
 * defaults.
 */
namespace Slipstream.Engine.Input;

/// <summary>The interface's own actions, in the "Menus" context: confirm, back, and the next/previous browse keys.</summary>
public static class MenuActions
{
    public const string Context = "Menus";

    /// <summary>
    /// Binding order matters: slots 0–1 are keyboard and mouse, 2–3 gamepad, so `Binding.None`
    /// holds slot 1 open and keeps A in slot 2, where `PadName` looks first.
    /// </summary>
    public static readonly ActionDefinition Confirm = new("MenuConfirm", Context, "Confirm",
        Binding.Of(Key.Enter), Binding.None, Binding.Of(GamepadButton.A), Binding.None);

    public static readonly ActionDefinition Back = new("MenuBack", Context, "Back",
        Binding.Of(Key.Escape), Binding.None, Binding.Of(GamepadButton.B), Binding.None);

    public static readonly ActionDefinition Next = new("MenuNext", Context, "Next",
        Binding.Of(Key.E), Binding.None, Binding.Of(GamepadButton.RightBumper), Binding.None);

    public static readonly ActionDefinition Previous = new("MenuPrevious", Context, "Previous",
        Binding.Of(Key.Q), Binding.None, Binding.Of(GamepadButton.LeftBumper), Binding.None);
}

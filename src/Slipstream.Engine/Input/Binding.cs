/*
 * Holds one input as a small value that can be compared, shown to the player and stored as text.
 * The factories build it, and ToString and TryParse are a pair that must change together, since
 * ActionMap exports with one and imports with the other. Equality covers kind, code and direction,
 * and ActionMap relies on it to find the slot that already uses an input. DisplayName is for
 * reading only, as different inputs can share a name.
 */
using System.Globalization;

namespace Slipstream.Engine.Input;

/// <summary>
/// One input an action listens to: a key, a gamepad button, one direction of a gamepad axis, or a mouse button. Written
/// in settings as "key:LeftShift", "pad:A", "axis:RightTrigger+", "mouse:0", or "none".
/// </summary>
public readonly record struct Binding(BindingKind Kind, int Code, int Direction = 1)
{
    /// <summary>How far an axis must move (of its full travel) to count as held.</summary>
    public const float AxisThreshold = 0.5f;

    /// <summary>
    /// All fields are zero here, so Direction is 0, not the constructor's default of 1. Test IsNone
    /// rather than comparing with a None built by hand, which could differ in Direction.
    /// </summary>
    public static readonly Binding None = default;

    public static Binding Of(Key key) => new(BindingKind.Key, (int)key);
    public static Binding Of(GamepadButton button) => new(BindingKind.PadButton, (int)button);
    /// <summary>
    /// Direction is reduced to -1 or 1 (-3 gives -1, 0 gives 1), so two bindings to the same half
    /// of an axis compare equal.
    /// </summary>
    public static Binding Of(PadAxis axis, int direction) => new(BindingKind.PadAxis, (int)axis, direction < 0 ? -1 : 1);
    public static Binding Mouse(int button) => new(BindingKind.MouseButton, button);

    /// <summary>
    /// IsKeyboardOrMouse is false for an empty binding too, so code that sorts by device must test
    /// this first, as ActionDefinition.Fits does.
    /// </summary>
    public bool IsNone => Kind == BindingKind.None;

    /// <summary>True for the keyboard and mouse, false for the gamepad.</summary>
    public bool IsKeyboardOrMouse => Kind is BindingKind.Key or BindingKind.MouseButton;

    /// <summary>A short name for hints and the settings screen: "Shift", "A", "RT", "Left click".</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.Key => KeyName((Key)Code),
        BindingKind.PadButton => ((GamepadButton)Code) switch
        {
            GamepadButton.LeftBumper => "LB",
            GamepadButton.RightBumper => "RB",
            GamepadButton.DPadUp => "D-pad up",
            GamepadButton.DPadDown => "D-pad down",
            GamepadButton.DPadLeft => "D-pad left",
            GamepadButton.DPadRight => "D-pad right",
            GamepadButton.LeftStick => "L3",
            GamepadButton.RightStick => "R3",
            var b => b.ToString(),
        },
        BindingKind.PadAxis => ((PadAxis)Code) switch
        {
            PadAxis.LeftTrigger => "LT",
            PadAxis.RightTrigger => "RT",
            PadAxis.LeftStickX => Direction < 0 ? "Stick left" : "Stick right",
            _ => Direction < 0 ? "Stick up" : "Stick down",
        },
        BindingKind.MouseButton => Code switch { 0 => "Left click", 1 => "Right click", _ => "Middle click" },
        _ => "—",
    };

    /// <summary>
    /// The digit case needs Alpha0 to Alpha9 to have consecutive values: Alpha7 minus Alpha0 gives
    /// "7". Left and right modifiers share one name.
    /// </summary>
    static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Escape => "Esc",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        _ => key.ToString(),
    };

    /// <summary>
    /// Enum names go into the settings, so renaming a member makes stored bindings unreadable, and
    /// Import then uses the fallback.
    /// </summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "key:" + (Key)Code,
        BindingKind.PadButton => "pad:" + (GamepadButton)Code,
        BindingKind.PadAxis => "axis:" + (PadAxis)Code + (Direction < 0 ? "-" : "+"),
        BindingKind.MouseButton => "mouse:" + Code.ToString(CultureInfo.InvariantCulture),
        _ => "none",
    };

    /// <summary>Reads the settings form back; false for anything that is not one.</summary>
    public static bool TryParse(string? text, out Binding binding)
    {
        // Set before any return, so a failure leaves None. "none" gives the same value but returns
        // true, so only the result tells unbound from unreadable.
        binding = None;
        if (text == null) return false;
        if (text == "none") return true;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        var kind = text[..colon];
        var value = text[(colon + 1)..];
        switch (kind)
        {
            // Enum.TryParse also accepts numbers, so IsDefined turns away undefined ones; the
            // range keeps out None and Count, which parse as names. Case must match.
            case "key" when Enum.TryParse<Key>(value, out var key) && key is > Key.None and < Key.Count && Enum.IsDefined(key):
                binding = Of(key);
                return true;
            case "pad" when Enum.TryParse<GamepadButton>(value, out var button) && button is >= 0 and < GamepadButton.Count && Enum.IsDefined(button):
                binding = Of(button);
                return true;
            // The last character is the direction and the rest the axis name: "RightTrigger+"
            // gives RightTrigger and 1. Without a sign it is refused.
            case "axis" when value.Length > 1 && (value[^1] == '+' || value[^1] == '-')
                && Enum.TryParse<PadAxis>(value[..^1], out var axis) && Enum.IsDefined(axis):
                binding = Of(axis, value[^1] == '-' ? -1 : 1);
                return true;
            // NumberStyles.None takes digits only, with no sign or spaces.
            case "mouse" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m is >= 0 and <= 2:
                binding = Mouse(m);
                return true;
        }
        return false;
    }
}

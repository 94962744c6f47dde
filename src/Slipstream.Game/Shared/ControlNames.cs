using Slipstream.Engine.Input;

namespace Slipstream.Game.Shared;

/// <summary>
/// The names the ride's hints give its controls: the keyboard's, or the pad's while a pad is in. A hint rebuilds its
/// text only when <see cref="Version"/> moves (the player rebound an action, or plugged a pad in or out).
/// </summary>
internal static class ControlNames
{
    public static int Version(InputSystem input) => input.Actions.Version * 2 + (input.Current.GamepadPresent ? 1 : 0);

    public static string Of(InputSystem input, ActionDefinition action)
    {
        var a = input.Action(action);
        return input.Current.GamepadPresent ? a.PadName : a.KeyboardName;
    }

    /// <summary>
    /// A pair of opposite actions as the player can work them: "← →  or  A D" on the keyboard (both key slots, where
    /// both of each are bound), the pad's pair ("Stick left / Stick right") while a pad is in.
    /// </summary>
    public static string Pair(InputSystem input, ActionDefinition first, ActionDefinition second)
    {
        if (input.Current.GamepadPresent) return input.Action(first).PadName + " / " + input.Action(second).PadName;
        var a = input.Action(first);
        var b = input.Action(second);
        string main = a.KeyboardName + " " + b.KeyboardName;
        bool both = !a[0].IsNone && !a[1].IsNone && !b[0].IsNone && !b[1].IsNone;
        return both ? main + "  or  " + a[1].DisplayName + " " + b[1].DisplayName : main;
    }
}

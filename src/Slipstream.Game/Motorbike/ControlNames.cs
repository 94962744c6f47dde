using Slipstream.Engine.Input;

namespace Slipstream.Game.Motorbike;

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
}

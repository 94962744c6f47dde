using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Menus;

/// <summary>Presses the button on its object when an action's key or gamepad button goes down (browsing with Q/E or the bumpers).</summary>
public sealed class ButtonShortcut : Component
{
    /// <summary>The action that presses the button (authored), such as the menus' next and previous.</summary>
    public ActionDefinition? action;

    Button? button;

    /// <summary>Lets <paramref name="action"/> press <paramref name="button"/>.</summary>
    public static ButtonShortcut Add(Button button, ActionDefinition action)
    {
        var shortcut = button.GameObject.AddComponent<ButtonShortcut>();
        shortcut.action = action;
        return shortcut;
    }

    protected override void Awake() => button = GetComponent<Button>();

    // Frame update: a press clicks the button as the pointer would, so a disabled button ignores it.
    protected override void Update()
    {
        if (button == null || action == null) return;
        if (Input.Action(action).WasPressed) button.Click();
    }
}

using Slipstream.Engine.Core;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Menus;

/// <summary>Presses the button on its object when a key or a gamepad button goes down (browsing with Q/E or the bumpers).</summary>
public sealed class ButtonShortcut : Component
{
    public Key key = Key.None;
    public GamepadButton padButton = GamepadButton.Count;

    Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    // Frame update: a press clicks the button as the pointer would, so a disabled button ignores it.
    protected override void Update()
    {
        if (button == null) return;
        bool pressed = key != Key.None && Input.GetKeyDown(key) || padButton != GamepadButton.Count && Input.GetPadButtonDown(padButton);
        if (pressed) button.Click();
    }
}

using Raylib_cs;
using Slipstream.Engine.Input;
using PadButton = Slipstream.Engine.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>Keyboard, mouse and gamepad from the window, polled at the start of each frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    const int pad = 0;

    static readonly (KeyboardKey raylib, Key key)[] keyMap = BuildKeyMap();

    static readonly (RlPadButton raylib, PadButton button)[] padMap =
    [
        (RlPadButton.RightFaceDown, PadButton.A),
        (RlPadButton.RightFaceRight, PadButton.B),
        (RlPadButton.RightFaceLeft, PadButton.X),
        (RlPadButton.RightFaceUp, PadButton.Y),
        (RlPadButton.LeftTrigger1, PadButton.LeftBumper),
        (RlPadButton.RightTrigger1, PadButton.RightBumper),
        (RlPadButton.MiddleLeft, PadButton.Back),
        (RlPadButton.MiddleRight, PadButton.Start),
        (RlPadButton.LeftFaceUp, PadButton.DPadUp),
        (RlPadButton.LeftFaceDown, PadButton.DPadDown),
        (RlPadButton.LeftFaceLeft, PadButton.DPadLeft),
        (RlPadButton.LeftFaceRight, PadButton.DPadRight),
        (RlPadButton.LeftThumb, PadButton.LeftStick),
        (RlPadButton.RightThumb, PadButton.RightStick),
    ];

    static readonly MouseButton[] mouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // A press and release inside one frame would otherwise never show as held; it is reported held for this
    // frame and released on the next.
    readonly bool[] releaseNextFrame = new bool[3];

    public void Poll(InputState state)
    {
        state.Clear();
        for (int i = 0; i < keyMap.Length; i++)
            if (IsKeyDown(keyMap[i].raylib)) state.Keys[(int)keyMap[i].key] = true;
        if (IsKeyDown(KeyboardKey.KpEnter)) state.Keys[(int)Key.Enter] = true;

        state.PointerPosition = GetMousePosition();
        state.ScrollWheel = GetMouseWheelMove();
        for (int i = 0; i < mouseButtons.Length; i++)
        {
            bool down = IsMouseButtonDown(mouseButtons[i]);
            if (releaseNextFrame[i])
            {
                releaseNextFrame[i] = false;
                down = false;
            }
            else if (!down && IsMouseButtonPressed(mouseButtons[i]))
            {
                down = true;
                releaseNextFrame[i] = true;
            }
            state.MouseButtons[i] = down;
        }

        state.GamepadPresent = IsGamepadAvailable(pad);
        if (state.GamepadPresent)
        {
            for (int i = 0; i < padMap.Length; i++)
                if (IsGamepadButtonDown(pad, padMap[i].raylib)) state.PadButtons[(int)padMap[i].button] = true;
            state.LeftStick = new System.Numerics.Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            // Raylib reports triggers from -1 (released) to 1 (fully pressed).
            state.LeftTrigger = (GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            state.RightTrigger = (GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }

        state.ScreenWidth = GetScreenWidth();
        state.ScreenHeight = GetScreenHeight();
        state.Focused = IsWindowFocused();
    }

    /// <summary>Gamepad rumble of a strength 0–1 for a number of seconds; nothing without a gamepad.</summary>
    public void Vibrate(float strength, float seconds)
    {
        if (!IsGamepadAvailable(pad) || seconds <= 0f) return;
        float s = Math.Clamp(strength, 0f, 1f);
        SetGamepadVibration(pad, s, s, seconds);
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        ]);
        return list.ToArray();
    }
}

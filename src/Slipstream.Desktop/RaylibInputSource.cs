/*
 * Fills an InputState from Raylib's window, mouse and gamepad calls. Poll first records what is
 * held down right now, then the presses made since the last poll, taken from GlfwEventHook when it
 * is installed and from Raylib's own pressed-key queue otherwise, and last the gamepad and window
 * state. Two tables drive the keyboard: keyMap pairs Raylib keys with engine keys for the held
 * state, and keyByCode, built from it, turns a raw key code into an engine key for the presses.
 * Vibrate works apart from polling and sends rumble to the same gamepad.
 */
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

    /// <summary>
    /// Must stay above keyByCode: static fields initialise in textual order, and BuildKeyByCode
    /// loops over this array, which would still be null if the two were swapped.
    /// </summary>
    internal static readonly (KeyboardKey raylib, Key key)[] keyMap = BuildKeyMap();

    internal static readonly (RlPadButton raylib, PadButton button)[] padMap =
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

    /// <summary>
    /// The position here is the index into state.MouseButtons and MouseButtonsPressed (0 left, 1
    /// right, 2 middle), so reordering this changes what those slots mean.
    /// </summary>
    static readonly MouseButton[] mouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    // Raylib key code -> our key, for the queue of keys pressed since the last poll.
    internal static readonly Key[] keyByCode = BuildKeyByCode();


    public void Poll(InputState state)
    {
        // The loops below only write true, so a released key reads as up only because the flags
        // are reset first.
        state.Clear();
        for (int i = 0; i < keyMap.Length; i++)
            if (IsKeyDown(keyMap[i].raylib)) state.Keys[(int)keyMap[i].key] = true;
        // keyMap holds only the main Enter; this adds the keypad's to the same flag, so either one
        // held counts as Enter.
        if (IsKeyDown(KeyboardKey.KpEnter)) state.Keys[(int)Key.Enter] = true;
        state.PointerPosition = GetMousePosition();
        state.ScrollWheel = GetMouseWheelMove();
        for (int i = 0; i < mouseButtons.Length; i++)
            state.MouseButtons[i] = IsMouseButtonDown(mouseButtons[i]);

        if (GlfwEventHook.Installed)
        {
            // Every press and release since the last frame, in order, even the ones that left no state behind.
            GlfwEventHook.Drain(state, static (s, e) =>
            {
                // Mouse codes go through as they come, while key codes index keyByCode. The
                // unsigned comparison rejects negative codes as well as large ones: -1 becomes
                // 4294967295, far beyond 512.
                if (e.Mouse) s.MouseButtonEvent(e.Code, e.Down);
                else if ((uint)e.Code < (uint)keyByCode.Length) s.KeyEvent(keyByCode[e.Code], e.Down);
            });
        }
        else
        {
            // Without the event hook: a key pressed and released between two polls is not down any more, but
            // Raylib's queue of pressed keys still has it, so it still counts as a press.
            for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            {
                var key = (uint)code < (uint)keyByCode.Length ? keyByCode[code] : Key.None;
                if (key != Key.None) state.KeysPressed[(int)key] = true;
            }
            for (int i = 0; i < mouseButtons.Length; i++)
                if (IsMouseButtonPressed(mouseButtons[i])) state.MouseButtonsPressed[i] = true;
        }

        // The pad's buttons, stick and triggers are written only while one is connected; otherwise
        // they stay as Clear left them.
        state.GamepadPresent = IsGamepadAvailable(pad);
        if (state.GamepadPresent)
        {
            for (int i = 0; i < padMap.Length; i++)
                if (IsGamepadButtonDown(pad, padMap[i].raylib)) state.PadButtons[(int)padMap[i].button] = true;
            state.LeftStick = new System.Numerics.Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            // Raylib reports triggers from -1 (released) to 1 (fully pressed).
            state.LeftTrigger = (GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            // Maps -1..1 onto 0..1: -1 gives 0, 0 gives 0.5 and 1 gives 1.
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

    static Key[] BuildKeyByCode()
    {
        var map = new Key[512];
        // Codes that keyMap doesn't list keep the enum's zero value.
        foreach (var (raylib, key) in keyMap)
            if ((int)raylib < map.Length) map[(int)raylib] = key;
        // Written without a bounds check, so the array must stay longer than this key's code.
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Relies on both enums numbering these runs consecutively: i = 2 pairs C with C, and in
        // the next loop i = 3 pairs Three with Alpha3.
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

using System.Numerics;

namespace Slipstream.Engine.Input;

/// <summary>
/// One frame's raw input, filled by the backend (or a test script) at the start of the frame.
/// Pointer positions are in window pixels with y down.
/// </summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PadButtons = new bool[(int)GamepadButton.Count];
    public readonly bool[] MouseButtons = new bool[3];

    // Presses and releases that happened since the last poll, kept even when both fall inside one frame (a quick
    // tap leaves the button up at poll time). Sources that only know states leave these empty; the input system
    // then finds the edges by comparing with the previous frame.
    public readonly bool[] KeysPressed = new bool[(int)Key.Count];
    public readonly bool[] KeysReleased = new bool[(int)Key.Count];
    public readonly bool[] PadButtonsPressed = new bool[(int)GamepadButton.Count];
    public readonly bool[] PadButtonsReleased = new bool[(int)GamepadButton.Count];
    public readonly bool[] MouseButtonsPressed = new bool[3];
    public readonly bool[] MouseButtonsReleased = new bool[3];

    public Vector2 PointerPosition;
    public float ScrollWheel;
    public bool GamepadPresent;
    public Vector2 LeftStick;
    public float LeftTrigger, RightTrigger;

    /// <summary>Device tilt as an acceleration in g (x right, y up, z out of the screen); (0, 0, -1) is flat.
    /// Only read when <see cref="HasAccelerometer"/>; otherwise the input system derives tilt from keys, stick or mouse.</summary>
    public Vector3 Acceleration = new(0f, 0f, -1f);

    /// <summary>True when the source has a real tilt sensor and fills <see cref="Acceleration"/>.</summary>
    public bool HasAccelerometer;

    /// <summary>Window size in pixels; the interface lays out against it.</summary>
    public int ScreenWidth = 1280, ScreenHeight = 720;

    /// <summary>False while the window is not focused.</summary>
    public bool Focused = true;

    /// <summary>A key went down (<paramref name="down"/>) or up since the last poll; the held state follows the latest event.</summary>
    public void KeyEvent(Key key, bool down)
    {
        if (key == Key.None) return;
        Keys[(int)key] = down;
        (down ? KeysPressed : KeysReleased)[(int)key] = true;
    }

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down or up since the last poll.</summary>
    public void MouseButtonEvent(int button, bool down)
    {
        if ((uint)button >= (uint)MouseButtons.Length) return;
        MouseButtons[button] = down;
        (down ? MouseButtonsPressed : MouseButtonsReleased)[button] = true;
    }

    /// <summary>A gamepad button went down or up since the last poll.</summary>
    public void PadButtonEvent(GamepadButton button, bool down)
    {
        PadButtons[(int)button] = down;
        (down ? PadButtonsPressed : PadButtonsReleased)[(int)button] = true;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        Array.Clear(MouseButtons);
        ClearEvents();
        ScrollWheel = 0f;
        LeftStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    /// <summary>Forgets this frame's presses and releases, keeping what is held.</summary>
    public void ClearEvents()
    {
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(PadButtonsPressed);
        Array.Clear(PadButtonsReleased);
        Array.Clear(MouseButtonsPressed);
        Array.Clear(MouseButtonsReleased);
    }

    public void CopyFrom(InputState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.PadButtons, PadButtons, PadButtons.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        Array.Copy(other.KeysPressed, KeysPressed, KeysPressed.Length);
        Array.Copy(other.KeysReleased, KeysReleased, KeysReleased.Length);
        Array.Copy(other.PadButtonsPressed, PadButtonsPressed, PadButtonsPressed.Length);
        Array.Copy(other.PadButtonsReleased, PadButtonsReleased, PadButtonsReleased.Length);
        Array.Copy(other.MouseButtonsPressed, MouseButtonsPressed, MouseButtonsPressed.Length);
        Array.Copy(other.MouseButtonsReleased, MouseButtonsReleased, MouseButtonsReleased.Length);
        PointerPosition = other.PointerPosition;
        ScrollWheel = other.ScrollWheel;
        GamepadPresent = other.GamepadPresent;
        LeftStick = other.LeftStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
        Acceleration = other.Acceleration;
        HasAccelerometer = other.HasAccelerometer;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Focused = other.Focused;
    }
}

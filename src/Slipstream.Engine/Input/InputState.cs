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

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PadButtons);
        Array.Clear(MouseButtons);
        ScrollWheel = 0f;
        LeftStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    public void CopyFrom(InputState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.PadButtons, PadButtons, PadButtons.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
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

using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Input;

/// <summary>
/// A host's input: this frame's and last frame's states, smoothed axes, and haptics. <see cref="Input"/> reads
/// the current host's.
/// </summary>
public sealed class InputSystem
{
    InputState current = new(), previous = new();
    float horizontal, vertical;
    float keyTilt;
    Vector3 acceleration = new(0f, 0f, -1f);

    // Keyboard axis smoothing in units per second, as players expect from desktop games.
    const float axisSensitivity = 3f, axisGravity = 3f;
    // How fast keyboard tilt leans in and recovers, in g per second.
    const float keyTiltRate = 2.5f;
    const float stickDeadZone = 0.15f;

    /// <summary>Sideways tilt in g that the arrow keys (or A/D) give when held, and a full stick deflection gives.</summary>
    public float KeyTiltG { get; set; } = 0.5f;

    /// <summary>
    /// The actions whose keys tilt the device on a machine without a sensor (the game's steering); when unset, the
    /// arrows and A/D do.
    /// </summary>
    public ActionDefinition? TiltLeft { get; set; }
    public ActionDefinition? TiltRight { get; set; }

    /// <summary>When true and no key or stick tilts, the mouse's x position tilts: the window's edges give ±<see cref="KeyTiltG"/>.</summary>
    public bool MouseTilt { get; set; }

    public IInputSource Source { get; set; } = new NullInputSource();

    public InputSystem() => Actions = new ActionMap(this);

    /// <summary>The named actions and their bindings.</summary>
    public ActionMap Actions { get; }

    /// <summary>The host's action for a declaration (see <see cref="ActionMap.Get"/>).</summary>
    public InputAction Action(ActionDefinition definition) => Actions.Get(definition);

    /// <summary>Receives vibration requests (strength 0–1, seconds); the desktop sends them to a gamepad.</summary>
    public Action<float, float>? Vibrate { get; set; }

    /// <summary>Copies everything a frame's input depends on besides the new snapshot, for a replay.</summary>
    internal void CaptureTo(Hosting.Replay replay)
    {
        replay.CurrentInput.CopyFrom(current);
        replay.PreviousInput.CopyFrom(previous);
        replay.Smoothing = new Hosting.Replay.InputSmoothing
        {
            Horizontal = horizontal, Vertical = vertical, KeyTilt = keyTilt, KeyTiltG = KeyTiltG, Acceleration = acceleration, MouseTilt = MouseTilt,
        };
    }

    internal void RestoreFrom(Hosting.Replay replay)
    {
        current.CopyFrom(replay.CurrentInput);
        previous.CopyFrom(replay.PreviousInput);
        var s = replay.Smoothing;
        horizontal = s.Horizontal; vertical = s.Vertical; keyTilt = s.KeyTilt; KeyTiltG = s.KeyTiltG; acceleration = s.Acceleration; MouseTilt = s.MouseTilt;
    }

    public InputState Current => current;
    public InputState Previous => previous;

    /// <summary>Start of the frame: keep last frame's state, poll the source, advance the smoothed axes.</summary>
    internal void Poll(float unscaledDeltaTime)
    {
        (previous, current) = (current, previous);
        Source.Poll(current);
        horizontal = Smooth(horizontal, RawAxis(Key.Left, Key.A, Key.Right, Key.D, current.LeftStick.X), unscaledDeltaTime);
        vertical = Smooth(vertical, RawAxis(Key.Down, Key.S, Key.Up, Key.W, -current.LeftStick.Y), unscaledDeltaTime);
        acceleration = current.HasAccelerometer ? current.Acceleration : DesktopTilt(unscaledDeltaTime);
    }

    /// <summary>
    /// Takes what is held now as held since before this host's next frame, with no presses: for when something else had
    /// the input meanwhile (a replay watched in the window), so the key that ended it is not the game's next press.
    /// </summary>
    public void TakeHeldAsSeen()
    {
        Source.Poll(current);
        current.ClearEvents();
    }

    /// <summary>A tilt in g for machines without a sensor: keys ease in and out, a stick and the mouse tilt directly.</summary>
    Vector3 DesktopTilt(float dt)
    {
        float keys = 0f;
        bool left = TiltLeft != null ? Action(TiltLeft).IsHeld : GetKey(Key.Left) || GetKey(Key.A);
        bool right = TiltRight != null ? Action(TiltRight).IsHeld : GetKey(Key.Right) || GetKey(Key.D);
        if (left) keys -= KeyTiltG;
        if (right) keys += KeyTiltG;
        keyTilt = GameMath.MoveTowards(keyTilt, keys, keyTiltRate * dt);
        float x = keyTilt;
        if (keys == 0f && MathF.Abs(current.LeftStick.X) > stickDeadZone) x = current.LeftStick.X * KeyTiltG;
        else if (keys == 0f && keyTilt == 0f && MouseTilt && current.ScreenWidth > 0)
        {
            float half = current.ScreenWidth * 0.5f;
            x = GameMath.Clamp((current.PointerPosition.X - half) / half, -1f, 1f) * KeyTiltG;
        }
        x = GameMath.Clamp(x, -1f, 1f);
        return new Vector3(x, 0f, -MathF.Sqrt(1f - x * x));
    }

    float RawAxis(Key neg1, Key neg2, Key pos1, Key pos2, float stick)
    {
        float v = 0f;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1f;
        if (GetKey(pos1) || GetKey(pos2)) v += 1f;
        if (MathF.Abs(stick) > 0.15f && v == 0f) v = stick;
        return v;
    }

    static float Smooth(float value, float target, float dt)
    {
        // Snap through zero on reversal, ease otherwise.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        float rate = target == 0f ? axisGravity : axisSensitivity;
        float d = target - value;
        float step = rate * dt;
        return MathF.Abs(d) <= step ? target : value + MathF.Sign(d) * step;
    }

    // A press seen as an event, or as a state that was up last frame: either way it happened this frame.
    // A tap that went down and up inside the frame counts as held for this one frame, so it is never lost.
    public bool GetKey(Key key) => current.Keys[(int)key] || current.KeysPressed[(int)key];
    public bool GetKeyDown(Key key) => current.KeysPressed[(int)key] || current.Keys[(int)key] && !WasHeld(previous.Keys, previous.KeysPressed, (int)key);
    public bool GetKeyUp(Key key) => current.KeysReleased[(int)key] || !current.Keys[(int)key] && previous.Keys[(int)key];

    public bool GetPadButton(GamepadButton b) => current.PadButtons[(int)b] || current.PadButtonsPressed[(int)b];
    public bool GetPadButtonDown(GamepadButton b) => current.PadButtonsPressed[(int)b] || current.PadButtons[(int)b] && !WasHeld(previous.PadButtons, previous.PadButtonsPressed, (int)b);
    public bool GetPadButtonUp(GamepadButton b) => current.PadButtonsReleased[(int)b] || !current.PadButtons[(int)b] && previous.PadButtons[(int)b];

    public bool GetMouseButton(int button) => current.MouseButtons[button] || current.MouseButtonsPressed[button];
    public bool GetMouseButtonDown(int button) => current.MouseButtonsPressed[button] || current.MouseButtons[button] && !WasHeld(previous.MouseButtons, previous.MouseButtonsPressed, button);
    public bool GetMouseButtonUp(int button) => current.MouseButtonsReleased[button] || !current.MouseButtons[button] && previous.MouseButtons[button];

    /// <summary>True when a key or gamepad button is held or went down this frame, or a stick or trigger is pushed.</summary>
    public bool AnyKeyOrPadInput
    {
        get
        {
            var s = current;
            for (int i = 0; i < s.Keys.Length; i++)
                if (s.Keys[i] || s.KeysPressed[i]) return true;
            for (int i = 0; i < s.PadButtons.Length; i++)
                if (s.PadButtons[i] || s.PadButtonsPressed[i]) return true;
            return s.LeftStick.LengthSquared() > stickDeadZone * stickDeadZone || s.LeftTrigger > triggerDeadZone || s.RightTrigger > triggerDeadZone;
        }
    }

    /// <summary>True when the mouse moved, scrolled or had a button pressed this frame.</summary>
    public bool AnyPointerInput
    {
        get
        {
            var s = current;
            if (s.PointerPosition != previous.PointerPosition || s.ScrollWheel != 0f) return true;
            for (int i = 0; i < s.MouseButtons.Length; i++)
                if (s.MouseButtons[i] || s.MouseButtonsPressed[i]) return true;
            return false;
        }
    }

    /// <summary>Whether the button is still down at the end of this frame's events (a tap inside the frame is not).</summary>
    public bool IsMouseButtonStillDown(int button) => current.MouseButtons[button];

    // ---- Bindings

    // An axis counts from here, as a share of its travel: sticks rest a little off centre, triggers hardly at all.
    const float triggerDeadZone = 0.05f;

    public bool IsHeld(Binding b) => b.Kind switch
    {
        BindingKind.Key => GetKey((Key)b.Code),
        BindingKind.PadButton => GetPadButton((GamepadButton)b.Code),
        BindingKind.MouseButton => GetMouseButton(b.Code),
        BindingKind.PadAxis => AxisOf(current, b) > Binding.AxisThreshold,
        _ => false,
    };

    public bool WasPressed(Binding b) => b.Kind switch
    {
        BindingKind.Key => GetKeyDown((Key)b.Code),
        BindingKind.PadButton => GetPadButtonDown((GamepadButton)b.Code),
        BindingKind.MouseButton => GetMouseButtonDown(b.Code),
        BindingKind.PadAxis => AxisOf(current, b) > Binding.AxisThreshold && AxisOf(previous, b) <= Binding.AxisThreshold,
        _ => false,
    };

    public bool WasReleased(Binding b) => b.Kind switch
    {
        BindingKind.Key => GetKeyUp((Key)b.Code),
        BindingKind.PadButton => GetPadButtonUp((GamepadButton)b.Code),
        BindingKind.MouseButton => GetMouseButtonUp(b.Code),
        BindingKind.PadAxis => AxisOf(current, b) <= Binding.AxisThreshold && AxisOf(previous, b) > Binding.AxisThreshold,
        _ => false,
    };

    /// <summary>0–1: 1 for a held key or button, an axis's travel in the binding's direction past its dead zone.</summary>
    public float ValueOf(Binding b)
    {
        if (b.Kind != BindingKind.PadAxis) return IsHeld(b) ? 1f : 0f;
        float v = AxisOf(current, b);
        float dead = (PadAxis)b.Code is PadAxis.LeftTrigger or PadAxis.RightTrigger ? triggerDeadZone : stickDeadZone;
        return v <= dead ? 0f : MathF.Min(1f, (v - dead) / (1f - dead));
    }

    static float AxisOf(InputState s, Binding b) => (PadAxis)b.Code switch
    {
        PadAxis.LeftStickX => s.LeftStick.X * b.Direction,
        PadAxis.LeftStickY => s.LeftStick.Y * b.Direction,
        PadAxis.LeftTrigger => s.LeftTrigger * b.Direction,
        _ => s.RightTrigger * b.Direction,
    };

    // Held at the end of last frame, or tapped during it.
    static bool WasHeld(bool[] held, bool[] pressed, int i) => held[i] || pressed[i];

    /// <summary>"Horizontal" and "Vertical" are smoothed (−1..1); "Horizontal Raw"/"Vertical Raw" are not.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Horizontal Raw" => RawAxis(Key.Left, Key.A, Key.Right, Key.D, current.LeftStick.X),
        "Vertical Raw" => RawAxis(Key.Down, Key.S, Key.Up, Key.W, -current.LeftStick.Y),
        _ => throw new ArgumentException($"There is no input axis \"{name}\".", nameof(name)),
    };

    /// <summary>Virtual buttons: "Jump" is Space or the pad's A; "Submit" Enter or A; "Cancel" Escape or B.</summary>
    public bool GetButton(string name) => name switch
    {
        "Jump" => GetKey(Key.Space) || GetPadButton(GamepadButton.A),
        "Submit" => GetKey(Key.Enter) || GetPadButton(GamepadButton.A),
        "Cancel" => GetKey(Key.Escape) || GetPadButton(GamepadButton.B),
        _ => throw new ArgumentException($"There is no input button \"{name}\".", nameof(name)),
    };

    /// <summary>Virtual buttons pressed this frame (see <see cref="GetButton"/>).</summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Jump" => GetKeyDown(Key.Space) || GetPadButtonDown(GamepadButton.A),
        "Submit" => GetKeyDown(Key.Enter) || GetPadButtonDown(GamepadButton.A),
        "Cancel" => GetKeyDown(Key.Escape) || GetPadButtonDown(GamepadButton.B),
        _ => throw new ArgumentException($"There is no input button \"{name}\".", nameof(name)),
    };

    public Vector2 PointerPosition => current.PointerPosition;

    /// <summary>Pointer movement since the previous frame, in window pixels.</summary>
    public Vector2 PointerDelta => current.PointerPosition - previous.PointerPosition;

    /// <summary>Device tilt in g: the sensor's when there is one, otherwise derived from keys, the stick or the mouse.</summary>
    public Vector3 Acceleration => acceleration;

    /// <summary>Fingers on the screen: 1 while the mouse's left button is held, else 0.</summary>
    public int TouchCount => GetMouseButton(0) ? 1 : 0;

    /// <summary>The finger at <paramref name="index"/> (only 0 exists on the desktop), held or lifted this frame (<see cref="TouchPhase.Ended"/>).</summary>
    public Touch GetTouch(int index)
    {
        bool now = GetMouseButton(0), before = WasHeld(previous.MouseButtons, previous.MouseButtonsPressed, 0);
        if (index != 0 || !now && !before) throw new ArgumentOutOfRangeException(nameof(index), index, "There is no touch with this index.");
        var delta = PointerDelta;
        var phase = !before ? TouchPhase.Began : !now ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(current.PointerPosition, before ? delta : Vector2.Zero, phase);
    }
}

/// <summary>Input of the current host (keys, axes, pointer, tilt, vibration).</summary>
public static class Input
{
    static InputSystem S => Hosting.GameHost.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetPadButton(GamepadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(GamepadButton b) => S.GetPadButtonDown(b);

    /// <summary>The current host's action for a declaration, with the player's bindings.</summary>
    public static InputAction Action(ActionDefinition definition) => S.Action(definition);

    /// <summary>The primary pointer in window pixels, y down.</summary>
    public static Vector2 MousePosition => S.PointerPosition;

    /// <summary>Device tilt in g; the desktop derives it from keys, a stick or the mouse.</summary>
    public static Vector3 Acceleration => S.Acceleration;

    public static bool GetButtonDown(string name) => S.GetButtonDown(name);

    /// <summary>Pointer movement since the previous frame, in window pixels.</summary>
    public static Vector2 MouseDelta => S.PointerDelta;

    /// <summary>The mouse's left button doubles as the single touch of a phone: 1 while it is held.</summary>
    public static int TouchCount => S.TouchCount;

    /// <summary>The touch at an index below <see cref="TouchCount"/> (or index 0 on the frame it lifted), with its phase.</summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Lets the mouse's x position tilt the device when no key or stick does (for tilt steering on the desktop).</summary>
    public static bool MouseTilt
    {
        get => S.MouseTilt;
        set => S.MouseTilt = value;
    }

    /// <summary>A short device vibration (gamepad rumble where there is one, otherwise nothing).</summary>
    public static void Vibrate() => S.Vibrate?.Invoke(0.8f, 0.25f);

    /// <summary>A vibration of a strength 0–1 for some seconds.</summary>
    public static void Vibrate(float strength, float seconds) => S.Vibrate?.Invoke(strength, seconds);
}

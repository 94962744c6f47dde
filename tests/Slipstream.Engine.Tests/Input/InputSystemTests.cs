/*
 * Checks what the input system derives from raw device state: tilt, key and button edges, touches
 * made from the mouse, and vibration. The host calls Script once a frame to fill the InputState,
 * and the constructor's script copies the pointer, mouse and stick fields into it. A test
 * therefore sets a field or holds a key, calls Step, and reads the result through In. Tests that
 * need other raw input replace Script, after which those fields no longer have an effect. Frame
 * numbers passed to the script start at 1 with the first Step.
 */
using System.Numerics;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;

namespace Slipstream.Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    readonly HeadlessHost host = new();
    Vector2 pointer, stick;
    bool mouse;

    public InputSystemTests()
    {
        host.Script = (_, s) =>
        {
            s.PointerPosition = pointer;
            s.MouseButtons[0] = mouse;
            s.LeftStick = stick;
        };
        host.Register("Empty", _ => { });
        host.Load("Empty");
    }

    public void Dispose() => host.Dispose();

    InputSystem In => host.Game.Input;

    [Fact]
    public void KeyboardTilt_LeansInOverTime_AndRecovers()
    {
        host.Hold(Key.Right);
        host.Step();
        // One frame gives only part of the lean; after 20 more it has reached KeyTiltG and stopped
        // there.
        float early = In.Acceleration.X;
        host.Step(20);
        Assert.InRange(early, 0.01f, 0.2f);
        Assert.Equal(In.KeyTiltG, In.Acceleration.X, 4);
        Assert.Equal(1f, In.Acceleration.Length(), 4);   // still one g, just tilted

        host.Release(Key.Right);
        host.Step(20);
        Assert.Equal(0f, In.Acceleration.X, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AKeyHeldWhileSomethingElseHadTheInput_IsNoPress_OnceTakenAsSeen(bool takenAsSeen, bool expectPress)
    {
        // A frame with the key up comes first, so that Escape going down is a change from what was
        // last seen.
        host.Step();
        // Pressed while a replay was watched in the window, and still down when the game's frames resume.
        host.Hold(Key.Escape);
        // Marks the held keys as already seen, so the next frame finds Escape held but not newly
        // pressed. Without the call the same key counts as a press.
        if (takenAsSeen) In.TakeHeldAsSeen();
        host.Step();

        Assert.True(In.GetKey(Key.Escape));
        Assert.Equal(expectPress, In.GetKeyDown(Key.Escape));

        // A key pressed afterwards is a press as ever.
        host.Hold(Key.Enter);
        host.Step();
        Assert.True(In.GetKeyDown(Key.Enter));
    }

    [Theory]
    [InlineData(-1f, -0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.1f, 0f)]      // inside the dead zone
    public void StickTilt_FollowsTheStickAtOnce(float stickX, float expectedG)
    {
        // Full deflection gives half a g, so 0.5 gives 0.25 g: the dead zone zeroes small values
        // but does not rescale the rest. One step is enough, as the stick has no lean-in like the
        // keys.
        stick = new Vector2(stickX, 0f);
        host.Step();

        Assert.Equal(expectedG, In.Acceleration.X, 4);
    }

    [Fact]
    public void MouseTilt_UsesThePointersOffsetFromTheMiddle_OnlyWhenSwitchedOn()
    {
        // The pointer is at x = 960 in a width of 1280, so 320 right of the middle at 640. That is
        // a quarter of the width and gives 0.25 g once MouseTilt is on.
        pointer = new Vector2(1280f * 0.75f, 300f);
        host.Step();
        Assert.Equal(0f, In.Acceleration.X, 4);

        In.MouseTilt = true;
        host.Step();
        Assert.Equal(0.25f, In.Acceleration.X, 4);
    }

    [Fact]
    public void Sensor_WhenPresent_IsPassedThrough()
    {
        host.Script = (_, s) =>
        {
            s.HasAccelerometer = true;
            s.Acceleration = new Vector3(0.3f, 0f, -0.95f);
        };
        // Held long enough for the key tilt to build up, so the exact match below shows that the
        // sensor replaces the key tilt and is not added to it.
        host.Hold(Key.Left);
        host.Step(10);

        Assert.Equal(new Vector3(0.3f, 0f, -0.95f), In.Acceleration);
    }

    [Fact]
    public void MouseButton_IsATouch_ThatBeginsMovesRestsAndEnds()
    {
        pointer = new Vector2(100f, 100f);
        host.Step();
        Assert.Equal(0, In.TouchCount);

        mouse = true;
        host.Step();
        Assert.Equal((1, TouchPhase.Began), (In.TouchCount, In.GetTouch(0).Phase));
        pointer = new Vector2(110f, 95f);
        host.Step();
        Assert.Equal(TouchPhase.Moved, In.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10f, -5f), In.GetTouch(0).DeltaPosition);
        // The pointer has not moved since the last frame, so the touch that is still down turns
        // Stationary.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, In.GetTouch(0).Phase);

        mouse = false;
        host.Step();
        // In the frame of the release the touch no longer counts, yet index 0 can still be read to
        // see the Ended phase. One frame later it is gone and the same call throws.
        Assert.Equal((0, TouchPhase.Ended), (In.TouchCount, In.GetTouch(0).Phase));
        host.Step();
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(0));
    }

    [Fact]
    public void VirtualButtons_ReportThePressFrameOnly()
    {
        host.Hold(Key.Enter);
        host.Step();
        Assert.True(In.GetButtonDown("Submit"));
        host.Step();
        Assert.False(In.GetButtonDown("Submit"));
        Assert.True(In.GetButton("Submit"));
        // An unknown button name throws; it does not read as a button that is up.
        Assert.Throws<ArgumentException>(() => In.GetButtonDown("Fire9"));
    }

    public enum Device { Key, Mouse, Pad }

    /// <summary>A press and a release that both arrive between two frames, as a touchpad tap or a quick key tap does.</summary>
    static void TapInsideOneFrame(InputState s, Device device)
    {
        // Both events arrive in a single script call and leave the button up, so comparing held
        // states from frame to frame would miss the tap. The input system has to take it from the
        // events.
        switch (device)
        {
            case Device.Key: s.KeyEvent(Key.Space, true); s.KeyEvent(Key.Space, false); break;
            case Device.Mouse: s.MouseButtonEvent(0, true); s.MouseButtonEvent(0, false); break;
            case Device.Pad: s.PadButtonEvent(GamepadButton.A, true); s.PadButtonEvent(GamepadButton.A, false); break;
        }
    }

    (bool held, bool down, bool up) Read(Device device) => device switch
    {
        Device.Key => (In.GetKey(Key.Space), In.GetKeyDown(Key.Space), In.GetKeyUp(Key.Space)),
        Device.Mouse => (In.GetMouseButton(0), In.GetMouseButtonDown(0), In.GetMouseButtonUp(0)),
        _ => (In.GetPadButton(GamepadButton.A), In.GetPadButtonDown(GamepadButton.A), In.GetPadButtonUp(GamepadButton.A)),
    };

    [Theory]
    [InlineData(Device.Key)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Pad)]
    public void TapInsideOneFrame_CountsAsPressedHeldAndReleased_ForThatFrameOnly(Device device)
    {
        host.Script = (frame, s) => { if (frame == 2) TapInsideOneFrame(s, device); };
        host.Step();
        Assert.Equal((false, false, false), Read(device));

        host.Step();
        // Held, down and up are all true in one frame, so code that polls any one of them notices
        // the tap.
        Assert.Equal((true, true, true), Read(device));

        host.Step();
        Assert.Equal((false, false, false), Read(device));
    }

    [Fact]
    public void ReleaseAndPressAgain_InsideOneFrame_IsANewPress_OfAKeyStillHeld()
    {
        // Keys carries the held state and KeyEvent the changes between frames. In frame 3 the key
        // is held just as in frame 2, so only the two events tell of the new press; frame 4 has no
        // events and must not repeat it.
        host.Script = (frame, s) =>
        {
            if (frame == 1) s.KeyEvent(Key.Space, true);
            else if (frame == 2) s.Keys[(int)Key.Space] = true;
            else if (frame == 3) { s.Keys[(int)Key.Space] = true; s.KeyEvent(Key.Space, false); s.KeyEvent(Key.Space, true); }
            else s.Keys[(int)Key.Space] = true;
        };
        host.Step();
        Assert.True(In.GetKeyDown(Key.Space));
        host.Step();
        Assert.False(In.GetKeyDown(Key.Space));
        host.Step();
        Assert.True(In.GetKeyDown(Key.Space));
        Assert.True(In.GetKey(Key.Space));
        host.Step();
        Assert.False(In.GetKeyDown(Key.Space));
    }

    [Fact]
    public void TouchTappedInsideOneFrame_BeginsThenEnds()
    {
        host.Script = (frame, s) => { if (frame == 1) TapInsideOneFrame(s, Device.Mouse); };
        host.Step();
        Assert.Equal((1, TouchPhase.Began), (In.TouchCount, In.GetTouch(0).Phase));
        // The button was already up in the first frame, but the end is reported a frame later, so
        // that a reader sees Began and Ended in separate frames.
        host.Step();
        Assert.Equal((0, TouchPhase.Ended), (In.TouchCount, In.GetTouch(0).Phase));
    }

    [Fact]
    public void Vibrate_ReachesTheBackend_WithStrengthAndDuration()
    {
        (float strength, float seconds) got = default;
        // The static call below has to reach the delegate set on this host's input system, with
        // strength first and seconds second.
        In.Vibrate = (s, t) => got = (s, t);
        Slipstream.Engine.Input.Input.Vibrate(0.4f, 0.1f);

        Assert.Equal((0.4f, 0.1f), got);
    }
}

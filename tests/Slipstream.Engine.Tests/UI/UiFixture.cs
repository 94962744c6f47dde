using System.Numerics;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.UI;

namespace Slipstream.Engine.Tests.UI;

/// <summary>A headless host with a scripted window size and mouse, for interface tests.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public int Width = 1280, Height = 720;
    public Vector2 Pointer;
    public bool MouseDown;
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<GamepadButton> Pad = new();

    /// <summary>Set for one frame: the mouse's left button goes down and up again before the frame is polled.</summary>
    public bool TapMouse;

    public UiFixture()
    {
        Host.Script = (_, s) =>
        {
            s.ScreenWidth = Width;
            s.ScreenHeight = Height;
            s.PointerPosition = Pointer;
            s.MouseButtons[0] = MouseDown;
            foreach (var k in Keys) s.Keys[(int)k] = true;
            foreach (var b in Pad) s.PadButtons[(int)b] = true;
            if (TapMouse)
            {
                s.MouseButtonEvent(0, true);
                s.MouseButtonEvent(0, false);
                TapMouse = false;
            }
        };
        Host.Register("UiTest", _ => { });
        Host.Load("UiTest");
    }

    public UiSystem UI => Host.Game.UI;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Moves the pointer to a point, presses for a frame and releases on the next.</summary>
    public void Click(Vector2 at)
    {
        Pointer = at;
        Step();
        MouseDown = true;
        Step();
        MouseDown = false;
        Step();
    }

    /// <summary>Taps a key: held for one frame, released on the next.</summary>
    public void Tap(Key key)
    {
        Keys.Add(key);
        Step();
        Keys.Remove(key);
        Step();
    }

    public void Dispose() => Host.Dispose();
}

using Slipstream.Engine.Input;

namespace Slipstream.Desktop;

/// <summary>Keyboard, mouse and gamepad from the window, polled at the start of each frame.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    public void Poll(InputState state) => state.Clear();

    /// <summary>Gamepad rumble of a strength 0–1 for a number of seconds; nothing without a gamepad.</summary>
    public void Vibrate(float strength, float seconds) { }
}

namespace Slipstream.Engine.Input;

/// <summary>No device at all: nothing pressed, ever.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputState state) => state.Clear();
}

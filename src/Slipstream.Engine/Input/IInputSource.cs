namespace Slipstream.Engine.Input;

/// <summary>Where a host's raw input comes from: a window backend, or a test script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's input; called once at the start of each frame.</summary>
    void Poll(InputState state);
}

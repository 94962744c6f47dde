using System.Numerics;

namespace Slipstream.Engine.Input;

/// <summary>One finger on the screen; on the desktop the mouse's left button is the single finger.</summary>
public readonly struct Touch
{
    public Touch(Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
    }

    /// <summary>Window pixels, y down.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame, in window pixels.</summary>
    public Vector2 DeltaPosition { get; }

    public TouchPhase Phase { get; }
}

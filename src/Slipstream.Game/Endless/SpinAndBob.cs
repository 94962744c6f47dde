using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>Turns its object about its up axis and floats it gently up and down: the coin magnet over a car's roof.</summary>
public sealed class SpinAndBob : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public float degreesPerSecond = 120f;
    /// <summary>Height of the float, metres either way, and its rate in cycles per second.</summary>
    public float bobHeight = 0.12f;
    public float bobPerSecond = 0.8f;

    Vector3 rest;
    float phase;

    protected override void Awake() => rest = Transform.LocalPosition;

    // Frame update, in game time, so a paused run holds the magnet still.
    protected override void Update()
    {
        phase += Time.DeltaTime * bobPerSecond * MathF.Tau;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(phase) * bobHeight, 0f);
        Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
    }
}

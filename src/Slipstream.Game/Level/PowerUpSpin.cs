using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Level;

/// <summary>Turns a pick-up about the vertical and bobs it, so it catches the eye from down the road.</summary>
public sealed class PowerUpSpin : Component
{
    /// <summary>Degrees per second of game time.</summary>
    public float degreesPerSecond = 120f;
    /// <summary>Bob height in metres and bobs per second.</summary>
    public float bobHeight = 0.25f, bobsPerSecond = 0.8f;

    Vector3 rest;

    protected override void Start() => rest = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * degreesPerSecond * GameMath.Deg2Rad);
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(t * bobsPerSecond * MathF.Tau) * bobHeight, 0f);
    }
}

using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>A player car's wheel: spins with the world speed; a front wheel steers with the car's sideways motion.</summary>
public sealed class Wheel : Component
{
    public bool frontWheel;
    public float rotationSpeed;
    public int maxSteerRotation;
    public float steerRotationSpeed;
    public Vector3 currentPos;
    public Vector3 lastPos;
    public float minMoveDistanceToRotateWheel = 0.05f;
    public float yRotation;
    public float scrollSpeed;
}

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// How a player car drives in the endless run: the values its template gives the car's controls and wheels.
/// Speeds are world-speed units (the run starts at about 10); steering in degrees and degrees per second.
/// </summary>
public sealed record CarTuning(
    float movespeed,            // sideways speed factor: touch steering slides 5 × this many units per second
    int highSpeed,              // top world speed, shown by the garage's speed slider
    int boostSpeed,             // world speed added by a boost
    float boostLength,          // seconds
    int maxSteerRotation,       // limit of the body's steer angle (seven times this for the motorcycle)
    float steerRotationSpeed,   // degrees per second the steer angle grows while sliding sideways
    float nearMissDistance,     // units between the centres of the car and a passing car that still count as a near miss
    float coinMagnetTime,       // seconds
    int wheelSteerDegrees,      // how far the front wheels turn
    float wheelSteerSpeed)      // degrees per second the front wheels turn
{
    /// <summary>Half-width of the strip a hatch-sized car may use: up to the outer lanes' centres at ±6, where its tail
    /// corners just stay in the first viewpoint's picture.</summary>
    public const float MoveRange = 6f;

    /// <summary>
    /// The strip a car of this size may use, metres either side of the middle: a car longer or wider than the hatch
    /// stops short of the outer lanes' centres by as much as keeps its tail corners in the first viewpoint's picture
    /// (still well inside the lane, where the traffic there hits it).
    /// </summary>
    public static float MoveRangeFor(float length, float width) =>
        MoveRange - MathF.Max(0f, length - 3.8f) * 0.6f - MathF.Max(0f, width - 1.8f) * 0.5f;

    /// <summary>Wheel spin, degrees per second for each unit of world speed.</summary>
    public const float WheelSpin = 22f;
}

using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// A bike's tuning and its named parts. Speeds are bike speeds (metres per second × 2.7), angles degrees,
/// torques newton-metres at the wheel before the gear ratio, rpm engine revolutions per minute.
/// </summary>
public sealed class BikeSetting
{
    /// <summary>Editor drawing only; the game never draws gizmos.</summary>
    public bool showNormalGizmos;
    /// <summary>Ground kinds by collider tag, for the wheel-surface effects.</summary>
    public List<HitGround> hitGround = new();
    /// <summary>Rider reference point that the chase camera looks at after a crash.</summary>
    public Transform bikerMan = null!;
    /// <summary>Extra camera viewpoints the camera button cycles through.</summary>
    public List<Transform> cameraSwitchView = new();
    /// <summary>The visible body: it leans and wheelies, and the rider sits on it.</summary>
    public Transform MainBody = null!;
    /// <summary>The handlebar; may be unset.</summary>
    public Transform? bikeSteer;

    public float maxWheelie = 40f;
    /// <summary>Degrees per second at bike speed 50; faster below, slower above.</summary>
    public float speedWheelie = 30f;
    /// <summary>The divisor the back wheel's grip reaches while the hand brake slides it.</summary>
    public float slipBrake = 3f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float bikePower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    /// <summary>Centre of mass of the rigid body while riding, in the bike's own axes (metres).</summary>
    public Vector3 shiftCentre = new(0f, -0.6f, 0f);
    /// <summary>Front wheel lock in degrees; also the bike speed up to which the full lock is allowed.</summary>
    public float maxSteerAngle = 30f;
    /// <summary>Degrees of body lean per degree of handlebar.</summary>
    public float maxTurn = 1.5f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 4000f;
    public float idleRPM = 700f;
    public float stiffness = 1f;
    public bool automaticGear = true;
    /// <summary>Gear ratios; entry 0 is reverse.</summary>
    public List<float> gears = new() { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}

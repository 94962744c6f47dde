using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// Spins a traffic vehicle's wheel visual about its axle (its own z axis) in step with the vehicle's speed.
/// The wheel sits two levels below the vehicle root (root → wheel set → wheel).
/// </summary>
public sealed class SimpleCarWheel : Component
{
    /// <summary>The wheel belongs to a parked prop, not a driving vehicle; its speed is then authored.</summary>
    public bool isDummyVehicle;
    /// <summary>Degrees of turn per world unit travelled; the vehicle zeroes it when it stops.</summary>
    public float scrollSpeed;
    /// <summary>The vehicle's speed in world units per second, taken once before the first frame.</summary>
    public float vehicleMovementSpeed;

    /// <summary>Before the first frame (after the vehicle's own, which has added its random extra speed).</summary>
    protected override void Start()
    {
        if (isDummyVehicle) return;
        var vehicle = Transform.Parent?.Parent?.GameObject.GetComponent<TrafficVehicleController>();
        if (vehicle != null) vehicleMovementSpeed = vehicle.movementSpeed;
    }

    /// <summary>Every frame: turn about the axle by game time × spin factor × speed.</summary>
    protected override void Update()
    {
        float degrees = Time.DeltaTime * scrollSpeed * vehicleMovementSpeed;
        if (degrees != 0f) Transform.Rotate(new Vector3(0f, 0f, degrees));
    }
}

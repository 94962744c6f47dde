using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Sits on the root of every bike template next to <see cref="BikeControl"/>: it names the rider for the level
/// controller and the chase camera, and switches between the chase, stunt and crash cameras.
/// </summary>
public sealed class PlayerVehicleManager : Component
{
    /// <summary>Rider reference point handed to the chase camera.</summary>
    public GameObject bikerMan = null!;
    /// <summary>The rider component; its object has the rider's skinned mesh as child 1.</summary>
    public BikeAnimation bikeAnimScript = null!;
    /// <summary>Stunt camera, part of the bike template.</summary>
    public GameObject? stuntCamera1;
}

using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// One level's traffic mix, kept on its level object: the gap between spawns and the vehicle templates (speeds and
/// lane-change chances). The scene has one spawner for its five levels; when the level controller activates this
/// level, the mix is handed to the spawner before the spawner's first frame.
/// </summary>
public sealed class LevelTrafficSettings : Component
{
    public TrafficHandlerScript? spawner;
    public float trafficSpawnDistance = 30f;
    public List<Template> trafficVehicles = new();

    /// <summary>When the level object first becomes active (the level controller's start): configure the spawner.</summary>
    protected override void Awake()
    {
        if (spawner == null) return;
        spawner.trafficSpawnDistance = trafficSpawnDistance;
        spawner.trafficVehicles = trafficVehicles;
    }
}

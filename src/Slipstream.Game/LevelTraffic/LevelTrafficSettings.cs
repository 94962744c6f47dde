using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// One level's traffic mix, kept on its level object: the gap between spawns, the vehicle templates (speeds and
/// lane-change chances) and the vehicles already on the road at the start. The scene has one spawner for its five
/// levels; when the level controller activates this level, the mix is handed to the spawner before the spawner's
/// first frame, and the opening vehicles are placed, as if by hand, between the bike and the spawn anchor, which
/// the spawner alone would leave empty until the bike has closed its 150 m lead.
/// </summary>
public sealed class LevelTrafficSettings : Component
{
    public TrafficHandlerScript? spawner;
    public float trafficSpawnDistance = 30f;
    public List<Template> trafficVehicles = new();
    public List<OpeningVehicle> openingTraffic = new();
    /// <summary>Lane centres along x, "Lane1" first (metres).</summary>
    public float[] laneCentres = { -6f, -3f, 0f, 3f, 6f };

    /// <summary>When the level object first becomes active (the level controller's start): configure the spawner.</summary>
    protected override void Awake()
    {
        if (spawner == null) return;
        spawner.trafficSpawnDistance = trafficSpawnDistance;
        spawner.trafficVehicles = trafficVehicles;
        var facing = Rotation.Euler(0f, 90f, 0f);
        foreach (var v in openingTraffic)
        {
            var template = trafficVehicles[GameRandom.RangeInclusive(0, trafficVehicles.Count - 1)];
            var vehicle = template.Instantiate(new Vector3(laneCentres[v.Lane - 1], 0f, v.Z), facing, spawner.trafficPool);
            var controller = vehicle.GetComponent<TrafficVehicleController>();
            if (controller != null) controller.currentLaneNumber = v.Lane;
        }
    }
}

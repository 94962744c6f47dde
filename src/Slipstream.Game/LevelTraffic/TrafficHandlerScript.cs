using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// Fills the five lanes ahead of the player bike: a spawn anchor rides 150 units ahead of the bike, and each time the
/// vehicle created last has drifted <see cref="trafficSpawnDistance"/> away from it, a new vehicle of a random kind
/// appears in a random lane at the anchor. Vehicles drive themselves and are removed by "DropTrigger" volumes.
/// </summary>
public sealed class TrafficHandlerScript : Component
{
    /// <summary>How far ahead of the bike, along +z, the anchor rides (world units).</summary>
    const float anchorLead = 150f;

    /// <summary>Spawn rotation: the templates are modelled nose along their own −x, so yaw 90 points them down the road (+z).</summary>
    static readonly Quaternion spawnRotation = Rotation.Euler(0f, 90f, 0f);

    public GameObject? player;
    public GameObject? lastSpawnedVehicle;
    public float distanceBtwnLastVehicle;
    public float trafficSpawnDistance = 30f;
    public Transform? trafficPool;
    public List<Template> trafficVehicles = new();
    public List<GameObject> trafficSpawnPoints = new();
    Transform? spawnParentTransform;
    public int randomVehicleNumber;
    public int randomLaneNumber;

    // Set when a drawn spawn position was still occupied; the next frame draws again, so a blocked first spawn
    // cannot leave the level without traffic.
    bool spawnPending;

    /// <summary>
    /// Clearance kept free around a spawn position, along the lane (world units): half a bus plus half a bus and a
    /// margin. A drawn lane that still holds a vehicle (or the bike) this close to the spawn point is left for the
    /// next frame's draw, so a copy never appears inside another one.
    /// </summary>
    public float spawnClearanceLength = 14f;

    /// <summary>Sideways half-width of that clearance: anything within it counts as being in the same lane.</summary>
    const float spawnClearanceHalfWidth = 2.4f;

    /// <summary>Before the first frame: find the bike, create the first vehicle at the authored spawn points, remember the anchor.</summary>
    protected override void Start()
    {
        player = GameObject.FindWithTag(LevelTrafficNames.PlayerTag);
        SpawnRandomVehicle();
        spawnParentTransform = trafficSpawnPoints[3].Transform.Parent;
    }

    /// <summary>Every frame: keep the anchor ahead of the bike and spawn once the last vehicle is far enough from it.</summary>
    protected override void Update()
    {
        var anchor = spawnParentTransform!;
        if (player != null && !player.IsDestroyed)
        {
            var a = anchor.Position;
            anchor.Position = new Vector3(a.X, a.Y, player.Transform.Position.Z + anchorLead);
        }
        if (spawnPending)
        {
            SpawnRandomVehicle();
            return;
        }
        if (lastSpawnedVehicle == null || lastSpawnedVehicle.IsDestroyed) return;
        distanceBtwnLastVehicle = Vector3.Distance(lastSpawnedVehicle.Transform.Position, trafficSpawnPoints[0].Transform.Parent!.Position);
        if (distanceBtwnLastVehicle >= trafficSpawnDistance) SpawnRandomVehicle();
    }

    /// <summary>Creates one vehicle of a random kind in a random lane, on the road surface, facing down the road.</summary>
    public void SpawnRandomVehicle()
    {
        randomLaneNumber = GameRandom.RangeInclusive(0, trafficSpawnPoints.Count - 1);
        randomVehicleNumber = GameRandom.RangeInclusive(0, trafficVehicles.Count - 1);
        var point = trafficSpawnPoints[randomLaneNumber].Transform.Position;
        var position = new Vector3(point.X, 0f, point.Z);
        spawnPending = !IsSpawnClear(position);
        if (spawnPending) return;

        var vehicle = trafficVehicles[randomVehicleNumber].Instantiate(position, spawnRotation, trafficPool);
        var controller = vehicle.GetComponent<TrafficVehicleController>();
        if (controller != null) controller.currentLaneNumber = randomLaneNumber + 1;
        lastSpawnedVehicle = vehicle;
    }

    /// <summary>False when a live vehicle under the pool, or the bike, sits in the same lane too close to the spawn position.</summary>
    bool IsSpawnClear(Vector3 position)
    {
        if (player != null && !player.IsDestroyed && Occupies(player.Transform.Position, position)) return false;
        if (trafficPool == null) return true;
        for (int i = 0; i < trafficPool.ChildCount; i++)
        {
            var child = trafficPool.GetChild(i).GameObject;
            if (!child.IsDestroyed && Occupies(child.Transform.Position, position)) return false;
        }
        return true;
    }

    bool Occupies(Vector3 occupant, Vector3 spawn) =>
        MathF.Abs(occupant.X - spawn.X) < spawnClearanceHalfWidth && MathF.Abs(occupant.Z - spawn.Z) < spawnClearanceLength;
}

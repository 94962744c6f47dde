using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>
/// Puts the traffic and hazards into a gameplay scene: the spawner with its five spawn points and pool in the
/// lane-traffic group, the cargo truck with its start poses in the truck group, the "DropTrigger" sweepers that follow
/// the bike, and on every level object its traffic mix, truck and hurdle stretches, their triggers and road blocks.
/// </summary>
public static class TrafficContent
{
    /// <summary>Along-road distance from the road's start to the bikes' spawn points (metres).</summary>
    const float spawnZ = 20f;
    /// <summary>Where the truck waits when its stretch begins: this far past the trigger (metres).</summary>
    const float truckWaitAhead = 90f;
    /// <summary>
    /// The sweepers: one reaching from 40 m behind the bike, out of the camera's view, 3 km further back, and a thin
    /// one ahead beyond the fog. The long one also catches vehicles that were frozen while the truck or the hurdles had
    /// the road and come back to life far behind the bike, slower than it, where a thin sweeper would never meet them.
    /// </summary>
    const float sweepBehind = -40f, sweepBehindDepth = 3000f, sweepAhead = 450f, sweepAheadDepth = 6f;
    /// <summary>The truck's own follow distance (metres) and drop interval (seconds) for every truck stretch.</summary>
    const float truckDistance = 55f, truckDropSeconds = 2.5f;
    static readonly float[] laneX = { -6f, -3f, 0f, 3f, 6f };

    /// <summary>
    /// Fills the scene's groups. Call after the level controller exists, so that its start (which creates the bike)
    /// runs before the spawner's.
    /// </summary>
    public static void AddTo(GamePlayScript level, int firstGlobalLevel)
    {
        // Lane markers are seen by the traffic's look-ahead and touch nothing.
        for (int layer = 0; layer < 32; layer++) Physics3D.IgnoreLayerCollision(LevelTrafficNames.TrafficMarkerLayer, layer);

        var spawner = Spawner(level.trafficData.Transform, LevelTrafficMix.Career[firstGlobalLevel]);
        var drops = new GameObject("TruckDrops").Transform;
        var truck = CargoTruckArt.Build(level.truckData.Transform, drops);
        truck.objectsToDrop.Add(TruckDropTemplates.Barrel);
        truck.objectsToDrop.Add(TruckDropTemplates.Crate);
        truck.objectsToDrop.Add(TruckDropTemplates.Tyre);
        truck.truckDistanceFromPlayer = truckDistance;
        truck.dropObjectTime = truckDropSeconds;
        Sweeper("TrafficSweeperBehind", sweepBehind - sweepBehindDepth * 0.5f, sweepBehindDepth);
        Sweeper("TrafficSweeperAhead", sweepAhead + sweepAheadDepth * 0.5f, sweepAheadDepth);

        for (int i = 0; i < level.levels.Count; i++)
        {
            var mix = LevelTrafficMix.Career[firstGlobalLevel + i];
            var levelObject = level.levels[i];
            var settings = levelObject.AddComponent<LevelTrafficSettings>();
            settings.spawner = spawner;
            settings.trafficSpawnDistance = mix.SpawnDistance;
            settings.trafficVehicles = TrafficVehicleTemplates.CreateAll(mix.BaseSpeed, mix.LaneChangeChance);
            OpeningTraffic(settings.openingTraffic, firstGlobalLevel + i);

            var pose = new GameObject("TruckPosition" + (i + 1)).Transform;
            pose.SetParent(level.truckData.Transform, false);
            pose.Position = new Vector3(0f, 0f, spawnZ + (mix.Truck?.Start ?? 0f) + truckWaitAhead);
            truck.truckPositions.Add(pose);

            var hazards = new GameObject("Hazards").Transform;
            hazards.SetParent(levelObject.Transform, false);
            var designer = levelObject.GetComponent<LevelDesignerScript>()!;
            designer.useTraffic = !mix.StartsWithTruck;
            designer.useCargoTruck = mix.StartsWithTruck;
            designer.truckObjects = new List<Template> { TruckDropTemplates.Barrel, TruckDropTemplates.Crate, TruckDropTemplates.Tyre };
            if (mix.Truck is { } stretch)
            {
                // A level that starts with the truck has it from its designer; later stretches begin at a trigger.
                if (!mix.StartsWithTruck) designer.cargoTruckTrigger = Trigger(hazards, LevelTrafficNames.TruckTriggerTag, spawnZ + stretch.Start);
                designer.tarfficTrigger = Trigger(hazards, LevelTrafficNames.TrafficTriggerTag, spawnZ + stretch.End);
                designer.truckDistanceFromPlayer = stretch.Distance;
                designer.dropObjectTime = stretch.DropSeconds;
                designer.truckAnimationSpeed = stretch.DoorSpeed;
            }
            if (mix.HurdleAt is { } hurdleAt)
            {
                var (_, group) = LiveHurdleArt.Build(hazards, spawnZ + hurdleAt);
                designer.liveHurdlesData = group;
                Trigger(hazards, LevelTrafficNames.TrafficTriggerTag, spawnZ + hurdleAt + LevelTrafficMix.TrafficReturnAfterHurdles);
            }
            // Traffic leaves a ramp's lane before the ramp instead of driving up it.
            foreach (var ramp in GamePlayLevels.Career[firstGlobalLevel + i].Ramps)
                Marker(hazards, laneX[ramp.Lane], spawnZ + ramp.Distance - 0.5f);
            foreach (var block in mix.Blocks)
            {
                float x = (laneX[block.FirstLane - 1] + laneX[block.FirstLane + block.Lanes - 2]) * 0.5f;
                RoadBlockArt.Build(hazards, new Vector3(x, 0f, spawnZ + block.Distance), block.Lanes);
            }
        }
    }

    /// <summary>Distances past the spawn line of the vehicles already on the road when a level starts (metres).</summary>
    static readonly float[] openingDistances = { 42f, 58f, 75f, 91f, 107f, 122f, 138f };

    /// <summary>
    /// Seven vehicles spread over the lanes between the spawn line and the anchor, a different pattern per level; the
    /// near ones keep out of the bike's lane so the start is clear.
    /// </summary>
    static void OpeningTraffic(List<OpeningVehicle> list, int globalLevel)
    {
        int bikeLane = GamePlayLevels.Career[globalLevel].SpawnLane + 1;
        for (int k = 0; k < openingDistances.Length; k++)
        {
            int lane = (globalLevel * 2 + k * 3) % 5 + 1;
            if (lane == bikeLane && openingDistances[k] < 80f) lane = lane % 5 + 1;
            list.Add(new OpeningVehicle(lane, spawnZ + openingDistances[k]));
        }
    }

    static TrafficHandlerScript Spawner(Transform group, LevelTrafficMix first)
    {
        var handler = new GameObject("TrafficHandler");
        handler.Transform.SetParent(group, false);
        var spawner = handler.AddComponent<TrafficHandlerScript>();
        spawner.trafficSpawnDistance = first.SpawnDistance;
        spawner.trafficVehicles = TrafficVehicleTemplates.CreateAll(first.BaseSpeed, first.LaneChangeChance);
        // The first vehicles and drops appear in play: compile their code during the load.
        foreach (var vehicle in spawner.trafficVehicles) vehicle.WarmUp();
        TruckDropTemplates.Barrel.WarmUp();
        TruckDropTemplates.Crate.WarmUp();
        TruckDropTemplates.Tyre.WarmUp();

        // The anchor starts where it will ride for a bike on the spawn line: 150 m ahead of it.
        var anchor = new GameObject("TrafficSpawnPoints").Transform;
        anchor.SetParent(group, false);
        anchor.Position = new Vector3(0f, 0f, spawnZ + 150f);
        for (int lane = 0; lane < 5; lane++)
        {
            var point = new GameObject("SpawnPoint" + (lane + 1));
            point.Transform.SetParent(anchor, false);
            point.Transform.LocalPosition = new Vector3(laneX[lane], 0f, 0f);
            spawner.trafficSpawnPoints.Add(point);
        }
        var pool = new GameObject("TrafficPool").Transform;
        pool.SetParent(group, false);
        spawner.trafficPool = pool;
        return spawner;
    }

    /// <param name="offsetZ">Where the volume's centre rides relative to the bike, metres along +z.</param>
    static void Sweeper(string name, float offsetZ, float depth)
    {
        var go = new GameObject(name) { Tag = LevelTrafficNames.DropTriggerTag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        go.Transform.Position = new Vector3(0f, 3.3f, spawnZ + offsetZ);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Across the five lanes but inside the barriers, with its floor clear of the road surface, so the only things
        // it overlaps are the vehicles and whatever else moves on the road.
        volume.Size = new Vector3(17f, 6f, depth);
        go.AddComponent<RoadFollower>().offsetZ = offsetZ;
    }

    static void Marker(Transform parent, float x, float z)
    {
        var go = new GameObject("TrafficMarker") { Layer = LevelTrafficNames.TrafficMarkerLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(x, 1.25f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 2.5f, 1f);
    }

    static GameObject Trigger(Transform parent, string tag, float z)
    {
        var go = new GameObject(tag) { Tag = tag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(0f, 3f, z);
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(20f, 6f, 3f);
        return go;
    }
}

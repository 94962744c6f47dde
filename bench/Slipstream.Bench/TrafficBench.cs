using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Bench;

/// <summary>
/// The lane traffic of the densest level (the career's last) for 120 s of game time, headless at 50 frames per second:
/// the spawner, every vehicle's driving and look-ahead probes, the road blocks and the sweepers, on a 14 km five-lane
/// road with a rider that cruises at 55 m/s and weaves across all five lanes.
/// </summary>
public static class TrafficBench
{
    const float frameSeconds = 0.02f, rideSeconds = 120f, warmupSeconds = 10f;
    const float roadLength = 14000f, spawnZ = 20f;

    public static int Run(string[] args)
    {
        var mix = LevelTrafficMix.Career[^1];
        using var host = new HeadlessHost(frameSeconds, seed: 11);
        TrafficHandlerScript spawner = null!;
        host.Register("Traffic", _ =>
        {
            float[] laneX = { -6f, -3f, 0f, 3f, 6f };
            for (float z0 = -150f; z0 < roadLength; z0 += 250f)
                for (int lane = 0; lane < 5; lane++)
                {
                    var go = new GameObject(LevelTrafficNames.LaneNames[lane]);
                    go.Transform.Position = new Vector3(laneX[lane], -0.5f, z0 + 125f);
                    go.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 250f);
                }

            var rider = new GameObject("Bike") { Tag = LevelTrafficNames.PlayerTag };
            rider.Transform.Position = new Vector3(0f, 0f, spawnZ);
            rider.AddComponent<Rigidbody>().IsKinematic = true;
            var shell = rider.AddComponent<BoxCollider>();
            shell.Size = new Vector3(0.7f, 1.4f, 2f);
            shell.Center = new Vector3(0f, 0.7f, 0f);
            rider.AddComponent<Rider>();

            var traffic = new GameObject("TrafficData");
            spawner = new GameObject("TrafficHandler").AddComponent<TrafficHandlerScript>();
            spawner.Transform.SetParent(traffic.Transform, false);
            spawner.trafficSpawnDistance = mix.SpawnDistance;
            spawner.trafficVehicles = TrafficVehicleTemplates.CreateAll(mix.BaseSpeed, mix.LaneChangeChance);
            var anchor = new GameObject("TrafficSpawnPoints").Transform;
            anchor.Position = new Vector3(0f, 0f, spawnZ + 150f);
            for (int lane = 0; lane < 5; lane++)
            {
                var point = new GameObject("SpawnPoint" + (lane + 1));
                point.Transform.SetParent(anchor, false);
                point.Transform.LocalPosition = new Vector3(laneX[lane], 0f, 0f);
                spawner.trafficSpawnPoints.Add(point);
            }
            spawner.trafficPool = new GameObject("TrafficPool").Transform;

            foreach (var block in mix.Blocks)
            {
                float x = (laneX[block.FirstLane - 1] + laneX[block.FirstLane + block.Lanes - 2]) * 0.5f;
                RoadBlockArt.Build(traffic.Transform, new Vector3(x, 0f, spawnZ + block.Distance), block.Lanes);
            }
            Sweeper(-40f);
            Sweeper(450f);
        });
        host.Load("Traffic");

        int warmup = (int)(warmupSeconds / frameSeconds), frames = (int)(rideSeconds / frameSeconds);
        host.Step(warmup);
        var stats = new FrameStats();
        int maxVehicles = 0, spawned = 0, quietFrames = 0;
        long quietBytes = 0;
        GameObject? last = null;
        bool spawnedLastFrame = false;
        int aliveBefore = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stats.Begin();
            host.Step();
            stats.End();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool spawnedNow = spawner.lastSpawnedVehicle != last;
            if (spawnedNow)
            {
                last = spawner.lastSpawnedVehicle;
                spawned++;
            }
            int alive = 0;
            var pool = spawner.trafficPool!;
            for (int c = 0; c < pool.ChildCount; c++) if (!pool.GetChild(c).GameObject.IsDestroyed) alive++;
            if (alive > maxVehicles) maxVehicles = alive;
            // Steady state: a new vehicle is built in its spawn frame and wakes (first frame, lane-change timer) in the
            // next one; a swept one is torn down in its frame. Every other frame is plain driving.
            bool removed = alive < aliveBefore + (spawnedNow ? 1 : 0);
            if (!spawnedNow && !spawnedLastFrame && !removed)
            {
                quietBytes += bytes;
                quietFrames++;
            }
            spawnedLastFrame = spawnedNow;
            aliveBefore = alive;
        }

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"traffic: level {mix.GlobalLevel + 1} mix (gap {mix.SpawnDistance} m), {rideSeconds} s ridden after {warmupSeconds} s warm-up, {spawned} vehicles spawned"));
        Console.WriteLine(string.Create(ci, $"frames without a spawn or removal: {quietFrames}, {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.0} bytes per frame"));
        Console.WriteLine(string.Create(ci, $"RESULT traffic mean_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} bytes_per_frame={stats.BytesPerFrame:0.0} max_vehicles={maxVehicles}"));
        return 0;
    }

    static void Sweeper(float offsetZ)
    {
        var go = new GameObject("Sweeper") { Tag = LevelTrafficNames.DropTriggerTag, Layer = LevelTrafficNames.IgnoreRaycastLayer };
        go.Transform.Position = new Vector3(0f, 3.3f, spawnZ + offsetZ);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(24f, 6f, 6f);
        go.AddComponent<RoadFollower>().offsetZ = offsetZ;
    }

    /// <summary>Rides at 55 m/s and sweeps across the five lanes every 8 s, so it meets traffic in every lane.</summary>
    sealed class Rider : Component
    {
        float t;

        protected override void Update()
        {
            t += Time.DeltaTime;
            var p = Transform.Position;
            Transform.Position = new Vector3(6f * MathF.Sin(t * MathF.Tau / 8f), 0f, p.Z + 55f * Time.DeltaTime);
        }
    }
}

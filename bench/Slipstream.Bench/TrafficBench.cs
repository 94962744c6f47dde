using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.Level;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// The densest level of the career that opens with traffic (the fourteenth, in "GamePlayCity": a vehicle every 21 m,
/// with a truck stretch and road blocks later on) ridden by the autopilot for 120 s of game time,
/// headless at 50 frames per second: the whole scene runs — bike, camera, interface, scenery — with the lane traffic,
/// its road blocks and sweepers. Reports the frame cost, the allocations, and the largest number of live vehicles.
/// </summary>
public static class TrafficBench
{
    const float frameSeconds = 0.02f, rideSeconds = 120f, warmupSeconds = 5f;

    public static int Run(string[] args)
    {
        var prefs = new Preferences();
        int level = DensestTrafficLevel();
        prefs.SetInt(PreferenceKeys.SelectedLevel, level);
        using var host = new HeadlessHost(frameSeconds, seed: 11, preferences: prefs);
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(GamePlayCity.SceneName);
        host.Step();

        var camera = GamePlayScript.Instance!.mainCamera.GetComponent<BikeCamera>()!;
        var pilot = camera.GameObject.AddComponent<Autopilot>();
        pilot.bikeCamera = camera;
        // The autopilot also steers round the truck's drops and the hurdles, as a player would.
        pilot.obstacleMask |= 1 << LevelTrafficNames.ObstacleLayer;
        var spawner = GameObject.FindObjectOfType<TrafficHandlerScript>()!;
        var bike = GamePlayScript.Instance.player!.GetComponent<BikeControl>()!;
        float startZ = bike.Transform.Position.Z;
        // The ride must last the whole measurement: the bike takes no hits and the rider never falls, so a touch with
        // traffic cannot end the run. Everything else of the bike (its physics, wheels, camera) runs as in play.
        bike.GetComponent<PlayerVehicleManager>()!.Enabled = false;
        bike.GetComponentInChildren<BikeAnimation>()!.Enabled = false;

        int warmup = (int)(warmupSeconds / frameSeconds), frames = (int)(rideSeconds / frameSeconds);
        host.Step(warmup);
        // TRAFFIC_ALLOC=1 lists the types the measured frames allocate (about one sample per 100 KB).
        using var sampler = Environment.GetEnvironmentVariable("TRAFFIC_ALLOC") != null ? new AllocationSampler { Recording = true } : null;
        var stats = new FrameStats();
        int maxVehicles = 0, spawned = 0, quietFrames = 0, aliveBefore = 0, crashes = 0;
        long quietBytes = 0;
        GameObject? last = spawner.lastSpawnedVehicle;
        bool spawnedLastFrame = false, crashed = false;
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
            for (int c = 0; c < pool.ChildCount; c++) if (pool.GetChild(c).GameObject.ActiveInHierarchy) alive++;
            if (alive > maxVehicles) maxVehicles = alive;
            if (bike.crash && !crashed) crashes++;
            crashed = bike.crash;

            // Steady state: a new vehicle is built in its spawn frame and wakes (first frame, lane-change timer) in the
            // next one; a swept one is torn down in its frame. Every other frame is plain riding through traffic.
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
        float ridden = bike.Transform.Position.Z - startZ;
        Console.WriteLine(string.Create(ci, $"traffic: level {level + 1} in {GamePlayCity.SceneName}, {frames} frames ({rideSeconds} s) ridden by the autopilot after {warmupSeconds} s, {ridden:0} m, {crashes} crashes, {spawned} vehicles spawned"));
        Console.WriteLine(string.Create(ci, $"frames without a spawn or removal: {quietFrames}, {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.0} bytes per frame"));
        Console.WriteLine(string.Create(ci, $"RESULT traffic mean_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} bytes_per_frame={stats.BytesPerFrame:0.0} max_vehicles={maxVehicles}"));
        if (sampler != null)
        {
            sampler.Recording = false;
            foreach (var kv in sampler.Top(20)) Console.WriteLine(string.Create(ci, $"  allocation samples {kv.Value,5}  {kv.Key}"));
        }
        return 0;
    }

    /// <summary>The level with the shortest spawn gap among those that start with traffic.</summary>
    static int DensestTrafficLevel()
    {
        int best = -1;
        for (int i = 0; i < LevelTrafficMix.Career.Length; i++)
        {
            var mix = LevelTrafficMix.Career[i];
            if (mix.StartsWithTruck) continue;
            if (best < 0 || mix.SpawnDistance < LevelTrafficMix.Career[best].SpawnDistance) best = i;
        }
        return best;
    }
}

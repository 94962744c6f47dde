using System.Diagnostics;
using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;

namespace Slipstream.Bench;

/// <summary>
/// The streamed world alone: <see cref="EndlessWorld.Build"/> for the highway, with no car, camera or interface,
/// held at a cruising world speed of 28 (the speed limit a run's manager would give), for three minutes of game time at
/// 50 frames a second. That covers the traffic and scenery waves, the pool finding its size, and the lake and river
/// transitions. Reports the mean and p99 frame, the largest frame after the first second (the first traffic car's
/// frame, which compiles the traffic's code paths), and the bytes allocated per frame once the pool has stopped growing
/// (frames in which no object was made or removed).
/// </summary>
public static class EndlessWorldBench
{
    const float frameSeconds = 0.02f;
    const int soakFrames = 50 * 180;
    const int warmUpFrames = 50;
    const float cruisingSpeed = 28f;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        BenchWarmUp.Run();
        int seed = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 3;
        using var host = new HeadlessHost(frameSeconds, seed);
        host.Game.CollectAfterSceneLoad = true;
        EndlessWorldParts? parts = null;
        host.Register("endless world", scene =>
        {
            parts = EndlessWorld.Build(scene, EndlessLocation.Highway, Array.Empty<Template>());
            foreach (var _ in EndlessWorld.WarmUpPool(parts.ObjectPool)) { }
        });
        host.Load("endless world");
        parts!.ScrollTexture.scrollSpeed = cruisingSpeed;
        var scene = host.Game.Scenes.ActiveScene;

        var stats = new FrameStats();
        long quietBytes = 0;
        int quietFrames = 0, transitions = 0, lastIndex = -1, maxAt = 0;
        double steadyMax = 0;
        // ENDLESS_WORLD_ALLOC=1 lists what the steady frames still allocate, by type.
        using var sampler = Environment.GetEnvironmentVariable("ENDLESS_WORLD_ALLOC") != null ? new AllocationSampler() : null;
        var watch = Stopwatch.StartNew();
        for (int frame = 1; frame <= soakFrames; frame++)
        {
            if (sampler != null) sampler.Recording = frame > warmUpFrames;
            int objects = scene.Objects.Count;
            var lastObject = objects == 0 ? null : scene.Objects[objects - 1];
            stats.Begin();
            host.Step();
            var (us, bytes) = stats.End();
            if (frame > warmUpFrames && us > steadyMax) { steadyMax = us; maxAt = frame; }
            if (parts.RoadTransitions.transitionIndex != lastIndex) { transitions++; lastIndex = parts.RoadTransitions.transitionIndex; }
            bool unchanged = scene.Objects.Count == objects && (objects == 0 || scene.Objects[objects - 1] == lastObject);
            if (frame > warmUpFrames && unchanged)
            {
                quietFrames++;
                quietBytes += bytes;
            }
        }

        int pooled = parts.ObjectPool.Transform.ChildCount;
        var ci = CultureInfo.InvariantCulture;
        double steadyBytes = quietFrames == 0 ? 0 : (double)quietBytes / quietFrames;
        Console.WriteLine(string.Create(ci, $"endless_world: {soakFrames} frames ({soakFrames * frameSeconds:0} s of game time) in {watch.Elapsed.TotalSeconds:0.0} s; {transitions} road transitions, {pooled} pooled instances, objects now {scene.Objects.Count}"));
        Console.WriteLine(string.Create(ci, $"endless_world: largest frame after the first second {steadyMax:0} us at frame {maxAt}"));
        Console.WriteLine(string.Create(ci, $"endless_world: all frames allocated {stats.BytesPerFrame:0.0} bytes each; {quietFrames} steady frames {steadyBytes:0.0}"));
        Console.WriteLine(string.Create(ci, $"RESULT endless_world mean_us={stats.Mean:0.0} median_us={stats.Percentile(50):0.0} max_over_median={steadyMax / Math.Max(1e-9, stats.Percentile(50)):0.0} p99_us={stats.Percentile(99):0.0} max_frame_us={steadyMax:0} bytes_per_frame={steadyBytes:0.0} pooled={pooled} transitions={transitions}"));
        if (sampler != null)
            foreach (var kv in sampler.Top(15)) Console.WriteLine($"  allocation samples {kv.Value,5}  {kv.Key}");
        return 0;
    }
}

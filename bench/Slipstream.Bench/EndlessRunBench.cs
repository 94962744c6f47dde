using System.Diagnostics;
using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// Two minutes of the endless run on "EndlessHighway" with the autopilot driving, headless at 50 frames a second, the
/// host set up as the desktop game sets its own (a collection at the end of each scene load). Crashes end runs and the
/// autopilot restarts them, so the soak covers countdowns, traffic, road transitions, the tally and scene reloads.
/// Reports the mean and p99 of every frame, the largest frame after the first second, and the bytes allocated per
/// steady frame: after the first second of each run, away from crashes and reloads, in frames in which no object was
/// made or removed (the pool grows while the run finds its size, and effects come and go).
/// </summary>
public static class EndlessRunBench
{
    const float frameSeconds = 0.02f;
    const int soakFrames = 50 * 120;
    /// <summary>Frames after a (re)load that count as its warm-up.</summary>
    const int warmUpFrames = 50;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        BenchWarmUp.Run();
        int seed = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 3;
        using var host = new HeadlessHost(frameSeconds, seed);
        Autoplay.For(host.Game).Endless = true;
        host.Game.CollectAfterSceneLoad = true;
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(SceneNames.EndlessHighway);
        host.Step(2);

        var stats = new FrameStats();
        long quietBytes = 0;
        int quietFrames = 0, runs = 1, crashes = 0, sinceLoad = 0, maxAt = 0;
        double steadyMax = 0, firstSecondMax = 0;
        float bestKm = 0f;
        Scene scene = host.Game.Scenes.ActiveScene;
        bool crashed = false;
        // ENDLESS_RUN_ALLOC=1 lists what the steady frames still allocate, by type.
        using var sampler = Environment.GetEnvironmentVariable("ENDLESS_RUN_ALLOC") != null ? new AllocationSampler() : null;
        var watch = Stopwatch.StartNew();
        for (int frame = 1; frame <= soakFrames; frame++)
        {
            if (sampler != null) sampler.Recording = sinceLoad > warmUpFrames && !Manager.gameOver;
            int objects = scene.Objects.Count;
            var lastObject = objects == 0 ? null : scene.Objects[objects - 1];
            stats.Begin();
            host.Step();
            var (us, bytes) = stats.End();
            sinceLoad++;

            var active = host.Game.Scenes.ActiveScene;
            if (!ReferenceEquals(active, scene))
            {
                scene = active;
                runs++;
                sinceLoad = 0;
                crashed = false;
                continue;
            }
            if (frame <= warmUpFrames) firstSecondMax = Math.Max(firstSecondMax, us);
            else if (us > steadyMax) { steadyMax = us; maxAt = frame; }

            var car = CarControls.Driving;
            bool crashing = car == null || car.crash;
            if (crashing && !crashed) crashes++;
            crashed = crashing;
            bestKm = Math.Max(bestKm, Manager.distance);
            bool unchanged = scene.Objects.Count == objects && (objects == 0 || scene.Objects[objects - 1] == lastObject);
            if (sinceLoad > warmUpFrames && !crashing && !Manager.gameOver && unchanged)
            {
                quietFrames++;
                quietBytes += bytes;
            }
        }
        var ci = CultureInfo.InvariantCulture;
        double steadyBytes = quietFrames == 0 ? 0 : (double)quietBytes / quietFrames;
        Console.WriteLine(string.Create(ci, $"endless_run: {soakFrames} frames ({soakFrames * frameSeconds:0} s of game time) in {watch.Elapsed.TotalSeconds:0.0} s; runs {runs}, crashes {crashes}, longest {bestKm:0.00} KM, objects now {scene.Objects.Count}"));
        Console.WriteLine(string.Create(ci, $"endless_run: largest frame after the first second {steadyMax:0} us at frame {maxAt}; first second {firstSecondMax:0} us"));
        Console.WriteLine(string.Create(ci, $"endless_run: all frames allocated {stats.BytesPerFrame:0.0} bytes each; {quietFrames} steady frames {steadyBytes:0.0}"));
        Console.WriteLine(string.Create(ci, $"RESULT endless_run mean_us={stats.Mean:0.0} median_us={stats.Percentile(50):0.0} max_over_median={steadyMax / Math.Max(1e-9, stats.Percentile(50)):0.0} p99_us={stats.Percentile(99):0.0} max_frame_us={steadyMax:0} first_second_max_us={firstSecondMax:0} bytes_per_frame={steadyBytes:0.0} runs={runs}"));
        if (sampler != null)
            foreach (var kv in sampler.Top(15)) Console.WriteLine($"  allocation samples {kv.Value,5}  {kv.Key}");
        return 0;
    }
}

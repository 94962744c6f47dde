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
    const int soakFrames = 50 * 120;

    public static int Run(string[] args)
    {
        using var host = HeadlessBench.Open(args, defaultSeed: 3);
        Autoplay.For(host.Game).Endless = true;
        SceneCatalog.RegisterAll(host.Game.Scenes);
        var stats = new FrameStats(soakFrames);   // before the load: see the level run
        host.Load(SceneNames.EndlessHighway);
        host.Step(2);

        int runs = 1, crashes = 0, sinceLoad = 0;
        double firstSecondMax = 0;
        float bestKm = 0f;
        Scene scene = host.Game.Scenes.ActiveScene;
        bool crashed = false;
        using var sampler = HeadlessBench.SamplerIfAsked("ENDLESS_RUN_ALLOC");
        var watch = Stopwatch.StartNew();
        for (int frame = 1; frame <= soakFrames; frame++)
        {
            var (us, bytes) = HeadlessBench.Step(host, stats, scene, sampler, record: sinceLoad > HeadlessBench.FirstSecondFrames && !Manager.gameOver);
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
            if (frame <= HeadlessBench.FirstSecondFrames) firstSecondMax = Math.Max(firstSecondMax, us);
            else stats.NoteAfterWarmUp(us, frame);

            var car = CarControls.Driving;
            bool crashing = car == null || car.crash;
            if (crashing && !crashed) crashes++;
            crashed = crashing;
            bestKm = Math.Max(bestKm, Manager.distance);
            if (sinceLoad > HeadlessBench.FirstSecondFrames && !crashing && !Manager.gameOver && !stats.MadeOrRemovedObjects) stats.CountSteady(bytes);
        }
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"endless_run: {soakFrames} frames ({soakFrames * HeadlessBench.FrameSeconds:0} s of game time) in {watch.Elapsed.TotalSeconds:0.0} s; runs {runs}, crashes {crashes}, longest {bestKm:0.00} KM, objects now {scene.Objects.Count}"));
        Console.WriteLine(string.Create(ci, $"endless_run: largest frame after the first second {stats.LargestAfterWarmUp:0} us at frame {stats.LargestAfterWarmUpAt}; first second {firstSecondMax:0} us"));
        return HeadlessBench.Finish("endless_run", stats, sampler, $"first_second_max_us={firstSecondMax:0} bytes_per_frame={stats.SteadyBytesPerFrame:0.0} runs={runs}");
    }
}

using System.Diagnostics;
using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Level;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// A whole run of the career's longest level (14, "GamePlayCity") with the autopilot riding, headless at 50 frames a
/// second: from the level's start, through every crash, its revive offer and sponsor break (the autopilot takes the
/// revive, as a player would), to the finish and three seconds of the frozen end panel. The host is set up as the
/// desktop game sets its own (a collection at the end of the load frame). The scene loads in two frames before the
/// measured run; the run's first second still meets code for the first time and is reported apart as
/// <c>first_second_max_us</c>. Reports the mean and p99 of every measured frame, <c>max_frame_us</c> (the largest
/// frame after that first second, spikes of crashes, revives and the end panel included), and the bytes allocated per
/// frame in steady state: frames after the first second, while the ride is on (not from the finish or a crash to a
/// revive) and away from crashes and revives, in which no object was made or removed (traffic coming and going builds
/// objects).
/// </summary>
public static class LevelRunBench
{
    const int longestLevel = 14;
    /// <summary>Frames after an event counted as "around" it.</summary>
    const int eventWindowFrames = 25;
    /// <summary>Frames of the end panel measured after the finish (the count-up runs there).</summary>
    const int endPanelFrames = 150;
    const int maxFrames = 50 * 60 * 15;

    public static int Run(string[] args)
    {
        // Seed 5: a run in which the autopilot, with its revives and resets, gets through the level.
        using var host = HeadlessBench.Open(args, defaultSeed: 5);
        Autoplay.For(host.Game).Level = true;
        var sdk = Advertising.UseLocal(host.Game, new AdvertisingSettings { AppKey = "0a1b2c3d", BreakSeconds = 2f, EndCardSeconds = 0.5f });
        host.Game.Network = new FixedNetworkStatus();
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Game.Preferences.SetInt(PreferenceKeys.SelectedLevel, longestLevel);
        // Made before the level, so the collection that ends its load has the records behind it, as a game's ride has
        // nothing of the bench's.
        var stats = new FrameStats(maxFrames);
        host.Load(GamePlayCity.SceneName);
        host.Step(2);
        var level = GamePlayScript.Instance!;
        var bike = level.player!.GetComponent<BikeControl>()!;
        var scene = host.Game.Scenes.ActiveScene;

        int crashes = 0, revives = 0, frames = 0, sinceEvent = 1_000_000, afterEnd = -1;
        // The autopilot puts a stuck or overturned bike back on its wheels itself, and counts the resets.
        var autopilot = level.mainCamera.GetComponent<Autopilot>()!;
        double firstSecondMax = 0, crashMax = 0, reviveMax = 0, endMax = 0, maxUs = 0;
        int maxAt = 0;
        float steadyMaxAt = 0f;
        string steadyMaxNote = "";
        float maxAtSeconds = 0f;
        string lastEvent = "";
        bool crashed = false, offered = false;
        using var sampler = HeadlessBench.SamplerIfAsked("LEVEL_RUN_ALLOC");
        var watch = Stopwatch.StartNew();
        while (frames < maxFrames)
        {
            int gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000;
            stats.Begin(scene);
            host.Step();
            var (us, bytes) = stats.End();
            frames++;
            if (us > maxUs) { maxUs = us; maxAt = frames; maxAtSeconds = Time.TimeSinceSceneLoad; }
            if (frames <= HeadlessBench.FirstSecondFrames) firstSecondMax = Math.Max(firstSecondMax, us);
            if (frames > HeadlessBench.FirstSecondFrames && us > stats.LargestAfterWarmUp) { steadyMaxAt = Time.TimeSinceSceneLoad; steadyMaxNote = (lastEvent.Length == 0 ? "no event" : lastEvent + " " + sinceEvent + " frames before") + ", objects " + scene.Objects.Count + ", collections (gen0 + 100 gen1 + 10000 gen2) " + (GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10000 - gcBefore); }
            if (frames > HeadlessBench.FirstSecondFrames) stats.NoteAfterWarmUp(us, frames);
            if (Environment.GetEnvironmentVariable("LEVEL_RUN_TRACE") != null && frames % 500 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  t={Time.TimeSinceSceneLoad:0} z={bike.Transform.Position.Z:0} x={bike.Transform.Position.X:0.0} v={bike.speed:0} yaw={bike.Transform.EulerAngles.Y:0} crash={bike.crash} ended={level.levelEnded} scale={Time.TimeScale} us={us:0} objects={scene.Objects.Count}"));
            // The first second warms the code paths up; after it, frames with no object made or removed count as steady,
            // while the ride is on: the frame the bike reaches the finish or crashes, and what follows until a revive, are
            // the run's end, not its steady state.
            bool riding = !level.levelEnded;
            if (sampler != null) sampler.Recording = frames > HeadlessBench.FirstSecondFrames && sinceEvent > eventWindowFrames && afterEnd < 0 && riding;
            if (frames > HeadlessBench.FirstSecondFrames && !stats.MadeOrRemovedObjects && sinceEvent > eventWindowFrames && riding) stats.CountSteady(bytes);
            if (sinceEvent <= eventWindowFrames)
            {
                if (lastEvent == "crash") crashMax = Math.Max(crashMax, us);
                else if (lastEvent == "revive") reviveMax = Math.Max(reviveMax, us);
            }
            sinceEvent++;

            if (bike.crash && !crashed) { crashes++; lastEvent = "crash"; sinceEvent = 0; crashMax = Math.Max(crashMax, us); }
            crashed = bike.crash;
            if (level.revivePanel.ActiveSelf && !offered && !level.levelFail.ActiveSelf)
            {
                offered = true;
                revives++;
                lastEvent = "revive";
                sinceEvent = 0;
                level.ReviveButtonLisener();
            }
            if (!level.revivePanel.ActiveSelf) offered = false;

            if (afterEnd < 0 && (level.levelComplete.ActiveSelf || level.levelFail.ActiveSelf)) afterEnd = 0;
            if (afterEnd >= 0)
            {
                endMax = Math.Max(endMax, us);
                if (++afterEnd >= endPanelFrames) break;
            }
        }
        var ci = CultureInfo.InvariantCulture;
        string outcome = level.levelComplete.ActiveSelf ? "completed" : level.levelFail.ActiveSelf ? "failed" : "unfinished";
        Console.WriteLine(string.Create(ci, $"level_run: level {longestLevel} {outcome} after {Time.TimeSinceSceneLoad:0} s of game time, {frames} frames in {watch.Elapsed.TotalSeconds:0.0} s; crashes {crashes}, revives {revives}, resets {autopilot.resets}, score {level.levelScoreEarned}"));
        Console.WriteLine(string.Create(ci, $"level_run: largest frame {maxUs:0} us at frame {maxAt} ({maxAtSeconds:0.0} s); largest after the first second {stats.LargestAfterWarmUp:0} us at {steadyMaxAt:0.0} s ({steadyMaxNote})"));
        Console.WriteLine(string.Create(ci, $"level_run: largest frame around a crash {crashMax:0} us, a revive {reviveMax:0} us, the end panel {endMax:0} us"));
        _ = sdk;
        return HeadlessBench.Finish("level_run", stats, sampler, $"first_second_max_us={firstSecondMax:0} bytes_per_frame={stats.SteadyBytesPerFrame:0.0}");
    }
}

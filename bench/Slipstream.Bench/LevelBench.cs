using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// "GamePlayIsland" level 0 with the autopilot riding: frame cost of all updates and physics, and bytes allocated per
/// frame, over 60 s of game time after a 5 s warm-up, headless at 50 frames a second. Lane traffic creates and removes
/// vehicles as the bike rides, so the bytes are also given for the frames in which no object came or went.
/// </summary>
public static class LevelBench
{
    const float frameSeconds = 0.02f, warmupSeconds = 5f, measuredSeconds = 60f;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(frameSeconds, seed: 1);
        Autoplay.For(host.Game).Level = true;
        SceneCatalog.RegisterAll(host.Game.Scenes);
        host.Load(GamePlayIsland.SceneName);
        var clock = host.Game.Clock;
        while (clock.GameTime < warmupSeconds) host.Step();

        var scene = host.Game.Scenes.ActiveScene;
        var bike = GameObject.FindObjectOfType<BikeControl>()!;
        float startZ = bike.Transform.Position.Z;
        double end = clock.GameTime + measuredSeconds;
        var stats = new FrameStats();
        float topSpeed = 0f;
        int crashes = 0, quietFrames = 0;
        long quietBytes = 0;
        bool crashed = false;
        // The run can end inside the window (the finish, or a crash without a revive), and its end screen stops
        // game time; the frame cap ends the measurement then.
        int frameCap = (int)(measuredSeconds / frameSeconds) * 2;
        while (clock.GameTime < end && stats.Count < frameCap)
        {
            int objects = scene.Objects.Count;
            stats.Begin();
            host.Step();
            var (_, bytes) = stats.End();
            if (scene.Objects.Count == objects)
            {
                quietFrames++;
                quietBytes += bytes;
            }
            topSpeed = MathF.Max(topSpeed, bike.speed);
            if (bike.crash && !crashed) crashes++;
            crashed = bike.crash;
        }
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"level: {stats.Count} frames, {measuredSeconds:0} s of game time after {warmupSeconds:0} s; rode {bike.Transform.Position.Z - startZ:0} m, top speed {topSpeed:0}, crashes {crashes}, max frame {stats.Max:0} us"));
        Console.WriteLine(string.Create(ci, $"level: {quietFrames} frames with no object made or removed allocated {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.0} bytes each"));
        Console.WriteLine(string.Create(ci, $"RESULT level mean_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} bytes_per_frame={stats.BytesPerFrame:0.0}"));
        // Then the whole of the career's longest level, to its end panel.
        return LevelRunBench.Run(Array.Empty<string>());
    }
}

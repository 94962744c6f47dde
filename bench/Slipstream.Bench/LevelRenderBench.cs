using System.Diagnostics;
using System.Globalization;
using Slipstream.Desktop;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// Frames per second of "GamePlayIsland" level 0 in a real 1280×720 window (run it under Xvfb here) with the autopilot
/// riding, beside the empty-frame figure, in alternating rounds in the same process. Bytes per frame are counted over
/// the steady frames of all rounds: those in which no object was made or removed.
/// <c>--scene NAME</c> rides another gameplay scene (its stored level), <c>--quality N</c> another quality level, and
/// <c>--screenshot FILE</c> keeps the last frame.
/// </summary>
public static class LevelRenderBench
{
    const int rounds = 7, framesPerRound = 60;
    const float frameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        using var bench = WindowBench.Open("level_render", asShipped: false);
        if (bench == null) return 2;
        var (game, desktop) = (bench.Game, bench.Desktop);
        Autoplay.For(game).Level = true;
        RenderBench.ApplyQualityOption(args, game);
        string scene = RenderBench.Option(args, "--scene") ?? GamePlayIsland.SceneName;

        // Alternating rounds, empty frame then level frame, so that both see the same machine load; the level
        // stays loaded throughout, and the empty frame is drawn straight through raylib in the same window.
        var empty = new List<double>();
        var level = new List<double>();
        var cpu = new List<double>();
        game.LoadSceneNow(scene);
        for (int i = 0; i < 120; i++) desktop.Step(frameSeconds);
        var steady = new FrameStats();
        for (int round = 0; round < rounds; round++)
        {
            empty.Add(MeasureEmpty());
            level.Add(RenderBench.Measure(desktop, out double cpuMs, steady));
            cpu.Add(cpuMs);
        }
        var shot = RenderBench.Option(args, "--screenshot");
        if (shot != null) desktop.Step(frameSeconds, shot);
        var bike = GameObject.FindObjectOfType<BikeControl>();
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"level_render: {scene}, quality {QualitySettings.Names[game.Graphics.QualityLevel]}, {rounds} rounds of 60 frames; level fps {string.Join(", ", level.ConvertAll(x => x.ToString("0", ci)))}; empty fps {string.Join(", ", empty.ConvertAll(x => x.ToString("0", ci)))}"));
        Console.WriteLine(string.Create(ci, $"level_render: bytes over {steady.SteadyFrames} steady frames (no object made or removed)"));
        Console.WriteLine(string.Create(ci, $"level_render: CPU per level frame, all threads, {WindowBench.Median(cpu):0.00} ms; bike at speed {bike?.speed ?? 0:0}, crashed {bike?.crash ?? false}"));
        Console.WriteLine(string.Create(ci, $"RESULT level_render fps={WindowBench.Median(level):0.0} empty_fps={WindowBench.Median(empty):0.0} bytes_per_frame={steady.SteadyBytesPerFrame:0.0}"));
        return 0;
    }

    /// <summary>Frames per second of an empty frame (a clear and the present) in the same window, the level untouched.</summary>
    static double MeasureEmpty()
    {
        for (int i = 0; i < 5; i++) ReferenceFrame.DrawEmpty();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < framesPerRound; i++) ReferenceFrame.DrawEmpty();
        return framesPerRound / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}

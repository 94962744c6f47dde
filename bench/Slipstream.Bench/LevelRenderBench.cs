using System.Globalization;
using Slipstream.Desktop;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Motorbike;

namespace Slipstream.Bench;

/// <summary>
/// Frames per second of "GamePlayIsland" level 0 in a real 1280×720 window (run it under Xvfb here) with the autopilot
/// riding, beside the empty-frame figure measured the same way as the render benchmark's, in the same process.
/// </summary>
public static class LevelRenderBench
{
    const int rounds = 7;
    const float frameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("level_render: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "slipstream-bench-" + Environment.ProcessId);
        Log.ToConsole = false;
        Autopilot.Engaged = true;
        try
        {
            using var game = new GameHost(new Preferences(), seed: 1);
            game.Scenes.Register("Empty", _ => { });
            SceneCatalog.RegisterAll(game.Scenes);
            using var desktop = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);

            var empty = new List<double>();
            game.LoadSceneNow("Empty");
            for (int i = 0; i < 30; i++) desktop.Step(frameSeconds);
            for (int round = 0; round < rounds; round++) empty.Add(RenderBench.Measure(desktop, out _, out _));

            var level = new List<double>();
            var cpu = new List<double>();
            double bytesPerFrame = 0;
            game.LoadSceneNow(GamePlayIsland.SceneName);
            for (int i = 0; i < 120; i++) desktop.Step(frameSeconds);
            for (int round = 0; round < rounds; round++)
            {
                level.Add(RenderBench.Measure(desktop, out long bytes, out double cpuMs));
                cpu.Add(cpuMs);
                bytesPerFrame = Math.Max(bytesPerFrame, bytes / 60.0);
            }
            var bike = GameObject.FindObjectOfType<BikeControl>();
            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(ci, $"level_render: {rounds} rounds of 60 frames; level fps {string.Join(", ", level.ConvertAll(x => x.ToString("0", ci)))}; empty fps {string.Join(", ", empty.ConvertAll(x => x.ToString("0", ci)))}"));
            Console.WriteLine(string.Create(ci, $"level_render: CPU per level frame, all threads, {RenderBench.Median(cpu):0.00} ms; bike at speed {bike?.speed ?? 0:0}, crashed {bike?.crash ?? false}"));
            Console.WriteLine(string.Create(ci, $"RESULT level_render fps={RenderBench.Median(level):0.0} empty_fps={RenderBench.Median(empty):0.0} bytes_per_frame={bytesPerFrame:0.0}"));
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
            return 0;
        }
        finally
        {
            Autopilot.Engaged = false;
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Slipstream.Desktop;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Scenes;

namespace Slipstream.Bench;

/// <summary>
/// Frames per second in a real 1280×720 window (run it under Xvfb here): an empty frame, and the Showcase scene with
/// its 300 lit objects, full-screen road, terrain and sky at the default quality level. Short rounds alternate between
/// the two so that both see the same machine load, and the medians are reported, with the managed bytes allocated per
/// Showcase frame over 600 steady frames after them and the CPU time the process spent per frame, all threads of the software
/// renderer included (steadier than the frame rate on a busy machine).
/// </summary>
public static class RenderBench
{
    const int warmupFrames = 30, framesPerRound = 60, rounds = 11, steadyFrames = 600;
    const float frameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        using var bench = WindowBench.Open("render", asShipped: false);
        if (bench == null) return 2;
        var (game, desktop) = (bench.Game, bench.Desktop);
        ApplyQualityOption(args, game);

        var empty = new List<double>(); var showcase = new List<double>();
        var emptyCpu = new List<double>(); var showcaseCpu = new List<double>();
        game.LoadSceneNow(WindowBench.EmptyScene);
        for (int i = 0; i < warmupFrames; i++) desktop.Step(frameSeconds);
        game.LoadSceneNow(Showcase.SceneName);
        for (int i = 0; i < warmupFrames; i++) desktop.Step(frameSeconds);
        double bytesPerFrame = 0;
        int drawCalls = 0, renderers = 0;
        for (int round = 0; round < rounds; round++)
        {
            game.LoadSceneNow(WindowBench.EmptyScene);
            empty.Add(Measure(desktop, out double cpuE));
            emptyCpu.Add(cpuE);
            game.LoadSceneNow(Showcase.SceneName);
            showcase.Add(Measure(desktop, out double cpuS));
            showcaseCpu.Add(cpuS);
            drawCalls = desktop.Renderer.LastDrawCalls;
            renderers = CountLit(game.Scenes.ActiveScene);
        }
        // Steady state: the Showcase keeps running, with no scene load in between, and every managed byte counts.
        game.LoadSceneNow(Showcase.SceneName);
        for (int i = 0; i < 120; i++) desktop.Step(frameSeconds);
        long steady0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steadyFrames; i++) desktop.Step(frameSeconds);
        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - steady0) / steadyFrames;
        // "--screenshot FILE" keeps the last Showcase frame, to judge the look at the level measured.
        int si = Array.IndexOf(args, "--screenshot");
        if (si >= 0 && si + 1 < args.Length) desktop.Step(frameSeconds, args[si + 1]);
        double e = WindowBench.Median(empty), s = WindowBench.Median(showcase);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"render: {framesPerRound} frames per round after {warmupFrames} warm-up frames, {rounds} rounds, quality {QualitySettings.Names[game.Graphics.QualityLevel]}"));
        Console.WriteLine(string.Create(ci, $"render: empty fps {string.Join(", ", empty.ConvertAll(x => x.ToString("0", ci)))}"));
        Console.WriteLine(string.Create(ci, $"render: showcase fps {string.Join(", ", showcase.ConvertAll(x => x.ToString("0", ci)))}"));
        Console.WriteLine(string.Create(ci, $"render: CPU per frame, all threads: empty {WindowBench.Median(emptyCpu):0.00} ms, showcase {WindowBench.Median(showcaseCpu):0.00} ms"));
        Console.WriteLine(string.Create(ci, $"render: showcase has {renderers} lit objects before batching, drawn with {drawCalls} mesh draw calls; {CountVertices(game.Graphics)} vertices in enabled meshes"));
        Console.WriteLine(string.Create(ci, $"RESULT render empty_fps={e:0.0} showcase_fps={s:0.0} ratio={s / e:0.00} bytes_per_frame={bytesPerFrame:0.0}"));
        return 0;
    }

    /// <summary>
    /// Frames per second over one round, after a few frames to settle after the scene load (first uploads, first
    /// batches) outside the count, and the CPU time per frame, all threads. With <paramref name="steady"/> each frame is
    /// measured there too, and the bytes of those that made or removed no object count as steady.
    /// </summary>
    internal static double Measure(DesktopHost desktop, out double cpuMsPerFrame, FrameStats? steady = null)
    {
        for (int i = 0; i < 5; i++) desktop.Step(frameSeconds);
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < framesPerRound; i++)
        {
            if (steady == null)
            {
                desktop.Step(frameSeconds);
                continue;
            }
            steady.Begin(desktop.Game.Scenes.ActiveScene);
            desktop.Step(frameSeconds);
            var (_, bytes) = steady.End();
            if (!steady.MadeOrRemovedObjects) steady.CountSteady(bytes);
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        process.Refresh();
        cpuMsPerFrame = (process.TotalProcessorTime - cpu0).TotalMilliseconds / framesPerRound;
        return framesPerRound / seconds;
    }

    static int CountLit(Scene scene)
    {
        int n = 0;
        foreach (var go in scene.Objects)
            if (go.GetComponent<MeshRenderer>() != null && !go.Name.StartsWith("Static batch", StringComparison.Ordinal)) n++;
        return n;
    }

    static int CountVertices(GraphicsSystem g)
    {
        int n = 0;
        for (int i = 0; i < g.Renderers.Count; i++) n += g.Renderers[i].Mesh?.VertexCount ?? 0;
        return n;
    }

    /// <summary>"--quality N" measures another level than the default (0 Low, 1 Medium, 2 High).</summary>
    internal static void ApplyQualityOption(string[] args, GameHost game)
    {
        int qi = Array.IndexOf(args, "--quality");
        if (qi >= 0 && qi + 1 < args.Length && int.TryParse(args[qi + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            && level < QualitySettings.Names.Length)
            game.Graphics.QualityLevel = level;
    }

    /// <summary>The value after an option, or null.</summary>
    internal static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

}

using System.Diagnostics;

namespace Slipstream.Bench;

/// <summary>
/// Every scene's frame cost in the window beside the reference frame (a clear and four full-screen textured quads),
/// in alternating rounds in one process so both see the same machine load: reference, scene, reference, scene …
/// The ratio of each round pair is taken and the median ratio reported. Gameplay scenes are ridden by the
/// autopilots. Bytes are the managed bytes the main thread allocates per steady frame over the measured scene frames
/// after a warm-up, a steady frame being one in which no object was made or removed (traffic arriving, a pool still
/// growing, a restart); the worst scene's figure is the result, and every frame's average is printed beside it. The
/// scenes are measured after the game's background compilation, waited for on the title menu as the load benchmark
/// waits. "--scene NAME" measures one scene only.
/// </summary>
internal static class ScenesBench
{
    const int warmupFrames = 120, framesPerRound = 60, rounds = 7;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);
    struct TimeSpec { public long Seconds, Nanoseconds; }

    /// <summary>
    /// CPU milliseconds the calling thread has used (Linux; 0 elsewhere). The software renderer does its vertex work and
    /// state validation on the thread that draws, so this shows the part of a frame that no number of cores shortens,
    /// and it moves far less with the machine's load than the frame's wall time.
    /// </summary>
    static double MainThreadCpuMs()
    {
        const int threadCpuTime = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(threadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    static double ProcessCpuMs() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;

    public static int Run(string[] args)
    {
        using var bench = WindowBench.Open("scenes");
        if (bench == null) return 2;
        int si = Array.IndexOf(args, "--scene");
        string? only = si >= 0 && si + 1 < args.Length ? args[si + 1] : null;
        // "--scale P" draws the world at P per cent of the window (the ratios of the targets are taken at 100).
        int pi = Array.IndexOf(args, "--scale");
        if (pi >= 0 && pi + 1 < args.Length && int.TryParse(args[pi + 1], System.Globalization.CultureInfo.InvariantCulture, out int percent))
            bench.Game.Graphics.RenderScale = Math.Clamp(percent, 50, 100) / 100f;
        using var reference = new ReferenceFrame();
        // The game compiles its code in the background from the title menu's first frame, and a player passes three
        // menus before a ride: the scenes are measured once that is done, as the load benchmark's entries are.
        bench.Enter(Slipstream.Game.Content.Scenes.TitleMenu.SceneName);
        Slipstream.Desktop.Program.WarmUpCode();
        while (!Slipstream.Engine.Hosting.CodeWarmUp.Wait(TimeSpan.Zero)) bench.Step();
        Console.WriteLine(WindowBench.Format($"scenes: the background compilation took {Slipstream.Engine.Hosting.CodeWarmUp.Seconds:0.00} s on the title menu"));
        double worstLevel = 0, showcase = 0, worstBytes = 0;
        string worstBytesScene = "";
        foreach (var (scene, level) in WindowBench.Scenes)
        {
            if (only != null && scene != only) continue;
            bench.SelectLevel(level);
            bench.Enter(scene);
            bench.Step(warmupFrames);
            var ratios = new List<double>(); var sceneMs = new List<double>(); var referenceMs = new List<double>();
            long bytes = 0, allBytes = 0;
            int steadyFrames = 0;
            // CPU time over the measured frames: the main thread's, and all the process's threads' (the renderer's workers).
            double mainCpu = 0, allCpu = 0, referenceAllCpu = 0;
            for (int round = 0; round < rounds; round++)
            {
                double referenceAll0 = ProcessCpuMs();
                double r = reference.Measure(framesPerRound);
                referenceAllCpu += ProcessCpuMs() - referenceAll0;
                double main0 = MainThreadCpuMs(), all0 = ProcessCpuMs();
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < framesPerRound; i++)
                {
                    var objects = bench.Game.Scenes.ActiveScene.Objects;
                    int count = objects.Count;
                    var last = count == 0 ? null : objects[count - 1];
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    bench.Step();
                    long made = GC.GetAllocatedBytesForCurrentThread() - a0;
                    allBytes += made;
                    // New objects are appended, so an unchanged count and last object mean none was made or removed.
                    objects = bench.Game.Scenes.ActiveScene.Objects;
                    if (objects.Count == count && (count == 0 || objects[count - 1] == last)) { bytes += made; steadyFrames++; }
                }
                double s = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / framesPerRound;
                mainCpu += MainThreadCpuMs() - main0; allCpu += ProcessCpuMs() - all0;
                referenceMs.Add(r); sceneMs.Add(s); ratios.Add(s / r);
            }
            double ratio = WindowBench.Median(ratios);
            double bytesPerFrame = steadyFrames == 0 ? 0 : (double)bytes / steadyFrames;
            double allBytesPerFrame = (double)allBytes / (rounds * framesPerRound);
            string what = WindowBench.IsLevel(scene) ? $"{scene} level {level + 1}" : scene;
            Console.WriteLine(WindowBench.Format($"scenes: {what,-24} {WindowBench.Median(sceneMs),6:0.00} ms, reference {WindowBench.Median(referenceMs),5:0.00} ms, ratio {ratio,5:0.00}, {bytesPerFrame,7:0.0} B per steady frame ({steadyFrames}; all {allBytesPerFrame:0.0}), {bench.Desktop.Renderer.LastDrawCalls} mesh draws, {bench.Desktop.Renderer.LastVertices} vertices; CPU per frame: main thread {mainCpu / (rounds * framesPerRound):0.00} ms, all threads {allCpu / (rounds * framesPerRound):0.00} ms (reference {referenceAllCpu / (rounds * (framesPerRound + 3)):0.00} ms)"));
            if (WindowBench.IsLevel(scene)) worstLevel = Math.Max(worstLevel, ratio);
            if (scene == Slipstream.Game.Content.Scenes.Showcase.SceneName) showcase = ratio;
            if (bytesPerFrame >= worstBytes) { worstBytes = bytesPerFrame; worstBytesScene = scene; }
        }
        Console.WriteLine(WindowBench.Format($"scenes: {rounds} rounds of {framesPerRound} frames each side after {warmupFrames} warm-up frames, render scale {bench.Game.Graphics.RenderScale * 100:0} %; most bytes per frame in {worstBytesScene}"));
        Console.WriteLine(WindowBench.Format($"RESULT scenes worst_level_ratio={worstLevel:0.00} showcase_ratio={showcase:0.00} bytes_per_frame={worstBytes:0.0}"));
        return 0;
    }
}

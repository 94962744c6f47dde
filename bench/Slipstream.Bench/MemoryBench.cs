using Slipstream.Game.Content.Scenes;

namespace Slipstream.Bench;

/// <summary>
/// The window process's resident memory, each figure from a process of its own with the software renderer on 8
/// threads: a bare raylib window's peak (the floor), and the game's after the title menu's first frame, its peak in
/// the City level, and after three round trips title → City → title. Memory a scene keeps after it ends shows as the
/// trips' figures growing.
/// </summary>
internal static class MemoryBench
{
    const string marker = "memory_child:";
    const int cityFrames = 600, titleFrames = 60, trips = 3;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        var bareLines = new List<string>();
        ChildProcess.TimeToLine(ChildProcess.Bench("bare_window"), BareWindow.Marker, bareLines);
        double bare = Field(bareLines, BareWindow.Marker, "peak_mb");
        var lines = new List<string>();
        ChildProcess.TimeToLine(ChildProcess.Bench("memory_child"), marker, lines);
        foreach (var line in lines)
            if (line.StartsWith(marker, StringComparison.Ordinal)) Console.WriteLine("memory: " + line[marker.Length..].TrimStart());
        double first = Field(lines, marker + " title", "rss_mb");
        double peak = Field(lines, marker + " done", "peak_mb");
        double firstTrip = Field(lines, marker + " trip 1", "rss_mb");
        double after = Field(lines, marker + $" trip {trips}", "rss_mb");
        Console.WriteLine(WindowBench.Format($"memory: bare window peak {bare:0} MB; LP_NUM_THREADS={ChildProcess.RendererThreads}; after the last trip {(after / firstTrip - 1) * 100:+0.0;-0.0} % against the first"));
        Console.WriteLine(WindowBench.Format($"RESULT memory bare_mb={bare:0.0} first_mb={first:0.0} peak_mb={peak:0.0} after_round_trips_mb={after:0.0}"));
        return double.IsNaN(after) ? 1 : 0;
    }

    /// <summary>In a process of its own: the game's window through the title menu, the City level and three round trips.</summary>
    public static int RunChild(string[] args)
    {
        using var bench = WindowBench.Open("memory");
        if (bench == null) return 2;
        bench.Enter(TitleMenu.SceneName);
        Report(bench, "title");
        bench.SelectLevel(10);
        bool trace = Environment.GetEnvironmentVariable("MEMORY_TRACE") == "1";
        for (int trip = 1; trip <= trips; trip++)
        {
            if (trace && trip == 1) TraceEntry(bench, GamePlayCity.SceneName);
            else bench.Enter(GamePlayCity.SceneName);
            bench.Step(cityFrames);
            Report(bench, $"city {trip}");
            bench.Enter(TitleMenu.SceneName);
            bench.Step(titleFrames);
            Report(bench, $"trip {trip}");
        }
        Report(bench, "done");
        // MEMORY_HOLD=N keeps the process N seconds at the end, for a heap dump.
        if (int.TryParse(Environment.GetEnvironmentVariable("MEMORY_HOLD"), out int hold)) Thread.Sleep(hold * 1000);
        return 0;
    }

    /// <summary>MEMORY_TRACE=1: the first City entry frame by frame, to see which loading frame the peak comes in.</summary>
    static void TraceEntry(WindowBench bench, string scene)
    {
        bench.Game.MakeCurrent();
        bench.Game.Scenes.Load(scene);
        int frame = 0;
        do
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.Desktop.Step(WindowBench.FrameSeconds);
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var (now, peak) = WindowBench.ResidentMegabytes();
            var info = GC.GetGCMemoryInfo();
            Console.WriteLine(WindowBench.Format($"{marker} trace frame={frame++} ms={ms:0.0} rss_mb={now:0.0} peak_mb={peak:0.0} heap_mb={GC.GetTotalMemory(false) >> 20} committed_mb={info.TotalCommittedBytes >> 20} gen2={GC.CollectionCount(2)} meshes={bench.Desktop.Renderer.GpuMeshCount}"));
        } while (bench.Game.Scenes.IsLoading || bench.Game.Scenes.ActiveScene.Name != scene);
    }

    static void Report(WindowBench bench, string what)
    {
        // MEMORY_SMAPS=DIR keeps the kernel's map of the process at each report, to see what the memory is.
        if (Environment.GetEnvironmentVariable("MEMORY_SMAPS") is { Length: > 0 } dir)
            File.Copy("/proc/self/smaps", Path.Combine(dir, what.Replace(' ', '-') + ".smaps"), overwrite: true);
        var (now, peak) = WindowBench.ResidentMegabytes();
        long managed = GC.GetTotalMemory(false) >> 20, committed = GC.GetGCMemoryInfo().TotalCommittedBytes >> 20;
        Console.WriteLine(WindowBench.Format($"{marker} {what}; rss_mb={now:0.0} peak_mb={peak:0.0} managed_mb={managed} gc_committed_mb={committed} gpu_meshes={bench.Desktop.Renderer.GpuMeshCount} gpu_mesh_mb={bench.Desktop.Renderer.GpuMeshBytes / 1048576.0:0.0}"));
    }

    internal static double Field(List<string> lines, string prefix, string key)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) continue;
            int i = line.IndexOf(key + "=", StringComparison.Ordinal);
            if (i < 0) continue;
            int j = i + key.Length + 1, k = j;
            while (k < line.Length && line[k] != ' ') k++;
            return double.Parse(line[j..k], System.Globalization.CultureInfo.InvariantCulture);
        }
        return double.NaN;
    }
}

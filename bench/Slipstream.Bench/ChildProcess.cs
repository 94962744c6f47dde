using System.Diagnostics;

namespace Slipstream.Bench;

/// <summary>
/// Runs a program in a process of its own, for figures that belong to a whole process (its peak memory, its start-up),
/// with the software renderer's thread count fixed so that every process sizes its memory the same way.
/// </summary>
internal static class ChildProcess
{
    /// <summary>The software renderer sizes its per-thread buffers by this many threads.</summary>
    public const string RendererThreads = "8";

    /// <summary>This benchmark program run again with <paramref name="args"/>.</summary>
    public static ProcessStartInfo Bench(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self);
        // Started as "dotnet Slipstream.Bench.dll": the program is the first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// The game itself with <paramref name="args"/>: as built beside this program, or the one in
    /// <paramref name="folder"/> (a publish) when given.
    /// </summary>
    public static ProcessStartInfo Game(string? folder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(Path.Combine(folder ?? AppContext.BaseDirectory, "slipstream.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// Starts the process and returns the seconds from its start until a line of its standard output or error
    /// contains <paramref name="marker"/> (or NaN if it never did), then waits for it to end. Every line goes to
    /// <paramref name="lines"/>.
    /// </summary>
    public static double TimeToLine(ProcessStartInfo info, string marker, List<string> lines)
    {
        // A busy display server now and then refuses a new window; such a run is tried again, up to three times.
        for (int attempt = 1; ; attempt++)
        {
            lines.Clear();
            double seconds = TimeToLineOnce(info, marker, lines);
            if (!double.IsNaN(seconds) || attempt == 3 || !lines.Exists(l => l.Contains("Failed to open display", StringComparison.Ordinal))) return seconds;
        }
    }

    static double TimeToLineOnce(ProcessStartInfo info, string marker, List<string> lines)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment["LP_NUM_THREADS"] = RendererThreads;
        double seen = double.NaN;
        var gate = new object();
        long start = Stopwatch.GetTimestamp();
        using var p = new Process { StartInfo = info };
        void OnLine(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (gate)
            {
                if (double.IsNaN(seen) && e.Data.Contains(marker, StringComparison.Ordinal)) seen = Stopwatch.GetElapsedTime(start).TotalSeconds;
                lines.Add(e.Data);
            }
        }
        p.OutputDataReceived += OnLine;
        p.ErrorDataReceived += OnLine;
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        lock (gate) return seen;
    }
}

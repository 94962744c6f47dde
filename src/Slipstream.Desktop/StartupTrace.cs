using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Slipstream.Desktop;

/// <summary>
/// Where start-up's time goes: with SLIPSTREAM_STARTUP_TRACE=1 in the environment, each step from the process's start
/// to the first frame writes one "STARTUP:" line to standard error with the seconds since the process began, and the
/// CPU seconds the thread that took the step has used so far (on a busy machine the wall clock says little about what
/// the step itself cost). Off, a mark costs one flag test.
/// </summary>
internal static partial class StartupTrace
{
    static readonly bool on = Environment.GetEnvironmentVariable("SLIPSTREAM_STARTUP_TRACE") == "1";
    static readonly DateTime processStart = on ? Process.GetCurrentProcess().StartTime : default;
    static long lastTicks;

    public static bool On => on;

    /// <summary>Writes "STARTUP: seconds-since-start (+seconds-since-the-last-mark) what [thread CPU seconds, thread]".</summary>
    public static void Mark(string what)
    {
        if (!on) return;
        var now = DateTime.Now;
        long ticks = Stopwatch.GetTimestamp();
        double step = lastTicks == 0 ? 0 : Stopwatch.GetElapsedTime(lastTicks, ticks).TotalSeconds;
        lastTicks = ticks;
        var thread = Thread.CurrentThread.Name ?? (Environment.CurrentManagedThreadId == 1 ? "main" : "thread " + Environment.CurrentManagedThreadId);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"STARTUP: {(now - processStart).TotalSeconds:0.000} s (+{step:0.000}) {what} [cpu {ThreadCpuSeconds():0.000} s, {thread}]"));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    const int threadCpuClock = 3;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in seconds; NaN where the system cannot say.</summary>
    static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return ClockGetTime(threadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Slipstream.Desktop;

/// <summary>
/// Where start-up's time goes: with SLIPSTREAM_STARTUP_TRACE=1 in the environment, each step from the process's start
/// to the first frame writes one "STARTUP:" line to standard error with the seconds since the process began. Off, a
/// mark costs one flag test.
/// </summary>
internal static class StartupTrace
{
    static readonly bool on = Environment.GetEnvironmentVariable("SLIPSTREAM_STARTUP_TRACE") == "1";
    static readonly DateTime processStart = on ? Process.GetCurrentProcess().StartTime : default;
    static long lastTicks;

    public static bool On => on;

    /// <summary>Writes "STARTUP: seconds-since-start (+seconds-since-the-last-mark) what".</summary>
    public static void Mark(string what)
    {
        if (!on) return;
        var now = DateTime.Now;
        long ticks = Stopwatch.GetTimestamp();
        double step = lastTicks == 0 ? 0 : Stopwatch.GetElapsedTime(lastTicks, ticks).TotalSeconds;
        lastTicks = ticks;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"STARTUP: {(now - processStart).TotalSeconds:0.000} s (+{step:0.000}) {what}"));
    }
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipstream.Bench;

/// <summary>
/// The floor a game window cannot go under on this machine: a bare raylib program that opens the 1280×720 window,
/// draws one cleared frame, prints its marker line and its peak resident memory, and closes.
/// </summary>
internal static class BareWindow
{
    public const string Marker = "bare_window: first frame";

    public static int Run(string[] args)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(1280, 720, "Slipstream");
        ReferenceFrame.DrawEmpty();
        var (now, peak) = WindowBench.ResidentMegabytes();
        Console.WriteLine(WindowBench.Format($"{Marker}; rss_mb={now:0.0} peak_mb={peak:0.0}"));
        CloseWindow();
        return 0;
    }
}

using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Slipstream.Bench;

/// <summary>
/// BENCH_JIT=1: names every method the runtime starts compiling, with the time it began, so a long frame that
/// compiled code can say which code it met for the first time. Events come in on the runtime's own thread a little
/// later; they are matched to frames by their time stamps at the end of the run. Only what the thread that made the
/// log compiled is kept (the game's thread): the runtime's background recompilation does not hold a frame up.
/// </summary>
internal sealed partial class JitLog : EventListener
{
    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetThreadId();

    readonly long gameThread = GetThreadId();
    const EventKeywords jitKeyword = (EventKeywords)0x10;
    const int methodJittingStarted = 145, methodLoadVerbose = 143;
    readonly List<(DateTime At, string Method)> compiled = new();
    readonly bool wanted = Environment.GetEnvironmentVariable("BENCH_JIT") != null;

    public static JitLog? Current { get; private set; }

    public static JitLog? StartIfAsked()
    {
        if (Environment.GetEnvironmentVariable("BENCH_JIT") == null) return null;
        return Current = new JitLog();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Called from the base constructor, before this class's fields are set: read the variable again.
        if (source.Name == "Microsoft-Windows-DotNETRuntime" && Environment.GetEnvironmentVariable("BENCH_JIT") != null)
            EnableEvents(source, EventLevel.Verbose, jitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!wanted || e.EventId != methodLoadVerbose || (e.OSThreadId != gameThread && Environment.GetEnvironmentVariable("BENCH_JIT") != "every") || e.Payload == null || e.PayloadNames == null) return;
        string ns = "", name = "";
        uint flags = 0;
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            if (e.PayloadNames[i] == "MethodNamespace") ns = e.Payload[i] as string ?? "";
            else if (e.PayloadNames[i] == "MethodName") name = e.Payload[i] as string ?? "";
            else if (e.PayloadNames[i] == "MethodFlags") flags = Convert.ToUInt32(e.Payload[i]);
        }
        // Bits 7-9 of the flags: how the code was made (1 min-opts, 2 optimised, 3 quick, 4 tier 1, 5 precompiled, 6 instrumented).
        uint tier = (flags >> 7) & 7;
        if (tier == 5) return;
        lock (compiled) compiled.Add((e.TimeStamp.ToUniversalTime(), ns + "::" + name + " (tier " + tier + (e.OSThreadId == gameThread ? "" : ", thread " + e.OSThreadId) + ")"));
    }

    public List<string> All()
    {
        var found = new List<string>();
        lock (compiled)
            foreach (var (_, method) in compiled) found.Add(method);
        return found;
    }

    /// <summary>The methods whose compilation began between the two times (UTC).</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        var found = new List<string>();
        lock (compiled)
            foreach (var (at, method) in compiled)
                if (at >= from && at <= to) found.Add(method);
        return found;
    }
}

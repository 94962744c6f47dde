using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Slipstream.Engine.Core;

namespace Slipstream.Bench;

/// <summary>
/// Per-frame timings and allocations of a warmed-up run; the one place the benchmarks measure a frame. Each frame also
/// keeps what the runtime did in it (collections by generation and their pause, the methods the frame thread compiled
/// and its time compiling) and, for a watched scene, the objects it made or removed, so a long frame can be told
/// apart: the game's own work, a collection, code met for the first time, or the scheduler.
/// </summary>
public sealed class FrameStats
{
    readonly List<double> micros;
    readonly List<FrameRuntime> runtime;
    /// <summary>Each frame's start and end (UTC ticks), to match the compilation log's events to frames.</summary>
    readonly List<(long Start, long End)> wallClock;
    long wallStart;
    int gen0Start, gen1Start, gen2Start, jitStart;
    TimeSpan jitTimeStart, pauseStart;

    /// <summary>What the runtime did inside one frame, and the objects a watched scene gained (or lost) in it.</summary>
    public readonly record struct FrameRuntime(int Gen0, int Gen1, int Gen2, double PauseMs, int Compiled, double CompileMs, int? Objects)
    {
        /// <summary>The highest generation collected in the frame, or -1 for none.</summary>
        public int HighestCollection => Gen2 > 0 ? 2 : Gen1 > 0 ? 1 : Gen0 > 0 ? 0 : -1;

        public override string ToString()
        {
            var ci = CultureInfo.InvariantCulture;
            string gc = HighestCollection < 0 ? "no collection" : string.Create(ci, $"collections gen0 {Gen0}, gen1 {Gen1}, gen2 {Gen2} pausing {PauseMs:0.0} ms");
            string jit = Compiled == 0 ? "nothing compiled" : string.Create(ci, $"{Compiled} method(s) compiled in {CompileMs:0.0} ms");
            return gc + ", " + jit + (Objects is { } n ? string.Create(ci, $"; objects {n:+0;-0;0}") : "");
        }
    }
    long bytes;
    long start;
    long allocStart;
    long steadyBytes;
    Scene? watched;
    int watchedCount;
    GameObject? watchedLast;

    /// <param name="frames">
    /// The frames a run records at most. A long run's records grow to megabytes; made at their full size here, their
    /// growing does not bring on a collection in the middle of the frames they measure.
    /// </param>
    public FrameStats(int frames = 0)
    {
        micros = new(frames);
        runtime = new(frames);
        wallClock = new(frames);
    }

    public void Begin()
    {
        watched = null;
        gen0Start = GC.CollectionCount(0);
        gen1Start = GC.CollectionCount(1);
        gen2Start = GC.CollectionCount(2);
        jitStart = (int)JitInfo.GetCompiledMethodCount(currentThread: true);
        jitTimeStart = JitInfo.GetCompilationTime(currentThread: true);
        pauseStart = GC.GetTotalPauseDuration();
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        wallStart = DateTime.UtcNow.Ticks;
        start = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Ends the frame begun by <see cref="Begin"/> and records it; returns its time in µs and the bytes it allocated,
    /// both read before the record's own list can grow.
    /// </summary>
    public (double Micros, long Bytes) End()
    {
        long t = Stopwatch.GetTimestamp();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        double us = (t - start) * 1e6 / Stopwatch.Frequency;
        var frame = new FrameRuntime(GC.CollectionCount(0) - gen0Start, GC.CollectionCount(1) - gen1Start, GC.CollectionCount(2) - gen2Start,
            (GC.GetTotalPauseDuration() - pauseStart).TotalMilliseconds,
            (int)JitInfo.GetCompiledMethodCount(currentThread: true) - jitStart,
            (JitInfo.GetCompilationTime(currentThread: true) - jitTimeStart).TotalMilliseconds,
            watched == null ? null : watched.Objects.Count - watchedCount);
        bytes += frameBytes;
        micros.Add(us);
        runtime.Add(frame);
        wallClock.Add((wallStart, DateTime.UtcNow.Ticks));
        return (us, frameBytes);
    }

    /// <summary>
    /// Begins a frame of <paramref name="scene"/>, marking its objects, so that <see cref="MadeOrRemovedObjects"/> can
    /// tell after <see cref="End"/> whether the frame made or removed one.
    /// </summary>
    public void Begin(Scene scene)
    {
        int count = scene.Objects.Count;
        var last = count == 0 ? null : scene.Objects[count - 1];
        Begin();
        watched = scene;
        watchedCount = count;
        watchedLast = last;
    }

    /// <summary>
    /// Whether the frame begun with <see cref="Begin(Scene)"/> made or removed an object (the pool growing, an effect
    /// coming or going): new objects are appended, so an unchanged count and last object mean none was.
    /// </summary>
    public bool MadeOrRemovedObjects
    {
        get
        {
            if (watched == null) return true;
            var objects = watched.Objects;
            return objects.Count != watchedCount || (watchedCount > 0 && objects[watchedCount - 1] != watchedLast);
        }
    }

    /// <summary>Counts a frame's bytes among the steady frames, those the benchmark judges free of warm-up and events.</summary>
    public void CountSteady(long frameBytes)
    {
        SteadyFrames++;
        steadyBytes += frameBytes;
    }

    /// <summary>Notes the time of frame number <paramref name="frame"/>, one after the warm-up; the largest is the soak's max_frame_us.</summary>
    public void NoteAfterWarmUp(double frameMicros, int frame)
    {
        if (frameMicros <= LargestAfterWarmUp) return;
        LargestAfterWarmUp = frameMicros;
        LargestAfterWarmUpAt = frame;
    }

    public double LargestAfterWarmUp { get; private set; }
    public int LargestAfterWarmUpAt { get; private set; }

    public int SteadyFrames { get; private set; }
    public double SteadyBytesPerFrame => SteadyFrames == 0 ? 0 : (double)steadyBytes / SteadyFrames;

    /// <summary>"NAME: all frames allocated … bytes each; N steady frames …", the allocation line of a soak.</summary>
    public string AllocationLine(string name) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: all frames allocated {BytesPerFrame:0.0} bytes each; {SteadyFrames} steady frames {SteadyBytesPerFrame:0.0}");

    /// <summary>The frame-time fields of a soak's RESULT line, its largest frame after the warm-up as <see cref="NoteAfterWarmUp"/> saw it.</summary>
    public string TimingFields()
    {
        double steadyMaxMicros = LargestAfterWarmUp;
        double median = Percentile(50);
        return string.Create(CultureInfo.InvariantCulture,
            $"mean_us={Mean:0.0} median_us={median:0.0} max_over_median={steadyMaxMicros / Math.Max(1e-9, median):0.0} p99_us={Percentile(99):0.0} max_frame_us={steadyMaxMicros:0}");
    }

    public int Count => micros.Count;
    public double Mean => micros.Count == 0 ? 0 : micros.Sum() / micros.Count;
    public double Max => micros.Count == 0 ? 0 : micros.Max();
    public double BytesPerFrame => micros.Count == 0 ? 0 : (double)bytes / micros.Count;

    /// <summary>The last recorded frame's runtime events.</summary>
    public FrameRuntime Last => runtime[^1];

    /// <summary>Collections of each generation over every recorded frame from <paramref name="from"/> (0-based) on.</summary>
    public (int Gen0, int Gen1, int Gen2, int Compiled) Totals(int from = 0)
    {
        int g0 = 0, g1 = 0, g2 = 0, c = 0;
        for (int i = Math.Max(0, from); i < runtime.Count; i++)
        {
            var r = runtime[i];
            // Counts are cumulative by generation: a gen2 collection also counts as gen1 and gen0; report each once.
            if (r.Gen2 > 0) g2 += r.Gen2;
            else if (r.Gen1 > 0) g1 += r.Gen1;
            else g0 += r.Gen0;
            c += r.Compiled;
        }
        return (g0, g1, g2, c);
    }

    /// <summary>
    /// The <paramref name="count"/> longest frames from <paramref name="from"/> (0-based) on, longest first, each with
    /// its index, time, and what the runtime did in it.
    /// </summary>
    public IEnumerable<(int Index, double Micros, FrameRuntime Runtime)> Longest(int count, int from = 0)
    {
        var order = new List<int>();
        for (int i = Math.Max(0, from); i < micros.Count; i++) order.Add(i);
        order.Sort((a, b) => micros[b].CompareTo(micros[a]));
        for (int i = 0; i < Math.Min(count, order.Count); i++) yield return (order[i], micros[order[i]], runtime[order[i]]);
    }

    /// <summary>
    /// The largest frame from <paramref name="from"/> on that neither a collection nor compilation fell in: what the
    /// game's own work (or the scheduler) cost at most.
    /// </summary>
    public double MaxQuiet(int from = 0)
    {
        double max = 0;
        for (int i = Math.Max(0, from); i < micros.Count; i++)
            if (runtime[i].HighestCollection < 0 && runtime[i].Compiled == 0) max = Math.Max(max, micros[i]);
        return max;
    }

    /// <summary>With the compilation log on (BENCH_JIT=1), the methods the frame thread compiled in one frame (0-based).</summary>
    public List<string> CompiledIn(int index)
    {
        if (JitLog.Current is not { } log || runtime[index].Compiled == 0) return new List<string>();
        // The log's events carry the time compilation began; a little slack either side for the clocks.
        var (s0, s1) = wallClock[index];
        return log.Between(new DateTime(s0 - 10_000, DateTimeKind.Utc), new DateTime(s1 + 10_000, DateTimeKind.Utc));
    }

    /// <summary>Prints the longest frames from <paramref name="from"/> on, with what the runtime did in each.</summary>
    public void PrintLongest(string bench, int count, int from = 0)
    {
        var ci = CultureInfo.InvariantCulture;
        var (g0, g1, g2, compiled) = Totals(from);
        Console.WriteLine(string.Create(ci, $"{bench}: after frame {from}: collections gen0 {g0}, gen1 {g1}, gen2 {g2}; {compiled} method(s) compiled; largest frame with neither {MaxQuiet(from):0} us"));
        if (JitLog.Current != null && Environment.GetEnvironmentVariable("BENCH_JIT") == "all")
            for (int i = Math.Max(0, from); i < runtime.Count; i++)
                if (runtime[i].Compiled > 0)
                    foreach (var method in CompiledIn(i))
                        Console.WriteLine(string.Create(ci, $"  frame {i + 1,6} {micros[i],8:0} us compiled {method}"));
        foreach (var (index, us, frame) in Longest(count, from))
        {
            Console.WriteLine(string.Create(ci, $"  frame {index + 1,6} {us,8:0} us  {frame}"));
            foreach (var method in CompiledIn(index)) Console.WriteLine("      compiled " + method);
        }
    }

    public double Percentile(double p)
    {
        if (micros.Count == 0) return 0;
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}

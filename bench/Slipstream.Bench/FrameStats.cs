using System.Diagnostics;
using System.Globalization;
using Slipstream.Engine.Core;

namespace Slipstream.Bench;

/// <summary>Per-frame timings and allocations of a warmed-up run; the one place the benchmarks measure a frame.</summary>
public sealed class FrameStats
{
    readonly List<double> micros = new();
    long bytes;
    long start;
    long allocStart;
    long steadyBytes;
    Scene? watched;
    int watchedCount;
    GameObject? watchedLast;

    public void Begin()
    {
        watched = null;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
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
        bytes += frameBytes;
        micros.Add(us);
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

    public double Percentile(double p)
    {
        if (micros.Count == 0) return 0;
        var sorted = micros.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}

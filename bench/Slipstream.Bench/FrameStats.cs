using System.Diagnostics;

namespace Slipstream.Bench;

/// <summary>Per-frame timings and allocations of a warmed-up run; the one place the benchmarks measure a frame.</summary>
public sealed class FrameStats
{
    readonly List<double> micros = new();
    long bytes;
    long start;
    long allocStart;

    public void Begin()
    {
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

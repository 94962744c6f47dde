using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Bench;

/// <summary>
/// The set-up the headless soaks share: quiet logs, the background compilation waited for, a host at a fixed frame
/// time with the seed from the first argument, and a collection at the end of each scene load as the desktop game does.
/// </summary>
internal static class HeadlessBench
{
    /// <summary>The soaks' frame time: one physics step a frame, 50 frames a second.</summary>
    public const float FrameSeconds = 0.02f;

    /// <summary>The first second of a run, which warms its code paths up and counts apart from the steady frames.</summary>
    public const int FirstSecondFrames = 50;

    public static HeadlessHost Open(string[] args, int defaultSeed, float frameSeconds = FrameSeconds)
    {
        Log.ToConsole = false;
        // Before the warm-up, so the log knows the frame thread; BENCH_JIT names what the long frames compiled.
        JitLog.StartIfAsked();
        BenchWarmUp.Run();
        int seed = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : defaultSeed;
        var host = new HeadlessHost(frameSeconds, seed);
        host.Game.CollectAfterSceneLoad = true;
        return host;
    }

    /// <summary>Runs one frame of <paramref name="host"/> measured in <paramref name="stats"/>, the sampler (if any) recording it only when <paramref name="record"/>.</summary>
    public static (double Micros, long Bytes) Step(HeadlessHost host, FrameStats stats, Scene scene, AllocationSampler? sampler, bool record)
    {
        if (sampler != null) sampler.Recording = record;
        stats.Begin(scene);
        host.Step();
        return stats.End();
    }

    /// <summary>
    /// Ends a soak: what the runtime did in the longest frames after the first second, the allocation line, the RESULT
    /// line (the frame-time fields, then <paramref name="fields"/>) and, when asked for, the allocation samples.
    /// Returns the exit code, 0.
    /// </summary>
    public static int Finish(string name, FrameStats stats, AllocationSampler? sampler, FormattableString fields)
    {
        stats.PrintLongest(name, 5, FirstSecondFrames);
        Console.WriteLine(stats.AllocationLine(name));
        Console.WriteLine($"RESULT {name} {stats.TimingFields()} {fields.ToString(CultureInfo.InvariantCulture)}");
        PrintSamples(sampler);
        return 0;
    }

    /// <summary>An allocation sampler when the environment variable is set (it lists what the steady frames still allocate, by type), else null.</summary>
    public static AllocationSampler? SamplerIfAsked(string variable) =>
        Environment.GetEnvironmentVariable(variable) != null ? new AllocationSampler() : null;

    public static void PrintSamples(AllocationSampler? sampler, int count = 15)
    {
        if (sampler == null) return;
        foreach (var kv in sampler.Top(count)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocation samples {kv.Value,5}  {kv.Key}"));
    }
}

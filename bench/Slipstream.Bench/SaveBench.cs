using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;

namespace Slipstream.Bench;

/// <summary>
/// What a changed preference costs the frame thread: a volume drag changes "volume" every frame, and the end of each
/// frame hands the store to the background writer. The reference, measured in the same run on the same store, is the
/// same change written durably on the frame thread (write, fsync, rename, fsync the folder), as saves used to be.
/// Usage: save [--frames N] (default 600).
/// </summary>
public static class SaveBench
{
    public static int Run(string[] args)
    {
        int frames = 600;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        Log.ToConsole = false;
        var dir = Directory.CreateTempSubdirectory("slipstream-save-bench-").FullName;
        try
        {
            var handOver = new FrameStats();
            var durable = new FrameStats();
            using (var prefs = new Preferences(dir))
            {
                // A save the size of a played-through career: bikes, outfits, cars owned, every option set.
                for (int k = 0; k < 60; k++) prefs.SetInt("Key" + k.ToString(CultureInfo.InvariantCulture), k);
                prefs.Flush();
                for (int f = 0; f < frames + 60; f++)
                {
                    prefs.SetFloat("volume", (f % 100) / 100f);
                    if (f >= 60) handOver.Begin();
                    prefs.Save();
                    if (f >= 60) handOver.End();
                }
                prefs.Flush();
            }
            // The reference: each change made durable before the frame goes on.
            using (var writer = new DurableWriter("BENCH", _ => { }))
            using (var prefs = new Preferences(dir, writer))
            {
                for (int f = 0; f < frames + 60; f++)
                {
                    prefs.SetFloat("volume", (f % 100) / 100f);
                    if (f >= 60) durable.Begin();
                    prefs.Flush();
                    if (f >= 60) durable.End();
                }
            }
            Console.WriteLine($"hand-over to the writer: median {handOver.Percentile(50):0.0} µs, p99 {handOver.Percentile(99):0.0} µs, max {handOver.Max:0.0} µs");
            Console.WriteLine($"durable write on the frame thread: median {durable.Percentile(50):0.0} µs, p99 {durable.Percentile(99):0.0} µs, max {durable.Max:0.0} µs");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"RESULT save frames={frames} handover_median_us={handOver.Percentile(50):0.0} handover_p99_us={handOver.Percentile(99):0.0} handover_max_us={handOver.Max:0.0} handover_bytes={handOver.BytesPerFrame:0} durable_median_us={durable.Percentile(50):0.0} durable_p99_us={durable.Percentile(99):0.0} durable_max_us={durable.Max:0.0}"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

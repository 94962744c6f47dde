/*
 * Times a headless scene of moving objects and waiting sequences, reporting mean and
 * 99th-percentile frame time and bytes per frame. Run registers the scene builder, loads it, steps
 * through the warm-up unmeasured, then brackets each single Step with Begin and End on one
 * FrameStats. Mover and Ticker are the load: the first writes its transform in each Update, the
 * second runs a sequence that loops through three kinds of wait.
 */
using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Sequences;

namespace Slipstream.Bench;

/// <summary>2,000 objects with one updating component each and a few sequences, 10,000 headless frames.</summary>
public static class RuntimeBench
{
    const int objectCount = 2000, frames = 10_000, warmup = 500;

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Register("Bench", _ =>
        {
            for (int i = 0; i < objectCount; i++)
            {
                var go = new GameObject("Mover" + i);
                // Lays the objects out in rows of 50: number 1234 stands at x 34, z 24.
                go.Transform.Position = new Vector3(i % 50, 0, i / 50);
                go.AddComponent<Mover>().speed = 1f + i % 7;
            }
            for (int i = 0; i < 8; i++) new GameObject("Ticker" + i).AddComponent<Ticker>();
        });
        host.Load("Bench");
        host.Step(warmup);
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            stats.Begin();
            host.Step();
            stats.End();
        }
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"runtime: {objectCount} objects, {frames} frames after {warmup} warm-up frames");
        Console.WriteLine(string.Create(ci, $"RESULT runtime mean_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} bytes_per_frame={stats.BytesPerFrame:0.0}"));
        return 0;
    }

    sealed class Mover : Component
    {
        public float speed;
        float phase;

        protected override void Update()
        {
            phase += Time.DeltaTime * speed;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(phase);
            Transform.LocalPosition = p;
        }
    }

    sealed class Ticker : Component
    {
        public int ticks;
        Func<bool>? even;

        protected override void Start()
        {
            // Set before the sequence starts, because Tick hands it to Wait.Until with the null
            // warning suppressed.
            even = () => Time.FrameCount % 2 == 0;
            StartSequence(Tick());
        }

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                ticks++;
                yield return Wait.Frame;
                yield return Wait.Until(even!);
            }
        }
    }
}

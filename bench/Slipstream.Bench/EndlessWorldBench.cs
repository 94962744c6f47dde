using System.Diagnostics;
using System.Globalization;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;

namespace Slipstream.Bench;

/// <summary>
/// The streamed world alone: <see cref="EndlessWorld.Build"/> for the highway, with no car, camera or interface,
/// held at a cruising world speed of 28 (the speed limit a run's manager would give), for three minutes of game time at
/// 50 frames a second. That covers the traffic and scenery waves, the pool finding its size, and the lake and river
/// transitions. Reports the mean and p99 frame, the largest frame after the first second (the first traffic car's
/// frame, which compiles the traffic's code paths), and the bytes allocated per frame once the pool has stopped growing
/// (frames in which no object was made or removed).
/// </summary>
public static class EndlessWorldBench
{
    const int soakFrames = 50 * 180;
    const float cruisingSpeed = 28f;

    public static int Run(string[] args)
    {
        using var host = HeadlessBench.Open(args, defaultSeed: 3);
        EndlessWorldParts? parts = null;
        host.Register("endless world", scene =>
        {
            parts = EndlessWorld.Build(scene, EndlessLocation.Highway, Array.Empty<Template>());
            foreach (var _ in EndlessWorld.WarmUpPool(parts.ObjectPool)) { }
        });
        var stats = new FrameStats(soakFrames);   // before the load: see the level run
        host.Load("endless world");
        parts!.ScrollTexture.scrollSpeed = cruisingSpeed;
        var scene = host.Game.Scenes.ActiveScene;

        int transitions = 0, lastIndex = -1;
        using var sampler = HeadlessBench.SamplerIfAsked("ENDLESS_WORLD_ALLOC");
        var watch = Stopwatch.StartNew();
        for (int frame = 1; frame <= soakFrames; frame++)
        {
            var (us, bytes) = HeadlessBench.Step(host, stats, scene, sampler, record: frame > HeadlessBench.FirstSecondFrames);
            if (frame > HeadlessBench.FirstSecondFrames) stats.NoteAfterWarmUp(us, frame);
            if (parts.RoadTransitions.transitionIndex != lastIndex) { transitions++; lastIndex = parts.RoadTransitions.transitionIndex; }
            if (frame > HeadlessBench.FirstSecondFrames && !stats.MadeOrRemovedObjects) stats.CountSteady(bytes);
        }

        int pooled = parts.ObjectPool.Transform.ChildCount;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"endless_world: {soakFrames} frames ({soakFrames * HeadlessBench.FrameSeconds:0} s of game time) in {watch.Elapsed.TotalSeconds:0.0} s; {transitions} road transitions, {pooled} pooled instances, objects now {scene.Objects.Count}"));
        Console.WriteLine(string.Create(ci, $"endless_world: largest frame after the first second {stats.LargestAfterWarmUp:0} us at frame {stats.LargestAfterWarmUpAt}"));
        return HeadlessBench.Finish("endless_world", stats, sampler, $"bytes_per_frame={stats.SteadyBytesPerFrame:0.0} pooled={pooled} transitions={transitions}");
    }
}

using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Scenes;

namespace Slipstream.Bench;

/// <summary>
/// The longest frame while entering each gameplay scene from the title menu, in the window, against that scene's
/// steady median frame: from the frame the load is asked for, through the loading frames, to half a second into the
/// new scene (first uploads, first traffic). Each scene is entered twice in one process, the first entry paying for
/// code met for the first time that the background compilation (waited for on the title menu, as a player spends
/// longer than it takes in the menus) does not cover; the worst ratio of all entries is the result.
/// </summary>
internal static class LoadBench
{
    const int framesAfterEntry = 30, warmupFrames = 120, steadyFrames = 120;

    public static int Run(string[] args)
    {
        using var jitLog = JitLog.StartIfAsked();
        using var bench = WindowBench.Open("load");
        if (bench == null) return 2;
        bench.Enter(TitleMenu.SceneName);
        bench.Step(30);
        // The game compiles its code in the background from the title menu's first frame; a player reaches a gameplay
        // scene through at least three menus, so the first entries are measured once that is done.
        Slipstream.Desktop.Program.WarmUpCode();
        while (!CodeWarmUp.Wait(TimeSpan.Zero)) bench.Step();
        Console.WriteLine(WindowBench.Format($"load: the background compilation took {CodeWarmUp.Seconds:0.00} s on the title menu"));
        double worst = 0;
        string worstWhat = "";
        for (int pass = 1; pass <= 2; pass++)
        {
            foreach (var (scene, level) in WindowBench.Scenes)
            {
                if (!WindowBench.IsGameplay(scene)) continue;
                bench.SelectLevel(level);
                var entering = new FrameStats();
                int loadFrames = bench.Enter(scene, entering);
                for (int i = 0; i < framesAfterEntry; i++) bench.Step(entering);
                bench.Step(warmupFrames);
                var steady = new List<double>();
                for (int i = 0; i < steadyFrames; i++) steady.Add(TimeStep(bench));
                double median = WindowBench.Median(steady);
                var (at, longestUs, runtime) = entering.Longest(1).First();
                double longest = longestUs / 1000.0;
                double ratio = longest / median;
                string what = pass == 1 ? $"{scene} (first entry)" : scene;
                // Frame 1 is the one the load is asked in; the last of the loading frames is the one the scene is
                // active after.
                string when = at < loadFrames ? $"loading frame {at + 1} of {loadFrames}" : $"frame {at - loadFrames + 1} after the load";
                Console.WriteLine(WindowBench.Format($"load: {what,-32} {loadFrames} loading frame(s), longest {longest,6:0.0} ms at frame {at + 1}, steady median {median,5:0.00} ms, ratio {ratio,5:0.0}"));
                Console.WriteLine(WindowBench.Format($"        {when}: {runtime}"));
                foreach (var method in entering.CompiledIn(at)) Console.WriteLine("          compiled " + method);
                if (Environment.GetEnvironmentVariable("LOAD_FRAMES") != null)
                    foreach (var (index, us, frame) in entering.Longest(6))
                        Console.WriteLine(WindowBench.Format($"        frame {index + 1,3} {us / 1000.0,6:0.0} ms  {frame}"));
                if (ratio > worst) { worst = ratio; worstWhat = what; }
                bench.Enter(TitleMenu.SceneName);
                bench.Step(30);
            }
        }
        Console.WriteLine(WindowBench.Format($"load: worst {worstWhat}"));
        Console.WriteLine(WindowBench.Format($"RESULT load max_frame_ratio={worst:0.00}"));
        return 0;
    }

    static double TimeStep(WindowBench bench)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        bench.Step();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}

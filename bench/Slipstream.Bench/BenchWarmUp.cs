using Slipstream.Engine.Hosting;

namespace Slipstream.Bench;

/// <summary>
/// The background compilation the game starts after its window's first frame, waited for here: a player spends
/// seconds in the menus before a run, while a headless benchmark starts its run at once. BENCH_NO_WARMUP=1 measures
/// without it.
/// </summary>
internal static class BenchWarmUp
{
    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("BENCH_NO_WARMUP") != null) return;
        CodeWarmUp.Start(typeof(GameHost).Assembly, typeof(Slipstream.Game.Content.Scenes.SceneCatalog).Assembly, typeof(Jitter2.World).Assembly);
        CodeWarmUp.Wait(TimeSpan.FromMinutes(2));
        Console.WriteLine(System.FormattableString.Invariant($"warm-up: {CodeWarmUp.Methods} methods (with those of {CodeWarmUp.Generics} generic types) compiled in the background in {CodeWarmUp.Seconds:0.00} s, waited for"));
    }
}

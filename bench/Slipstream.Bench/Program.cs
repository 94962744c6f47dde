/*
 * Picks a benchmark by the first command-line argument and makes its return value the process exit
 * code.
 */
namespace Slipstream.Bench;

/// <summary>Benchmarks by name; each prints its figures and ends with one "RESULT name key=value …" line.</summary>
public static class Program
{
    /// <summary>
    /// Keys match by exact case, so "Mix" is not found, and a repeated key would silently replace
    /// the earlier entry. MemoryBench passes "memory_child" and "bare_window" to ChildProcess.Bench
    /// as strings, so rename them in both places.
    /// </summary>
    static readonly Dictionary<string, Func<string[], int>> benches = new(StringComparer.Ordinal)
    {
        ["runtime"] = RuntimeBench.Run,
        ["audio"] = AudioAnimationBench.Run,
        ["traffic"] = TrafficBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["level"] = LevelBench.Run,
        ["level_run"] = LevelRunBench.Run,
        ["ui"] = UiBench.Run,
        ["bike"] = BikeBench.Run,
        ["mix"] = MixBench.Run,
        ["level_render"] = LevelRenderBench.Run,
        ["endless_run"] = EndlessRunBench.Run,
        ["garage"] = GarageBench.Run,
        ["endless_world"] = EndlessWorldBench.Run,
        ["save"] = SaveBench.Run,
        ["scenes"] = ScenesBench.Run,
        ["scenery"] = SceneryBench.Run,
        ["memory"] = MemoryBench.Run,
        ["startup"] = StartupBench.Run,
        ["load"] = LoadBench.Run,
        // The processes of their own that the memory and start-up figures come from.
        ["memory_child"] = MemoryBench.RunChild,
        ["bare_window"] = BareWindow.Run,
        ["replay"] = ReplayBench.Run,
    };

    public static int Main(string[] args)
    {
        // The length test must come first, since args[0] throws on an empty array.
        if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"usage: Slipstream.Bench <{string.Join("|", benches.Keys)}> [options]");
            return 2;
        }
        // The name is dropped: "mix --wav a.wav" hands MixBench "--wav" and "a.wav"; a name alone
        // gives an empty array.
        return bench(args[1..]);
    }
}

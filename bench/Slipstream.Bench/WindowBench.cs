using System.Globalization;
using Slipstream.Desktop;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Bench;

/// <summary>
/// The set-up the window benchmarks share: a 1280×720 window on the display, a host configured as the shipped game
/// configures its own (hook errors logged, scenes built in steps with a collection at the end), every scene registered, both autopilots
/// riding, and a scratch data folder removed at the end. Opened as a plain host instead, it is the render benchmarks'
/// window: default host settings, preferences in memory, no autopilot; both register an "Empty" scene besides the game's.
/// </summary>
internal sealed class WindowBench : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    static readonly CultureInfo ci = CultureInfo.InvariantCulture;
    readonly string dataDir;

    public const string EmptyScene = "Empty";

    WindowBench(string name, bool asShipped)
    {
        dataDir = Path.Combine(Path.GetTempPath(), $"slipstream-bench-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        Log.ToConsole = false;
        if (asShipped)
        {
            Game = new GameHost(new Preferences(dataDir), seed: 1) { ErrorPolicy = HookErrorPolicy.LogAndContinue, CollectAfterSceneLoad = true, LoadInSteps = true };
            var autoplay = Autoplay.For(Game);
            autoplay.Level = autoplay.Endless = true;
            Game.Network = new FixedNetworkStatus();
        }
        else Game = new GameHost(new Preferences(), seed: 1);
        Game.Scenes.Register(EmptyScene, _ => { });
        SceneCatalog.RegisterAll(Game.Scenes);
        Desktop = new DesktopHost(Game, dataDir, 1280, 720, fullscreen: false);
    }

    public GameHost Game { get; }
    public DesktopHost Desktop { get; }

    /// <summary>Opens the window, or prints why it cannot and returns null.</summary>
    public static WindowBench? Open(string name, bool asShipped = true)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{name}: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return null;
        }
        return new WindowBench(name, asShipped);
    }

    /// <summary>The scenes a player can be in, menus first, with the career level each gameplay scene rides.</summary>
    public static readonly (string scene, int level)[] Scenes =
    {
        (TitleMenu.SceneName, 0), (BikeSelection.SceneName, 0), (LevelSelection.SceneName, 0), (Garage.SceneName, 0),
        (GamePlayIsland.SceneName, 0), (GamePlayDesert.SceneName, 5), (GamePlayCity.SceneName, 10),
        (EndlessHighway.SceneName, 0), (EndlessDesert.SceneName, 0), (Showcase.SceneName, 0), (Demo.SceneName, 0),
    };

    public static bool IsLevel(string scene) =>
        scene == GamePlayIsland.SceneName || scene == GamePlayDesert.SceneName || scene == GamePlayCity.SceneName;

    public static bool IsGameplay(string scene) =>
        IsLevel(scene) || scene == EndlessHighway.SceneName || scene == EndlessDesert.SceneName;

    /// <summary>Sets the career level the next gameplay scene rides (0–14).</summary>
    public void SelectLevel(int level) => Game.Preferences.SetInt(PreferenceKeys.SelectedLevel, level);

    /// <summary>
    /// Asks for <paramref name="scene"/> as the game does and steps frames until its first game frame has run,
    /// handing each frame's wall time in milliseconds to <paramref name="frameMs"/>. Returns the frames it took.
    /// </summary>
    public int Enter(string scene, List<double>? frameMs = null)
    {
        Game.MakeCurrent();
        Game.Scenes.Load(scene);
        int frames = 0;
        do
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Desktop.Step(FrameSeconds);
            frameMs?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            frames++;
        } while (Game.Scenes.IsLoading || Game.Scenes.ActiveScene.Name != scene);
        return frames;
    }

    /// <summary>As <see cref="Enter(string, List{double})"/>, each frame measured by <paramref name="stats"/>.</summary>
    public int Enter(string scene, FrameStats stats)
    {
        Game.MakeCurrent();
        Game.Scenes.Load(scene);
        int frames = 0;
        do
        {
            stats.Begin();
            Desktop.Step(FrameSeconds);
            stats.End();
            frames++;
        } while (Game.Scenes.IsLoading || Game.Scenes.ActiveScene.Name != scene);
        return frames;
    }

    /// <summary>One frame measured by <paramref name="stats"/>.</summary>
    public void Step(FrameStats stats)
    {
        stats.Begin();
        Desktop.Step(FrameSeconds);
        stats.End();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Desktop.Step(FrameSeconds);
    }

    /// <summary>The process's resident set now and its peak so far, in MB, from the kernel's own account.</summary>
    public static (double now, double peak) ResidentMegabytes()
    {
        double now = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024.0;
        }
        return (now, peak);
    }

    static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return long.Parse(parts[1], ci);
    }

    public static string Format(FormattableString s) => s.ToString(ci);

    public static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        var a = xs.ToArray();
        Array.Sort(a);
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    public void Dispose()
    {
        Desktop.Dispose();
        Game.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

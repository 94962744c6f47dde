using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Platform.Settings;
using Slipstream.Game.Content;
using Slipstream.Game.Content.Scenes;
using Slipstream.Game.Endless;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Shared;

namespace Slipstream.Desktop;

/// <summary>Parses the command line, picks the host, loads the first scene and runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"slipstream: {error}");
            Console.Error.WriteLine("Try 'slipstream --help'.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // Paths from the command line are taken relative to the folder the game was started in, before anything moves it.
        var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        if (options.Screenshot != null) options.Screenshot = Path.GetFullPath(options.Screenshot);
        if (options.DumpScene != null) options.DumpScene = Path.GetFullPath(options.DumpScene);
        // Verifying writes nothing, so it does not need a usable data folder.
        if (options.Replay != null) return VerifyReplay(Path.GetFullPath(options.Replay));
        var problem = CheckPaths(options, dataDir);
        if (problem != null)
        {
            Console.Error.WriteLine($"slipstream: {problem}");
            return 2;
        }
        Log.OpenFile(Path.Combine(dataDir, "slipstream.log"));
        try
        {
            return options.Headless ? RunHeadless(options, dataDir) : RunWindow(options, dataDir);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>The first reason the run could not keep its data or write its output, before anything runs; null when all is well.</summary>
    static string? CheckPaths(CommandLine options, string dataDir)
    {
        if (CommandLine.DataFolderProblem(dataDir) is { } dataProblem) return $"cannot use {dataDir} as the data folder: {dataProblem}";
        if (options.Screenshot != null && CommandLine.OutputFileProblem(options.Screenshot) is { } shotProblem)
            return $"cannot write the screenshot to {options.Screenshot}: {shotProblem}";
        if (options.DumpScene != null && CommandLine.OutputFileProblem(options.DumpScene) is { } dumpProblem)
            return $"cannot write the scene dump to {options.DumpScene}: {dumpProblem}";
        return null;
    }

    /// <summary>Writes the scene dump; a write that fails after all (a full disk) is one line and exit code 1, never a crash.</summary>
    static bool TryDumpScene(Scene scene, string path)
    {
        try
        {
            SceneDump.WriteFile(scene, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"DUMP: cannot write the scene dump to {path} ({e.Message})");
            Console.Error.WriteLine($"slipstream: cannot write the scene dump to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>--replay: plays the file headless and prints one REPLAY line; 0 on a match, 1 on a mismatch, 2 when it cannot be played.</summary>
    static int VerifyReplay(string path)
    {
        ReplayVerification result;
        try
        {
            result = ReplayVerifier.Verify(ReplayFile.Read(path));
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slipstream: cannot play the replay {path}: {e.Message}");
            return 2;
        }
        Console.WriteLine(result.Line);
        if (result.Mismatch != null) Console.Error.WriteLine($"slipstream: the replay differs from its recording: {result.Mismatch}");
        return result.Match ? 0 : 1;
    }

    static int RunHeadless(CommandLine options, string dataDir)
    {
        using var prefs = new Preferences(dataDir);
        // Made before the host, so that it is disposed after it: the host hands over the run under way as it goes.
        using var replays = new ReplayLibrary(dataDir);
        using var host = new HeadlessHost(0.02f, options.Seed, prefs);
        var scene = PrepareGame(host.Game, replays, options, dataDir, SceneCatalog.HeadlessDefault);
        if (scene == null) return 2;
        host.Load(scene);
        int frames = options.Frames ?? 600;
        host.Step(frames);
        var clock = host.Game.Clock;
        var active = host.Game.Scenes.ActiveScene;
        Console.WriteLine($"headless: scene {active.Name}, {clock.FrameCount} frames, {clock.GameTime:0.00} s game time, "
            + $"{clock.FixedStepCount} physics steps, {active.Objects.Count} objects");
        if (options.DumpScene != null && !TryDumpScene(active, options.DumpScene)) return 1;
        // A run whose progress or settings could not be written has not done its job, whatever else it did.
        bool saved = prefs.Flush() & host.Game.Settings.Flush();
        if (!saved)
        {
            Console.Error.WriteLine($"slipstream: the run's progress could not be saved in {dataDir} (the log says why)");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// The start-up the window and the headless run share: a hook that throws is logged and the game goes on, the
    /// platform services, the replay library, every scene and the autopilot. Returns the scene to open first, or null
    /// (said on standard error) when the command line names a scene there is not.
    /// </summary>
    static string? PrepareGame(GameHost game, ReplayLibrary replays, CommandLine options, string dataDir, string defaultScene)
    {
        game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
        StartPlatform(game, dataDir);
        ReplayContent.Install(game, replays);
        SceneCatalog.RegisterAll(game.Scenes);
        var autoplay = Autoplay.For(game);
        autoplay.Level = autoplay.Endless = options.Autoplay;
        var scene = options.Scene ?? defaultScene;
        if (game.Scenes.IsRegistered(scene)) return scene;
        Console.Error.WriteLine($"slipstream: there is no scene '{scene}'; scenes: {string.Join(", ", SceneCatalog.Names(game.Scenes))}");
        return null;
    }

    /// <summary>
    /// The platform services a real run uses: the player's settings from settings.json, the local advertising SDK from
    /// advertising.json, the cross-promotion address from promotion.json, and raylib's image decoder.
    /// </summary>
    static void StartPlatform(GameHost game, string dataDir)
    {
        game.UseSettings(new SettingsStore(dataDir));
        GameSettings.For(game).TakeOverGhostPreference(game.Preferences);
        Advertising.UseLocal(game, AdvertisingSettings.Load(dataDir));
        game.PromotionSettings = PromotionSettings.Load(dataDir);
        game.ImageDecoder = new RaylibImageDecoder();
    }

    static int RunWindow(CommandLine options, string dataDir)
    {
        // First of all: the synthesis takes longer than anything else before the title menu, which plays its music.
        // The sounds no menu takes are made once the first frame is drawn.
        SoundLibrary.PrepareInBackground(restAfterStart: true);
        // Then the display: whether it can show the window is found out while the game gets ready.
        WindowStart.CheckInBackground();
        // And the replays' content hash, which the first recorded run reads.
        ReplayContent.ComputeInBackground();
        // A scene there is not is said before any window opens; the host that would register it is made beside the window.
        var scene = options.Scene ?? SceneCatalog.WindowDefault;
        if (!SceneCatalog.Contains(scene))
        {
            Console.Error.WriteLine($"slipstream: there is no scene '{scene}'; scenes: {string.Join(", ", SceneCatalog.AllNames())}");
            return 2;
        }
        using var prefs = new Preferences(dataDir);
        // Made before the host, so that it is disposed after it: the host hands over the run under way as it goes.
        using var replays = new ReplayLibrary(dataDir);
        StartupTrace.Mark("preferences");
        var startFolder = Directory.GetCurrentDirectory();
        UseScratchWorkingFolder(dataDir);
        try
        {
            return OpenWindowAndRun(prefs, replays, scene, options, dataDir);
        }
        finally
        {
            // Callers in the same process (tests) get their folder back, and the data folder may then be removed.
            Directory.SetCurrentDirectory(startFolder);
        }
    }

    /// <summary>The window's host with its services and scenes, made on the first scene's thread while the window opens.</summary>
    static GameHost MakeWindowGame(Preferences prefs, ReplayLibrary replays, string scene, CommandLine options, string dataDir)
    {
        var game = new GameHost(prefs, options.Seed) { CollectAfterSceneLoad = true, LoadInSteps = true };
        StartupTrace.Mark("game host");
        try
        {
            // The scene is known to be there (checked before the window), so this finds it.
            PrepareGame(game, replays, options, dataDir, scene);
            if (options.RenderScalePercent is { } percent) game.Graphics.RenderScale = percent / 100f;
        }
        catch
        {
            game.Dispose();
            throw;
        }
        StartupTrace.Mark("platform services and scene catalogue");
        return game;
    }

    /// <summary>
    /// The game's, the engine's, the physics and the window's own code (the renderer's glow and texture paths are met
    /// with the first gameplay scene) compiled in the background while the player is in the menus; started after the
    /// first frame, so it does not hold up the window's own start.
    /// </summary>
    internal static void WarmUpCode() =>
        CodeWarmUp.Start(typeof(GameHost).Assembly, typeof(SceneCatalog).Assembly, typeof(Jitter2.World).Assembly, typeof(Program).Assembly);

    /// <summary>What waits for the first frame, so as not to slow the start: the rest of the sounds and the code warm-up.</summary>
    static void AfterFirstFrame()
    {
        SoundLibrary.StartRest();
        WarmUpCode();
    }

    static int OpenWindowAndRun(Preferences prefs, ReplayLibrary replays, string scene, CommandLine options, string dataDir)
    {
        // The host and the first scene are made while the window opens: both take a good part of start-up, and neither
        // needs the other.
        var build = FirstSceneBuild.Start(() => MakeWindowGame(prefs, replays, scene, options, dataDir), scene);
        try
        {
            return RunInWindow(build, options, dataDir);
        }
        finally
        {
            // After the window's host, before the replays and preferences it hands its run over to.
            build.Game?.Dispose();
        }
    }

    static int RunInWindow(FirstSceneBuild build, CommandLine options, string dataDir)
    {
        DesktopHost desktopHost;
        try
        {
            desktopHost = new DesktopHost(build.Wait, dataDir, options.Width, options.Height, options.Fullscreen);
        }
        catch (WindowUnavailableException e)
        {
            // The build is over before the host is let go; what it threw matters no more than the window it was for.
            try { build.Wait(); }
            catch (Exception) { }
            // One line, to standard error and the log file alike.
            Log.Warning($"WINDOW: {e.Message}");
            return 1;
        }
        using var desktop = desktopHost;
        desktop.FirstFrameDrawn = AfterFirstFrame;
        StartupTrace.Mark("window host");
        bool ok = desktop.Run(options.Frames, options.Screenshot);
        if (options.DumpScene != null && !TryDumpScene(desktop.Game.Scenes.ActiveScene, options.DumpScene)) return 1;
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Works around raylib's built-in F12 capture, which cannot be switched off and writes "screenshotNNN.png" into the
    /// working folder (the game saves its own, named by time, in the data folder's screenshots folder). The window runs
    /// from a scratch folder in the data folder, emptied of those copies at start, so the player's folder stays clean.
    /// </summary>
    static void UseScratchWorkingFolder(string dataDir)
    {
        var scratch = Path.Combine(dataDir, "cache");
        try
        {
            Directory.CreateDirectory(scratch);
            foreach (var stray in Directory.GetFiles(scratch, "screenshot*.png")) File.Delete(stray);
            Directory.SetCurrentDirectory(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"WINDOW: cannot use {scratch} as the working folder ({e.Message}); F12 may also leave a copy in the current folder");
        }
    }
}

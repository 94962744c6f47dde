using System.Globalization;
using Slipstream.Engine.Rendering;

namespace Slipstream.Desktop;

/// <summary>The parsed command line; <see cref="Parse"/> gives a readable error for anything it cannot take.</summary>
public sealed class CommandLine
{
    public string? Scene;
    public bool Headless;
    public int? Frames;
    public int Seed;
    public string? DataDir;
    public string? Screenshot;
    public string? DumpScene;
    public string? Replay;
    public bool Autoplay;
    public bool Fullscreen;
    public int? Width, Height;
    /// <summary>The 3D world's share of the window's size, in per cent (50–100).</summary>
    public int? RenderScalePercent;
    public bool Help;

    public const string Usage =
        """
        Usage: slipstream [options]

          --scene NAME        start in this scene (default: the title menu)
          --headless          run without a window or sound, at a fixed 50 frames per second
          --frames N          stop after N frames (headless default: 600)
          --seed N            seed of the game's random source (default: 0)
          --data-dir DIR      folder for saves, logs and screenshots
                              (default: $XDG_DATA_HOME/slipstream or ~/.local/share/slipstream)
          --screenshot FILE   render, save the last frame as a PNG and exit (with --frames N)
          --dump-scene FILE   write the active scene as JSON at exit
          --autoplay          let the autopilot play
          --replay FILE       play a replay headless and check it against its recording
                              (exit 0 when it matches, 1 when not, 2 when it cannot be played)
          --fullscreen        start in fullscreen
          --size WxH          window size in pixels (default: 1280x720)
          --render-scale P    draw the 3D world at P per cent of the window's size, 50 to 100 (default: 100)
          --help              show this text
        """;

    // The 3D world's share of the window, per cent, as the graphics settings allow it.
    const int minRenderScalePercent = (int)(GraphicsSystem.MinRenderScale * 100f), maxRenderScalePercent = 100;

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            error = o.Take(args, ref i);
            if (error != null) return null;
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot draws in the window, so it cannot be used with --headless";
            return null;
        }
        error = null;
        return o;
    }

    /// <summary>Takes the option at <paramref name="i"/>, and its value after it; why it cannot, or null.</summary>
    string? Take(string[] args, ref int i)
    {
        string a = args[i];
        switch (a)
        {
            case "--help": case "-h": Help = true; return null;
            case "--headless": Headless = true; return null;
            case "--autoplay": Autoplay = true; return null;
            case "--fullscreen": Fullscreen = true; return null;
            case "--scene": return Text(Value(args, ref i), out Scene, "--scene needs a scene name");
            case "--data-dir": return Text(Value(args, ref i), out DataDir, "--data-dir needs a folder");
            case "--screenshot": return Text(Value(args, ref i), out Screenshot, "--screenshot needs a file name");
            case "--dump-scene": return Text(Value(args, ref i), out DumpScene, "--dump-scene needs a file name");
            case "--replay": return Text(Value(args, ref i), out Replay, "--replay needs a replay file");
            case "--frames":
                if (!int.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    return "--frames needs a whole number above 0";
                Frames = frames;
                return null;
            case "--seed":
                if (!int.TryParse(Value(args, ref i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return "--seed needs a whole number";
                Seed = seed;
                return null;
            case "--size":
                if (!TryParseSize(Value(args, ref i), out var w, out var h))
                    return $"--size needs WIDTHxHEIGHT, for example 1280x720 (at least {WindowSettings.MinWidth}x{WindowSettings.MinHeight})";
                Width = w; Height = h;
                return null;
            case "--render-scale":
                if (!int.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out var percent)
                    || percent < minRenderScalePercent || percent > maxRenderScalePercent)
                    return $"--render-scale needs a whole number of per cent from {minRenderScalePercent} to {maxRenderScalePercent}";
                RenderScalePercent = percent;
                return null;
            default:
                return $"unknown option '{a}'";
        }
    }

    /// <summary>The value after the option at <paramref name="i"/>, moving past it; null when none follows (the next is an option).</summary>
    static string? Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
        return args[++i];
    }

    static string? Text(string? value, out string? field, string need)
    {
        field = value;
        return string.IsNullOrWhiteSpace(value) ? need : null;
    }

    static bool TryParseSize(string? size, out int width, out int height)
    {
        width = height = 0;
        var parts = size?.Split('x');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && WindowSettings.Fits(width, height);
    }

    /// <summary>
    /// Why the game could not write its output to <paramref name="path"/> (a full path), in words for the error line;
    /// null when it can. Asked before the run, so a long run never ends in a failed write. A missing folder is made,
    /// as the writers of the screenshot and the scene dump would; the check opens the file for writing and removes it
    /// again if it was not there.
    /// </summary>
    public static string? OutputFileProblem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return "it names no file";
        bool existed = File.Exists(path);
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Why <paramref name="path"/> (a full path) cannot be the data folder; null when it is one or was just made.</summary>
    public static string? DataFolderProblem(string path)
    {
        if (File.Exists(path)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}

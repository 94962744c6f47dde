using System.Globalization;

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

    /// <summary>Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    { error = "--frames needs a whole number above 0"; return null; }
                    o.Frames = frames;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--dump-scene":
                    o.DumpScene = Value();
                    if (string.IsNullOrWhiteSpace(o.DumpScene)) { error = "--dump-scene needs a file name"; return null; }
                    break;
                case "--replay":
                    o.Replay = Value();
                    if (string.IsNullOrWhiteSpace(o.Replay)) { error = "--replay needs a replay file"; return null; }
                    break;
                case "--size":
                    var size = Value();
                    var parts = size?.Split('x');
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 320 || h < 240 || w > 16384 || h > 16384)
                    { error = "--size needs WIDTHxHEIGHT, for example 1280x720 (at least 320x240)"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                case "--render-scale":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var percent) || percent < 50 || percent > 100)
                    { error = "--render-scale needs a whole number of per cent from 50 to 100"; return null; }
                    o.RenderScalePercent = percent;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--screenshot draws in the window, so it cannot be used with --headless";
            return null;
        }
        return o;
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

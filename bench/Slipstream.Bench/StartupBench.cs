using Slipstream.Game.Content.Scenes;

namespace Slipstream.Bench;

/// <summary>
/// Seconds from starting the process to its first frame on screen: the game as built (title menu, fresh data
/// folder) beside a bare raylib window, in alternating runs, with the software renderer on 8 threads for both. The
/// medians are reported; each process's own first-frame line marks the moment. "--game FOLDER" measures a publish.
/// </summary>
internal static class StartupBench
{
    const int rounds = 5;
    const string gameMarker = "WINDOW: first frame drawn";

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        // "--game FOLDER" measures the game published there (dotnet publish -r linux-x64 -o FOLDER) instead of this build.
        int gi = Array.IndexOf(args, "--game");
        string? gameFolder = gi >= 0 && gi + 1 < args.Length ? Path.GetFullPath(args[gi + 1]) : null;
        var game = new List<double>(); var bare = new List<double>();
        var lines = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            lines.Clear();
            bare.Add(ChildProcess.TimeToLine(ChildProcess.Bench("bare_window"), BareWindow.Marker, lines));
            var dataDir = Directory.CreateTempSubdirectory("slipstream-startup-").FullName;
            try
            {
                lines.Clear();
                double s = ChildProcess.TimeToLine(ChildProcess.Game(gameFolder, "--scene", TitleMenu.SceneName, "--frames", "1", "--data-dir", dataDir), gameMarker, lines);
                if (double.IsNaN(s))
                {
                    Console.Error.WriteLine("startup: the game never drew its first frame:");
                    foreach (var l in lines) Console.Error.WriteLine("  " + l);
                    return 1;
                }
                game.Add(s);
            }
            finally
            {
                try { Directory.Delete(dataDir, true); } catch (IOException) { }
            }
        }
        double g = WindowBench.Median(game), b = WindowBench.Median(bare);
        Console.WriteLine(WindowBench.Format($"startup: game {string.Join(", ", game.ConvertAll(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))} s; bare window {string.Join(", ", bare.ConvertAll(x => x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))} s"));
        Console.WriteLine(WindowBench.Format($"RESULT startup game_s={g:0.000} bare_s={b:0.000} ratio={g / b:0.00}"));
        return 0;
    }
}

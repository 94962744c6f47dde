using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Slipstream.Engine.Platform;
using Xunit.Abstractions;

namespace Slipstream.Desktop.Tests.Platform;

/// <summary>
/// SIGKILLs the real game at random instants while it rides a level on the autopilot (which pays coins at the end of
/// the run, and keeps the good copy of the save at start) and checks what is left: a whole save holding the content
/// of the last generation the game logged as written, or a newer one, and never fewer coins than before. The
/// stress script runs it with SLIPSTREAM_KILL_ROUNDS=1000.
/// </summary>
public sealed partial class KilledGameTests(ITestOutputHelper output)
{
    static readonly string game = Path.Combine(AppContext.BaseDirectory, "slipstream.dll");

    [GeneratedRegex(@"^PREFS: saved prefs\.json \(generation (\d+), sha256 ([0-9a-f]{8})\)$")]
    private static partial Regex SavedLine();

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    sealed class Tally
    {
        public int Rounds, Killed, ExitedFirst, AfterAWrite, UnloggedNewer, Writes, CalibrationWithoutWrite;
    }

    [Fact]
    public void AKilledGame_LeavesAWholeSave_AtTheLastLoggedGenerationOrNewer()
    {
        Assert.True(File.Exists(game), "the game is built next to the tests");
        int rounds = Setting("SLIPSTREAM_KILL_ROUNDS", 6);
        int lanes = Math.Max(1, Math.Min(rounds / 2, Setting("SLIPSTREAM_KILL_LANES", 2)));
        int seed = Setting("SLIPSTREAM_KILL_SEED", 20261225);
        var tally = new Tally();
        var failures = new List<string>();

        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var dir = Directory.CreateTempSubdirectory("slipstream-kill-").FullName;
            var random = new Random(seed + lane);
            try
            {
                // The lane's first start runs to its end, to learn how long a run takes on this machine now and when it
                // writes the coins. Half the kills then fall anywhere in the run (start-up, the good copy's write, the
                // ride, the end), half within 0.2 s of the coins' write, where a torn or lost save would show.
                int spanMs = 0, writeMs = 0;
                for (int round = lane; round < rounds; round += lanes)
                {
                    int delay = round == lane ? -1
                        : random.Next(2) == 0 ? random.Next(0, spanMs + spanMs / 5)
                        : Math.Max(0, writeMs + random.Next(-200, 200));
                    var problem = Round(dir, round, delay, tally, out int ranMs, out int firstWriteMs);
                    if (round == lane) (spanMs, writeMs) = (Math.Max(ranMs, 500), Math.Max(firstWriteMs, 0));
                    if (problem == null) continue;
                    lock (failures) failures.Add($"lane {lane} round {round}: {problem}");
                    break;
                }
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            }
        });

        output.WriteLine($"RESULT save_kills rounds={tally.Rounds} killed={tally.Killed} exited_first={tally.ExitedFirst} "
            + $"after_a_write={tally.AfterAWrite} unlogged_newer={tally.UnloggedNewer} writes={tally.Writes} failures={failures.Count}");
        Assert.Empty(failures);
        Assert.True(tally.Killed > 0, "no round was killed while the game ran");
        Assert.True(tally.CalibrationWithoutWrite == 0, "a whole run wrote no save, so the kills tested nothing");
    }

    /// <summary>
    /// One start of the game killed after <paramref name="delayMs"/> (-1: left to finish); null when all it left is
    /// sound, else what is wrong.
    /// </summary>
    static string? Round(string dir, int round, int delayMs, Tally tally, out int ranMs, out int firstWriteMs)
    {
        var prefsPath = Path.Combine(dir, Preferences.FileName);
        var before = File.Exists(prefsPath) ? File.ReadAllBytes(prefsPath) : null;
        int coinsBefore = before == null ? 0 : Coins(prefsPath) ?? -1;

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--headless", "--scene", "GamePlayIsland", "--autoplay", "--frames", "20000",
                     "--seed", round.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
            psi.ArgumentList.Add(a);
        var saved = new List<string>();
        var clock = new Stopwatch();
        int writeAt = -1;
        using var child = new Process { StartInfo = psi };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null || SavedLine().Match(e.Data) is not { Success: true } m) return;
            lock (saved)
            {
                saved.Add(m.Groups[2].Value);
                if (writeAt < 0) writeAt = (int)clock.ElapsedMilliseconds;
            }
        };
        child.OutputDataReceived += (_, _) => { };
        clock.Start();
        child.Start();
        child.BeginErrorReadLine();
        child.BeginOutputReadLine();
        bool exited = child.WaitForExit(delayMs);
        if (!exited) child.Kill(); // SIGKILL: no handler, no flush, no finally runs in the game
        child.WaitForExit();
        ranMs = (int)clock.ElapsedMilliseconds;

        string[] logged;
        lock (saved)
        {
            logged = saved.ToArray();
            firstWriteMs = writeAt;
        }
        lock (tally)
        {
            tally.Rounds++;
            if (exited) tally.ExitedFirst++; else tally.Killed++;
            if (delayMs < 0 && logged.Length == 0) tally.CalibrationWithoutWrite++;
            if (logged.Length > 0) tally.AfterAWrite++;
            tally.Writes += logged.Length;
        }

        var corrupt = Directory.GetFiles(dir, "*.corrupt-*");
        if (corrupt.Length > 0) return "the next start would refuse the save: " + string.Join(", ", corrupt);
        var backup = Path.Combine(dir, Preferences.BackupFileName);
        if (File.Exists(backup) && Coins(backup) == null) return "prefs.json.bak is torn";
        if (!File.Exists(prefsPath))
            return before == null && logged.Length == 0 ? null : "prefs.json is gone";
        int? coins = Coins(prefsPath);
        if (coins == null) return "prefs.json is torn";
        if (coins < coinsBefore) return $"coins went back from {coinsBefore} to {coins}";

        var now = File.ReadAllBytes(prefsPath);
        var hash = DurableWriter.ShortHash(now);
        if (logged.Length > 0 && hash == logged[^1]) return null;
        bool seenBefore = Array.IndexOf(logged, hash) >= 0 || (before != null && logged.Length > 0 && now.AsSpan().SequenceEqual(before));
        if (seenBefore) return $"prefs.json holds an older write than generation {logged.Length}, the last one logged";
        if (logged.Length == 0 && before != null && now.AsSpan().SequenceEqual(before)) return null;
        // Killed between the rename and its log line: a newer write than any logged, and a whole one.
        lock (tally) tally.UnloggedNewer++;
        return null;
    }

    static int? Coins(string path)
    {
        var r = JsonFile.Read(path, static root => root.Object("ints")?.Int("Coins", 0) ?? 0, -1);
        return r.Loaded ? r.Value : null;
    }
}

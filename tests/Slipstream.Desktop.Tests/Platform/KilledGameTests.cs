using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Slipstream.Engine.Platform;
using Xunit.Abstractions;

namespace Slipstream.Desktop.Tests.Platform;

/// <summary>
/// SIGKILLs the real game at random instants while it rides a level on the autopilot (which pays coins at the end of
/// the run, and keeps the good copy of the save at start) and checks what is left: a whole save holding the content
/// of the last generation the game logged as written, or a newer one, and never fewer coins than before.
/// SLIPSTREAM_KILL_ROUNDS is the number of kills; the stress script asks for 1000.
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
        // The number of kills wanted; rounds that end before their kill comes do not count towards it.
        int kills = Setting("SLIPSTREAM_KILL_ROUNDS", 6);
        int lanes = Math.Max(1, Math.Min(kills / 2, Setting("SLIPSTREAM_KILL_LANES", 2)));
        int seed = Setting("SLIPSTREAM_KILL_SEED", 20261225);
        var tally = new Tally();
        var failures = new List<string>();

        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var dir = Directory.CreateTempSubdirectory("slipstream-kill-").FullName;
            var random = new Random(seed + lane);
            try
            {
                // The lane's first start runs to its end, to learn when the game writes the coins on this machine now
                // (it quits a few milliseconds later). Half the kills then fall anywhere in the run before that
                // (start-up, the good copy's write, the ride), half in the 0.3 s up to it, where a torn or lost save
                // would show. A run that ends before its kill teaches the lane the new time.
                int writeMs = 100;
                for (int round = lane; round < 3 * kills + lanes; round += lanes)
                {
                    lock (tally) if (tally.Killed >= kills) break;
                    int delay = round == lane ? -1
                        : random.Next(2) == 0 ? random.Next(0, writeMs)
                        : Math.Max(0, writeMs + random.Next(-300, 5));
                    var problem = Round(dir, round, delay, tally, out bool exited, out int firstWriteMs);
                    if (exited && firstWriteMs > 0) writeMs = Math.Max(firstWriteMs, 100);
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
        Assert.True(tally.Killed >= kills, $"only {tally.Killed} of {kills} rounds were killed while the game ran");
        Assert.True(tally.CalibrationWithoutWrite == 0, "a whole run wrote no save, so the kills tested nothing");
    }

    /// <summary>
    /// One start of the game killed after <paramref name="delayMs"/> (-1: left to finish); null when all it left is
    /// sound, else what is wrong.
    /// </summary>
    static string? Round(string dir, int round, int delayMs, Tally tally, out bool exited, out int firstWriteMs)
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
        exited = child.WaitForExit(delayMs);
        if (!exited) child.Kill(); // SIGKILL: no handler, no flush, no finally runs in the game
        child.WaitForExit();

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

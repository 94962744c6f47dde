/*
 * Exercises the saved-preferences store through restarts, damaged and unreadable files, failed
 * writes and a killed process. Each test works in its own temporary folder and plays a restart by
 * opening another Preferences on it, once the earlier one has been flushed or disposed or its host
 * has quit. Changes live in memory until they are handed to a DurableWriter, which writes the file
 * and logs each completed write. Tests that read the store's log lines create a headless host
 * before opening the store, since those lines are collected in the host's game.
 */
using System.Diagnostics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The writer can report from another thread while a test reads, so each access takes the lock
    /// on this list.
    /// </summary>
    readonly List<string> writerLines = new();

    public PreferencesTests()
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so the folder is then
        // left behind.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string FilePath => Path.Combine(dir, Preferences.FileName);
    string BackupPath => Path.Combine(dir, Preferences.BackupFileName);

    /// <summary>
    /// Sends the writer's log lines to writerLines; a test passes a short retry time when it has to
    /// wait for a retry.
    /// </summary>
    DurableWriter ListeningWriter(double retrySeconds = DurableWriter.DefaultRetrySeconds) =>
        new("PREFS", line => { lock (writerLines) writerLines.Add(line); }, retrySeconds);

    /// <summary>
    /// The argument is pasted in as raw JSON members, so the caller writes the quotes and commas
    /// itself.
    /// </summary>
    static string Store(string ints) => "{\"version\": 1, \"ints\": {" + ints + "}, \"floats\": {}, \"strings\": {}}";

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes_AndMissingKeysReadZero()
    {
        // Leaving this block disposes the store, which must put the values on disk before the
        // second one opens.
        using (var p = new Preferences(dir))
        {
            p.SetInt("Coins", 120);
            p.SetFloat("volume", 0.8f);
            p.SetString("name", "Rider \"one\"");
        }

        using var q = new Preferences(dir);
        Assert.Equal(120, q.GetInt("Coins"));
        Assert.Equal(0.8f, q.GetFloat("volume"));
        Assert.Equal("Rider \"one\"", q.GetString("name"));
        Assert.Equal(0, q.GetInt("coins")); // keys are case-sensitive
        Assert.Equal(0f, q.GetFloat("Coins")); // and keep their type
        Assert.False(q.HasKey("missing"));
        // A clean load has nothing to tell the player, so there is no notice.
        Assert.Null(q.TakeLoadNotice());
    }

    [Fact]
    public void Changes_LeaveTheFrameThread_AndAreOnDiskOnceTheHostQuits()
    {
        var prefs = new Preferences(dir);
        using (var host = new HeadlessHost(preferences: prefs))
        {
            host.Step();
            Prefs.SetInt("totalUnlockedLevels", 3);
            Assert.True(prefs.HasUnsavedChanges);
            host.Step();
            Assert.False(prefs.HasUnsavedChanges); // handed to the writer at the end of the frame
            // Deleting and setting within one frame must keep their order: the file may end up
            // with volume but without totalUnlockedLevels.
            Prefs.DeleteAll();
            Prefs.SetFloat("volume", 0.5f);
            host.Step();
        }

        // Read before prefs is disposed, so the values can only have got to disk through the
        // host's steps and its quitting.
        using var reread = new Preferences(dir);
        Assert.False(reread.HasKey("totalUnlockedLevels"));
        Assert.Equal(0.5f, reread.GetFloat("volume"));
        prefs.Dispose();
    }

    [Theory]
    [InlineData("{ not json", "")]
    [InlineData("[1, 2, 3]", "top level")]
    [InlineData("", "")]
    [InlineData("{\"version\": 7, \"ints\": {}}", "version")]
    [InlineData("{\"version\": 1, \"ints\": {\"Coins\": \"many\"}}", "\"ints\".\"Coins\"")]
    [InlineData("{\"version\": 1, \"ints\": {\"Coins\": 2.5}}", "\"ints\".\"Coins\"")]
    [InlineData("{\"version\": 1, \"ints\": {\"Coins\": 99999999999}}", "\"ints\".\"Coins\"")]
    [InlineData("{\"version\": 1, \"floats\": {\"volume\": 1e60}}", "\"floats\".\"volume\"")]
    [InlineData("{\"version\": 1, \"strings\": {\"name\": null}}", "\"strings\".\"name\"")]
    [InlineData("{\"version\": 1, \"ints\": {\"Coins\": 5, \"Coins\": -7}}", "\"Coins\" appears twice")]
    [InlineData("{\"version\": 1, \"version\": 1, \"ints\": {}}", "\"version\" appears twice")]
    [InlineData("{\"version\": 1, \"ints\": {\"a\": 1}, \"floats\": {\"a\": 1.5}}", "two types")]
    [InlineData("{\"version\": 1, \"strings\": {\"name\": \"\\ud800\"}}", "\"strings\".\"name\"")]
    [InlineData("{\"version\": 1, \"ints\": {\"\\udc00\": 1}}", "")]
    public void RefusedSave_IsMovedAsideUntouched_AndWithNoGoodCopyTheGameStartsFresh(string content, string reason)
    {
        File.WriteAllText(FilePath, content);
        // Has to exist before the store opens, because the refusal is logged while loading.
        using var host = new HeadlessHost();

        using var p = new Preferences(dir);

        Assert.Equal(0, p.GetInt("Coins"));
        // The pattern leaves the end of the name open; Assert.Single below makes sure that just
        // one such file was made.
        var aside = Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        var line = Assert.Single(host.Game.LogLines, l => l.StartsWith("PREFS:", StringComparison.Ordinal));
        Assert.Contains("moved it to " + aside[0], line);
        Assert.Contains(reason, line);
        var notice = p.TakeLoadNotice();
        Assert.Equal(SaveRecovery.Defaults, notice?.StartedFrom);
        Assert.Equal(aside[0], notice?.KeptAt);
        Assert.Null(p.TakeLoadNotice()); // told once

        // After a refusal the store must still be able to save, here to a fresh file under the
        // usual name.
        p.SetInt("Coins", 5);
        p.Flush();
        using var reread = new Preferences(dir);
        Assert.Equal(5, reread.GetInt("Coins"));
    }

    [Fact]
    public void RefusedSave_IsReplacedByTheLastCleanlyLoadedCopy()
    {
        // step: a clean start keeps its file as the good copy
        File.WriteAllText(FilePath, Store("\"Coins\": 480, \"totalUnlockedLevels\": 6"));
        // Opening and closing without a change is enough to make the backup copy.
        new Preferences(dir).Dispose();
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(BackupPath));

        // step: the save is damaged (invalid UTF-8 inside a key, which a lenient reader would turn into another key)
        var damaged = File.ReadAllBytes(FilePath);
        // The first 'o' in the file is the one in "version". The byte 0xFF cannot occur anywhere
        // in UTF-8, so the file is refused for its encoding and not for a missing key.
        int at = Array.IndexOf(damaged, (byte)'o');
        damaged[at] = 0xFF;
        File.WriteAllBytes(FilePath, damaged);

        // step: the next start runs on the copy, puts it back as the save and says so once
        using var host = new HeadlessHost();
        using (var p = new Preferences(dir))
        {
            Assert.Equal(480, p.GetInt("Coins"));
            Assert.Equal(6, p.GetInt("totalUnlockedLevels"));
            var notice = p.TakeLoadNotice()!;
            Assert.Equal(SaveRecovery.LastGoodCopy, notice.StartedFrom);
            Assert.Contains("UTF-8", notice.Problem);
            // The damaged bytes are kept as they were, so nothing the player had is lost by the
            // recovery.
            Assert.Equal(damaged, File.ReadAllBytes(notice.KeptAt!));
        }
        Assert.Single(host.Game.LogLines, l => l.StartsWith("PREFS:", StringComparison.Ordinal) && l.Contains("last good copy"));
        // Opened once the recovering store has closed, so it reads what that session left behind.
        Assert.Equal(480, new Preferences(dir).GetInt("Coins"));
    }

    [Fact]
    public void UnreadableSave_IsNeverWrittenOver_AndTheSessionRunsInMemory()
    {
        var original = Store("\"Coins\": 77");
        File.WriteAllText(FilePath, original);
        using var host = new HeadlessHost();
        // An exclusive hold makes the file unreadable to the store even for root, as a mode-000 file is to a player.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // Declared inside the hold, so the store is also disposed before the file can be
            // opened again.
            using var p = new Preferences(dir);
            Assert.True(p.InMemoryOnly);
            Assert.Equal(SaveRecovery.InMemoryOnly, p.TakeLoadNotice()?.StartedFrom);
            // Two rounds of change and flush show that a later flush does not try the file again,
            // while reads still give the newest value.
            p.SetInt("Coins", 1);
            p.Flush();
            p.SetInt("Coins", 2);
            p.Flush();
            Assert.Equal(2, p.GetInt("Coins"));
        }
        // The hold is released by now, so the test itself can read the file.
        Assert.Equal(original, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        Assert.Single(host.Game.LogLines, l => l.StartsWith("PREFS:", StringComparison.Ordinal) && l.Contains("in memory only"));
    }

    [Fact]
    public void FailedWrite_KeepsValuesInMemory_WarnsOnce_AndIsTriedAgainWithoutANewChange()
    {
        var folder = Path.Combine(dir, "blocked");
        // No folder can be created below a path that is a file, so each write fails until this one
        // is deleted.
        File.WriteAllText(folder, "a file where the folder should be");
        // The short retry time keeps the wait below brief. The writer is declared before the store
        // and so is disposed after it.
        using var writer = ListeningWriter(retrySeconds: 0.05);
        using var p = new Preferences(Path.Combine(folder, "inner"), writer);
        var file = p.FilePath!;

        p.SetInt("Coins", 1);
        Assert.False(p.Flush());
        p.SetInt("Coins", 2);
        Assert.False(p.Flush());
        Assert.Equal(2, p.GetInt("Coins"));
        Assert.NotNull(writer.Failure(file));
        // Two flushes have failed by now, yet the warning may appear just once.
        lock (writerLines) Assert.Single(writerLines, l => l.Contains("cannot save"));

        // The cause goes away; the retry comes by itself, with no further change.
        File.Delete(folder);
        // Polls because the retry runs on its own schedule; the 60 seconds only bound a run in
        // which it never succeeds.
        var clock = Stopwatch.StartNew();
        while (writer.Generation(file) == 0 && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
        // Failed attempts do not count: the generation goes from 0 to 1 with the first completed
        // write, which carries the newest value, 2.
        Assert.Equal(1, writer.Generation(file));
        Assert.Equal(2, new Preferences(Path.GetDirectoryName(file)!).GetInt("Coins"));
    }

    [Fact]
    public void Writer_LogsAGenerationWithTheContentsHash_AfterEachCompletedWrite()
    {
        using var writer = ListeningWriter();
        var file = Path.Combine(dir, "replay.json");
        byte[] last = Array.Empty<byte>();
        // The writes do not wait for the disk, so fewer than 200 may be completed; last ends up
        // holding the bytes for frame 199.
        for (int i = 0; i < 200; i++) writer.Write(file, last = System.Text.Encoding.UTF8.GetBytes("{\"frame\": " + i + "}"));
        Assert.True(writer.Flush());

        Assert.Equal(last, File.ReadAllBytes(file)); // values that came faster than the disk are coalesced to the newest
        long generation = writer.Generation(file);
        string[] lines;
        lock (writerLines) lines = writerLines.ToArray();
        // One line per completed write, so the line count must equal the generation however many
        // writes were merged.
        Assert.Equal((int)generation, lines.Length);
        Assert.Equal($"PREFS: saved replay.json (generation {generation}, sha256 {DurableWriter.ShortHash(last)})", lines[^1]);
        // A leftover temporary file would mean that a write had not been finished.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void KilledWriter_AlwaysLeavesTheLastReportedValue_OrTheOneAfterIt()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Slipstream.PrefsWriter.dll");
        Assert.True(File.Exists(writer), "the writer process is built next to the tests");
        // The fixed seed repeats the same line counts in each run, though the moment of the kill
        // still varies.
        var random = new Random(1234);
        // What the file held after the previous round; a child that dies before reporting anything
        // is judged against it.
        int lastSeen = 0;

        for (int round = 0; round < 200; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(dir);
            using var child = Process.Start(psi)!;
            // Let it write a varying number of values, then kill it mid-loop.
            int reported = lastSeen;
            // The upper bound is exclusive, so this gives 1 to 39 lines.
            int toRead = random.Next(1, 40);
            for (int i = 0; i < toRead; i++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null) break;
                reported = int.Parse(line);
            }
            child.Kill();
            // Waits until the process is gone, so that nothing writes to the file while it is
            // checked.
            child.WaitForExit();
            // It may have reported more before it died (lines still in the pipe); a torn last line does not count.
            var lines = child.StandardOutput.ReadToEnd().Split('\n');
            // The last piece is skipped: it is empty after a final newline and torn otherwise.
            // From "41\n42\n4" only 41 and 42 count.
            for (int i = 0; i < lines.Length - 1; i++) reported = int.Parse(lines[i]);

            var p = new Preferences(dir);
            int onDisk = p.GetInt("counter");
            // The child can be killed after a value is on disk but before its line is out, so the
            // file may be one ahead. It may never be behind, as that would lose a reported save.
            Assert.True(onDisk == reported || onDisk == reported + 1,
                $"round {round}: file holds {onDisk}, the writer last reported {reported}");
            // Both keys must come from the same write; a mixture of two saves would show here.
            Assert.Equal("value " + onDisk, p.GetString("note"));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            p.Dispose();
            lastSeen = onDisk;
        }
    }
}

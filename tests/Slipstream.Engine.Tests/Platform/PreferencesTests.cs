using System.Diagnostics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;

namespace Slipstream.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string FilePath => Path.Combine(dir, Preferences.FileName);

    [Fact]
    public void Values_SurviveARestart_WithTheirTypes_AndMissingKeysReadZero()
    {
        var p = new Preferences(dir);
        p.SetInt("Coins", 120);
        p.SetFloat("volume", 0.8f);
        p.SetString("name", "Rider \"one\"");
        p.Save();

        var q = new Preferences(dir);
        Assert.Equal(120, q.GetInt("Coins"));
        Assert.Equal(0.8f, q.GetFloat("volume"));
        Assert.Equal("Rider \"one\"", q.GetString("name"));
        Assert.Equal(0, q.GetInt("coins")); // keys are case-sensitive
        Assert.Equal(0f, q.GetFloat("Coins")); // and keep their type
        Assert.False(q.HasKey("missing"));
    }

    [Fact]
    public void Changes_ReachDiskAtTheEndOfTheFrameTheyWereMadeIn()
    {
        using var host = new HeadlessHost(preferences: new Preferences(dir));
        host.Step();
        Prefs.SetInt("totalUnlockedLevels", 3);
        Assert.False(File.Exists(FilePath));
        host.Step();
        Assert.Equal(3, new Preferences(dir).GetInt("totalUnlockedLevels"));

        Prefs.DeleteAll();
        Prefs.SetFloat("volume", 0.5f);
        host.Step();
        var reread = new Preferences(dir);
        Assert.False(reread.HasKey("totalUnlockedLevels"));
        Assert.Equal(0.5f, reread.GetFloat("volume"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\": 7, \"ints\": {}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"Coins\": \"many\"}}")]
    public void CorruptFile_IsMovedAside_AndDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);
        using var host = new HeadlessHost();

        var p = new Preferences(dir);

        Assert.Equal(0, p.GetInt("Coins"));
        Assert.False(File.Exists(FilePath));
        var aside = Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(host.Game.LogLines, l => l.StartsWith("PREFS:") && l.Contains("moved it to"));

        p.SetInt("Coins", 5);
        p.Save();
        Assert.Equal(5, new Preferences(dir).GetInt("Coins"));
    }

    [Fact]
    public void UnwritableFolder_KeepsValuesInMemory_WithOneWarning()
    {
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        using var host = new HeadlessHost();
        var p = new Preferences(Path.Combine(blocked, "inner"));

        p.SetInt("Coins", 1); p.Save();
        p.SetInt("Coins", 2); p.Save();

        Assert.Equal(2, p.GetInt("Coins"));
        Assert.Single(host.Game.LogLines, l => l.StartsWith("PREFS:"));
    }

    [Fact]
    public void KilledWriter_AlwaysLeavesTheLastReportedValue_OrTheOneAfterIt()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Slipstream.PrefsWriter.dll");
        Assert.True(File.Exists(writer), "the writer process is built next to the tests");
        var random = new Random(1234);
        int lastSeen = 0;

        for (int round = 0; round < 200; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(dir);
            using var child = Process.Start(psi)!;
            // Let it write a varying number of values, then kill it mid-loop.
            int reported = lastSeen;
            int toRead = random.Next(1, 40);
            for (int i = 0; i < toRead; i++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null) break;
                reported = int.Parse(line);
            }
            child.Kill();
            child.WaitForExit();
            // It may have reported more before it died (lines still in the pipe); a torn last line does not count.
            var lines = child.StandardOutput.ReadToEnd().Split('\n');
            for (int i = 0; i < lines.Length - 1; i++) reported = int.Parse(lines[i]);

            var p = new Preferences(dir);
            int onDisk = p.GetInt("counter");
            Assert.True(onDisk == reported || onDisk == reported + 1,
                $"round {round}: file holds {onDisk}, the writer last reported {reported}");
            Assert.Equal("value " + onDisk, p.GetString("note"));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            lastSeen = onDisk;
        }
    }
}

/*
 * Drives the probe program as a child process, first to record rides into replay files and then to
 * verify them, judging by its exit code and printed result: 0 for a match, 1 for a mismatch.
 * Record returns the paths the probe prints, and Probe runs a single command and collects its
 * output. Two tests edit a recorded file through ReplayFile and write it back under a new name
 * before verifying. The refusal test calls the verifier in this process and needs no recording.
 */
using System.Diagnostics;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Game.Content;

namespace Slipstream.Game.Tests.Determinism;

/// <summary>
/// A run recorded in one process plays back to the same state hash in another: an autopilot ride of one level of
/// each career scene and of both endless roads, and a copy of a ride with one input changed that must not match.
/// </summary>
public sealed class ReplayVerificationTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so cases running side by side cannot meet
    /// in each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayVerificationTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open raises IOException; it is swallowed so that cleanup does not fail
        // a test that passed. Other exceptions still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // Long enough for traffic, lane changes and near passes; the endless autopilot may also crash and restart,
    // which ends one run and starts the next.
    [Theory]
    [InlineData("GamePlayIsland", 0)]
    [InlineData("GamePlayDesert", 5)]
    [InlineData("GamePlayCity", 10)]
    [InlineData("EndlessHighway", 0)]
    [InlineData("EndlessDesert", 0)]
    public void AutopilotRun_RecordedInOneProcess_MatchesInAnother(string scene, int level)
    {
        var replays = Record(scene, level, frames: 1500);
        // Without this, a recording that produced no replay would skip the loop and pass with
        // nothing verified.
        Assert.NotEmpty(replays);
        foreach (var path in replays)
        {
            var (code, output) = Probe("verify", path);
            Assert.True(code == 0, $"{Path.GetFileName(path)}: {output}");
            // The \1 refers back to the captured hash, so the line matches only if the final and
            // the recorded hash are the same 16 digits.
            Assert.Matches(@"^REPLAY match=yes final=([0-9a-f]{16}) recorded=\1 frames=\d+$", output.Trim());
        }
    }

    [Fact]
    public void IslandRun_WithTheBrakeHeldForFiveMoreFrames_ReportsAMismatch()
    {
        var path = Record("GamePlayIsland", 0, frames: 800)[0];
        var replay = ReplayFile.Read(path);
        var decoder = new ReplayFrameCodec(replay.CurrentInput, replay.FrameData);
        var encoder = new ReplayFrameCodec(replay.CurrentInput);
        var state = new InputState();
        for (int i = 0; i < replay.FrameCount; i++)
        {
            decoder.Read(state, out float dt);
            // The key is set between decoding and encoding, so frames 400 to 404 take it into the
            // new stream while each frame's time step passes through unchanged. A replay of 400
            // frames or fewer would come out unedited, hence the longer recording.
            if (i is >= 400 and < 405) state.Keys[(int)Key.Down] = true;
            encoder.Write(state, dt);
        }
        replay.FrameData = encoder.ToArray();
        var changed = Path.Combine(dir, "changed.replay");
        File.WriteAllBytes(changed, ReplayFile.ToBytes(replay));

        var (code, output) = Probe("verify", changed);
        // Exactly 1 is expected, together with the printed line, so a probe that breaks down in
        // another way does not pass for a mismatch.
        Assert.True(code == 1, output);
        Assert.StartsWith("REPLAY match=no ", output.Trim());
    }

    // The easier ride speed and a keener steering change what the same frames do; the verifying process has neither.
    [Fact]
    public void RunRiddenAtAnEasierSpeed_VerifiesWithTheWatchersOwnSettingsElsewhere_AndNotWithoutItsOwn()
    {
        var path = Record("GamePlayIsland", 0, frames: 800,
            settingsJson: """{"version": 1, "values": {"access.gameSpeed": 2, "controls.steeringSensitivity": 1.5}}""");
        var replay = ReplayFile.Read(path[0]);
        // The settings have to travel inside the replay, because verify is given only the file's
        // path and not the recorder's data folder.
        Assert.Contains("\"access.gameSpeed\": 2", replay.Settings);

        var (code, output) = Probe("verify", path[0]);
        Assert.True(code == 0, output);

        // The inputs stay as they were and only the settings go, so a mismatch shows that the
        // verifier really applies the recorded ones.
        replay.Settings = "";
        var atNormalSpeed = Path.Combine(dir, "normal-speed.replay");
        File.WriteAllBytes(atNormalSpeed, ReplayFile.ToBytes(replay));
        (code, output) = Probe("verify", atNormalSpeed);
        Assert.True(code == 1, output);
    }

    [Fact]
    public void ReplayOfRetunedContent_IsRefusedBeforeItPlays()
    {
        // Flipping the lowest bit gives a hash that differs from the current one whatever its
        // value, so the test survives content changes.
        var replay = new Replay { Scene = "GamePlayIsland", ContentHash = ReplayContent.Hash ^ 1 };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayVerifier.Verify(replay));
        Assert.Contains("other content or tuning", e.Message);
    }

    /// <summary>
    /// Records one ride in a fresh data folder. The optional settings file must be written before
    /// the probe starts. On success the output holds one replay path per line, trimmed to drop
    /// carriage returns.
    /// </summary>
    List<string> Record(string scene, int level, int frames, string? settingsJson = null)
    {
        var data = Path.Combine(dir, scene + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(data);
        if (settingsJson != null) File.WriteAllText(Path.Combine(data, "settings.json"), settingsJson);
        var (code, output) = Probe("record", data, scene, frames.ToString(), "3", level.ToString());
        Assert.True(code == 0, output);
        return new List<string>(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    static (int code, string output) Probe(params string[] args)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Slipstream.RunProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(probe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a child that filled the unread pipe would block and neither
        // side would move on.
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(300_000), "the probe finishes");
        // Error text is added only on failure, because callers parse successful output as paths or
        // as the result line.
        return (child.ExitCode, child.ExitCode == 0 ? stdout : stdout + stderr.Result);
    }
}

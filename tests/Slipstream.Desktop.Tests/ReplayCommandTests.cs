using System.Diagnostics;

namespace Slipstream.Desktop.Tests;

/// <summary>
/// --replay as a player or a tester uses it: a run recorded by the game in its window (at the window's own uneven
/// frame times) verifies in a second process, and files that cannot be played give exit code 2 and one clear line.
/// Both games run as child processes, so the window is never this test host's; they still wait for the other window
/// tests, so that two windows never open on the display at once.
/// </summary>
[Collection("Window")]
public sealed class ReplayCommandTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-replaycli-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("GamePlayCity")]
    [InlineData("EndlessDesert")]
    public void AutopilotRunRecordedInTheWindow_VerifiesInAnotherProcess(string scene)
    {
        Display.Require();
        var data = Path.Combine(dir, "data");
        var (code, output) = Game("--scene", scene, "--autoplay", "--frames", "500", "--data-dir", data);
        Assert.True(code == 0, output);
        var replays = Directory.GetFiles(Path.Combine(data, "replays"), "run-*.replay");
        Assert.NotEmpty(replays);

        foreach (var replay in replays)
        {
            (code, output) = Game("--replay", replay, "--data-dir", data);
            Assert.True(code == 0, output);
            Assert.Matches(@"^REPLAY match=yes final=([0-9a-f]{16}) recorded=\1 frames=\d+$", output.Trim());
        }
    }

    [Theory]
    [InlineData("missing", "there is no file")]
    [InlineData("text", "not a replay")]
    [InlineData("version", "format version 9")]
    public void FileThatCannotBePlayed_ExitsWith2AndSaysWhy(string kind, string reason)
    {
        var path = Path.Combine(dir, kind + ".replay");
        if (kind == "text") File.WriteAllText(path, "hello");
        if (kind == "version") File.WriteAllBytes(path, [.. "SLREPLAY"u8, 9, 0, 0, 0, 0, 0]);
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--replay", path, "--data-dir", dir }));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains(reason, error.ToString());
    }

    static (int code, string output) Game(params string[] args)
    {
        // The game's own build output (tests/X/bin/CONFIG/TFM/ → src/Slipstream.Desktop/bin/CONFIG/TFM/), which has its
        // runtime configuration beside it.
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = tfm.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var game = Path.Combine(root, "src", "Slipstream.Desktop", "bin", tfm.Parent.Name, tfm.Name, "slipstream.dll");
        Assert.True(File.Exists(game), $"the game is built at {game}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(300_000), "the game finishes");
        return (child.ExitCode, child.ExitCode == 0 ? stdout : stdout + stderr.Result);
    }
}

using System.Diagnostics;

namespace Slipstream.Game.Tests.Determinism;

/// <summary>
/// The same seed and inputs give the same run in any process, not only within one: the island level is played in two
/// child processes at once and every object's pose and every body's velocity must agree to the bit. Hash codes,
/// allocation addresses and thread timing all differ between processes, which a single-process test cannot see.
/// </summary>
public sealed class CrossProcessDeterminismTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "slipstream-determinism-" + Guid.NewGuid().ToString("N"));

    public CrossProcessDeterminismTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    // Left alone the bike runs into traffic before frame 600 and the rider falls as a ragdoll: contacts, joints,
    // wheels and traffic all take part. With the autopilot the bike rides on through lane changes and near passes.
    [Theory]
    [InlineData(600, "")]
    [InlineData(900, "autoplay")]
    public void IslandLevel_PlayedInTwoProcesses_EndsBitForBitTheSame(int frames, string mode)
    {
        var first = Start("a", frames, mode);
        var second = Start("b", frames, mode);
        var a = Finish(first);
        var b = Finish(second);

        var linesA = a.Split('\n');
        var linesB = b.Split('\n');
        Assert.True(linesA.Length > 100, "the probe reports the whole scene:\n" + a);
        Assert.Equal(linesA.Length, linesB.Length);
        for (int i = 0; i < linesA.Length; i++)
            Assert.True(linesA[i] == linesB[i], $"line {i} differs between the runs:\n{linesA[i]}\n{linesB[i]}");
    }

    Process Start(string name, int frames, string mode)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Slipstream.RunProbe.dll");
        Assert.True(File.Exists(probe), "the probe is built next to the tests");
        var data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { probe, data, "GamePlayIsland", frames.ToString(), "5", mode }) psi.ArgumentList.Add(arg);
        return Process.Start(psi)!;
    }

    static string Finish(Process child)
    {
        using (child)
        {
            var stderr = child.StandardError.ReadToEndAsync();
            var stdout = child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(120_000), "the probe finishes");
            Assert.True(child.ExitCode == 0, $"the probe exits cleanly:\n{stderr.Result}");
            return stdout;
        }
    }
}

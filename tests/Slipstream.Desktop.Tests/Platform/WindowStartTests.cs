namespace Slipstream.Desktop.Tests.Platform;

/// <summary>A window start that cannot succeed ends the game with one line and exit 1, never with a signal.</summary>
public sealed class WindowStartTests() : DataFolder("slipstream-start-")
{
    /// <summary>An X display number nothing listens on, so every connection to it is refused.</summary>
    static string DeadDisplay()
    {
        for (int n = 4700; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
    }

    [SkippableTheory]
    [InlineData("unset", "there is no display to open a window on (DISPLAY is not set)")]
    [InlineData("refusing", "refused every connection for 5 s")]
    public void WindowStart_WithNoDisplayToOpen_EndsWithOneLineAndExitCode1(string display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display checks are the X11 ones");
        var (code, output) = GameProcess.Run(ScreenshotArgs(), display == "unset" ? "" : DeadDisplay());
        AssertOneLineAndExitCode1(code, output, reason);
    }

    [SkippableFact]
    public void WindowStart_OnADriverWithoutOpenGl33_EndsWithOneLineAndExitCode1()
    {
        Display.Require();
        // Mesa's drivers (the software one under Xvfb among them) then offer OpenGL 3.0 at the most.
        var (code, output) = GameProcess.Run(ScreenshotArgs(), environment: new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" });
        Skip.If(code == 0, "this OpenGL driver is not Mesa's: it ignores MESA_GL_VERSION_OVERRIDE");
        AssertOneLineAndExitCode1(code, output, "refused an OpenGL 3.3 core context");
    }

    string[] ScreenshotArgs() => ["--scene", "Showcase", "--screenshot", Path.Combine(dataDir, "shot.png"), "--frames", "2", "--data-dir", dataDir];

    void AssertOneLineAndExitCode1(int code, string output, string reason)
    {
        Assert.True(code == 1, $"exit code {code}: {output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{lines.Length} lines instead of one:\n{output}");
        Assert.Contains(reason, lines[0]);
        Assert.Contains("--headless runs without one", lines[0]);
        Assert.Contains(lines[0], File.ReadAllText(Path.Combine(dataDir, "slipstream.log")));
    }
}

using System.Diagnostics;
using System.Numerics;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.UI;

namespace Slipstream.Desktop.Tests.UI;

/// <summary>A real window under the X display, a real mouse click synthesised by xdotool, the game's handler called.</summary>
[Collection("Window")]
public sealed class WindowClickTests() : DataFolder("slipstream-click-")
{
    [SkippableFact]
    public void InstantClick_OnAButton_CallsItsHandlerOnce()
    {
        Display.Require();
        Skip.If(!OnPath("xdotool"), "xdotool is not installed");
        ChildProcess.Run(typeof(WindowClickTests), nameof(ClickThePlayButton), dataDir);
    }

    /// <summary>The window part, in a child process: xdotool holds the mouse on the button while frames run.</summary>
    public static void ClickThePlayButton(string dataDir)
    {
        using var game = new GameHost();
        int clicks = 0, downs = 0;
        game.Scenes.Register("Click", _ =>
        {
            var canvas = Ui.Canvas("Canvas");
            var button = Ui.Button(canvas.GameObject, "Play", "Play");
            button.RectTransform.Place(Anchors.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 80f));
            button.onPointerDown.Add(() => downs++);
            button.onClick.Add(() => clicks++);
        });
        game.LoadSceneNow("Click");
        using var window = new DesktopHost(game, dataDir, 1280, 720, fullscreen: false);

        // An instant click: the press and the release reach the window together, between two frames.
        var script = "sleep 0.5; w=$(" + OwnWindow + "); xdotool mousemove --window \"$w\" 200 140 sleep 0.2 click 1";
        using var clicker = Process.Start(new ProcessStartInfo("sh", ["-c", script]) { UseShellExecute = false })!;
        var clock = Stopwatch.StartNew();
        while (clicks == 0 && clock.Elapsed < TimeSpan.FromSeconds(15))
            window.Run(frames: 5, screenshotPath: null);
        clicker.WaitForExit(5000);

        Assert.Equal(0, clicker.ExitCode);
        Assert.Equal(1, downs);
        Assert.Equal(1, clicks);
    }

    [SkippableFact]
    public void InstantF12_SavesAScreenshot()
    {
        Display.Require();
        Skip.If(!OnPath("xdotool"), "xdotool is not installed");

        using var game = new GameHost();
        game.Scenes.Register("Empty", _ => Ui.Canvas("Canvas"));
        game.LoadSceneNow("Empty");
        using var window = new DesktopHost(game, dataDir, 640, 360, fullscreen: false);

        // xdotool's key sends the press and the release at once, so both reach the window between two frames.
        var script = "sleep 0.5; w=$(" + OwnWindow + "); xdotool key --window \"$w\" F12";
        using var presser = Process.Start(new ProcessStartInfo("sh", ["-c", script]) { UseShellExecute = false })!;
        var shots = Path.Combine(dataDir, "screenshots");
        var clock = Stopwatch.StartNew();
        while (!(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0) && clock.Elapsed < TimeSpan.FromSeconds(15))
            window.Run(frames: 5, screenshotPath: null);
        presser.WaitForExit(5000);

        Assert.Equal(0, presser.ExitCode);
        Assert.Single(Directory.GetFiles(shots, "screenshot-*.png"));
    }

    /// <summary>
    /// A shell command printing this process's game window: by the process id the window carries as well as by its
    /// title, so another game window open on the same display (a screenshot run, say) is never the one pressed.
    /// </summary>
    static string OwnWindow => $"xdotool search --all --pid {Environment.ProcessId} --name '^Slipstream$' | head -n 1";

    static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}

using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>
/// The game in a real window: opens it (remembered size, resizable, vsync, title "Slipstream"), wires the Raylib
/// renderer, input and sound output into a <see cref="GameHost"/>, and runs frames until the window closes.
/// F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot in the data folder. Losing the window's focus pauses
/// the game through the application-pause hook, and regaining it resumes.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    // With --screenshot each frame advances by exactly this much, so the picture does not depend on the machine's speed.
    const float screenshotFrameSeconds = 1f / 60f;

    readonly string dataDir;
    readonly WindowSettings settings;
    readonly RaylibInputSource input;
    readonly RaylibAudioOutput? audio;
    readonly RaylibUiPainter painter;
    int appliedFrameRate = int.MinValue;
    bool disposed;

    public DesktopHost(GameHost game, string dataDir, int? width, int? height, bool fullscreen)
    {
        Game = game;
        this.dataDir = dataDir;
        settings = WindowSettings.Load(dataDir);
        if (width != null && height != null) { settings.Width = width.Value; settings.Height = height.Value; }
        if (fullscreen) settings.Fullscreen = true;

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // With no display, raylib's window set-up crashes the process instead of failing, so look first.
        if (OperatingSystem.IsLinux() && !LinuxDisplayReachable(out var why))
            throw new WindowUnavailableException($"there is no display to open a window on ({why}); --headless runs without one");
        if (OperatingSystem.IsLinux()) PinOpenGlLibraries();
        InitWindow(settings.Width, settings.Height, "Slipstream");
        if (!IsWindowReady())
            throw new WindowUnavailableException("could not open a window on this display; --headless runs without one");
        SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        // Escape is the game's "back" key, not a way to quit.
        SetExitKey(KeyboardKey.Null);
        if (settings.Fullscreen) ToggleBorderlessWindowed();

        input = new RaylibInputSource();
        game.Input.Source = new WindowInput(input);
        game.Input.Vibrate = input.Vibrate;
        audio = RaylibAudioOutput.TryOpen();
        game.Audio.Output = audio;
        painter = new RaylibUiPainter();
        Renderer = new RaylibRenderer(painter);
        game.Renderer = Renderer;
        Log.Info($"WINDOW: {GetScreenWidth()}x{GetScreenHeight()}{(settings.Fullscreen ? " fullscreen" : "")}, OpenGL renderer ready");
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    static bool LinuxDisplayReachable(out string why)
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            why = "DISPLAY is not set";
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            why = $"DISPLAY {x} cannot be opened";
            if (d == IntPtr.Zero) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException)
        {
            // No Xlib to ask: let raylib try.
            why = "";
            return true;
        }
    }

    public GameHost Game { get; }
    public RaylibRenderer Renderer { get; }
    public RaylibInputSource InputSource => input;

    /// <summary>
    /// Runs frames until the window is closed, or until <paramref name="frames"/> frames when given. With
    /// <paramref name="screenshotPath"/> the last frame is saved there; the result is false only if that failed.
    /// </summary>
    public bool Run(int? frames, string? screenshotPath)
    {
        bool fixedStep = screenshotPath != null;
        if (fixedStep) frames ??= 60;
        int frame = 0;
        while (!WindowShouldClose() && !Game.QuitRequested)
        {
            frame++;
            HandleWindowKeys();
            ApplyFrameRate(fixedStep);
            if (screenshotPath != null && frames != null && frame == frames) Renderer.RequestScreenshot(screenshotPath);
            float dt = fixedStep || frame == 1 ? screenshotFrameSeconds : GetFrameTime();
            Game.RunFrame(dt);
            if (frames != null && frame >= frames) break;
        }
        if (!IsWindowFullscreen() && !IsWindowState(ConfigFlags.BorderlessWindowMode) && !IsWindowMaximized())
        {
            settings.Width = GetScreenWidth();
            settings.Height = GetScreenHeight();
        }
        settings.Save(dataDir);
        return screenshotPath == null || Renderer.LastScreenshot != null;
    }

    /// <summary>
    /// One frame of <paramref name="frameSeconds"/> with no frame-rate cap (benchmarks and window tests), saving it to
    /// <paramref name="screenshotPath"/> when given.
    /// </summary>
    public void Step(float frameSeconds, string? screenshotPath = null)
    {
        ApplyFrameRate(uncapped: true);
        if (screenshotPath != null) Renderer.RequestScreenshot(screenshotPath);
        Game.RunFrame(frameSeconds);
    }

    void HandleWindowKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
            ToggleFullscreenWindow();
        if (IsKeyPressed(KeyboardKey.F12))
        {
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            Renderer.RequestScreenshot(Path.Combine(dataDir, "screenshots", name));
        }
    }

    /// <summary>Borderless fullscreen on the current monitor, or back to the remembered window size.</summary>
    void ToggleFullscreenWindow()
    {
        bool goingFull = !IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (goingFull)
        {
            settings.Width = GetScreenWidth();
            settings.Height = GetScreenHeight();
        }
        ToggleBorderlessWindowed();
        if (!goingFull) SetWindowSize(settings.Width, settings.Height);
        settings.Fullscreen = goingFull;
        settings.Save(dataDir);
        Log.Info(goingFull ? "WINDOW: fullscreen" : $"WINDOW: windowed {settings.Width}x{settings.Height}");
    }

    void ApplyFrameRate(bool uncapped)
    {
        int wanted = uncapped ? 0 : Game.Graphics.TargetFrameRate;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        int fps = wanted;
        if (wanted < 0)
        {
            int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            fps = refresh > 0 ? refresh : 60;
        }
        SetTargetFPS(fps);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Game.Renderer = null;
        Game.Audio.Output = null;
        Renderer.Dispose();
        painter.Dispose();
        audio?.Dispose();
        CloseWindow();
    }

    static bool glPinned;

    /// <summary>
    /// Works around a crash when a process opens a second window after closing one (the window tests do): closing the
    /// window unloads the system's OpenGL libraries, and raylib's next start-up calls through function pointers into
    /// the unloaded code. Loading the libraries once more ourselves, and never releasing them, keeps them mapped.
    /// </summary>
    static void PinOpenGlLibraries()
    {
        if (glPinned) return;
        glPinned = true;
        foreach (var name in new[] { "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libglapi.so.0", "libGLdispatch.so.0" })
            System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out _);
    }

    /// <summary>
    /// The input source with the window's state added: its size, and focus. A window that has never had focus counts
    /// as focused (a bare X server without a window manager never gives any), so only a real loss of focus pauses.
    /// </summary>
    sealed class WindowInput : IInputSource
    {
        readonly IInputSource inner;
        bool everFocused;

        public WindowInput(IInputSource inner) => this.inner = inner;

        public void Poll(InputState state)
        {
            inner.Poll(state);
            state.ScreenWidth = GetScreenWidth();
            state.ScreenHeight = GetScreenHeight();
            bool focused = IsWindowFocused();
            if (focused) everFocused = true;
            state.Focused = focused || !everFocused;
        }
    }
}

/// <summary>Thrown when the desktop has no display to open the game's window on.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);

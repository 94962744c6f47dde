using System.Globalization;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Input;
using Slipstream.Engine.Platform;
using Slipstream.Game.Shared;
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
    readonly DurableWriter settingsWriter = new("WINDOW");
    readonly RaylibInputSource input;
    readonly RaylibAudioOutput? audio;
    readonly RaylibUiPainter painter;
    int appliedFrameRate = int.MinValue;
    readonly GameSettings display;
    bool pointingCursor;
    bool disposed;

    /// <param name="windowOpened">Called once the window is open, before anything of the game is wired to it.</param>
    public DesktopHost(GameHost game, string dataDir, int? width, int? height, bool fullscreen, Action? windowOpened = null)
        : this(() => { windowOpened?.Invoke(); return game; }, dataDir, width, height, fullscreen)
    {
    }

    /// <param name="gameWhenOpen">Called once the window is open, before anything of the game is wired to it, for the
    /// game to run (made, with its first scene, meanwhile on another thread, and waited for here).</param>
    public DesktopHost(Func<GameHost> gameWhenOpen, string dataDir, int? width, int? height, bool fullscreen)
    {
        this.dataDir = dataDir;
        settings = WindowSettings.Load(dataDir);
        if (width != null && height != null) { settings.Width = width.Value; settings.Height = height.Value; }
        if (fullscreen) settings.Fullscreen = true;

        StartupTrace.Mark("window settings");
        WindowStart.Open(settings.Width, settings.Height, "Slipstream", ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        StartupTrace.Mark("window open");
        try
        {
            SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
            SetIcon();
            PlaceOnRememberedMonitor();
            // Escape is the game's "back" key, not a way to quit.
            SetExitKey(KeyboardKey.Null);
            if (settings.Fullscreen) ToggleBorderlessWindowed();

            StartupTrace.Mark("window placed");
            GlfwEventHook.TryInstall();
            input = new RaylibInputSource();
            StartupTrace.Mark("input");
            audio = RaylibAudioOutput.TryOpen();
            StartupTrace.Mark("audio");
            painter = new RaylibUiPainter();
            painter.LoadFonts();
            Renderer = new RaylibRenderer(painter);
            StartupTrace.Mark("renderer");
        }
        catch (Exception e)
        {
            // Whatever stops the renderer's set-up (a shader the driver refuses, a missing font) ends the start the
            // same way as a window that never opened: one line, and the window closed again.
            Abandon();
            throw new WindowUnavailableException($"the window opened, but its renderer did not start ({e.GetType().Name}: {e.Message})");
        }
        GameHost game;
        try
        {
            game = gameWhenOpen();
        }
        catch
        {
            // What the caller's wait threw is its own failure, not the window's: it goes on unchanged, the window closed.
            Abandon();
            throw;
        }
        StartupTrace.Mark("first scene built");
        Game = game;
        // The game is handed the window's parts only now: until the wait above, another thread may be building its scene.
        game.Input.Source = new WindowInput(input, HandleWindowKeys);
        game.Input.Vibrate = input.Vibrate;
        game.Audio.Output = audio;
        game.Renderer = Renderer;
        display = GameSettings.For(game);
        BindDisplaySettings();
        Log.Info($"WINDOW: {GetScreenWidth()}x{GetScreenHeight()}{(settings.Fullscreen ? " fullscreen" : "")}, OpenGL renderer ready");
    }

    /// <summary>Lets go of what a start that failed half-way had opened: the renderer, the sound output, the window.</summary>
    void Abandon()
    {
        Renderer?.Dispose();
        painter?.Dispose();
        audio?.Dispose();
        GlfwEventHook.Uninstall();
        CloseWindow();
    }

    /// <summary>The game's icon in the title bar and the task switcher, drawn at the sizes desktops ask for.</summary>
    static unsafe void SetIcon()
    {
        var images = new Image[GameIcon.WindowSizes.Length];
        for (int i = 0; i < images.Length; i++) images[i] = GameIcon.ToImage(GameIcon.WindowSizes[i]);
        fixed (Image* p = images) SetWindowIcons(p, images.Length);
        foreach (var image in images) UnloadImage(image);
    }

    /// <summary>
    /// Back where the player left the window: on the remembered monitor, at the remembered place if that still lies on a
    /// monitor (screens get unplugged), else in the middle of it.
    /// </summary>
    void PlaceOnRememberedMonitor()
    {
        int count = GetMonitorCount();
        if (count <= 0) return;
        int monitor = settings.Monitor is int m && m < count ? m : -1;
        if (settings.X is int x && settings.Y is int y && OnSomeMonitor(x, y, count))
        {
            SetWindowPosition(x, y);
            return;
        }
        if (monitor < 0) return;
        var origin = GetMonitorPosition(monitor);
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        SetWindowPosition((int)origin.X + Math.Max(0, (mw - settings.Width) / 2), (int)origin.Y + Math.Max(0, (mh - settings.Height) / 2));
    }

    // A title bar's worth of the window (its top-left 100×40 pixels) must be on a monitor to grab it there.
    static bool OnSomeMonitor(int x, int y, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var o = GetMonitorPosition(i);
            int w = GetMonitorWidth(i), h = GetMonitorHeight(i);
            if (x + 100 > o.X && x < o.X + w - 100 && y >= o.Y && y + 40 <= o.Y + h) return true;
        }
        return false;
    }

    /// <summary>Keeps where the window is (when it is a window) for the next start.</summary>
    void RememberPlace()
    {
        settings.Monitor = GetCurrentMonitor();
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen() || IsWindowMaximized()) return;
        var p = GetWindowPosition();
        settings.X = (int)p.X;
        settings.Y = (int)p.Y;
    }

    /// <summary>
    /// The display settings act on the window: vsync and the frame cap at once, fullscreen and the window size when
    /// the player changes them (at start the window opens as it was left, from window.json).
    /// </summary>
    void BindDisplaySettings()
    {
        display.Fullscreen.OnApply = null;
        display.Fullscreen.Value = settings.Fullscreen;
        display.Fullscreen.OnApply = full =>
        {
            if (full != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleFullscreenWindow();
        };
        display.Vsync.OnApply = ApplyVsync;
        display.FrameCap.OnApply = _ => appliedFrameRate = int.MinValue;
        display.WindowSize.OnApply = ApplyWindowSize;
        // The window opened with vsync asked for; only a stored "off" needs telling.
        if (display.Vsync.Value) AppliedVsync = true;
        else ApplyVsync(false);
    }

    void ApplyVsync(bool on)
    {
        if (on) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
        AppliedVsync = on;
    }

    void ApplyWindowSize(int index)
    {
        var (w, h) = GameSettings.WindowSizes[index];
        // Never larger than the monitor the window is on.
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0) { w = Math.Min(w, mw); h = Math.Min(h, mh); }
        settings.Width = w;
        settings.Height = h;
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode)) SetWindowSize(w, h);
        settings.Save(dataDir, settingsWriter);
        Log.Info($"WINDOW: windowed {w}x{h}");
    }

    /// <summary>Whether vsync was last asked of the window (it cannot be seen working on a virtual display).</summary>
    public bool AppliedVsync { get; private set; }

    /// <summary>The frame-rate cap last handed to the window, in frames per second; 0 is none.</summary>
    public int AppliedFrameRate { get; private set; }


    public GameHost Game { get; }

    /// <summary>Called once, when the first frame is on screen.</summary>
    public Action? FirstFrameDrawn { get; set; }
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
            ApplyFrameRate(fixedStep);
            if (screenshotPath != null && frames != null && frame == frames) Renderer.RequestScreenshot(screenshotPath);
            float dt = fixedStep || frame == 1 ? screenshotFrameSeconds : GetFrameTime();
            if (frame == 1) StartupTrace.Mark("first frame begun");
            Game.RunFrame(dt);
            UpdateCursor();
            if (frame == 1)
            {
                StartupTrace.Mark("first frame");
                LogFirstFrame();
                FirstFrameDrawn?.Invoke();
            }
            // A replay the game asked to watch plays in a host of its own; the game carries on after it.
            if (Game.Replays.WatchRequest is { } watch)
            {
                Game.Replays.WatchRequest = null;
                if (!new ReplayViewer(this, watch).Run()) break;
            }
            if (frames != null && frame >= frames) break;
        }
        if (!IsWindowFullscreen() && !IsWindowState(ConfigFlags.BorderlessWindowMode) && !IsWindowMaximized())
        {
            settings.Width = GetScreenWidth();
            settings.Height = GetScreenHeight();
        }
        RememberPlace();
        settings.Save(dataDir, settingsWriter);
        return screenshotPath == null || Renderer.LastScreenshot != null;
    }

    /// <summary>Start-up's cost, as the player waits for it: from the process's start to the first frame on screen.</summary>
    static void LogFirstFrame()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"WINDOW: first frame drawn {seconds:0.00} s after start"));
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

    /// <summary>
    /// The window's own keys, on the press (a tap shorter than a frame counts too): F11 or Alt+Enter fullscreen, F12 a
    /// screenshot. Called as each frame's input is polled.
    /// </summary>
    void HandleWindowKeys(InputState state)
    {
        bool alt = state.Keys[(int)Key.LeftAlt] || state.Keys[(int)Key.RightAlt];
        HandleWindowKeys(state.KeysPressed[(int)Key.F11] || alt && state.KeysPressed[(int)Key.Enter],
            state.KeysPressed[(int)Key.F12]);
    }

    /// <summary>The same keys read straight from the window, for loops that do not poll the game's input (replays).</summary>
    internal void HandleWindowKeys()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        HandleWindowKeys(IsKeyPressed(KeyboardKey.F11) || alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter)),
            IsKeyPressed(KeyboardKey.F12));
    }

    void HandleWindowKeys(bool toggleFullscreen, bool screenshot)
    {
        if (toggleFullscreen) ToggleFullscreenWindow();
        if (screenshot)
        {
            var name = "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
            Renderer.RequestScreenshot(Path.Combine(dataDir, "screenshots", name));
        }
    }

    /// <summary>The pointing hand over anything that can be clicked, the arrow elsewhere.</summary>
    void UpdateCursor()
    {
        bool overControl = Game.UI.Hovered != null;
        if (overControl == pointingCursor) return;
        pointingCursor = overControl;
        SetMouseCursor(overControl ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>Borderless fullscreen on the current monitor, or back to the remembered window size.</summary>
    void ToggleFullscreenWindow()
    {
        bool goingFull = !IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (goingFull)
        {
            settings.Width = GetScreenWidth();
            settings.Height = GetScreenHeight();
            RememberPlace();
        }
        ToggleBorderlessWindowed();
        if (!goingFull)
        {
            SetWindowSize(settings.Width, settings.Height);
            if (settings.X is int x && settings.Y is int y) SetWindowPosition(x, y);
        }
        settings.Fullscreen = goingFull;
        display.Fullscreen.Value = goingFull;
        settings.Save(dataDir, settingsWriter);
        Log.Info(goingFull ? "WINDOW: fullscreen" : $"WINDOW: windowed {settings.Width}x{settings.Height}");
    }

    /// <summary>
    /// The frame-rate cap: the player's when one is chosen, else what the game asks for (-1: the monitor's rate).
    /// Benchmarks and window tests run uncapped.
    /// </summary>
    void ApplyFrameRate(bool uncapped)
    {
        int cap = GameSettings.FrameCaps[display.FrameCap.Value];
        int wanted = uncapped ? 0 : cap > 0 ? cap : Game.Graphics.TargetFrameRate;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        int fps = wanted;
        if (wanted < 0)
        {
            int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            fps = refresh > 0 ? refresh : 60;
        }
        SetTargetFPS(fps);
        AppliedFrameRate = fps;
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
        GlfwEventHook.Uninstall();
        CloseWindow();
        settingsWriter.Dispose();
    }

    /// <summary>
    /// The input source with the window's state added: its size, and focus. A window that has never had focus counts
    /// as focused (a bare X server without a window manager never gives any), so only a real loss of focus pauses.
    /// </summary>
    sealed class WindowInput : IInputSource
    {
        readonly IInputSource inner;
        readonly Action<InputState> windowKeys;
        bool everFocused;

        public WindowInput(IInputSource inner, Action<InputState> windowKeys)
        {
            this.inner = inner;
            this.windowKeys = windowKeys;
        }

        public void Poll(InputState state)
        {
            inner.Poll(state);
            windowKeys(state);
            state.ScreenWidth = GetScreenWidth();
            state.ScreenHeight = GetScreenHeight();
            bool focused = IsWindowFocused();
            if (focused) everFocused = true;
            state.Focused = focused || !everFocused;
        }
    }
}

/// <summary>Thrown when the game's window cannot be opened on this desktop, or opens but cannot start drawing.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);

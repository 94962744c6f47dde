using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>
/// Opens raylib's window so that a failure inside it is an exception and never a crash. Two things make that hard. A
/// busy X server now and then hangs up a new connection at once, so one attempt to connect is not enough. And when
/// raylib's platform start (GLFW) fails, raylib does not stop: without a display connection it goes on to set up
/// OpenGL through entry points it never loaded, which are null, and without a window it asks the missing window where
/// it is. So the display is first waited for and asked for what the window will need (GLX with core-profile
/// contexts); the entry points are filled before raylib starts, with calls that do nothing while no context exists;
/// and a start that still fails is closed and tried again while the display's patience lasts.
/// </summary>
internal static unsafe class WindowStart
{
    /// <summary>How long a display that refuses connections is tried again before the game gives up.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    // Pause between attempts, in milliseconds: short at first, since most refusals last a moment.
    const int firstPauseMs = 25, longestPauseMs = 400;

    /// <summary>
    /// Opens the window with <paramref name="flags"/>, trying again for up to <see cref="Patience"/> when the display
    /// refuses it; throws <see cref="WindowUnavailableException"/> with the reason when it cannot.
    /// </summary>
    public static void Open(int width, int height, string title, ConfigFlags flags)
    {
        var clock = checkClock ?? Stopwatch.StartNew();
        if (checking != null)
        {
            checking.Join();
            var failure = checkFailure;
            checking = null;
            checkClock = null;
            checkFailure = null;
            failure?.Throw();
        }
        else if (OperatingSystem.IsLinux())
        {
            PrepareDisplay(clock);
        }
        StartupTrace.Mark("entry points filled");
        for (int pause = firstPauseMs; ; pause = Math.Min(pause * 2, longestPauseMs))
        {
            SetConfigFlags(flags);
            // Raylib's own lines for a failed start are a page of GLFW and shader complaints; the game says what
            // happened in one line of its own instead.
            SetTraceLogLevel(TraceLogLevel.None);
            InitWindow(width, height, title);
            if (IsWindowReady())
            {
                SetTraceLogLevel(TraceLogLevel.Warning);
                return;
            }
            // Closing the half-started window frees what raylib set up regardless, so the next attempt starts clean.
            CloseWindow();
            SetTraceLogLevel(TraceLogLevel.Warning);
            if (clock.Elapsed + TimeSpan.FromMilliseconds(pause) > Patience)
                throw new WindowUnavailableException($"could not open a window on {DisplayName()} (no OpenGL 3.3 window within {Patience.TotalSeconds:0} s); --headless runs without one");
            Thread.Sleep(pause);
        }
    }

    static Thread? checking;
    static Stopwatch? checkClock;
    static ExceptionDispatchInfo? checkFailure;

    /// <summary>
    /// Starts the display's checks (and the OpenGL set-up before raylib's) on a thread of their own, so that they
    /// overlap the game's own start; the next <see cref="Open"/> waits for them and throws what they found. They use a
    /// display connection of their own and no game state.
    /// </summary>
    public static void CheckInBackground()
    {
        if (!OperatingSystem.IsLinux() || checking != null) return;
        var clock = Stopwatch.StartNew();
        checkClock = clock;
        checking = new Thread(() =>
        {
            try { PrepareDisplay(clock); }
            catch (Exception e) { checkFailure = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "Display check" };
        checking.Start();
    }

    static void PrepareDisplay(Stopwatch clock)
    {
        WaitForDisplay(clock);
        StartupTrace.Mark("display checked");
        PinOpenGlLibraries();
        FillOpenGlEntryPoints();
    }

    static string DisplayName()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(x) ? "this display" : $"display {x}";
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Returns once the X display accepts a connection. With no DISPLAY at all it throws at once (window tests skip on
    /// that); a display that refuses is tried again until <see cref="Patience"/> has passed.
    /// </summary>
    static void WaitForDisplay(Stopwatch clock)
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            // A Wayland session without X: let GLFW try.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
            throw new WindowUnavailableException("there is no display to open a window on (DISPLAY is not set); --headless runs without one");
        }
        try
        {
            for (int pause = firstPauseMs; ; pause = Math.Min(pause * 2, longestPauseMs))
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    var missing = MissingOpenGl(d);
                    XCloseDisplay(d);
                    if (missing != null)
                        throw new WindowUnavailableException($"display {x} cannot show the game's window: {missing}; --headless runs without one");
                    return;
                }
                if (clock.Elapsed + TimeSpan.FromMilliseconds(pause) > Patience)
                    throw new WindowUnavailableException($"there is no display to open a window on (DISPLAY {x} refused every connection for {Patience.TotalSeconds:0} s); --headless runs without one");
                Thread.Sleep(pause);
            }
        }
        catch (DllNotFoundException)
        {
            // No Xlib to ask: let GLFW try.
        }
    }

    [DllImport("libX11.so.6")]
    static extern int XDefaultScreen(IntPtr display);

    /// <summary>
    /// What the display lacks for an OpenGL 3.3 core window, or null. GLFW finds these out only after raylib has gone
    /// too far to stop, so they are asked here, on the connection that proved the display is up.
    /// </summary>
    static string? MissingOpenGl(IntPtr display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "the OpenGL library (libGL.so.1) is not installed";
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtension)
            || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions))
            return "the OpenGL library (libGL.so.1) has no GLX";
        int a, b;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryExtension)(display, &a, &b) == 0)
            return "the X server has no OpenGL (GLX) extension";
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersion)(display, &a, &b) == 0 || a < 1 || (a == 1 && b < 3))
            return "its OpenGL (GLX) is older than 1.3";
        var list = ((delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)queryExtensions)(display, XDefaultScreen(display));
        var extensions = list == null ? "" : Marshal.PtrToStringUTF8((IntPtr)list) ?? "";
        // The renderer asks for a core-profile context, which needs both of these.
        foreach (var needed in new[] { "GLX_ARB_create_context", "GLX_ARB_create_context_profile" })
            if (!(" " + extensions + " ").Contains(" " + needed + " ", StringComparison.Ordinal))
                return $"its OpenGL (GLX) cannot make a core-profile context ({needed} is missing)";
        return MissingCoreContext(display, gl);
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport("libX11.so.6")]
    static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    static extern int XFree(IntPtr data);

    // A refused context is reported as an X error, and Xlib's own handler for those ends the process.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    /// <summary>
    /// Makes (and drops) the OpenGL 3.3 core context the renderer will ask for, and says why not when the driver refuses
    /// one: GLFW's own refusal would come too late for raylib to survive it.
    /// </summary>
    static string? MissingCoreContext(IntPtr display, IntPtr gl)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroyContext)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcAddress))
            return "the OpenGL library (libGL.so.1) has no GLX 1.3";
        var createContext = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProcAddress)((byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference("glXCreateContextAttribsARB\0"u8)));
        if (createContext == IntPtr.Zero) return "its OpenGL (GLX) cannot make a core-profile context";

        // GLX_X_RENDERABLE, GLX_DRAWABLE_TYPE = window, GLX_RENDER_TYPE = RGBA, GLX_DOUBLEBUFFER: the window's kind.
        int* configAttributes = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 };
        int count = 0;
        var configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(display, XDefaultScreen(display), configAttributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) XFree((IntPtr)configs);
            return "its OpenGL (GLX) offers no double-buffered window";
        }
        // GLX_CONTEXT_MAJOR_VERSION_ARB 3, GLX_CONTEXT_MINOR_VERSION_ARB 3, GLX_CONTEXT_PROFILE_MASK_ARB = core.
        int* contextAttributes = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
        var previous = XSetErrorHandler(&IgnoreXError);
        var context = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createContext)(display, configs[0], IntPtr.Zero, 1, contextAttributes);
        XSync(display, 0);
        if (context != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)destroyContext)(display, context);
        XSync(display, 0);
        XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        XFree((IntPtr)configs);
        return context == IntPtr.Zero ? "its OpenGL driver refused an OpenGL 3.3 core context" : null;
    }

    static bool glPinned;

    /// <summary>
    /// Works around a crash when a process opens a second window after closing one: closing the window unloads the
    /// system's OpenGL libraries, and raylib's next start-up calls through function pointers into the unloaded code.
    /// Loading the libraries once more ourselves, and never releasing them, keeps them mapped.
    /// </summary>
    static void PinOpenGlLibraries()
    {
        if (glPinned) return;
        glPinned = true;
        foreach (var name in new[] { "libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libglapi.so.0", "libGLdispatch.so.0" })
            NativeLibrary.TryLoad(name, out _);
    }

    static IntPtr glxGetProcAddress;
    static bool entryPointsFilled;
    static readonly byte[] fakeVersion = "3.3\0"u8.ToArray();
    static GCHandle fakeVersionPin;

    /// <summary>
    /// Fills raylib's OpenGL entry points from the system's OpenGL dispatch before any window exists, so that a window
    /// start that fails inside raylib calls functions that do nothing (there is no current context) instead of null.
    /// A start that succeeds loads them all again from its own context, so nothing of this stays in a running game.
    /// </summary>
    static void FillOpenGlEntryPoints()
    {
        if (entryPointsFilled) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out glxGetProcAddress))
            return;
        entryPointsFilled = true;
        fakeVersionPin = GCHandle.Alloc(fakeVersion, GCHandleType.Pinned);
        // The loader reports no extensions and complains about that; it is expected here.
        SetTraceLogLevel(TraceLogLevel.None);
        Rlgl.LoadExtensions((delegate* unmanaged[Cdecl]<sbyte*, void*>)&Resolve);
        SetTraceLogLevel(TraceLogLevel.Warning);
    }

    // The loader asks glGetString for the version before it loads anything; with no context that would be null, so
    // this loader answers it with the oldest version the renderer needs and hands out the real dispatch for the rest.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void* Resolve(sbyte* name)
    {
        if (MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)name).SequenceEqual("glGetString"u8)) return (delegate* unmanaged[Cdecl]<uint, byte*>)&FakeGetString;
        return ((delegate* unmanaged[Cdecl]<sbyte*, void*>)glxGetProcAddress)(name);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static byte* FakeGetString(uint what) => (byte*)fakeVersionPin.AddrOfPinnedObject();
}

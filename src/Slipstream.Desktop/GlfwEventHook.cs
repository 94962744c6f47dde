using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Slipstream.Engine.Core;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>
/// Hears every mouse button and key event of the window as it happens, so a press and release that fall between two
/// frames (a touchpad tap, a quick click) still count. Raylib keeps only the latest button state and no mouse event
/// queue; the window library it is built on calls a callback for each event. Raylib does not export that library's
/// functions, but its shared library keeps them in its symbol table, so on Linux the hook finds
/// glfwSetMouseButtonCallback and glfwSetKeyCallback there, installs its own callbacks and passes every event on to
/// raylib's. Where that is not possible (another system, a stripped library) <see cref="TryInstall"/> returns false and
/// input falls back to the polled states.
/// </summary>
internal static unsafe class GlfwEventHook
{
    /// <summary>One event: a mouse button (0 left, 1 right, 2 middle) or a key code (raylib's key codes), down or up.</summary>
    internal readonly record struct Event(bool Mouse, int Code, bool Down);

    // Written by the callbacks during raylib's event poll (at the end of a frame, on the game thread), read at the
    // start of the next frame. 256 events between two frames is far more than hands can make.
    static readonly Event[] queue = new Event[256];
    static int count;
    static nint window;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousMouse;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;

    /// <summary>True once the callbacks are in place for the open window.</summary>
    public static bool Installed => window != 0;

    /// <summary>
    /// Installs the callbacks on the window just opened; false (with one log line) when this build cannot. Each new
    /// window needs its own call: a closed window's handle may come back for the next one without the callbacks.
    /// </summary>
    public static bool TryInstall()
    {
        window = 0;
        count = 0;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!TryFindGlfw(out var setMouse, out var setKey, out var why))
            {
                Log.Info($"INPUT: quick clicks between two frames may be missed ({why})");
                return false;
            }
            var handle = (nint)GetWindowHandle();
            if (handle == 0) return false;
            var setMouseFn = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setMouse;
            var setKeyFn = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setKey;
            previousMouse = setMouseFn(handle, &OnMouseButton);
            previousKey = setKeyFn(handle, &OnKey);
            window = handle;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Info($"INPUT: quick clicks between two frames may be missed ({ex.Message})");
            return false;
        }
    }

    /// <summary>Forgets the window, before it closes.</summary>
    public static void Uninstall()
    {
        window = 0;
        count = 0;
    }

    /// <summary>Hands the events since the last call to <paramref name="sink"/>, in the order they happened, and forgets them.</summary>
    public static void Drain<T>(T sink, Action<T, Event> each)
    {
        int n = Math.Min(count, queue.Length);
        for (int i = 0; i < n; i++) each(sink, queue[i]);
        count = 0;
    }

    static void Push(Event e)
    {
        if (count < queue.Length) queue[count] = e;
        count++;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(nint w, int button, int action, int mods)
    {
        // 1 = press, 0 = release; there is no repeat for buttons.
        Push(new Event(true, button, action != 0));
        if (previousMouse != null) previousMouse(w, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnKey(nint w, int key, int scancode, int action, int mods)
    {
        // 2 = auto-repeat of a held key: not a new press.
        if (action != 2) Push(new Event(false, key, action == 1));
        if (previousKey != null) previousKey(w, key, scancode, action, mods);
    }

    /// <summary>
    /// The two setters' addresses in the loaded raylib: its file is found through the process's memory map, the load
    /// address from an exported function whose offset the symbol table also gives.
    /// </summary>
    static bool TryFindGlfw(out nint setMouse, out nint setKey, out string why)
    {
        setMouse = setKey = 0;
        var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint anchor = NativeLibrary.GetExport(lib, "InitWindow");
        var path = MappedFileContaining(anchor);
        if (path == null)
        {
            why = "raylib's file is not in the memory map";
            return false;
        }
        var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        if (symbols[0] == 0 || symbols[1] == 0 || symbols[2] == 0)
        {
            why = "raylib's library has no symbol table for its window functions";
            return false;
        }
        nint bias = anchor - (nint)symbols[0];
        setMouse = bias + (nint)symbols[1];
        setKey = bias + (nint)symbols[2];
        why = "";
        return true;
    }

    static string? MappedFileContaining(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong start = Convert.ToUInt64(line[..dash], 16), end = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

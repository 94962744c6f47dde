using System.Runtime.InteropServices;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The two file-system questions .NET does not answer on Unix: what kind of file a path names (a FIFO or a device
/// looks like a plain file to <see cref="File"/>), and flushing a folder's entries to disk after a rename.
/// </summary>
internal static class NativeFiles
{
    // The runtime's own portable stat record: Flags, then Mode with the file type in its top bits. The rest of the
    // record is not read; the padding keeps the call safe if a runtime grows it.
    [StructLayout(LayoutKind.Sequential)]
    unsafe struct FileStatus
    {
        public int Flags;
        public int Mode;
        public fixed byte Rest[256];
    }

    const int typeMask = 0xF000, regular = 0x8000, folder = 0x4000, fifo = 0x1000, charDevice = 0x2000, blockDevice = 0x6000, socket = 0xC000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out FileStatus status);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    /// <summary>
    /// Null when <paramref name="path"/> (after following links) is a regular file, else what it is instead, in words
    /// for a log line. Where the question cannot be asked (Windows, a runtime without the call), every file passes.
    /// </summary>
    public static string? NotRegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "a folder" : null;
        int mode;
        try
        {
            if (Stat(path, out var status) != 0) return null; // gone or unreachable: the open that follows says which
            mode = status.Mode & typeMask;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : null;
        }
        return mode switch
        {
            regular => null,
            folder => "a folder",
            fifo => "a named pipe",
            charDevice or blockDevice => "a device",
            socket => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Flushes <paramref name="folder"/>'s entries (a rename just made in it) to disk; best effort off Unix.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try
        {
            fd = Open(folder, 0); // O_RDONLY: enough to fsync a folder
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0) throw new IOException($"cannot open the folder {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems cannot fsync a folder (EINVAL); the rename is then as durable as they make it.
            if (Fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int err && err != 22)
                throw new IOException($"cannot flush the folder {folder} (error {err})");
        }
        finally
        {
            Close(fd);
        }
    }
}

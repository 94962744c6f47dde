using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Core;

/// <summary>
/// The plain debug log: one line per call, to standard error and to the log file in the data folder.
/// Game logic writes only its own fixed lines; engine areas prefix theirs ("PREFS:", "AUDIO:").
/// Logging never throws: a full disk or a closed stream loses the line, never the game.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;

    /// <summary>When false, lines go only to the file and the host's record (tests keep the console quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Opens (appending) the log file; the previous one is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            DropFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                ToStandardError($"LOG: cannot open log file {path}: {e.Message}; logging to the console only");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) DropFile();
    }

    /// <summary>Writes one line.</summary>
    public static void Info(string line)
    {
        lock (gate)
        {
            // Inside the lock: a host's record is one list, and a scene may be built on a thread of its own.
            if (GameHost.TryGetCurrent(out var host)) host.RecordLog(line);
            if (ToConsole) ToStandardError(line);
            if (file == null) return;
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // The disk is full or the file went away: stop writing it rather than fail on every line.
                var lost = filePath;
                DropFile();
                ToStandardError($"LOG: cannot write the log file {lost} ({e.Message}); logging to the console only");
            }
        }
    }

    /// <summary>Writes a warning line; the same channel, kept separate so callers read clearly.</summary>
    public static void Warning(string line) => Info(line);

    static void ToStandardError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    static void DropFile()
    {
        var f = file;
        file = null;
        filePath = null;
        if (f == null) return;
        // Disposing flushes what the writer still holds, which fails again on a full disk; that text is lost.
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }
}

using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Core;

/// <summary>
/// The plain debug log: one line per call, to standard error and to the log file in the data folder.
/// Game logic writes only its own fixed lines; engine areas prefix theirs ("PREFS:", "AUDIO:").
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>When false, lines go only to the file and the host's record (tests keep the console quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Opens (appending) the log file; the previous one is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"LOG: cannot open log file {path}: {e.Message}; logging to the console only");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    /// <summary>Writes one line.</summary>
    public static void Info(string line)
    {
        if (GameHost.TryGetCurrent(out var host)) host.RecordLog(line);
        lock (gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    /// <summary>Writes a warning line; the same channel, kept separate so callers read clearly.</summary>
    public static void Warning(string line) => Info(line);
}

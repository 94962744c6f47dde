/*
 * Replaces a file's whole content in one step, turning I/O and access failures into a logged
 * warning and false, while other exceptions reach the caller.
 */
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>Writes on the calling thread: a temporary file, flushed to disk, then renamed over the target.</summary>
public sealed class AtomicFileWriter : IDataFileWriter
{
    public bool Write(string path, byte[] bytes)
    {
        // Kept in the target's own folder, so the rename does not have to cross file systems.
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"FILES: cannot write {path} ({e.Message}); it is left as it was");
            // Best effort: a failed delete must not replace the false result with an exception.
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }
}

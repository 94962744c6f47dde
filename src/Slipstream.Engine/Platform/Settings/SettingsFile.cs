/*
 * Reads the settings text and replaces it whole, turning the I/O and decoding failures it catches
 * into a log line instead of an exception. Read returns null for a missing, oversized, undecodable
 * or unreadable file, moving the oversized and undecodable ones aside first. Read, Write and
 * MoveAside share one flag that ends writing once the file proves out of reach, so Read belongs
 * before the first Write.
 */
using System.Globalization;
using System.Text;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform.Settings;

/// <summary>
/// settings.json in the data folder: written through a temporary file that is flushed and renamed into place, so a
/// crash leaves the old or the new file. A file that cannot be read at all is left alone and never written over.
/// </summary>
public sealed class SettingsFile : ISettingsFile
{
    public const string FileName = "settings.json";

    // A settings file is a few kilobytes; anything far larger is not ours.
    const long maxBytes = 1 << 20;

    readonly string path;
    /// <summary>
    /// Set when a read, a write or a move aside fails, and never cleared: from then on this
    /// object's Write returns without touching the disk.
    /// </summary>
    bool unwritable;

    public SettingsFile(string folder) => path = System.IO.Path.Combine(folder, FileName);

    public string Path => path;

    public string? Read()
    {
        // A leftover temporary file comes from a write that never reached its rename, so its
        // content may be incomplete and is not used.
        System.IO.File.Delete(path + ".tmp");
        if (!System.IO.File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > maxBytes)
            {
                MoveAside($"it is {info.Length} bytes, more than a settings file can be");
                return null;
            }
            // The strict decoder throws on invalid bytes instead of substituting replacement
            // characters, which is what leads to the move aside below.
            return System.IO.File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (DecoderFallbackException)
        {
            MoveAside("it is not UTF-8 text");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SETTINGS: cannot read {path} ({e.Message}); using the defaults and leaving the file as it is");
            unwritable = true;
            return null;
        }
    }

    public void Write(byte[] content)
    {
        if (unwritable) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(content);
                // Must come before the rename, or a crash could leave the final name on content
                // that had not reached the disk.
                fs.Flush(flushToDisk: true);
            }
            System.IO.File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unwritable = true;
            Log.Warning($"SETTINGS: cannot write {path} ({e.Message}); the settings are kept for this session only");
        }
    }

    public void MoveAside(string reason)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            // An earlier file set aside within the same second has the same name; the move then
            // fails and the catch below stops writing, so neither file is lost.
            System.IO.File.Move(path, aside, overwrite: false);
            Log.Warning($"SETTINGS: {path} is not a valid settings file ({reason}); moved it to {aside} and started from the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unwritable = true;
            Log.Warning($"SETTINGS: {path} is not a valid settings file ({reason}) and cannot be moved aside ({e.Message}); using the defaults without touching it");
        }
    }
}

using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The one way the game reads a settings or save file. Only a regular file (or a link to one) of at most
/// <see cref="MaxBytes"/> of strict UTF-8 holding one JSON object with no repeated key is accepted, and the caller's
/// reader then takes each value through <see cref="JsonFields"/>, which turns down a value of the wrong type. Anything
/// else is refused as a whole: the game never runs on half a file. A pipe or a device is never opened, so reading
/// cannot hang or run out of memory.
/// </summary>
public static class JsonFile
{
    /// <summary>The largest file read, in bytes; every file the game keeps is a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    static readonly JsonDocumentOptions options = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>
    /// Reads <paramref name="path"/> with <paramref name="read"/>; touches nothing and logs nothing. Unless the result
    /// is <see cref="JsonFileStatus.Loaded"/>, its value is <paramref name="defaults"/>.
    /// </summary>
    public static JsonFileResult<T> Read<T>(string path, Func<JsonFields, T> read, T defaults)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(read);
        JsonFileResult<T> Refuse(string why) => new(path, JsonFileStatus.Refused, defaults, why, null);

        if (Directory.Exists(path)) return Refuse("it is a folder, not a file");
        if (!File.Exists(path)) return new(path, JsonFileStatus.Missing, defaults, null, null);
        var kind = NativeFiles.NotRegularFile(path);
        if (kind != null) return Refuse($"it is {kind}, not a regular file");

        byte[] bytes;
        try
        {
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone between the look and the open, or a link to nothing: there is no file.
            return new(path, JsonFileStatus.Missing, defaults, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(path, JsonFileStatus.Unreadable, defaults, e.Message, null);
        }
        if (bytes.Length > MaxBytes) return Refuse($"it is larger than {MaxBytes / (1 << 20)} MB");

        var text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..]; // a byte-order mark from a text editor is harmless
        int bad = FirstInvalidUtf8(text);
        if (bad >= 0) return Refuse($"it is not UTF-8 text (a bad byte at offset {bad.ToString(CultureInfo.InvariantCulture)})");

        try
        {
            using var document = JsonDocument.Parse(bytes.AsMemory(bytes.Length - text.Length), options);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return Refuse("the top level is not a JSON object");
            var value = read(new JsonFields(document.RootElement, ""));
            return new(path, JsonFileStatus.Loaded, value, null, bytes);
        }
        catch (JsonException e)
        {
            return Refuse(Clean(e.Message));
        }
        catch (JsonFileException e)
        {
            return Refuse(e.Message);
        }
        catch (InvalidOperationException e)
        {
            // The parser's answer to a key whose escapes name half a character ("\ud800"): valid JSON, but no text.
            return Refuse(Clean(e.Message));
        }
    }

    /// <summary>
    /// Reads JSON text held in memory with the same rules as a file; throws <see cref="JsonException"/> or
    /// <see cref="JsonFileException"/> for anything a file would be refused for.
    /// </summary>
    public static T Parse<T>(string json, Func<JsonFields, T> read)
    {
        ArgumentNullException.ThrowIfNull(json);
        using var document = JsonDocument.Parse(json, options);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonFileException("the top level is not a JSON object");
        return read(new JsonFields(document.RootElement, ""));
    }

    /// <summary>
    /// Reads <paramref name="path"/> and, unless it loaded or is missing, writes one log line in <paramref name="area"/>
    /// ("PREFS", "ADS") ending with <paramref name="fallback"/>, what the game does instead ("using a 1280x720 window").
    /// A refused file in the data folder is moved aside as evidence; one beside the game, or one that cannot be read,
    /// is left exactly as it is.
    /// </summary>
    public static JsonFileResult<T> Load<T>(string path, string area, JsonFilePlace place, Func<JsonFields, T> read, T defaults, string fallback)
    {
        var result = Read(path, read, defaults);
        switch (result.Status)
        {
            case JsonFileStatus.Refused when place == JsonFilePlace.DataFolder:
                result.KeptAt = MoveAside(path, out var moveError);
                Log.Warning(result.KeptAt != null
                    ? $"{area}: {path} was refused ({result.Problem}); moved it to {result.KeptAt} and {fallback}"
                    : $"{area}: {path} was refused ({result.Problem}) and cannot be moved aside ({moveError}); left it as it is and {fallback}");
                break;
            case JsonFileStatus.Refused:
                Log.Warning($"{area}: {path} was refused ({result.Problem}); left it as it is and {fallback}");
                break;
            case JsonFileStatus.Unreadable:
                Log.Warning($"{area}: cannot read {path} ({result.Problem}); left it as it is and {fallback}");
                break;
        }
        return result;
    }

    /// <summary>
    /// Renames a refused file to "NAME.corrupt-TIME" beside it (a number added if that is taken) and gives the new
    /// path, or null with <paramref name="error"/> when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, out string? error)
    {
        var stamp = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        error = null;
        for (int n = 1; n <= 100; n++)
        {
            var aside = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                // A link is moved as the link itself, never its target.
                if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside) || Directory.Exists(aside)) continue; // taken meanwhile: try the next name
                error = e.Message;
                return null;
            }
        }
        error ??= "every name for the copy is taken";
        return null;
    }

    static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        long length = fs.CanSeek ? fs.Length : 0;
        if (length > MaxBytes) return new byte[MaxBytes + 1];
        // Read to the end whatever the length said, but never more than one byte past the cap.
        var buffer = ArrayPool<byte>.Shared.Rent(MaxBytes + 1);
        try
        {
            int total = 0;
            while (total <= MaxBytes)
            {
                int n = fs.Read(buffer, total, MaxBytes + 1 - total);
                if (n == 0) break;
                total += n;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return -1;
        Span<char> chars = stackalloc char[256];
        int offset = 0;
        while (offset < bytes.Length)
        {
            var status = Utf8.ToUtf16(bytes[offset..], chars, out int read, out _, replaceInvalidSequences: false);
            offset += read;
            if (status == OperationStatus.InvalidData || status == OperationStatus.NeedMoreData) return offset;
            if (status == OperationStatus.Done) break;
        }
        return offset;
    }

    // The parser's messages end with a position ("LineNumber: 0 | BytePositionInLine: 5."); keep them, on one line.
    static string Clean(string message)
    {
        const string duplicate = "Duplicate property '";
        if (message.StartsWith(duplicate, StringComparison.Ordinal) && message.IndexOf('\'', duplicate.Length) is int end and > 0)
            return "the key \"" + message[duplicate.Length..end] + "\" appears twice in one object";
        return message.Replace('\n', ' ').Replace('\r', ' ').TrimEnd('.', ' ');
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The durable key-value store of ints, floats and strings. Keys are case-sensitive and keep their type.
/// Reads of a missing key give 0, 0.0 or "". Changes are written at the end of the frame they were made in:
/// to a temporary file, flushed to disk, then renamed over prefs.json, so a crash leaves the old or the new file
/// and never a torn one. An unreadable file is moved aside and the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly string? path;
    bool dirty;
    bool warnedUnwritable;

    /// <summary>A store kept only in memory (tests, or no data folder at all).</summary>
    public Preferences() { }

    /// <summary>A store backed by prefs.json in <paramref name="folder"/>; the file is read now.</summary>
    public Preferences(string folder)
    {
        path = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>True while changes are waiting for the end-of-frame write.</summary>
    public bool HasUnsavedChanges => dirty;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats.Remove(key); strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Only finite numbers can be stored.");
        ints.Remove(key); strings.Remove(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key); floats.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear(); floats.Clear(); strings.Clear();
        dirty = true;
    }

    /// <summary>Writes pending changes now; the host calls this at the end of every frame.</summary>
    public void Save()
    {
        if (!dirty) return;
        dirty = false;
        if (path == null) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!warnedUnwritable)
            {
                warnedUnwritable = true;
                Log.Warning($"PREFS: cannot write {path} ({e.Message}); progress is kept in memory for this session");
            }
            TryDelete(tmp);
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var kv in Sorted(ints)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var kv in Sorted(floats)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in Sorted(strings)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    static IEnumerable<KeyValuePair<string, T>> Sorted<T>(Dictionary<string, T> d)
    {
        var keys = new List<string>(d.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) yield return new KeyValuePair<string, T>(k, d[k]);
    }

    void Load()
    {
        if (path == null) return;
        TryDelete(path + ".tmp"); // a write cut short by a crash; the real file is still the last good one
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PREFS: cannot read {path} ({e.Message}); starting from defaults and leaving the file as it is");
            // Without a readable file we must not overwrite it: keep this session in memory.
            warnedUnwritable = true;
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidDataException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warning($"PREFS: {path} is not a valid preferences file ({e.Message}); moved it to {aside} and started from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"PREFS: {path} is not a valid preferences file ({e.Message}) and cannot be moved aside ({moveError.Message}); started from defaults without touching it");
                warnedUnwritable = true;
            }
        }
    }

    void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("the top level is not an object");
        if (root["version"] is not JsonValue version || version.GetValue<int>() != 1)
            throw new InvalidDataException("missing or unknown \"version\"");
        if (root["ints"] is JsonObject i)
            foreach (var kv in i) ints[kv.Key] = kv.Value?.GetValue<int>() ?? throw new InvalidDataException($"int \"{kv.Key}\" is null");
        if (root["floats"] is JsonObject f)
            foreach (var kv in f) floats[kv.Key] = kv.Value?.GetValue<float>() ?? throw new InvalidDataException($"float \"{kv.Key}\" is null");
        if (root["strings"] is JsonObject s)
            foreach (var kv in s) strings[kv.Key] = kv.Value?.GetValue<string>() ?? throw new InvalidDataException($"string \"{kv.Key}\" is null");
    }

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>The current host's preference store.</summary>
public static class Prefs
{
    static Preferences P => Hosting.GameHost.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
}

using System.Text.Json;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The durable key-value store of ints, floats and strings. Keys are case-sensitive and keep their type. Reads of a
/// missing key give 0, 0.0 or "". At the end of each frame with changes the whole store is handed to a
/// <see cref="DurableWriter"/>, which puts it on disk within moments on its own thread; quitting waits for it.
/// <para>
/// The file is read through <see cref="JsonFile"/>. A save that loads cleanly is also kept as prefs.json.bak. A
/// refused save is moved aside and the game starts from prefs.json.bak if that loads, else from defaults; a save that
/// cannot be read at all is left as it is and this session stays in memory. Either way <see cref="TakeLoadNotice"/>
/// tells the player once.
/// </para>
/// </summary>
public sealed class Preferences : IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly string? path;
    readonly DurableWriter? writer;
    readonly bool ownsWriter;
    bool dirty;
    // Set when the file on disk must not be written over: this session lives in memory only.
    bool inMemoryOnly;
    SaveLoadNotice? loadNotice;

    /// <summary>A store kept only in memory (tests, or no data folder at all).</summary>
    public Preferences() { }

    /// <summary>
    /// A store backed by prefs.json in <paramref name="folder"/>; the file is read now. Writes go through
    /// <paramref name="writer"/> when given (shared with other files), else through a writer of its own.
    /// </summary>
    public Preferences(string folder, DurableWriter? writer = null)
    {
        path = Path.Combine(Path.GetFullPath(folder), FileName);
        ownsWriter = writer == null;
        this.writer = writer ?? new DurableWriter("PREFS");
        Load();
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>True while changes wait for the end-of-frame hand-over to the writer.</summary>
    public bool HasUnsavedChanges => dirty;

    /// <summary>True when the file could not be read or moved aside, so nothing of this session is written.</summary>
    public bool InMemoryOnly => inMemoryOnly;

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

    /// <summary>Copies every value into the given tables (a replay keeps what the run started from).</summary>
    internal void CopyTo(Dictionary<string, int> intsOut, Dictionary<string, float> floatsOut, Dictionary<string, string> stringsOut)
    {
        foreach (var (k, v) in ints) intsOut[k] = v;
        foreach (var (k, v) in floats) floatsOut[k] = v;
        foreach (var (k, v) in strings) stringsOut[k] = v;
    }

    /// <summary>Replaces every value with the given ones, without marking the store changed (replay playback).</summary>
    internal void ReplaceWith(Dictionary<string, int> intsIn, Dictionary<string, float> floatsIn, Dictionary<string, string> stringsIn)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        foreach (var (k, v) in intsIn) ints[k] = v;
        foreach (var (k, v) in floatsIn) if (float.IsFinite(v)) floats[k] = v;
        foreach (var (k, v) in stringsIn) strings[k] = v;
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

    /// <summary>Hands pending changes to the writer; the host calls this at the end of every frame. Returns at once.</summary>
    public void Save()
    {
        if (!dirty) return;
        dirty = false;
        if (path == null || inMemoryOnly) return;
        writer!.Write(path, Serialize());
    }

    /// <summary>Hands over pending changes and waits until they are on disk (or have failed); true when nothing is left unwritten.</summary>
    public bool Flush()
    {
        Save();
        return writer?.Flush() ?? true;
    }

    /// <summary>
    /// Once per run: why the save was not used at start, for the title menu to tell the player; null when it loaded
    /// cleanly, was missing, or the notice was already taken.
    /// </summary>
    public SaveLoadNotice? TakeLoadNotice()
    {
        var notice = loadNotice;
        loadNotice = null;
        return notice;
    }

    /// <summary>Writes what is pending and waits for it; a writer of the store's own is then stopped.</summary>
    public void Dispose()
    {
        Flush();
        if (ownsWriter) writer?.Dispose();
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("ints");
            foreach (var key in Sorted(ints.Keys)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var key in Sorted(floats.Keys)) w.WriteNumber(key, floats[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in Sorted(strings.Keys)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>The values of a save file; throws <see cref="JsonFileException"/> for anything but the store's own form.</summary>
    sealed class Stored
    {
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

        public static Stored Read(JsonFields root)
        {
            if (!root.Has("version") || root.Int("version", 0) != 1) throw new JsonFileException("missing or unknown \"version\" (1 is known)");
            var s = new Stored();
            if (root.Object("ints") is { } i) foreach (var m in i.Members) s.Ints[m.Name] = i.AsInt(m);
            if (root.Object("floats") is { } f)
                foreach (var m in f.Members)
                {
                    if (s.Ints.ContainsKey(m.Name)) throw Twice(m.Name);
                    s.Floats[m.Name] = f.AsFloat(m);
                }
            if (root.Object("strings") is { } t)
                foreach (var m in t.Members)
                {
                    if (s.Ints.ContainsKey(m.Name) || s.Floats.ContainsKey(m.Name)) throw Twice(m.Name);
                    s.Strings[m.Name] = t.AsText(m);
                }
            return s;
        }

        // A key keeps one type; a file that gives it two cannot say which one the game wrote last.
        static JsonFileException Twice(string key) => new($"\"{key}\" is stored under two types");
    }

    void Load()
    {
        var file = path!;
        DurableWriter.RemoveLeftover(file);
        var result = JsonFile.Read(file, Stored.Read, null);
        switch (result.Status)
        {
            case JsonFileStatus.Missing:
                return;
            case JsonFileStatus.Loaded:
                Use(result.Value!);
                // The last save that loaded cleanly, for the day this one does not.
                writer!.Write(BackupPath, result.Bytes!);
                return;
            case JsonFileStatus.Unreadable:
                inMemoryOnly = true;
                Log.Warning($"PREFS: cannot read {file} ({result.Problem}); left it as it is, started from defaults, and this session's progress is kept in memory only");
                loadNotice = new SaveLoadNotice(file, result.Problem!, null, SaveRecovery.InMemoryOnly, null);
                return;
        }

        var keptAt = JsonFile.MoveAside(file, out var moveError);
        if (keptAt == null)
        {
            inMemoryOnly = true;
            Log.Warning($"PREFS: {file} was refused ({result.Problem}) and cannot be moved aside ({moveError}); left it as it is, started from defaults, and this session's progress is kept in memory only");
            loadNotice = new SaveLoadNotice(file, result.Problem!, null, SaveRecovery.InMemoryOnly, null);
            return;
        }
        var backup = JsonFile.Read(BackupPath, Stored.Read, null);
        if (backup.Loaded)
        {
            Use(backup.Value!);
            writer!.Write(file, backup.Bytes!);
            var copyTime = BackupTime();
            Log.Warning($"PREFS: {file} was refused ({result.Problem}); moved it to {keptAt} and started from the last good copy, {BackupFileName}");
            loadNotice = new SaveLoadNotice(file, result.Problem!, keptAt, SaveRecovery.LastGoodCopy, copyTime);
        }
        else
        {
            dirty = true;
            Save();
            var why = backup.Status == JsonFileStatus.Missing ? "there is no " + BackupFileName : BackupFileName + " is not usable either (" + backup.Problem + ")";
            Log.Warning($"PREFS: {file} was refused ({result.Problem}); moved it to {keptAt} and started from defaults ({why})");
            loadNotice = new SaveLoadNotice(file, result.Problem!, keptAt, SaveRecovery.Defaults, null);
        }
    }

    string BackupPath => Path.Combine(Path.GetDirectoryName(path)!, BackupFileName);

    DateTime? BackupTime()
    {
        try { return File.GetLastWriteTimeUtc(BackupPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    void Use(Stored stored)
    {
        foreach (var kv in stored.Ints) ints[kv.Key] = kv.Value;
        foreach (var kv in stored.Floats) floats[kv.Key] = kv.Value;
        foreach (var kv in stored.Strings) strings[kv.Key] = kv.Value;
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
    /// <summary>See <see cref="Preferences.TakeLoadNotice"/>.</summary>
    public static SaveLoadNotice? TakeLoadNotice() => P.TakeLoadNotice();
}

using System.Text.Json;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;

namespace Slipstream.Engine.Platform.Settings;

/// <summary>
/// The player's display, sound, control and accessibility choices, and the key bindings, kept in settings.json apart
/// from the saved progress (so a reset of progress keeps them). Shaped
/// <c>{"version": 1, "values": {"sound.music": 0.8, …}, "bindings": {"Boost": ["key:S", "none", "axis:RightTrigger+", "pad:A"]}}</c>.
/// Settings are registered by whoever applies them (the host, the game, the window); each applies at once when it
/// changes. A stored value out of range is clamped; one of the wrong kind for its setting keeps the default (the kind
/// is only known when the setting registers, after the file is read); a value for a setting nobody registered (an
/// older or newer game) is kept and written back.
/// <para>
/// The file is read through <see cref="JsonFile"/>: a file it refuses (a repeated key, not UTF-8, a bindings entry
/// that is not a list of texts) is moved aside and the defaults apply; a file that cannot be read, or a refused one
/// that cannot be moved, is never written over, and this session's changes stay in memory. The end of each frame with
/// a change hands the whole file to a <see cref="DurableWriter"/>; quitting waits for it.
/// </para>
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";
    const int version = 1;

    readonly string? path;
    readonly DurableWriter? writer;
    readonly bool ownsWriter;
    bool inMemoryOnly, toldInMemory;
    readonly Dictionary<string, Setting> byName = new(StringComparer.Ordinal);
    readonly List<Setting> all = new();
    // Values read from the file, by name, until their setting registers (or for ever, for names nobody registers).
    readonly Dictionary<string, JsonElement> stored = new(StringComparer.Ordinal);
    ActionMap? actions;
    Dictionary<string, string[]>? storedBindings;
    bool dirty;

    /// <summary>Settings kept only in memory (tests, or no data folder).</summary>
    public SettingsStore() { }

    /// <summary>
    /// Settings kept in settings.json in <paramref name="folder"/>, read now. Writes go through
    /// <paramref name="writer"/> when given (shared with other files), else through a writer of the store's own.
    /// </summary>
    public SettingsStore(string folder, DurableWriter? writer = null)
    {
        path = Path.Combine(Path.GetFullPath(folder), FileName);
        ownsWriter = writer == null;
        this.writer = writer ?? new DurableWriter("SETTINGS");
        Load();
    }

    /// <summary>The backing file, or null for a store kept in memory.</summary>
    public string? FilePath => path;

    /// <summary>True when the file on disk must not be written over, so nothing of this session is kept.</summary>
    public bool InMemoryOnly => inMemoryOnly;

    /// <summary>True while changes wait for the end-of-frame write.</summary>
    public bool HasUnsavedChanges => dirty;

    public IReadOnlyList<Setting> All => all;

    /// <summary>
    /// Adds a setting, taking its stored value if the file had one (one brought into range, or of the wrong kind and so
    /// the default, is said in the log and written back); the same name twice returns the first.
    /// </summary>
    public T Register<T>(T setting) where T : Setting
    {
        if (byName.TryGetValue(setting.Name, out var existing))
            return existing as T ?? throw new ArgumentException($"The setting \"{setting.Name}\" is already registered as another kind.", nameof(setting));
        if (stored.Remove(setting.Name, out var element) && !setting.TryRead(element))
        {
            Log.Warning($"SETTINGS: \"{setting.Name}\" has a value of the wrong kind ({element.GetRawText()}); using the default");
            dirty = true;
        }
        else if (element.ValueKind != JsonValueKind.Undefined && setting.ReadOutOfRange)
        {
            Log.Warning($"SETTINGS: \"{setting.Name}\" is {element.GetRawText()}, out of its range; using the nearest value in range");
            dirty = true;
        }
        setting.Store = this;
        byName.Add(setting.Name, setting);
        all.Add(setting);
        return setting;
    }

    public bool TryGet<T>(string name, out T setting) where T : Setting
    {
        setting = (byName.TryGetValue(name, out var s) ? s as T : null)!;
        return setting != null;
    }

    /// <summary>Keeps the bindings of <paramref name="map"/> here: the stored ones are handed to it now, and its changes are saved.</summary>
    public void Attach(ActionMap map)
    {
        actions = map;
        if (storedBindings != null)
        {
            var problems = map.Import(storedBindings);
            foreach (var p in problems) Log.Warning($"SETTINGS: the binding {p} is not one; that slot keeps its default");
            storedBindings = null;
        }
        map.Changed = MarkDirty;
    }

    /// <summary>Runs every setting's apply action with its current value (the host does this once, before the first scene).</summary>
    public void ApplyAll()
    {
        for (int i = 0; i < all.Count; i++) all[i].Apply();
    }

    /// <summary>Every setting back to its default and every binding to its default; applied at once.</summary>
    public void ResetAll()
    {
        for (int i = 0; i < all.Count; i++) all[i].Reset();
        actions?.ResetToDefaults();
        dirty = true;
    }

    internal void MarkDirty() => dirty = true;

    /// <summary>
    /// Takes every setting and binding from <paramref name="json"/>, the text <see cref="Serialize"/> gave (a replay's
    /// start), as if this store had been read from it: a setting it leaves out goes back to its default, and each is
    /// applied. An empty text puts everything back to the defaults. Throws <see cref="JsonFileException"/> or
    /// <see cref="JsonException"/> for text a settings file would be refused for.
    /// </summary>
    public void ReplaceWith(string json)
    {
        var read = json.Length == 0 ? new Stored() : JsonFile.Parse(json, Stored.Read);
        stored.Clear();
        foreach (var (name, element) in read.Values)
        {
            if (!byName.TryGetValue(name, out var setting)) stored[name] = element;
            else if (!setting.TryRead(element)) setting.Reset();
        }
        for (int i = 0; i < all.Count; i++)
            if (!read.Values.ContainsKey(all[i].Name)) all[i].Reset();
        for (int i = 0; i < all.Count; i++) all[i].Apply();
        var bindings = read.Bindings ?? new Dictionary<string, string[]>(StringComparer.Ordinal);
        if (actions != null) actions.Import(bindings);
        else storedBindings = bindings;
        dirty = true;
    }

    /// <summary>Hands pending changes to the writer; the host calls this at the end of every frame. Returns at once.</summary>
    public void Save()
    {
        if (!dirty) return;
        dirty = false;
        if (path == null) return;
        if (inMemoryOnly)
        {
            if (!toldInMemory) Log.Warning($"SETTINGS: this session's settings are kept in memory only, since {path} is left as it is");
            toldInMemory = true;
            return;
        }
        writer!.Write(path, Serialize());
    }

    /// <summary>Hands over pending changes and waits until they are on disk (or have failed); true when nothing is left unwritten.</summary>
    public bool Flush()
    {
        Save();
        return writer?.Flush() ?? true;
    }

    /// <summary>Writes what is pending and waits for it; a writer of the store's own is then stopped.</summary>
    public void Dispose()
    {
        Flush();
        if (ownsWriter) writer?.Dispose();
    }

    /// <summary>The file's content as it would be written now.</summary>
    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", version);
            w.WriteStartObject("values");
            for (int i = 0; i < all.Count; i++) all[i].Write(w);
            foreach (var (name, element) in stored)
            {
                w.WritePropertyName(name);
                element.WriteTo(w);
            }
            w.WriteEndObject();
            w.WriteStartObject("bindings");
            var bindings = actions?.Export() ?? storedBindings;
            if (bindings != null)
                foreach (var (name, slots) in bindings)
                {
                    w.WriteStartArray(name);
                    foreach (var s in slots) w.WriteStringValue(s);
                    w.WriteEndArray();
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>What a settings file holds; throws <see cref="JsonFileException"/> for anything but the store's own form.</summary>
    sealed class Stored
    {
        public readonly Dictionary<string, JsonElement> Values = new(StringComparer.Ordinal);
        public Dictionary<string, string[]>? Bindings;

        public static Stored Read(JsonFields root)
        {
            if (!root.Has("version") || root.Int("version", 0) != version) throw new JsonFileException("missing or unknown \"version\" (1 is known)");
            var s = new Stored();
            // Kept raw: each value's kind is checked by its setting when it registers.
            if (root.Object("values") is { } values)
                foreach (var m in values.Members) s.Values[m.Name] = m.Value.Clone();
            if (root.Object("bindings") is { } bindings)
            {
                s.Bindings = new Dictionary<string, string[]>(StringComparer.Ordinal);
                foreach (var m in bindings.Members)
                {
                    if (m.Value.ValueKind != JsonValueKind.Array) throw NotSlots(m.Name);
                    var slots = new string[m.Value.GetArrayLength()];
                    int i = 0;
                    foreach (var e in m.Value.EnumerateArray())
                    {
                        if (e.ValueKind != JsonValueKind.String) throw NotSlots(m.Name);
                        slots[i++] = e.GetString()!;
                    }
                    s.Bindings[m.Name] = slots;
                }
            }
            return s;
        }

        static JsonFileException NotSlots(string action) => new($"\"bindings\".\"{action}\" must be a list of texts such as \"key:S\"");
    }

    void Load()
    {
        var file = path!;
        DurableWriter.RemoveLeftover(file);
        var result = JsonFile.Load(file, "SETTINGS", JsonFilePlace.DataFolder, Stored.Read, null, "used the default settings");
        switch (result.Status)
        {
            case JsonFileStatus.Loaded:
                foreach (var (name, element) in result.Value!.Values) stored[name] = element;
                storedBindings = result.Value.Bindings;
                break;
            case JsonFileStatus.Unreadable:
                inMemoryOnly = true;
                break;
            case JsonFileStatus.Refused when result.KeptAt == null:
                // Still there, and not ours to replace: the player may want it back.
                inMemoryOnly = true;
                break;
        }
    }
}

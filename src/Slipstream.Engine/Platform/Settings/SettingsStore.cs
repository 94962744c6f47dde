using System.Text.Json;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;

namespace Slipstream.Engine.Platform.Settings;

/// <summary>
/// The player's display, sound, control and accessibility choices, and the key bindings, kept in settings.json apart
/// from the saved progress (so a reset of progress keeps them). Shaped
/// <c>{"version": 1, "values": {"sound.music": 0.8, …}, "bindings": {"Boost": ["key:S", "none", "axis:RightTrigger+", "pad:A"]}}</c>.
/// Settings are registered by whoever applies them (the host, the game, the window); each applies at once when it
/// changes. A stored value out of range is clamped; one of the wrong kind keeps the default; a value for a setting
/// nobody registered (an older or newer game) is kept and written back. Changes are written at the end of the frame.
/// </summary>
public sealed class SettingsStore
{
    const int version = 1;

    readonly ISettingsFile? file;
    readonly Dictionary<string, Setting> byName = new(StringComparer.Ordinal);
    readonly List<Setting> all = new();
    // Values read from the file, by name, until their setting registers (or for ever, for names nobody registers).
    readonly Dictionary<string, JsonElement> stored = new(StringComparer.Ordinal);
    ActionMap? actions;
    Dictionary<string, string[]>? storedBindings;
    bool dirty;

    /// <summary>Settings kept only in memory (tests, or no data folder).</summary>
    public SettingsStore() { }

    /// <summary>Settings kept in <paramref name="file"/>, read now.</summary>
    public SettingsStore(ISettingsFile file)
    {
        this.file = file;
        Load();
    }

    /// <summary>True while changes wait for the end-of-frame write.</summary>
    public bool HasUnsavedChanges => dirty;

    public IReadOnlyList<Setting> All => all;

    /// <summary>Adds a setting, taking its stored value (clamped) if the file had one; the same name twice returns the first.</summary>
    public T Register<T>(T setting) where T : Setting
    {
        if (byName.TryGetValue(setting.Name, out var existing))
            return existing as T ?? throw new ArgumentException($"The setting \"{setting.Name}\" is already registered as another kind.", nameof(setting));
        if (stored.Remove(setting.Name, out var element) && !setting.TryRead(element))
        {
            Log.Warning($"SETTINGS: \"{setting.Name}\" has a value of the wrong kind ({element.GetRawText()}); using the default");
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

    /// <summary>Writes pending changes; the host calls this at the end of every frame and when it stops.</summary>
    public void Save()
    {
        if (!dirty) return;
        dirty = false;
        file?.Write(Serialize());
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

    void Load()
    {
        var text = file!.Read();
        if (text == null) return;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || v.GetInt32() != version)
                throw new InvalidDataException("missing or unknown \"version\"");
            if (root.TryGetProperty("values", out var values) && values.ValueKind == JsonValueKind.Object)
                foreach (var p in values.EnumerateObject()) stored[p.Name] = p.Value.Clone();
            if (root.TryGetProperty("bindings", out var bindings) && bindings.ValueKind == JsonValueKind.Object)
            {
                storedBindings = new Dictionary<string, string[]>(StringComparer.Ordinal);
                foreach (var p in bindings.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Array) continue;
                    var slots = new List<string>();
                    foreach (var e in p.Value.EnumerateArray()) slots.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText());
                    storedBindings[p.Name] = slots.ToArray();
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException)
        {
            stored.Clear();
            storedBindings = null;
            file.MoveAside(e.Message);
        }
    }
}

using System.Globalization;
using System.Text.Json;

namespace Slipstream.Engine.Platform;

/// <summary>
/// One JSON object of a settings file, read strictly: an absent key gives the caller's fallback, but a key that is
/// there with a value of another type (a string where a number belongs, 1.5 for a whole number, null) throws a
/// <see cref="JsonFileException"/> naming the key, and <see cref="JsonFile"/> refuses the file. Unknown keys are
/// left alone, so a newer file still loads.
/// </summary>
public readonly struct JsonFields
{
    readonly JsonElement element;
    readonly string where;

    internal JsonFields(JsonElement element, string where)
    {
        this.element = element;
        this.where = where;
    }

    /// <summary>The keys and raw values of this object, in file order.</summary>
    public JsonElement.ObjectEnumerator Members => element.EnumerateObject();

    public bool Has(string key) => element.TryGetProperty(key, out _);

    /// <summary>A whole number in the range of int.</summary>
    public int Int(string key, int fallback) => TryGet(key, out var v) ? AsInt(v, key) : fallback;

    /// <summary>A finite number that fits a float.</summary>
    public float Float(string key, float fallback) => TryGet(key, out var v) ? AsFloat(v, key) : fallback;

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(key, "true or false", v),
        };
    }

    public string Text(string key, string fallback) => TryGet(key, out var v) ? AsText(v, key) : fallback;

    /// <summary>A nested object; absent gives null.</summary>
    public JsonFields? Object(string key)
    {
        if (!TryGet(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object) throw Wrong(key, "an object", v);
        return new JsonFields(v, Name(key));
    }

    /// <summary>The member <paramref name="member"/> of this object as a whole number (for maps of values).</summary>
    public int AsInt(JsonProperty member) => AsInt(member.Value, member.Name);
    public float AsFloat(JsonProperty member) => AsFloat(member.Value, member.Name);
    public string AsText(JsonProperty member) => AsText(member.Value, member.Name);

    bool TryGet(string key, out JsonElement value) => element.TryGetProperty(key, out value);

    int AsInt(JsonElement v, string key)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        throw Wrong(key, "a whole number from " + int.MinValue.ToString(CultureInfo.InvariantCulture) + " to "
            + int.MaxValue.ToString(CultureInfo.InvariantCulture), v);
    }

    float AsFloat(JsonElement v, string key)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        throw Wrong(key, "a finite number", v);
    }

    string AsText(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.String) throw Wrong(key, "a string", v);
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escape such as "\ud800" that names half a character: valid JSON, but no text.
            throw new JsonFileException($"{Name(key)} holds an escape that is not a whole character");
        }
    }

    string Name(string key) => where.Length == 0 ? "\"" + key + "\"" : where + ".\"" + key + "\"";

    JsonFileException Wrong(string key, string wanted, JsonElement v)
    {
        var raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        return new JsonFileException($"{Name(key)} must be {wanted}, not {raw}");
    }
}

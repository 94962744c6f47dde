using System.Globalization;
using System.Text.Json;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Platform;

/// <summary>
/// A server's JSON reply, read member by member. Every problem (not JSON, a missing member, a member of the wrong
/// form) gives one log line naming the reply's source and the member, and a false or null the caller stops at.
/// </summary>
public sealed class JsonReply : IDisposable
{
    readonly JsonDocument document;
    readonly string source;

    JsonReply(JsonDocument document, string source)
    {
        this.document = document;
        this.source = source;
    }

    /// <summary>Parses <paramref name="text"/>; null, with a log line, unless it is a JSON object.</summary>
    public static JsonReply? Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Warning($"WEB: the reply from {source} is not JSON ({e.Message}); it is ignored");
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"WEB: the reply from {source} is not a JSON object; it is ignored");
            document.Dispose();
            return null;
        }
        return new JsonReply(document, source);
    }

    /// <summary>The member as text: a string as it is, a number as written.</summary>
    public bool TryGetText(string member, out string value)
    {
        value = "";
        if (!document.RootElement.TryGetProperty(member, out var e) || e.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
            return Missing(member, "text");
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
        return true;
    }

    /// <summary>The member's text read as a 32-bit signed decimal integer: a JSON number or a string of digits.</summary>
    public bool TryGetInt(string member, out int value)
    {
        value = 0;
        if (!document.RootElement.TryGetProperty(member, out var e) || e.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
            return Missing(member, "a whole number");
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning($"WEB: \"{member}\" in the reply from {source} is not a 32-bit whole number");
        return false;
    }

    bool Missing(string member, string what)
    {
        Log.Warning($"WEB: the reply from {source} has no \"{member}\" as {what}");
        return false;
    }

    public void Dispose() => document.Dispose();
}

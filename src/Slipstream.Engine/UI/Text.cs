using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// A text label in the game's TTF font. With <see cref="RichText"/> on, colour tags are honoured:
/// "Hits: &lt;color=#ff0000&gt;3&lt;/color&gt;" draws the 3 in red; &lt;b&gt;, &lt;i&gt; and &lt;size&gt; tags are
/// accepted and removed. The tags are parsed, and the backend measures the lines, only when the text changes, so a
/// label that is set to the same value every frame costs nothing; <see cref="SetNumber(int)"/> formats only
/// when the number differs from the last one.
/// </summary>
public sealed class Text : Graphic
{
    // A label set from characters (numbers, mostly) keeps them in its own buffer and makes the string only when someone
    // asks for Value or DisplayText: a score or a distance that changes every few frames draws without allocating.
    string? value = "";
    bool richText = true;
    string? displayText = "";
    char[] chars = new char[32];
    int charCount;
    readonly List<TextRun> runs = new();
    float fontSize = 28f;
    bool bold;
    bool wordWrap;

    // Last number shown through SetNumber, so repeated calls with the same number skip the formatting.
    long lastNumber = long.MinValue;
    float lastFloat = float.NaN;
    string? lastFormat, lastPrefix, lastSuffix;

    // "0" … "999", made once: speedometers, gears, countdowns and percentages change every frame and allocate nothing.
    static readonly string[] smallNumbers = MakeSmallNumbers();

    static string[] MakeSmallNumbers()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    public Text() => RaycastTarget = false;

    /// <summary>The label's text, with tags when <see cref="RichText"/> is on.</summary>
    public string Value
    {
        get => value ??= new string(chars, 0, charCount);
        set
        {
            value ??= "";
            if (this.value == null ? value.AsSpan().SequenceEqual(chars.AsSpan(0, charCount)) : ReferenceEquals(this.value, value) || this.value == value) return;
            this.value = value;
            lastNumber = long.MinValue;
            lastFloat = float.NaN;
            Reparse();
        }
    }

    /// <summary>
    /// Shows these characters as the label's text, as setting <see cref="Value"/> to them would, but without making a
    /// string for them: the characters are copied into the label's own buffer.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        lastNumber = long.MinValue;
        lastFloat = float.NaN;
        ShowChars(text);
    }

    void ShowChars(ReadOnlySpan<char> text)
    {
        if (value == null ? text.SequenceEqual(chars.AsSpan(0, charCount)) : text.SequenceEqual(value)) return;
        if (richText && text.IndexOf('<') >= 0)
        {
            // Tags are parsed from a string; rare for characters set this way.
            value = new string(text);
            Reparse();
            return;
        }
        if (chars.Length < text.Length) chars = new char[Math.Max(text.Length, chars.Length * 2)];
        text.CopyTo(chars);
        charCount = text.Length;
        value = null;
        displayText = null;
        Version++;
        runs.Clear();
        if (charCount > 0) runs.Add(new TextRun(0, charCount, Color.White, false));
    }

    /// <summary>Whether colour tags in <see cref="Value"/> are interpreted (true) or shown as typed.</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            Reparse();
        }
    }

    /// <summary>Glyph height in interface units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            fontSize = value;
            Version++;
        }
    }

    /// <summary>Draws in the bold face of the font.</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            Version++;
        }
    }

    /// <summary>Breaks lines at spaces to fit the element's width (explicit '\n' always breaks).</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            if (wordWrap == value) return;
            wordWrap = value;
            Version++;
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A drop shadow under the glyphs for legibility over the 3D view; transparent means none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The shadow's offset in interface units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);

    /// <summary>The text as drawn: <see cref="Value"/> with its tags removed.</summary>
    public string DisplayText => displayText ??= Value;

    /// <summary>The characters of <see cref="DisplayText"/>, read without making a string of them (for drawing).</summary>
    public ReadOnlySpan<char> DisplayChars => displayText != null ? displayText.AsSpan() : value != null ? DisplayText.AsSpan() : chars.AsSpan(0, charCount);

    /// <summary>Colour runs over <see cref="DisplayText"/>, in order and covering it; untagged runs take the label's colour.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>Bumped whenever what is drawn changes shape (text, size, face, wrapping); backends re-measure then.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing backend's cache for this label (measured lines); engine code never reads it.</summary>
    public object? BackendData { get; set; }

    /// <summary>Shows a whole number; formats only when it differs from the number shown last.</summary>
    public void SetNumber(int number) => SetNumber((long)number, null, null);

    /// <summary>Shows prefix + number + suffix ("Coins: " 120); formats only when any of the three changed.</summary>
    public void SetNumber(long number, string? prefix, string? suffix = null)
    {
        if (number == lastNumber && ReferenceEquals(prefix, lastPrefix) && ReferenceEquals(suffix, lastSuffix)) return;
        if (prefix == null && suffix == null && (ulong)number < (ulong)smallNumbers.Length) Value = smallNumbers[number];
        else
        {
            Span<char> digits = stackalloc char[20];
            number.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
            ShowAround(prefix, digits[..n], suffix);
        }
        lastNumber = number;
        lastPrefix = prefix;
        lastSuffix = suffix;
    }

    /// <summary>Shows a real number in a .NET format ("0.00"), with an optional prefix and suffix; formats only on change.</summary>
    public void SetNumber(float number, string format, string? prefix = null, string? suffix = null)
    {
        if (number.Equals(lastFloat) && ReferenceEquals(format, lastFormat) && ReferenceEquals(prefix, lastPrefix)
            && ReferenceEquals(suffix, lastSuffix)) return;
        Span<char> digits = stackalloc char[64];
        if (number.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) ShowAround(prefix, digits[..n], suffix);
        else
        {
            string formatted = number.ToString(format, CultureInfo.InvariantCulture);
            Value = prefix == null && suffix == null ? formatted : string.Concat(prefix, formatted, suffix);
        }
        lastFloat = number;
        lastFormat = format;
        lastPrefix = prefix;
        lastSuffix = suffix;
    }

    /// <summary>Shows prefix + middle + suffix from the label's buffer.</summary>
    void ShowAround(string? prefix, ReadOnlySpan<char> middle, string? suffix)
    {
        int length = (prefix?.Length ?? 0) + middle.Length + (suffix?.Length ?? 0);
        if (length > 256)
        {
            Value = string.Concat(prefix, middle, suffix);
            return;
        }
        Span<char> all = stackalloc char[length];
        prefix.AsSpan().CopyTo(all);
        middle.CopyTo(all[(prefix?.Length ?? 0)..]);
        suffix.AsSpan().CopyTo(all[^(suffix?.Length ?? 0)..]);
        ShowChars(all);
    }

    void Reparse()
    {
        Version++;
        runs.Clear();
        string value = Value;
        if (!richText || value.IndexOf('<') < 0)
        {
            displayText = value;
            if (value.Length > 0) runs.Add(new TextRun(0, value.Length, Color.White, false));
            return;
        }
        displayText = RichTextParser.Parse(value, runs);
    }
}

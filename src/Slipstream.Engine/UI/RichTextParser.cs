/*
 * Splits marked-up text into plain text and colour runs in one left-to-right pass. Parse copies
 * characters to the output and asks TryTag about each '<' that has a '>' after it. An accepted
 * colour tag ends the current run through Flush, then pushes or pops a small colour stack whose
 * top colours the text that follows. Accepted b, i and size tags are only removed from the text.
 * Run positions index the returned string, not the source.
 */
using System.Globalization;
using System.Text;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>Turns "a &lt;color=#f00&gt;b&lt;/color&gt;" into plain text and colour runs; unknown or broken tags stay as typed.</summary>
internal static class RichTextParser
{
    const int maxDepth = 16;

    /// <summary>
    /// Appends to runs without clearing it. "ab&lt;color=#f00&gt;c&lt;/color&gt;" returns "abc" and
    /// adds runs (0, 2) in white and (2, 1) in red.
    /// </summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        var sb = new StringBuilder(source.Length);
        Span<Color> stack = stackalloc Color[maxDepth];
        int depth = 0;
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out bool isColor, out bool opening, out Color color))
                    {
                        if (isColor)
                        {
                            // Must come before the stack changes, so the text so far keeps the
                            // colour it was under.
                            Flush(runs, runStart, sb.Length, depth, stack);
                            runStart = sb.Length;
                            if (opening && depth < maxDepth) stack[depth++] = color;
                            else if (!opening && depth > 0) depth--;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // After a rejected tag only the '<' is copied, so a valid tag further on is still
            // found: in "a < b <color=red>" the first '<' stays as text.
            sb.Append(c);
            i++;
        }
        Flush(runs, runStart, sb.Length, depth, stack);
        return sb.ToString();
    }

    /// <summary>
    /// Adds nothing for an empty span, as between two adjacent tags.
    /// </summary>
    static void Flush(List<TextRun> runs, int start, int end, int depth, Span<Color> stack)
    {
        if (end <= start) return;
        runs.Add(depth > 0 ? new TextRun(start, end - start, stack[depth - 1], true) : new TextRun(start, end - start, Color.White, false));
    }

    static bool TryTag(ReadOnlySpan<char> tag, out bool isColor, out bool opening, out Color color)
    {
        isColor = false;
        opening = true;
        color = Color.White;
        if (tag.Length > 0 && tag[0] == '/')
        {
            opening = false;
            tag = tag[1..];
        }
        int eq = tag.IndexOf('=');
        var name = eq >= 0 ? tag[..eq] : tag;
        var arg = eq >= 0 ? tag[(eq + 1)..].Trim().Trim('"') : ReadOnlySpan<char>.Empty;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            isColor = true;
            // A closing tag takes no argument, so "</color=red>" stays as text.
            if (!opening) return eq < 0;
            return eq >= 0 && (TryParseHex(arg, out color) || TryNamed(arg, out color));
        }
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) || name.Equals("i", StringComparison.OrdinalIgnoreCase))
            return eq < 0;
        // The size argument must be present, but its value is not read.
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            return !opening ? eq < 0 : eq >= 0 && arg.Length > 0;
        return false;
    }

    /// <summary>"#rgb", "#rrggbb" or "#rrggbbaa", the '#' optional.</summary>
    internal static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = Color.White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 3 && text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 3)
        {
            // Multiplying by 17 repeats the hex digit: 8 becomes 136 (0x88) and F becomes 255.
            uint r = (v >> 8) & 0xF, g = (v >> 4) & 0xF, b = v & 0xF;
            color = Color.FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        // Six digits carry no alpha, so an opaque one is appended to match the eight-digit layout.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        // Color.Clear marks an unknown name, so no listed name may map to it.
        color = name.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }
}

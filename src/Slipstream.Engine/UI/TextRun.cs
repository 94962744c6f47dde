using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>A stretch of a label's displayed text in one colour: characters [Start, Start + Length) of <see cref="Text.DisplayText"/>.</summary>
public readonly struct TextRun
{
    public readonly int Start, Length;
    public readonly Color Color;
    /// <summary>True when a colour tag set this run; false for the label's own colour.</summary>
    public readonly bool Tagged;

    public TextRun(int start, int length, Color color, bool tagged)
    {
        Start = start;
        Length = length;
        Color = color;
        Tagged = tagged;
    }
}

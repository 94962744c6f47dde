namespace Slipstream.Engine.Rendering;

/// <summary>A colour of 8-bit RGBA components as authored data keeps it; each maps to <see cref="Color"/> as value / 255.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static implicit operator Color(Color32 c) => c.ToColor();
}

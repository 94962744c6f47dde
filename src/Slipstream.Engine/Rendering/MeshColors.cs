namespace Slipstream.Engine.Rendering;

/// <summary>
/// A mesh's vertex colours, read-only. Most meshes are authored in 8-bit colours and keep them as four bytes a vertex
/// instead of four floats; each reads back as exactly the colour that was set. Indexes and enumerates like a span.
/// </summary>
public readonly ref struct MeshColors
{
    readonly ReadOnlySpan<Color> floats;
    readonly ReadOnlySpan<Color32> bytes;
    readonly bool compact;

    internal MeshColors(ReadOnlySpan<Color> floats, ReadOnlySpan<Color32> bytes, bool compact)
    {
        this.floats = floats; this.bytes = bytes; this.compact = compact;
    }

    public int Length => compact ? bytes.Length : floats.Length;

    public Color this[int i] => compact ? bytes[i].ToColor() : floats[i];

    /// <summary>Vertex <paramref name="i"/>'s colour clamped to 0–1 and scaled to bytes, as a GPU takes it.</summary>
    public Color32 Bytes(int i)
    {
        if (compact) return bytes[i];
        var (r, g, b, a) = floats[i].ToBytes();
        return new Color32(r, g, b, a);
    }

    public Enumerator GetEnumerator() => new(this);

    public ref struct Enumerator
    {
        readonly MeshColors colors;
        int index;

        internal Enumerator(MeshColors colors)
        {
            this.colors = colors;
            index = -1;
        }

        public bool MoveNext() => ++index < colors.Length;
        public readonly Color Current => colors[index];
    }
}

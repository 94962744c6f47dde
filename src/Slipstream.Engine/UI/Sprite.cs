using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// A picture for interface images: a <see cref="Rendering.Texture"/> (RGBA pixels made in code, or encoded bytes
/// the backend decodes, such as a downloaded banner), or a region of one.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Name = name ?? texture.Name;
    }

    /// <summary>A region of a texture in normalised coordinates (0,0 top-left, 1,1 bottom-right), for atlases.</summary>
    public Sprite(Texture texture, Vector2 uvMin, Vector2 uvMax, string? name = null) : this(texture, name)
    {
        UvMin = uvMin;
        UvMax = uvMax;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Vector2 UvMin { get; } = Vector2.Zero;
    public Vector2 UvMax { get; } = Vector2.One;

    /// <summary>
    /// A sprite whose pixels a function paints: shader(u, v) gives the colour at pixel centres, in normalised 0–1
    /// coordinates. It must depend on its arguments alone: a large sprite is painted by several threads at once, bands of
    /// rows each (a 512 × 512 crack took 95 ms of a level's loading frame on one).
    /// </summary>
    public static Sprite Procedural(string name, int width, int height, Func<float, float, Color> shader)
    {
        var rgba = new byte[width * height * 4];
        int bands = width * height >= parallelPixels ? Math.Clamp(Environment.ProcessorCount, 1, maxBands) : 1;
        if (bands == 1) PaintRows(rgba, width, height, 0, height, shader);
        else
            Parallel.For(0, bands, band => PaintRows(rgba, width, height, height * band / bands, height * (band + 1) / bands, shader));
        var texture = Texture.FromPixels(width, height, rgba, name);
        texture.Wrap = TextureWrap.Clamp;
        return new Sprite(texture, name);
    }

    /// <summary>Pixels from which a sprite is painted by several threads; a smaller one costs less than starting them.</summary>
    const int parallelPixels = 64 * 1024;
    const int maxBands = 8;

    static void PaintRows(byte[] rgba, int width, int height, int fromRow, int toRow, Func<float, float, Color> shader)
    {
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shader((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = c.ToBytes();
            }
    }

    public override string ToString() => Name;
}

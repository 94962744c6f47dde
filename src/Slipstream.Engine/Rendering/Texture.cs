namespace Slipstream.Engine.Rendering;

/// <summary>How a texture repeats outside 0–1.</summary>
public enum TextureWrap { Repeat, Clamp }

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter { Bilinear, Point }

/// <summary>
/// An image for materials, overlays and the interface: either RGBA pixels made in code, or encoded file bytes
/// (PNG, JPG, BMP) that the backend decodes. The renderer uploads it once and again when <see cref="Version"/> moves.
/// </summary>
public sealed class Texture
{
    Texture(string name) => Name = name;

    public string Name { get; set; }

    /// <summary>Size in pixels; 0 for encoded bytes until the backend has decoded them.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>RGBA, 8 bits per channel, rows from the top; null for an encoded texture.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Encoded image bytes and their file extension with the dot (".png"); null for a pixel texture.</summary>
    public byte[]? Encoded { get; }
    public string? EncodedFormat { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Bumped by <see cref="SetPixels"/> so the backend re-uploads.</summary>
    public int Version { get; private set; }

    Texture(string name, byte[] encoded, string format) : this(name)
    {
        Encoded = encoded;
        EncodedFormat = format;
    }

    /// <summary>A texture of RGBA bytes (4 per pixel, rows from the top). The array is taken, not copied.</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Needs {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        return new Texture(name) { Width = width, Height = height, Pixels = rgba };
    }

    /// <summary>A texture made by a function of the pixel position (x, y from the top-left).</summary>
    public static Texture FromFunction(int width, int height, Func<int, int, Color> pixel, string name = "Texture")
    {
        var data = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y).ToBytes();
                int o = (y * width + x) * 4;
                data[o] = r; data[o + 1] = g; data[o + 2] = b; data[o + 3] = a;
            }
        return FromPixels(width, height, data, name);
    }

    /// <summary>Encoded image bytes; <paramref name="extension"/> is the format with its dot (".png", ".jpg", ".bmp").</summary>
    public static Texture FromEncoded(byte[] data, string extension, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(extension) || extension[0] != '.') throw new ArgumentException("The format needs its leading dot, as in \".png\".", nameof(extension));
        return new Texture(name, data, extension.ToLowerInvariant());
    }

    /// <summary>Replaces the pixels of a pixel texture (same size).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (Pixels == null) throw new InvalidOperationException("An encoded texture has no pixels to replace.");
        if (rgba.Length != Pixels.Length) throw new ArgumentException($"Needs {Pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(Pixels);
        Version++;
    }

    /// <summary>Called by a backend once it has decoded an encoded texture.</summary>
    public void SetDecodedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}

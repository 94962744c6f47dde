using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.UI;

/// <summary>
/// An image for the interface, held engine-side: either RGBA pixels (row-major, top row first, 4 bytes a pixel)
/// or encoded file bytes (PNG, JPEG, BMP) that the drawing backend decodes. Change <see cref="Pixels"/> in place
/// and call <see cref="MarkChanged"/> to have the backend upload it again.
/// </summary>
public sealed class Sprite
{
    Sprite(string name, int width, int height, byte[]? pixels, byte[]? encoded, string? extension)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Encoded = encoded;
        EncodedExtension = extension;
    }

    public string Name { get; }

    /// <summary>Size in pixels; 0 for an encoded image until a backend has decoded it.</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>RGBA bytes, or null for an encoded image.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Encoded file bytes, or null for a pixel sprite.</summary>
    public byte[]? Encoded { get; }

    /// <summary>The encoded format as a file extension with its dot (".png").</summary>
    public string? EncodedExtension { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; backends re-upload when it differs from what they hold.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing backend's handle for this sprite (its uploaded texture); engine code never reads it.</summary>
    public object? BackendData { get; set; }

    /// <summary>Lets the backend record the decoded size of an encoded image.</summary>
    public void SetDecodedSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public void MarkChanged() => Version++;

    /// <summary>A sprite over an RGBA pixel buffer of width × height × 4 bytes.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width}×{height} RGBA, got {rgba.Length}.", nameof(rgba));
        return new Sprite(name, width, height, rgba, null, null);
    }

    /// <summary>A sprite from encoded image bytes; <paramref name="extension"/> is the format with its dot (".png").</summary>
    public static Sprite FromEncoded(string name, byte[] data, string extension)
    {
        if (!extension.StartsWith('.')) throw new ArgumentException("The extension needs its leading dot, as in \".png\".", nameof(extension));
        return new Sprite(name, 0, 0, null, data, extension);
    }

    /// <summary>A sprite whose pixels a function paints: shader(x, y) gives the colour at pixel centres, in normalised 0–1 coordinates.</summary>
    public static Sprite Procedural(string name, int width, int height, Func<float, float, Color> shader)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = shader((x + 0.5f) / width, (y + 0.5f) / height);
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = c.ToBytes();
            }
        return FromPixels(name, width, height, rgba);
    }
}

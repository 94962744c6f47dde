using Raylib_cs;
using Slipstream.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop;

/// <summary>
/// Decodes downloaded PNG and JPEG bytes with raylib's image loader (on the CPU; no window needed), the format told
/// by the file's first bytes.
/// </summary>
internal sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    /// <summary>Largest image accepted, in pixels, as for the headless reader.</summary>
    const long maxPixels = StbImageDecoder.MaxPixels;

    // Headless runs never open the window that otherwise sets this; raylib would print a line per decoded image.
    public RaylibImageDecoder() => SetTraceLogLevel(TraceLogLevel.Warning);

    public bool TryDecode(byte[] data, out DecodedImage image, out string error)
    {
        image = default;
        var format = StbImageDecoder.FormatOf(data);
        if (format == null)
        {
            error = "neither a PNG nor a JPEG file";
            return false;
        }
        var img = LoadImageFromMemory(format, data);
        if (!IsImageValid(img))
        {
            error = $"raylib could not decode it as {format}";
            return false;
        }
        try
        {
            if ((long)img.Width * img.Height > maxPixels)
            {
                error = $"{img.Width}x{img.Height} is larger than {maxPixels} pixels";
                return false;
            }
            ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, rgba.Length).CopyTo(rgba);
            image = new DecodedImage(img.Width, img.Height, rgba);
            error = "";
            return true;
        }
        finally
        {
            UnloadImage(img);
        }
    }
}

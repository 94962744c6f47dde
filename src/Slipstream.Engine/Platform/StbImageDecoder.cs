using StbImageSharp;

namespace Slipstream.Engine.Platform;

/// <summary>
/// The managed image reader for hosts without a graphics backend: PNG and JPEG through StbImageSharp, the same
/// formats the window's raylib reads. The size in the header is checked against <see cref="MaxPixels"/> before any
/// pixel memory is taken, and a damaged or foreign file is refused with a reason.
/// </summary>
public sealed class StbImageDecoder : IImageDecoder
{
    /// <summary>Largest image accepted, in pixels: a few kilobytes of compressed zeros can claim any size.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    public bool TryDecode(byte[] data, out DecodedImage image, out string error)
    {
        image = default;
        var format = FormatOf(data);
        if (format == null)
        {
            error = "neither a PNG nor a JPEG file";
            return false;
        }
        if (format == ".jpg" && !JpegSegmentsFit(data))
        {
            error = "damaged .jpg image: a header segment runs past the end of the file";
            return false;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null)
            {
                error = $"not a readable {format} image";
                return false;
            }
            var (width, height) = (info.Value.Width, info.Value.Height);
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
            {
                error = $"{width}x{height} is larger than {MaxPixels} pixels";
                return false;
            }
            var result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (result.Width != width || result.Height != height || result.Data.Length != (long)width * height * 4)
            {
                error = $"damaged {format} image: the pixels do not match the header's {width}x{height}";
                return false;
            }
            image = new DecodedImage(width, height, result.Data);
            error = "";
            return true;
        }
        // The reader reports every damaged stream with a plain exception (and the odd index error on a cut file);
        // whatever the bytes do, the caller gets a refusal, never a crash.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"damaged {format} image: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// The file extension (".png", ".jpg") of the format these bytes claim by their first bytes, or null for one the
    /// game does not take. Downloaded images are told by their content, not by their address, which often has no
    /// extension.
    /// </summary>
    public static string? FormatOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    /// <summary>
    /// True when every header segment of a JPEG, up to the start of its image data, lies inside the file. The reader
    /// skips a segment past the end of its input and then waits forever for the next marker, so a file cut off in
    /// its header (a broken download) would hang the frame; such a file is refused here instead.
    /// </summary>
    static bool JpegSegmentsFit(ReadOnlySpan<byte> data)
    {
        int at = 2; // past the start-of-image marker
        while (true)
        {
            if (at >= data.Length || data[at] != 0xFF) return false;
            while (at < data.Length && data[at] == 0xFF) at++; // fill bytes before a marker
            if (at >= data.Length) return false;
            int marker = data[at];
            if (marker == 0xD9) return true; // end of image: nothing left to skip
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) // markers with no length
            {
                at++;
                continue;
            }
            if (at + 2 >= data.Length) return false;
            int length = (data[at + 1] << 8) | data[at + 2]; // counts its own two bytes
            if (length < 2 || at + length >= data.Length) return false;
            if (marker == 0xDA) return true; // start of scan: the image data follows
            at += 1 + length;
        }
    }
}

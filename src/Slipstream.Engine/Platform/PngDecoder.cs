/*
 * Turns the bytes of a PNG file into 8-bit RGBA pixels in managed code. TryDecode wraps Decode,
 * which walks the chunks up to IEND and gathers the header, palette, transparency and compressed
 * data, and only then inflates the joined data into one buffer of filtered rows. Rows are then
 * handled top to bottom: Unfilter restores a row in place, and WritePixel reads its samples
 * through Sample and scales them with To8. That order matters, because a row's filter may refer to
 * the restored row above it. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Slipstream.Engine.Platform;

/// <summary>
/// A small managed PNG reader for hosts without a graphics backend: every colour type and bit depth of a
/// non-interlaced PNG, with palette and colour-key transparency. Interlaced files and other formats are refused with
/// a reason. Checksums are not verified; zlib notices a damaged image stream.
/// </summary>
public sealed class PngDecoder : IImageDecoder
{
    /// <summary>Largest image accepted, in pixels: a few kilobytes of compressed zeros can claim any size.</summary>
    public const long MaxPixels = 16L * 1024 * 1024;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Success is signalled by an empty error text. Decode assigns the image only as its last step,
    /// so a failure at any earlier point, thrown or returned, leaves it at its default.
    /// </summary>
    public bool TryDecode(byte[] data, out DecodedImage image, out string error)
    {
        image = default;
        try
        {
            error = Decode(data, out image) ?? "";
            return error.Length == 0;
        }
        catch (InvalidDataException e)
        {
            error = "damaged image data: " + e.Message;
            return false;
        }
    }

    /// <summary>Null on success, else what is wrong with the file.</summary>
    static string? Decode(byte[] data, out DecodedImage image)
    {
        image = default;
        if (data.Length < Signature.Length || !data.AsSpan(0, Signature.Length).SequenceEqual(Signature)) return "not a PNG file";
        int width = 0, height = 0, depth = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null, key = null;
        using var compressed = new MemoryStream();
        bool ended = false;
        int at = Signature.Length;
        while (!ended)
        {
            if (at + 8 > data.Length) return "the file ends before its IEND chunk";
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            // The 12 bytes are the chunk's length, type and checksum fields. Writing 12L makes the
            // sum a long, so a length near the int maximum cannot wrap round and pass the test.
            if (length < 0 || at + 12L + length > data.Length) return "a chunk runs past the end of the file";
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            at += 12 + length;
            // The position has already moved past this chunk, so a type without a case here is
            // simply skipped.
            switch (type)
            {
                case "IHDR":
                    if (length != 13) return "a malformed IHDR chunk";
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colourType = body[9];
                    if (body[10] != 0 || body[11] != 0) return "an unknown compression or filter method";
                    if (body[12] != 0) return "interlaced PNGs are not supported";
                    if (width <= 0 || height <= 0) return "an image with no pixels";
                    // Checked before the row and pixel buffers are allocated. The limit also keeps
                    // the int offsets in range: 16M pixels at 4 bytes each is 64 MB of output, and
                    // at most 8 bytes each before conversion.
                    if ((long)width * height > MaxPixels) return $"{width}x{height} is larger than {MaxPixels} pixels";
                    if (Channels(colourType) == 0 || !DepthAllowed(colourType, depth)) return $"colour type {colourType} at {depth} bits is not valid";
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // The meaning of tRNS depends on the colour type, so this relies on IHDR
                    // having been read: alpha per palette entry for type 3, otherwise one
                    // transparent colour.
                    if (colourType == 3) paletteAlpha = body.ToArray();
                    else key = body.ToArray();
                    break;
                case "IDAT":
                    // The image data is one zlib stream that may be split across IDAT chunks at
                    // any byte, so the pieces are joined before inflating.
                    compressed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
        }
        if (colourType < 0) return "no IHDR chunk";
        if (colourType == 3 && (palette == null || palette.Length % 3 != 0)) return "a palette image without a valid palette";

        int channels = Channels(colourType);
        // Rounds up to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2 bytes.
        int rowBytes = (int)(((long)width * channels * depth + 7) / 8);
        // The distance in bytes to the matching byte of the pixel on the left. Below 8 bits the
        // division gives 0, so it is raised to 1 and filters work on the neighbouring byte.
        int stride = Math.Max(1, channels * depth / 8);
        var raw = new byte[(long)(rowBytes + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, hence the loop; 0 means the stream
                // has ended early.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return "the image data is shorter than its size needs";
                read += n;
            }
        }

        var rgba = new byte[(long)width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored with one filter byte in front, so rows lie rowBytes + 1 apart and
            // samples start at row + 1.
            int row = y * (rowBytes + 1);
            if (!Unfilter(raw, row, rowBytes, stride, y == 0 ? -1 : row - rowBytes - 1)) return $"an unknown filter on row {y}";
            for (int x = 0; x < width; x++)
                WritePixel(raw, row + 1, x, colourType, depth, palette, paletteAlpha, key, rgba, (y * width + x) * 4);
        }
        image = new DecodedImage(width, height, rgba);
        return null;
    }

    static int Channels(int colourType) => colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };

    static bool DepthAllowed(int colourType, int depth) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        _ => depth is 8 or 16,
    };

    /// <summary>Undoes the row's filter in place; <paramref name="previous"/> is the previous row's filter byte, or -1.</summary>
    static bool Unfilter(byte[] raw, int row, int rowBytes, int stride, int previous)
    {
        byte filter = raw[row];
        int p = row + 1, q = previous + 1;
        for (int i = 0; i < rowBytes; i++)
        {
            int left = i >= stride ? raw[p + i - stride] : 0;
            int up = previous >= 0 ? raw[q + i] : 0;
            int upLeft = previous >= 0 && i >= stride ? raw[q + i - stride] : 0;
            // Predictions lie in 0..255, which leaves -1 free to mark an unknown filter.
            int add = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => Paeth(left, up, upLeft),
                _ => -1,
            };
            if (add < 0) return false;
            // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
            raw[p + i] = (byte)(raw[p + i] + add);
        }
        return true;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to left, then up. For 100, 50
        // and 60 the estimate is 90, the distances are 10, 40 and 30, and 100 wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Sample <paramref name="channel"/> of pixel <paramref name="x"/> at its stored precision.</summary>
    static int Sample(byte[] raw, int row, int x, int channel, int channels, int depth)
    {
        if (depth == 8) return raw[row + x * channels + channel];
        if (depth == 16)
        {
            int o = row + (x * channels + channel) * 2;
            return raw[o] << 8 | raw[o + 1];
        }
        // Below 8 bits there is one channel, packed from the high bits of each byte.
        int bit = x * depth;
        // With depth 2 and x = 5, bit is 10: byte 1, shift 8 - 2 - 2 = 4, then a mask of 3.
        int shift = 8 - depth - (bit & 7);
        return raw[row + (bit >> 3)] >> shift & ((1 << depth) - 1);
    }

    /// <summary>
    /// Shallow samples are stretched over the full range, so 2-bit 1 becomes 85 and 3 becomes 255;
    /// 16-bit ones keep their high byte.
    /// </summary>
    static byte To8(int sample, int depth) => depth switch
    {
        16 => (byte)(sample >> 8),
        8 => (byte)sample,
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    static void WritePixel(byte[] raw, int row, int x, int colourType, int depth, byte[]? palette, byte[]? paletteAlpha, byte[]? key,
        byte[] rgba, int o)
    {
        int channels = Channels(colourType);
        switch (colourType)
        {
            case 3:
                int index = Sample(raw, row, x, 0, 1, depth);
                // An index beyond the palette leaves the colour at zero, which is black, instead
                // of failing the file.
                if (index * 3 + 2 < palette!.Length)
                {
                    rgba[o] = palette[index * 3];
                    rgba[o + 1] = palette[index * 3 + 1];
                    rgba[o + 2] = palette[index * 3 + 2];
                }
                // The alpha table may be shorter than the palette; entries past its end are
                // opaque.
                rgba[o + 3] = paletteAlpha != null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                return;
            case 0:
            case 4:
                // The colour key is compared with the stored sample, before To8, because 16-bit
                // values that differ only in their low byte would otherwise match.
                int g = Sample(raw, row, x, 0, channels, depth);
                rgba[o] = rgba[o + 1] = rgba[o + 2] = To8(g, depth);
                if (colourType == 4) rgba[o + 3] = To8(Sample(raw, row, x, 1, channels, depth), depth);
                else rgba[o + 3] = key != null && key.Length >= 2 && g == (key[0] << 8 | key[1]) ? (byte)0 : (byte)255;
                return;
            default:
                int r = Sample(raw, row, x, 0, channels, depth), gr = Sample(raw, row, x, 1, channels, depth), b = Sample(raw, row, x, 2, channels, depth);
                rgba[o] = To8(r, depth);
                rgba[o + 1] = To8(gr, depth);
                rgba[o + 2] = To8(b, depth);
                if (colourType == 6) rgba[o + 3] = To8(Sample(raw, row, x, 3, channels, depth), depth);
                else rgba[o + 3] = key != null && key.Length >= 6 && r == (key[0] << 8 | key[1]) && gr == (key[2] << 8 | key[3]) && b == (key[4] << 8 | key[5])
                    ? (byte)0 : (byte)255;
                return;
        }
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Slipstream.Engine.Tests.Fixtures;

/// <summary>
/// Writes small PNG files for decoder tests: samples at their stored precision, one filter per row, optional palette
/// and transparency chunk, and the image data split over two IDAT chunks as encoders commonly do.
/// </summary>
public static class PngWriter
{
    /// <summary>
    /// <paramref name="sample"/>(x, y, channel) gives each stored sample; <paramref name="filters"/>[y % length] is row
    /// y's filter type (0–4).
    /// </summary>
    public static byte[] Encode(int width, int height, int colourType, int depth, Func<int, int, int, int> sample,
        int[]? filters = null, byte[]? palette = null, byte[]? transparency = null, bool interlaced = false)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int rowBytes = (width * channels * depth + 7) / 8;
        int stride = Math.Max(1, channels * depth / 8);
        filters ??= [0];
        var rows = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            var row = rows[y] = new byte[rowBytes];
            for (int x = 0; x < width; x++)
                for (int c = 0; c < channels; c++)
                {
                    int v = sample(x, y, c);
                    if (depth == 16)
                    {
                        row[(x * channels + c) * 2] = (byte)(v >> 8);
                        row[(x * channels + c) * 2 + 1] = (byte)v;
                    }
                    else if (depth == 8) row[x * channels + c] = (byte)v;
                    else
                    {
                        int bit = x * depth;
                        row[bit >> 3] |= (byte)(v << (8 - depth - (bit & 7)));
                    }
                }
        }

        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int filter = filters[y % filters.Length];
            raw.WriteByte((byte)filter);
            var row = rows[y];
            var up = y > 0 ? rows[y - 1] : new byte[rowBytes];
            for (int i = 0; i < rowBytes; i++)
            {
                int a = i >= stride ? row[i - stride] : 0, b = up[i], c = i >= stride ? up[i - stride] : 0;
                int predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => 0 };
                raw.WriteByte((byte)(row[i] - predicted));
            }
        }
        using var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        var data = zipped.ToArray();

        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(file, "IHDR", header);
        if (palette != null) Chunk(file, "PLTE", palette);
        if (transparency != null) Chunk(file, "tRNS", transparency);
        int half = data.Length / 2;
        Chunk(file, "IDAT", data[..half]);
        Chunk(file, "IDAT", data[half..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>An opaque or translucent 8-bit RGBA PNG of the given pixels (4 bytes each, rows from the top).</summary>
    public static byte[] Rgba(int width, int height, byte[] rgba) =>
        Encode(width, height, 6, 8, (x, y, c) => rgba[(y * width + x) * 4 + c], filters: [0, 1, 2, 3, 4]);

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, body.Length);
        s.Write(n);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(body);
        // The reader does not check the CRC; write zeros.
        s.Write([0, 0, 0, 0]);
    }
}

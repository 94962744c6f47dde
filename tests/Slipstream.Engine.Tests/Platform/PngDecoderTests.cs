/*
 * Feeds the decoder PNG files built in memory by PngWriter and compares the RGBA bytes, or the
 * refusal, that come back. Valid files go through Decode, which fails the test with the decoder's
 * own error text, and Pixel then picks out the four bytes to compare. Broken files call TryDecode
 * directly and must give false together with a reason.
 */
using Slipstream.Engine.Platform;
using Slipstream.Engine.Tests.Fixtures;

namespace Slipstream.Engine.Tests.Platform;

public sealed class PngDecoderTests
{
    readonly PngDecoder decoder = new();

    DecodedImage Decode(byte[] png)
    {
        Assert.True(decoder.TryDecode(png, out var image, out var error), error);
        return image;
    }

    /// <summary>
    /// Pixels lie row by row at four bytes each, so (1, 1) in a 2-pixel-wide image starts at byte
    /// (1 * 2 + 1) * 4 = 12.
    /// </summary>
    static byte[] Pixel(DecodedImage image, int x, int y) => image.Rgba.AsSpan((y * image.Width + x) * 4, 4).ToArray();

    [Fact]
    public void Rgba8_RoundTrips_ThroughEveryRowFilter()
    {
        // Five rows, one per filter type; values that make the predictors overflow a byte.
        const int w = 7, h = 5;
        var rgba = new byte[w * h * 4];
        // The cast keeps the low byte: i = 3 gives 291, stored as 35.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 97 + (i >> 3) * 31);
        var image = Decode(PngWriter.Rgba(w, h, rgba));
        Assert.Equal((w, h), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    /// <summary>
    /// Each row holds a description, the file, the x and y of one pixel and its expected RGBA. In
    /// the 2-bit grey case pixel (4, 1) has sample (4 + 1) % 4 = 1, which scales to 1 * 255 / 3 =
    /// 85; its five samples take 10 bits, so the second byte of a row is only partly used. In the
    /// grey-with-alpha case the alpha at (1, 1) is 10 * (1 + 2) = 30.
    /// </summary>
    public static TheoryData<string, byte[], int, int, byte[]> Formats => new()
    {
        {
            "16-bit RGB keeps the high byte and is opaque",
            PngWriter.Encode(2, 1, 2, 16, (x, _, c) => x == 0 ? 0x12FF + c : 0xAB00 + c, filters: [4]),
            1, 0, [0xAB, 0xAB, 0xAB, 255]
        },
        {
            "2-bit grey in a row whose bytes are not full scales 3 to 255",
            PngWriter.Encode(5, 2, 0, 2, (x, y, _) => (x + y) % 4, filters: [1, 2]),
            4, 1, [85, 85, 85, 255]
        },
        {
            "a 4-bit palette takes its alpha from the transparency chunk",
            PngWriter.Encode(3, 1, 3, 4, (x, _, _) => x, palette: [10, 20, 30, 40, 50, 60, 70, 80, 90], transparency: [255, 128]),
            1, 0, [40, 50, 60, 128]
        },
        {
            "a palette entry past the transparency chunk is opaque",
            PngWriter.Encode(3, 1, 3, 4, (x, _, _) => x, palette: [10, 20, 30, 40, 50, 60, 70, 80, 90], transparency: [255, 128]),
            2, 0, [70, 80, 90, 255]
        },
        {
            "8-bit grey with alpha",
            PngWriter.Encode(2, 2, 4, 8, (x, y, c) => c == 0 ? 200 : 10 * (x + 2 * y), filters: [3]),
            1, 1, [200, 200, 200, 30]
        },
        {
            "8-bit RGB with a colour key makes the keyed colour clear",
            PngWriter.Encode(2, 1, 2, 8, (x, _, c) => x == 0 ? 7 : 9, transparency: [0, 7, 0, 7, 0, 7]),
            0, 0, [7, 7, 7, 0]
        },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void ColourTypesAndDepths_DecodeToRgba(string description, byte[] png, int x, int y, byte[] expected)
    {
        Assert.NotNull(description);
        Assert.Equal(expected, Pixel(Decode(png), x, y));
    }

    public static TheoryData<string, byte[]> Broken()
    {
        // The final IEND chunk takes 12 bytes, so cutting 20 also removes 8 bytes from the chunk
        // before it.
        var good = PngWriter.Rgba(2, 2, new byte[16]);
        // PNG defines row filters 0 to 4, so 5 is the first value with no meaning.
        var badFilter = PngWriter.Encode(2, 2, 6, 8, (_, _, _) => 1, filters: [5]);
        return new()
        {
            { "not a PNG", "GIF89a, not what it says"u8.ToArray() },
            { "cut off in the middle", good[..(good.Length - 20)] },
            { "interlaced", PngWriter.Encode(2, 2, 6, 8, (_, _, _) => 0, interlaced: true) },
            { "an unknown filter", badFilter },
            { "a palette image with no palette", PngWriter.Encode(2, 1, 3, 8, (_, _, _) => 0) },
            { "16-bit palette", PngWriter.Encode(2, 1, 3, 16, (_, _, _) => 0, palette: [0, 0, 0]) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFiles_AreRefused_WithAReason(string description, byte[] png)
    {
        Assert.False(decoder.TryDecode(png, out _, out var error), description);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void AHugeClaimedSize_IsRefused_BeforeAnythingIsAllocated()
    {
        // A valid 1 × 1 file comes first, so that only the claimed size is out of bounds.
        var png = PngWriter.Encode(1, 1, 6, 8, (_, _, _) => 0);
        // Rewrite the header's size to 60000 × 60000.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 60000);
        // Width sits at byte 16, after the 8-byte signature and the chunk's 4-byte length and
        // 4-byte type; height follows at 20. At four bytes a pixel the claim would need 14.4
        // billion bytes.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 60000);
        Assert.False(decoder.TryDecode(png, out _, out var error));
        // The header's checksum no longer matches either, so the text is checked to make sure that
        // size is the reason given.
        Assert.Contains("larger than", error);
    }
}

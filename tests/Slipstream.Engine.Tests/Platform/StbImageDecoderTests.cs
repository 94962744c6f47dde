/*
 * Checks that the decoder turns PNG and JPEG bytes into four-byte RGBA pixels and turns down
 * broken or oversized files with a reason. PNG inputs are built in memory by PngWriter, so each
 * case controls colour type, bit depth, row filters, palette and transparency. Tests that expect
 * success go through Decode, which fails with the decoder's own error text, and Pixel then cuts
 * one pixel out. Refusal tests call TryDecode directly and look at its error.
 */
using Slipstream.Engine.Platform;
using Slipstream.Engine.Tests.Fixtures;
using StbImageWriteSharp;

namespace Slipstream.Engine.Tests.Platform;

public sealed class StbImageDecoderTests
{
    readonly StbImageDecoder decoder = new();

    /// <summary>
    /// Passes the decoder's error as the assertion message, so a failed decode shows its reason
    /// instead of a bare false.
    /// </summary>
    DecodedImage Decode(byte[] png)
    {
        Assert.True(decoder.TryDecode(png, out var image, out var error), error);
        return image;
    }

    /// <summary>
    /// Rows are packed top to bottom with no padding, four bytes a pixel: x 1, y 1 in an image 2
    /// wide starts at byte (1 * 2 + 1) * 4 = 12.
    /// </summary>
    static byte[] Pixel(DecodedImage image, int x, int y) => image.Rgba.AsSpan((y * image.Width + x) * 4, 4).ToArray();

    [Fact]
    public void Rgba8_RoundTrips_ThroughEveryRowFilter()
    {
        // Five rows, one per filter type; values that make the predictors overflow a byte.
        const int w = 7, h = 5;
        var rgba = new byte[w * h * 4];
        // The cast wraps modulo 256, which gives uneven bytes that still come out the same on each
        // run.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 97 + (i >> 3) * 31);
        var image = Decode(PngWriter.Rgba(w, h, rgba));
        Assert.Equal((w, h), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    /// <summary>
    /// Each case holds a label, the file, the x and y of one pixel, and its expected RGBA. In the
    /// 2-bit grey case, pixel (4, 1) has sample (4 + 1) % 4 = 1, and 1 * 255 / 3 = 85. In the
    /// colour key case the key is stored as two bytes per channel, so 0, 7 stands for the sample 7.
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
        // The description is there to name the case in test results; this line gives the parameter
        // a use.
        Assert.NotNull(description);
        Assert.Equal(expected, Pixel(Decode(png), x, y));
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = PngWriter.Rgba(2, 2, new byte[16]);
        // The image stream starts after the signature (8), IHDR (25) and the first IDAT's length and type (8).
        var scrambled = (byte[])good.Clone();
        // Flips bits in the first six bytes of the compressed data, starting at 8 + 25 + 8 = 41,
        // so the damage begins in the zlib header.
        for (int i = 41; i < 47; i++) scrambled[i] ^= 0x5A;
        // PNG defines row filters 0 to 4, so 5 is the first number with no meaning.
        var badFilter = PngWriter.Encode(2, 2, 6, 8, (_, _, _) => 1, filters: [5]);
        // The last two cases break the palette rules: colour type 3 needs a palette, and its
        // indices may be at most 8 bits deep.
        return new()
        {
            { "not a PNG", "GIF89a, not what it says"u8.ToArray() },
            { "cut off in the middle", good[..(good.Length - 20)] },
            { "a scrambled image stream", scrambled },
            { "a JPEG that stops after its first marker", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10] },
            { "an unknown filter", badFilter },
            { "a palette image with no palette", PngWriter.Encode(2, 1, 3, 8, (_, _, _) => 0) },
            { "16-bit palette", PngWriter.Encode(2, 1, 3, 16, (_, _, _) => 0, palette: [0, 0, 0]) },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFiles_AreRefused_WithAReason(string description, byte[] png)
    {
        // A decoder that throws on bad input fails here too, since the refusal has to come back as
        // false with a non-blank error.
        Assert.False(decoder.TryDecode(png, out _, out var error), description);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void AHugeClaimedSize_IsRefused_BeforeAnythingIsAllocated()
    {
        var png = PngWriter.Encode(1, 1, 6, 8, (_, _, _) => 0);
        // Rewrite the header's size to 5000 × 5000: 25 megapixels, well under what the reader itself would take.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 5000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 5000);
        Assert.False(decoder.TryDecode(png, out _, out var error));
        // The pixel data still fits a 1 × 1 image, so the file could fail for other reasons;
        // matching the text proves that the size was what stopped it.
        Assert.Contains("larger than", error);
    }

    [Fact]
    public void Jpeg_DecodesToRgba_WithItsColoursClose()
    {
        // 16 × 8: the left half red, the right half blue; JPEG is lossy, so the colours are compared loosely.
        const int w = 16, h = 8;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                rgb[(y * w + x) * 3 + (x < w / 2 ? 0 : 2)] = 255;
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 95);

        var image = Decode(jpeg.ToArray());

        Assert.Equal((w, h), (image.Width, image.Height));
        // Samples columns 2 and 13, well away from the colour change at x = 8, where JPEG smears
        // most.
        var left = Pixel(image, 2, 4);
        var right = Pixel(image, 13, 4);
        Assert.True(left[0] > 200 && left[2] < 60, $"left {left[0]},{left[1]},{left[2]}");
        Assert.True(right[2] > 200 && right[0] < 60, $"right {right[0]},{right[1]},{right[2]}");
        // JPEG carries no alpha, so the decoder has to fill it in as opaque.
        Assert.Equal(255, left[3]);
    }
}

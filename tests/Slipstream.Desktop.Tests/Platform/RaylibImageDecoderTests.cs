using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop.Tests.Platform;

// Raylib is not thread-safe: run beside no window test.
[Collection("Window")]
/// <summary>Downloaded banner bytes through raylib's decoder; no window is needed.</summary>
public sealed class RaylibImageDecoderTests
{
    /// <summary>A 24 × 10 picture in the given file format, made and encoded by raylib: red left half, blue right half.</summary>
    static byte[] Encoded(string extension)
    {
        var image = GenImageColor(24, 10, new Color(230, 30, 30, 255));
        ImageDrawRectangle(ref image, 12, 0, 12, 10, new Color(20, 40, 230, 255));
        // Raylib encodes JPEG only to a file.
        var path = Path.Combine(Path.GetTempPath(), "slipstream-decoder-" + Guid.NewGuid().ToString("N") + extension);
        Assert.True(ExportImage(image, path));
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        UnloadImage(image);
        return bytes;
    }

    [Theory]
    [InlineData(".png")]
    [InlineData(".jpg")]
    public void PngAndJpeg_DecodeToRgba_WhateverTheAddressSays(string extension)
    {
        var bytes = Encoded(extension);
        Assert.True(new RaylibImageDecoder().TryDecode(bytes, out var image, out var error), error);
        Assert.Equal((24, 10), (image.Width, image.Height));
        Assert.Equal(24 * 10 * 4, image.Rgba.Length);
        // Left and right halves keep their colours (JPEG only roughly).
        int left = (5 * 24 + 3) * 4, right = (5 * 24 + 20) * 4;
        Assert.InRange(image.Rgba[left], 200, 255);
        Assert.InRange(image.Rgba[right + 2], 200, 255);
        Assert.Equal(255, image.Rgba[left + 3]);
    }

    [Fact]
    public void BytesThatAreNoPicture_AreRefused()
    {
        Assert.False(new RaylibImageDecoder().TryDecode("<html>404</html>"u8.ToArray(), out _, out var error));
        Assert.Contains("neither a PNG nor a JPEG", error);
        var png = Encoded(".png");
        Assert.False(new RaylibImageDecoder().TryDecode(png[..40], out _, out _));
    }
}

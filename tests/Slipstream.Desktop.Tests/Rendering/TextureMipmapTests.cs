/*
 * Compares the mipmap chain that GpuTextureCache.WithMipmaps packs into one byte array, largest
 * level first, with three references. The first two tests use level sizes and texels worked out by
 * hand and need no window. The last opens a window, lets the driver generate its own levels from
 * the same random pixels and reads each one back through OpenGL.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstream.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>
/// The smaller levels of a mipmapped texture are made on the CPU: every level down to 1 × 1, each from the four texels
/// above it, byte for byte as the driver's own.
/// </summary>
[Collection("Window")]
public sealed unsafe class TextureMipmapTests() : DataFolder("slipstream-mipmaps-")
{
    [Theory]
    // size, the number of levels, and each level's size after the first
    [InlineData(4, 4, 3, new[] { 2, 2, 1, 1 })]
    [InlineData(8, 2, 4, new[] { 4, 1, 2, 1, 1, 1 })]
    [InlineData(1, 1, 1, new int[0])]
    [InlineData(3, 5, 3, new[] { 1, 2, 1, 1 })]
    public void EveryLevelDownToOneTexel_FollowsTheFirst(int width, int height, int levels, int[] sizes)
    {
        var rgba = new byte[width * height * 4];
        // The cast wraps modulo 256, and as 37 is odd the pattern repeats only after 256 bytes, so
        // a shifted or reordered copy of the first level would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37);
        var all = GpuTextureCache.WithMipmaps(rgba, width, height, out int made);
        Assert.Equal(levels, made);
        // Texels of all levels together, with sizes read as width, height pairs: 4 × 4 gives 16 +
        // 4 + 1 = 21 texels, so 84 bytes. For 1 × 1 the array is empty and the first level stands
        // alone.
        long expected = width * height;
        for (int i = 0; i + 1 < sizes.Length; i += 2) expected += sizes[i] * sizes[i + 1];
        Assert.Equal(expected * 4, all.Length);
        Assert.Equal(rgba, all[..rgba.Length]);
    }

    [Fact]
    public void ATexelIsHalfwayAcrossThenHalfwayDown_EachStepRounded_ChannelByChannel()
    {
        // 2 × 2 (top row first) of red 0, 1 / 0, 0 (across: 1 and 0, down: 1), green 0, 0 / 1, 1 (0 and 1, then 1), blue
        // 10, 20 / 30, 41 (15 and 36, then 26: the plain mean is 25.25) and alpha 255 throughout.
        byte[] rgba = [0, 0, 10, 255, 1, 0, 20, 255, 0, 1, 30, 255, 0, 1, 41, 255];
        var all = GpuTextureCache.WithMipmaps(rgba, 2, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(new byte[] { 1, 1, 26, 255 }, all[16..]);
    }

    /// <summary>
    /// Copies one level of the currently bound texture into pixels, which must have room for the
    /// whole level; it needs a current OpenGL context.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetTexImage")]
    static extern void GlGetTexImage(uint target, int level, uint format, uint type, byte* pixels);

    [SkippableFact]
    public void TheLevels_AreTheDriversOwn_ByteForByte()
    {
        Display.Require();
        using var game = new GameHost();
        game.Scenes.Register("Empty", _ => { });
        game.LoadSceneNow("Empty");
        using var host = new DesktopHost(game, dataDir, 320, 180, fullscreen: false);

        const int size = 64;
        var random = new Random(5);
        var rgba = new byte[size * size * 4];
        random.NextBytes(rgba);
        var ours = GpuTextureCache.WithMipmaps(rgba, size, size, out int levels);
        Texture2D driver;
        fixed (byte* p = rgba)
            driver = LoadTextureFromImage(new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Only the first level was uploaded, so the driver makes the rest here; the call also
        // updates the Mipmaps count compared below.
        GenTextureMipmaps(ref driver);
        try
        {
            Assert.Equal(levels, driver.Mipmaps);
            const uint texture2D = 0x0DE1, rgbaFormat = 0x1908, unsignedByte = 0x1401;
            Rlgl.EnableTexture(driver.Id);
            int offset = 0;
            // Walks both chains in step, 64, 32 and so on down to 1, which is seven levels; offset
            // is where the current level starts in the packed array.
            for (int level = 0, s = size; level < levels; level++, s = Math.Max(1, s / 2))
            {
                var theirs = new byte[s * s * 4];
                fixed (byte* p = theirs) GlGetTexImage(texture2D, level, rgbaFormat, unsignedByte, p);
                for (int i = 0; i < theirs.Length; i++)
                    Assert.True(theirs[i] == ours[offset + i], $"level {level}, byte {i}: driver {theirs[i]}, ours {ours[offset + i]}");
                offset += theirs.Length;
            }
            Rlgl.DisableTexture();
        }
        finally { UnloadTexture(driver); }
    }
}

using Slipstream.Engine.Rendering;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>
/// The cells of the screen the renderer leaves out: clear cells of an overlay image, dark cells of the glow. A cell
/// wrongly left out loses part of the picture; these need no window.
/// </summary>
public sealed class ScreenCellTests
{
    const int n = GpuTextureCache.TileGrid;

    [Theory]
    // size, lit texel, first and last cell that texel and its neighbours reach (same on both axes)
    [InlineData(256, 128, 15, 16)]   // 8 texels a cell: the texel's cell and, for the texel before it, the one before
    [InlineData(256, 0, 0, 0)]
    [InlineData(256, 255, 31, 31)]
    [InlineData(16, 5, 8, 13)]       // 2 cells a texel: each neighbour's two cells as well
    [InlineData(20, 7, 9, 14)]       // uneven spans
    public void TileAlpha_MarksTheCellsALitTexelReaches_AndNoOthers(int size, int texel, int first, int last)
    {
        var px = new byte[size * size * 4];
        px[(texel * size + texel) * 4 + 3] = 200;
        var tiles = new GpuTextureCache().TileAlpha(Texture.FromPixels(size, size, px))!;
        for (int cy = 0; cy < n; cy++)
            for (int cx = 0; cx < n; cx++)
            {
                bool inside = cx >= first && cx <= last && cy >= first && cy <= last;
                Assert.True(tiles[cy * n + cx] == (inside ? 200 : 0), $"cell {cx},{cy} holds {tiles[cy * n + cx]}");
            }
    }

    [Fact]
    public void TileAlpha_FollowsChangedPixels_AndKeepsTheHighestAlpha()
    {
        var cache = new GpuTextureCache();
        var px = new byte[64 * 64 * 4];
        var tex = Texture.FromPixels(64, 64, px);
        Assert.All(cache.TileAlpha(tex)!, a => Assert.Equal(0, a));
        px[(10 * 64 + 10) * 4 + 3] = 40;
        px[(10 * 64 + 11) * 4 + 3] = 90;
        tex.SetPixels(px);
        Assert.Equal(90, cache.TileAlpha(tex)![5 * n + 5]);
        Assert.Null(cache.TileAlpha(Texture.FromEncoded(new byte[] { 1, 2, 3 }, ".png")));
    }

    [Theory]
    // texel (x, y from the bottom) of the quarter-size picture, its grey, threshold, intensity, and the cells its glow
    // reaches (first and last column, first and last row from the top); no cells when it does not pass
    [InlineData(160, 90, 255, 0.5f, 0.6f, 14, 17, 7, 10)]   // the middle: 14 texels of reach each way
    [InlineData(0, 0, 255, 0.5f, 0.6f, 0, 1, 16, 17)]       // the bottom-left corner, cut off by the edges
    [InlineData(319, 179, 255, 0.5f, 0.6f, 30, 31, 0, 1)]   // the top-right corner
    [InlineData(160, 90, 140, 0.5f, 1f, 14, 17, 7, 10)]     // just past the knee, yet enough to show
    [InlineData(160, 90, 130, 0.5f, 1f, -1, -1, -1, -1)]    // past the threshold, but the soft knee leaves too little
    [InlineData(160, 90, 100, 0.5f, 2f, -1, -1, -1, -1)]    // below the threshold
    [InlineData(160, 90, 255, 0.5f, 0f, -1, -1, -1, -1)]    // no intensity
    public void MarkGlowSourceTiles_MarksTheCellsABrightTexelsGlowReaches_AndNoOthers(int x, int y, byte grey, float threshold,
        float intensity, int firstX, int lastX, int firstY, int lastY)
    {
        const int w = 320, h = 180, tx = 32, ty = 18;
        var rgba = new byte[w * h * 4];
        int i = (y * w + x) * 4;
        rgba[i] = rgba[i + 1] = rgba[i + 2] = grey;
        var tiles = new bool[tx * ty];
        RaylibRenderer.MarkGlowSourceTiles(rgba, w, h, threshold, intensity, tiles, tx, ty);
        for (int cy = 0; cy < ty; cy++)
            for (int cx = 0; cx < tx; cx++)
            {
                bool inside = cx >= firstX && cx <= lastX && cy >= firstY && cy <= lastY;
                Assert.True(tiles[cy * tx + cx] == inside, $"cell {cx},{cy} is {(inside ? "left out" : "marked")}");
            }
    }

    [Fact]
    public void MarkGlowSourceTiles_JoinsTheReachOfTexelsInDifferentRows_WithoutFillingTheRectangleBetween()
    {
        const int w = 320, h = 180, tx = 32, ty = 18;
        var rgba = new byte[w * h * 4];
        // Bright red (its brightest channel counts) near the top-left, and white near the bottom-right.
        rgba[(170 * w + 20) * 4] = 255;
        int i = (10 * w + 300) * 4;
        rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        var tiles = new bool[tx * ty];
        RaylibRenderer.MarkGlowSourceTiles(rgba, w, h, 0.2f, 1f, tiles, tx, ty);
        Assert.True(tiles[0 * tx + 0] && tiles[2 * tx + 3], "the red texel's cells");
        Assert.True(tiles[17 * tx + 31] && tiles[15 * tx + 28], "the white texel's cells");
        Assert.False(tiles[0 * tx + 31], "a cell in the same row as the red texel, under the white one's columns");
        Assert.False(tiles[17 * tx + 0], "a cell in the same row as the white texel, under the red one's columns");
    }
}

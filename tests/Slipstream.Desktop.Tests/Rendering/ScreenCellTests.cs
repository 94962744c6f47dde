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

    [Theory]
    // window size, then the marked cells as "column,row" pairs of the 32 × 18 grid
    [InlineData(1280, 720, "")]
    [InlineData(1280, 720, "0,0")]
    [InlineData(1280, 720, "31,17")]
    [InlineData(1280, 720, "5,3 6,3 20,3 5,4 6,4 20,4 7,9")]   // a gap in a row, two rows alike, a lone cell
    [InlineData(1366, 768, "0,0 31,0 12,8 13,9 31,17")]        // cells of uneven texel spans
    [InlineData(200, 100, "3,2 4,2 3,3 30,16")]                // fewer glow texels than cells on a side
    public void GlowBlurRectangles_HoldEveryTexelTheAddedGlowFilters_AndLittleElse(int w, int h, string marked)
    {
        const int tx = 32, ty = 18;
        int gw = Math.Max(1, w / 8), gh = Math.Max(1, h / 8);
        var tiles = new bool[tx * ty];
        foreach (var cell in marked.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = cell.Split(',');
            tiles[int.Parse(xy[1]) * tx + int.Parse(xy[0])] = true;
        }
        var rects = new (int x, int y, int w, int h)[ty];
        int n = RaylibRenderer.GlowBlurRectangles(tiles, tx, ty, gw, gh, rects);
        var blurred = new bool[gw * gh];
        for (int i = 0; i < n; i++)
        {
            var (x, y, rw, rh) = rects[i];
            Assert.True(x >= 0 && y >= 0 && rw > 0 && rh > 0 && x + rw <= gw && y + rh <= gh, $"rectangle {rects[i]} is outside the glow");
            for (int yy = y; yy < y + rh; yy++)
                for (int xx = x; xx < x + rw; xx++) blurred[yy * gw + xx] = true;
        }
        // Every pixel of a marked cell, as the glow's add draws it, filters the two nearest texels each way (edges clamped).
        int read = 0;
        for (int cy = 0; cy < ty; cy++)
            for (int cx = 0; cx < tx; cx++)
            {
                if (!tiles[cy * tx + cx]) continue;
                for (int py = (int)MathF.Floor(h * cy / (float)ty); py < (int)MathF.Floor(h * (cy + 1) / (float)ty); py++)
                    for (int px = (int)MathF.Floor(w * cx / (float)tx); px < (int)MathF.Floor(w * (cx + 1) / (float)tx); px++)
                    {
                        float u = (px + 0.5f) / w * gw - 0.5f, v = (1f - (py + 0.5f) / h) * gh - 0.5f;
                        int u0 = (int)MathF.Floor(u), v0 = (int)MathF.Floor(v);
                        for (int dv = 0; dv < 2; dv++)
                            for (int du = 0; du < 2; du++)
                            {
                                int gx = Math.Clamp(u0 + du, 0, gw - 1), gy = Math.Clamp(v0 + dv, 0, gh - 1);
                                Assert.True(blurred[gy * gw + gx], $"texel {gx},{gy} read for pixel {px},{py} of cell {cx},{cy} is not blurred");
                                read++;
                            }
                    }
            }
        if (read == 0) Assert.Equal(0, n);
        // Per row of cells, no more than its first to last marked cell and a texel around them.
        int area = 0;
        foreach (bool b in blurred) if (b) area++;
        int rows = 0, spanCells = 0;
        for (int cy = 0; cy < ty; cy++)
        {
            int first = Array.IndexOf(tiles, true, cy * tx, tx), last = Array.LastIndexOf(tiles, true, cy * tx + tx - 1, tx);
            if (first < 0) continue;
            rows++;
            spanCells += last - first + 1;
        }
        float cellTexels = (gw / (float)tx + 2) * (gh / (float)ty + 2);
        Assert.True(area <= spanCells * cellTexels + rows * 2 * (gw / (float)tx + 2) * 2 + 4, $"{area} texels blurred for {spanCells} cells");
    }
}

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
    // texel (x, y from the bottom), its value, intensity, whether it shows, and the cell it falls in (from the top-left)
    [InlineData(0, 0, 255, 0.6f, true, 0, 17)]
    [InlineData(159, 89, 255, 0.6f, true, 31, 0)]
    [InlineData(82, 47, 1, 0.6f, true, 16, 8)]   // 1 × 0.6 rounds to a step of colour
    [InlineData(82, 47, 2, 0.2f, false, 16, 8)]  // 2 × 0.2 does not
    public void MarkGlowTiles_FindsTheCellUnderABrightTexel_TurningRowsUpsideDown(int x, int y, byte value, float intensity, bool shows, int cx, int cy)
    {
        const int w = 160, h = 90, tx = 32, ty = 18;
        var rgba = new byte[w * h * 4];
        rgba[(y * w + x) * 4 + 1] = value;
        var tiles = new bool[tx * ty];
        RaylibRenderer.MarkGlowTiles(rgba, w, h, intensity, tiles, tx, ty);
        Assert.Equal(shows, tiles[cy * tx + cx]);
        int marked = tiles.Count(t => t);
        // Five texels a cell: a texel inside one marks only that cell.
        Assert.Equal(shows ? 1 : 0, marked);
    }

    [Fact]
    public void MarkGlowTiles_MarksTheNeighbouringCell_ForATexelOnACellEdge()
    {
        const int w = 160, h = 90, tx = 32, ty = 18;
        var rgba = new byte[w * h * 4];
        // Texel column 5 begins cell 1, and row 4 from the bottom begins cell 17 from the top: filtering reaches cells 0 and 16.
        rgba[(4 * w + 5) * 4] = 255;
        var tiles = new bool[tx * ty];
        RaylibRenderer.MarkGlowTiles(rgba, w, h, 1f, tiles, tx, ty);
        var marked = Enumerable.Range(0, tiles.Length).Where(i => tiles[i]).Select(i => (i % tx, i / tx)).ToHashSet();
        Assert.Equal(new HashSet<(int, int)> { (0, 16), (1, 16), (0, 17), (1, 17) }, marked);
    }
}

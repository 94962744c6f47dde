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

    public static TheoryData<string, bool> OverlayImages => new()
    {
        { "vignette", true },
        { "tight vignette", true },
        { "soft spot", true },
        { "speed lines", false },
        { "cracked glass", false },
        { "point-filtered vignette", false },
    };

    static Texture OverlayImage(string name) => name switch
    {
        "vignette" => OverlayTextures.Vignette(),
        "tight vignette" => OverlayTextures.Vignette(256, innerRadius: 0.6f, softness: 0.4f),
        // Off centre and coloured, so every channel and no symmetry is relied on.
        "soft spot" => Texture.FromFunction(200, 120, (x, y) =>
        {
            float dx = (x - 140f) / 200f, dy = (y - 30f) / 120f;
            float a = MathF.Exp(-(dx * dx + dy * dy) * 6f);
            return new Color(x / 199f, 0.5f, 1f - y / 119f, a);
        }),
        "speed lines" => OverlayTextures.SpeedLines(),
        "cracked glass" => OverlayTextures.CrackedGlass(),
        "point-filtered vignette" => PointFiltered(OverlayTextures.Vignette()),
        _ => throw new ArgumentException(name),
    };

    static Texture PointFiltered(Texture t)
    {
        t.Filter = TextureFilter.Point;
        return t;
    }

    [Theory]
    [MemberData(nameof(OverlayImages))]
    public void Smooth_TakesSoftImages_AndLeavesSharpOnesToTheTexture(string name, bool smooth)
    {
        var grid = new GpuTextureCache().Smooth(OverlayImage(name));
        Assert.Equal(smooth, grid != null);
        if (grid == null) return;
        Assert.Equal(0f, grid.Across[0]);
        Assert.Equal(1f, grid.Down[^1]);
        // The quads tile every row of cells, left to right, with no gap and no overlap.
        int cells = grid.Across.Length - 1, row = 0, next = 0;
        for (int q = 0; q < grid.Quads.Length; q += 4)
        {
            if (next == cells) { row++; next = 0; }
            Assert.Equal((row, next), (grid.Quads[q], grid.Quads[q + 1]));
            Assert.True(grid.Quads[q + 2] >= next && grid.Quads[q + 2] < cells);
            next = grid.Quads[q + 2] + 1;
        }
        Assert.Equal((grid.Down.Length - 2, cells), (row, next));
    }

    [Theory]
    // A left-to-right ramp from 0 to 255 alpha: clamped, the left border is the first texel's; repeated, the border
    // is filtered halfway to the last texel, wrapped round.
    [InlineData(TextureWrap.Clamp, 0f)]
    [InlineData(TextureWrap.Repeat, 127.5f)]
    public void Smooth_ShadesARampExactly_WithTheBorderFilteredAsTheWrapSays(TextureWrap wrap, float leftBorder)
    {
        var ramp = Texture.FromPixels(64, 16, Ramp(64, 16));
        ramp.Wrap = wrap;
        var grid = new GpuTextureCache().Smooth(ramp)!;
        Assert.NotNull(grid);
        // A straight ramp needs the coarsest grid: 8 cells between the outer texel centres and a strip at each border.
        Assert.Equal(8 + 3, grid.Across.Length);
        Assert.Equal(0.5f / 64, grid.Across[1], 1e-6f);
        Assert.Equal(1f - 0.5f / 64, grid.Across[^2], 1e-6f);
        int columns = grid.Across.Length;
        for (int row = 0; row < grid.Down.Length; row++)
        {
            Assert.Equal(leftBorder, grid.Rgba[row * columns * 4 + 3], 1e-3f);
            // The first texel centre holds the first texel, exactly.
            Assert.Equal(0f, grid.Rgba[(row * columns + 1) * 4 + 3], 1e-3f);
            Assert.Equal(255f, grid.Rgba[(row * columns + columns - 2) * 4 + 3], 1e-3f);
        }
    }

    static byte[] Ramp(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = 255;
                px[o + 3] = (byte)(x * 255 / (w - 1));
            }
        return px;
    }

    [Fact]
    public void Smooth_IsWorkedOutAgain_WhenThePixelsChange()
    {
        var cache = new GpuTextureCache();
        var px = Ramp(64, 64);
        var tex = Texture.FromPixels(64, 64, px);
        Assert.NotNull(cache.Smooth(tex));
        // One hard-edged dot in the middle of the ramp makes it sharp.
        px[(32 * 64 + 32) * 4 + 3] = (byte)(px[(32 * 64 + 32) * 4 + 3] ^ 0x80);
        tex.SetPixels(px);
        Assert.Null(cache.Smooth(tex));
        Assert.Null(cache.Smooth(Texture.FromEncoded(new byte[] { 1, 2, 3 }, ".png")));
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

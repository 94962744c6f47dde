using Raylib_cs;
using Slipstream.Engine.Core;
using static Raylib_cs.Raylib;
using EngineTexture = Slipstream.Engine.Rendering.Texture;

namespace Slipstream.Desktop;

/// <summary>GPU copies of engine textures: pixel textures uploaded (again when changed), encoded ones decoded once.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Cells per side of the grid <see cref="TileAlpha"/> describes.</summary>
    public const int TileGrid = 32;

    readonly Dictionary<EngineTexture, (Texture2D texture, int version)> textures = new();
    readonly Dictionary<EngineTexture, (byte[] tiles, int version)> tileAlphas = new();
    readonly Dictionary<EngineTexture, (SmoothGrid? grid, int version)> smoothGrids = new();

    /// <summary>Cells per side the smooth-image test tries, coarsest first: the first that reproduces the image is kept.</summary>
    static readonly int[] smoothCellCounts = { 8, 16, 24, 32, 48, 64, 96 };

    /// <summary>
    /// How far, in steps of 8-bit colour, the grid's shading may stray from the filtered image for it to count as
    /// smooth. The texture path itself filters with 8-bit weights and rounds once more on blending, so within a step and
    /// a half the two land on the same or neighbouring values of the picture: no eye tells them apart in a gradient.
    /// </summary>
    public const float SmoothTolerance = 1.5f;

    /// <summary>
    /// The image as colours at the corners of a grid of cells, when shading between them reproduces every texel to within
    /// <see cref="SmoothTolerance"/> (a vignette, a soft fade): such an image can be drawn as vertex-coloured quads with
    /// no texture read. Null for a sharp image (cracks, streaks), a point-filtered or an encoded one. Worked out once for
    /// each version of the pixels.
    /// </summary>
    public SmoothGrid? Smooth(EngineTexture texture)
    {
        var px = texture.Pixels;
        if (px == null || texture.Filter != Engine.Rendering.TextureFilter.Bilinear) return null;
        if (smoothGrids.TryGetValue(texture, out var entry) && entry.version == texture.Version) return entry.grid;
        SmoothGrid? grid = null;
        bool repeat = texture.Wrap == Engine.Rendering.TextureWrap.Repeat;
        float[]? filtered = null;
        foreach (int cells in smoothCellCounts)
        {
            var candidate = SmoothGrid.Sample(px, texture.Width, texture.Height, cells, repeat);
            if (candidate == null) break;
            filtered ??= SmoothGrid.Filtered(px, texture.Width, texture.Height, repeat);
            if (candidate.Fit(filtered, texture.Width, texture.Height, SmoothTolerance) <= SmoothTolerance)
            {
                candidate.Merge(filtered, texture.Width, texture.Height, SmoothTolerance);
                grid = candidate;
                break;
            }
        }
        smoothGrids[texture] = (grid, texture.Version);
        return grid;
    }

    /// <summary>
    /// The highest alpha in each cell of a <see cref="TileGrid"/> × <see cref="TileGrid"/> grid over the texture (row-major
    /// from the top-left), counting the texels just beside a cell, which bilinear filtering reaches into it; null for
    /// encoded textures, whose pixels stay on the GPU.
    /// </summary>
    public byte[]? TileAlpha(EngineTexture texture)
    {
        var px = texture.Pixels;
        if (px == null) return null;
        if (tileAlphas.TryGetValue(texture, out var entry) && entry.version == texture.Version) return entry.tiles;
        const int n = TileGrid;
        var tiles = new byte[n * n];
        int w = texture.Width, h = texture.Height;
        for (int y = 0; y < h; y++)
        {
            // The cells texel y reaches with its neighbours: from the cell holding the texel above to the one holding
            // the texel below (a texel can span several cells of a small texture).
            int cy0 = Math.Max(0, (y - 1) * n / h), cy1 = Math.Min(n - 1, ((y + 2) * n - 1) / h);
            for (int x = 0; x < w; x++)
            {
                byte a = px[(y * w + x) * 4 + 3];
                if (a == 0) continue;
                int cx0 = Math.Max(0, (x - 1) * n / w), cx1 = Math.Min(n - 1, ((x + 2) * n - 1) / w);
                for (int cy = cy0; cy <= cy1; cy++)
                    for (int cx = cx0; cx <= cx1; cx++)
                        if (tiles[cy * n + cx] < a) tiles[cy * n + cx] = a;
            }
        }
        tileAlphas[texture] = (tiles, texture.Version);
        return tiles;
    }

    /// <summary>The GPU texture, or false when it cannot be made (undecodable bytes: logged once, then drawn untextured).</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu)
    {
        if (textures.TryGetValue(texture, out var entry) && (entry.version == texture.Version || texture.Pixels == null))
        {
            gpu = entry.texture;
            return gpu.Id != 0;
        }
        if (entry.texture.Id != 0) UnloadTexture(entry.texture);
        gpu = Load(texture);
        textures[texture] = (gpu, texture.Version);
        return gpu.Id != 0;
    }

    static Texture2D Load(EngineTexture texture)
    {
        Image img;
        if (texture.Pixels != null)
        {
            fixed (byte* p = texture.Pixels)
            {
                img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // LoadTextureFromImage copies the pixels to the GPU before returning.
                return Finish(LoadTextureFromImage(img), texture);
            }
        }
        img = LoadImageFromMemory(texture.EncodedFormat!, texture.Encoded!);
        if (!IsImageValid(img))
        {
            Log.Warning($"RENDER: texture \"{texture.Name}\" could not be decoded as {texture.EncodedFormat}; drawing it untextured");
            return default;
        }
        ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        texture.SetDecodedSize(img.Width, img.Height);
        var t = LoadTextureFromImage(img);
        UnloadImage(img);
        return Finish(t, texture);
    }

    static Texture2D Finish(Texture2D t, EngineTexture source)
    {
        if (t.Id == 0) return t;
        bool repeat = source.Wrap == Engine.Rendering.TextureWrap.Repeat;
        if (repeat && source.Filter == Engine.Rendering.TextureFilter.Bilinear)
        {
            // Repeating textures are road and ground surfaces seen at a grazing angle: mipmaps keep them from shimmering.
            // Bilinear within the nearest mip level costs half the texel reads of trilinear on a software renderer.
            GenTextureMipmaps(ref t);
            SetTextureFilter(t, TextureFilter.Bilinear);
        }
        else SetTextureFilter(t, source.Filter == Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var (t, _) in textures.Values)
            if (t.Id != 0) UnloadTexture(t);
        textures.Clear();
    }
}

/// <summary>
/// An image's colour, 0–255 per channel, at the crossings of a grid stretched over it, row-major from the top-left.
/// Besides the evenly spaced lines from the first texel centre to the last, the grid has lines on the borders: the half
/// texel between a border and the nearest centre is filtered against the clamped or wrapped-round texel, so it gets
/// a strip of its own. Each cell is drawn as a quad split from its top-left to its bottom-right corner, the colour shaded
/// linearly over each of the two triangles; <see cref="Fit"/> measures exactly that shading.
/// </summary>
internal sealed class SmoothGrid
{
    /// <summary>The grid lines across the image and down it, as fractions of its width and height, from 0 to 1.</summary>
    public readonly float[] Across, Down;
    public readonly float[] Rgba;

    SmoothGrid(float[] across, float[] down)
    {
        Across = across;
        Down = down;
        Rgba = new float[across.Length * down.Length * 4];
    }

    /// <summary>
    /// The image sampled as the GPU filters it at the grid's crossings, <paramref name="cells"/> cells between the
    /// outermost texel centres on each axis: bilinearly, clamped at the borders or wrapped round them when
    /// <paramref name="repeat"/>. Null for an image under two texels on a side.
    /// </summary>
    public static SmoothGrid? Sample(byte[] px, int w, int h, int cells, bool repeat)
    {
        if (w < 2 || h < 2) return null;
        var g = new SmoothGrid(Lines(w, Math.Min(cells, w - 1)), Lines(h, Math.Min(cells, h - 1)));
        int columns = g.Across.Length;
        Span<float> rgba = stackalloc float[4];
        for (int j = 0; j < g.Down.Length; j++)
            for (int i = 0; i < columns; i++)
            {
                Filter(px, w, h, repeat, g.Across[i], g.Down[j], rgba);
                rgba.CopyTo(g.Rgba.AsSpan((j * columns + i) * 4, 4));
            }
        return g;
    }

    static float[] Lines(int texels, int cells)
    {
        var lines = new float[cells + 3];
        for (int k = 0; k <= cells; k++) lines[k + 1] = (0.5f + (float)k * (texels - 1) / cells) / texels;
        lines[^1] = 1f;
        return lines;
    }

    /// <summary>Bilinear filtering at (<paramref name="u"/>, <paramref name="v"/>), as the GPU does it; texel centres sit at half-integers.</summary>
    static void Filter(byte[] px, int w, int h, bool repeat, float u, float v, Span<float> rgba)
    {
        float tx = u * w - 0.5f, ty = v * h - 0.5f;
        int x0 = (int)MathF.Floor(tx), y0 = (int)MathF.Floor(ty);
        float fx = tx - x0, fy = ty - y0;
        int xa = Index(x0, w, repeat), xb = Index(x0 + 1, w, repeat), ya = Index(y0, h, repeat), yb = Index(y0 + 1, h, repeat);
        for (int c = 0; c < 4; c++)
        {
            float top = px[(ya * w + xa) * 4 + c] * (1f - fx) + px[(ya * w + xb) * 4 + c] * fx;
            float bottom = px[(yb * w + xa) * 4 + c] * (1f - fx) + px[(yb * w + xb) * 4 + c] * fx;
            rgba[c] = top * (1f - fy) + bottom * fy;
        }
    }

    /// <summary>
    /// The image filtered at every half texel, (2w + 1) × (2h + 1) points row-major from the top-left: what
    /// <see cref="Fit"/> and <see cref="Merge"/> compare the grid's shading with, worked out once for all the grids tried.
    /// </summary>
    public static float[] Filtered(byte[] px, int w, int h, bool repeat)
    {
        var filtered = new float[(2 * w + 1) * (2 * h + 1) * 4];
        for (int ky = 0; ky <= 2 * h; ky++)
            for (int kx = 0; kx <= 2 * w; kx++)
                Filter(px, w, h, repeat, kx / (2f * w), ky / (2f * h), filtered.AsSpan((ky * (2 * w + 1) + kx) * 4, 4));
        return filtered;
    }

    static int Index(int i, int n, bool repeat) => repeat ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    /// <summary>
    /// Per cell, row-major: true when the quad is split from its top-right to its bottom-left corner instead, the
    /// diagonal that follows the image better there (a curved edge bends one way or the other).
    /// </summary>
    public bool[] Flipped { get; private set; } = Array.Empty<bool>();

    /// <summary>
    /// Picks each cell's diagonal and returns the largest difference left, in steps of 8-bit colour over all channels,
    /// between the filtered image and the grid's shading, looked at every half texel: on the texel centres, halfway
    /// between them and on the borders. Stops at the first row of cells that cannot be brought within
    /// <paramref name="tolerance"/>, returning its worst: a sharp image is given up on early.
    /// </summary>
    public float Fit(float[] filtered, int w, int h, float tolerance)
    {
        int columns = Across.Length, cellColumns = columns - 1, cellCount = cellColumns * (Down.Length - 1);
        // The worst difference in each cell for either diagonal: [cell * 2] top-left to bottom-right, [cell * 2 + 1] the other.
        var worst = new float[cellCount * 2];
        int cy = 0;
        for (int ky = 0; ky <= 2 * h; ky++)
        {
            float v = ky / (2f * h);
            while (cy < Down.Length - 2 && v > Down[cy + 1])
            {
                float rowWorst = RowWorst(worst, cy, cellColumns);
                if (rowWorst > tolerance) return rowWorst;
                cy++;
            }
            float fy = (v - Down[cy]) / (Down[cy + 1] - Down[cy]);
            int cx = 0;
            for (int kx = 0; kx <= 2 * w; kx++)
            {
                float u = kx / (2f * w);
                while (cx < columns - 2 && u > Across[cx + 1]) cx++;
                float fx = (u - Across[cx]) / (Across[cx + 1] - Across[cx]);
                int reference = (ky * (2 * w + 1) + kx) * 4;
                int tl = (cy * columns + cx) * 4, tr = tl + 4, bl = tl + columns * 4, br = bl + 4;
                int cell = (cy * cellColumns + cx) * 2;
                for (int c = 0; c < 4; c++)
                {
                    float a = Rgba[tl + c], b = Rgba[tr + c], d = Rgba[bl + c], e = Rgba[br + c];
                    // Top-left to bottom-right: below it the triangle top-left, bottom-left, bottom-right; above it
                    // top-left, bottom-right, top-right. The other way: top-left, bottom-left, top-right above, and
                    // top-right, bottom-left, bottom-right below.
                    float main = fy >= fx ? a + fy * (d - a) + fx * (e - d) : a + fx * (b - a) + fy * (e - b);
                    float other = fx + fy <= 1f ? a + fx * (b - a) + fy * (d - a) : e + (1f - fx) * (d - e) + (1f - fy) * (b - e);
                    worst[cell] = MathF.Max(worst[cell], MathF.Abs(main - filtered[reference + c]));
                    worst[cell + 1] = MathF.Max(worst[cell + 1], MathF.Abs(other - filtered[reference + c]));
                }
            }
        }
        var flipped = new bool[cellCount];
        float overall = 0f;
        for (int i = 0; i < cellCount; i++)
        {
            flipped[i] = worst[i * 2 + 1] < worst[i * 2];
            overall = MathF.Max(overall, flipped[i] ? worst[i * 2 + 1] : worst[i * 2]);
        }
        Flipped = flipped;
        return overall;
    }

    /// <summary>The worst difference left in a finished row of cells, each with its better diagonal.</summary>
    static float RowWorst(float[] worst, int row, int cellColumns)
    {
        float w = 0f;
        for (int i = row * cellColumns; i < (row + 1) * cellColumns; i++) w = MathF.Max(w, MathF.Min(worst[i * 2], worst[i * 2 + 1]));
        return w;
    }

    /// <summary>
    /// The quads to draw, row by row of cells, four ints each: the row, the first and the last cell of a run of
    /// neighbouring cells drawn as one quad, and 1 when it is split from its top-right corner. A run is as long as one
    /// quad still follows the image within <paramref name="tolerance"/>: every quad costs the software renderer its set-up
    /// whatever its size. Runs meet only along the grid's horizontal lines, straight edges at the same height, so no
    /// pixel falls between two or is drawn twice. A clear cell is never merged: left out, it draws nothing at any tint.
    /// </summary>
    public int[] Quads { get; private set; } = Array.Empty<int>();

    public void Merge(float[] filtered, int w, int h, float tolerance)
    {
        int columns = Across.Length, cellColumns = columns - 1;
        var quads = new List<int>();
        for (int row = 0; row + 1 < Down.Length; row++)
            for (int first = 0; first < cellColumns; first++)
            {
                int last = first;
                bool flip = Flipped[row * cellColumns + first];
                if (!Clear(row, first))
                    while (last + 1 < cellColumns && !Clear(row, last + 1))
                    {
                        float main = SpanError(filtered, w, h, row, first, last + 1, false);
                        float other = SpanError(filtered, w, h, row, first, last + 1, true);
                        if (Math.Min(main, other) > tolerance) break;
                        flip = other < main;
                        last++;
                    }
                quads.Add(row); quads.Add(first); quads.Add(last); quads.Add(flip ? 1 : 0);
                first = last;
            }
        Quads = quads.ToArray();
    }

    bool Clear(int row, int cell)
    {
        int columns = Across.Length, tl = (row * columns + cell) * 4 + 3, bl = tl + columns * 4;
        return Rgba[tl] == 0f && Rgba[tl + 4] == 0f && Rgba[bl] == 0f && Rgba[bl + 4] == 0f;
    }

    /// <summary>The largest difference between the filtered image and one quad over cells <paramref name="first"/>–<paramref name="last"/> of a row, looked at every half texel.</summary>
    float SpanError(float[] filtered, int w, int h, int row, int first, int last, bool flipped)
    {
        int columns = Across.Length;
        float u0 = Across[first], u1 = Across[last + 1], v0 = Down[row], v1 = Down[row + 1];
        int tl = (row * columns + first) * 4, tr = (row * columns + last + 1) * 4, bl = tl + columns * 4, br = tr + columns * 4;
        float worst = 0f;
        for (int ky = (int)MathF.Ceiling(v0 * 2 * h); ky <= (int)MathF.Floor(v1 * 2 * h); ky++)
        {
            float v = ky / (2f * h), fy = (v - v0) / (v1 - v0);
            for (int kx = (int)MathF.Ceiling(u0 * 2 * w); kx <= (int)MathF.Floor(u1 * 2 * w); kx++)
            {
                float u = kx / (2f * w), fx = (u - u0) / (u1 - u0);
                int reference = (ky * (2 * w + 1) + kx) * 4;
                for (int c = 0; c < 4; c++)
                {
                    float a = Rgba[tl + c], b = Rgba[tr + c], d = Rgba[bl + c], e = Rgba[br + c];
                    float shaded = !flipped
                        ? (fy >= fx ? a + fy * (d - a) + fx * (e - d) : a + fx * (b - a) + fy * (e - b))
                        : (fx + fy <= 1f ? a + fx * (b - a) + fy * (d - a) : e + (1f - fx) * (d - e) + (1f - fy) * (b - e));
                    worst = MathF.Max(worst, MathF.Abs(shaded - filtered[reference + c]));
                }
            }
        }
        return worst;
    }
}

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
    readonly Dictionary<EngineTexture, int> lastUsed = new();
    readonly List<EngineTexture> releaseScratch = new();
    int frame;
    readonly Dictionary<EngineTexture, (byte[] tiles, int version)> tileAlphas = new();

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
        lastUsed[texture] = frame;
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

    /// <summary>Once per frame, after drawing.</summary>
    public void EndFrame() => frame++;

    /// <summary>Releases every texture not drawn in this frame (see the mesh cache's own, called at the same moment).</summary>
    public void ReleaseUnusedThisFrame()
    {
        releaseScratch.Clear();
        foreach (var kv in lastUsed)
            if (kv.Value != frame) releaseScratch.Add(kv.Key);
        foreach (var t in releaseScratch)
        {
            lastUsed.Remove(t);
            tileAlphas.Remove(t);
            if (textures.Remove(t, out var entry) && entry.texture.Id != 0) UnloadTexture(entry.texture);
        }
        releaseScratch.Clear();
        // Tile maps of textures that never reached the GPU.
        foreach (var kv in tileAlphas)
            if (!lastUsed.ContainsKey(kv.Key)) releaseScratch.Add(kv.Key);
        foreach (var t in releaseScratch) tileAlphas.Remove(t);
        releaseScratch.Clear();
    }

    static Texture2D Load(EngineTexture texture)
    {
        Image img;
        if (texture.Pixels != null)
        {
            int levels = 1;
            var pixels = Mipmapped(texture) ? WithMipmaps(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
            fixed (byte* p = pixels)
            {
                img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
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
        if (Mipmapped(source))
        {
            // Bilinear within the nearest mip level costs half the texel reads of trilinear on a software renderer.
            if (t.Mipmaps == 1) GenTextureMipmaps(ref t);
            SetTextureFilter(t, TextureFilter.Bilinear);
        }
        else SetTextureFilter(t, source.Filter == Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(t, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    /// <summary>Repeating textures are road and ground surfaces seen at a grazing angle: mipmaps keep them from shimmering.</summary>
    static bool Mipmapped(EngineTexture t) => t.Wrap == Engine.Rendering.TextureWrap.Repeat && t.Filter == Engine.Rendering.TextureFilter.Bilinear;

    /// <summary>
    /// RGBA pixels followed by every smaller level down to 1 × 1, each made from the one above it as the software renderer
    /// makes them (a bilinear fetch between four texels: across the rows, then down, each step rounded): made here, the
    /// first mipmapped texture of a run does not wait 60–100 ms for the renderer to build the program it makes them with.
    /// </summary>
    internal static byte[] WithMipmaps(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var all = new byte[total * 4];
        Array.Copy(rgba, all, Math.Min(rgba.Length, width * height * 4));
        int from = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), to = from + sw * sh * 4;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = from + (y0 * sw + x0) * 4, b = from + (y0 * sw + x1) * 4, c = from + (y1 * sw + x0) * 4, d = from + (y1 * sw + x1) * 4;
                    int o = to + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) all[o + k] = (byte)Half(Half(all[a + k], all[b + k]), Half(all[c + k], all[d + k]));
                }
            }
            (from, sw, sh) = (to, dw, dh);
        }
        return all;
    }

    /// <summary>Halfway from <paramref name="a"/> to <paramref name="b"/> in the software renderer's 8-bit filtering: weight 128 of 256, rounded.</summary>
    static int Half(int a, int b) => a + (((b - a) * 128 + 128) >> 8);

    public void Dispose()
    {
        foreach (var (t, _) in textures.Values)
            if (t.Id != 0) UnloadTexture(t);
        textures.Clear();
    }
}

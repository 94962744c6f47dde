using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Slipstream.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    // ---- Post effects and overlays

    void EnsureTargets(int w, int h, bool scene)
    {
        if (w != targetWidth || h != targetHeight)
        {
            UnloadTargets();
            targetWidth = w; targetHeight = h;
            glowSourceFresh = false;
        }
        if (scene && sceneTarget.Id == 0)
        {
            sceneTarget = LoadRenderTexture(w, h);
            SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
            SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
        }
        if (glowSource.Id != 0) return;
        if (glowShrink.Id == 0) glowShrink = LoadShaderFromMemory(null, RaylibShaders.GlowShrinkFragment);
        glowSource = SmoothTarget(Math.Max(1, w / 4), Math.Max(1, h / 4));
        glowFinal = SmoothTarget(Math.Max(1, w / glowDownscale), Math.Max(1, h / glowDownscale));
        glowPixels = new byte[glowSource.Texture.Width * glowSource.Texture.Height * 4];
    }

    static RenderTexture2D SmoothTarget(int w, int h)
    {
        var rt = LoadRenderTexture(w, h);
        SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    void UnloadTargets()
    {
        if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
        if (glowSource.Id != 0) { UnloadRenderTexture(glowSource); UnloadRenderTexture(glowFinal); }
        sceneTarget = default; glowSource = default; glowFinal = default;
    }

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    static extern void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    static extern void GlReadPixels(int x, int y, int width, int height, uint format, uint type, byte* data);

    /// <summary>
    /// The glow's source: the finished world (the screen when <paramref name="sourceFramebuffer"/> is 0, else the scene
    /// target) shrunk to a quarter into <c>glowSource</c>, where the next frame blurs it before drawing anything. When no
    /// glow was ready for this frame (the first of a scene, or the first with glow), the blur is run at once, so the glow
    /// never starts a frame late or from another scene's picture.
    /// </summary>
    void KeepGlowSource(uint sourceFramebuffer, int w, int h, GlowEffect settings, bool ready, bool readTiles)
    {
        Rlgl.DrawRenderBatchActive();
        if (sourceFramebuffer == 0) BlitWindowToGlowSource(w, h);
        else ShrinkToGlowSource(sceneTarget.Texture, w, h);
        if (!ready) BlurGlow(settings, readTiles);
        glowSourceFresh = true;
    }

    /// <summary>
    /// The window's picture shrunk into <c>glowSource</c> by a linear blit: the window cannot be sampled, and copying it
    /// whole into a texture to shrink with a pass of our own is a full-screen pass more every frame.
    /// </summary>
    void BlitWindowToGlowSource(int w, int h)
    {
        const uint readFramebuffer = 0x8CA8, drawFramebuffer = 0x8CA9, framebuffer = 0x8D40, colorBufferBit = 0x4000, linear = 0x2601;
        int qw = glowSource.Texture.Width, qh = glowSource.Texture.Height;
        Rlgl.BindFramebuffer(readFramebuffer, 0);
        Rlgl.BindFramebuffer(drawFramebuffer, glowSource.Id);
        GlBlitFramebuffer(0, 0, w, h, 0, 0, qw, qh, colorBufferBit, linear);
        Rlgl.BindFramebuffer(framebuffer, 0);
    }

    /// <summary>
    /// The scene target's picture (<paramref name="w"/> × <paramref name="h"/>) shrunk into the quarter-size
    /// <c>glowSource</c> by a pass of our own, each texel filtered from the middle of the block it covers as a linear
    /// blit does. The driver compiles its blit program the first time it meets a kind of source, in one call of
    /// 57–67 ms that no loading frame can spread; this pass is warmed in a loading frame like the others.
    /// </summary>
    void ShrinkToGlowSource(Texture2D source, int w, int h)
    {
        int qw = glowSource.Texture.Width, qh = glowSource.Texture.Height;
        BeginTextureMode(glowSource);
        Rlgl.DisableColorBlend();
        BeginShaderMode(glowShrink);
        DrawTexturePro(source, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, qw, qh), Vector2.Zero, 0f, RlColor.White);
        EndShaderMode();
        Rlgl.EnableColorBlend();
        EndTextureMode();
    }

    /// <summary>The pass that shrinks the scene target for the glow.</summary>
    Shader glowShrink;

    /// <summary>Set when <c>glowSource</c> holds the last frame's world, for this frame's glow.</summary>
    bool glowSourceFresh;

    /// <summary>
    /// The glow from <c>glowSource</c>, blurred in one pass into the eighth-size <c>glowFinal</c>, keeping only its bright
    /// parts. The halo is soft, so an eighth of the size is plenty, and the pass shades a sixty-fourth of the screen's
    /// pixels. With <paramref name="readTiles"/> the source is read back first to find the cells of the screen its glow
    /// can reach (see <see cref="AddGlow"/>), and only those are blurred.
    /// </summary>
    void BlurGlow(GlowEffect settings, bool readTiles)
    {
        if (!readTiles) { BlurGlowOnePass(settings); return; }
        ReadGlowSourceTiles(settings);
        BlurGlowOnMarkedCells(settings);
    }

    /// <summary>The blur itself: every eighth-size texel from the bright parts of the quarter-size source around it.</summary>
    void BlurGlowOnePass(GlowEffect settings)
    {
        int qw = glowSource.Texture.Width, qh = glowSource.Texture.Height;
        SetShaderValue(glowOnePass, glowOnePassThreshold, Math.Clamp(settings.Threshold, 0f, 1f), ShaderUniformDataType.Float);
        BlurPass(glowSource, glowFinal, glowOnePass, glowOnePassTexel, new Vector2(1f / qw, 1f / qh));
    }

    /// <summary>
    /// The source read back, and the cells of the screen its glow can reach marked for <see cref="AddGlow"/>. Read before
    /// the blur is queued: the picture was finished by the last frame's swap, so this does not wait.
    /// </summary>
    void ReadGlowSourceTiles(GlowEffect settings)
    {
        const uint readFramebuffer = 0x8CA8, framebuffer = 0x8D40, rgba = 0x1908, unsignedByte = 0x1401;
        int qw = glowSource.Texture.Width, qh = glowSource.Texture.Height;
        Rlgl.BindFramebuffer(readFramebuffer, glowSource.Id);
        fixed (byte* px = glowPixels) GlReadPixels(0, 0, qw, qh, rgba, unsignedByte, px);
        Rlgl.BindFramebuffer(framebuffer, 0);
        MarkGlowSourceTiles(glowPixels, qw, qh, Math.Clamp(settings.Threshold, 0f, 1f), Math.Clamp(settings.Intensity, 0f, 2f),
            glowTiles, glowTilesX, glowTilesY);
    }

    /// <summary>
    /// Quarter-size texels a bright texel's glow reaches on the screen: the blur's farthest fetch (9.3 texels, and the
    /// texel beside it it filters in), the eighth-size texel it lands in, and the one beside that the stretch over the
    /// screen filters in (2 texels), rounded up.
    /// </summary>
    const int glowReach = 14;

    /// <summary>
    /// Marks the cells of a <paramref name="tilesX"/> × <paramref name="tilesY"/> grid over the screen that the glow of
    /// the quarter-size picture <paramref name="rgba"/> (rows from the bottom, as GL reads them; cells from the top-left)
    /// may reach. A texel counts when what passes the glow's <paramref name="threshold"/> in its brightest channel,
    /// scaled by <paramref name="intensity"/>, reaches a quarter step of 8-bit colour: the blur is a weighted mean, so
    /// the glow is nowhere brighter than the brightest texel it takes in (a quarter step and not the half that rounding
    /// drops, since the bright-pass is taken of filtered fetches). Each counted texel marks every cell within
    /// <see cref="glowReach"/> texels of it.
    /// </summary>
    internal static void MarkGlowSourceTiles(ReadOnlySpan<byte> rgba, int width, int height, float threshold, float intensity,
        Span<bool> tiles, int tilesX, int tilesY)
    {
        tiles.Clear();
        if (intensity <= 0f) return;
        float knee = 1f / MathF.Max(1f - threshold, 0.001f), least = 0.25f / 255f / intensity;
        Span<bool> columns = stackalloc bool[tilesX];
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            bool any = false;
            for (int x = 0; x < width; x++)
            {
                int i = row + x * 4;
                int r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                float l = (0.299f * r + 0.587f * g + 0.114f * b) / 255f;
                if (l <= threshold) continue;
                float k = MathF.Min((l - threshold) * knee, 1f);
                if (Math.Max(r, Math.Max(g, b)) / 255f * k * k < least) continue;
                if (!any) { columns.Clear(); any = true; }
                int tx0 = Math.Max(0, x - glowReach) * tilesX / width, tx1 = ReachEnd(x, width, tilesX);
                for (int tx = tx0; tx <= tx1; tx++) columns[tx] = true;
            }
            if (!any) continue;
            // Texel rows run up from the bottom, cells down from the top.
            int down = height - 1 - y;
            int ty0 = Math.Max(0, down - glowReach) * tilesY / height, ty1 = ReachEnd(down, height, tilesY);
            for (int ty = ty0; ty <= ty1; ty++)
                for (int tx = 0; tx < tilesX; tx++)
                    if (columns[tx]) tiles[ty * tilesX + tx] = true;
        }
    }

    /// <summary>The last cell of <paramref name="cells"/> across <paramref name="texels"/> that texel <paramref name="t"/>'s glow reaches.</summary>
    static int ReachEnd(int t, int texels, int cells) => Math.Min(cells - 1, (Math.Min(texels, t + 1 + glowReach) * cells - 1) / texels);

    /// <summary>Glow tiles per side on the screen grid <see cref="AddGlow"/> skips dark cells of.</summary>
    const int glowTilesX = 32, glowTilesY = 18;
    byte[] glowPixels = Array.Empty<byte>();
    readonly bool[] glowTiles = new bool[glowTilesX * glowTilesY];

    /// <summary>
    /// The glow added over the screen, cell by cell of a 32 × 18 grid, leaving out the cells it does not reach: the
    /// cells were marked from the quarter-size source read back before the blur (see <see cref="MarkGlowSourceTiles"/>), and
    /// only rows of lit cells are drawn.
    /// </summary>
    void AddGlow(int w, int h, float intensity)
    {
        if (intensity <= 0f) return;
        Rlgl.DrawRenderBatchActive();
        SetShaderValue(glowAdd, glowAddIntensity, intensity, ShaderUniformDataType.Float);
        BeginShaderMode(glowAdd);
        BeginBlendMode(BlendMode.AddColors);
        Rlgl.SetTexture(glowFinal.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int ty = 0; ty < glowTilesY; ty++)
        {
            // Screen rows run down from the top, the glow image's rows up from the bottom.
            float y0 = MathF.Floor(h * ty / (float)glowTilesY), y1 = MathF.Floor(h * (ty + 1) / (float)glowTilesY);
            float v0 = 1f - y0 / h, v1 = 1f - y1 / h;
            for (int tx = 0; tx < glowTilesX; tx++)
            {
                if (!glowTiles[ty * glowTilesX + tx]) continue;
                int end = tx;
                while (end + 1 < glowTilesX && glowTiles[ty * glowTilesX + end + 1]) end++;
                float x0 = MathF.Floor(w * tx / (float)glowTilesX), x1 = MathF.Floor(w * (end + 1) / (float)glowTilesX);
                float u0 = x0 / w, u1 = x1 / w;
                if (Rlgl.CheckRenderBatchLimit(4))
                {
                    Rlgl.SetTexture(glowFinal.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(255, 255, 255, 255);
                }
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
                tx = end;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        EndBlendMode();
        EndShaderMode();
    }

    /// <summary>The scene target onto the screen, anti-aliased and with the glow added, in one pass.</summary>
    /// <param name="w">The world picture's width and height (<paramref name="h"/>) in the scene target.</param>
    /// <param name="screenW">The window's, which the picture is stretched to (<paramref name="screenH"/>).</param>
    void Composite(int w, int h, int screenW, int screenH, float glowIntensity, bool aa)
    {
        bool glow = glowIntensity > 0f;
        int variant = (aa ? 2 : 0) + (glow ? 1 : 0);
        var composite = composites[variant];
        var locs = compositeLocs[variant];
        // Variant 0, a plain stretch of a scaled picture, needs no shader of its own.
        bool shaded = variant != 0;
        if (shaded && (w != screenW || h != screenH)) (composite, locs) = ScaledComposite(variant);
        if (shaded)
        {
            SetShaderValue(composite, locs.texel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
            SetShaderValue(composite, locs.intensity, Math.Clamp(glowIntensity, 0f, 2f), ShaderUniformDataType.Float);
            BeginShaderMode(composite);
        }
        // Copy without blending: the target's alpha was lowered wherever smoke or glass blended in, and blending it over
        // the cleared screen would darken those pixels. Render textures come out upside down; a negative source height
        // turns them the right way up.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // After the flush: drawing a batch unbinds the extra texture units it used.
        if (glow) SetShaderValueTexture(composite, locs.glowTexture, glowFinal.Texture);
        DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (shaded) EndShaderMode();
    }

    readonly Shader[] scaledComposites = new Shader[4];
    readonly (int texel, int intensity, int glowTexture)[] scaledCompositeLocs = new (int, int, int)[4];

    /// <summary>The composite variant for a scene target smaller than the screen, compiled the first time a render scale asks for it.</summary>
    (Shader, (int texel, int intensity, int glowTexture)) ScaledComposite(int variant)
    {
        if (scaledComposites[variant].Id == 0)
        {
            var shader = LoadShaderFromMemory(null, RaylibShaders.CompositeFragment(fxaa: variant >= 2, glow: (variant & 1) != 0, scaled: true));
            scaledComposites[variant] = shader;
            scaledCompositeLocs[variant] = (GetShaderLocation(shader, "texel"), GetShaderLocation(shader, "glowIntensity"), GetShaderLocation(shader, "glowTexture"));
        }
        return (scaledComposites[variant], scaledCompositeLocs[variant]);
    }

    /// <summary>The size the world is drawn at for a window of <paramref name="screenW"/> × <paramref name="screenH"/>.</summary>
    internal static (int w, int h) WorldSize(int screenW, int screenH, float renderScale)
    {
        if (renderScale >= 1f) return (screenW, screenH);
        return (Math.Max(1, (int)MathF.Round(screenW * renderScale)), Math.Max(1, (int)MathF.Round(screenH * renderScale)));
    }

    void BlurPass(RenderTexture2D from, RenderTexture2D to, Shader shader, int directionLoc, Vector2 direction)
    {
        int fw = from.Texture.Width, fh = from.Texture.Height, gw = to.Texture.Width, gh = to.Texture.Height;
        BeginTextureMode(to);
        SetShaderValue(shader, directionLoc, direction, ShaderUniformDataType.Vec2);
        BeginShaderMode(shader);
        DrawTexturePro(from.Texture, new Rectangle(0, 0, fw, -fh), new Rectangle(0, 0, gw, gh), Vector2.Zero, 0f, RlColor.White);
        EndShaderMode();
        EndTextureMode();
    }

    void DrawOverlays(RenderList<ScreenOverlay> overlays, int w, int h, double time)
    {
        int n = 0;
        for (int i = 0; i < overlays.Count && n < overlayOrder.Length; i++)
            if (overlays[i].IsActiveAndEnabled && overlays[i].Opacity > 0f) overlayOrder[n++] = overlays[i];
        for (int i = 1; i < n; i++)
        {
            var o = overlayOrder[i];
            int j = i - 1;
            while (j >= 0 && overlayOrder[j]!.Order > o!.Order) { overlayOrder[j + 1] = overlayOrder[j]; j--; }
            overlayOrder[j + 1] = o;
        }
        for (int i = 0; i < n; i++)
        {
            var o = overlayOrder[i]!;
            overlayOrder[i] = null;
            DrawOverlay(o, o.Opacity, w, h, time);
        }
    }

    /// <summary>One overlay over the whole window at <paramref name="opacity"/>.</summary>
    void DrawOverlay(ScreenOverlay o, float opacity, int w, int h, double time)
    {
        var c = o.Color;
        c.A *= Math.Clamp(opacity, 0f, 1f);
        var tint = ToRl(c);
        switch (o.Blend)
        {
            case OverlayBlend.Additive: BeginBlendMode(BlendMode.Additive); break;
            case OverlayBlend.Multiply: BeginBlendMode(BlendMode.Multiplied); break;
        }
        if (o.Texture != null && textures.TryGet(o.Texture, out var tex))
        {
            var tiles = textures.TileAlpha(o.Texture);
            if (o.ScrollSpeed != 0f || tiles == null)
            {
                float shift = o.ScrollSpeed == 0f ? 0f : (float)(time * o.ScrollSpeed % 1.0) * tex.Width;
                DrawTexturePro(tex, new Rectangle(shift, 0, tex.Width, tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, tint);
            }
            else
            {
                // Blended or added, a texel changes nothing once its alpha, scaled by the tint's, is below half a step
                // of 8-bit colour; multiplied, only a clear texel is sure to leave the picture as it was.
                int least = o.Blend == OverlayBlend.Multiply ? 1 : (int)MathF.Ceiling(0.5f / MathF.Max(c.A, 1e-3f));
                DrawTiles(tex, tiles, least, w, h, tint);
            }
        }
        else DrawRectangle(0, 0, w, h, tint);
        if (o.Blend != OverlayBlend.Alpha) EndBlendMode();
    }

    /// <summary>
    /// A full-window image drawn cell by cell of a grid, leaving out the cells whose alpha stays below
    /// <paramref name="leastAlpha"/>: a vignette or a cracked screen is mostly clear, and blending nothing still costs a
    /// software renderer its fill. Runs of neighbouring cells in a row go as one quad.
    /// </summary>
    static void DrawTiles(Texture2D tex, byte[] tileAlpha, int leastAlpha, int w, int h, RlColor tint)
    {
        const int n = GpuTextureCache.TileGrid;
        for (int ty = 0; ty < n; ty++)
            for (int tx = 0; tx < n; tx++)
            {
                if (tileAlpha[ty * n + tx] < leastAlpha) continue;
                int end = tx;
                while (end + 1 < n && tileAlpha[ty * n + end + 1] >= leastAlpha) end++;
                float sx0 = tex.Width * tx / (float)n, sy0 = tex.Height * ty / (float)n;
                float sx1 = tex.Width * (end + 1) / (float)n, sy1 = tex.Height * (ty + 1) / (float)n;
                float dx0 = MathF.Floor(w * tx / (float)n), dy0 = MathF.Floor(h * ty / (float)n);
                float dx1 = MathF.Floor(w * (end + 1) / (float)n), dy1 = MathF.Floor(h * (ty + 1) / (float)n);
                DrawTexturePro(tex, new Rectangle(sx0, sy0, sx1 - sx0, sy1 - sy0), new Rectangle(dx0, dy0, dx1 - dx0, dy1 - dy0), Vector2.Zero, 0f, tint);
                tx = end;
            }
    }
}

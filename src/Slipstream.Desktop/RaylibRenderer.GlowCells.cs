using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Slipstream.Desktop;

internal sealed unsafe partial class RaylibRenderer
{
    // ---- The glow blurred only where it is added

    /// <summary>
    /// The blur of <see cref="BlurGlowOnePass"/>, run only over the parts of <c>glowFinal</c> that <see cref="AddGlow"/>
    /// reads this frame: the marked cells' rows, each from its first marked cell to its last, with a texel to spare on
    /// every side for the filtering of the stretch over the screen. Rows alike in reach are one rectangle, and each
    /// rectangle is the same full-size quad cut down by the scissor, so every texel it shades comes out exactly as the
    /// whole blur gives it. A level's glow reaches only a few cells most of the time (the City's none, mostly), and
    /// with no cell marked the blur and its target switch are left out altogether.
    /// </summary>
    void BlurGlowOnMarkedCells(GlowEffect settings)
    {
        int rects = GlowBlurRectangles(glowTiles, glowTilesX, glowTilesY, glowFinal.Texture.Width, glowFinal.Texture.Height, glowBlurRects);
        if (rects == 0) return;
        int fw = glowSource.Texture.Width, fh = glowSource.Texture.Height, gw = glowFinal.Texture.Width, gh = glowFinal.Texture.Height;
        BeginTextureMode(glowFinal);
        SetShaderValue(glowOnePass, glowOnePassThreshold, Math.Clamp(settings.Threshold, 0f, 1f), ShaderUniformDataType.Float);
        SetShaderValue(glowOnePass, glowOnePassTexel, new Vector2(1f / fw, 1f / fh), ShaderUniformDataType.Vec2);
        BeginShaderMode(glowOnePass);
        Rlgl.EnableScissorTest();
        for (int i = 0; i < rects; i++)
        {
            var (x, y, w, h) = glowBlurRects[i];
            Rlgl.Scissor(x, y, w, h);
            DrawTexturePro(glowSource.Texture, new Rectangle(0, 0, fw, -fh), new Rectangle(0, 0, gw, gh), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        EndShaderMode();
        EndTextureMode();
    }

    readonly (int x, int y, int w, int h)[] glowBlurRects = new (int, int, int, int)[glowTilesY];

    /// <summary>
    /// The rectangles of a <paramref name="glowWidth"/> × <paramref name="glowHeight"/> glow image (in its own texels,
    /// rows from the bottom, as the scissor takes them) that hold every texel a draw of the marked cells of
    /// <paramref name="tiles"/> (a <paramref name="tilesX"/> × <paramref name="tilesY"/> grid from the top-left) filters
    /// in: per row of cells, its first to last marked cell, widened by a texel on each side; neighbouring rows that reach
    /// the same columns are joined. Returns how many were written to <paramref name="rects"/> (at most one per row).
    /// </summary>
    internal static int GlowBlurRectangles(ReadOnlySpan<bool> tiles, int tilesX, int tilesY, int glowWidth, int glowHeight,
        Span<(int x, int y, int w, int h)> rects)
    {
        int n = 0, openFirst = -1, openLast = -1, openTop = 0;
        for (int ty = 0; ty <= tilesY; ty++)
        {
            int first = -1, last = -1;
            if (ty < tilesY)
                for (int tx = 0; tx < tilesX; tx++)
                    if (tiles[ty * tilesX + tx]) { if (first < 0) first = tx; last = tx; }
            if (first == openFirst && last == openLast) continue;
            if (openFirst >= 0) rects[n++] = GlowTexels(openFirst, openLast, openTop, ty, tilesX, tilesY, glowWidth, glowHeight);
            openFirst = first; openLast = last; openTop = ty;
        }
        return n;
    }

    /// <summary>
    /// Cells <paramref name="firstX"/>..<paramref name="lastX"/> of rows <paramref name="top"/> up to (not including)
    /// <paramref name="bottom"/> as glow texels, widened by one on every side for the bilinear filter.
    /// </summary>
    static (int x, int y, int w, int h) GlowTexels(int firstX, int lastX, int top, int bottom, int tilesX, int tilesY, int glowWidth, int glowHeight)
    {
        int x0 = Math.Max(0, firstX * glowWidth / tilesX - 1);
        int x1 = Math.Min(glowWidth, ((lastX + 1) * glowWidth + tilesX - 1) / tilesX + 1);
        // Cells run down from the top, the glow's rows up from the bottom.
        int y0 = Math.Max(0, glowHeight - (bottom * glowHeight + tilesY - 1) / tilesY - 1);
        int y1 = Math.Min(glowHeight, glowHeight - top * glowHeight / tilesY + 1);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}

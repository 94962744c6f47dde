using System.Numerics;
using Raylib_cs;
using Slipstream.Engine.Core;
using Slipstream.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Slipstream.Engine.Rendering.Color;
using EngineTexture = Slipstream.Engine.Rendering.Texture;
using Image = Slipstream.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Slipstream.Desktop;

/// <summary>
/// Draws the interface of the active scene over the 3D view, once per frame: every canvas in sort order, each
/// graphic as the engine laid it out, then the focus ring of the focused control. Text draws glyph by glyph
/// from a TTF atlas, with the lines measured only when the label changes.
/// </summary>
internal sealed unsafe class RaylibUiPainter : IDisposable
{
    // Glyph atlas size in pixels: large enough that big titles stay crisp. Bilinear sampling, not trilinear: the
    // software renderer pays dearly for mipmapped lookups and small labels looked no better with them.
    const int fontBaseSize = 72;

    readonly UiDrawList drawList = new();
    readonly Dictionary<EngineTexture, Uploaded> textures = new();
    readonly List<EngineTexture> releaseScratch = new();
    int frame;
    readonly Vector2[] fan = new Vector2[8];
    FontFace regular = new(), bold = new();
    bool fontsLoaded;

    struct Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public bool Failed;
        public int LastUsedFrame;
    }

    /// <summary>One loaded face: the atlas, and per codepoint the glyph index for quick look-ups in the Latin range.</summary>
    sealed class FontFace
    {
        public Font Font;
        public bool Valid;
        public readonly int[] Latin = new int[512];
        public int Fallback;
    }

    /// <summary>A label's measured lines, cached on the label until its text, size, face or wrap width changes.</summary>
    sealed class TextLayout
    {
        public int Version = -1;
        public float WrapWidth = -1f;
        public int[] Glyphs;
        // Room for the lines of most labels, so a label's first layout makes nothing.
        public readonly List<(int start, int end, float width)> Lines = new(4);

        /// <param name="glyphs">Room for this many glyphs: at least 32, so a number gaining digits does not regrow it.</param>
        public TextLayout(int glyphs = 0) => Glyphs = new int[Math.Max(32, glyphs)];
    }

    /// <summary>
    /// Makes the label's layout ahead of its first showing, as the scene's objects are made: a label first shown in the
    /// middle of a ride (a message, a bonus) then allocates nothing in that frame.
    /// </summary>
    public static void Prepare(Text text)
    {
        if (text.BackendData is not TextLayout) text.BackendData = new TextLayout(text.DisplayChars.Length);
    }

    /// <summary>Uploads the image's texture ahead of its first showing, as the scene's objects are made.</summary>
    public void Prepare(Image image)
    {
        if (image.Sprite != null) TryTexture(image.Sprite.Texture, out _);
    }

    public void Paint(Scene scene, int width, int height)
    {
        if (!fontsLoaded) LoadFonts();
        drawList.Build(scene.Host.UI, width, height);
        if (drawList.Count == 0) return;

        // The interface is drawn in screen space with both windings (rotated and radial shapes); flush first so the
        // cull state applies only to our own vertices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Alpha <= 0f) continue;
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item); break;
                case Text text: DrawText(text, item); break;
            }
        }
        DrawFocus(scene.Host.UI);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- Images

    void DrawImage(Image image, in UiDrawItem item)
    {
        var color = Premultiplied(image.FinalColor, item.Alpha);
        if (color.A == 0 && image.OutlineWidth <= 0f) return;
        var m = item.ToScreen;
        var r = item.Rect;
        uint textureId = Rlgl.GetTextureIdDefault();
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (image.Sprite != null && TryTexture(image.Sprite.Texture, out var tex))
        {
            textureId = tex.Id;
            uv0 = image.Sprite.UvMin;
            uv1 = image.Sprite.UvMax;
            if (image.PreserveAspect && tex.Width > 0 && tex.Height > 0) r = FitAspect(r, tex.Width * (uv1.X - uv0.X) / (tex.Height * (uv1.Y - uv0.Y)));
        }

        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            if (image.FillAmount > 0f) DrawRadial(image, r, m, textureId, uv0, uv1, color);
            return;
        }

        var (x0, y0, x1, y1) = image.FilledRegion();
        if (x1 <= x0 || y1 <= y0) return;
        var part = new UiRect(r.X + r.Width * x0, r.Y + r.Height * y0, r.Width * (x1 - x0), r.Height * (y1 - y0));
        var puv0 = new Vector2(uv0.X + (uv1.X - uv0.X) * x0, uv0.Y + (uv1.Y - uv0.Y) * y0);
        var puv1 = new Vector2(uv0.X + (uv1.X - uv0.X) * x1, uv0.Y + (uv1.Y - uv0.Y) * y1);

        bool plain = textureId == Rlgl.GetTextureIdDefault();
        if (plain && image.CornerRadius > 0f && item.AxisAligned)
        {
            var s = RectTransformBounds(part, m);
            float radius = image.CornerRadius * item.Scale;
            float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(s.Width, s.Height)));
            var rec = new Rectangle(s.X, s.Y, s.Width, s.Height);
            if (color.A > 0) DrawRectangleRounded(rec, roundness, 8, color);
            if (image.OutlineWidth > 0f)
                DrawRectangleRoundedLinesEx(rec, roundness, 8, image.OutlineWidth * item.Scale, Premultiplied(image.OutlineColor, item.Alpha));
            return;
        }
        if (color.A > 0) Quad(part, m, textureId, puv0, puv1, color);
        if (image.OutlineWidth > 0f && item.AxisAligned)
        {
            var s = RectTransformBounds(part, m);
            DrawRectangleLinesEx(new Rectangle(s.X, s.Y, s.Width, s.Height), image.OutlineWidth * item.Scale, Premultiplied(image.OutlineColor, item.Alpha));
        }
    }

    static UiRect FitAspect(UiRect r, float aspect)
    {
        if (aspect <= 0f || r.Height <= 0f) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    static UiRect RectTransformBounds(UiRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static void Quad(UiRect r, Matrix3x2 m, uint textureId, Vector2 uv0, Vector2 uv1, RlColor c)
    {
        var tl = Vector2.Transform(r.Min, m);
        var bl = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var br = Vector2.Transform(r.Max, m);
        var tr = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        Rlgl.CheckRenderBatchLimit(4);
        // The texture goes after Begin: a Begin that changes the draw mode starts a batch entry with the default texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A radial fill as a fan from the centre to the rectangle's edge: breakpoints at the sweep's start, at every
    /// corner it passes and at its end, so each triangle lies against one straight edge and the shape is exact.
    /// </summary>
    void DrawRadial(Image image, UiRect r, Matrix3x2 m, uint textureId, Vector2 uv0, Vector2 uv1, RlColor c)
    {
        float fill = image.FillAmount;
        float dir = image.FillClockwise ? 1f : -1f;
        // Turns measured clockwise on screen from 12 o'clock; corners of a rectangle at their true angles.
        float cornerTR = MathF.Atan2(r.Width, r.Height) / (2f * MathF.PI);
        Span<float> corners = stackalloc float[4] { cornerTR, 0.5f - cornerTR, 0.5f + cornerTR, 1f - cornerTR };
        int n = 0;
        fan[n++] = EdgePoint(r, 0f);
        for (int k = 0; k < 4; k++)
        {
            float t = image.FillClockwise ? corners[k] : 1f - corners[3 - k];
            if (t < fill) fan[n++] = EdgePoint(r, dir * t);
        }
        fan[n++] = EdgePoint(r, dir * fill);

        var center = r.Center;
        var cs = Vector2.Transform(center, m);
        Rlgl.CheckRenderBatchLimit(3 * (n - 1));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(cs, center, r, uv0, uv1);
            Vertex(Vector2.Transform(fan[i + 1], m), fan[i + 1], r, uv0, uv1);
            Vertex(Vector2.Transform(fan[i], m), fan[i], r, uv0, uv1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 screen, Vector2 local, UiRect r, Vector2 uv0, Vector2 uv1)
    {
        float u = (local.X - r.X) / r.Width, v = (local.Y - r.Y) / r.Height;
        Rlgl.TexCoord2f(uv0.X + (uv1.X - uv0.X) * u, uv0.Y + (uv1.Y - uv0.Y) * v);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    /// <summary>Where the ray from the rectangle's centre at a clockwise turn from 12 o'clock leaves it.</summary>
    static Vector2 EdgePoint(UiRect r, float turn)
    {
        float a = turn * 2f * MathF.PI;
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return r.Center + new Vector2(dx, dy) * t;
    }

    bool TryTexture(EngineTexture texture, out Texture2D result)
    {
        if (textures.TryGetValue(texture, out var up) && (up.Failed || up.Version == texture.Version))
        {
            if (up.LastUsedFrame != frame) { up.LastUsedFrame = frame; textures[texture] = up; }
            result = up.Texture;
            return !up.Failed;
        }
        if (up.Texture.Id != 0) UnloadTexture(up.Texture);
        up = Upload(texture);
        up.LastUsedFrame = frame;
        textures[texture] = up;
        result = up.Texture;
        return !up.Failed;
    }

    static Uploaded Upload(EngineTexture texture)
    {
        Raylib_cs.Image img;
        if (texture.Pixels != null)
        {
            fixed (byte* p = texture.Pixels)
            {
                img = new Raylib_cs.Image
                {
                    Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var t = LoadTextureFromImage(img);
                return Finish(texture, t);
            }
        }
        if (texture.Encoded == null || texture.EncodedFormat == null) return new Uploaded { Failed = true };
        img = LoadImageFromMemory(texture.EncodedFormat, texture.Encoded);
        if (!IsImageValid(img))
        {
            Log.Warning($"UI: image \"{texture.Name}\" could not be decoded as {texture.EncodedFormat}; drawing its colour only");
            return new Uploaded { Failed = true, Version = texture.Version };
        }
        texture.SetDecodedSize(img.Width, img.Height);
        var decoded = LoadTextureFromImage(img);
        UnloadImage(img);
        return Finish(texture, decoded);
    }

    static Uploaded Finish(EngineTexture texture, Texture2D t)
    {
        if (!IsTextureValid(t)) return new Uploaded { Failed = true, Version = texture.Version };
        SetTextureFilter(t, texture.Filter == Slipstream.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(t, texture.Wrap == Slipstream.Engine.Rendering.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return new Uploaded { Texture = t, Version = texture.Version };
    }

    // ---- Text

    void DrawText(Text text, in UiDrawItem item)
    {
        var face = text.Bold && bold.Valid ? bold : regular;
        if (!face.Valid || text.DisplayChars.Length == 0) return;
        var m = item.ToScreen;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float px = text.FontSize * scale;
        if (px < 1f) return;
        var layout = Layout(text, face, item.Rect.Width);
        float k = text.FontSize / face.Font.BaseSize;
        float lineHeight = text.FontSize * text.LineSpacing;
        float blockHeight = text.FontSize + lineHeight * (layout.Lines.Count - 1);

        var r = item.Rect;
        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float top = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - blockHeight) * 0.5f : r.Bottom - blockHeight;

        bool shadow = text.ShadowColor.A > 0f;
        var shadowColor = shadow ? Premultiplied(text.ShadowColor, item.Alpha * text.FinalColor.A) : default;
        var baseColor = text.FinalColor;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var (start, end, width) = layout.Lines[li];
            float lineWidth = width * k;
            float left = column == 0 ? r.X : column == 1 ? r.X + (r.Width - lineWidth) * 0.5f : r.Right - lineWidth;
            var origin = Vector2.Transform(new Vector2(left, top + li * lineHeight), m);
            // Whole pixels keep the glyphs sharp.
            origin = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y));
            if (shadow)
            {
                var so = origin + text.ShadowOffset * scale;
                DrawGlyphs(face, layout, text, start, end, so, px, shadowColor, baseColor, item.Alpha, uniform: true);
            }
            DrawGlyphs(face, layout, text, start, end, origin, px, default, baseColor, item.Alpha, uniform: false);
        }
    }

    void DrawGlyphs(FontFace face, TextLayout layout, Text text, int start, int end, Vector2 origin, float px, RlColor uniformColor,
        EngineColor baseColor, float alpha, bool uniform)
    {
        var font = face.Font;
        float k = px / font.BaseSize;
        float pad = font.GlyphPadding;
        var runs = text.Runs;
        var shown = text.DisplayChars;
        int run = 0;
        while (run < runs.Count - 1 && runs[run].Start + runs[run].Length <= start) run++;
        float x = origin.X;
        RlColor color = uniformColor;
        int colorRun = -1;
        for (int i = start; i < end; i++)
        {
            while (run < runs.Count - 1 && runs[run].Start + runs[run].Length <= i) run++;
            if (!uniform && run != colorRun && runs.Count > 0)
            {
                var tr = runs[run];
                color = Premultiplied(tr.Tagged ? tr.Color * new EngineColor(1f, 1f, 1f, baseColor.A) : baseColor, alpha);
                colorRun = run;
            }
            int g = layout.Glyphs[i];
            var info = font.Glyphs[g];
            var rec = font.Recs[g];
            if (shown[i] != ' ' && rec.Width > 0f)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * k, origin.Y + (info.OffsetY - pad) * k, src.Width * k, src.Height * k);
                DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * k;
        }
    }

    TextLayout Layout(Text text, FontFace face, float rectWidth)
    {
        if (text.BackendData is not TextLayout layout)
        {
            layout = new TextLayout();
            text.BackendData = layout;
        }
        float wrapWidth = text.WordWrap ? rectWidth : 0f;
        if (layout.Version == text.Version && layout.WrapWidth == wrapWidth) return layout;
        layout.Version = text.Version;
        layout.WrapWidth = wrapWidth;
        layout.Lines.Clear();

        var s = text.DisplayChars;
        if (layout.Glyphs.Length < s.Length) layout.Glyphs = new int[Math.Max(s.Length, layout.Glyphs.Length * 2)];
        var font = face.Font;
        // Widths in atlas pixels; the draw scales by FontSize / BaseSize.
        float limit = wrapWidth > 0f ? wrapWidth * font.BaseSize / text.FontSize : float.MaxValue;
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                layout.Glyphs[i] = face.Fallback;
                layout.Lines.Add((lineStart, i, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            int g = GlyphIndex(face, ch);
            layout.Glyphs[i] = g;
            float advance = font.Glyphs[g].AdvanceX != 0 ? font.Glyphs[g].AdvanceX : font.Recs[g].Width;
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            if (width + advance > limit && lastSpace > lineStart)
            {
                layout.Lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                width -= widthAtSpace + SpaceAdvance(face);
                lastSpace = -1;
            }
            width += advance;
        }
        layout.Lines.Add((lineStart, s.Length, width));
        return layout;
    }

    static float SpaceAdvance(FontFace face)
    {
        int g = GlyphIndex(face, ' ');
        return face.Font.Glyphs[g].AdvanceX;
    }

    static int GlyphIndex(FontFace face, char ch)
    {
        // A no-break space is drawn as a space (the fonts give it no width); only the wrapping treats it otherwise.
        if (ch == '\u00A0') ch = ' ';
        if (ch < face.Latin.Length) return face.Latin[ch];
        int g = GetGlyphIndex(face.Font, ch);
        return g;
    }

    // ---- Focus

    // The keyboard/pad focus and the control under the pointer wear the same ring, so either is unmistakable.
    void DrawFocus(UiSystem ui)
    {
        var selected = ui.Selected;
        if (ui.ShowFocus && selected != null) DrawRing(selected);
        var hovered = ui.Hovered;
        if (hovered != null && !(ui.ShowFocus && hovered == selected)) DrawRing(hovered);
    }

    void DrawRing(Selectable control)
    {
        if (!drawList.TryGetControl(control, out var rect, out var toScreen)) return;
        var s = RectTransformBounds(rect, toScreen);
        const float grow = 4f;
        var rec = new Rectangle(s.X - grow, s.Y - grow, s.Width + 2f * grow, s.Height + 2f * grow);
        float roundness = MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(rec.Width, rec.Height)));
        DrawRectangleRoundedLinesEx(rec, roundness, 8, 3f, Premultiplied(UiTheme.FocusColor, 1f));
    }

    // ---- Fonts

    /// <summary>Loads the interface's fonts now rather than on the first frame that paints (start-up does it while the first scene is built).</summary>
    public void LoadFonts()
    {
        if (fontsLoaded) return;
        fontsLoaded = true;
        regular = LoadFace("DejaVuSans.ttf");
        bold = LoadFace("DejaVuSans-Bold.ttf");
        if (!regular.Valid)
        {
            Log.Warning("UI: no TTF font could be loaded; using the built-in pixel font");
            regular = Face(GetFontDefault());
        }
    }

    static FontFace LoadFace(string file)
    {
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, "Fonts", file),
            Path.Combine("/usr/share/fonts/truetype/dejavu", file),
        ];
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = LoadFontEx(path, fontBaseSize, codepoints, codepoints.Length);
            if (!IsFontValid(font)) continue;
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return Face(font);
        }
        Log.Warning($"UI: font {file} not found next to the game or in the system fonts");
        return new FontFace();
    }

    static FontFace Face(Font font)
    {
        var face = new FontFace { Font = font, Valid = true };
        face.Fallback = GetGlyphIndex(font, '?');
        for (int c = 0; c < face.Latin.Length; c++) face.Latin[c] = GetGlyphIndex(font, c);
        return face;
    }

    /// <summary>Latin-1, general punctuation, arrows and the few symbols the game's labels use.</summary>
    static readonly int[] codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.AddRange([0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2606,
            0x2713, 0x2715, 0x2716, 0x23F8, 0x266A, 0x2699]);
        return list.ToArray();
    }

    static RlColor Premultiplied(EngineColor c, float alpha)
    {
        var (r, g, b, a) = new EngineColor(c.R, c.G, c.B, c.A * alpha).ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>The interface's font (loaded on first use), for what the renderer draws outside a scene.</summary>
    public Font UiFont(bool bold)
    {
        if (!fontsLoaded) LoadFonts();
        return bold && this.bold.Valid ? this.bold.Font : regular.Font;
    }

    /// <summary>Once per frame, after painting.</summary>
    public void EndFrame() => frame++;

    /// <summary>Releases the textures of every image not painted in this frame (the first frame of a new scene).</summary>
    public void ReleaseUnusedThisFrame()
    {
        releaseScratch.Clear();
        foreach (var kv in textures)
            if (kv.Value.LastUsedFrame != frame) releaseScratch.Add(kv.Key);
        foreach (var t in releaseScratch)
            if (textures.Remove(t, out var up) && up.Texture.Id != 0) UnloadTexture(up.Texture);
        releaseScratch.Clear();
    }

    public void Dispose()
    {
        // With the window gone so is the GL context, and unloading would touch freed state.
        if (!IsWindowReady())
        {
            textures.Clear();
            fontsLoaded = false;
            return;
        }
        foreach (var up in textures.Values)
            if (up.Texture.Id != 0) UnloadTexture(up.Texture);
        textures.Clear();
        if (regular is { Valid: true } && regular.Font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(regular.Font);
        if (bold is { Valid: true }) UnloadFont(bold.Font);
        fontsLoaded = false;
    }
}

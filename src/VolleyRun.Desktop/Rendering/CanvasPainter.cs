using System.Numerics;
using System.Text;
using Raylib_cs;
using VolleyRun.Engine;
using RColor = Raylib_cs.Color;

namespace VolleyRun.Desktop;

/// <summary>The screen-space passes: 3D labels over the scene, then the canvas items back to front. Works in physical pixels.</summary>
sealed unsafe class CanvasPainter : IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled down with a bilinear filter.</summary>
    const int FontAtlasSize = 96;
    const float MinLabelPixels = 14f;
    /// <summary>A label's line advance as a share of its size.</summary>
    const float LineSpacing = 1.05f;

    static readonly string[] FontPlaces =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
    ];

    readonly Font font;
    readonly bool ownsFont;
    readonly Texture2D[] icons;
    byte[] utf8 = new byte[256];
    int[] labelOrder = new int[64];
    float[] labelDepth = new float[64];
    Vector2[] labelPixel = new Vector2[64]; // where each label lands on screen, kept from the sorting pass
    float[] lineWidths = new float[4]; // each line's width, measured once for both the block's shift and the line's centre

    public CanvasPainter(Log log)
    {
        (font, ownsFont) = LoadFont(log);
        var kinds = Enum.GetValues<IconKind>();
        icons = new Texture2D[kinds.Length];
        for (int i = 1; i < kinds.Length; i++)
        {
            icons[i] = ProceduralTextureCache.Load(Painter.Icon(kinds[i]), Painter.IconSize, Painter.IconSize);
            Raylib.SetTextureFilter(icons[i], TextureFilter.Bilinear);
        }
    }

    public static string? FindUiFont()
    {
        foreach (var p in FontPlaces) if (File.Exists(p)) return p;
        string home = Environment.GetEnvironmentVariable("HOME") ?? "";
        foreach (var dir in new[] { "/usr/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts") })
        {
            try
            {
                if (Directory.Exists(dir))
                    foreach (var f in Directory.EnumerateFiles(dir, "DejaVuSans-Bold.ttf", SearchOption.AllDirectories)) return f;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    static (Font, bool) LoadFont(Log log)
    {
        string? path = FindUiFont();
        if (path is null)
        {
            log.Debug("UI font: DejaVu Sans Bold not found, using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        var chars = new StringBuilder();
        for (int c = 32; c < 127; c++) chars.Append((char)c);
        chars.Append("×÷€£¥°•…–—’“”");
        int count = 0;
        int[] codepoints = Raylib.LoadCodepoints(chars.ToString(), ref count);
        var f = Raylib.LoadFontEx(path, FontAtlasSize, codepoints, count);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0)
        {
            log.Error($"UI font '{path}' could not be loaded; using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return (f, true);
    }

    /// <summary>
    /// Labels from the farthest to the nearest, so a near number is never drawn under one far behind it. Each line
    /// is centred on its own and kept inside the window; labels too far to read fade out.
    /// </summary>
    public void DrawLabels(SceneDrawList scene, in Matrix4x4 viewProjection, in ScreenLayout layout)
    {
        int n = scene.Labels.Count;
        if (labelOrder.Length < n)
        {
            labelOrder = new int[Math.Max(n, labelOrder.Length * 2)];
            labelDepth = new float[labelOrder.Length];
            labelPixel = new Vector2[labelOrder.Length];
        }
        for (int i = 0; i < n; i++)
        {
            labelOrder[i] = i;
            // Farthest first: sorted ascending on the negated depth; unseen labels sort last and are skipped.
            labelDepth[i] = ViewMath.WorldToWindow(scene.Labels[i].Position, viewProjection, layout.RenderWidth, layout.RenderHeight, out labelPixel[i], out float d)
                ? -d : float.MaxValue;
        }
        Array.Sort(labelDepth, labelOrder, 0, n);
        var up = Vector3.Transform(Vector3.UnitY, ViewMath.SafeRotation(scene.Camera.Rotation));
        float minPixels = MinLabelPixels * layout.Dpi;
        for (int k = 0; k < n && labelDepth[k] != float.MaxValue; k++)
        {
            int index = labelOrder[k];
            ref var l = ref scene.Labels[index];
            if (l.Text is null || l.Text.Length == 0 || l.Color.A <= 0) continue;
            var px = labelPixel[index];
            if (!ViewMath.WorldToWindow(l.Position + up * l.WorldSize, viewProjection, layout.RenderWidth, layout.RenderHeight, out var top, out _)) continue;
            float natural = Vector2.Distance(px, top);
            float opacity = LabelLayout.Opacity(natural, minPixels);
            if (opacity <= 0) continue;
            DrawLabel(l, px, natural, l.WorldMaxWidth * natural / l.WorldSize, minPixels, opacity, layout);
        }
    }

    /// <param name="natural">The label's own size on screen, in pixels.</param>
    /// <param name="maxWidth">The widest a line may be drawn at that size, in pixels; 0 for no limit.</param>
    void DrawLabel(in LabelItem l, Vector2 centre, float natural, float maxWidth, float minPixels, float opacity, in ScreenLayout layout)
    {
        var text = Encode(l.Text!.Chars, out int length);
        int lines = 1;
        for (int i = 0; i < length; i++) if (text[i] == (byte)'\n') lines++;
        var fill = RaylibRenderer.ToRaylib(l.Color with { A = l.Color.A * opacity });
        var rim = RaylibRenderer.ToRaylib(l.Outline with { A = l.Outline.A * opacity });
        if (lineWidths.Length < lines) lineWidths = new float[Math.Max(lines, lineWidths.Length * 2)];
        fixed (byte* t = text)
        {
            // The label moves inward as one block, by what its widest line needs, so its lines stay centred on each other.
            float widest = 0;
            for (int from = 0, line = 0; from <= length; line++)
            {
                int to = LineEnd(text, from, length);
                // Each line is measured alone: raylib would start every line at the first one's left edge.
                float w = lineWidths[line] = Raylib.MeasureTextEx(font, (sbyte*)(t + from), natural, 0).X;
                widest = MathF.Max(widest, w);
                Restore(text, to, length);
                from = to + 1;
            }
            // A line too wide for its limit draws the whole label smaller, down to the readable floor; glyph widths
            // scale with the size.
            float size = LabelLayout.DrawnSize(natural, widest, maxWidth, minPixels, layout.RenderHeight * 0.5f);
            float fit = size / natural;
            widest *= fit;
            float o = MathF.Max(1, size * 0.06f);
            float lineHeight = size * LineSpacing;
            float y = centre.Y - (lines * lineHeight - (lineHeight - size)) / 2;
            float shift = LabelLayout.LineStart(centre.X, widest, layout.RenderWidth, 4 * layout.Dpi) - (centre.X - widest / 2);
            for (int from = 0, line = 0; from <= length; line++)
            {
                int to = LineEnd(text, from, length);
                var at = new Vector2(centre.X - lineWidths[line] * fit / 2 + shift, y);
                if (l.Outline.A > 0)
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4;
                        Raylib.DrawTextEx(font, (sbyte*)(t + from), at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, 0, rim);
                    }
                Raylib.DrawTextEx(font, (sbyte*)(t + from), at, size, 0, fill);
                Restore(text, to, length);
                y += lineHeight;
                from = to + 1;
            }
        }
    }

    /// <summary>Ends the line that starts at <paramref name="from"/> with a terminator in place of its newline; returns where it ended.</summary>
    static int LineEnd(byte[] text, int from, int length)
    {
        int to = from;
        while (to < length && text[to] != (byte)'\n') to++;
        text[to] = 0;
        return to;
    }

    static void Restore(byte[] text, int to, int length)
    {
        if (to < length) text[to] = (byte)'\n';
    }

    public void DrawCanvas(CanvasDrawList list, in ScreenLayout layout, double time)
    {
        if (list.Size.X <= 0 || list.Size.Y <= 0) return;
        float scale = layout.CanvasScale(list.Size);
        for (int i = 0; i < list.Items.Count; i++)
        {
            ref var item = ref list.Items[i];
            var r = item.Kind == CanvasItemKind.Rectangle
                ? layout.FillToWindow(item.Position, item.Size, list.Size)
                : layout.CanvasToWindow(item.Position, item.Size, list.Size);
            if (r.Width <= 0 || r.Height <= 0) continue;
            var color = RaylibRenderer.ToRaylib(ButtonTints.Apply(item.Color, item.Tint));
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            switch (item.Kind)
            {
                case CanvasItemKind.Rectangle:
                    FillRect(rect, item.CornerRadius * scale, color);
                    break;
                case CanvasItemKind.Circle:
                    Raylib.DrawCircleV(rect.Center, MathF.Min(r.Width, r.Height) / 2, color);
                    break;
                case CanvasItemKind.Sprite:
                    if (item.Icon > IconKind.None && (int)item.Icon < icons.Length)
                    {
                        var tex = icons[(int)item.Icon];
                        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0, color);
                    }
                    break;
                case CanvasItemKind.Bar:
                    DrawBar(in item, rect, scale, color, layout);
                    break;
                case CanvasItemKind.Text:
                    DrawText(in item, rect, scale, color);
                    break;
                case CanvasItemKind.Caret:
                    if ((long)(time * 2) % 2 == 0) Raylib.DrawRectangleRec(rect, color);
                    break;
            }
        }
    }

    static void FillRect(Rectangle rect, float radius, RColor color)
    {
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(rect, color); return; }
        float roundness = MathF.Min(1f, 2 * radius / MathF.Min(rect.Width, rect.Height));
        Raylib.DrawRectangleRounded(rect, roundness, 12, color);
    }

    void DrawBar(in CanvasItem item, Rectangle rect, float scale, RColor color, in ScreenLayout layout)
    {
        float fill = float.IsFinite(item.Fill) ? Math.Clamp(item.Fill, 0, 1) : 0;
        float radius = item.CornerRadius * scale;
        if (item.Method == FillMethod.Radial)
        {
            float rr = MathF.Min(rect.Width, rect.Height) / 2;
            if (item.BackColor.A > 0) Raylib.DrawCircleV(rect.Center, rr, RaylibRenderer.ToRaylib(ButtonTints.Apply(item.BackColor, item.Tint)));
            // Clockwise from the top: raylib's angles grow clockwise on a y-down screen, and −90° is up.
            if (fill > 0) Raylib.DrawCircleSector(rect.Center, rr, -90f, -90f + 360f * fill, 48, color);
            return;
        }
        if (item.BackColor.A > 0) FillRect(rect, radius, RaylibRenderer.ToRaylib(ButtonTints.Apply(item.BackColor, item.Tint)));
        if (fill <= 0) return;
        var clip = item.Method == FillMethod.Vertical
            ? new PixelRect(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill)
            : new PixelRect(rect.X, rect.Y, rect.Width * fill, rect.Height);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(new Rectangle(clip.X, clip.Y, clip.Width, clip.Height), color); return; }
        // A partly filled rounded bar is the whole rounded bar seen through the filled part; scissors are in logical pixels.
        var s = layout.ToLogical(clip);
        Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
        FillRect(rect, radius, color);
        Raylib.EndScissorMode();
    }

    void DrawText(in CanvasItem item, Rectangle rect, float scale, RColor color)
    {
        if (item.Text is null || item.Text.Length == 0 || item.FontSize <= 0) return;
        float size = item.FontSize * scale;
        var text = Encode(item.Text.Chars, out _);
        fixed (byte* t = text)
        {
            var m = Raylib.MeasureTextEx(font, (sbyte*)t, size, 0);
            // Only the real font knows how wide a line is, so shrinking to fit happens here, at draw time.
            if (item.MinFontSize > 0 && m.X > rect.Width && m.X > 0)
            {
                size = MathF.Max(item.MinFontSize * scale, size * rect.Width / m.X);
                m = Raylib.MeasureTextEx(font, (sbyte*)t, size, 0);
            }
            float x = item.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - m.X,
                _ => rect.X + (rect.Width - m.X) / 2,
            };
            Raylib.DrawTextEx(font, (sbyte*)t, new Vector2(MathF.Round(x), MathF.Round(rect.Y + (rect.Height - m.Y) / 2)), size, 0, color);
        }
    }

    /// <summary>
    /// The characters as null-terminated UTF-8 in a buffer kept between calls, grown when a text needs more (the
    /// string overloads would allocate a copy per call); <paramref name="length"/> is the byte count before the terminator.
    /// </summary>
    byte[] Encode(ReadOnlySpan<char> chars, out int length)
    {
        int need = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        length = Encoding.UTF8.GetBytes(chars, utf8);
        utf8[length] = 0;
        return utf8;
    }

    public void Dispose()
    {
        for (int i = 1; i < icons.Length; i++) Raylib.UnloadTexture(icons[i]);
        if (ownsFont) Raylib.UnloadFont(font);
    }
}

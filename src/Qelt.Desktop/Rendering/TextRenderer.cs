using FontStashSharp;
using Qelt.Engine;
using Microsoft.Xna.Framework;
using Qelt.Basics;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// Draws the engine's text commands with FontStashSharp. Glyphs are rasterised at the on-screen pixel
/// size (design size × object scale × window scale), so text stays crisp at any window size. Each
/// block's layout is kept until its runs (a new array whenever the text changes) or its style change:
/// a steady screen lays out nothing. Also the engine's text measurer, so layout groups size texts
/// exactly as they will be drawn.
/// </summary>
public sealed class TextRenderer : ITextMeasurer, TextLayout.IFontSource
{
    readonly FontFiles files;
    FontSystem? regular, bold;
    readonly Dictionary<TextRun[], Entry> cache = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<MeasureKey, Vec2> measured = new();
    readonly Dictionary<(SpriteFontBase, char), float> advances = new();
    readonly List<TextRun[]> stale = new();
    int frame;

    sealed class Entry
    {
        public TextStyle Style;
        public TextLayout? Layout;
        public int LastFrame;
    }

    readonly record struct MeasureKey(ulong Hash, float FontSize, float MaxWidth, float LineSpacing, float Scale);

    readonly SpriteAtlas? atlas;

    /// <param name="atlas">the regular font rasterises its glyphs into the lower part of the atlas's shared page.</param>
    public TextRenderer(FontFiles files, SpriteAtlas? atlas = null)
    {
        this.files = files;
        this.atlas = atlas;
    }

    /// <summary>The window scale the measurer lays out at (canvas units to pixels).</summary>
    public float MeasureScale { get; set; } = 1f;

    /// <summary>Layouts built this frame: after the first frame of a screen this stays at zero.</summary>
    public int LayoutsBuilt { get; private set; }

    /// <summary>Glyph atlas pages in use; a change means new glyphs were rasterised.</summary>
    public int AtlasCount => (regular?.Atlases.Count ?? 0) + (bold?.Atlases.Count ?? 0);

    public FontMetrics Metrics => files.Metrics;

    public SpriteFontBase Font(float stashSize, bool wantBold)
    {
        FontSystem fs;
        if (wantBold && files.HasBold) fs = bold ??= Create(files.ReadBold(), null);
        else fs = regular ??= Create(files.ReadRegular(), atlas);
        return fs.GetFont(stashSize);
    }

    /// <summary>The texture a font's glyphs are most likely on (its first atlas page).</summary>
    object? GlyphTexture(SpriteFontBase font)
    {
        var fs = (font as DynamicSpriteFont)?.FontSystem;
        return fs != null && fs.Atlases.Count > 0 ? fs.Atlases[0].Texture : fs;
    }

    public float Advance(SpriteFontBase font, char c)
    {
        if (advances.TryGetValue((font, c), out float a)) return a;
        a = font.MeasureString(c.ToString()).X;
        advances[(font, c)] = a;
        return a;
    }

    static FontSystem Create(byte[] data, SpriteAtlas? shared)
    {
        var fs = new FontSystem(new FontSystemSettings
        {
            TextureWidth = SpriteAtlas.PageSize,
            TextureHeight = SpriteAtlas.PageSize,
            ExistingTexture = shared?.SharedTexture,
            ExistingTextureUsedSpace = shared == null ? default : new Microsoft.Xna.Framework.Rectangle(0, 0, SpriteAtlas.PageSize, SpriteAtlas.SharedPictureRows),
            PremultiplyAlpha = true,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
        });
        fs.AddFont(data);
        fs.DefaultCharacter = TextLayout.Replacement;
        return fs;
    }

    public void BeginFrame()
    {
        frame++;
        LayoutsBuilt = 0;
    }

    /// <summary>Forgets the layouts of texts not drawn for half a minute or so (closed screens, replaced texts).</summary>
    public void EndFrame()
    {
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (k, e) in cache)
            if (frame - e.LastFrame > 1800) stale.Add(k);
        foreach (var k in stale) cache.Remove(k);
        if (measured.Count > 20000) measured.Clear();
    }

    // How a text command is laid out at a box scale: its layout (cached per runs) and the figures that place it.
    readonly record struct Placement(TextLayout Layout, float LayoutScale, float Ratio, float Stretch, float WidthPx, float HeightPx);

    Placement Place(in DrawCommand cmd, float boxScale)
    {
        var runs = cmd.Runs;
        float sx = cmd.Scale.x == 0 ? 1 : MathF.Abs(cmd.Scale.x), sy = cmd.Scale.y == 0 ? 1 : MathF.Abs(cmd.Scale.y);
        // Lay out in unscaled units at the vertical pixel scale; a different horizontal scale stretches the glyphs.
        float pixelScale = boxScale * sy;
        // Lay out and rasterise at a whole-pixel font size; the small remainder scales the quads. An
        // animated scale (a pulsing button) then reuses a handful of glyph sizes instead of asking the
        // font for a new size, and new glyphs in the atlas, every frame.
        float layoutScale = LayoutScale(cmd.FontSize, pixelScale);
        float r = pixelScale / layoutScale;
        float stretch = sx / sy;
        float widthPx = cmd.Size.x / sx * layoutScale, heightPx = cmd.Size.y / sy * layoutScale;
        var style = new TextStyle(cmd.Color, cmd.Alpha, cmd.FontSize, layoutScale, widthPx, heightPx,
            cmd.Wrap, cmd.Truncate, cmd.Bold, cmd.LineSpacing);

        if (!cache.TryGetValue(runs, out var e))
        {
            e = new Entry();
            cache[runs] = e;
        }
        if (e.Layout == null || e.Style != style)
        {
            e.Style = style;
            e.Layout = TextLayout.Build(runs, style, this);
            LayoutsBuilt++;
        }
        e.LastFrame = frame;
        return new Placement(e.Layout, layoutScale, r, stretch, widthPx, heightPx);
    }

    /// <summary>A laid-out line where it lands on the canvas: its characters and the box of their em squares, in design units.</summary>
    public readonly record struct PlacedLine(string Text, Rect Ink, bool Wrapped, bool AtSpace);

    /// <summary>
    /// The lines of an unrotated text command as they are drawn in a window of scale <paramref name="boxScale"/>;
    /// returns how many lines a truncating box left out.
    /// </summary>
    public int PlacedLines(in DrawCommand cmd, float boxScale, List<PlacedLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (cmd.Runs == null || cmd.Runs.Length == 0) return 0;
        var p = Place(cmd, boxScale);
        float h = cmd.Alignment.Horizontal(), v = cmd.Alignment.Vertical();
        float left = -p.WidthPx * p.Stretch / 2f;
        float top = -p.HeightPx / 2f + (p.HeightPx - p.Layout.Height) * v;
        float k = p.Ratio / boxScale;  // layout pixels to design units
        var m = Metrics;
        foreach (var line in p.Layout.Lines)
        {
            float x = left + (p.WidthPx - line.Width) * h * p.Stretch;
            float inkHeight = line.Em * (m.TypoAscent + m.TypoDescent);
            float inkTop = top + line.Top + (line.Em * 1.2f - inkHeight) / 2f;
            lines.Add(new PlacedLine(line.Text,
                new Rect(cmd.Center.x + x * k, cmd.Center.y + inkTop * k, line.Width * p.Stretch * k, inkHeight * k), line.Wrapped, line.AtSpace));
        }
        return p.Layout.DroppedLines;
    }

    /// <summary>One run's part of a laid-out line: its characters, its straight (not premultiplied) colour, the box of its em squares and its line's font size, in design units.</summary>
    public readonly record struct PlacedRun(string Text, RgbaColor Colour, Rect Box, float Size);

    /// <summary>The runs of an unrotated text command line by line, as they are drawn in a window of scale <paramref name="boxScale"/>.</summary>
    public void PlacedRuns(in DrawCommand cmd, float boxScale, List<PlacedRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        if (cmd.Runs == null || cmd.Runs.Length == 0) return;
        var p = Place(cmd, boxScale);
        float h = cmd.Alignment.Horizontal(), v = cmd.Alignment.Vertical();
        float left = -p.WidthPx * p.Stretch / 2f;
        float top = -p.HeightPx / 2f + (p.HeightPx - p.Layout.Height) * v;
        float k = p.Ratio / boxScale;
        var m = Metrics;
        var segments = p.Layout.Segments;
        foreach (var line in p.Layout.Lines)
        {
            float x = left + (p.WidthPx - line.Width) * h * p.Stretch;
            float inkHeight = line.Em * (m.TypoAscent + m.TypoDescent);
            float inkTop = top + line.Top + (line.Em * 1.2f - inkHeight) / 2f;
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var seg = segments[i];
                var c = seg.Colour;
                float a = c.A / 255f;
                var straight = a <= 0 ? new RgbaColor(0, 0, 0, 0) : new RgbaColor(c.R / 255f / a, c.G / 255f / a, c.B / 255f / a, a);
                runs.Add(new PlacedRun(seg.Text, straight,
                    new Rect(cmd.Center.x + (x + seg.X * p.Stretch) * k, cmd.Center.y + inkTop * k, seg.Width * p.Stretch * k, inkHeight * k),
                    line.Em / p.LayoutScale));
            }
        }
    }

    /// <summary>Draws a text command of the draw list.</summary>
    public void Draw(CanvasBatch canvas, in DrawCommand cmd)
    {
        var runs = cmd.Runs;
        if (runs == null || runs.Length == 0 || canvas.ClipIsEmpty) return;
        var box = canvas.Box;
        var p = Place(cmd, box.Scale);
        var layout = p.Layout;
        float r = p.Ratio, stretch = p.Stretch, widthPx = p.WidthPx, heightPx = p.HeightPx, layoutScale = p.LayoutScale;

        float h = cmd.Alignment.Horizontal(), v = cmd.Alignment.Vertical();
        // The block's top-left corner relative to the rectangle's centre, in pixels before rotation.
        float left = -widthPx * stretch / 2f;
        float top = -heightPx / 2f + (heightPx - layout.Height) * v;
        var (cx, cy) = box.CanvasToWindow(cmd.Center.x, cmd.Center.y);
        float rot = cmd.Rotation;
        float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
        var scale = new Vector2(stretch * r, r);
        var segments = layout.Segments;

        foreach (var line in layout.Lines)
        {
            float lineX = left + (widthPx - line.Width) * h * stretch;
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var seg = segments[i];
                if (seg.Colour.A == 0) continue;
                float ox = (lineX + seg.X * stretch) * r, oy = (top + seg.Y) * r;
                float px = cx + ox * cos - oy * sin, py = cy + ox * sin + oy * cos;
                if (rot == 0) { px = MathF.Round(px); py = MathF.Round(py); }
                canvas.Using(GlyphTexture(seg.Font));
                seg.Font.DrawText(canvas.SpriteBatch, seg.Text, new Vector2(px, py), seg.Colour, rot, Vector2.Zero, scale);
            }
            canvas.CountQuads(line.Count);
        }

        if (cmd.Caret)
        {
            // Just after the last character, across its line (or at the start of an empty text).
            float lineH, lineTop, x;
            if (layout.Lines.Count > 0)
            {
                var last = layout.Lines[^1];
                lineH = last.Height;
                lineTop = last.Top;
                x = left + (widthPx - last.Width) * h * stretch + last.Width * stretch + 1;
            }
            else
            {
                lineH = cmd.FontSize * layoutScale * 1.2f;
                lineTop = 0;
                x = left + widthPx * h * stretch;
            }
            float oy = (top + lineTop) * r;
            x *= r;
            lineH *= r;
            var pos = new Vector2(cx + x * cos - oy * sin, cy + x * sin + oy * cos);
            var colour = CanvasBatch.Premultiply(cmd.Color.r, cmd.Color.g, cmd.Color.b, cmd.Color.a);
            float width = MathF.Max(1f, MathF.Round(box.Scale * 2f));
            canvas.SpriteBatch.Draw(canvas.White, pos, canvas.WhiteSource, colour, rot, Vector2.Zero, new Vector2(width, lineH),
                Microsoft.Xna.Framework.Graphics.SpriteEffects.None, 0f);
            canvas.CountQuads(1);
        }
    }

    /// <summary>The scale at which a text of design size <paramref name="fontSize"/> is laid out: its pixel size rounded to a whole pixel.</summary>
    public static float LayoutScale(float fontSize, float pixelScale)
    {
        if (fontSize <= 0 || pixelScale <= 0) return pixelScale;
        return MathF.Max(1f, MathF.Round(fontSize * pixelScale)) / fontSize;
    }

    /// <summary>
    /// The engine's layout asks how big a text will be: laid out exactly as it will be drawn at the
    /// window's current scale, and given back in canvas units. Answers are remembered per content.
    /// </summary>
    public Vec2 Measure(ReadOnlySpan<TextRun> runs, float fontSize, float maxWidth, float lineSpacing)
    {
        if (runs.Length == 0) return Vec2.zero;
        // The same whole-pixel size the text will be drawn at, so measuring and drawing wrap alike.
        float scale = LayoutScale(fontSize, MeasureScale);
        var key = new MeasureKey(Hash(runs), fontSize, maxWidth, lineSpacing, scale);
        if (measured.TryGetValue(key, out var known)) return known;
        bool wrap = float.IsFinite(maxWidth);
        var style = new TextStyle(RgbaColor.white, 1f, fontSize, scale, wrap ? maxWidth * scale : 0, 0, wrap, false, false, lineSpacing);
        var layout = TextLayout.Build(runs, style, this);
        var result = new Vec2(layout.Width / scale, layout.Height / scale);
        measured[key] = result;
        return result;
    }

    static ulong Hash(ReadOnlySpan<TextRun> runs)
    {
        ulong h = 14695981039346656037UL;
        foreach (var r in runs)
        {
            foreach (char c in r.Text ?? "") { h ^= c; h *= 1099511628211UL; }
            h ^= BitConverter.SingleToUInt32Bits(r.Size) | 0x1_0000_0000UL;
            h *= 1099511628211UL;
        }
        return h;
    }
}

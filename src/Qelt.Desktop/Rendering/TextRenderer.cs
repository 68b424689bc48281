using System.Globalization;
using System.Text;
using FontStashSharp;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Qelt.Engine;
using EColor = Qelt.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Qelt.Desktop.Rendering;

/// <summary>How one text block is to be drawn; a change of any of these rebuilds its layout.</summary>
public readonly record struct TextStyle(
    EColor Colour, float Alpha, float FontSize, float PixelScale, int WidthPx, int HeightPx,
    bool Wrap, bool Truncate, bool Bold, float LineSpacing);

/// <summary>
/// Rich text through FontStashSharp. The engine's parsed runs are translated into FontStashSharp's own
/// markup (a colour and a font size per run) and laid out by its rich-text layout, which wraps and
/// aligns lines. Glyphs are rasterised at the on-screen pixel size, so text stays crisp at any window
/// size. Each block's layout is kept until its runs or its style change: a steady screen lays out nothing.
/// </summary>
public sealed class TextRenderer : ITextMeasurer
{
    readonly FontFiles fontFiles;
    FontSystem regular, bold;
    readonly Dictionary<TextRun[], Entry> cache = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<MeasureKey, Engine.Vector2> measured = new();
    readonly List<TextRun[]> stale = new();
    int frame;

    /// <summary>The window scale the measurer lays out at (design units to pixels).</summary>
    public float MeasureScale { get; set; } = 1f;

    /// <summary>Layouts built this frame: after the first frame of a screen this stays at zero.</summary>
    public int LayoutsBuilt { get; private set; }
    /// <summary>Glyph atlas pages in use; a change means glyphs were rasterised.</summary>
    public int AtlasCount => (regular?.Atlases.Count ?? 0) + (bold?.Atlases.Count ?? 0);

    sealed class Entry
    {
        public TextStyle Style;
        public RichTextLayout Layout;
        public int LastFrame;
    }

    readonly record struct MeasureKey(ulong Hash, float FontSize, float MaxWidth, float LineSpacing, float Scale);

    public TextRenderer(FontFiles fonts) { fontFiles = fonts; }

    FontSystem Fonts(bool wantBold)
    {
        if (wantBold && fontFiles.HasBold)
        {
            bold ??= Create(fontFiles.ReadBold());
            return bold;
        }
        return regular ??= Create(fontFiles.ReadRegular());
    }

    static FontSystem Create(byte[] data)
    {
        var fs = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 2048,
            TextureHeight = 2048,
            PremultiplyAlpha = true,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
        });
        fs.AddFont(data);
        return fs;
    }

    public void BeginFrame()
    {
        frame++;
        LayoutsBuilt = 0;
    }

    /// <summary>Forgets the layouts of texts not drawn for a while (closed screens, replaced texts).</summary>
    public void EndFrame()
    {
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (k, e) in cache)
            if (frame - e.LastFrame > 120) stale.Add(k);
        foreach (var k in stale) cache.Remove(k);
        if (measured.Count > 20000) measured.Clear();
    }

    /// <summary>Draws a text command of the draw list.</summary>
    public void Draw(CanvasBatch canvas, in DrawCommand cmd)
    {
        var runs = cmd.Runs;
        if (runs == null || runs.Length == 0 || canvas.ClipIsEmpty) return;
        var box = canvas.Box;
        float sx = cmd.Scale.x == 0 ? 1 : MathF.Abs(cmd.Scale.x), sy = cmd.Scale.y == 0 ? 1 : MathF.Abs(cmd.Scale.y);
        float pixelScale = box.Scale * sy;
        // The command's size already includes the object's scale; lay out in unscaled units × pixel scale.
        int widthPx = (int)MathF.Floor(cmd.Size.x / sx * pixelScale);
        int heightPx = (int)MathF.Floor(cmd.Size.y / sy * pixelScale);
        var style = new TextStyle(cmd.Color, cmd.Alpha, cmd.FontSize, pixelScale, widthPx, heightPx,
            cmd.Wrap, cmd.Truncate, cmd.Bold, cmd.LineSpacing);

        if (!cache.TryGetValue(runs, out var e))
        {
            e = new Entry();
            cache[runs] = e;
        }
        if (e.Layout == null || e.Style != style)
        {
            e.Style = style;
            e.Layout = Build(runs, style);
            LayoutsBuilt++;
        }
        e.LastFrame = frame;

        var layout = e.Layout;
        var size = layout.Size;
        float h = cmd.Alignment.Horizontal(), v = cmd.Alignment.Vertical();
        // Offsets of the layout's alignment point from the rectangle's centre, in pixels before rotation.
        float rectW = widthPx, rectH = heightPx;
        float ox = (h - 0.5f) * rectW * (sx / sy);
        float oy = -rectH / 2f + (rectH - size.Y) * v;
        var (cx, cy) = box.CanvasToWindow(cmd.Center.x, cmd.Center.y);
        float cos = MathF.Cos(cmd.Rotation), sin = MathF.Sin(cmd.Rotation);
        float px = cx + ox * cos - oy * sin, py = cy + ox * sin + oy * cos;
        if (cmd.Rotation == 0) { px = MathF.Round(px); py = MathF.Round(py); }
        var align = h switch
        {
            0.5f => TextHorizontalAlignment.Center,
            1f => TextHorizontalAlignment.Right,
            _ => TextHorizontalAlignment.Left,
        };
        var scale = new XVector2(sx / sy, 1f);
        layout.Draw(canvas.SpriteBatch, new XVector2(px, py), XColor.White, cmd.Rotation, XVector2.Zero, scale, 0f, align);
        canvas.CountQuads(size.X > 0 ? 1 : 0);

        if (cmd.Caret) DrawCaret(canvas, cmd, layout, px, py, h, sx / sy, cos, sin);
    }

    static void DrawCaret(CanvasBatch canvas, in DrawCommand cmd, RichTextLayout layout, float px, float py, float h, float stretch, float cos, float sin)
    {
        var lines = layout.Lines;
        float lineH = lines.Count > 0 ? lines[^1].Size.Y : layout.Font.LineHeight;
        float top = lines.Count > 0 ? LineTop(layout, lines.Count - 1) : 0;
        float lineW = lines.Count > 0 ? lines[^1].Size.X : 0;
        float x = (lineW - lineW * h) * stretch + 1;  // just after the last glyph, whatever the alignment
        if (lineH <= 0) lineH = layout.Font.LineHeight;
        var colour = CanvasBatch.Premultiply(cmd.Color.r, cmd.Color.g, cmd.Color.b, cmd.Color.a);
        var pos = new XVector2(px + x * cos - top * sin, py + x * sin + top * cos);
        float width = MathF.Max(1f, MathF.Round(canvas.Box.Scale * 2f));
        canvas.SpriteBatch.Draw(canvas.White, pos, null, colour, cmd.Rotation, XVector2.Zero, new XVector2(width, lineH), Microsoft.Xna.Framework.Graphics.SpriteEffects.None, 0f);
        canvas.CountQuads(1);
    }

    RichTextLayout Build(TextRun[] runs, in TextStyle s)
    {
        var fs = Fonts(s.Bold);
        var layout = NewLayout(fs, runs, s.FontSize, s.PixelScale, s.LineSpacing, s.Colour, s.Alpha, s.Wrap ? s.WidthPx : null);
        if (s.Truncate && layout.Size.Y > s.HeightPx && layout.Lines.Count > 1)
        {
            // Keep the lines that end inside the rectangle (at least the first), as a text box that truncates does.
            var lines = layout.Lines;
            int keep = 1;
            while (keep < lines.Count && LineTop(layout, keep) + lines[keep].Size.Y <= s.HeightPx) keep++;
            if (keep < lines.Count)
            {
                string markup = layout.Text;
                int cut = Math.Clamp(lines[keep].TextStartIndex, 0, markup.Length);
                layout.Text = markup[..cut].TrimEnd('\n');
                if (layout.Text.EndsWith("/n", StringComparison.Ordinal) && !layout.Text.EndsWith("//n", StringComparison.Ordinal))
                    layout.Text = layout.Text[..^2];
            }
        }
        return layout;
    }

    static int LineTop(RichTextLayout layout, int index)
    {
        int y = 0;
        var lines = layout.Lines;
        for (int i = 0; i < index; i++) y += lines[i].Size.Y + layout.VerticalSpacing;
        return y;
    }

    static RichTextLayout NewLayout(FontSystem fs, ReadOnlySpan<TextRun> runs, float fontSize, float pixelScale, float lineSpacing,
        EColor colour, float alpha, int? widthPx)
    {
        var defaultFont = fs.GetFont(PixelSize(fontSize, pixelScale));
        var layout = new RichTextLayout(new RichTextSettings
        {
            FontResolver = p => fs.GetFont(float.Parse(p, CultureInfo.InvariantCulture)),
        })
        {
            Font = defaultFont,
            Text = ToMarkup(runs, fontSize, pixelScale, colour, alpha),
            VerticalSpacing = (int)MathF.Round((MathF.Max(0.1f, lineSpacing) - 1f) * defaultFont.LineHeight),
        };
        if (widthPx != null)
        {
            // FontStashSharp puts nothing on a line narrower than one glyph and would never finish:
            // never wrap tighter than the largest glyph.
            float largest = fontSize;
            foreach (var r in runs) largest = MathF.Max(largest, r.Size > 0 ? r.Size : fontSize);
            layout.Width = Math.Max(widthPx.Value, (int)MathF.Ceiling(largest * pixelScale * 1.1f));
        }
        return layout;
    }

    static float PixelSize(float size, float pixelScale) => MathF.Max(1f, MathF.Round(size * pixelScale));

    /// <summary>
    /// FontStashSharp markup for the runs: "/c[#RRGGBBAA]" (premultiplied, as the batch blends) and
    /// "/f[pixel size]" before each run; the text's own slashes doubled and line breaks written "/n".
    /// A run without its own colour takes the text's colour; a run's own colour takes the groups' alpha.
    /// </summary>
    public static string ToMarkup(ReadOnlySpan<TextRun> runs, float fontSize, float pixelScale, EColor colour, float alpha)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (string.IsNullOrEmpty(r.Text)) continue;
            var c = r.HasColor
                ? CanvasBatch.Premultiply(r.Color.r, r.Color.g, r.Color.b, r.Color.a * alpha)
                : CanvasBatch.Premultiply(colour.r, colour.g, colour.b, colour.a);
            sb.Append("/c[#").Append(c.R.ToString("X2")).Append(c.G.ToString("X2")).Append(c.B.ToString("X2")).Append(c.A.ToString("X2")).Append(']');
            float px = PixelSize(r.Size > 0 ? r.Size : fontSize, pixelScale);
            sb.Append("/f[").Append(px.ToString(CultureInfo.InvariantCulture)).Append(']');
            foreach (char ch in r.Text)
            {
                switch (ch)
                {
                    case '/': sb.Append("//"); break;
                    case '\n': sb.Append("/n"); break;
                    case '\r': break;
                    default: sb.Append(ch); break;
                }
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The engine's layout asks how big a text will be: laid out exactly as it will be drawn, at the
    /// window's current scale, and given back in design units. Answers are remembered per content.
    /// </summary>
    public Engine.Vector2 Measure(ReadOnlySpan<TextRun> runs, float fontSize, float maxWidth, float lineSpacing)
    {
        if (runs.Length == 0) return Engine.Vector2.zero;
        float scale = MeasureScale;
        var key = new MeasureKey(Hash(runs), fontSize, maxWidth, lineSpacing, scale);
        if (measured.TryGetValue(key, out var known)) return known;
        int? width = float.IsFinite(maxWidth) ? Math.Max(1, (int)MathF.Floor(maxWidth * scale)) : null;
        var layout = NewLayout(Fonts(false), runs, fontSize, scale, lineSpacing, EColor.white, 1f, width);
        var size = layout.Size;
        var result = new Engine.Vector2(size.X / scale, size.Y / scale);
        measured[key] = result;
        return result;
    }

    static ulong Hash(ReadOnlySpan<TextRun> runs)
    {
        ulong h = 14695981039346656037UL;
        foreach (var r in runs)
        {
            foreach (char c in r.Text ?? "") { h ^= c; h *= 1099511628211UL; }
            h ^= (ulong)BitConverter.SingleToUInt32Bits(r.Size) | 0x1_0000_0000UL;
            h *= 1099511628211UL;
        }
        return h;
    }
}

/// <summary>The game's fonts under Resources/fonts: a regular face, and a bold one where the folder has it.</summary>
public sealed class FontFiles
{
    readonly string regularFile, boldFile;

    public FontFiles(string resourceRoot)
    {
        string dir = Path.Combine(resourceRoot, "fonts");
        var files = Directory.Exists(dir)
            ? Directory.EnumerateFiles(dir).Where(f => f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                       .OrderBy(f => f, StringComparer.Ordinal).ToList()
            : [];
        regularFile = files.FirstOrDefault(f => !Path.GetFileName(f).Contains("bold", StringComparison.OrdinalIgnoreCase)) ?? files.FirstOrDefault();
        boldFile = files.FirstOrDefault(f => Path.GetFileName(f).Contains("bold", StringComparison.OrdinalIgnoreCase));
        if (regularFile == null) throw new FileNotFoundException($"no font (.otf or .ttf) in {dir}");
    }

    public bool HasBold => boldFile != null;
    public byte[] ReadRegular() => File.ReadAllBytes(regularFile);
    public byte[] ReadBold() => File.ReadAllBytes(boldFile);
}

using System.Globalization;
using System.Text;
using FontStashSharp;
using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SNMatrix = System.Numerics.Matrix3x2;
using SNVector = System.Numerics.Vector2;

namespace Qelt.Desktop.Rendering;

/// <summary>One run of styled text: the engine's parsed rich text is a list of these.</summary>
public readonly record struct TextRun(string Text, float R, float G, float B, float A, float Size);

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>
/// Draws rich text with FontStashSharp. Runs are translated into FontStashSharp's own markup (a colour
/// and a font size per run); glyphs are rasterised at the window's pixel size so text stays crisp at
/// any window size. Layouts are cached per text block and rebuilt only when its content, style or
/// the window scale changes.
/// </summary>
public sealed class TextRenderer
{
    readonly Func<byte[]> loadFont;
    FontSystem fonts;
    readonly Dictionary<object, Entry> cache = new(ReferenceEqualityComparer.Instance);
    readonly List<object> stale = new();
    int frame;

    /// <summary>Layouts built this frame: after the first frame of a screen this should stay at zero.</summary>
    public int LayoutsBuilt { get; private set; }
    /// <summary>Glyph atlases in use; a new one appearing means glyphs were rasterised.</summary>
    public int AtlasCount => fonts?.Atlases.Count ?? 0;

    sealed class Entry
    {
        public object Token;
        public float PixelScale;
        public int WidthPx;
        public bool Wrap;
        public RichTextLayout Layout;
        public int LastFrame;
    }

    public TextRenderer(Func<byte[]> loadFont) { this.loadFont = loadFont; }

    FontSystem Fonts
    {
        get
        {
            if (fonts != null) return fonts;
            fonts = new FontSystem(new FontSystemSettings
            {
                TextureWidth = 2048,
                TextureHeight = 2048,
                PremultiplyAlpha = true,
                FontResolutionFactor = 1f,
                KernelWidth = 0,
                KernelHeight = 0,
            });
            fonts.AddFont(loadFont());
            return fonts;
        }
    }

    public void BeginFrame()
    {
        frame++;
        LayoutsBuilt = 0;
    }

    /// <summary>Drops the layouts of texts not drawn for a while (closed screens), keeping memory flat.</summary>
    public void EndFrame()
    {
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (k, e) in cache)
            if (frame - e.LastFrame > 120) stale.Add(k);
        foreach (var k in stale) cache.Remove(k);
    }

    /// <summary>
    /// Draws a text block inside the local rectangle (lx, ly, lw, lh) of its object.
    /// <paramref name="key"/> identifies the block across frames; <paramref name="token"/> changes
    /// whenever its runs change (the engine's parsed-run object serves).
    /// </summary>
    public void Draw(CanvasBatch canvas, object key, object token, IReadOnlyList<TextRun> runs, float defaultSize,
        HAlign h, VAlign v, bool wrap, float lineSpacing, in SNMatrix toDesign, float lx, float ly, float lw, float lh)
    {
        if (runs.Count == 0 || canvas.ClipIsEmpty) return;
        var box = canvas.Box;
        float sx = MathF.Sqrt(toDesign.M11 * toDesign.M11 + toDesign.M12 * toDesign.M12);
        float sy = MathF.Sqrt(toDesign.M21 * toDesign.M21 + toDesign.M22 * toDesign.M22);
        if (sx <= 0 || sy <= 0) return;
        // Rasterise at the on-screen size: design size × object scale × window scale.
        float pixelScale = box.Scale * sy;
        int widthPx = (int)MathF.Floor(lw * box.Scale * sx);

        if (!cache.TryGetValue(key, out var e))
        {
            e = new Entry();
            cache[key] = e;
        }
        if (e.Layout == null || !ReferenceEquals(e.Token, token) || e.PixelScale != pixelScale || e.WidthPx != widthPx || e.Wrap != wrap)
        {
            e.Token = token;
            e.PixelScale = pixelScale;
            e.WidthPx = widthPx;
            e.Wrap = wrap;
            e.Layout = Build(runs, defaultSize, pixelScale, wrap ? widthPx : null, lineSpacing);
            LayoutsBuilt++;
        }
        e.LastFrame = frame;

        var layout = e.Layout;
        var size = layout.Size;
        // Position of the layout's top edge (and of the alignment point) in local units.
        float heightLocal = size.Y / (box.Scale * sy);
        float top = v switch
        {
            VAlign.Middle => ly + (lh - heightLocal) / 2f,
            VAlign.Bottom => ly + lh - heightLocal,
            _ => ly,
        };
        float anchorX = h switch { HAlign.Center => lx + lw / 2f, HAlign.Right => lx + lw, _ => lx };
        var p = SNVector.Transform(new SNVector(anchorX, top), toDesign);
        var (wx, wy) = box.CanvasToWindow(p.X, p.Y);
        float rotation = toDesign.M12 == 0 && toDesign.M11 >= 0 ? 0f : MathF.Atan2(toDesign.M12, toDesign.M11);
        // Glyphs are already at pixel size vertically; a differing horizontal scale stretches them.
        var scale = new Vector2(sx / sy, 1f);
        var align = h switch
        {
            HAlign.Center => TextHorizontalAlignment.Center,
            HAlign.Right => TextHorizontalAlignment.Right,
            _ => TextHorizontalAlignment.Left,
        };
        layout.Draw(canvas.SpriteBatch, new Vector2(MathF.Round(wx), MathF.Round(wy)), Color.White, rotation, Vector2.Zero, scale, 0f, align);
    }

    RichTextLayout Build(IReadOnlyList<TextRun> runs, float defaultSize, float pixelScale, int? widthPx, float lineSpacing)
    {
        var fs = Fonts;
        var defaultFont = fs.GetFont(PixelSize(defaultSize, pixelScale));
        var settings = new RichTextSettings
        {
            FontResolver = s => fs.GetFont(float.Parse(s, CultureInfo.InvariantCulture)),
        };
        var layout = new RichTextLayout(settings)
        {
            Font = defaultFont,
            Text = ToMarkup(runs, defaultSize, pixelScale),
            VerticalSpacing = (int)MathF.Round(lineSpacing * pixelScale),
        };
        if (widthPx != null)
        {
            // A rectangle narrower than one glyph would leave nothing to put on a line: never wrap tighter than that.
            int largest = (int)MathF.Ceiling(runs.Max(r => r.Size > 0 ? r.Size : defaultSize) * pixelScale * 1.1f);
            layout.Width = Math.Max(widthPx.Value, largest);
        }
        return layout;
    }

    static float PixelSize(float size, float pixelScale) => MathF.Max(1f, MathF.Round(size * pixelScale));

    /// <summary>
    /// FontStashSharp markup for the runs: "/c[#RRGGBBAA]" (premultiplied, as the batch blends) and
    /// "/f[pixel size]" before each run; the text's own slashes doubled and line breaks as "/n".
    /// </summary>
    public static string ToMarkup(IReadOnlyList<TextRun> runs, float defaultSize, float pixelScale)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (string.IsNullOrEmpty(r.Text)) continue;
            var c = CanvasBatch.Premultiply(r.R, r.G, r.B, r.A);
            sb.Append("/c[#").Append(c.R.ToString("X2")).Append(c.G.ToString("X2")).Append(c.B.ToString("X2")).Append(c.A.ToString("X2")).Append(']');
            float px = PixelSize(r.Size > 0 ? r.Size : defaultSize, pixelScale);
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

    /// <summary>Rasterises the glyphs of a string ahead of time (used to warm the atlas off the first frame's path).</summary>
    public void Warm(string text, float designSize, float windowScale)
    {
        var font = Fonts.GetFont(PixelSize(designSize, windowScale));
        font.MeasureString(text);
    }

    public Texture2D FirstAtlasTexture => fonts?.Atlases.Count > 0 ? fonts.Atlases[0].Texture : null;
}

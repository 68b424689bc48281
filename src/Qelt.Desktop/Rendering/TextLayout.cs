using FontStashSharp;
using Qelt.Engine;
using EColor = Qelt.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Qelt.Desktop.Rendering;

/// <summary>How one text block is to be laid out and coloured; a change of any of these rebuilds its layout.</summary>
public readonly record struct TextStyle(
    EColor Colour, float Alpha, float FontSize, float PixelScale, float WidthPx, float HeightPx,
    bool Wrap, bool Truncate, bool Bold, float LineSpacing);

/// <summary>
/// A text block broken into lines of styled segments, in pixels at the size it will be drawn.
/// <para>
/// Lines are broken here rather than by FontStashSharp's rich-text layout, which loses track of the
/// remaining width when a line holds more than one run and sizes a line by the text's first font.
/// Each segment is one run's part of one line, drawn with FontStashSharp's font at its own size and
/// colour, all runs of a line on one baseline. Line height is 1.2 em of the line's largest run (times
/// the text's line spacing), as the engine's headless measure assumes, so layouts agree everywhere.
/// </para>
/// </summary>
public sealed class TextLayout
{
    public readonly record struct Segment(SpriteFontBase Font, string Text, XColor Colour, float X, float Y, float Width);
    public readonly record struct Line(int First, int Count, float Top, float Height, float Width);

    public readonly List<Segment> Segments = new();
    public readonly List<Line> Lines = new();
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>Fonts by stash size and weight, and the advance of one character in one of them.</summary>
    public interface IFontSource
    {
        SpriteFontBase Font(float stashSize, bool bold);
        float Advance(SpriteFontBase font, char c);
        FontMetrics Metrics { get; }
    }

    // One character on the line being built, with the run it came from.
    record struct Glyph(char C, int Run, float Advance);

    /// <summary>
    /// Drawn for a character the font lacks (an emoji, a rare ideograph), so that it never vanishes: the fonts
    /// draw it for any missing character of the basic plane, the layout for any beyond it.
    /// </summary>
    public const char Replacement = '\u25A1';

    const string ClosingPunctuation = "，。、；：？！）》」』】〕〉”’…—,.;:?!)]}%";
    const float LineEm = 1.2f;

    public static TextLayout Build(ReadOnlySpan<TextRun> runs, in TextStyle s, IFontSource fonts)
    {
        var layout = new TextLayout();
        var m = fonts.Metrics;
        int n = runs.Length;
        var em = new float[n];
        var font = new SpriteFontBase[n];
        var colour = new XColor[n];
        for (int r = 0; r < n; r++)
        {
            em[r] = MathF.Max(1f, MathF.Round((runs[r].Size > 0 ? runs[r].Size : s.FontSize) * s.PixelScale));
            font[r] = fonts.Font(m.StashSize(em[r]), s.Bold);
            colour[r] = runs[r].HasColor
                ? CanvasBatch.Premultiply(runs[r].Color.r, runs[r].Color.g, runs[r].Color.b, runs[r].Color.a * s.Alpha)
                : CanvasBatch.Premultiply(s.Colour.r, s.Colour.g, s.Colour.b, s.Colour.a);
        }
        float defaultEm = MathF.Max(1f, MathF.Round(s.FontSize * s.PixelScale));
        float maxWidth = s.Wrap ? s.WidthPx : float.PositiveInfinity;
        var line = new List<Glyph>();
        var carry = new List<Glyph>();
        float lineWidth = 0;
        float top = 0;
        int lastRun = n > 0 ? 0 : -1;
        float spacing = s.LineSpacing;

        void EndLine()
        {
            top += layout.AddLine(line, em, font, colour, lastRun, defaultEm, top, spacing, m);
            line.Clear();
            lineWidth = 0;
        }

        for (int r = 0; r < n; r++)
        {
            string text = runs[r].Text ?? "";
            lastRun = r;
            for (int ci = 0; ci < text.Length; ci++)
            {
                char c = text[ci];
                if (c == '\r') continue;
                if (char.IsSurrogate(c))
                {
                    // A character beyond the basic plane (emoji) is one box, however many code units.
                    bool pair = char.IsHighSurrogate(c) && ci + 1 < text.Length && char.IsLowSurrogate(text[ci + 1]);
                    c = Replacement;
                    if (pair) ci++;
                }
                if (c == '\n') { EndLine(); continue; }
                float adv = fonts.Advance(font[r], c);
                if (lineWidth + adv > maxWidth && line.Count > 0)
                {
                    if (char.IsWhiteSpace(c)) { EndLine(); continue; }  // the space that breaks is not drawn
                    carry.Clear();
                    if (IsWordChar(c))
                    {
                        // Keep a Latin word or number whole: move it to the next line if the line has a space before it.
                        int k = line.Count;
                        while (k > 0 && IsWordChar(line[k - 1].C)) k--;
                        if (k > 0 && char.IsWhiteSpace(line[k - 1].C))
                        {
                            carry.AddRange(line.GetRange(k, line.Count - k));
                            line.RemoveRange(k - 1, line.Count - k + 1);
                        }
                    }
                    else if (ClosingPunctuation.Contains(c, StringComparison.Ordinal) && line.Count > 1)
                    {
                        // A line does not start with closing punctuation: take the character before it along.
                        carry.Add(line[^1]);
                        line.RemoveAt(line.Count - 1);
                    }
                    EndLine();
                    foreach (var g in carry) { line.Add(g); lineWidth += g.Advance; }
                }
                line.Add(new Glyph(c, r, adv));
                lineWidth += adv;
            }
        }
        if (line.Count > 0 || layout.Lines.Count == 0 || (n > 0 && (runs[n - 1].Text ?? "").EndsWith('\n'))) EndLine();

        if (s.Truncate && layout.Lines.Count > 1)
        {
            // Keep the lines that end inside the rectangle (at least the first), as a truncating text box does.
            int keep = 1;
            while (keep < layout.Lines.Count && layout.Lines[keep].Top + layout.Lines[keep].Height <= s.HeightPx + 0.5f) keep++;
            if (keep < layout.Lines.Count)
            {
                int firstDropped = layout.Lines[keep].First;
                layout.Segments.RemoveRange(firstDropped, layout.Segments.Count - firstDropped);
                layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
            }
        }
        float w = 0, h = 0;
        foreach (var l in layout.Lines) { w = MathF.Max(w, l.Width); h = l.Top + l.Height; }
        layout.Width = w;
        layout.Height = h;
        return layout;
    }

    static bool IsWordChar(char c) => c < 0x2E80 && (char.IsLetterOrDigit(c) || c == '\'' || c == '-' || c == '_');

    /// <summary>Adds one line of glyphs as segments; returns the line's height.</summary>
    float AddLine(List<Glyph> glyphs, float[] em, SpriteFontBase[] font, XColor[] colour,
        int runAtBreak, float defaultEm, float top, float lineSpacing, FontMetrics m)
    {
        float lineEm = 0;
        foreach (var g in glyphs) lineEm = MathF.Max(lineEm, em[g.Run]);
        if (lineEm == 0) lineEm = runAtBreak >= 0 ? em[runAtBreak] : defaultEm;
        float nominal = lineEm * LineEm;
        // The em box sits in the middle of the line; every run of the line shares its baseline.
        float baseline = (nominal - lineEm * (m.TypoAscent + m.TypoDescent)) / 2f + lineEm * m.TypoAscent;

        int first = Segments.Count;
        float x = 0;
        int i = 0;
        while (i < glyphs.Count)
        {
            int run = glyphs[i].Run;
            int j = i;
            var sb = new System.Text.StringBuilder();
            while (j < glyphs.Count && glyphs[j].Run == run) sb.Append(glyphs[j++].C);
            string text = sb.ToString();
            float width = font[run].MeasureString(text).X;
            // FontStashSharp draws a font's text with its top at the given point and its baseline one hhea ascent lower.
            float y = top + baseline - em[run] * m.HheaAscent;
            Segments.Add(new Segment(font[run], text, colour[run], x, y, width));
            x += width;
            i = j;
        }
        // Trailing spaces take no room at the end of a line.
        float trimmed = x;
        for (int k = glyphs.Count - 1; k >= 0 && char.IsWhiteSpace(glyphs[k].C); k--) trimmed -= glyphs[k].Advance;
        float height = nominal * MathF.Max(0.1f, lineSpacing);
        Lines.Add(new Line(first, Segments.Count - first, top, height, MathF.Max(0, trimmed)));
        return height;
    }
}

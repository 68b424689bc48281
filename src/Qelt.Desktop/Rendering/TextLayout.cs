using FontStashSharp;
using Qelt.Engine;
using Microsoft.Xna.Framework;
using Qelt.Basics;

namespace Qelt.Desktop.Rendering;

/// <summary>How one text block is to be laid out and coloured; a change of any of these rebuilds its layout.</summary>
public readonly record struct TextStyle(
    RgbaColor Colour, float Alpha, float FontSize, float PixelScale, float WidthPx, float HeightPx,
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
    public readonly record struct Segment(SpriteFontBase Font, string Text, Color Colour, float X, float Y, float Width);
    /// <param name="Em">the line's largest font size in pixels.</param>
    /// <param name="Text">the characters on the line.</param>
    /// <param name="Wrapped">the line ends because the next word did not fit, not at a newline or the text's end.</param>
    /// <param name="AtSpace">a wrapped line ends at a space (which is not drawn).</param>
    public readonly record struct Line(int First, int Count, float Top, float Height, float Width, float Em, string Text, bool Wrapped, bool AtSpace);

    public readonly List<Segment> Segments = new();
    public readonly List<Line> Lines = new();
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>Lines left out because they would end below a truncating rectangle.</summary>
    public int DroppedLines { get; private set; }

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

    const float LineEm = 1.2f;

    public static TextLayout Build(ReadOnlySpan<TextRun> runs, in TextStyle s, IFontSource fonts)
    {
        var layout = new TextLayout();
        var m = fonts.Metrics;
        int n = runs.Length;
        var em = new float[n];
        var font = new SpriteFontBase[n];
        var colour = new Color[n];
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

        // The characters to draw, one glyph each, with the run they came from and their advance.
        int total = 0;
        for (int r = 0; r < n; r++) total += (runs[r].Text ?? "").Length;
        var chars = new char[total];
        var glyphs = new Glyph[total];
        var advances = new float[total];
        int count = 0;
        for (int r = 0; r < n; r++)
        {
            string text = runs[r].Text ?? "";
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
                float adv = c == '\n' ? 0 : fonts.Advance(font[r], c);
                chars[count] = c;
                advances[count] = adv;
                glyphs[count++] = new Glyph(c, r, adv);
            }
        }

        // Where the lines break is the engine's rule, shared with the headless measure.
        var spans = new List<LineSpan>();
        LineBreaking.Break(chars.AsSpan(0, count), advances.AsSpan(0, count), maxWidth, spans);
        float top = 0;
        var line = new List<Glyph>();
        foreach (var span in spans)
        {
            line.Clear();
            for (int i = span.Start; i < span.End; i++) line.Add(glyphs[i]);
            // An empty line takes the size of the run it sits in.
            int runHere = span.Start < count ? glyphs[span.Start].Run : count > 0 ? glyphs[count - 1].Run : n - 1;
            bool atSpace = span.Wrapped && span.End < count && char.IsWhiteSpace(chars[span.End]);
            top += layout.AddLine(line, em, font, colour, runHere, defaultEm, top, s.LineSpacing, m, span.Wrapped, atSpace);
        }

        if (s.Truncate && layout.Lines.Count > 1)
        {
            // Keep the lines that end inside the rectangle (at least the first), as a truncating text box does.
            int keep = 1;
            while (keep < layout.Lines.Count && layout.Lines[keep].Top + layout.Lines[keep].Height <= s.HeightPx + 0.5f) keep++;
            if (keep < layout.Lines.Count)
            {
                int firstDropped = layout.Lines[keep].First;
                layout.Segments.RemoveRange(firstDropped, layout.Segments.Count - firstDropped);
                layout.DroppedLines = layout.Lines.Count - keep;
                layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
            }
        }
        float w = 0, h = 0;
        foreach (var l in layout.Lines) { w = MathF.Max(w, l.Width); h = l.Top + l.Height; }
        layout.Width = w;
        layout.Height = h;
        return layout;
    }

    /// <summary>Adds one line of glyphs as segments; returns the line's height.</summary>
    float AddLine(List<Glyph> glyphs, float[] em, SpriteFontBase[] font, Color[] colour,
        int runAtBreak, float defaultEm, float top, float lineSpacing, FontMetrics m, bool wrapped, bool atSpace)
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
        var chars = new char[glyphs.Count];
        for (int k = 0; k < chars.Length; k++) chars[k] = glyphs[k].C;
        Lines.Add(new Line(first, Segments.Count - first, top, height, MathF.Max(0, trimmed), lineEm, new string(chars), wrapped, atSpace));
        return height;
    }
}

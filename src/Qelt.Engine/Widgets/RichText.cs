using System.Globalization;
using Qelt.Basics;

namespace Qelt.Engine;

/// <summary>One stretch of text with one style. Without an explicit colour it takes the text's colour.</summary>
public readonly struct TextRun
{
    public TextRun(string text, bool hasColor, RgbaColor color, float size)
    {
        Text = text; HasColor = hasColor; Color = color; Size = size;
    }

    public string Text { get; }
    /// <summary>True when a colour tag gave this run its own colour.</summary>
    public bool HasColor { get; }
    public RgbaColor Color { get; }
    /// <summary>Font size from a size tag, in design units; 0 = the text's own size.</summary>
    public float Size { get; }

    public override string ToString() => $"[{Text}|{(HasColor ? Color.ToString() : "-")}|{Size}]";
}

/// <summary>
/// Rich text: <c>&lt;color=NAME&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c> and <c>&lt;size=N&gt;</c>,
/// closed by <c>&lt;/color&gt;</c> and <c>&lt;/size&gt;</c>, nested.
/// <list type="bullet">
/// <item>A complete tag (from "&lt;color=" or "&lt;size=" or a closing tag up to "&gt;") is never shown.</item>
/// <item>An unknown colour name or a bad value still counts as a tag: its run uses the text's own colour
/// (or the enclosing size).</item>
/// <item>A closing tag with nothing open is dropped; tags left open run to the end.</item>
/// <item><c>&lt;lt&gt;</c> is a "&lt;" shown as written: <see cref="Escape"/> puts it in place of every "&lt;" of a
/// text that must never be read as tags (a file path, a name the player typed).</item>
/// <item>Anything else, such as "a &lt; b", "&lt;b&gt;" or a "&lt;color=red" that never closes its bracket, is plain text.</item>
/// </list>
/// </summary>
public static class RichText
{
    public static readonly TextRun[] Empty = [];

    private static readonly Dictionary<string, RgbaColor> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Hex(0xFFFFFF), ["black"] = Hex(0x000000), ["red"] = Hex(0xFF0000),
        // bright green: the darker web green is hard to read on dark panels
        ["green"] = Hex(0x00FF00), ["lime"] = Hex(0x00FF00), ["blue"] = Hex(0x0000FF),
        ["yellow"] = Hex(0xFFFF00), ["cyan"] = Hex(0x00FFFF), ["aqua"] = Hex(0x00FFFF),
        ["magenta"] = Hex(0xFF00FF), ["fuchsia"] = Hex(0xFF00FF), ["gray"] = Hex(0x808080),
        ["grey"] = Hex(0x808080), ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0xA020F0),
        ["brown"] = Hex(0xA52A2A), ["silver"] = Hex(0xC0C0C0), ["navy"] = Hex(0x000080),
        ["teal"] = Hex(0x008080), ["olive"] = Hex(0x808000), ["maroon"] = Hex(0x800000),
        ["darkblue"] = Hex(0x0000A0), ["lightblue"] = Hex(0xADD8E6),
    };

    // The same names on a dark ground: the pure primaries (and gray) are too dark to read on the game's dark
    // wood, so a text that says it sits on one takes these lighter tones (each at least 4.5 : 1 there).
    private static readonly Dictionary<string, RgbaColor> darkGroundNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Hex(0xFF8C8C), ["blue"] = Hex(0x7FB2FF), ["purple"] = Hex(0xD796FF),
        ["gray"] = Hex(0xB0B0B0), ["grey"] = Hex(0xB0B0B0),
    };

    // And on a light ground (the cream panels, a gold button): the bright grade colours, yellow and green above all,
    // take deeper tones of themselves, each at least 4.5 : 1 on the cream and 3 : 1 on a gold button.
    private static readonly Dictionary<string, RgbaColor> lightGroundNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["gray"] = Hex(0x5E5E5E), ["grey"] = Hex(0x5E5E5E), ["green"] = Hex(0x146A14), ["blue"] = Hex(0x2548D8),
        ["purple"] = Hex(0x8233B8), ["yellow"] = Hex(0x765A00), ["red"] = Hex(0xB81818),
    };

    private static RgbaColor Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>
    /// A colour by name or hex text (#RGB is not accepted); false when unknown. On a dark ground the names
    /// of the darker colours give lighter tones of them, on a light ground the bright ones deeper tones; hex
    /// colours are taken as written.
    /// </summary>
    public static bool TryParseColor(ReadOnlySpan<char> s, out RgbaColor color, bool onDarkGround = false, bool onLightGround = false)
    {
        s = s.Trim();
        if (s.Length > 0 && s[0] == '#')
        {
            var h = s[1..];
            if ((h.Length == 6 || h.Length == 8) && uint.TryParse(h, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                if (h.Length == 6) v = (v << 8) | 0xFF;
                color = new RgbaColor(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            }
            color = default;
            return false;
        }
        if (onDarkGround && darkGroundNames.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(s, out color)) return true;
        if (onLightGround && lightGroundNames.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(s, out color)) return true;
        var lookup = names.GetAlternateLookup<ReadOnlySpan<char>>();
        return lookup.TryGetValue(s, out color);
    }

    private readonly struct Style(bool hasColor, RgbaColor color, float size)
    {
        public readonly bool HasColor = hasColor;
        public readonly RgbaColor Color = color;
        public readonly float Size = size;
    }

    /// <summary>Splits rich text into runs; adjacent runs of the same style are merged.</summary>
    /// <param name="onDarkGround">Colour names take their tones for a dark ground (see <see cref="TryParseColor"/>).</param>
    /// <param name="onLightGround">Colour names take their tones for a light ground.</param>
    public static TextRun[] Parse(string text, bool onDarkGround = false, bool onLightGround = false)
    {
        if (string.IsNullOrEmpty(text)) return Empty;
        if (text.IndexOf('<', StringComparison.Ordinal) < 0) return [new TextRun(text, false, default, 0)];

        var runs = new List<TextRun>();
        var colors = new List<(bool has, RgbaColor c)>();
        var sizes = new List<float>();
        var sb = new System.Text.StringBuilder();
        var span = text.AsSpan();
        Style current = new(false, default, 0);

        void Flush()
        {
            if (sb.Length == 0) return;
            var s = sb.ToString();
            sb.Clear();
            if (runs.Count > 0)
            {
                var last = runs[^1];
                if (last.HasColor == current.HasColor && last.Color == current.Color && last.Size == current.Size)
                {
                    runs[^1] = new TextRun(last.Text + s, last.HasColor, last.Color, last.Size);
                    return;
                }
            }
            runs.Add(new TextRun(s, current.HasColor, current.Color, current.Size));
        }

        Style Top() => new(colors.Count > 0 && colors[^1].has, colors.Count > 0 ? colors[^1].c : default, sizes.Count > 0 ? sizes[^1] : 0);

        int i = 0;
        while (i < span.Length)
        {
            char ch = span[i];
            if (ch == '<')
            {
                int close = span[i..].IndexOf('>');
                if (close > 0)
                {
                    var tag = span.Slice(i + 1, close - 1);
                    if (tag.Equals("lt", StringComparison.Ordinal))
                    {
                        sb.Append('<');
                        i += close + 1;
                        continue;
                    }
                    if (TryTag(tag, colors, sizes, onDarkGround, onLightGround))
                    {
                        Flush();
                        current = Top();
                        i += close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs.ToArray();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, List<(bool, RgbaColor)> colors, List<float> sizes, bool onDarkGround, bool onLightGround)
    {
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[6..]);
            colors.Add(TryParseColor(value, out var c, onDarkGround, onLightGround) ? (true, c) : (false, default));
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[5..]);
            float inherited = sizes.Count > 0 ? sizes[^1] : 0;
            sizes.Add(float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) && n > 0 && float.IsFinite(n) ? n : inherited);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>
    /// <paramref name="text"/> for a place that reads tags, so that it shows exactly as written: every "&lt;"
    /// becomes <c>&lt;lt&gt;</c>, after which nothing in it can open or close a tag.
    /// </summary>
    public static string Escape(string text)
        => string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal) ? text ?? "" : text.Replace("<", "<lt>", StringComparison.Ordinal);

    /// <summary>The text without tags.</summary>
    public static string Plain(TextRun[] runs)
    {
        if (runs.Length == 0) return "";
        if (runs.Length == 1) return runs[0].Text;
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }
}

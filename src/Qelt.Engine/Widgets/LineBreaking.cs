namespace Qelt.Engine;

/// <summary>One laid-out line of a text: characters [<see cref="Start"/>, <see cref="End"/>) are drawn.</summary>
/// <param name="Wrapped">The line ends because the next character did not fit (not at a newline or the text's end).</param>
public readonly record struct LineSpan(int Start, int End, float Width, bool Wrapped);

/// <summary>
/// Where Chinese text (with numbers and Latin words in it) may break, and a line breaker that follows it.
/// Both the desktop's font layout and the headless estimate break lines here, so they agree on line counts.
/// <list type="bullet">
/// <item>Between two Chinese characters a line may break; never inside a Latin word or a number
/// ("80%", "5.0", "12:30", "10/20", "+5", "Lv10"), nor between a number and its unit ("1小时", "3件").</item>
/// <item>A line never starts with closing punctuation (，。）》… and "%") nor ends with opening punctuation (（《“).</item>
/// <item>After a space a line may break; the space is not drawn at the line's end.</item>
/// <item>A paragraph whose last line would hold a lone character or two (or "塔。") has its last two lines balanced,
/// where that needs no cut inside a word.</item>
/// </list>
/// </summary>
public static class LineBreaking
{
    /// <summary>Marks that never begin a line.</summary>
    public const string Closing = "，。、；：？！）》」』】〕〉〗”’…—～·,.;:?!)]}%‰°℃";
    /// <summary>Marks that never end a line.</summary>
    public const string Opening = "（《「『【〔〈〖“‘([{¥$￥#＃";

    public static bool IsClosing(char c) => Closing.Contains(c, StringComparison.Ordinal);
    public static bool IsOpening(char c) => Opening.Contains(c, StringComparison.Ordinal);

    // Units a number keeps on its line; two-character ones first.
    static readonly string[] units =
    [
        "小时", "分钟", "回合", "秒", "分", "时", "天", "日", "周", "月", "年", "次", "件", "个", "颗", "块", "点",
        "级", "层", "倍", "轮", "名", "人", "位", "张", "把", "枚", "格", "份", "种", "项", "条", "万", "亿", "千", "百",
    ];

    /// <summary>A letter or digit of a Latin word or number (not an ideograph), full-width digits included.</summary>
    public static bool IsWordChar(char c) =>
        (c < 0x2E80 && (char.IsLetterOrDigit(c) || c == '\'' || c == '_')) || (c >= '０' && c <= '９') || (c >= 'Ａ' && c <= 'ｚ');

    static bool IsDigit(char c) => (c >= '0' && c <= '9') || (c >= '０' && c <= '９');

    // Joins the digits either side of it into one number: "5.0", "1,000", "12:30", "10/20".
    static bool IsNumberJoiner(char c) => c is '.' or ',' or ':' or '/' or '：' or '．' or '／';

    // Signs that belong to the number after them.
    static bool IsSign(char c) => c is '+' or '-' or '±' or '×' or '−' or '＋' or '－';

    /// <summary>True when a line may end before <paramref name="text"/>[<paramref name="i"/>] (0 &lt; i &lt; length).</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        char a = text[i - 1], b = text[i];
        if (b == '\n' || a == '\n') return false;        // newlines end lines by themselves
        if (char.IsWhiteSpace(b)) return false;          // a space stays at the end of the line before it
        if (char.IsWhiteSpace(a)) return true;
        if (IsClosing(b)) return false;
        if (IsOpening(a)) return false;
        if (IsWordChar(a) && IsWordChar(b)) return false;
        if (IsNumberJoiner(a) && IsDigit(b) && i >= 2 && IsDigit(text[i - 2])) return false;
        if (IsNumberJoiner(b) && IsDigit(a) && i + 1 < text.Length && IsDigit(text[i + 1])) return false;
        if (IsSign(a) && IsDigit(b)) return false;
        if (InsideNumberAndUnit(text, i)) return false;
        return true;
    }

    // A number followed by its unit: no break between the last digit and the unit, nor inside the unit.
    static bool InsideNumberAndUnit(ReadOnlySpan<char> text, int i)
    {
        for (int back = 1; back <= 2; back++)
        {
            int unitStart = i - back + 1;  // the unit starts at i (back 1) or at i - 1 (back 2)
            if (unitStart - 1 < 0 || !IsDigit(text[unitStart - 1])) continue;
            var rest = text[unitStart..];
            foreach (var u in units)
                if (u.Length >= back && rest.StartsWith(u, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (infinity: only at
    /// newlines), given each character's advance. A piece that cannot be broken and is wider than a line is cut
    /// where it must. Adds to <paramref name="lines"/>; every text, even an empty one, has at least one line.
    /// </summary>
    public static void Break(ReadOnlySpan<char> text, ReadOnlySpan<float> advances, float maxWidth, List<LineSpan> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        int start = 0;
        while (true)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            BreakParagraph(text, advances, start, end, maxWidth, lines);
            if (nl < 0) break;
            start = end + 1;
        }
    }

    static void BreakParagraph(ReadOnlySpan<char> text, ReadOnlySpan<float> adv, int start, int end, float maxWidth, List<LineSpan> lines)
    {
        int first = lines.Count;
        Greedy(text, adv, start, end, maxWidth, lines, int.MaxValue, out _);
        int count = lines.Count - first;
        if (count < 2 || !float.IsFinite(maxWidth) || !IsShortLine(text, lines[^1])) return;

        // A lone character (or two) on the last line: break the last two lines at the narrowest width that
        // still needs only two, so that they come out about even.
        int from = lines[^2].Start;
        float lo = 0, hi = maxWidth;
        for (int step = 0; step < 14; step++)
        {
            float mid = (lo + hi) / 2;
            if (Greedy(text, adv, from, end, mid, null, 2, out bool cut) <= 2 && !cut) hi = mid; else lo = mid;
        }
        var balanced = new List<LineSpan>(2);
        if (Greedy(text, adv, from, end, hi, balanced, 2, out _) != 2) return;
        lines[^2] = balanced[0];
        lines[^1] = balanced[1];
    }

    // One or two characters on the line, not counting closing marks; a line with a Latin word or a number on it
    // is a whole piece, never short.
    static bool IsShortLine(ReadOnlySpan<char> text, LineSpan line)
    {
        int n = 0;
        for (int i = line.Start; i < line.End; i++)
        {
            char c = text[i];
            if (IsWordChar(c)) return false;
            if (char.IsWhiteSpace(c) || IsClosing(c)) continue;
            n++;
        }
        return n > 0 && n <= 2;
    }

    /// <summary>
    /// Greedy breaking of one paragraph; stops counting past <paramref name="limit"/> lines. Returns the line count;
    /// <paramref name="cut"/> tells whether a piece had to be cut where no break is allowed.
    /// </summary>
    static int Greedy(ReadOnlySpan<char> text, ReadOnlySpan<float> adv, int start, int end, float maxWidth, List<LineSpan>? lines, int limit, out bool cut)
    {
        const float slack = 0.01f;
        cut = false;
        int count = 0;
        int s = start;
        if (s == end)
        {
            lines?.Add(new LineSpan(s, s, 0, false));
            return 1;
        }
        while (s < end)
        {
            if (++count > limit) return count;
            float w = 0;
            int lastBreak = -1;
            int i = s;
            bool overflow = false;
            for (; i < end; i++)
            {
                if (i > s && CanBreakBefore(text, i)) lastBreak = i;
                char c = text[i];
                if (i > s && !char.IsWhiteSpace(c) && w + adv[i] > maxWidth + slack) { overflow = true; break; }
                w += adv[i];
            }
            if (!overflow)
            {
                lines?.Add(new LineSpan(s, end, TrimmedWidth(text, adv, s, end), false));
                break;
            }
            int e = lastBreak > s ? lastBreak : i;
            if (lastBreak <= s) cut = true;
            int drawnEnd = e;
            while (drawnEnd > s && char.IsWhiteSpace(text[drawnEnd - 1])) drawnEnd--;
            lines?.Add(new LineSpan(s, drawnEnd, TrimmedWidth(text, adv, s, drawnEnd), true));
            s = e;
            while (s < end && char.IsWhiteSpace(text[s])) s++;  // the space that breaks is not drawn
        }
        return count;
    }

    static float TrimmedWidth(ReadOnlySpan<char> text, ReadOnlySpan<float> adv, int s, int e)
    {
        while (e > s && char.IsWhiteSpace(text[e - 1])) e--;
        float w = 0;
        for (int i = s; i < e; i++) w += adv[i];
        return w;
    }
}

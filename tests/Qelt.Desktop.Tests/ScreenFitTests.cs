using System.Text.Json;
using Qelt.Desktop.Tests.Support;
using Qelt.Game.Shell;
using Qelt.Gallery;

namespace Qelt.Desktop.Tests;

/// <summary>
/// Every screen and variant of the gallery, laid out in the real window (--layout-report): no text runs out of
/// its box or is cut by a mask, no line breaks inside a number, a Latin word or a number with its unit, nor starts
/// with a closing mark, no lone character on a text's last line, no text runs over the edge of the picture it
/// sits on (its panel, its button), no two texts and no two buttons collide.
/// Scroll views clip their content on purpose; a text set to shrink to fit may be a whisker wide.
/// </summary>
public class ScreenFitTests
{
    // A desktop window at three quarters of the design size (GalleryRenders.WindowSize): glyphs are rounded to whole
    // pixels as players see them.
    const float Slack = 1.5f;

    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScreenGallery.Samples.Keys.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    /// <summary>The screen's layout report from its gallery run.</summary>
    static JsonElement Report(string screen)
    {
        var files = GalleryRenders.For(screen);
        Assert.True(files.Failure == null, files.Failure);
        return JsonDocument.Parse(File.ReadAllText(files.Report)).RootElement;
    }

    readonly record struct Box(float X, float Y, float W, float H)
    {
        public static Box Of(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());
        public bool Contains(Box b, float slack) =>
            b.X >= X - slack && b.Y >= Y - slack && b.X + b.W <= X + W + slack && b.Y + b.H <= Y + H + slack;
        public Box Grown(float dx, float dy) => new(X - dx, Y - dy, W + 2 * dx, H + 2 * dy);
        public Box? Intersect(Box b)
        {
            float x0 = MathF.Max(X, b.X), y0 = MathF.Max(Y, b.Y), x1 = MathF.Min(X + W, b.X + b.W), y1 = MathF.Min(Y + H, b.Y + b.H);
            return x1 > x0 && y1 > y0 ? new Box(x0, y0, x1 - x0, y1 - y0) : null;
        }
        public override string ToString() => $"({X:0.#}, {Y:0.#}) {W:0.#}×{H:0.#}";
    }

    sealed record TextLine(string Path, int Order, string Text, Box Ink);

    static IEnumerable<JsonElement> VisibleTexts(JsonElement report) =>
        report.GetProperty("texts").EnumerateArray().Where(t => !t.GetProperty("rotated").GetBoolean() && t.GetProperty("alpha").GetSingle() > 0.05f);

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void EveryTextFitsItsBoxAndBreaksBetweenWords(string screen)
    {
        var faults = new List<string>();
        foreach (var t in VisibleTexts(Report(screen)))
        {
            string path = t.GetProperty("path").GetString()!;
            var box = Box.Of(t.GetProperty("box"));
            bool shrink = t.GetProperty("shrink").GetBoolean();
            var lines = t.GetProperty("lines").EnumerateArray().ToList();
            int dropped = t.GetProperty("dropped").GetInt32();
            if (dropped > 0)
                faults.Add($"{path}: {dropped} line(s) cut off by its box {box} after \"{lines[^1].GetProperty("text").GetString()}\"");
            bool clippedOnPurpose = t.TryGetProperty("scrollView", out var sv) && sv.GetBoolean();
            Box? clip = t.TryGetProperty("clip", out var c) ? Box.Of(c) : null;
            Box? surface = t.TryGetProperty("surface", out var sf) ? Box.Of(sf) : null;
            // A shrinking text is drawn at whole pixels, so it may come out a few hundredths wider than its box.
            var room = shrink ? box.Grown(box.W * 0.03f + Slack, Slack) : box.Grown(Slack, Slack);
            for (int i = 0; i < lines.Count; i++)
            {
                string text = lines[i].GetProperty("text").GetString()!;
                var ink = Box.Of(lines[i].GetProperty("ink"));
                if (text.Trim().Length == 0 || ink.W <= 0) continue;
                if (!room.Contains(ink, 0)) faults.Add($"{path}: \"{text}\" at {ink} runs out of its box {box}");
                if (clip is { } k && !clippedOnPurpose && !k.Contains(ink, Slack))
                    faults.Add($"{path}: \"{text}\" at {ink} is cut by the mask of {t.GetProperty("clipBy").GetString()} {k}");
                // What a scroll view shows of its content must sit on the panel; the rest is out of sight.
                var seen = clip is { } view && clippedOnPurpose ? view.Intersect(ink) : ink;
                if (surface is { } on && seen is { } shown && !on.Contains(shown, 0))
                    faults.Add($"{path}: \"{text}\" at {ink} runs over the edge of {t.GetProperty("surfacePath").GetString()} {on}");
                if (i + 1 < lines.Count && lines[i].GetProperty("wrapped").GetBoolean() && !lines[i].GetProperty("atSpace").GetBoolean()
                    && BadBreak(text, lines[i + 1].GetProperty("text").GetString()!) is { } why)
                    faults.Add($"{path}: \"{text}\" / \"{lines[i + 1].GetProperty("text").GetString()}\" {why}");
            }
            if (lines.Count >= 2 && lines[^2].GetProperty("wrapped").GetBoolean()
                && lines[^1].GetProperty("text").GetString()!.Count(ch => !char.IsWhiteSpace(ch) && !ClosingMarks.Contains(ch, StringComparison.Ordinal)) == 1)
                faults.Add($"{path}: \"{lines[^1].GetProperty("text").GetString()}\" alone on the last line");
        }
        Assert.True(faults.Count == 0, $"{screen}, {faults.Count} fault(s):\n" + string.Join("\n", faults));
    }

    const string ClosingMarks = "，。、；：？！）》」』】…%,.;:?!)";
    const string OpeningMarks = "（《「『【“‘([";
    static readonly string[] Units = ["小时", "分钟", "秒", "天", "次", "件", "个", "颗", "点", "级", "层", "倍", "轮"];

    static bool IsLatinOrDigit(char c) => c < 0x2E80 && char.IsLetterOrDigit(c);

    static string? BadBreak(string line, string next)
    {
        if (line.Length == 0 || next.Length == 0) return null;
        char end = line[^1], start = next[0];
        if (IsLatinOrDigit(end) && IsLatinOrDigit(start)) return "breaks inside a word or number";
        if (char.IsDigit(end) && Units.Any(u => next.StartsWith(u, StringComparison.Ordinal))) return "parts a number from its unit";
        if (char.IsDigit(end) && next.Length > 1 && (start is '.' or ':' or '/' or ',') && char.IsDigit(next[1])) return "breaks inside a number";
        if (ClosingMarks.Contains(start, StringComparison.Ordinal)) return "starts a line with a closing mark";
        if (OpeningMarks.Contains(end, StringComparison.Ordinal)) return "ends a line with an opening mark";
        return null;
    }

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void NoTwoTextsOrButtonsCollide(string screen)
    {
        var report = Report(screen);
        var covers = report.GetProperty("sprites").EnumerateArray()
            .Where(s => !s.GetProperty("rotated").GetBoolean() && s.GetProperty("alpha").GetSingle() >= 0.4f)
            .Select(s => (Order: s.GetProperty("order").GetInt32(), Box: Box.Of(s.GetProperty("box")), Path: s.GetProperty("path").GetString()!))
            .ToList();
        // Something drawn between the two hides the earlier one where they meet (a dialog over a screen).
        bool Hidden(int a, int b, Box where) => covers.Any(s => s.Order > Math.Min(a, b) && s.Order < Math.Max(a, b) && s.Box.Contains(where, 0.5f));

        var lines = new List<TextLine>();
        foreach (var t in VisibleTexts(report))
        {
            Box? clip = t.TryGetProperty("clip", out var c) ? Box.Of(c) : null;
            foreach (var l in t.GetProperty("lines").EnumerateArray())
            {
                var ink = Box.Of(l.GetProperty("ink"));
                string text = l.GetProperty("text").GetString()!;
                if (text.Trim().Length == 0 || ink.W <= 0) continue;
                if (clip is { } k) { if (k.Intersect(ink) is { } seen) ink = seen; else continue; }
                lines.Add(new TextLine(t.GetProperty("path").GetString()!, t.GetProperty("order").GetInt32(), text, ink));
            }
        }
        var faults = new List<string>();
        for (int i = 0; i < lines.Count; i++)
        for (int j = i + 1; j < lines.Count; j++)
        {
            var (a, b) = (lines[i], lines[j]);
            if (a.Path == b.Path || a.Ink.Intersect(b.Ink) is not { } meet || meet.W <= Slack || meet.H <= Slack) continue;
            // A text's shadow: the same words just behind it.
            if (a.Text == b.Text && meet.W * meet.H >= 0.8f * MathF.Min(a.Ink.W * a.Ink.H, b.Ink.W * b.Ink.H)) continue;
            if (Hidden(a.Order, b.Order, meet)) continue;
            faults.Add($"texts {a.Path} \"{a.Text}\" and {b.Path} \"{b.Text}\" overlap at {meet}");
        }
        var buttons = report.GetProperty("buttons").EnumerateArray()
            .Select(e => (Path: e.GetProperty("path").GetString()!, Order: e.GetProperty("order").GetInt32(), Box: Box.Of(e.GetProperty("box"))))
            .Where(e => e.Box.W > 0 && e.Box.H > 0).ToList();
        for (int i = 0; i < buttons.Count; i++)
        for (int j = i + 1; j < buttons.Count; j++)
        {
            var (a, b) = (buttons[i], buttons[j]);
            if (a.Box.Intersect(b.Box) is not { } meet || meet.W <= 2 || meet.H <= 2) continue;
            // A button inside another one (a slot on a card, a dialog's buttons on its blocker) is a layer, not a collision.
            if (a.Box.Contains(b.Box, 0.5f) || b.Box.Contains(a.Box, 0.5f)) continue;
            if (Hidden(a.Order, b.Order, meet)) continue;
            faults.Add($"buttons {a.Path} {a.Box} and {b.Path} {b.Box} overlap at {meet}");
        }
        Assert.True(faults.Count == 0, $"{screen}, {faults.Count} fault(s):\n" + string.Join("\n", faults));
    }
}

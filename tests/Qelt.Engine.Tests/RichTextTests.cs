/*
 * Checks how RichText.Parse cuts a tagged string into TextRun pieces and how the Text component
 * uses those pieces. The parsing cases go through Show, which flattens the runs into one string
 * that is compared with the expected one. Later tests cover what Text adds on top: runs kept until
 * something that affects them changes, a font size that shrinks to the box, and lighter colour
 * names on dark ground.
 */
using Qelt.Basics;

namespace Qelt.Engine.Tests;

public class RichTextTests
{
    /// <summary>
    /// Channels run from 0 to 1. Each is rounded before the cast because a cast truncates: a
    /// channel that comes to 127.99 after scaling would otherwise print as 7F and not 80.
    /// </summary>
    private static string Hex(RgbaColor c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";

    /// <summary>
    /// Each run prints as text|colour|size, with "-" for a run that has no colour of its own and 0
    /// for one without a size. No runs at all give an empty string.
    /// </summary>
    private static string Show(TextRun[] runs) => string.Join(";", runs.Select(r => $"{r.Text}|{(r.HasColor ? Hex(r.Color) : "-")}|{r.Size}"));

    /// <summary>
    /// Tags nest, and a closer brings back the enclosing value: in
    /// a&lt;color=#00FF00&gt;b&lt;size=50&gt;c&lt;/size&gt;d&lt;/color&gt;e, the d is green again
    /// with size 0 and the e has no colour. A tag that changes nothing does not split the text, so
    /// the bad size inside size 40 yields the single run "ab".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-|0")]
    [InlineData("", "")]
    [InlineData("<color=red>红</color>字", "红|FF0000FF|0;字|-|0")]
    [InlineData("a<color=#00FF00>b<size=50>c</size>d</color>e", "a|-|0;b|00FF00FF|0;c|00FF00FF|50;d|00FF00FF|0;e|-|0")]
    [InlineData("<color=#08FF0080>x</color>", "x|08FF0080|0")]
    [InlineData("挑战 <size=50><color=red>3</color></size> 层失败", "挑战 |-|0;3|FF0000FF|50; 层失败|-|0")]
    [InlineData("<COLOR=Blue>x</COLOR>", "x|0000FFFF|0")]
    [InlineData("<color=\"yellow\">x</color>", "x|FFFF00FF|0")]
    // unknown names and bad values are still tags: the text's own colour, the enclosing size
    [InlineData("<color=whilte>需仔细阅读</color>", "需仔细阅读|-|0")]
    [InlineData("<color=red>a<color=nope>b</color>c</color>", "a|FF0000FF|0;b|-|0;c|FF0000FF|0")]
    [InlineData("<color=#12345>x</color>", "x|-|0")]
    [InlineData("<size=40>a<size=abc>b</size></size>", "ab|-|40")]
    // stray closers vanish, unclosed tags run to the end
    [InlineData("</color>x</size>", "x|-|0")]
    [InlineData("<color=red>x", "x|FF0000FF|0")]
    // what is not a complete tag is text
    [InlineData("a < b > c", "a < b > c|-|0")]
    [InlineData("<b>粗</b>", "<b>粗</b>|-|0")]
    [InlineData("x<color=red", "x<color=red|-|0")]
    [InlineData("1<2<color=blue>3</color>", "1<2|-|0;3|0000FFFF|0")]
    public void ParsesColourAndSizeTagsIntoRuns(string text, string expected)
        => Assert.Equal(expected, Show(RichText.Parse(text)));

    [Fact]
    public void TextParsesOncePerChangeAndCanShowTagsLiterally()
    {
        var text = new GameObject("t").AddComponent<Text>();
        text.text = "<color=red>甲</color>乙";
        var runs = text.runs;
        text.text = "<color=red>甲</color>" + "乙"; // equal content, a different string object
        // The setter compares content and not references, so the runs parsed earlier are kept.
        Assert.Same(runs, text.runs);
        Assert.Equal("甲乙", text.plainText);

        // The text itself is unchanged here, so the flag has to make the kept runs stale by
        // itself.
        text.supportRichText = false;
        Assert.Equal("<color=red>甲</color>乙", text.plainText);
        // Null is stored as an empty string, which parses to no runs.
        text.text = null;
        Assert.Empty(text.runs);
        Assert.Equal("", text.text);
    }

    [Theory]
    [InlineData("/home/<color=red><size=300>大")]
    [InlineData("a</color>b</size><lt>c")]
    [InlineData("<<color=red>>x<")]
    [InlineData("<color=red")]
    [InlineData("no tag at all")]
    public void AnEscapedTextShowsExactlyAsWrittenInTheTextColour(string written)
    {
        var runs = RichText.Parse(RichText.Escape(written));
        // Expecting exactly one run with no colour and size 0 shows that nothing in the input
        // acted as a tag, not even an "<lt>" that was already there.
        Assert.Equal(written + "|-|0", Show(runs));
        // and among tags of the game's own, it stays as written too
        Assert.Equal("路径：|FF0000FF|0;" + written + "|-|0", Show(RichText.Parse("<color=red>路径：</color>" + RichText.Escape(written))));
    }

    [Fact]
    public void AWrappedTextThatShrinksToFitTakesTheLargestSizeWhoseLinesFitItsBox()
    {
        var w = Build.World();
        var box = Build.Root(w, "box", new Rect(0, 0, 300, 120)).With<Text>();
        box.fontSize = 30;
        box.minSize = 12;
        box.text = "短";
        box.shrinkToFit = true;
        // One character would fit this box at a larger size too, so fontSize is the upper limit
        // and the text is never enlarged.
        Assert.Equal(30, box.drawnFontSize);

        box.text = new string('长', 60);   // 6 lines of 10 at 30: far too tall
        float size = box.drawnFontSize;
        var measurer = FixedAdvanceTextMeasurer.Instance;
        // Two measurements pin the result: the chosen size must stay within the box height of 120,
        // and one unit more must exceed it. The first alone would also accept a size that is
        // needlessly small.
        Assert.InRange(measurer.Measure(box.runs, size, 300, 1).y, 0, 120);
        Assert.True(measurer.Measure(box.runs, size + 1, 300, 1).y > 120, $"{size} is not the largest size that fits");

        box.text = new string('长', 2000);  // never fits: the smallest size, no less
        Assert.Equal(12, box.drawnFontSize);
        // Switching the option off gives 30 again, so shrinking must not overwrite fontSize.
        box.shrinkToFit = false;
        Assert.Equal(30, box.drawnFontSize);
    }

    [Fact]
    public void OnADarkGroundTheDarkColourNamesTakeLighterTonesAndHexStaysAsWritten()
    {
        Assert.True(RichText.TryParseColor("blue", out var plain));
        Assert.True(RichText.TryParseColor("blue", out var onDark, onDarkGround: true));
        Assert.NotEqual(plain, onDark);
        // The sum of the three channels serves as a simple measure of lightness.
        Assert.True(onDark.r + onDark.g + onDark.b > plain.r + plain.g + plain.b);
        Assert.True(RichText.TryParseColor("#0000FF", out var hex, onDarkGround: true));
        // Hex ignores the dark ground flag, so #0000FF still equals the plain "blue" while the
        // name moved to a lighter tone.
        Assert.Equal(plain, hex);
        Assert.True(RichText.TryParseColor("yellow", out var y1) && RichText.TryParseColor("yellow", out var y2, true) && y1 == y2);

        var text = new GameObject("t").AddComponent<Text>();
        text.text = "<color=purple>紫</color>";
        // Reading the runs first makes sure they are already parsed, so the next check fails if
        // setting onDark leaves the old ones in place.
        var before = text.runs[0].Color;
        text.onDark = true;
        Assert.NotEqual(before, text.runs[0].Color);
    }
}

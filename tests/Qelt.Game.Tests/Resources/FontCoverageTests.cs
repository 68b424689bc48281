/*
 * Checks that each font in the fonts folder can draw the game's texts, and tests the helpers that
 * check rests on. The font's characters come from FontCmap and the texts from ContentSources; a
 * text's visible part is compared with the set one code point at a time. A second test demands all
 * of GB2312 and printable ASCII, whatever the texts use now. The last two pin down the literal
 * scanner and the tag stripping, since a mistake there would hide missing characters.
 */
using System.Globalization;
using System.Text;

namespace Qelt.Game.Tests.Resources;

public class FontCoverageTests
{
    static IEnumerable<string> FontFiles() =>
        Directory.EnumerateFiles(Path.Combine(ContentSources.ResourcesDir, "fonts"))
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal);

    /// <summary>
    /// Passes bare file names, so test case names do not depend on where the repository lies.
    /// </summary>
    public static TheoryData<string> Fonts()
    {
        var data = new TheoryData<string>();
        foreach (var f in FontFiles()) data.Add(Path.GetFileName(f));
        return data;
    }

    static string Describe(int cp) =>
        $"'{char.ConvertFromUtf32(cp)}' U+{cp:X4}";

    /// <summary>
    /// Collects every gap before failing, sorted by code point, so one run shows the whole list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fonts))]
    public void EveryTextTheGameCanShowIsInTheFont(string fontName)
    {
        var covered = FontCmap.Read(Path.Combine(ContentSources.ResourcesDir, "fonts", fontName));
        var texts = ContentSources.CodeLiterals()
            .Concat(ContentSources.TemplateTexts())
            .Concat(ContentSources.ConfigFields());
        var missing = new SortedDictionary<int, List<string>>();
        foreach (var t in texts)
        {
            var visible = ContentSources.Visible(t.Text);
            for (int i = 0; i < visible.Length; i++)
            {
                // Arguments are evaluated left to right, so visible[i] is the high surrogate and
                // ++i then moves to the low one, which the loop does not visit again.
                int cp = char.IsSurrogatePair(visible, i) ? char.ConvertToUtf32(visible[i], visible[++i]) : visible[i];
                // Control characters such as newline and tab need no glyph.
                if (cp < 0x20 || cp == 0x7F || covered.Contains(cp))
                    continue;
                if (!missing.TryGetValue(cp, out var where))
                    missing[cp] = where = new List<string>();
                // Three places per character are enough to find it and keep the message short.
                if (where.Count < 3) where.Add(t.Where);
            }
        }
        Assert.True(missing.Count == 0,
            $"{fontName} lacks {missing.Count} character(s) the game shows; add them to tools/font.py " +
            "(extra_chars) and run tools/build-content.sh, or change the text:\n" +
            string.Join("\n", missing.Select(m => $"  {Describe(m.Key)} in {string.Join(", ", m.Value)}")));
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void FontHoldsAllOfGb2312AndPrintableAscii(string fontName)
    {
        var covered = FontCmap.Read(Path.Combine(ContentSources.ResourcesDir, "fonts", fontName));
        // .NET offers code page 20936 only after this provider is registered, so this must run
        // before GetEncoding.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        // With exception fallbacks an unassigned byte pair throws and is skipped below, rather
        // than decoding to a replacement character.
        var gb = Encoding.GetEncoding(20936, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var missing = new List<int>();
        int decoded = 0;
        // The ranges span 87 lead bytes by 94 trail bytes, 8178 pairs, not all of them assigned.
        for (int hi = 0xA1; hi <= 0xF7; hi++)
            for (int lo = 0xA1; lo <= 0xFE; lo++)
            {
                string s;
                try { s = gb.GetString([(byte)hi, (byte)lo]); }
                catch (DecoderFallbackException) { continue; }
                if (s.Length != 1 || s[0] == '\uFFFD') continue;
                decoded++;
                if (!covered.Contains(s[0])) missing.Add(s[0]);
            }
        for (int c = 0x20; c < 0x7F; c++)
            if (!covered.Contains(c)) missing.Add(c);
        // Guards against an empty pass: if decoding failed broadly, missing would stay short and
        // the next assertion would prove nothing.
        Assert.True(decoded > 7000, $"the GB2312 table decoded only {decoded} characters");
        Assert.True(missing.Count == 0,
            $"{fontName} lacks {missing.Count} GB2312/ASCII characters, e.g. " +
            string.Join(" ", missing.Take(20).Select(Describe)));
    }

    /// <summary>
    /// A "|" in the expected value separates literals, in the order Scan returns them.
    /// </summary>
    [Theory]
    [InlineData("var a = \"攻击\";", "攻击")]
    [InlineData("x = @\"C:\\dir\\\"\"q\"\"\";", "C:\\dir\\\"q\"")]
    [InlineData("s = \"a\\u4E2D\\\"b\\n\";", "a中\"b\n")]
    [InlineData("t = $\"收获{n:F0}木头{{x}}\";", "收获{}木头{x}")]
    [InlineData("t = $\"{(ok ? \"是\" : \"否\")}\";", "是|否|{}")]
    [InlineData("// \"不是\"\nc = '\"'; /* \"也不是\" */ d = \"是\";", "是")]
    [InlineData("r = \"\"\"\n    多行\n    文本\n    \"\"\";", "多行\n文本")]
    [InlineData("p = $@\"arts/icons/stone/s{id}\";", "arts/icons/stone/s{}")]
    public void LiteralScannerFindsWhatTheCodeSays(string code, string expected)
    {
        var found = CSharpLiterals.Scan(code).Select(l => l.Text).ToList();
        Assert.Equal(expected.Split('|'), found);
    }

    /// <summary>
    /// Spaces around a removed hole stay, hence the two spaces in the second case.
    /// </summary>
    [Theory]
    [InlineData("<color=#08FF00>挑战成功</color>", "挑战成功")]
    [InlineData("已成功挑战 <size=50><color=red>{0}</color></size> 层", "已成功挑战  层")]
    [InlineData("召唤<color=purple>小明·战士</color>成功", "召唤小明·战士成功")]
    public void VisibleTextDropsTagsAndHoles(string text, string visible) =>
        Assert.Equal(visible, ContentSources.Visible(text));
}

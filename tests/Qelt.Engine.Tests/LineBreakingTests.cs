namespace Qelt.Engine.Tests;

/// <summary>Where Chinese text with numbers and Latin words in it breaks into lines.</summary>
public class LineBreakingTests
{
    // Breaks at a width in ems, with the headless estimate's advances (ideographs 1 em, Latin 0.55, space 0.3).
    static string Lines(string text, float widthEm)
    {
        var advances = text.Select(c => c == '\n' ? 0f : FixedAdvanceTextMeasurer.Advance(c, 1f)).ToArray();
        var lines = new List<LineSpan>();
        LineBreaking.Break(text, advances, widthEm, lines);
        return string.Join("|", lines.Select(l => text[l.Start..l.End]));
    }

    [Theory]
    // a number, a percentage and a number with its unit stay whole
    [InlineData("伤害系数80%", 5f, "伤害系数|80%")]
    [InlineData("持续1小时", 3.2f, "持续|1小时")]
    [InlineData("每级提升5.0点智力", 6f, "每级提升|5.0点智力")]
    [InlineData("时间12:30:45结束", 5f, "时间|12:30:45|结束")]
    [InlineData("攻击+50", 2.8f, "攻击|+50")]
    [InlineData("还需10/20件", 4f, "还需|10/20件")]
    // a Latin word stays whole, and a line breaks at a space, which it does not keep
    [InlineData("点击Start开始", 4f, "点击|Start|开始")]
    [InlineData("Lv 10 hero", 3f, "Lv 10|hero")]
    // closing marks never start a line, opening marks never end one
    [InlineData("你好，世界", 3f, "你好，|世界")]
    [InlineData("获得《勇者之书》", 3f, "获得|《勇者|之书》")]
    // a lone character (or one with its full stop) is not left on the last line: the last two lines are evened out
    [InlineData("需要先完成引导才能开始游戏", 12f, "需要先完成引导|才能开始游戏")]
    [InlineData("登上第一百层塔。", 7f, "登上第一|百层塔。")]
    // newlines end lines; what cannot break anywhere is cut where it must
    [InlineData("第一行\n\n第三行", float.PositiveInfinity, "第一行||第三行")]
    [InlineData("ABCDEFGHIJ", 2f, "ABC|DEF|GHI|J")]
    [InlineData("", 5f, "")]
    public void BreaksBetweenWordsNeverInsideNumbersWordsOrBeforeClosingMarks(string text, float widthEm, string expected)
        => Assert.Equal(expected, Lines(text, widthEm));

    [Theory]
    [InlineData("伤害系数80%", 5f, 2)]
    [InlineData("持续1小时", 3.2f, 2)]
    [InlineData("需要先完成引导才能开始游戏", 12f, 2)]
    public void TheHeadlessMeasureCountsTheSameLines(string text, float widthEm, int lines)
    {
        var size = FixedAdvanceTextMeasurer.Instance.Measure([new TextRun(text, false, default, 0)], 20f, widthEm * 20f, 1f);
        Assert.Equal(lines * 20f * 1.2f, size.y, 3);
        Assert.True(size.x <= widthEm * 20f + 0.01f, $"{size.x} wide");
    }
}

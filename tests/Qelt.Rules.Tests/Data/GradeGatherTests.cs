/*
 * Checks the grade table and the colour conversions around it. One group of tests goes from a
 * grade to its name and colour, another turns colour components back into a rich text name, and a
 * third parses hex text. The two directions are not inverses: grades 0 and 3 have names for their
 * colours, yet those same components map back to white.
 */
using Qelt.Basics;

namespace Qelt.Rules.Tests.Data;

public class GradeGatherTests
{
    readonly GradeGather grades = new();

    [Theory]
    [InlineData(0, "破旧", "gray", "灰色", 0.5f, 0.5f, 0.5f)]
    [InlineData(1, "普通", "green", "绿色", 0f, 1f, 0f)]
    [InlineData(2, "精良", "blue", "蓝色", 0f, 0f, 1f)]
    [InlineData(3, "稀有", "purple", "紫色", 0.62f, 0.43f, 0.72f)]
    [InlineData(4, "完美", "yellow", "黄色", 1f, 0.92156863f, 0.015686275f)]
    [InlineData(5, "究极", "red", "红色", 1f, 0f, 0f)]
    public void EachGradeHasItsNameAndColours(int grade, string name, string colorStr, string colorName, float r, float g, float b)
    {
        // The list is indexed by grade, so each entry's id must equal its position.
        Assert.Equal(grade, grades.gradeInfos[grade].id);
        Assert.Equal(name, grades.GetGradeNameByGrade(grade));
        Assert.Equal(colorStr, grades.GetColorStrByGrade(grade));
        Assert.Equal(colorName, GradeGather.GetColorNameByGrade(grade));
        Assert.True(grades.GetColorByGrade(grade).ApproximatelyEquals(new RgbaColor(r, g, b, 1f)));
    }

    /// <summary>
    /// Grades past 5 must fall back to white and not run off the end of the table.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(100)]
    public void AboveTheTopGradeIsWhite(int grade)
    {
        Assert.Equal("white", grades.GetColorStrByGrade(grade));
        Assert.Equal(RgbaColor.white, grades.GetColorByGrade(grade));
    }

    /// <summary>
    /// Matching allows only a tiny difference: green at 0.92160 is about 0.00003 from 235/255 and
    /// still yellow, while 0.92200 is about 0.0004 away and gives white. Alpha counts too, so
    /// half-transparent red is white.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "red")]
    [InlineData(1f, 235f / 255f, 4f / 255f, 1f, "yellow")]
    [InlineData(1f, 0.92160f, 0.01570f, 1f, "yellow")]
    [InlineData(1f, 0.92200f, 0.01570f, 1f, "white")]
    [InlineData(0f, 0f, 1f, 1f, "blue")]
    [InlineData(0f, 1f, 0f, 1f, "green")]
    [InlineData(0.62f, 0.43f, 0.72f, 1f, "white")]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, "white")]
    [InlineData(1f, 0f, 0f, 0.5f, "white")]
    [InlineData(1f, 1f, 1f, 1f, "white")]
    public void ColoursMapBackToRichTextNames(float r, float g, float b, float a, string expected)
        => Assert.Equal(expected, GradeGather.GetColorStrByColor(r, g, b, a));

    /// <summary>
    /// Only # with exactly six hex digits parses, in either case. The text #-90909 has the right
    /// length, so just the check of its characters turns it down. Null gives gray and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("#909090", 0x90 / 255f, 0x90 / 255f, 0x90 / 255f)]
    [InlineData("#00FF00", 0f, 1f, 0f)]
    [InlineData("#ff8000", 1f, 0x80 / 255f, 0f)]
    [InlineData("909090", 0.5f, 0.5f, 0.5f)]
    [InlineData("#90909", 0.5f, 0.5f, 0.5f)]
    [InlineData("#909090FF", 0.5f, 0.5f, 0.5f)]
    [InlineData("#GG9090", 0.5f, 0.5f, 0.5f)]
    [InlineData("#-90909", 0.5f, 0.5f, 0.5f)]
    [InlineData("red", 0.5f, 0.5f, 0.5f)]
    [InlineData("", 0.5f, 0.5f, 0.5f)]
    [InlineData(null, 0.5f, 0.5f, 0.5f)]
    public void HexTextsParseAndAnythingElseIsGray(string? text, float r, float g, float b)
        => Assert.True(GradeGather.GetColorByStr(text).ApproximatelyEquals(new RgbaColor(r, g, b, 1f)));

    [Fact]
    public void SuccessPromptsAreDarkGreen()
        => Assert.Equal(new RgbaColor(0f, 0.5f, 0f, 1f), GradeGather.GetBlackGreenColor());
}

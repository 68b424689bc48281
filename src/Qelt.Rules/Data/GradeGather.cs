using System.Globalization;
using Qelt.Basics;

namespace Qelt.Rules.Data;

/// <summary>One quality grade: its name, its colour and the colour's rich-text name.</summary>
public class GradeInfo
{
    public int id;
    public string name = "";
    public RgbaColor color;
    public string colorStr = "";
}

/// <summary>The six quality grades with their names and colours.</summary>
public partial class GradeGather
{
    public static readonly string[] ColorNames = { "灰色", "绿色", "蓝色", "紫色", "黄色", "红色" };

    static readonly RgbaColor Purple = new(0.62f, 0.43f, 0.72f, 1f);
    static readonly RgbaColor Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly RgbaColor BlackGreen = new(0f, 0.5f, 0f, 1f);

    public List<GradeInfo> gradeInfos = new();

    public GradeGather()
    {
        Add(0, "破旧", RgbaColor.gray, "gray");
        Add(1, "普通", RgbaColor.green, "green");
        Add(2, "精良", RgbaColor.blue, "blue");
        Add(3, "稀有", Purple, "purple");
        Add(4, "完美", Yellow, "yellow");
        Add(5, "究极", RgbaColor.red, "red");
    }

    void Add(int id, string name, RgbaColor color, string colorStr)
        => gradeInfos.Add(new GradeInfo { id = id, name = name, color = color, colorStr = colorStr });

    /// <summary>The rich-text colour name of a grade; "white" above the top grade.</summary>
    public string GetColorStrByGrade(int grade) => grade > 5 ? "white" : gradeInfos[grade].colorStr;

    /// <summary>The colour of a grade; white above the top grade.</summary>
    public RgbaColor GetColorByGrade(int grade) => grade > 5 ? RgbaColor.white : gradeInfos[grade].color;

    public string GetGradeNameByGrade(int grade) => gradeInfos[grade].name;

    /// <summary>The colour word of a grade, which also names that grade's essence.</summary>
    public static string GetColorNameByGrade(int grade) => ColorNames[grade];

    /// <summary>The dark green of success prompts.</summary>
    public static RgbaColor GetBlackGreenColor() => BlackGreen;

    /// <summary>"#RRGGBB" as an opaque colour; gray for any other text.</summary>
    public static RgbaColor GetColorByStr(string? colorStr)
    {
        if (colorStr == null || colorStr.Length != 7 || colorStr[0] != '#'
            || !int.TryParse(colorStr.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            return RgbaColor.gray;
        return new RgbaColor(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
    }

    /// <summary>The rich-text name of red, the grade-4 yellow, blue or green; "white" for any other colour.</summary>
    public static string GetColorStrByColor(float r, float g, float b, float a)
        => GetColorStrByColor(new RgbaColor(r, g, b, a));

    public static string GetColorStrByColor(RgbaColor color)
    {
        if (color.ApproximatelyEquals(RgbaColor.red)) return "red";
        if (color.ApproximatelyEquals(Yellow)) return "yellow";
        if (color.ApproximatelyEquals(RgbaColor.blue)) return "blue";
        if (color.ApproximatelyEquals(RgbaColor.green)) return "green";
        return "white";
    }
}

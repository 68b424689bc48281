using Qelt.Basics;

namespace Qelt.Game.Shell;

/// <summary>The colours the screens take from the rules.</summary>
public static class RuleColors
{
    /// <summary>The dark green of success prompts.</summary>
    public static RgbaColor BlackGreen => GradeGather.GetBlackGreenColor();

    /// <summary>The colour of a grade; white above the top grade.</summary>
    public static RgbaColor Grade(int grade) => Manager.Instance.ReadConfig.GradeGather.GetColorByGrade(grade);
}

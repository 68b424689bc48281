namespace Qelt.Game.Shell;

/// <summary>The rules' plain colours as the engine's, and the colours the screens take from the rules.</summary>
public static class RuleColors
{
    public static Color ToEngine(this RgbaColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>The dark green of success prompts.</summary>
    public static Color BlackGreen => GradeGather.GetBlackGreenColor().ToEngine();

    /// <summary>The colour of a grade; white above the top grade.</summary>
    public static Color Grade(int grade) => Manager.Instance.ReadConfig.GradeGather.GetColorByGrade(grade).ToEngine();
}

using Qelt.Game.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Widgets;

/// <summary>
/// The grade of an item, role or recruit tile told by a mark as well as by colour: the grade name's first
/// character ("破", "普", "精", "稀", "完", "究") in the grade colour's light tone on a small dark badge in the
/// tile's corner (made from <see cref="TemplatePath"/> the first time, then reused).
/// </summary>
public static class GradeMark
{
    public const string TemplatePath = "common/GradeMark";
    public const string Name = "grademark";
    public const string TextPath = Name + "/Text";

    /// <summary>The mark's character for a grade.</summary>
    public static string Letter(int grade)
    {
        var grades = Manager.Instance.ReadConfig.GradeGather;
        return grades.GetGradeNameByGrade(Math.Clamp(grade, 0, grades.gradeInfos.Count - 1))[..1];
    }

    /// <summary>The grade colour halfway to white: it reads on the badge's dark ground for every grade.</summary>
    public static RgbaColor LightTone(int grade)
    {
        var c = RuleColors.Grade(grade);
        return new RgbaColor((c.r + 1f) / 2f, (c.g + 1f) / 2f, (c.b + 1f) / 2f, 1f);
    }

    /// <summary>Puts the mark of <paramref name="grade"/> on <paramref name="parent"/>, its top-left corner at <paramref name="corner"/>.</summary>
    public static void Show(GameObject parent, int grade, Vec2 corner)
    {
        var mark = parent.Find(Name);
        if (mark == null)
        {
            mark = Component.Instantiate(ItemTiles.TemplateOf(TemplatePath), parent);
            mark.name = Name;
        }
        mark.transform.anchoredPosition = corner;
        mark.SetActive(true);
        var text = mark.Find("Text")?.GetComponent<Text>() ?? throw new InvalidOperationException($"The mark from '{TemplatePath}' has no Text.");
        text.text = Letter(grade);
        text.color = LightTone(grade);
    }
}

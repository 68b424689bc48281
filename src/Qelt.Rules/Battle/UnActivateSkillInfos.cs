/*
 * Builds the passive skill table in the constructor by giving a static factory an id, a per-level
 * gain and a stat index. The factory derives the name, icon path and description from those three
 * values, so the text follows the numbers.
 */
using System.Globalization;

namespace Qelt.Rules.Battle;

/// <summary>The nine passive skills, in id order: each raises one stat by a fixed amount per level.</summary>
public class UnActivateSkillInfos : SingleBase<UnActivateSkillInfos>
{
    public List<SkillBaseInfo> UnActivateSkillBaseInfoList = new();

    public UnActivateSkillInfos()
    {
        // Enemy generation adds 200 to a number drawn from nine and looks the skill up by that id,
        // so the ids must stay contiguous from 200 to 208.
        UnActivateSkillBaseInfoList.Add(GetSkill(200, 5f, TheProperty.PowIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(201, 5f, TheProperty.WisIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(202, 10f, TheProperty.DefIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(203, 10f, TheProperty.ResIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(204, 50f, TheProperty.BloIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(205, 0.5f, TheProperty.CriIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(206, 1f, TheProperty.UncIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(207, 0.5f, TheProperty.HitIndex));
        UnActivateSkillBaseInfoList.Add(GetSkill(208, 0.5f, TheProperty.DogIndex));
    }

    /// <summary>
    /// The description shows one decimal, so 5 reads as 5.0, while the coefficient field keeps its
    /// full precision; a gain of 0.25 would display rounded.
    /// </summary>
    public static SkillBaseInfo GetSkill(int id, float coefficient, int typeIndex)
    {
        string statName = TheProperty.GetNameById(typeIndex);
        return new SkillBaseInfo
        {
            id = id,
            name = statName + "增强",
            icon = string.Format(CultureInfo.InvariantCulture, "arts/icons/skill/us{0}", id),
            // Invariant: the shown text always uses a decimal point, whatever the machine's locale.
            description = "每级提升" + coefficient.ToString("0.0", CultureInfo.InvariantCulture) + "点" + statName,
            isActivate = false,
            maxLevel = 999,
            coefficient = coefficient,
            typeIndex = typeIndex,
        };
    }
}

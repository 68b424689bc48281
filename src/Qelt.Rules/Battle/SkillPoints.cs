namespace Qelt.Rules.Battle;

/// <summary>Why a skill point was not spent.</summary>
public enum SkillRefusal
{
    None,
    /// <summary>The skill is at its highest level (an active skill the role holds, a passive at 999).</summary>
    AtMaxLevel,
    /// <summary>The role holds another active skill already.</summary>
    HasActiveSkill,
    NoPoints,
    /// <summary>No skill-reset item left.</summary>
    NoResetItem,
}

/// <summary>
/// Spending a role's skill points: 5 learn one of the job's active skills (one per role), 1 learns a
/// passive skill or raises it a level. A reset, paid with one skill-reset item, gives back one point per
/// level and forgets every skill. The caller saves.
/// </summary>
public static class SkillPoints
{
    public const int ActiveSkillCost = 5;
    public const int PassiveLevelCost = 1;
    /// <summary>The material that resets skills.</summary>
    public const int ResetMaterialId = 10010;

    public const string AtMaxLevelText = "已达到等级上限，无法升级";
    public const string HasActiveSkillText = "您已掌握1个主动技能，无法升级";
    public const string NoPointsText = "技能点不足，无法升级";
    public const string NoResetItemText = "洗点水不足，请到黑市中购买";
    public const string UpgradedText = "技能等级提升";

    public static string RefusalText(SkillRefusal refusal) => refusal switch
    {
        SkillRefusal.AtMaxLevel => AtMaxLevelText,
        SkillRefusal.HasActiveSkill => HasActiveSkillText,
        SkillRefusal.NoPoints => NoPointsText,
        SkillRefusal.NoResetItem => NoResetItemText,
        _ => "",
    };

    /// <summary>The level the role has in <paramref name="skill"/>: 1 for its active skill, the learned level of a passive, else 0.</summary>
    public static int GetLevel(RoleBaseInfo role, SkillBaseInfo skill)
    {
        if (skill.isActivate) return role.activateSkillId == skill.id ? 1 : 0;
        return role.unActivateSkillIdMap.TryGetValue(skill.id, out var learned) && learned != null ? learned.level : 0;
    }

    /// <summary>Learns an active skill for 5 points; a role holds at most one.</summary>
    public static SkillRefusal UpActiveSkill(RoleBaseInfo role, SkillBaseInfo skill)
    {
        if (role.activateSkillId >= 0)
            return role.activateSkillId == skill.id ? SkillRefusal.AtMaxLevel : SkillRefusal.HasActiveSkill;
        if (role.skillNum < ActiveSkillCost) return SkillRefusal.NoPoints;
        role.skillNum -= ActiveSkillCost;
        role.activateSkillId = skill.id;
        return SkillRefusal.None;
    }

    /// <summary>Learns a passive skill at level 1, or raises it one level, for 1 point; up to its highest level.</summary>
    public static SkillRefusal UpPassiveSkill(RoleBaseInfo role, SkillBaseInfo skill)
    {
        role.unActivateSkillIdMap.TryGetValue(skill.id, out var learned);
        if (learned != null && learned.level >= skill.maxLevel) return SkillRefusal.AtMaxLevel;
        if (role.skillNum <= 0) return SkillRefusal.NoPoints;
        role.skillNum -= PassiveLevelCost;
        if (learned != null) learned.level += 1;
        else role.unActivateSkillIdMap[skill.id] = new UnActivateSkillInstance { skillId = skill.id, level = 1 };
        return SkillRefusal.None;
    }

    /// <summary>Spends points on <paramref name="skill"/>, active or passive.</summary>
    public static SkillRefusal UpSkill(RoleBaseInfo role, SkillBaseInfo skill)
        => skill.isActivate ? UpActiveSkill(role, skill) : UpPassiveSkill(role, skill);

    /// <summary>The skill-reset items the reset question shows: the whole part of the first stack's count, 0 without one.</summary>
    public static int GetResetItemCount(StoreData data)
    {
        foreach (var material in data.MaterialInstanceInfoList)
            if (material.id == ResetMaterialId) return (int)material.num;
        return 0;
    }

    /// <summary>
    /// Pays one skill-reset item (from the first stack holding more than half of one; a stack left under
    /// half goes) and gives the role one point per level with no skill learned.
    /// </summary>
    public static SkillRefusal ResetSkills(StoreData data, RoleBaseInfo role)
    {
        MaterialInstanceInfo? stack = null;
        foreach (var material in data.MaterialInstanceInfoList)
        {
            if (material.id == ResetMaterialId && material.num > 0.5f)
            {
                stack = material;
                break;
            }
        }
        if (stack == null) return SkillRefusal.NoResetItem;
        stack.num -= 1;
        if (stack.num < 0.5f) data.MaterialInstanceInfoList.Remove(stack);
        role.skillNum = role.level;
        role.activateSkillId = -1;
        role.unActivateSkillIdMap = new Dictionary<int, UnActivateSkillInstance>();
        return SkillRefusal.None;
    }
}

/*
 * Defines the active skills a fighter can use in battle. Each constructor hands SetActive the id,
 * texts, icon, coefficient and activation data; AddActivateTargets fills the caller's target list,
 * and hit then works on one target and its TargetRoleHurt record. Attacks pick from the opposing
 * side and run GetHit before handlerHit, while heals and the taunt pick from their own side and go
 * through SupportHit. BattleInitInfo registers one instance of each skill by id, so ids must be
 * unique and no state of a single fight may be kept here.
 */
using System.Globalization;
namespace Qelt.Rules.Battle;

public class SweepAwaySkill : SkillBaseInfo
{
    /// <summary>
    /// The 80% in the description is plain text, not built from the 0.8 coefficient, so both have
    /// to be edited together.
    /// </summary>
    public SweepAwaySkill() => SetActive(100, "横扫", "arts/icons/skill/s3", 0.8f,
        "主动：对所有敌人造成物理伤害，伤害系数80%", new ActivateInfo(0, 4, 3, 0f, null, 3));

    public override void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets) => targets.AddRange(others);

    public override void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
    {
        // The last argument is true for this skill, whose text promises physical damage, and false
        // for SnowStormSkill, whose text promises magic damage.
        GetHit(own, target, targetRoleHurt, coefficient, true);
        handlerHit(own, target, targetRoleHurt);
    }
}

public class MightyBlowSkill : SkillBaseInfo
{
    // The shown text names a 60% bleed chance; the blow bleeds at 80%.
    public MightyBlowSkill() => SetActive(101, "强力一击", "arts/icons/skill/s2", 2f,
        "主动：对1个敌人造成200%的伤害，并有60%概率造成流血", new ActivateInfo(0, 1, 3, 0.8f, new List<int> { 100 }, 3));

    public override void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets) => AddOneActivateTarget(others, targets);

    public override void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
    {
        GetHit(own, target, targetRoleHurt, coefficient, true);
        handlerHit(own, target, targetRoleHurt);
    }
}

public class GreaterHealSkill : SkillBaseInfo
{
    public GreaterHealSkill()
    {
        SetActive(102, "强效治疗", "arts/icons/skill/s1", 1.5f,
            "主动：为1个友方恢复150%攻击的生命，并有80%的概率附加坚固", new ActivateInfo(1, 1, 3, 0.8f, new List<int> { 200 }, 3));
        // Set after SetActive, which is given the ActivateInfo that this threshold belongs to.
        activateInfo.activateRatio = 0.85f;
    }

    /// <summary>The most wounded ally (the first of equals), if it is below the threshold.</summary>
    public override void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets)
    {
        // Compares shares of maximum blood, not points: 500 of 1000 (0.5) is chosen over 90 of 100
        // (0.9). IsAlive isn't tested, so the choice relies on owners holding living fighters, as
        // one at 0 blood would win with ratio 0.
        BattleRoleInfo? lowest = null;
        float lowestRatio = 0f;
        foreach (var owner in owners)
        {
            float ratio = owner.GetBloodRatio();
            // The strict comparison keeps the earlier fighter on a tie: with 300 of 400 and 150 of
            // 200, both 0.75, the first listed stays.
            if (lowest == null || ratio < lowestRatio) { lowest = owner; lowestRatio = ratio; }
        }
        // Nobody is added when owners is empty or the lowest ratio is 0.85 or more, so the list
        // can come back without a target.
        if (lowest != null && lowestRatio < Activation.activateRatio) targets.Add(lowest);
    }

    public override void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
        => SupportHit(own, target, targetRoleHurt);
}

public class ProvokeSkill : SkillBaseInfo
{
    public ProvokeSkill()
    {
        SetActive(103, "战斗挑衅", "arts/icons/skill/buff/嘲讽", 0f,
            "主动：释放嘲讽，成为敌人优先攻击的目标", new ActivateInfo(2, 1, 5, 1f, new List<int> { 0 }, 5));
        activateInfo.activateRatio = 0.3f;
    }

    /// <summary>The user itself, while it still has more than the threshold of its blood.</summary>
    public override void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets)
    {
        // Tests only the acting fighter and ignores both sides' lists. The bound is strict: 31 of
        // 100 blood qualifies, 30 of 100 doesn't.
        if (minTimeBattleRoleInfo.GetBloodRatio() > Activation.activateRatio) targets.Add(minTimeBattleRoleInfo);
    }

    public override void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
        => SupportHit(own, target, targetRoleHurt);
}

public class FreezTrapSkill : SkillBaseInfo
{
    public FreezTrapSkill() => SetActive(104, "冰冻陷阱", "arts/icons/skill/buff/冻僵", 1.5f,
        "主动：对1个敌人造成150%的伤害，并有80%概率冻僵敌人", new ActivateInfo(0, 1, 3, 0.8f, new List<int> { 201 }, 3));

    public override void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets) => AddOneActivateTarget(others, targets);

    public override void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
    {
        // Passes false like SnowStormSkill, unlike the other single-target attack,
        // MightyBlowSkill, which passes true.
        GetHit(own, target, targetRoleHurt, coefficient, false);
        handlerHit(own, target, targetRoleHurt);
    }
}

public class FullRecoverySkill : SkillBaseInfo
{
    public FullRecoverySkill()
    {
        SetActive(105, "全体恢复", string.Format(CultureInfo.InvariantCulture, "arts/icons/skill/s{0}", 105), 0.6f,
            "主动：为所有友方恢复生命，恢复系数60%", new ActivateInfo(1, 4, 3, 0f, null, 3));
        activateInfo.activateRatio = 0.9f;
    }

    /// <summary>Every ally, as soon as any one of them is below the threshold.</summary>
    public override void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets)
    {
        // The first ally below 0.9 settles it. Without the return, each further wounded ally would
        // add the whole side again: two wounded among four would give eight entries, healing
        // everyone twice. Allies at full blood are included, and if all are at 0.9 or above the
        // list stays as it was.
        foreach (var owner in owners)
            if (owner.GetBloodRatio() < Activation.activateRatio) { targets.AddRange(owners); return; }
    }

    public override void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
        => SupportHit(own, target, targetRoleHurt);
}

public class SnowStormSkill : SkillBaseInfo
{
    public SnowStormSkill() => SetActive(106, "暴风雪", string.Format(CultureInfo.InvariantCulture, "arts/icons/skill/s{0}", 106), 0.8f,
        "主动：对所有敌人造成魔法伤害，伤害系数80%", new ActivateInfo(0, 4, 3, 0f, null, 3));

    /// <summary>
    /// Takes every opponent in the given order without a draw or a blood test, so the number of
    /// targets is the size of others.
    /// </summary>
    public override void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets) => targets.AddRange(others);

    public override void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
    {
        GetHit(own, target, targetRoleHurt, coefficient, false);
        handlerHit(own, target, targetRoleHurt);
    }
}

/*
 * Ranks and boosts stat blocks differently for each of four jobs. A subclass constructor fills the
 * inherited data, and its overrides reduce a block to one number by a weighted sum. Within a job,
 * the role score and the equipment score share that sum, and the equipment score then adds a term
 * for power and wisdom. The bonus is separate from the scoring: GetProperty writes into the block
 * it receives, while the scores only read theirs. In a fight, MockBattle.Act reads magicOrPhysics
 * to choose between the physical and the magic damage formula.
 */
namespace Qelt.Rules.Battle;

/// <summary>
/// A job fixes a role's class: its portraits, its attack kind, its active skills, the bonus it puts on
/// the stat total and the weights with which it ranks stats.
/// </summary>
public class JobBaseInfo
{
    public int id;
    public string name = "";
    public List<string> icons = new();
    public string description = "";
    /// <summary>The job's stat multiplier.</summary>
    public float value;
    /// <summary>1 = physical fighter, 0 = magic fighter.</summary>
    public int magicOrPhysics;
    public List<int> activateSkillIds = new();

    public virtual float GetRoleScore(TheProperty roleProperty, int level) => 0f;

    /// <summary>
    /// Unlike the role score, the overrides also weigh power and wisdom with equal and opposite
    /// factors, so a piece built for the other attack kind loses score and can even go negative.
    /// </summary>
    public virtual float GetEquipScore(TheProperty equipProperty, int level) => 0f;

    /// <summary>Applies the job's bonus to <paramref name="roleProperty"/> in place and returns that block.</summary>
    public virtual TheProperty GetProperty(TheProperty roleProperty) => roleProperty;

    /// <summary>Score levels: the secondary stats only start to count from level 10, one step per ten levels.</summary>
    protected static double ScoreLevel(int level) => (float)(level / 10);

    protected void SetIcons(string prefix)
    {
        // Appends four paths numbered from 1, so "zs" gives zs1 to zs4; a second call would add
        // them again.
        for (int i = 1; i <= 4; i++) icons.Add("arts/icons/role/" + prefix + i);
    }

    /// <summary>The attack-minded weights shared by soldiers and masters.</summary>
    protected static double StrikerScore(TheProperty p, int level)
    {
        // The integer division drops the remainder: level 9 gives 0, which cancels the terms
        // multiplied by l, and level 25 gives 2, so a point of seed then weighs 2.
        double l = ScoreLevel(level);
        return 2.5 * p.attack + 0.875 * p.defense + 0.875 * p.resistance + 0.175 * p.blood
            + l * p.seed + l / 1.6 * p.critical + l / 5.333 * p.unCritical
            + l / 1.6 * p.hitRate + l / 2.667 * p.dodge;
    }
}

public class SoldierJob : JobBaseInfo
{
    public SoldierJob()
    {
        id = 0;
        name = "战士";
        SetIcons("zs");
        description = "战士：攻击型英雄，战斗时攻击力提升25%";
        value = 1.25f;
        magicOrPhysics = 1;
        activateSkillIds.Add(100);
        activateSkillIds.Add(101);
    }

    public override float GetRoleScore(TheProperty roleProperty, int level)
        => (float)StrikerScore(roleProperty, level);

    /// <summary>
    /// At level 5, a piece with only 10 attack and 4 power scores 25 + 10 = 35; with 4 wisdom
    /// instead of the power it scores 25 - 10 = 15.
    /// </summary>
    public override float GetEquipScore(TheProperty equipProperty, int level)
        => (float)(StrikerScore(equipProperty, level) + 2.5 * equipProperty.power - 2.5 * equipProperty.wisdom);

    public override TheProperty GetProperty(TheProperty roleProperty)
    {
        // Multiplies the caller's own block, so the bonus compounds if applied twice: 100 attack
        // becomes 125, then 156.25.
        roleProperty.attack *= value;
        return roleProperty;
    }
}

public class PriestJob : JobBaseInfo
{
    public PriestJob()
    {
        id = 1;
        name = "牧师";
        SetIcons("ms");
        description = "牧师：治疗型英雄，可以拥有回血技能";
        value = 1f;
        magicOrPhysics = 0;
        activateSkillIds.Add(102);
        activateSkillIds.Add(105);
    }

    static double Score(TheProperty p, int level)
    {
        double l = ScoreLevel(level);
        return (2.0 * p.attack + p.defense + p.resistance) + 0.2 * p.blood
            + l * p.seed + 0.5 * l * p.critical + 0.25 * l * p.unCritical
            + 0.5 * l * p.hitRate + 0.5 * l * p.dodge;
    }

    public override float GetRoleScore(TheProperty roleProperty, int level) => (float)Score(roleProperty, level);

    /// <summary>
    /// The factor value is 1 here, leaving a weight of 2 for wisdom; changing value would shift
    /// this score, as the class has no GetProperty override that uses it.
    /// </summary>
    public override float GetEquipScore(TheProperty equipProperty, int level)
        => (float)(Score(equipProperty, level) + 2.0 * value * equipProperty.wisdom - 2.0 * value * equipProperty.power);
}

public class GuardJob : JobBaseInfo
{
    public GuardJob()
    {
        id = 2;
        name = "守卫";
        SetIcons("sw");
        description = "守卫：防守型英雄，战斗时血量提升50%";
        value = 1.5f;
        magicOrPhysics = 1;
        activateSkillIds.Add(103);
    }

    static double Score(TheProperty p, int level)
    {
        double l = ScoreLevel(level);
        // Dodge outweighs critical and hit rate here: at level 20, l is 2, so a point of dodge
        // adds 1.25 and a point of either other about 0.75.
        return 1.5 * p.attack + 1.125 * p.defense + 1.125 * p.resistance + 0.225 * p.blood
            + l * p.seed + l / 2.667 * p.critical + l / 3.2 * p.unCritical
            + l / 2.667 * p.hitRate + l / 1.6 * p.dodge;
    }

    public override float GetRoleScore(TheProperty roleProperty, int level) => (float)Score(roleProperty, level);

    public override float GetEquipScore(TheProperty equipProperty, int level)
        => (float)(Score(equipProperty, level) + 1.5 * equipProperty.power - 1.5 * equipProperty.wisdom);

    public override TheProperty GetProperty(TheProperty roleProperty)
    {
        roleProperty.blood *= value;
        return roleProperty;
    }
}

public class MasterJob : JobBaseInfo
{
    public MasterJob()
    {
        id = 3;
        name = "法师";
        SetIcons("fs");
        description = "法师：控制型英雄，战斗时攻击力提升25%";
        value = 1.25f;
        magicOrPhysics = 0;
        activateSkillIds.Add(104);
        activateSkillIds.Add(106);
    }

    public override float GetRoleScore(TheProperty roleProperty, int level)
        => (float)StrikerScore(roleProperty, level);

    /// <summary>
    /// The signs are the reverse of the soldier's: wisdom raises the score and power lowers it,
    /// matching magicOrPhysics 0.
    /// </summary>
    public override float GetEquipScore(TheProperty equipProperty, int level)
        => (float)(StrikerScore(equipProperty, level) - 2.5 * equipProperty.power + 2.5 * equipProperty.wisdom);

    public override TheProperty GetProperty(TheProperty roleProperty)
    {
        roleProperty.attack *= value;
        return roleProperty;
    }
}

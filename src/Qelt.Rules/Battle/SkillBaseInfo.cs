using System.Diagnostics.CodeAnalysis;

namespace Qelt.Rules.Battle;

/// <summary>The fight parameters of an active skill.</summary>
public class ActivateInfo
{
    /// <summary>Energy the skill costs.</summary>
    public int consumeNum;
    /// <summary>Declared side of the targets: 0 enemies, 1 allies, 2 the user. Shown, not used to pick.</summary>
    public int targetType;
    /// <summary>Declared number of targets: 1 one, 4 all. Shown, not used to pick.</summary>
    public int targetNum;
    /// <summary>Chance, per target reached, that the skill's buffs go on.</summary>
    public float buffRatio;
    /// <summary>Turns the skill's buffs last.</summary>
    public int bout;
    public List<int> buffIds;
    /// <summary>Blood-ratio threshold some skills fire on.</summary>
    public float activateRatio = 1f;

    public ActivateInfo(int targetType, int targetNum, int consumeNum, float buffRatio, List<int>? buffIds, int bout)
    {
        this.targetType = targetType;
        this.targetNum = targetNum;
        this.consumeNum = consumeNum;
        this.buffRatio = buffRatio;
        this.buffIds = buffIds ?? new List<int>();
        this.bout = bout;
    }
}

/// <summary>A skill of the registry: the active ones pick their own targets and effect; passive ones raise one stat per level.</summary>
public class SkillBaseInfo
{
    public int id;
    public string name = "";
    public string icon = "";
    public string description = "";
    public bool isActivate;
    public int maxLevel;
    /// <summary>Active: damage or healing factor. Passive: stat gain per level.</summary>
    public float coefficient;
    /// <summary>Passive: the stat raised. Active: -1.</summary>
    public int typeIndex = -1;
    /// <summary>Active skills only; null for a passive one.</summary>
    public ActivateInfo? activateInfo;

    /// <summary>The fight parameters of this skill, which must be an active one.</summary>
    public ActivateInfo Activation => activateInfo ?? throw new InvalidOperationException("Skill " + id + " is passive: it has no fight parameters.");

    /// <summary>The targets if the skill were used now by <paramref name="minTimeBattleRoleInfo"/>; empty = it does not fire.</summary>
    public virtual List<BattleRoleInfo> GetActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others)
    {
        var targets = new List<BattleRoleInfo>();
        AddActivateTargets(minTimeBattleRoleInfo, owners, others, targets);
        return targets;
    }

    /// <summary>
    /// The same targets, added to <paramref name="targets"/>. Each skill chooses its targets here: a fight
    /// asks whenever an actor has the energy, and keeps one list for all those questions.
    /// </summary>
    public virtual void AddActivateTargets(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others, List<BattleRoleInfo> targets) { }

    /// <summary>The skill's effect on one target, written into and applied through <paramref name="targetRoleHurt"/>.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The battle rules name a skill's hooks in lower case; every skill overrides it.")]
    public virtual void hit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt) { }

    /// <summary>
    /// One opponent, taunting ones first: a uniform pick among the taunters, or among all when none taunts.
    /// Normal attacks choose their target the same way.
    /// </summary>
    public static List<BattleRoleInfo> GetOneActivateTarget(BattleRoleInfo minTimeBattleRoleInfo,
        List<BattleRoleInfo> owners, List<BattleRoleInfo> others)
    {
        var result = new List<BattleRoleInfo>(1);
        AddOneActivateTarget(others, result);
        return result;
    }

    /// <summary>The pick of <see cref="GetOneActivateTarget"/>, added to <paramref name="targets"/>; nothing when there is no opponent.</summary>
    public static void AddOneActivateTarget(List<BattleRoleInfo> others, List<BattleRoleInfo> targets)
    {
        int taunting = 0;
        for (int i = 0; i < others.Count; i++) if (others[i].isTaunt) taunting++;
        int count = taunting > 0 ? taunting : others.Count;
        if (count == 0) return;
        // the one draw of RandomNum.GenerateNums(count, 1)[0], without its lists
        int pick = RandomNum.GenerateInt(0, count);
        if (taunting == 0) { targets.Add(others[pick]); return; }
        for (int i = 0; i < others.Count; i++)
            if (others[i].isTaunt && pick-- == 0) { targets.Add(others[i]); return; }
    }

    /// <summary>A damaging hit: a miss leaves the entry untouched; a critical doubles the damage.</summary>
    public void GetHit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt, float coef, bool isPhysic)
    {
        if (!BattleInitInfo.IsHit(own, target)) return;
        bool crit = BattleInitInfo.IsCritical(own, target);
        float d = isPhysic ? BattleInitInfo.GetPhysicsHit(own, target) : BattleInitInfo.GetMagicHit(own, target);
        targetRoleHurt.isHit = true;
        targetRoleHurt.IsCritical = crit;
        targetRoleHurt.hurt = crit ? d * coef * 2f : d * coef;
    }

    /// <summary>A heal or a support effect: always reaches, never critical, the user's attack times the factor.</summary>
    protected void SupportHit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
    {
        targetRoleHurt.isHit = true;
        targetRoleHurt.IsCritical = false;
        targetRoleHurt.hurt = own.GetPropertyByIndex(TheProperty.AttIndex) * coefficient;
        handlerHit(own, target, targetRoleHurt);
    }

    /// <summary>Applies a written entry: the skill's buffs at their chance, then the blood change.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The battle rules name a skill's hooks in lower case.")]
    public void handlerHit(BattleRoleInfo own, BattleRoleInfo target, TargetRoleHurt targetRoleHurt)
    {
        if (!targetRoleHurt.isHit) return;
        double r = RandomNum.GenerateDouble();
        var activation = Activation;
        if (r < activation.buffRatio)
        {
            var registry = BattleInitInfo.Instance.BuffBaseInfoIdMap;
            foreach (int buffId in activation.buffIds)
            {
                var info = registry[buffId];
                float value = info.GetValue(own.roleBaseInfo.level);
                // A bleed always hurts, even from a user too low to give it strength.
                if (info.type == BuffBaseInfo.HurtType && MathF.Abs(value) < 1f) value = -1f;
                var buff = new BattleBuff(buffId, info, activation.bout, value);
                targetRoleHurt.buffs.Add(buff);
                target.AddBuff(buff);
            }
        }
        target.UpdateBlood(targetRoleHurt.hurt);
    }

    /// <summary>A passive skill's stat gain at <paramref name="level"/>.</summary>
    public float UnActivateEffect(int level) => coefficient * level;

    [MemberNotNull(nameof(activateInfo))]
    protected void SetActive(int id, string name, string icon, float coefficient, string description, ActivateInfo activateInfo)
    {
        this.id = id;
        this.name = name;
        this.icon = icon;
        this.coefficient = coefficient;
        this.description = description;
        this.activateInfo = activateInfo;
        isActivate = true;
        maxLevel = 1;
        typeIndex = -1;
    }
}

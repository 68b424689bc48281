namespace Qelt.Rules.Battle;

/// <summary>One action of a fight, as the replay shows it.</summary>
public class BattleInfo
{
    /// <summary>The acting fighter's index.</summary>
    public int index;
    public bool isSkill;
    /// <summary>Gauge time that passed before this action.</summary>
    public float minTime;
    /// <summary>What the actor's own buffs did to it at the start of its turn.</summary>
    public List<BufHurt> bufHurts;
    /// <summary>One entry per target, in target order.</summary>
    public List<TargetRoleHurt> targetRoleHurts;
    /// <summary>Every living fighter's gauge after this action's time passed, by index.</summary>
    public Dictionary<int, float> roleSchedulerMap;

    public BattleInfo() : this(0, 0) { }

    /// <summary>
    /// An action whose target list and gauge map are made at their final size, since a fight knows
    /// both before it records them: a fight of 300 actions should not grow 600 collections.
    /// </summary>
    public BattleInfo(int targets, int fighters) : this(targets, new Dictionary<int, float>(fighters)) { }

    /// <summary>An action sized for <paramref name="targets"/> targets, with its gauge map already filled.</summary>
    public BattleInfo(int targets, Dictionary<int, float> roleSchedulerMap)
    {
        bufHurts = new List<BufHurt>();
        targetRoleHurts = new List<TargetRoleHurt>(targets);
        this.roleSchedulerMap = roleSchedulerMap;
    }
}

/// <summary>What one action did to one target.</summary>
public class TargetRoleHurt
{
    public int index;
    /// <summary>Blood change: negative damage, positive healing, 0 for a miss.</summary>
    public float hurt;
    public bool isHit;
    public bool IsCritical;
    /// <summary>The buffs this hit put on the target.</summary>
    public List<BattleBuff> buffs = new();

    public TargetRoleHurt() { }

    public TargetRoleHurt(int index) => this.index = index;
}

/// <summary>One buff's damage at the start of its carrier's turn.</summary>
public class BufHurt
{
    public int bufId;
    public float hurt;

    public BuffBaseInfo GetBuffBaseInfo() => BattleInitInfo.Instance.BuffBaseInfoIdMap[bufId];
}

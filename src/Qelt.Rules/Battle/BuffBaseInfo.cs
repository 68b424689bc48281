namespace Qelt.Rules.Battle;

/// <summary>One buff kind of the registry. What sits on a fighter is a <see cref="BattleBuff"/>.</summary>
public class BuffBaseInfo
{
    /// <summary>A switch with its own activation (taunt).</summary>
    public const int SwitchType = 0;
    /// <summary>Damage at the start of each of the carrier's turns (bleed).</summary>
    public const int HurtType = 1;
    /// <summary>Adds its value to the stats of <see cref="typeIds"/> while it is on (strong, frozen).</summary>
    public const int PropertyType = 2;

    public int id;
    public string name = "";
    public string icon = "";
    public int type;
    public List<int> typeIds = new();
    public string description = "";

    public virtual void ActivateBuff(BattleRoleInfo battleRoleInfo) { }

    public virtual void UnActivateBuff(BattleRoleInfo battleRoleInfo) { }

    /// <summary>The buff's strength when put on by a skill of a role of <paramref name="level"/>.</summary>
    public virtual float GetValue(int level) => 0f;
}

public class TauntBuff : BuffBaseInfo
{
    public TauntBuff()
    {
        id = 0;
        name = "嘲讽";
        icon = "arts/icons/skill/buff/嘲讽";
        type = SwitchType;
        description = "嘲讽：成为敌人优先攻击的目标";
    }

    public override void ActivateBuff(BattleRoleInfo battleRoleInfo) => battleRoleInfo.isTaunt = true;

    public override void UnActivateBuff(BattleRoleInfo battleRoleInfo) => battleRoleInfo.isTaunt = false;
}

public class BleedBuff : BuffBaseInfo
{
    public BleedBuff()
    {
        id = 100;
        name = "流血";
        icon = "arts/icons/skill/buff/流血";
        type = HurtType;
        typeIds.Add(TheProperty.BloIndex);
        description = "流血：回合开始时受到伤害";
    }

    public override float GetValue(int level) => -10 * level;
}

public class StrongBuff : BuffBaseInfo
{
    public StrongBuff()
    {
        id = 200;
        name = "坚固";
        icon = "arts/icons/skill/buff/坚固";
        type = PropertyType;
        typeIds.Add(TheProperty.DefIndex);
        typeIds.Add(TheProperty.ResIndex);
        description = "坚固：防御和抗性提升";
    }

    public override float GetValue(int level) => 3 * level;
}

public class FrozenBuff : BuffBaseInfo
{
    public FrozenBuff()
    {
        id = 201;
        name = "冻僵";
        icon = "arts/icons/skill/buff/冻僵";
        type = PropertyType;
        typeIds.Add(TheProperty.SeeIndex);
        description = "冻僵：速度降低30";
    }

    public override float GetValue(int level) => -30f;
}

/// <summary>
/// A buff on one fighter, with its own strength and the turns it has left. Its kind and strength are
/// fixed when it is made: the fighter's stat reads rely on them.
/// </summary>
public class BattleBuff
{
    public readonly int id;
    public int bout;
    public readonly float value;

    BuffBaseInfo? cachedInfo;

    public BattleBuff(int id, int bout, float value)
    {
        this.id = id;
        this.bout = bout;
        this.value = value;
    }

    /// <summary>A buff of the kind <paramref name="info"/>, which the registry holds under <paramref name="id"/>.</summary>
    internal BattleBuff(int id, BuffBaseInfo info, int bout, float value) : this(id, bout, value) => cachedInfo = info;

    /// <summary>The buff kind of <see cref="id"/>. Stat reads go through this every time, so it is remembered.</summary>
    public BuffBaseInfo buffBaseInfo => cachedInfo ??= BattleInitInfo.Instance.BuffBaseInfoIdMap[id];
}

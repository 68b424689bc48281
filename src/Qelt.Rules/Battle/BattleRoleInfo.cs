using System.Collections.ObjectModel;
using System.Runtime.CompilerServices;

namespace Qelt.Rules.Battle;

/// <summary>One fighter in one fight. The role itself is never changed by the fight.</summary>
public class BattleRoleInfo
{
    public RoleBaseInfo roleBaseInfo;
    /// <summary>The role's fighting stats taken when the fighter was made; buffs are added on read.</summary>
    public TheProperty roleProperty;
    /// <summary>
    /// The buffs on this fighter, in the order they went on. They change only through
    /// <see cref="AddBuff"/> and the turn tick <see cref="UpdateBuff()"/>: the stat reads keep what the buffs add.
    /// </summary>
    public ReadOnlyCollection<BattleBuff> battleBuffs => buffView ??= buffs.AsReadOnly();
    readonly List<BattleBuff> buffs = new();
    ReadOnlyCollection<BattleBuff>? buffView;
    public int energyPoint;
    public bool isTaunt;
    public float seedScheduler;
    /// <summary>0-3 the player's side, 4-7 the enemies.</summary>
    public int index;
    public float blood;

    public BattleRoleInfo(RoleBaseInfo roleBaseInfo, int index)
        : this(roleBaseInfo, index, roleBaseInfo.GetJobRoleProperty()) { }

    BattleRoleInfo(RoleBaseInfo roleBaseInfo, int index, TheProperty roleProperty)
    {
        this.roleBaseInfo = roleBaseInfo;
        this.index = index;
        this.roleProperty = roleProperty;
        blood = roleProperty.blood;
    }

    public bool IsAlive => blood > 0f;

    // The role's active skill and job as the running fight looked them up at this fighter's first need;
    // the role does not change during a fight, and the registry look-up costs more than the rest of
    // choosing an action. The fight clears them, and takes the speed, when it starts.
    internal SkillBaseInfo? fightSkill;
    internal JobBaseInfo? fightJob;
    // The current speed, read again by the fight whenever this fighter's buffs may have changed: the
    // gauge race needs every fighter's speed at every action.
    internal float fightSpeed;

    internal void StartFight()
    {
        fightSkill = null;
        fightJob = null;
        fightSpeed = GetPropertyByIndex(TheProperty.SeeIndex);
    }

    // What the stat buffs add, kept between buff changes: a fight's rules read a dozen stats per
    // action, and a buffed fighter would otherwise walk its buffs for each. Per stat, the bit of
    // oneBuff says exactly one stat buff names it (its value is in buffAdds), the bit of manyBuffs that
    // more do, which is then summed as the buffs are listed. The list changes only in AddBuff and the
    // turn tick, which both drop the cache, and a buff's kind and value never change: nothing else
    // can make it stale.
    bool buffsCached;
    int oneBuff, manyBuffs;
    float[] buffAdds = [];

    /// <summary>The current value of one stat: the fighting stats plus every stat buff that names it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float GetPropertyByIndex(int index)
    {
        float v = roleProperty.GetPropertyById(index);
        return buffs.Count == 0 ? v : WithBuffs(index, v);
    }

    // Kept out of line: the read above is inlined into every rule, and most fighters carry no buff.
    [MethodImpl(MethodImplOptions.NoInlining)]
    float WithBuffs(int index, float v)
    {
        if (!buffsCached) CacheBuffs();
        if ((uint)index >= TheProperty.NextIndex || (manyBuffs & (1 << index)) != 0) return SumBuffs(index, v);
        // v + the one value: the same single addition the sum over the buffs would make
        return (oneBuff & (1 << index)) != 0 ? v + buffAdds[index] : v;
    }

    void CacheBuffs()
    {
        if (buffAdds.Length == 0) buffAdds = new float[TheProperty.NextIndex];
        int one = 0, many = 0;
        foreach (var buff in buffs)
        {
            var info = buff.buffBaseInfo;
            if (info.type != BuffBaseInfo.PropertyType) continue;
            foreach (int id in info.typeIds)
            {
                if ((uint)id >= TheProperty.NextIndex) continue; // names no stat: adds to no read
                int bit = 1 << id;
                if ((one & bit) != 0) many |= bit;
                one |= bit;
                buffAdds[id] = buff.value;
            }
        }
        oneBuff = one & ~many;
        manyBuffs = many;
        buffsCached = true;
    }

    float SumBuffs(int index, float v)
    {
        for (int i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            var info = buff.buffBaseInfo;
            if (info.type != BuffBaseInfo.PropertyType) continue;
            var ids = info.typeIds;
            for (int j = 0; j < ids.Count; j++)
                if (ids[j] == index) v += buff.value;
        }
        return v;
    }

    /// <summary>Damage (negative) or healing (positive); healing stops at the current maximum, damage has no floor.</summary>
    public void UpdateBlood(float value)
        => blood = MathF.Min(blood + value, GetPropertyByIndex(TheProperty.BloIndex));

    public float GetBloodRatio() => blood / GetPropertyByIndex(TheProperty.BloIndex);

    /// <summary>A fresh fighter for the same role and place: full blood, no buffs, no energy.</summary>
    public BattleRoleInfo Copy()
    {
        var property = new TheProperty();
        for (int id = 0; id < TheProperty.NextIndex; id++) property.SetPropertyById(id, roleProperty.GetPropertyById(id));
        return new BattleRoleInfo(roleBaseInfo, index, property);
    }

    /// <summary>Puts a buff on; an older buff of the same id is taken off first, so buffs never stack.</summary>
    public void AddBuff(BattleBuff battleBuff)
    {
        for (int i = 0; i < buffs.Count;)
        {
            var old = buffs[i];
            if (old.id != battleBuff.id) { i++; continue; }
            if (old.buffBaseInfo.type == BuffBaseInfo.SwitchType) old.buffBaseInfo.UnActivateBuff(this);
            buffs.RemoveAt(i);
        }
        if (battleBuff.buffBaseInfo.type == BuffBaseInfo.SwitchType) battleBuff.buffBaseInfo.ActivateBuff(this);
        buffs.Add(battleBuff);
        buffsCached = false;
    }

    /// <summary>
    /// The buff tick at the start of this fighter's turn, before it acts: bleeds hurt, every buff loses a
    /// turn, and the ones out of turns come off. Returns the damage records for the action.
    /// </summary>
    public List<BufHurt> UpdateBuff()
    {
        var hurts = new List<BufHurt>();
        UpdateBuff(hurts);
        return hurts;
    }

    /// <summary>The buff tick, adding its damage records to <paramref name="hurts"/> (the action's own list).</summary>
    public void UpdateBuff(List<BufHurt> hurts)
    {
        bool expired = false;
        for (int i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            if (buff.buffBaseInfo.type == BuffBaseInfo.HurtType)
            {
                hurts.Add(new BufHurt { bufId = buff.id, hurt = buff.value });
                UpdateBlood(buff.value);
            }
            buff.bout -= 1;
            expired |= buff.bout <= 0;
        }
        if (!expired) return;
        // Every buff was just counted down, so the ones at 0 or less are exactly the expired ones;
        // they come off in list order, the taunt switched off first.
        int kept = 0;
        for (int i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            if (buff.bout > 0) { buffs[kept++] = buff; continue; }
            if (buff.id < 100) buff.buffBaseInfo.UnActivateBuff(this);
        }
        buffs.RemoveRange(kept, buffs.Count - kept);
        buffsCached = false;
    }
}

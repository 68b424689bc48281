namespace Qelt.Game.State;

// A role's stat totals and scores. The totals are built in one pass over the slots; each stat still
// receives its additions in the same order as a per-stat walk would (base, each slot's properties and
// enhancement in slot order, then the gems), so the floats come out identical.
public partial class RoleBaseInfo
{
    // Scores are asked for again and again by the sort orders; they fill this block instead of a new one.
    [ThreadStatic] static TheProperty scoreScratch;

    public JobBaseInfo job => BattleInitInfo.Instance.JobBaseInfoIdMap[jobId];

    /// <summary>The chosen active skill; read only when <see cref="activateSkillId"/> is 0 or more.</summary>
    public SkillBaseInfo activateSkill => BattleInitInfo.Instance.SkillBaseInfoIdMap[activateSkillId];

    public bool IsInRanks(int rank) => ranks.Contains(rank);

    public void AddRank(int rank) => ranks.Add(rank);

    public void RemoveRankId(int rank) => ranks.Remove(rank);

    public int GetEquipNum()
    {
        int n = 0;
        foreach (var equip in equips) if (equip != null) n++;
        return n;
    }

    public int GetStoneNum()
    {
        int n = 0;
        foreach (var stone in stones) if (stone != null) n++;
        return n;
    }

    /// <summary>One stat of the base stats plus the worn items (rolled properties and enhancement) and gems.</summary>
    public float GetBaseEquipStoneProperty(int propertyId)
    {
        float v = baseRoleProperty.GetPropertyById(propertyId);
        foreach (var equip in equips)
        {
            if (equip == null) continue;
            foreach (var one in equip.EquipOnePropertyList)
                if (one.index == propertyId) v += one.value;
            if (equip.qhLevel > 0 && equip.GetQhIndex() == propertyId)
                v += equip.GetQhValue();
        }
        foreach (var stone in stones)
            if (stone != null && stone.propertyIndex == propertyId) v += GemValue(stone);
        return v;
    }

    /// <summary>The attack a role draws from the gap between its power and its wisdom.</summary>
    public float GetPowWisAttack(float power, float wisdom) => MathF.Abs(power - wisdom);

    /// <summary>The stat total before the job's bonus: base, gear, gems, passive skills and the power/wisdom attack. A new block each call.</summary>
    public TheProperty GetNoJobProperty()
    {
        var p = new TheProperty();
        FillNoJobProperty(p);
        return p;
    }

    /// <summary>Writes the stat total before the job's bonus into <paramref name="p"/>.</summary>
    internal void FillNoJobProperty(TheProperty p)
    {
        var b = baseRoleProperty;
        for (int id = 0; id < TheProperty.NextIndex; id++) p.SetPropertyById(id, b.GetPropertyById(id));

        var slots = equips;
        for (int s = 0; s < slots.Count; s++)
        {
            var equip = slots[s];
            if (equip == null) continue;
            var props = equip.EquipOnePropertyList;
            for (int i = 0; i < props.Count; i++) p.IncreasePropertyById(props[i].index, props[i].value);
            if (equip.qhLevel > 0)
                p.IncreasePropertyById(equip.GetQhIndex(), equip.GetQhValue());
        }

        var gems = stones;
        for (int s = 0; s < gems.Count; s++)
        {
            var stone = gems[s];
            if (stone != null) p.IncreasePropertyById(stone.propertyIndex, GemValue(stone));
        }

        if (unActivateSkillIdMap.Count > 0)
        {
            var skills = BattleInitInfo.Instance.SkillBaseInfoIdMap;
            foreach (var instance in unActivateSkillIdMap.Values)
            {
                if (instance != null && skills.TryGetValue(instance.skillId, out var skill))
                    p.IncreasePropertyById(skill.typeIndex, skill.UnActivateEffect(instance.level));
            }
        }

        p.attack += GetPowWisAttack(p.power, p.wisdom);
    }

    public TheProperty GetJobRoleProperty(TheProperty noJobProperty) => job.GetProperty(noJobProperty);

    /// <summary>The role's fighting stat total: <see cref="GetNoJobProperty"/> with the job's bonus.</summary>
    public TheProperty GetJobRoleProperty() => job.GetProperty(GetNoJobProperty());

    public float GetRoleScore()
    {
        var p = scoreScratch ??= new TheProperty();
        FillNoJobProperty(p);
        return job.GetRoleScore(p, level);
    }

    public float GetRoleScore(TheProperty rolePropery) => job.GetRoleScore(rolePropery, level);

    /// <summary>How good a stat block (an item's or a gem's) is for this role.</summary>
    public float GetEquipScore(TheProperty equipPropery) => job.GetEquipScore(equipPropery, level);

    /// <summary>
    /// One level up: level and skill points + 1, and a freshly drawn level's gain of power, wisdom and
    /// blood added to the base stats. Returns the gains (power, wisdom and blood set, the rest 0).
    /// </summary>
    public TheProperty GainOneLevel()
    {
        int kind = job.magicOrPhysics;
        var gain = new TheProperty
        {
            power = CardDataGather.GenerateLevlPower(grade, 1, kind),
            wisdom = CardDataGather.GenerateLevlWisdom(grade, 1, kind),
            blood = CardDataGather.GenerateLevelBlood(grade, 1),
        };
        level += 1;
        skillNum += 1;
        baseRoleProperty.IncreasePropertyById(TheProperty.PowIndex, gain.power);
        baseRoleProperty.IncreasePropertyById(TheProperty.WisIndex, gain.wisdom);
        baseRoleProperty.IncreasePropertyById(TheProperty.BloIndex, gain.blood);
        return gain;
    }

    static float GemValue(StoneBaseInfo stone) => stone.GetPropertyValue();
}

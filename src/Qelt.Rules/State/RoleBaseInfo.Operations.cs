namespace Qelt.Rules.State;

// A role's stat totals and scores. The totals are built in one pass over the slots; each stat still
// receives its additions in the same order as a per-stat walk would (base, each slot's properties and
// enhancement in slot order, then the gems), so the floats come out identical.
public partial class RoleBaseInfo
{
    // Scores are asked for again and again by the sort orders; they fill this block instead of a new one.
    [ThreadStatic] static TheProperty? scoreScratch;

    public JobBaseInfo job => BattleInitInfo.Instance.JobBaseInfoIdMap[jobId];

    /// <summary>The chosen active skill; read only when <see cref="activateSkillId"/> is 0 or more.</summary>
    public SkillBaseInfo activateSkill => BattleInitInfo.Instance.SkillBaseInfoIdMap[activateSkillId];

    /// <summary>The rich-text colour name of the role's grade.</summary>
    public string color => ReadConfig.Instance.GradeGather.GetColorStrByGrade(grade);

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
            if (stone != null && stone.propertyIndex == propertyId) v += stone.GetPropertyValue();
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
        // Summed by stat id in a small local array; ids outside 0-10 add to nothing, as on the block.
        Span<float> v = stackalloc float[TheProperty.NextIndex];
        Load(baseRoleProperty, v);

        var slots = equips;
        for (int s = 0; s < slots.Count; s++)
        {
            var equip = slots[s];
            if (equip == null) continue;
            var props = equip.EquipOnePropertyList;
            for (int i = 0; i < props.Count; i++)
            {
                var one = props[i];
                if ((uint)one.index < (uint)v.Length) v[one.index] += one.value;
            }
            if (equip.qhLevel > 0)
            {
                int qhIndex = equip.GetQhIndex();
                if ((uint)qhIndex < (uint)v.Length) v[qhIndex] += equip.GetQhValue();
            }
        }

        var gems = stones;
        for (int s = 0; s < gems.Count; s++)
        {
            var stone = gems[s];
            if (stone != null && (uint)stone.propertyIndex < (uint)v.Length) v[stone.propertyIndex] += stone.GetPropertyValue();
        }

        if (unActivateSkillIdMap.Count > 0)
        {
            var skills = BattleInitInfo.Instance.SkillBaseInfoIdMap;
            foreach (var instance in unActivateSkillIdMap.Values)
            {
                if (instance != null && skills.TryGetValue(instance.skillId, out var skill)
                    && (uint)skill.typeIndex < (uint)v.Length)
                    v[skill.typeIndex] += skill.UnActivateEffect(instance.level);
            }
        }

        v[TheProperty.AttIndex] += GetPowWisAttack(v[TheProperty.PowIndex], v[TheProperty.WisIndex]);
        Store(v, p);
    }

    // Field by field: the id switch of TheProperty costs more than the whole sum here.
    static void Load(TheProperty b, Span<float> v)
    {
        v[TheProperty.PowIndex] = b.power;
        v[TheProperty.WisIndex] = b.wisdom;
        v[TheProperty.AttIndex] = b.attack;
        v[TheProperty.DefIndex] = b.defense;
        v[TheProperty.ResIndex] = b.resistance;
        v[TheProperty.BloIndex] = b.blood;
        v[TheProperty.SeeIndex] = b.seed;
        v[TheProperty.CriIndex] = b.critical;
        v[TheProperty.UncIndex] = b.unCritical;
        v[TheProperty.HitIndex] = b.hitRate;
        v[TheProperty.DogIndex] = b.dodge;
    }

    static void Store(ReadOnlySpan<float> v, TheProperty p)
    {
        p.power = v[TheProperty.PowIndex];
        p.wisdom = v[TheProperty.WisIndex];
        p.attack = v[TheProperty.AttIndex];
        p.defense = v[TheProperty.DefIndex];
        p.resistance = v[TheProperty.ResIndex];
        p.blood = v[TheProperty.BloIndex];
        p.seed = v[TheProperty.SeeIndex];
        p.critical = v[TheProperty.CriIndex];
        p.unCritical = v[TheProperty.UncIndex];
        p.hitRate = v[TheProperty.HitIndex];
        p.dodge = v[TheProperty.DogIndex];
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

}

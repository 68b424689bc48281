namespace Qelt.Rules.Battle;

/// <summary>
/// The registry every fight reads: buff kinds, skills (active and passive) and jobs, plus the hit,
/// critical and damage rules. Built once and never changed.
/// </summary>
public class BattleInitInfo : SingleBase<BattleInitInfo>
{
    public Dictionary<int, BuffBaseInfo> BuffBaseInfoIdMap = new();
    public Dictionary<int, SkillBaseInfo> SkillBaseInfoIdMap = new();
    public Dictionary<int, JobBaseInfo> JobBaseInfoIdMap = new();
    /// <summary>Jobs by <c>magicOrPhysics</c>, each list in job-id order.</summary>
    public Dictionary<int, List<JobBaseInfo>> JobBaseInfoTypeMap = new();

    public BattleInitInfo()
    {
        AddBuff(new TauntBuff());
        AddBuff(new BleedBuff());
        AddBuff(new StrongBuff());
        AddBuff(new FrozenBuff());

        AddSkill(new SweepAwaySkill());
        AddSkill(new MightyBlowSkill());
        AddSkill(new GreaterHealSkill());
        AddSkill(new ProvokeSkill());
        AddSkill(new FreezTrapSkill());
        AddSkill(new FullRecoverySkill());
        AddSkill(new SnowStormSkill());
        foreach (var passive in UnActivateSkillInfos.Instance.UnActivateSkillBaseInfoList) AddSkill(passive);

        AddJob(new SoldierJob());
        AddJob(new PriestJob());
        AddJob(new GuardJob());
        AddJob(new MasterJob());

        foreach (var job in JobBaseInfoIdMap.Values)
        {
            if (!JobBaseInfoTypeMap.TryGetValue(job.magicOrPhysics, out var jobs))
                JobBaseInfoTypeMap[job.magicOrPhysics] = jobs = new List<JobBaseInfo>();
            jobs.Add(job);
        }
    }

    void AddBuff(BuffBaseInfo buff) => BuffBaseInfoIdMap.Add(buff.id, buff);
    void AddSkill(SkillBaseInfo skill) => SkillBaseInfoIdMap.Add(skill.id, skill);
    void AddJob(JobBaseInfo job) => JobBaseInfoIdMap.Add(job.id, job);

    /// <summary>A random job of the given kind (1 physical: soldier or guard; 0 magic: priest or master).</summary>
    public JobBaseInfo GenerateJob(int magicOrPhysics)
    {
        var jobs = JobBaseInfoTypeMap[magicOrPhysics];
        return jobs[RandomNum.GenerateInt(0, jobs.Count)];
    }

    /// <summary>Whether <paramref name="own"/>'s attack reaches <paramref name="target"/>. Both stats 0: a miss.</summary>
    public static bool IsHit(BattleRoleInfo own, BattleRoleInfo target)
    {
        double r = RandomNum.GenerateDouble();
        float hitRate = own.GetPropertyByIndex(TheProperty.HitIndex);
        float chance = hitRate / (hitRate + target.GetPropertyByIndex(TheProperty.DogIndex));
        return r < chance; // 0/0 is NaN, and no draw is below NaN
    }

    /// <summary>Critical and anti-critical are percentages: a difference of 100 or more always crits.</summary>
    public static bool IsCritical(BattleRoleInfo own, BattleRoleInfo target)
    {
        double r = RandomNum.GenerateDouble();
        float chance = (own.GetPropertyByIndex(TheProperty.CriIndex) - target.GetPropertyByIndex(TheProperty.UncIndex)) / 100f;
        return r < chance;
    }

    /// <summary>Physical damage as a blood change (negative); never less than 1 point.</summary>
    public static float GetPhysicsHit(BattleRoleInfo own, BattleRoleInfo target)
        => -MathF.Max(BaseData.GetHit(own.GetPropertyByIndex(TheProperty.AttIndex),
            target.GetPropertyByIndex(TheProperty.DefIndex), own.roleBaseInfo.level), 1f);

    /// <summary>Magic damage as a blood change (negative); never less than 1 point.</summary>
    public static float GetMagicHit(BattleRoleInfo own, BattleRoleInfo target)
        => -MathF.Max(BaseData.GetHit(own.GetPropertyByIndex(TheProperty.AttIndex),
            target.GetPropertyByIndex(TheProperty.ResIndex), own.roleBaseInfo.level), 1f);
}

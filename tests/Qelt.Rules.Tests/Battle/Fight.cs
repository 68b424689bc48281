namespace Qelt.Rules.Tests.Battle;

/// <summary>Small hand-made fighters and a scripted random source for the fight tests.</summary>
static class Fight
{
    /// <summary>
    /// A priest (its job leaves the stats as they are) with exactly these fighting stats: power and
    /// wisdom are 0, so the power/wisdom attack adds nothing.
    /// </summary>
    public static BattleRoleInfo Fighter(int index = 0, float attack = 100, float defense = 0, float resistance = 0,
        float blood = 100, float seed = 100, float critical = 0, float unCritical = 0, float hitRate = 100,
        float dodge = 0, int level = 0, int jobId = 1)
        => new(Role(attack, defense, resistance, blood, seed, critical, unCritical, hitRate, dodge, level, jobId), index);

    public static RoleBaseInfo Role(float attack = 100, float defense = 0, float resistance = 0, float blood = 100,
        float seed = 100, float critical = 0, float unCritical = 0, float hitRate = 100, float dodge = 0,
        int level = 0, int jobId = 1)
        => new()
        {
            uid = "",
            name = "测试",
            jobId = jobId,
            level = level,
            baseRoleProperty = new TheProperty
            {
                attack = attack, defense = defense, resistance = resistance, blood = blood, seed = seed,
                critical = critical, unCritical = unCritical, hitRate = hitRate, dodge = dodge,
            },
        };

    /// <summary>Sets the fighter's blood to a fraction of its maximum.</summary>
    public static BattleRoleInfo AtRatio(this BattleRoleInfo f, float ratio)
    {
        f.blood = f.GetPropertyByIndex(TheProperty.BloIndex) * ratio;
        return f;
    }

    public static List<BattleRoleInfo> Side(params BattleRoleInfo[] fighters) => new(fighters);

    public static T Skill<T>(int id) where T : SkillBaseInfo => (T)BattleInitInfo.Instance.SkillBaseInfoIdMap[id];

    /// <summary>Runs <paramref name="body"/> with every <c>GenerateDouble</c> returning <paramref name="draw"/>.</summary>
    public static void WithDraws(double draw, Action body)
    {
        var saved = RandomNum.rd;
        RandomNum.rd = new FixedDraw(draw);
        try { body(); }
        finally { RandomNum.rd = saved; }
    }

    sealed class FixedDraw(double draw) : Random(1)
    {
        public override double NextDouble() => draw;
    }
}

/*
 * Pins down the arithmetic of a fight: damage, hit and critical chances, buffs, copying a fighter
 * and building one from a role. Fighters come from the Fight helper with only the stats that
 * matter to a test set. Tests that roll dice seed RandomNum first, and the one that registers its
 * own buff resets the shared BattleInitInfo afterwards.
 */
namespace Qelt.Rules.Tests.Battle;

using static Fight;

[Collection("World")]
public class BattleRuleTests
{
    /// <summary>
    /// Results are negative because they are changes to blood. At attacker level 0 an armour of 100
    /// halves an attack of 100, while at level 5 it takes 150, so the attacker's level weakens
    /// armour. The first two rows would fall far below 1 and are raised to it.
    /// </summary>
    [Theory]
    // attack, defense (or resistance), attacker level, physical, blood change
    [InlineData(5f, 100000f, 0, true, -1f)]
    [InlineData(5f, 100000f, 0, false, -1f)]
    [InlineData(100f, 100f, 0, true, -50f)]
    [InlineData(100f, 100f, 0, false, -50f)]
    [InlineData(100f, 150f, 5, true, -50f)]
    [InlineData(100f, 0f, 5, false, -100f)]
    public void DamageMeetsDefenseAndNeverFallsBelowOne(float attack, float armour, int level, bool physical, float expected)
    {
        var own = Fighter(attack: attack, level: level);
        // The other armour is huge, so using the wrong one shows.
        var target = physical ? Fighter(4, defense: armour, resistance: 1e6f) : Fighter(4, defense: 1e6f, resistance: armour);
        float hurt = physical ? BattleInitInfo.GetPhysicsHit(own, target) : BattleInitInfo.GetMagicHit(own, target);
        Assert.Equal(expected, hurt, 4);
    }

    /// <summary>
    /// An attack of 5 on the wall is raised to the minimum of 1, and the skill factor then gives
    /// 0.8, doubled to 1.6 by a critical. Applying the minimum last would turn 0.8 back into 1.
    /// </summary>
    [Theory]
    // attacker critical, target unCritical, crit, expected blood change of a sweep (× 0.8) on a wall
    [InlineData(0f, 0f, false, -0.8f)]
    [InlineData(100f, 0f, true, -1.6f)]
    public void CriticalDoublesAndSkillFactorsApplyAfterTheFloor(float critical, float unCritical, bool crit, float hurt)
    {
        RandomNum.Seed(1);
        var own = Fighter(attack: 5, critical: critical);
        var wall = Fighter(4, defense: 1e6f, unCritical: unCritical);
        var entry = new TargetRoleHurt(wall.index);
        Skill<SweepAwaySkill>(100).GetHit(own, wall, entry, 0.8f, true);
        Assert.True(entry.isHit);
        Assert.Equal(crit, entry.IsCritical);
        Assert.Equal(hurt, entry.hurt, 5);
    }

    /// <summary>
    /// In the 0/0 and -5/5 rows hit rate and dodge add up to zero, and the expected outcome is a
    /// plain miss. With no dodge, a positive hit rate never misses.
    /// </summary>
    [Theory]
    // hitRate, dodge, outcome (null = both happen)
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 50f, false)]
    [InlineData(50f, 0f, true)]
    [InlineData(-5f, 5f, false)]
    [InlineData(50f, 50f, null)]
    public void HitChanceAtItsExtremes(float hitRate, float dodge, bool? outcome)
    {
        RandomNum.Seed(2);
        var own = Fighter(hitRate: hitRate);
        var target = Fighter(4, dodge: dodge);
        var seen = new HashSet<bool>();
        // Collecting 500 outcomes in a set shows whether a result is certain or mixed; the fixed
        // seed makes the mixed case repeatable.
        for (int i = 0; i < 500; i++) seen.Add(BattleInitInfo.IsHit(own, target));
        Assert.Equal(outcome is bool b ? new HashSet<bool> { b } : new HashSet<bool> { true, false }, seen);
    }

    /// <summary>
    /// The rows fit a chance of critical minus unCritical in percent: 20 - 20 never happens, 150 -
    /// 20 = 130 is certain, and 50 - 0 gives both outcomes.
    /// </summary>
    [Theory]
    // critical, unCritical, outcome (null = both happen)
    [InlineData(10f, 20f, false)]
    [InlineData(20f, 20f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(150f, 20f, true)]
    [InlineData(50f, 0f, null)]
    public void CriticalChanceAtItsExtremes(float critical, float unCritical, bool? outcome)
    {
        RandomNum.Seed(3);
        var own = Fighter(critical: critical);
        var target = Fighter(4, unCritical: unCritical);
        var seen = new HashSet<bool>();
        for (int i = 0; i < 500; i++) seen.Add(BattleInitInfo.IsCritical(own, target));
        Assert.Equal(outcome is bool b ? new HashSet<bool> { b } : new HashSet<bool> { true, false }, seen);
    }

    [Fact]
    public void FighterStartsFullAndHealingStopsAtTheBuffedMaximum()
    {
        // A stat buff on blood, naming it twice: it counts once per mention.
        var registry = BattleInitInfo.Instance.BuffBaseInfoIdMap;
        // The buff is added to a registry shared with other tests, which is why the body sits in a
        // try block whose finally discards the instance even when an assertion fails.
        registry[900] = new BuffBaseInfo { id = 900, type = BuffBaseInfo.PropertyType, typeIds = { TheProperty.BloIndex, TheProperty.BloIndex } };
        try
        {
            var f = Fighter(blood: 100);
            Assert.Equal((100f, 0, false, 0f), (f.blood, f.energyPoint, f.isTaunt, f.seedScheduler));
            f.AddBuff(new BattleBuff(900, 3, 10f));
            // 100 + 2 × 10 = 120, as the buff names blood twice.
            Assert.Equal(120f, f.GetPropertyByIndex(TheProperty.BloIndex));
            f.UpdateBlood(-70f);
            // 100 - 70 = 30, and healing by 500 then stops at the buffed 120, not at the original
            // 100.
            f.UpdateBlood(500f);
            Assert.Equal(120f, f.blood);
            Assert.Equal(1f, f.GetBloodRatio());
            f.UpdateBlood(-500f);
            // 120 - 500 = -380: only the upper end is limited, so code that reads blood must
            // expect values below zero.
            Assert.Equal(-380f, f.blood);
        }
        finally
        {
            BattleInitInfo.ResetInstance();
        }
    }

    [Fact]
    public void ABuffReplacesOneOfTheSameIdInsteadOfStacking()
    {
        var f = Fighter(defense: 10);
        f.AddBuff(new BattleBuff(100, 3, -5f));
        f.AddBuff(new BattleBuff(200, 3, 6f));
        f.AddBuff(new BattleBuff(200, 2, 9f));
        f.AddBuff(new BattleBuff(100, 1, -9f));

        // The newcomer goes to the end of the list, so the order becomes 200, 100, and it wins
        // even with fewer rounds left than the buff it replaces.
        Assert.Equal(new[] { (200, 2, 9f), (100, 1, -9f) }, f.battleBuffs.Select(b => (b.id, b.bout, b.value)));
        // 10 + 9 = 19: the replaced 6 no longer counts, and buff 100 does not touch defense.
        Assert.Equal(19f, f.GetPropertyByIndex(TheProperty.DefIndex));
    }

    [Fact]
    public void ATauntReplacedByATauntKeepsTaunting()
    {
        var f = Fighter();
        f.AddBuff(new BattleBuff(0, 5, 0f));
        Assert.True(f.isTaunt);
        // Replacing removes the old taunt, and that removal must not leave the flag off once the
        // new one is in place.
        f.AddBuff(new BattleBuff(0, 2, 0f));
        Assert.True(f.isTaunt);
        Assert.Single(f.battleBuffs);
    }

    [Fact]
    public void CopyIsTheStartingState()
    {
        var f = Fighter(5, blood: 80, defense: 3);
        f.AddBuff(new BattleBuff(0, 5, 0f));
        f.AddBuff(new BattleBuff(200, 3, 6f));
        f.UpdateBlood(-50f);
        f.energyPoint = 7;
        f.seedScheduler = 33f;

        // Everything changed above is back at its start in the copy: blood 80, defense 3 without
        // the buff's 6, no energy and no taunt. The role is shared, but the property object is
        // separate, so changing the copy's stats leaves this fighter's alone.
        var copy = f.Copy();

        Assert.Same(f.roleBaseInfo, copy.roleBaseInfo);
        Assert.Equal(5, copy.index);
        Assert.Equal((80f, 0, false, 0f), (copy.blood, copy.energyPoint, copy.isTaunt, copy.seedScheduler));
        Assert.Empty(copy.battleBuffs);
        Assert.Equal(3f, copy.GetPropertyByIndex(TheProperty.DefIndex));
        Assert.NotSame(f.roleProperty, copy.roleProperty);
    }

    /// <summary>
    /// 200 draws are enough to meet both jobs of a kind. The sorted set yields ids in ascending
    /// order, so the expected ids must be written that way too.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 2 })]
    [InlineData(0, new[] { 1, 3 })]
    public void GenerateJobPicksAJobOfTheKind(int kind, int[] jobIds)
    {
        RandomNum.Seed(4);
        var seen = new SortedSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(BattleInitInfo.Instance.GenerateJob(kind).id);
        Assert.Equal(jobIds, seen);
    }

    [Fact]
    public void FighterTakesTheRolesFightingStats()
    {
        var role = Role(attack: 8, blood: 40, jobId: 2);
        // Set before the fighter is built, because its stats are taken from the role at that
        // point. Attack 8 and blood 40 arrive as 20 and 60, so the fighter gets the computed stats
        // and not the raw ones.
        role.baseRoleProperty.power = 12;
        var f = new BattleRoleInfo(role, 6);
        Assert.Equal(60f, f.blood);
        Assert.Equal(20f, f.GetPropertyByIndex(TheProperty.AttIndex));
        Assert.Equal(0f, f.GetPropertyByIndex(TheProperty.NextIndex));
    }
}

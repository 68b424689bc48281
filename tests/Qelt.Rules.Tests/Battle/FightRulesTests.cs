
namespace Qelt.Rules.Tests.Battle;

/// <summary>Hand-built fights whose every draw is decided by the stats (hit chance 1 or 0, no criticals).</summary>
[Collection("World")]
public class FightRulesTests
{
    const int Priest = 1, Soldier = 0;

    /// <summary>
    /// A fighter whose fighting stats are exactly these: a priest gets no job bonus, and equal power and
    /// wisdom add no attack. Certain hits, no criticals, unless told otherwise.
    /// </summary>
    static RoleBaseInfo Role(float speed, float attack = 1, float blood = 1000, int job = Priest,
        float hitRate = 100, float dodge = 0, int skill = -1, float defense = 0, float resistance = 0) => new()
    {
        jobId = job,
        activateSkillId = skill,
        baseRoleProperty = new TheProperty
        {
            seed = speed, attack = attack, blood = blood, hitRate = hitRate, dodge = dodge,
            defense = defense, resistance = resistance,
        },
    };

    static MockBattle Battle(RoleBaseInfo[] ones, RoleBaseInfo[] twos)
    {
        var battle = new MockBattle();
        for (int i = 0; i < ones.Length; i++) battle.OneDatas.Add(new BattleRoleInfo(ones[i], i));
        for (int j = 0; j < twos.Length; j++) battle.TwoDatas.Add(new BattleRoleInfo(twos[j], BaseData.MaxRolesCount + j));
        return battle;
    }

    [Theory]
    // an enemy that never acts loses 1 blood per action
    [InlineData(299f, 1, 299)]
    [InlineData(300f, 0, 300)] // the 300th action kills, but the outcome is only judged before an action
    [InlineData(301f, 0, 300)]
    public void TheOutcomeIsJudgedOnlyBeforeEachOfThreeHundredActions(float enemyBlood, int result, int actions)
    {
        RandomNum.Seed(1);
        var battle = Battle(new[] { Role(100) }, new[] { Role(0, blood: enemyBlood) });
        var r = battle.mock();
        Assert.Equal((result, actions), (r.result, r.allBattleInfos.Count));
        Assert.Equal(enemyBlood - actions, battle.TwoDatas[0].blood);
        Assert.All(r.allBattleInfos, a => Assert.Equal((0, -1f), (a.index, a.targetRoleHurts.Single().hurt)));
        Assert.Equal(10, battle.OneDatas[0].energyPoint); // no skill: energy climbs to the cap and stays
    }

    [Theory]
    // speeds of player 0, player 1, enemy 4, enemy 5 → the first five actors
    [InlineData(100f, 100f, 100f, 100f, new[] { 0, 1, 4, 5, 0 })]
    [InlineData(100f, 100f, 120f, 100f, new[] { 4, 0, 1, 5, 4 })]
    [InlineData(50f, 100f, 100f, 50f, new[] { 1, 4, 0, 1, 4 })]
    public void TiesGoToThePlayersSideThenToTheEarlierPlace(float p0, float p1, float e0, float e1, int[] order)
    {
        RandomNum.Seed(2);
        var battle = Battle(new[] { Role(p0), Role(p1) }, new[] { Role(e0), Role(e1) });
        var r = battle.mock();
        Assert.Equal(order, r.allBattleInfos.Take(order.Length).Select(a => a.index));
        float baseSeed = 2 * new[] { p0, p1, e0, e1 }.Max();
        Assert.Equal(baseSeed, r.BaseSeed);
        Assert.Equal(baseSeed / new[] { p0, p1, e0, e1 }.Max(), r.allBattleInfos[0].minTime);
        // the actor's own gauge entry is full; every living fighter has one
        Assert.All(r.allBattleInfos, a =>
        {
            Assert.Equal(new[] { 0, 1, 4, 5 }, a.roleSchedulerMap.Keys.OrderBy(k => k));
            Assert.Equal(baseSeed, a.roleSchedulerMap[a.index], 1e-3f);
        });
    }

    [Fact]
    public void AFighterFrozenToSpeedZeroNeverActsAgain()
    {
        RandomNum.Seed(3);
        var battle = Battle(new[] { Role(30) }, new[] { Role(50) });
        battle.OneDatas[0].AddBuff(new BattleBuff(201, 3, -30f));
        var r = battle.mock();
        Assert.Equal(0, r.result);
        Assert.Equal(300, r.allBattleInfos.Count);
        Assert.All(r.allBattleInfos, a => Assert.Equal(4, a.index));
        Assert.Single(battle.OneDatas[0].battleBuffs); // it only counts down at its own turns
    }

    [Fact]
    public void AFighterFrozenBelowZeroActsAtOnceWithANegativeTime()
    {
        RandomNum.Seed(4);
        var battle = Battle(new[] { Role(20) }, new[] { Role(50) });
        battle.OneDatas[0].AddBuff(new BattleBuff(201, 3, -30f)); // speed −10 for its next three turns
        var r = battle.mock();
        var first = r.allBattleInfos.Take(4).ToList();
        Assert.Equal(new[] { 0, 0, 0, 4 }, first.Select(a => a.index));
        // gauge mark 2 × 50 = 100: the frozen fighter's time is 100 / −10; the enemy's gauge stays at its floor 0
        Assert.All(first.Take(3), a =>
        {
            Assert.Equal(-10f, a.minTime);
            Assert.Equal(100f, a.roleSchedulerMap[0]);
            Assert.Equal(0f, a.roleSchedulerMap[4]);
        });
        Assert.Equal(2f, first[3].minTime); // the buff came off at the start of the third turn: 100 / 50
        Assert.Empty(battle.OneDatas[0].battleBuffs);
    }

    [Theory]
    [InlineData(-1, 0, false, 1)]
    [InlineData(101, 3, true, 0)]
    public void ABleedThatKillsAtTurnStartEndsTheActionButKeepsItsRecord(int skill, int energy, bool isSkill, int energyAfter)
    {
        RandomNum.Seed(5);
        var battle = Battle(new[] { Role(100, blood: 5, job: Soldier, skill: skill) }, new[] { Role(50) });
        var fighter = battle.OneDatas[0];
        fighter.energyPoint = energy;
        fighter.AddBuff(new BattleBuff(100, 3, -10f));
        var r = battle.mock();
        Assert.Equal(2, r.result);
        var action = Assert.Single(r.allBattleInfos);
        Assert.Equal((0, isSkill), (action.index, action.isSkill));
        var bleed = Assert.Single(action.bufHurts);
        Assert.Equal((100, -10f), (bleed.bufId, bleed.hurt));
        Assert.Empty(action.targetRoleHurts);
        Assert.Equal(energyAfter, fighter.energyPoint);
        Assert.Equal(-5f, fighter.blood);
        Assert.Equal(1000f, battle.TwoDatas[0].blood);
        Assert.Equal(5f, r.oneDatas[0].blood); // the starting copy is untouched
    }

    [Fact]
    public void ATauntingEnemyDrawsEverySingleTargetAttack()
    {
        RandomNum.Seed(6);
        var team = new[]
        {
            Role(100, job: Soldier, skill: 101), // mighty blow
            Role(90, job: Soldier, skill: 100),  // sweep
            Role(80, job: 3, skill: 104),        // freezing trap
            Role(70),
        };
        var battle = Battle(team, new[] { Role(0, blood: 1e9f), Role(0, blood: 1e9f), Role(0, blood: 1e9f) });
        battle.TwoDatas[1].AddBuff(new BattleBuff(0, 1000, 0f)); // a frozen enemy acts (negative speed), so it must outlast that
        Assert.True(battle.TwoDatas[1].isTaunt);
        var r = battle.mock();
        Assert.Equal(300, r.allBattleInfos.Count);
        bool swept = false, blown = false;
        foreach (var a in r.allBattleInfos.Where(a => a.index < BaseData.MaxRolesCount))
        {
            var hit = a.targetRoleHurts.Select(t => t.index).ToList();
            if (a.isSkill && a.index == 1)
            {
                Assert.Equal(new[] { 4, 5, 6 }, hit);
                swept = true;
            }
            else
            {
                Assert.Equal(new[] { 5 }, hit);
                blown |= a.isSkill;
            }
        }
        Assert.True(swept && blown);
    }

    [Fact]
    public void AMissStillGivesEnergyAndASkillThatMissesStillSpendsIt()
    {
        RandomNum.Seed(7);
        var battle = Battle(new[] { Role(100, job: Soldier, hitRate: 0, skill: 101) }, new[] { Role(0, dodge: 100) });
        var r = battle.mock();
        Assert.Equal(0, r.result);
        Assert.Equal(Enumerable.Range(0, 300).Select(i => i % 4 == 3), r.allBattleInfos.Select(a => a.isSkill));
        Assert.All(r.allBattleInfos.SelectMany(a => a.targetRoleHurts), t => Assert.Equal((false, 0f, false), (t.isHit, t.hurt, t.IsCritical)));
        Assert.Equal(1000f, battle.TwoDatas[0].blood);
    }

    [Fact]
    public void WhenNobodyCanEverActTheFightEndsUndecided()
    {
        RandomNum.Seed(8);
        var still = Battle(new[] { Role(0), Role(0) }, new[] { Role(0) });
        var r = still.mock();
        Assert.Equal((0, 0, 0f), (r.result, r.allBattleInfos.Count, r.BaseSeed));

        var frozen = Battle(new[] { Role(30) }, new[] { Role(0) });
        frozen.OneDatas[0].AddBuff(new BattleBuff(201, 3, -30f));
        r = frozen.mock();
        Assert.Equal((0, 0), (r.result, r.allBattleInfos.Count));
    }

    [Fact]
    public void AnEmptyTeamLosesAtOnce()
    {
        var r = Battle(Array.Empty<RoleBaseInfo>(), new[] { Role(50) }).mock();
        Assert.Equal((2, 0), (r.result, r.allBattleInfos.Count));
    }
}

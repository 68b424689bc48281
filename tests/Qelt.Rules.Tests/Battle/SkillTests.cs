/*
 * Checks skills in the two steps a fight takes: GetActivateTargets chooses whom a skill reaches,
 * then hit fills one TargetRoleHurt per target and changes that target's blood and buffs. The
 * helpers Targets and Use wrap these steps, so selection and effect can be tested apart or
 * chained. Positive hurt is healing and negative hurt is damage. Chance is controlled either by
 * WithDraws, which fixes the draw, or by RandomNum.Seed, which makes a run of rolls repeatable.
 * Passive skills are never cast, so the last test reads their generated texts and per-level gain
 * instead.
 */
using System.Globalization;

namespace Qelt.Rules.Tests.Battle;

using static Fight;

/// <summary>
/// Tests here reseed the static RandomNum and read the static BattleInitInfo.Instance, so they must
/// not run beside other classes that use them; sharing a collection keeps them sequential.
/// </summary>
[Collection("World")]
public class SkillTests
{
    /// <summary>
    /// The user's own side is passed before the opponents; healing and taunting skills pick from
    /// the first list, attacks from the second.
    /// </summary>
    static List<BattleRoleInfo> Targets(int skillId, BattleRoleInfo user, List<BattleRoleInfo> owners, List<BattleRoleInfo> others)
        => BattleInitInfo.Instance.SkillBaseInfoIdMap[skillId].GetActivateTargets(user, owners, others);

    /// <summary>Uses a skill as a fight does: one entry per target, filled and applied by the skill.</summary>
    static List<TargetRoleHurt> Use(int skillId, BattleRoleInfo user, List<BattleRoleInfo> targets)
    {
        var skill = BattleInitInfo.Instance.SkillBaseInfoIdMap[skillId];
        var entries = new List<TargetRoleHurt>();
        foreach (var target in targets)
        {
            var entry = new TargetRoleHurt(target.index);
            // The skill writes its result into the entry and also applies it to the target, so
            // casting twice on one fighter adds up.
            skill.hit(user, target, entry);
            entries.Add(entry);
        }
        return entries;
    }

    /// <summary>
    /// The limit is exclusive: a lowest ratio of 0.85 does not fire, 0.84 does. On a tie, as with
    /// 0.5 and 0.5, the earlier fighter is healed, and the healer may pick itself.
    /// </summary>
    [Theory]
    // blood ratios of the healer's side (the healer first); index healed, -1 = the skill does not fire
    [InlineData(new[] { 1f, 0.9f, 0.85f }, -1)]
    [InlineData(new[] { 1f, 0.84f, 0.9f }, 1)]
    [InlineData(new[] { 0.5f, 0.5f, 0.9f }, 0)]
    [InlineData(new[] { 0.2f, 1f, 0.1f }, 2)]
    public void GreaterHealPicksTheMostWoundedBelowItsThreshold(float[] ratios, int healed)
    {
        var owners = ratios.Select((r, i) => Fighter(i).AtRatio(r)).ToList();
        var targets = Targets(102, owners[0], owners, Side(Fighter(4)));
        Assert.Equal(healed < 0 ? Array.Empty<int>() : new[] { healed }, targets.Select(t => t.index));
    }

    [Fact]
    public void GreaterHealHealsByAttackAndMayStrengthen()
    {
        var healer = Fighter(attack: 20, level: 4);
        var ally = Fighter(1, blood: 100, defense: 2).AtRatio(0.5f);
        // A draw of 0.0 lets the chance of the extra buff succeed. The heal is 1.5 × 20 attack =
        // 30, taking the ally from 50 to 80.
        WithDraws(0.0, () =>
        {
            var entry = Use(102, healer, Side(ally)).Single();
            Assert.Equal((true, false, 30f), (entry.isHit, entry.IsCritical, entry.hurt));
        });
        Assert.Equal(80f, ally.blood);
        // The ally's own defense of 2 is kept and the buff adds 12 on top.
        Assert.Equal(2f + 12f, ally.GetPropertyByIndex(TheProperty.DefIndex));

        var other = Fighter(2, blood: 100).AtRatio(0.9f);
        // At a draw of 0.81 the buff fails but the heal still lands: 90 + 30 would be 120 and is
        // cut to 100.
        WithDraws(0.81, () => Assert.Empty(Use(102, healer, Side(other)).Single().buffs));
        Assert.Equal(100f, other.blood); // never above the maximum
    }

    /// <summary>
    /// The guard targets itself, and only above the limit: a ratio of exactly 0.3 is refused, 0.31
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.31f, true)]
    [InlineData(1f, true)]
    public void ProvokeOnlyWhileAboveItsThreshold(float ratio, bool fires)
    {
        var guard = Fighter(blood: 100).AtRatio(ratio);
        var targets = Targets(103, guard, Side(guard, Fighter(1)), Side(Fighter(4)));
        Assert.Equal(fires ? new[] { guard } : Array.Empty<BattleRoleInfo>(), targets);
    }

    [Fact]
    public void ProvokeNeverMissesAndAlwaysTaunts()
    {
        // A hit rate of 0 and a draw just under 1 are the worst case for a chance roll, so a hit
        // here shows that neither decides the outcome.
        var guard = Fighter(attack: 50, hitRate: 0);
        WithDraws(0.999999, () =>
        {
            var entry = Use(103, guard, Side(guard)).Single();
            Assert.Equal((true, false, 0f), (entry.isHit, entry.IsCritical, entry.hurt));
            Assert.Equal(new[] { (0, 5) }, entry.buffs.Select(b => (b.id, b.bout)));
        });
        // The taunt buff must also set the isTaunt flag, because the single-target skills choose
        // by that flag.
        Assert.True(guard.isTaunt);
        Assert.Equal(100f, guard.blood);
    }

    /// <summary>
    /// One ally below 0.9 is enough to fire, and then unhurt allies are targeted as well, in the
    /// order of their side.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 0.9f }, false)]
    [InlineData(new[] { 1f, 0.89f }, true)]
    [InlineData(new[] { 0.1f, 0.2f, 1f }, true)]
    public void FullRecoveryHealsEveryAllyOnceOneIsWounded(float[] ratios, bool fires)
    {
        var owners = ratios.Select((r, i) => Fighter(i, attack: 50, blood: 100).AtRatio(r)).ToList();
        var targets = Targets(105, owners[0], owners, Side(Fighter(4)));
        Assert.Equal(fires ? owners : new List<BattleRoleInfo>(), targets);
        if (!fires) return;

        RandomNum.Seed(8);
        // Blood has to be copied before the cast, since Use changes the fighters themselves.
        var before = owners.Select(o => o.blood).ToList();
        var entries = Use(105, owners[0], targets);
        // The entry reports the full 30 (0.6 × 50 attack) even where the cap swallows part of it:
        // a fighter at 10 ends at 40, one at 89 ends at 100.
        Assert.All(entries, e => Assert.Equal(30f, e.hurt, 4));
        for (int i = 0; i < owners.Count; i++) Assert.Equal(Math.Min(before[i] + 30f, 100f), owners[i].blood, 4);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(106, false)]
    public void SweepAndSnowStormHitEveryOpponentWithTheirOwnRolls(int skillId, bool physical)
    {
        RandomNum.Seed(9);
        // A hit rate of 50 against a dodge of 50, with a critical of 50, lets hits, misses and
        // criticals all turn up within the 100 casts.
        var user = Fighter(attack: 100, hitRate: 50, critical: 50);
        int mixedHits = 0, mixedCrits = 0;
        for (int cast = 0; cast < 100; cast++)
        {
            // The armour the skill ignores is huge, so the wrong damage kind shows.
            var others = Enumerable.Range(4, 3).Select(i => physical
                ? Fighter(i, blood: 1000, dodge: 50, resistance: 1e6f)
                : Fighter(i, blood: 1000, dodge: 50, defense: 1e6f)).ToList();
            var targets = Targets(skillId, user, Side(user), others);
            Assert.Equal(others, targets);
            // The result must be a list of its own, so that a caller changing the targets does not
            // alter the opposing side.
            Assert.NotSame(others, targets);

            var entries = Use(skillId, user, targets);
            Assert.Equal(new[] { 4, 5, 6 }, entries.Select(e => e.index));
            foreach (var e in entries)
            {
                // A plain hit deals 0.8 × 100 = 80 and a critical doubles it to 160; a miss leaves
                // 0.
                Assert.Equal(e.isHit ? (e.IsCritical ? -160f : -80f) : 0f, e.hurt, 3);
                Assert.Empty(e.buffs);
            }
            for (int i = 0; i < 3; i++) Assert.Equal(1000f + entries[i].hurt, others[i].blood, 3);
            // Differing results inside one cast are only possible if each target gets its own
            // roll. A single shared roll would leave both counters at 0.
            if (entries.Select(e => e.isHit).Distinct().Count() > 1) mixedHits++;
            if (entries.Where(e => e.isHit).Select(e => e.IsCritical).Distinct().Count() > 1) mixedCrits++;
        }
        Assert.True(mixedHits > 10 && mixedCrits > 5);
    }

    [Theory]
    // skill, which opponents taunt, the opponents that may be picked
    [InlineData(101, new[] { false, true, false }, new[] { 5 })]
    [InlineData(104, new[] { true, false, true }, new[] { 4, 6 })]
    [InlineData(101, new[] { false, false, false }, new[] { 4, 5, 6 })]
    public void SingleTargetSkillsPreferTaunters(int skillId, bool[] taunting, int[] picked)
    {
        RandomNum.Seed(10);
        var others = taunting.Select((t, i) => { var f = Fighter(4 + i); f.isTaunt = t; return f; }).ToList();
        var seen = new SortedSet<int>();
        // Collecting 200 picks checks both directions: nobody outside the allowed set is chosen,
        // and everyone in it can be. The sorted set gives the ascending order that the expected
        // arrays use.
        for (int i = 0; i < 200; i++) seen.Add(Targets(skillId, Fighter(), Side(Fighter()), others).Single().index);
        Assert.Equal(picked, seen);
    }

    /// <summary>
    /// An empty opposing side must give an empty list, not null or an exception from picking among
    /// nobody.
    /// </summary>
    [Fact]
    public void NoOpponentsNoTarget()
        => Assert.Empty(SkillBaseInfo.GetOneActivateTarget(Fighter(), Side(Fighter()), Side()));

    [Theory]
    // critical of the user, blood change (2 × 100 damage, doubled again on a critical)
    [InlineData(0f, -200f)]
    [InlineData(100f, -400f)]
    public void MightyBlowHitsTwiceAsHardAndBleeds(float critical, float hurt)
    {
        var user = Fighter(attack: 100, critical: critical, level: 3);
        var target = Fighter(4, blood: 1000);
        // The draw of 0.0 would satisfy any chance above zero, so the row with critical 0 also
        // shows that a zero chance never succeeds.
        WithDraws(0.0, () =>
        {
            var entry = Use(101, user, Side(target)).Single();
            Assert.Equal((true, critical > 0, hurt), (entry.isHit, entry.IsCritical, entry.hurt));
            Assert.Equal(new[] { (100, 3, -30f) }, entry.buffs.Select(b => (b.id, b.bout, b.value)));
        });
        // Only the blow itself is taken off now, 1000 - 200 = 800 or 1000 - 400 = 600; the bleed
        // of 30 waits in the buff list.
        Assert.Equal(1000f + hurt, target.blood);
        Assert.Single(target.battleBuffs);
    }

    /// <summary>
    /// A level 3 user gives a bleed of -30; at level 0 the value stops at -1 instead of falling to
    /// nothing.
    /// </summary>
    [Fact]
    public void MightyBlowFromALevelZeroUserStillBleedsOne()
    {
        var target = Fighter(4, blood: 1000);
        WithDraws(0.0, () => Use(101, Fighter(attack: 100, level: 0), Side(target)));
        Assert.Equal(-1f, target.battleBuffs.Single().value);
    }

    [Fact]
    public void AMissDoesNothingAtAll()
    {
        var target = Fighter(4, blood: 1000, dodge: 100);
        // Even the most favourable draw cannot turn hit rate 0 against dodge 100 into a hit, and a
        // miss must also skip the bleed.
        WithDraws(0.0, () =>
        {
            var entry = Use(101, Fighter(attack: 100, hitRate: 0, level: 3), Side(target)).Single();
            Assert.Equal((false, false, 0f), (entry.isHit, entry.IsCritical, entry.hurt));
            Assert.Empty(entry.buffs);
        });
        Assert.Equal(1000f, target.blood);
        Assert.Empty(target.battleBuffs);
    }

    [Fact]
    public void FreezingTrapDealsMagicDamageAndSlows()
    {
        // The huge defense would wipe out physical damage, so the expected 75 can only come from
        // the magic path through resistance.
        var target = Fighter(4, blood: 1000, seed: 100, defense: 1e6f, resistance: 100f);
        WithDraws(0.5, () =>
        {
            var entry = Use(104, Fighter(attack: 100, level: 0), Side(target)).Single();
            Assert.Equal(-75f, entry.hurt, 4); // 100 × 1.5 halved by 100 resistance
        });
        // The slow takes 30 from the stat of 100, and does so in full although the user is level
        // 0.
        Assert.Equal(70f, target.GetPropertyByIndex(TheProperty.SeeIndex));
        Assert.Equal(new[] { (201, 3, -30f) }, target.battleBuffs.Select(b => (b.id, b.bout, b.value)));
    }

    [Theory]
    // id, name, description, stat, gain per level
    [InlineData(200, "力量增强", "每级提升5.0点力量", TheProperty.PowIndex, 5f)]
    [InlineData(204, "血量增强", "每级提升50.0点血量", TheProperty.BloIndex, 50f)]
    [InlineData(205, "暴击增强", "每级提升0.5点暴击", TheProperty.CriIndex, 0.5f)]
    [InlineData(208, "闪避增强", "每级提升0.5点闪避", TheProperty.DogIndex, 0.5f)]
    public void PassiveSkillsRaiseOneStatPerLevel(int id, string name, string description, int stat, float gain)
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when an assertion fails; otherwise later tests could format numbers differently.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // a decimal comma must not leak into the text
        try
        {
            var skill = UnActivateSkillInfos.GetSkill(id, gain, stat);
            Assert.Equal((name, description, "arts/icons/skill/us" + id), (skill.name, skill.description, skill.icon));
            Assert.Equal((false, 999, (ActivateInfo?)null), (skill.isActivate, skill.maxLevel, skill.activateInfo));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        // Above, the skill was built directly; here it is looked up by id through the instance,
        // which shows that the shared table holds the same name and stat.
        var registered = new UnActivateSkillInstance { skillId = id, level = 4 }.skillBaseInfo;
        Assert.NotNull(registered);
        Assert.Equal((name, stat), (registered.name, registered.typeIndex));
        // The effect is gain times level: 0.5 × 4 = 2 for a critical skill, 5 × 4 = 20 for power.
        Assert.Equal(gain * 4, registered.UnActivateEffect(4));
    }
}

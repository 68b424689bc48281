/*
 * Checks how a fighter's buffs count down and what they change, by adding a BattleBuff (id, turns,
 * value) and then calling UpdateBuff once for each of the carrier's turns. A bleed takes blood and
 * reports a damage record, a stat buff shifts what GetPropertyByIndex returns, and a taunt sets a
 * flag. The last test reads the shared BattleInitInfo table instead of a fighter.
 */
namespace Qelt.Rules.Tests.Battle;

using static Fight;

[Collection("World")]
public class BuffTests
{
    [Fact]
    public void BleedHurtsAtTheCarriersNextTurnsThenGoes()
    {
        var f = Fighter(blood: 100);
        f.AddBuff(new BattleBuff(100, 3, -30f));
        Assert.Equal(100f, f.GetPropertyByIndex(TheProperty.BloIndex)); // a bleed is no stat change

        foreach (float left in new[] { 70f, 40f, 10f })
        {
            var hurts = f.UpdateBuff();
            Assert.Equal(new[] { (100, -30f) }, hurts.Select(h => (h.bufId, h.hurt)));
            Assert.Equal(left, f.blood);
        }
        Assert.Empty(f.battleBuffs);
        Assert.Empty(f.UpdateBuff());
        Assert.Equal(10f, f.blood);
    }

    [Fact]
    public void SecondBleedRestartsTheCount()
    {
        var f = Fighter(blood: 500);
        f.AddBuff(new BattleBuff(100, 3, -10f));
        f.UpdateBuff();
        f.UpdateBuff();
        // The first bleed still has one turn left here. The new one replaces it and runs three
        // full turns at its own value: 500 − 2 × 10 − 3 × 20 = 420. Two bleeds side by side would
        // fail Assert.Single.
        f.AddBuff(new BattleBuff(100, 3, -20f));
        for (int i = 0; i < 3; i++) Assert.Single(f.UpdateBuff());
        Assert.Equal(500f - 20f - 60f, f.blood);
    }

    [Theory]
    // buff, value, stats it moves
    [InlineData(201, -30f, new[] { TheProperty.SeeIndex })]
    [InlineData(200, 12f, new[] { TheProperty.DefIndex, TheProperty.ResIndex })]
    public void StatBuffsLastUntilTheStartOfTheLastTurn(int id, float value, int[] stats)
    {
        var f = Fighter(seed: 100, defense: 5, resistance: 7, blood: 100);
        // Every stat is recorded before the buff goes on, so the loop also catches a stat that
        // moves without being listed in the row.
        var plain = new float[TheProperty.NextIndex];
        for (int s = 0; s < plain.Length; s++) plain[s] = f.GetPropertyByIndex(s);

        f.AddBuff(new BattleBuff(id, 3, value));
        for (int tick = 0; tick < 3; tick++)
        {
            for (int s = 0; s < plain.Length; s++)
                Assert.Equal(plain[s] + (stats.Contains(s) ? value : 0f), f.GetPropertyByIndex(s));
            Assert.Empty(f.UpdateBuff()); // no damage records from stat buffs
        }
        for (int s = 0; s < plain.Length; s++) Assert.Equal(plain[s], f.GetPropertyByIndex(s));
    }

    [Fact]
    public void ExpiringTauntStopsTaunting()
    {
        var f = Fighter();
        f.AddBuff(new BattleBuff(0, 2, 0f));
        f.UpdateBuff();
        Assert.True(f.isTaunt);
        f.UpdateBuff();
        Assert.False(f.isTaunt);
        Assert.Empty(f.battleBuffs);
    }

    [Theory]
    // buff, caster level, value
    [InlineData(0, 7, 0f)]
    [InlineData(100, 3, -30f)]
    [InlineData(100, 0, 0f)]
    [InlineData(200, 4, 12f)]
    [InlineData(201, 9, -30f)]
    public void BuffStrengthFollowsTheCastersLevel(int id, int level, float value)
        => Assert.Equal(value, BattleInitInfo.Instance.BuffBaseInfoIdMap[id].GetValue(level));
}

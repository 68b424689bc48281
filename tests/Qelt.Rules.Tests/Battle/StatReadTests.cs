namespace Qelt.Rules.Tests.Battle;

/// <summary>
/// A fighter's stat reads after every change of its buffs: each must be its own stat plus, in list
/// order, the value of every stat buff once per naming of that stat.
/// </summary>
[Collection("World")]
public class StatReadTests
{
    static float Expected(BattleRoleInfo f, int stat)
    {
        float v = f.roleProperty.GetPropertyById(stat);
        foreach (var buff in f.battleBuffs)
            if (buff.buffBaseInfo.type == BuffBaseInfo.PropertyType)
                foreach (int id in buff.buffBaseInfo.typeIds)
                    if (id == stat) v += buff.value;
        return v;
    }

    static void AssertReads(BattleRoleInfo f)
    {
        for (int stat = -1; stat <= TheProperty.NextIndex; stat++)
            Assert.True(BitConverter.SingleToInt32Bits(Expected(f, stat)) == BitConverter.SingleToInt32Bits(f.GetPropertyByIndex(stat)),
                $"stat {stat}: {f.GetPropertyByIndex(stat)}, expected {Expected(f, stat)}");
    }

    /// <summary>A buff kind of the test's own that names defense twice and speed once, so that two buffs add to one stat.</summary>
    sealed class DoubleDefense : BuffBaseInfo
    {
        public DoubleDefense()
        {
            id = 299;
            type = PropertyType;
            typeIds.AddRange(new[] { TheProperty.DefIndex, TheProperty.SeeIndex, TheProperty.DefIndex });
        }
    }

    [Fact]
    public void EveryReadFollowsTheBuffsAsTheyGoOnAreReplacedAndComeOff()
    {
        BattleInitInfo.ResetInstance();
        try
        {
            BattleInitInfo.Instance.BuffBaseInfoIdMap.Add(299, new DoubleDefense());
            var f = new BattleRoleInfo(Battle.Fight.Role(defense: 10.1f, resistance: 3.3f, seed: 77.7f, blood: 500), 0);
            AssertReads(f);
            var steps = new Action[]
            {
                () => f.AddBuff(new BattleBuff(200, 3, 0.7f)),    // strong
                () => f.AddBuff(new BattleBuff(200, 4, 1.9f)),    // replaced: same count, new value
                () => f.AddBuff(new BattleBuff(201, 2, -30f)),    // frozen
                () => f.AddBuff(new BattleBuff(100, 5, -3f)),     // a bleed moves no stat
                () => f.AddBuff(new BattleBuff(299, 3, 0.3f)),    // defense from two buffs, speed from two
                () => f.UpdateBuff(),
                () => f.UpdateBuff(),                             // frozen comes off
                () => f.AddBuff(new BattleBuff(299, 5, 1e-7f)),   // replaced, now last in the list
                () => f.UpdateBuff(),                             // strong comes off
                () => Assert.Throws<NotSupportedException>(() => ((IList<BattleBuff>)f.battleBuffs).Clear()), // not from outside
                () => f.AddBuff(new BattleBuff(201, 1, -30f)),
                () => f.UpdateBuff(),
            };
            foreach (var step in steps)
            {
                step();
                AssertReads(f);
            }
            for (int tick = 0; tick < 5; tick++)                  // the rest run out one by one
            {
                f.UpdateBuff();
                AssertReads(f);
            }
            Assert.Empty(f.battleBuffs);
        }
        finally
        {
            BattleInitInfo.ResetInstance();
        }
    }
}

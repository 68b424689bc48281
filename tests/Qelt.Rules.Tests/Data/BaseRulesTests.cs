/*
 * Checks three small rules: how defence reduces a hit, how stat ids map to the fields of
 * TheProperty, and how RandomNum draws distinct numbers. The random tests reseed the shared
 * generator before drawing, which makes their results repeatable.
 */
namespace Qelt.Rules.Tests.Data;

public class BaseRulesTests
{
    /// <summary>
    /// The rows fit attack × k / (k + defense), with k = 100 at level 0 and 200 at level 10: 100 ×
    /// 100 / 250 = 40 and 90 × 200 / 300 = 60.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 5, 100f)]
    [InlineData(100f, 150f, 0, 40f)]
    [InlineData(90f, 100f, 10, 60f)]
    public void DefenceTakesItsShareOfTheHit(float attack, float defense, int level, float hit)
        => Assert.Equal(hit, BaseData.GetHit(attack, defense, level), 4);

    [Fact]
    public void StatIdsAddressTheFieldsInTheirOrder()
    {
        var p = new TheProperty();
        // Every field gets a different value, so two swapped ids would show. The writes just
        // outside the range must be ignored, and SeeIndex ends at 7 + 2.5 = 9.5.
        for (int id = 0; id < TheProperty.NextIndex; id++) p.SetPropertyById(id, id + 1);
        p.SetPropertyById(TheProperty.NextIndex, 99);
        p.SetPropertyById(-1, 99);
        p.IncreasePropertyById(TheProperty.SeeIndex, 2.5f);

        Assert.Equal(new[] { 1f, 2, 3, 4, 5, 6, 9.5f, 8, 9, 10, 11 },
            new[] { p.power, p.wisdom, p.attack, p.defense, p.resistance, p.blood, p.seed, p.critical, p.unCritical, p.hitRate, p.dodge });
        Assert.Equal(0f, p.GetPropertyById(TheProperty.NextIndex));
        Assert.Equal(("力量", "速度", "闪避"), (TheProperty.GetNameById(0), TheProperty.GetNameById(6), TheProperty.GetNameById(10)));
    }
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so no other class in it can disturb the
/// seeded draws.
/// </summary>
[Collection("World")]
public class RandomNumTests
{
    [Theory]
    [InlineData(0, 8, 3, 3)]
    [InlineData(0, 3, 12, 4)]
    [InlineData(5, 5, 1, 1)]
    [InlineData(2, 6, 0, 0)]
    public void DistinctNumbersAreDrawnFromTheWholeRange(int minv, int maxv, int num, int count)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 300; seed++)
        {
            RandomNum.Seed(seed);
            var drawn = RandomNum.GenerateNums(minv, maxv, num);
            Assert.Equal(count, drawn.Count);
            Assert.Equal(count, drawn.Distinct().Count());
            Assert.All(drawn, n => Assert.InRange(n, minv, maxv));
            seen.UnionWith(drawn);
        }
        // Both bounds are included, so 0 to 8 must show all 9 values over the 300 seeds. Asking
        // for 12 from 0 to 3 yields just the 4 that exist.
        Assert.Equal(count == 0 ? 0 : maxv - minv + 1, seen.Count);
    }

    [Fact]
    public void TheShortFormCountsFromZero()
    {
        RandomNum.Seed(7);
        Assert.Equal(new[] { 0, 1, 2, 3 }, RandomNum.GenerateNums(4, 12).Order());
        Assert.Equal(3, RandomNum.GenerateInt(3, 3));
    }
}

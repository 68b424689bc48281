/*
 * Checks the two services EquipRefine offers for an item: Refresh takes iron and rolls candidate
 * properties, and Enhance takes iron and draws for the next enhancement level. A refresh changes
 * no property by itself; ChooseCandidate writes the picked candidate into the item afterwards.
 * Both rolls use the shared RandomNum generator, so the tests seed it where a draw matters.
 * NeedsConfirm tells the screen when to ask before an enhancement.
 */
using Qelt.Rules.Trade;

namespace Qelt.Rules.Tests.Trade;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The tests here seed a
/// shared generator, and a test drawing from it in between would change their rolls.
/// </summary>
[Collection("World")]
public class EquipRefineTests
{
    const int Att = TheProperty.AttIndex, See = TheProperty.SeeIndex;

    [Fact]
    public void AMainPropertyGetsOneCandidateOfItsOwnStatOnTheFullGrid()
    {
        var gather = TemplateFixture.NewGather();
        var equip = SmithyFixture.SixProperties(level: 20);
        var data = new StoreData { iron = 20_000 };
        RandomNum.Seed(3);
        for (int n = 0; n < 200; n++)
        {
            // Position 2 is a main property, and the last two ratios bound the roll: 0.3 to 1.0 of
            // the maximum gives 6 to 20 at level 20.
            var outcome = EquipRefine.Refresh(data, equip, 2, 0.3f, 1.0f, gather);
            Assert.Equal(RefreshResult.Done, outcome.Result);
            var c = Assert.Single(outcome.Candidates);
            Assert.Equal(TheProperty.PowIndex, c.index);
            // Turns the value into thousandths of the maximum, so 6 becomes 300 steps and 20
            // becomes 1000. The bounds below leave a little room for float error, and the rounding
            // check demands whole steps.
            float steps = c.value / 20f * 1000f; // power's maximum at level 20 is 20
            Assert.InRange(steps, 299.9f, 1000.1f);
            Assert.Equal(Math.Round(steps), steps, 1);
        }
        Assert.Equal(0f, data.iron); // 100 iron a refresh at level 20, the last one paid with the last iron
        Assert.Equal(12f, equip.EquipOnePropertyList[2].value); // the item is untouched until a choice
    }

    [Fact]
    public void AnExtraPropertyGetsThreeCandidatesOfAnyStatButAttackAndSpeedAtHalfMaxima()
    {
        var gather = TemplateFixture.NewGather();
        var equip = SmithyFixture.SixProperties(level: 50);
        var data = new StoreData { iron = 1_000_000 };
        RandomNum.Seed(4);
        var seen = new HashSet<int>();
        for (int n = 0; n < 300; n++)
        {
            // Position 3 is an extra property, which gets three candidates that may change its
            // stat, where a main property keeps its own.
            var outcome = EquipRefine.Refresh(data, equip, 3, 0.4f, 1.1f, gather);
            Assert.Equal(3, outcome.Candidates.Count);
            foreach (var c in outcome.Candidates)
            {
                Assert.NotEqual(Att, c.index);
                Assert.NotEqual(See, c.index);
                seen.Add(c.index);
                // Extra properties roll against half the level's maximum, so the ratios 0.4 to 1.1
                // apply to that half.
                float max = EquipStoneEnemyGather.GetMaxProperty(50, c.index) / 2;
                Assert.InRange(c.value / max, 0.3999f, 1.1001f);
            }
        }
        // Over 900 candidates nine different stats turn up, which guards against a stat dropping
        // out of the roll unnoticed.
        Assert.Equal(9, seen.Count);
    }

    [Fact]
    public void ChoosingACandidateWritesItInPlace()
    {
        var equip = SmithyFixture.SixProperties();
        var before = equip.EquipOnePropertyList[4];
        EquipRefine.ChooseCandidate(equip, 4, new EquipOneProperty { index = TheProperty.BloIndex, value = 77.5f });
        // The property object is kept and its index and value are overwritten, so references held
        // elsewhere see the choice and the list keeps its length and order.
        Assert.Same(before, equip.EquipOnePropertyList[4]);
        Assert.Equal((TheProperty.BloIndex, 77.5f), (before.index, before.value));
        Assert.Equal(6, equip.EquipOnePropertyList.Count);
    }

    public static TheoryData<string, int, bool, float, RefreshResult, float> RefreshRefusals => new()
    {
        // name, chosen position, locked, iron, outcome, iron afterwards (level 20: 100 a refresh)
        { "no position chosen", -1, false, 500, RefreshResult.NoProperty, 500 },
        { "past the last property", 6, false, 500, RefreshResult.NoProperty, 500 },
        { "locked", 0, true, 500, RefreshResult.Locked, 500 },
        { "locked and poor: the lock is named", 0, true, 10, RefreshResult.Locked, 10 },
        { "one iron short", 0, false, 99, RefreshResult.NoIron, 99 },
        { "exactly enough", 0, false, 100, RefreshResult.Done, 0 },
    };

    [Theory]
    [MemberData(nameof(RefreshRefusals))]
    public void ARefreshIsRefusedInOrderAndChangesNothingThen(string name, int position, bool locked, float iron, RefreshResult result, float ironAfter)
    {
        _ = name;
        var equip = SmithyFixture.SixProperties();
        equip.isLock = locked;
        var data = new StoreData { iron = iron };
        var outcome = EquipRefine.Refresh(data, equip, position, 0.3f, 1f, TemplateFixture.NewGather());
        Assert.Equal(result, outcome.Result);
        Assert.Equal(ironAfter, data.iron);
        // Candidates is an empty list on a refusal, not null, so callers may read its count
        // without looking at the result first.
        Assert.Equal(result == RefreshResult.Done, outcome.Candidates.Count > 0);
    }

    /// <summary>
    /// The iron costs in the table fit 10 times the cube of the current level: 10 * 3^3 = 270, 10 *
    /// 8^3 = 5120, 10 * 9^3 = 7290. The iron is spent on a miss as well, but not when the attempt
    /// is refused for lack of iron or at the top level.
    /// </summary>
    public static TheoryData<string, int, float, double, EnhanceResult, int, float> Attempts => new()
    {
        // name, level, iron, the draw, outcome, level afterwards, iron afterwards
        { "from 0: free and certain", 0, 0, 0.999, EnhanceResult.Success, 1, 0 },
        { "from 3: 270 iron, still certain", 3, 270, 0.999, EnhanceResult.Success, 4, 0 },
        { "one iron short at 3", 3, 269, 0.0, EnhanceResult.NoIron, 3, 269 },
        { "a miss at 8 keeps 8", 8, 10_000, 0.9, EnhanceResult.Failure, 8, 10_000 - 5120 },
        { "a miss at 9 drops to 8", 9, 10_000, 0.9, EnhanceResult.Failure, 8, 10_000 - 7290 },
        { "a hit at 9", 9, 10_000, 0.1, EnhanceResult.Success, 10, 10_000 - 7290 },
        { "a miss at 29 drops to 28", 29, 300_000, 0.5, EnhanceResult.Failure, 28, 300_000 - 243_890 },
        { "30 is the top", 30, 1e9f, 0.0, EnhanceResult.MaxLevel, 30, 1e9f },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void AnEnhancementPaysThenDrawsAndDropsOnlyPastPlus8(string name, int level, float iron, double draw, EnhanceResult result, int after, float ironAfter)
    {
        _ = name;
        var equip = SmithyFixture.SixProperties();
        equip.qhLevel = level;
        var data = new StoreData { iron = iron };
        // The chance depends on the level, so it is read after qhLevel is set. Seeding comes last,
        // because Enhance has to receive the first draw of the seeded sequence.
        float p = equip.GetQhProbability();
        // a seed whose first draw lies near the table's, on the same side of the chance
        SmithyFixture.SeedFirstDouble(r => (r < p) == (draw < p) && Math.Abs(r - draw) < 0.1);
        var outcome = EquipRefine.Enhance(data, equip);
        Assert.Equal(result, outcome.Result);
        Assert.Equal((after, after), (equip.qhLevel, outcome.Level));
        Assert.Equal(ironAfter, data.iron);
    }

    [Fact]
    public void ALockedItemIsEnhancedButNotRefreshed()
    {
        var equip = SmithyFixture.SixProperties();
        equip.isLock = true;
        var data = new StoreData { iron = 1000 };
        // 1000 iron would pay for the refresh, so the lock is the reason for the refusal. The
        // enhancement needs no seed, as the step from 0 is certain.
        Assert.Equal(RefreshResult.Locked, EquipRefine.Refresh(data, equip, 0, 0.3f, 1f, TemplateFixture.NewGather()).Result);
        Assert.Equal(EnhanceResult.Success, EquipRefine.Enhance(data, equip).Result);
        Assert.Equal(1, equip.qhLevel);
    }

    /// <summary>
    /// The question starts at the level where a miss begins to cost a level: 8 stays at 8 on a
    /// miss, 9 drops to 8.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(29, true)]
    public void TheScreenAsksFromPlus9(int level, bool asks)
        => Assert.Equal(asks, EquipRefine.NeedsConfirm(SmithyFixture.Item(qhLevel: level)));
}

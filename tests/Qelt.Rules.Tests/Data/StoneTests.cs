/*
 * Covers gems and the drop rules. StoneTests checks the fixed part: the list of kinds, value and
 * price by level, display grade, the highest level per layer and the sort orders. DropTests seeds
 * RandomNum and checks the random part: generated gems, drop odds, and GetEquipNumByGrade, which
 * splits a batch of items by grade. That method gives a guaranteed share first and rolls a chance
 * for the items left over, so its tests check the sure part and the rolled part separately.
 */
namespace Qelt.Rules.Tests.Data;

public class StoneTests
{
    [Fact]
    public void NineKindsWithoutAttackOrSpeed()
    {
        var kinds = new EquipStoneEnemyGather().StoneBaseInfoList;
        // Ids are stat indexes, not positions, so they skip 2 and 6.
        Assert.Equal(new[] { 0, 1, 3, 4, 5, 7, 8, 9, 10 }, kinds.Select(k => k.id));
        Assert.All(kinds, k =>
        {
            Assert.Equal(k.id, k.propertyIndex);
            // Entries in the list are blanks with level 0 and count 0; a generated gem gets its
            // own level and a count of 1.
            Assert.Equal((0, 0f, true), (k.level, k.num, k.isLock));
            Assert.Equal($"arts/icons/stone/s{k.id}", k.icon);
        });
        Assert.Equal("力量宝石", kinds[0].name);
        // Position 8 holds id 10 because of the two skipped ids.
        Assert.Equal("闪避宝石", kinds[8].name);
    }

    /// <summary>
    /// Both figures double with each level. Price is 10 * 2 to the power of level, and value does
    /// the same from a base per stat: 1 for Pow, 10 for Blo, 2 for Def, 0.1 for Cri and Dog, 0.2
    /// for Unc. Unc at level 4 gives 0.2 * 16 = 3.2. Att has no gem value but still gets a price.
    /// </summary>
    [Theory]
    // stat, level, value, price
    [InlineData(TheProperty.PowIndex, 3, 8f, 80f)]
    [InlineData(TheProperty.BloIndex, 3, 80f, 80f)]
    [InlineData(TheProperty.DefIndex, 1, 4f, 20f)]
    [InlineData(TheProperty.CriIndex, 2, 0.4f, 40f)]
    [InlineData(TheProperty.UncIndex, 4, 3.2f, 160f)]
    [InlineData(TheProperty.DogIndex, 0, 0.1f, 10f)]
    [InlineData(TheProperty.AttIndex, 5, 0f, 320f)]
    public void ValueAndPriceDoublePerLevel(int stat, int level, float value, float price)
    {
        var gem = new StoneBaseInfo { id = stat, propertyIndex = stat, level = level };
        Assert.Equal(value, gem.GetPropertyValue(), 1e-5f);
        Assert.Equal(price, gem.GetPrice());
        var block = gem.GetProperty();
        // A gem may fill its own stat only; each other id below NextIndex must stay 0.
        for (int id = 0; id < TheProperty.NextIndex; id++)
            Assert.Equal(id == stat ? value : 0f, block.GetPropertyById(id), 1e-5f);
    }

    /// <summary>
    /// The grade is level minus 1, held between 0 and 5, so levels 0 and 1 share grade 0 and level
    /// 9 stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(9, 5)]
    public void DisplayGrade(int level, int grade) => Assert.Equal(grade, new StoneBaseInfo { level = level }.GetGrade());

    [Fact]
    public void Description() => Assert.Equal("智力宝石 Lv4", new StoneBaseInfo { name = "智力宝石", level = 4 }.GetDesc());

    /// <summary>
    /// The limit starts at 1, even for zero or negative layers, and rises at 40, 80, 160 and 320,
    /// each twice the one before.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 2)]
    [InlineData(79, 2)]
    [InlineData(80, 3)]
    [InlineData(160, 4)]
    [InlineData(320, 5)]
    [InlineData(1000, 6)]
    public void MaxGemLevelByLayer(int layer, int max) => Assert.Equal(max, new EquipStoneEnemyGather().GetMaxStoneLevel(layer));

    [Fact]
    public void GemOrders()
    {
        // Builds a new list for each call, because Sort reorders in place and the second comparer
        // needs the unsorted input.
        List<StoneBaseInfo> Gems() => new()
        {
            new() { id = 3, level = 1 }, new() { id = 9, level = 2 }, new() { id = 3, level = 4 }, new() { id = 9, level = 1 },
        };
        var a = Gems();
        a.Sort(new StoneTypeLevelCompare());
        Assert.Equal(new[] { (9, 2), (9, 1), (3, 4), (3, 1) }, a.Select(g => (g.id, g.level)));
        var b = Gems();
        b.Sort(new StoneResevetTypeLevelCompare());
        // Ids still run downwards here; only the level order within an id is turned round.
        Assert.Equal(new[] { (9, 1), (9, 2), (3, 1), (3, 4) }, b.Select(g => (g.id, g.level)));
    }
}

[Collection("World")]
public class DropTests
{
    /// <summary>
    /// The top level equals GetMaxStoneLevel for the layer: 45 lies between 40 and 80, so levels 1
    /// and 2 can drop.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(45, 1, 2)]
    [InlineData(320, 1, 5)]
    public void GemsByLayerSpreadOverKindsAndLevels(int layer, int lo, int hi)
    {
        var gather = new EquipStoneEnemyGather();
        RandomNum.Seed(layer);
        const int n = 27_000;
        var kinds = new Dictionary<int, int>();
        var levels = new HashSet<int>();
        for (int i = 0; i < n; i++)
        {
            var gem = gather.GenerateOneStoneByLayer(layer);
            Assert.Equal((1f, true, gem.id), (gem.num, gem.isLock, gem.propertyIndex));
            kinds[gem.id] = kinds.GetValueOrDefault(gem.id) + 1;
            levels.Add(gem.level);
        }
        // Every level from 1 to the limit must occur, not just stay within it.
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1), levels.OrderBy(l => l));
        Assert.Equal(new[] { 0, 1, 3, 4, 5, 7, 8, 9, 10 }, kinds.Keys.OrderBy(k => k));
        double tol = TemplateFixture.FiveSigma(n, 1.0 / 9);
        // Nine kinds share 27000 gems, about 3000 each.
        Assert.All(kinds.Values, c => Assert.InRange(c, n / 9 - tol, n / 9 + tol));
    }

    [Fact]
    public void ItemAndGemDropOdds()
    {
        var gather = new EquipStoneEnemyGather();
        RandomNum.Seed(77);
        const int n = 200_000;
        int equips = 0, stones = 0;
        for (int i = 0; i < n; i++)
        {
            if (gather.IsGenerateEquip()) equips++;
            if (gather.IsGenerateStone()) stones++;
        }
        // Expects about 20000 items and 2000 gems from the 200000 rounds.
        Assert.InRange(equips, n * 0.1 - TemplateFixture.FiveSigma(n, 0.1), n * 0.1 + TemplateFixture.FiveSigma(n, 0.1));
        Assert.InRange(stones, n * 0.01 - TemplateFixture.FiveSigma(n, 0.01), n * 0.01 + TemplateFixture.FiveSigma(n, 0.01));
    }

    /// <summary>
    /// The share uses the odds of a grade or better: 0.01 for grade 5, 0.04 for 4, 0.10 for 3, 0.25
    /// for 2, 0.55 for 1 and 1 for 0. These counts divide evenly, so 200 items at grade 3 give
    /// exactly 20 and nothing is left to roll.
    /// </summary>
    [Theory]
    [InlineData(100, 5, 1)]
    [InlineData(100, 0, 100)]
    [InlineData(200, 3, 20)]
    [InlineData(0, 5, 0)]
    [InlineData(20, 1, 11)]
    public void SureSharesNeedNoDraw(int count, int grade, int expected)
    {
        var gather = new EquipStoneEnemyGather();
        RandomNum.Seed(1);
        Assert.Equal(expected, gather.GetEquipNumByGrade(count, grade));
        double before = RandomNum.GenerateDouble();
        RandomNum.Seed(1);
        gather.GetEquipNumByGrade(count, grade);
        Assert.Equal(before, RandomNum.GenerateDouble()); // no draw was spent
    }

    /// <summary>
    /// At grade 4 every 25 items guarantee one, so 30 give 1 and leave 5 to roll. At grade 1, 10 *
    /// 0.55 = 5.5 gives 5 sure, which use up 5 / 0.55, about 9 items, and leave 1.
    /// </summary>
    [Theory]
    // count, grade, sure share, number of chance rolls at the grade's cumulative odds
    [InlineData(150, 5, 1, 50, 0.01)]
    [InlineData(99, 5, 0, 99, 0.01)]
    [InlineData(30, 4, 1, 5, 0.04)]
    [InlineData(7, 2, 1, 3, 0.25)]
    [InlineData(10, 1, 5, 1, 0.55)]
    public void LeftoverItemsRollTheirChance(int count, int grade, int sure, int rolls, double p)
    {
        var gather = new EquipStoneEnemyGather();
        RandomNum.Seed(count * 10 + grade);
        const int trials = 20_000;
        long extra = 0;
        for (int t = 0; t < trials; t++)
        {
            int n = gather.GetEquipNumByGrade(count, grade);
            // The result can never exceed the batch, nor the sure share plus one for each roll.
            Assert.InRange(n, sure, Math.Min(count, sure + rolls));
            extra += n - sure;
        }
        // Rolls of all trials count as one long series: the first row has 20000 * 50 rolls at
        // 0.01, so about 10000 extra items.
        double mean = trials * rolls * p, tol = TemplateFixture.FiveSigma(trials * rolls, p);
        Assert.InRange(extra, mean - tol, mean + tol);
    }

    [Fact]
    public void GradingABatchFromTheTopGivesTheDropOdds()
    {
        // the way idle income grades a batch: grade 5 first, each grade taking from what is left
        var gather = new EquipStoneEnemyGather();
        RandomNum.Seed(606);
        // A batch of 37 is too small for a sure grade 5 item, so that grade comes from rolls
        // alone.
        const int batches = 4000, count = 37;
        var totals = new long[6];
        for (int b = 0; b < batches; b++)
        {
            int remaining = count;
            for (int grade = 5; grade >= 1; grade--)
            {
                int k = gather.GetEquipNumByGrade(remaining, grade);
                // Keeps remaining from going negative, which would pass a negative count to the
                // next grade.
                Assert.InRange(k, 0, remaining);
                totals[grade] += k;
                remaining -= k;
            }
            // Whatever no higher grade took is grade 0, so each batch is fully shared out.
            totals[0] += remaining;
        }
        Assert.Equal(batches * count, totals.Sum());
        // grade 5 alone is a plain per-item draw at 1 %
        int n = batches * count;
        // Only grade 5 is asked of the whole batch, so its total can be compared with a simple
        // rate: 148000 items at 0.01 make about 1480.
        Assert.InRange(totals[5], n * 0.01 - TemplateFixture.FiveSigma(n, 0.01), n * 0.01 + TemplateFixture.FiveSigma(n, 0.01));
    }
}

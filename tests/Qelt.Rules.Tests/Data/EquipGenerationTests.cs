/*
 * Exercises the item generator: which properties an item gets, what values they roll, its price
 * and materials, the template it copies and the odds of drops. Every test first seeds the static
 * RandomNum, so a failure repeats with the same draws, and then makes many items or picks in a
 * loop. Some loops check a rule on each result, others collect what turned up and compare the set
 * or the counts with the expected spread. Changing a seed, a loop count or the order of draws
 * inside the generator changes which samples a test sees.
 */
namespace Qelt.Rules.Tests.Data;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so another class in World cannot
/// reseed or advance RandomNum in the middle of a loop here.
/// </summary>
[Collection("World")]
public class EquipGenerationTests
{
    const int Att = TheProperty.AttIndex, See = TheProperty.SeeIndex;

    /// <summary>
    /// Crosses types 0 to 8 with grades 0 to 5, giving 54 cases.
    /// </summary>
    public static TheoryData<int, int> TypesAndGrades()
    {
        var data = new TheoryData<int, int>();
        for (int type = 0; type < 9; type++)
            for (int grade = 0; grade <= 5; grade++) data.Add(type, grade);
        return data;
    }

    [Theory]
    [MemberData(nameof(TypesAndGrades))]
    public void PropertiesFollowTheTypeAndGrade(int type, int grade)
    {
        var gather = TemplateFixture.NewGather();
        // Grade stays below 10, so each type and grade pair gets a seed of its own: type 3, grade
        // 4 uses 1034.
        RandomNum.Seed(1000 + 10 * type + grade);
        for (int n = 0; n < 60; n++)
        {
            // The level runs from 1 to 60 with n, so the property rules are checked across levels
            // and not at a single one.
            var equip = gather.GenerateEquipBaseInfo(1 + n, grade, 0.3f, 1.0f, type);
            var props = equip.EquipOnePropertyList;
            Assert.Equal(grade + 1, props.Count);
            Assert.Equal(type, equip.type);
            // The first three positions are the main stats. At grade 0 or 1 the item has only one
            // or two properties, so this list is shorter than three.
            var main = props.Take(3).Select(p => p.index).ToList();
            if (type == 0)
            {
                // The third main stat of type 0 depends on the job the generated item ended up
                // with; jobs other than 0 and 2 share WisIndex.
                int third = equip.jobId switch { 0 => TheProperty.PowIndex, 2 => TheProperty.BloIndex, _ => TheProperty.WisIndex };
                // Take cuts the expected order to the properties present, so grade 0 checks Att
                // alone and grade 1 checks Att, See.
                Assert.Equal(new[] { Att, See, third }.Take(main.Count), main);
            }
            else
            {
                // Other types draw their main stats without repeats and never draw Att or See.
                Assert.Equal(main.Count, main.Distinct().Count());
                Assert.DoesNotContain(Att, main);
                Assert.DoesNotContain(See, main);
            }
            // Properties from the fourth on exist from grade 3 up; for lower grades Skip leaves
            // nothing and the check passes. Repeats are allowed here, even of a main stat.
            Assert.All(props.Skip(3), p => Assert.True(p.index != Att && p.index != See && p.index is >= 0 and <= 10));
        }
    }

    [Fact]
    public void ExtraPropertiesMayRepeatAMainStat()
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(7);
        bool repeated = false;
        // Stops at the first item whose extra stat equals one of its main stats; 200 items without
        // one fail the test.
        for (int n = 0; n < 200 && !repeated; n++)
        {
            var props = gather.GenerateEquipBaseInfo(30, 5, 0.3f, 1.0f, 1).EquipOnePropertyList;
            repeated = props.Skip(3).Any(e => props.Take(3).Any(m => m.index == e.index));
        }
        Assert.True(repeated);
    }

    [Theory]
    [InlineData(0.3f, 1.0f)]
    [InlineData(0.5f, 1.0f)]
    [InlineData(0.68f, 1.08f)]
    [InlineData(0.95f, 1.6f)]
    public void ValuesLieOnTheThousandthGridOfTheRollRange(float min, float max)
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed((int)(min * 1000 + max * 100));
        // A roll is min plus a whole number of thousandths, so 0.3 to 1.0 gives 700 steps.
        int steps = (int)((max - min) * 1000f);
        bool low = false, high = false;
        for (int n = 0; n < 3000; n++)
        {
            var equip = gather.GenerateEquipBaseInfo(50, 5, min, max, -1);
            for (int i = 0; i < equip.EquipOnePropertyList.Count; i++)
            {
                var p = equip.EquipOnePropertyList[i];
                // Undoes the roll: value divided by the maximum is the ratio, and its distance
                // from min is counted in thousandths. At level 50 an Att of 65 has maximum 100, so
                // with min 0.3 k is 350. The position i must be passed because the maximum depends
                // on it.
                float k = (p.value / EquipStoneEnemyGather.GetMaxProperty(50, p.index, i) - min) * 1000f;
                Assert.InRange(k, -0.01f, steps + 0.01f);
                Assert.True(Math.Abs(k - MathF.Round(k)) < 0.01f, $"{p.value} is off the grid");
                // The flags latch over all samples, so each end needs to be hit just once for both
                // bounds to count as inclusive.
                low |= MathF.Round(k) == 0;
                high |= MathF.Round(k) == steps;
            }
        }
        Assert.True(low && high, "both ends of the range are reachable");
    }

    [Theory]
    // level 50: weapon attack (position 0) 30..100 in steps of 0.1; defense at position 3+ 15..50 in 0.05
    [InlineData(0, Att, 0, 30f, 100f, 0.1f)]
    [InlineData(1, TheProperty.DefIndex, 3, 15f, 50f, 0.05f)]
    public void ALevelFiftyRollHasTheStatedRangeAndStep(int type, int stat, int firstPosition, float lo, float hi, float step)
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(50);
        var seen = new List<float>();
        for (int n = 0; n < 4000; n++)
        {
            var props = gather.GenerateEquipBaseInfo(50, 5, 0.3f, 1.0f, type).EquipOnePropertyList;
            // Keeps samples on the same side of position 3 as firstPosition, because the maximum
            // of a stat can differ there and would mix two ranges.
            for (int i = firstPosition; i < props.Count; i++)
                if (props[i].index == stat && (i >= 3) == (firstPosition >= 3)) seen.Add(props[i].value);
        }
        Assert.NotEmpty(seen);
        Assert.All(seen, v =>
        {
            Assert.InRange(v, lo - 1e-3f, hi + 1e-3f);
            float k = (v - lo) / step;
            Assert.True(Math.Abs(k - MathF.Round(k)) < 1e-2f, $"{v} is not a step of {step}");
        });
    }

    /// <summary>
    /// In these rows iron is 80% of the price rounded down, as 157 gives 125.6 and then 125, and
    /// cream is 1 at grades 3 to 5 but 0 at grades 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(4, 20, 35f, 28f, 1f)]
    [InlineData(0, 1, 6f, 4f, 0f)]
    [InlineData(2, 10, 18f, 14f, 0f)]
    [InlineData(3, 20, 32f, 25f, 1f)]
    [InlineData(5, 100, 157f, 125f, 1f)]
    public void PriceIronAndCream(int grade, int level, float price, float iron, float cream)
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(grade);
        var equip = gather.GenerateEquipBaseInfo(level, grade, 0.3f, 1.0f, 2);
        Assert.Equal((price, iron, cream), (equip.price, equip.iron, equip.cream));
        Assert.Equal(price, EquipStoneEnemyGather.GetCoinByGradeLayer(level, grade));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void TheItemCarriesItsTemplate(int grade)
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(3);
        var source = gather.EquipSourceInfoList[33]; // type 2, suit 1
        // Passing a template fixes the choice, so even a grade 0 item can carry a suit piece,
        // which the random pick gives only at grade 5.
        var equip = gather.GenerateEquipBaseInfo(33, grade, 0.3f, 1.0f, 2, source);
        Assert.Equal((33, source.name, source.icon, 1, 1, 33, grade, false, 0),
            (equip.id, equip.name, equip.icon, equip.suitId, equip.jobId, equip.level, equip.grade, equip.isLock, equip.qhLevel));
        // The description is copied at grade 5 only; lower grades get an empty text.
        Assert.Equal(grade == 5 ? source.description : "", equip.description);
    }

    /// <summary>
    /// The rows fit a tier of level / 10 modulo 6. Types 1 to 8 hold ten templates each from
    /// position 16, so type 3 at level 40 gives 16 + 20 + 4 = 40. Type 0 has four groups of four,
    /// and half the tier picks the place within a group: level 59 has tier 5, place 2, so 2, 6, 10
    /// or 14.
    /// </summary>
    [Theory]
    [InlineData(3, 40, 4, new[] { 40 })]
    [InlineData(3, 39, 0, new[] { 39 })]
    [InlineData(1, 55, 2, new[] { 21 })]
    [InlineData(8, 60, 5, new[] { 86, 92, 93, 94, 95 })] // tier wraps to 0; grade 5 may be a suit piece
    [InlineData(0, 65, 3, new[] { 0, 4, 8, 12 })]
    [InlineData(0, 20, 1, new[] { 1, 5, 9, 13 })]
    [InlineData(0, 59, 0, new[] { 2, 6, 10, 14 })]
    [InlineData(0, 10, 5, new[] { 0, 4, 8, 12, 3, 7, 11, 15 })]
    public void TheTemplateComesFromTheTierOrTheSuits(int type, int level, int grade, int[] positions)
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(level * 10 + type);
        var seen = new HashSet<int>();
        // Many draws are needed because the set must hold every allowed position as well as no
        // other.
        for (int n = 0; n < 400; n++) seen.Add(gather.GetEquipSourceInfo(type, level, grade).id);
        Assert.Equal(positions.OrderBy(p => p), seen.OrderBy(p => p));
    }

    [Fact]
    public void OneGradeFiveItemInFiveIsASuitPiece()
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(55);
        const int n = 20000;
        int suits = 0;
        for (int i = 0; i < n; i++)
        {
            var equip = gather.GenerateEquipBaseInfo(70, 5, 0.3f, 1.0f, -1);
            if (equip.suitId >= 0)
            {
                suits++;
                Assert.Equal(equip.suitId, equip.jobId);
                Assert.Equal(gather.GetSuitEquipId(equip.suitId, equip.type), equip.id);
            }
        }
        // About 4000 of the 20000 items should be suit pieces.
        Assert.InRange(suits, n * 0.2 - TemplateFixture.FiveSigma(n, 0.2), n * 0.2 + TemplateFixture.FiveSigma(n, 0.2));
        for (int i = 0; i < 2000; i++) Assert.Equal(-1, gather.GenerateEquipBaseInfo(70, 4, 0.3f, 1.0f, -1).suitId);
    }

    [Fact]
    public void DropGradesFollowTheirOdds()
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(2024);
        const int n = 200_000;
        var counts = new int[6];
        // Grades index the array directly, so a grade outside 0 to 5 throws here.
        for (int i = 0; i < n; i++) counts[gather.GenerateEquipGrade()]++;
        double[] odds = { 0.45, 0.30, 0.15, 0.06, 0.03, 0.01 };
        for (int g = 0; g < 6; g++)
            Assert.InRange(counts[g], n * odds[g] - TemplateFixture.FiveSigma(n, odds[g]), n * odds[g] + TemplateFixture.FiveSigma(n, odds[g]));
    }

    /// <summary>
    /// The lower bound is level minus 8 but at least 1: level 20 reaches down to 12, level 3 only
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(20, 12, 20)]
    [InlineData(3, 1, 3)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 1)] // never below level 1
    public void DropLevelsStayWithinEightBelow(int level, int lo, int hi)
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(level);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(gather.GenerateEquipLevel(level));
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1), seen.OrderBy(v => v));
        // The overload without a ratio range draws the item's level itself, so it must obey the
        // same bounds.
        for (int i = 0; i < 200; i++)
            Assert.InRange(gather.GenerateEquipBaseInfo(level, 1).level, lo, hi);
    }

    [Fact]
    public void ExcludedStatsAreNeverPickedAndTheRestEvenly()
    {
        RandomNum.Seed(11);
        const int n = 99_000;
        var counts = new int[11];
        var excluded = new List<int> { Att, See };
        for (int i = 0; i < n; i++) counts[EquipStoneEnemyGather.GetPropRandomIndex(excluded)]++;
        Assert.Equal(0, counts[Att] + counts[See]);
        double tol = TemplateFixture.FiveSigma(n, 1.0 / 9);
        // Nine stats remain, so each is expected 11000 times; the index passed to Where is the
        // stat id.
        Assert.All(counts.Where((_, id) => id != Att && id != See), c => Assert.InRange(c, n / 9 - tol, n / 9 + tol));
        // With every stat excluded there is nothing to pick, and the result falls back to 0.
        Assert.Equal(0, EquipStoneEnemyGather.GetPropRandomIndex(Enumerable.Range(0, 11).ToList()));
    }

    [Fact]
    public void DrawingTemplatesAreOrdinaryBelowGradeFive()
    {
        var gather = TemplateFixture.NewGather();
        RandomNum.Seed(5);
        var ordinary = new HashSet<int>();
        var any = new HashSet<int>();
        for (int i = 0; i < 3000; i++)
        {
            // The grade drawn here must stay below 5, or suit pieces would enter the ordinary set.
            ordinary.Add(gather.GetOneEquipSourceInfo(RandomNum.GenerateInt(0, 5)).id);
            any.Add(gather.GetOneEquipSourceInfo(5).id);
        }
        Assert.Equal(gather.UnSuitEquipSourceInfoList.Select(s => s.id).OrderBy(i => i), ordinary.OrderBy(i => i));
        // All 96 fixture templates, suit pieces included, must turn up at grade 5.
        Assert.Equal(96, any.Count);
    }
}

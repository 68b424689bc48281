/*
 * Checks how recruits are made: a pub level gives a list of grade odds, a draw against that list
 * gives a grade, and the grade with the job's kind gives starting stats, price and gains per
 * level. Fixed formulas are compared with exact values. Random parts are seeded first and then
 * checked by the set of values reached or by statistical bounds. The last test follows the whole
 * path through GenerateRoleBaseInfo.
 */
using System.Text.RegularExpressions;

namespace Qelt.Rules.Tests.Data;

[Collection("World")]
public class CardDataGatherTests
{
    static readonly CardDataGather Cards = new();

    /// <summary>
    /// Each row sums to 1. The odds are filled from the top grade down, and the grade where they
    /// run out takes the rest: at level 20 the upper four use 0.24442, so grade 1 gets 0.75558 and
    /// grade 0 nothing.
    /// </summary>
    public static TheoryData<int, float[]> OddsTable => new()
    {
        // highest grade first: 5, 4, 3, 2, 1, 0
        { 0, new[] { 0.00001f, 0.0001f, 0.001f, 0.01f, 0.1f, 0.88889f } },
        { 10, new[] { 0.000065f, 0.00065f, 0.0065f, 0.065f, 0.65f, 0.277785f } },
        { 20, new[] { 0.00022f, 0.0022f, 0.022f, 0.22f, 0.75558f, 0f } },
        { 50, new[] { 0.001285f, 0.01285f, 0.1285f, 0.857365f, 0f, 0f } },
        { 100, new[] { 0.00506f, 0.0506f, 0.506f, 0.43834f, 0f, 0f } },
        { 200, new[] { 0.01506f, 0.0606f, 0.516f, 0.40834f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(OddsTable))]
    public void GradeOddsFollowThePubLevel(int level, float[] expected)
    {
        var ratios = Cards.GetRatioList(level);
        Assert.Equal(6, ratios.Count);
        for (int i = 0; i < 6; i++) Assert.Equal(expected[i], ratios[i], 6);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(50)]
    public void DrawnGradesMatchTheOdds(int level)
    {
        // A fixed seed for each level makes the sample the same on every run, so the bounds below
        // cannot fail by chance now and then.
        RandomNum.Seed(20240611 + level);
        const int n = 200_000;
        var ratios = Cards.GetRatioList(level);
        var counts = new int[6];
        for (int i = 0; i < n; i++) counts[Cards.GenerateGrade(ratios)]++;

        for (int grade = 0; grade <= CardDataGather.MaxGrade; grade++)
        {
            // The odds list runs from the highest grade down while counts is indexed by grade,
            // hence the reversed index.
            double p = ratios[CardDataGather.MaxGrade - grade];
            // With p = 0.1 the deviation is about 134, which allows 20000 ± 671. With p = 0 it is
            // 0, and the range shrinks to exactly zero draws.
            double sigma = Math.Sqrt(n * p * (1 - p));
            // A grade with no chance is never drawn; the others stay within five binomial deviations.
            Assert.InRange(counts[grade], n * p - 5 * sigma, n * p + 5 * sigma);
        }
    }

    /// <summary>
    /// A grade wins when the draw is below the running sum of odds. At level 0 the first sum is
    /// 0.00001, so 0.000005 gives grade 5, while a draw equal to the sum passes on to grade 4.
    /// Draws close to 1 must end on the lowest grade that has a chance.
    /// </summary>
    [Theory]
    [InlineData(0, 0.000005, 5)]
    [InlineData(0, 0.00001, 4)]
    [InlineData(0, 0.5, 0)]
    [InlineData(0, 0.99999999, 0)]
    [InlineData(20, 0.99999, 1)]
    [InlineData(50, 0.99999, 2)]
    public void GradeDrawWalksTheListFromTheTop(int level, double draw, int grade)
    {
        // Not a valid grade, so the test fails if the callback never runs.
        int got = -1;
        Battle.Fight.WithDraws(draw, () => got = Cards.GenerateGrade(Cards.GetRatioList(level)));
        Assert.Equal(grade, got);
    }

    /// <summary>
    /// The grade shifts power and wisdom in opposite directions from 8, upward for power when kind
    /// is 1 and for wisdom when it is 0. Blood moves by 5 per grade from 40 in the same direction
    /// as power: grade 2 of kind 0 has 40 - 10 = 30.
    /// </summary>
    [Theory]
    // grade, kind, power, wisdom, blood, seed, hitRate
    [InlineData(5, 1, 13f, 3f, 65f, 100f, 75f)]
    [InlineData(5, 0, 3f, 13f, 15f, 100f, 75f)]
    [InlineData(0, 1, 8f, 8f, 40f, 90f, 70f)]
    [InlineData(2, 0, 6f, 10f, 30f, 94f, 72f)]
    public void StartingStats(int grade, int kind, float power, float wisdom, float blood, float seed, float hitRate)
    {
        var p = CardDataGather.GetPropertyByGrade(grade, kind);
        Assert.Equal((power, wisdom, blood, seed, hitRate), (p.power, p.wisdom, p.blood, p.seed, p.hitRate));
        Assert.Equal((5f, 10f, 10f), (p.attack, p.defense, p.resistance));
        Assert.Equal((0f, 0f, 0f), (p.critical, p.unCritical, p.dodge));
    }

    [Fact]
    public void PriceDoublesPerGrade()
        => Assert.Equal(new[] { 10f, 20f, 40f, 80f, 160f, 320f },
            Enumerable.Range(0, 6).Select(CardDataGather.GetPriceByGrade));

    [Theory]
    // grade, kind, fixed power, fixed wisdom, fixed blood
    [InlineData(3, 1, 5f, 2f, 55f)]
    [InlineData(3, 0, 2f, 5f, 55f)]
    [InlineData(5, 1, 6f, 1f, 65f)]
    [InlineData(0, 0, 4f, 4f, 40f)]
    public void OneLevelGainCoversItsWholeRange(int grade, int kind, float power, float wisdom, float blood)
    {
        Assert.Equal(power, CardDataGather.GetPowIncrease(grade, kind));
        Assert.Equal(wisdom, CardDataGather.GetWisIncrease(grade, kind));
        Assert.Equal(blood, CardDataGather.GetBloodIncrease(grade));

        RandomNum.Seed(11);
        var powers = new HashSet<float>();
        var wisdoms = new HashSet<float>();
        var bloods = new HashSet<float>();
        // One level adds the fixed gain plus a random step: seven half steps from -1.5 to 1.5 for
        // power and wisdom, 21 whole steps from -10 to 10 for blood. 3000 draws are ample to meet
        // each of them, and halves are exact in a float, so the sets can be compared directly.
        for (int i = 0; i < 3000; i++)
        {
            powers.Add(CardDataGather.GenerateLevlPower(grade, 1, kind));
            wisdoms.Add(CardDataGather.GenerateLevlWisdom(grade, 1, kind));
            bloods.Add(CardDataGather.GenerateLevelBlood(grade, 1));
        }
        Assert.Equal(Enumerable.Range(-3, 7).Select(k => power + k * 0.5f).ToHashSet(), powers);
        Assert.Equal(Enumerable.Range(-3, 7).Select(k => wisdom + k * 0.5f).ToHashSet(), wisdoms);
        Assert.Equal(Enumerable.Range(-10, 21).Select(k => blood + k).ToHashSet(), bloods);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void NoLevelsGainNothing(int levels)
    {
        Assert.Equal(0f, CardDataGather.GenerateLevlPower(4, levels, 1));
        Assert.Equal(0f, CardDataGather.GenerateLevlWisdom(4, levels, 0));
        Assert.Equal(0f, CardDataGather.GenerateLevelBlood(4, levels));
    }

    [Fact]
    public void ManyLevelsSumIndependentDraws()
    {
        RandomNum.Seed(3);
        float sum = CardDataGather.GenerateLevelBlood(2, 100);
        // 100 × 50 with a spread of about ±60; all the same draw would give a multiple of 100.
        Assert.InRange(sum, 5000f - 300f, 5000f + 300f);
        Assert.NotEqual(0f, sum % 100f);
    }

    [Fact]
    public void NamesAreTheGamesList()
    {
        Assert.Equal(185, CardDataGather.NameStrs.Length);
        Assert.Equal(185, CardDataGather.NameStrs.Distinct().Count());
        Assert.Equal("莫露", CardDataGather.NameStrs[0]);
        Assert.Equal("西尔维娅", CardDataGather.NameStrs[^1]);
        // An entry containing the list separator would be two names left joined.
        Assert.DoesNotContain(CardDataGather.NameStrs, n => n.Contains('、', StringComparison.Ordinal) || n.Trim() != n || n.Length == 0);
    }

    [Fact]
    public void NewRolesAreCompleteLevelZeroRecruits()
    {
        RandomNum.Seed(5);
        var uid = new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$");
        var uids = new HashSet<string>();
        var jobs = new HashSet<int>();
        var icons = new HashSet<string>();
        var names = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            var role = CardDataGather.GenerateRoleBaseInfo(4);
            Assert.Matches(uid, role.uid);
            Assert.True(uids.Add(role.uid));
            var job = role.job;
            // The stats must match the kind of the job that was drawn, so job and stats cannot be
            // rolled independently.
            Assert.Equal(CardDataGather.GetPropertyByGrade(4, job.magicOrPhysics).power, role.baseRoleProperty.power);
            Assert.Equal(CardDataGather.GetPropertyByGrade(4, job.magicOrPhysics).blood, role.baseRoleProperty.blood);
            Assert.Contains(role.icon, job.icons);
            Assert.Contains(role.name, CardDataGather.NameStrs);
            Assert.Equal((4, 0, 160f, "", -1, 0), (role.grade, role.level, role.price, role.description, role.activateSkillId, role.skillNum));
            // Both lists have their full length from the start, nine equipment slots and six stone
            // slots, so code can index a slot on a new recruit.
            Assert.Equal((9, 6), (role.equips.Count, role.stones.Count));
            jobs.Add(role.jobId);
            icons.Add(role.icon);
            names.Add(role.name);
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, jobs);
        Assert.Equal(16, icons.Count);
        // An even draw of 400 from 185 names gives about 164 different ones; 100 leaves a wide
        // margin.
        Assert.True(names.Count > 100);
    }
}

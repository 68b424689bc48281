/*
 * Pins the fixed rules of equipment that involve no random draw: the maximum of each stat, the
 * colour and text of a property line, enhancement, suits and sort order. The tests build items by
 * hand or read the suit tables and compare with worked values, so they can be read as a table of
 * the formulas. Maxima underlies the property lines, since the percentage shown there is the value
 * divided by GetMaxProperty for the item's level, the stat and its position.
 */
namespace Qelt.Rules.Tests.Data;

public class EquipRulesTests
{
    const int Pow = TheProperty.PowIndex, Wis = TheProperty.WisIndex, Att = TheProperty.AttIndex,
        Def = TheProperty.DefIndex, Res = TheProperty.ResIndex, Blo = TheProperty.BloIndex,
        See = TheProperty.SeeIndex, Cri = TheProperty.CriIndex, Unc = TheProperty.UncIndex,
        Hit = TheProperty.HitIndex, Dog = TheProperty.DogIndex;

    /// <summary>
    /// The rows fit level times 1 for Pow and Wis, 2 for Att, Def and Res, 10 for Blo and 0.5 for
    /// See. Cri, Hit and Dog use level / 10 in whole numbers plus 1, and Unc twice that, so Unc at
    /// 59 is 12. From position 3 on the result is halved: Blo at 50 drops from 500 to 250. An
    /// unknown stat gives 0.
    /// </summary>
    [Theory]
    [InlineData(50, Pow, 0, 50f)]
    [InlineData(50, Wis, 2, 50f)]
    [InlineData(50, Att, 0, 100f)]
    [InlineData(50, Def, 3, 50f)]
    [InlineData(50, Res, 1, 100f)]
    [InlineData(50, Blo, 0, 500f)]
    [InlineData(50, Blo, 5, 250f)]
    [InlineData(51, See, 0, 25.5f)]
    [InlineData(59, Cri, 0, 6f)]
    [InlineData(9, Hit, 0, 1f)]
    [InlineData(10, Dog, 4, 1f)]
    [InlineData(59, Unc, 0, 12f)]
    [InlineData(9, Unc, 3, 1f)]
    [InlineData(50, 11, 0, 0f)]
    public void Maxima(int level, int stat, int position, float max)
        => Assert.Equal(max, EquipStoneEnemyGather.GetMaxProperty(level, stat, position));

    /// <summary>
    /// A ratio exactly on a limit takes the lower colour: 0.9 is purple while 0.91 is yellow, and
    /// 0.6 is white while 0.61 is green.
    /// </summary>
    [Theory]
    [InlineData(0.99f, "red")]
    [InlineData(0.98f, "yellow")]
    [InlineData(0.91f, "yellow")]
    [InlineData(0.9f, "purple")]
    [InlineData(0.8f, "blue")]
    [InlineData(0.7f, "green")]
    [InlineData(0.61f, "green")]
    [InlineData(0.6f, "white")]
    [InlineData(0.3f, "white")]
    public void RollQualityColour(float ratio, string colour)
        => Assert.Equal(colour, EquipStoneEnemyGather.GetPropertyRatioColor(ratio));

    [Fact]
    public void PropertyLinesShowValueAndRollQuality()
    {
        var equip = new EquipBaseInfo { level = 50, type = 0 };
        // The order of adding matters, because a property's place in the list decides its maximum.
        // Def stands at position 3, where the maximum is 50, so 25 reads as 50%; in one of the
        // first three places it would read 25%.
        equip.EquipOnePropertyList.AddRange(new[]
        {
            new EquipOneProperty { index = Att, value = 100f },
            new EquipOneProperty { index = See, value = 20f },
            new EquipOneProperty { index = Wis, value = 45.5f },
            new EquipOneProperty { index = Def, value = 25f },
        });
        Assert.Equal(new[]
        {
            "<color=red>攻击：100.0 (100.0%)</color>",
            "<color=blue>速度：20.0 (80.0%)</color>",
            "<color=yellow>智力：45.5 (91.0%)</color>",
            "<color=white>防御：25.0 (50.0%)</color>",
        }, Enumerable.Range(0, 4).Select(equip.GetOnePropertyInfo));

        var sum = equip.GetTheProperty();
        // A stat the item lacks stays 0 in the sum, as power does here.
        Assert.Equal((100f, 20f, 45.5f, 25f, 0f), (sum.attack, sum.seed, sum.wisdom, sum.defense, sum.power));
    }

    /// <summary>
    /// Extra properties can repeat a main stat, so the sum must add to a stat and not overwrite it.
    /// </summary>
    [Fact]
    public void ARepeatedStatAddsUp()
    {
        var equip = new EquipBaseInfo();
        equip.EquipOnePropertyList.Add(new EquipOneProperty { index = Pow, value = 3f });
        equip.EquipOnePropertyList.Add(new EquipOneProperty { index = Pow, value = 4.5f });
        Assert.Equal(7.5f, equip.GetTheProperty().power);
    }

    /// <summary>
    /// For type 0 the job picks the stat, and -1 gives the same as job 1. The other rows depend on
    /// type alone: 1 and 4 give Def, 5 and 8 give Res, whatever the job.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Pow)]
    [InlineData(0, 1, Att)]
    [InlineData(0, 2, Blo)]
    [InlineData(0, 3, Wis)]
    [InlineData(0, -1, Att)]
    [InlineData(1, -1, Def)]
    [InlineData(4, 2, Def)]
    [InlineData(5, -1, Res)]
    [InlineData(8, 0, Res)]
    public void EnhancementStatByTypeAndJob(int type, int jobId, int stat)
        => Assert.Equal(stat, new EquipBaseInfo { type = type, jobId = jobId }.GetQhIndex());

    /// <summary>
    /// The value is q + ratio * sqrt(q): at q 12 that is 12 + 10 * 3.4641 = 46.641. Types other
    /// than 0 get half, 23.3205, and type 0 with job 2 gets ten times as much, 20 at q 1. Iron is
    /// 10 * q cubed, so q 5 costs 1250. The chance starts at 1.15, above certainty, loses 0.05 a
    /// level down to 0.10 at q 21, then 0.01 a level to 0.01 at q 30.
    /// </summary>
    [Theory]
    // type, jobId, q, effect ratio, value, iron for the next level, success chance
    [InlineData(0, 0, 0, 0.5f, 0f, 0f, 1.15f)]
    [InlineData(0, 0, 1, 1f, 2f, 10f, 1.10f)]
    [InlineData(0, 2, 1, 1f, 20f, 10f, 1.10f)]
    [InlineData(0, 0, 3, 2f, 6.4641f, 270f, 1.00f)]
    [InlineData(0, 0, 5, 3f, 11.7082f, 1250f, 0.90f)]
    [InlineData(0, 0, 6, 3f, 13.3485f, 2160f, 0.85f)]
    [InlineData(0, 0, 10, 7f, 32.1360f, 10000f, 0.65f)]
    [InlineData(0, 0, 11, 8f, 37.5330f, 13310f, 0.60f)]
    [InlineData(0, 0, 12, 10f, 46.6410f, 17280f, 0.55f)]
    [InlineData(7, -1, 12, 10f, 23.3205f, 17280f, 0.55f)]
    [InlineData(3, 2, 12, 10f, 23.3205f, 17280f, 0.55f)] // a guard's armour gets no tenfold
    [InlineData(0, 0, 14, 17f, 77.6082f, 27440f, 0.45f)]
    [InlineData(0, 0, 21, 73f, 355.5280f, 92610f, 0.10f)]
    [InlineData(0, 0, 22, 85f, 420.6853f, 106480f, 0.09f)]
    [InlineData(0, 0, 29, 197f, 1089.8775f, 243890f, 0.02f)]
    [InlineData(0, 0, 30, 217f, 1218.5579f, 270000f, 0.01f)]
    public void EnhancementRules(int type, int jobId, int q, float ratio, float value, float need, float chance)
    {
        var equip = new EquipBaseInfo { type = type, jobId = jobId, qhLevel = q };
        Assert.Equal(ratio, equip.GetQhEffectRatio());
        // The value contains a square root, so it is compared with a tolerance, while ratio and
        // iron must match exactly.
        Assert.Equal(value, equip.GetQhValue(), 0.002f);
        Assert.Equal(need, equip.GetQhNeed());
        Assert.Equal(chance, equip.GetQhProbability(), 1e-5f);
    }

    [Fact]
    public void SuitsAndTheirLines()
    {
        // No templates are filled in: the suit tables are ready after construction.
        var gather = new EquipStoneEnemyGather();
        Assert.Equal(new[] { "毁灭之殇", "神圣之光", "不朽之息", "永恒之心" }, gather.EquipSuitBaseInfoList.Select(s => s.name));
        // Suits 1 and 3 share Wis but not their lines, since the later two lines of suit 1 raise
        // healing instead.
        Assert.Equal(new[] { Pow, Wis, Blo, Wis }, gather.EquipSuitBaseInfoList.Select(s => s.propertyIndex));
        Assert.Equal(new[] { 0, 1, 2, 3 }, gather.EquipSuitBaseInfoList.Select(s => s.id));
        Assert.Equal(new[] { 0, 1, 2, 3 }, gather.EquipSuitBaseInfoList.Select(s => s.jobId));
        Assert.Equal(new[] { "力量提升2%", "力量提升8%", "力量提升15%" }, gather.EquipSuitBaseInfoList[0].effectInfos);
        Assert.Equal(new[] { "智力提升2%", "治疗量提升25%", "治疗量提升50%" }, gather.EquipSuitBaseInfoList[1].effectInfos);
        Assert.Equal(new[] { "血量提升2%", "血量提升8%", "血量提升15%" }, gather.EquipSuitBaseInfoList[2].effectInfos);
        Assert.Equal(new[] { 2f, 8f, 15f }, gather.EquipSuitBaseInfoList[3].values);
        // Both arguments count from 0, so this is the third line of the last suit.
        Assert.Equal("智力提升15%", gather.GetSuitOneInfo(3, 2));
        Assert.Equal("治疗量提升25%", gather.EquipSuitBaseInfoList[1].GetOneInfoByIndex(1));
        Assert.Equal(("不朽之息", "耳环", "武器"),
            (EquipStoneEnemyGather.GetSuitName(2), EquipStoneEnemyGather.GetEquipTypeName(8), EquipStoneEnemyGather.GetEquipTypeName(0)));
    }

    /// <summary>
    /// Suit pieces of type 0 sit at 4 * suit + 3. For the other types they are the last four of the
    /// ten templates, at 10 * type + 12 + suit: suit 2, type 5 gives 64.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(3, 0, 15)]
    [InlineData(0, 1, 22)]
    [InlineData(2, 5, 64)]
    [InlineData(3, 8, 95)]
    public void SuitPiecesByType(int suit, int type, int position)
    {
        var gather = TemplateFixture.NewGather();
        Assert.Equal(position, gather.GetSuitEquipId(suit, type));
        Assert.Equal($"装备{position}", gather.GetSuitEquipName(suit, type));
    }

    [Fact]
    public void GradeLevelOrder()
    {
        var items = new List<EquipBaseInfo>
        {
            new() { grade = 1, level = 5 }, new() { grade = 3, level = 1 },
            new() { grade = 1, level = 9 }, new() { grade = 3, level = 7 },
        };
        items.Sort(new EquipGradeLevelComparer());
        // Higher grade comes first, and within a grade the higher level. No two items tie, so the
        // unstable List.Sort cannot change the result.
        Assert.Equal(new[] { (3, 7), (3, 1), (1, 9), (1, 5) }, items.Select(e => (e.grade, e.level)));
    }
}

/*
 * Drives one StoreData through 4000 random steps per seed, checking a small ledger after each
 * step. A step first records the counts of items, enhancers, essences, iron and stone, then the
 * switch tries a trade and, if it went through, notes what it should have changed. The assertions
 * after the switch compare the record with the noted counts plus those changes. The choices come
 * from a local generator, while RandomNum is seeded for the rules, so both seeds must be set
 * before the first step for a run to repeat.
 */
using Qelt.Rules.Trade;

namespace Qelt.Rules.Tests.Trade;

/// <summary>
/// Thousands of the blacksmith's trades in a seeded random order, with what production brings in between:
/// after every one the books balance (each item, enhancer, essence, iron and stone accounted for), no count
/// goes negative, nothing sits in a list twice, and the record survives the save file unchanged.
/// </summary>
[Collection("World")]
public class SmithyRunTests
{
    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    public void AnySequenceOfTradesKeepsTheBooks(int seed)
    {
        var gather = TemplateFixture.NewGather();
        var materials = new MaterialGather();
        RandomNum.Seed(seed);
        var pick = new Random(seed * 7);
        // With 20 starting items and room for 40, crafts can fill the warehouse, so refusals for
        // lack of room are within reach.
        var data = new StoreData { TowerLayer = 30, iron = 5000, stone = 5000, EquipCurNum = 40 };
        for (int g = 3; g <= 5; g++) data.MaterialInstanceInfoList.Add(SmithyFixture.Essence(g, 6));
        data.MaterialInstanceInfoList.Add(SmithyFixture.Enhancer(14, 2));
        data.MaterialInstanceInfoList.Add(SmithyFixture.Enhancer(15, 1));
        for (int i = 0; i < 20; i++)
        {
            // Levels run from 20 to 39 and qhLevel from 10 to 29, which keeps the start inside the
            // 0 to 30 range asserted below; items 0, 3, 6 and so on begin locked.
            var old = gather.GenerateEquipBaseInfo(20 + i, i % 6, 0.3f, 1f, i % 9);
            old.qhLevel = 10 + i;
            old.isLock = i % 3 == 0;
            data.EquipBaseInfoList.Add(old);
        }
        // The twelve source ids differ: 0, 17, 34, 51, 68, 85, then 102 % 96 = 6, up to 91.
        for (int i = 0; i < 12; i++) data.DrawingInfoList.Add(SmithyFixture.Drawing(i % 6, (i * 17) % 96));
        // A separate list, because comparing data.DrawingInfoList with itself at the end of a step
        // could not show a drawing that a craft removed.
        var drawings = data.DrawingInfoList.ToList();
        var counts = new Dictionary<string, int>();

        for (int step = 0; step < 4000; step++)
        {
            int items = data.EquipBaseInfoList.Count;
            float enhancers = Total(data, MaterialGather.EnhancerId);
            var essences = Enumerable.Range(3, 3).Select(g => Total(data, g + Smithy.EssenceIdOffset)).ToArray();
            float iron = data.iron, stone = data.stone;
            // With an empty warehouse equip is null, the guards on cases 2 to 6 fail, and those
            // picks fall through to the default branch.
            var equip = items > 0 ? data.EquipBaseInfoList[pick.Next(items)] : null;
            // A refused trade leaves done null and the expected changes at zero, so the checks
            // below then demand that these counts stayed as they were. Grade -1 matches no
            // essence.
            string? done = null;
            float ironSpent = 0, stoneSpent = 0;
            int itemDelta = 0, enhancerDelta = 0, essenceGrade = -1, essenceTaken = 0;

            switch (pick.Next(8))
            {
                case 0:
                    var up = ForgeLevel.UpLevel(data);
                    if (up.Result == ForgeUpLevelResult.Done) { done = "level"; stoneSpent = up.Need; }
                    break;
                case 1:
                {
                    var drawing = drawings[pick.Next(drawings.Count)];
                    var grades = Smithy.GradeOptions(drawing, gather);
                    int grade = grades[pick.Next(grades.Count)];
                    var craft = Smithy.Craft(data, drawing, grade, gather);
                    if (craft.Result == CraftResult.Done)
                    {
                        done = "craft";
                        ironSpent = craft.Iron;
                        itemDelta = 1;
                        essenceGrade = grade;
                        essenceTaken = craft.Essences;
                        Assert.NotNull(craft.Item);
                        Assert.Same(craft.Item, data.EquipBaseInfoList[^1]);
                        Assert.Equal(data.TowerLayer, craft.Item.level);
                    }
                    break;
                }
                case 2 when equip != null:
                {
                    // Gives -1 to Count - 1: an item with three properties yields -1, 0, 1 or 2,
                    // so an index that belongs to no property is tried too.
                    int at = pick.Next(equip.EquipOnePropertyList.Count + 1) - 1;
                    var refresh = EquipRefine.Refresh(data, equip, at, data.GetMinPropertyRatio(), data.GetMaxPropertyRatio(), gather);
                    if (refresh.Result == RefreshResult.Done)
                    {
                        done = "refresh";
                        ironSpent = refresh.Cost;
                        // The iron is owed once the refresh is done, whether or not a candidate is
                        // then chosen.
                        if (pick.Next(2) == 0) EquipRefine.ChooseCandidate(equip, at, refresh.Candidates[pick.Next(refresh.Candidates.Count)]);
                    }
                    break;
                }
                // Two of the eight picks share this body, which makes enhancing twice as likely as
                // the other trades.
                case 3 when equip != null:
                case 4 when equip != null:
                {
                    int before = equip.qhLevel;
                    var qh = EquipRefine.Enhance(data, equip);
                    if (qh.Result is EnhanceResult.Success or EnhanceResult.Failure)
                    {
                        done = qh.Result.ToString();
                        ironSpent = qh.Cost;
                        // Success adds one. Failure costs a level from 9 upwards and nothing
                        // below: 9 becomes 8, while 8 stays 8. The iron is spent either way.
                        Assert.Equal(qh.Result == EnhanceResult.Success ? before + 1 : before >= 9 ? before - 1 : before, equip.qhLevel);
                    }
                    break;
                }
                case 5 when equip != null:
                {
                    var stack = data.MaterialInstanceInfoList.FirstOrDefault(m => m.id == MaterialGather.EnhancerId);
                    if (stack != null && Enhancers.UseQhs(data, equip, stack) == UseEnhancerResult.Done)
                    {
                        done = "use";
                        enhancerDelta = -1;
                        // The item takes the stack's own level, whatever it had before; the stack
                        // object can still be read here even if its last enhancer was used.
                        Assert.Equal(stack.level, equip.qhLevel);
                    }
                    break;
                }
                case 6 when equip != null:
                    if (pick.Next(4) == 0) equip.isLock = !equip.isLock;
                    if (Enhancers.Strip(data, equip, materials).Result == StripResult.Done)
                    {
                        done = "strip";
                        itemDelta = -1;
                        enhancerDelta = 1;
                        Assert.DoesNotContain(equip, data.EquipBaseInfoList);
                    }
                    break;
                default:
                    // what the workshop, the market and the drops bring meanwhile
                    data.iron += pick.Next(4000);
                    data.stone += pick.Next(400);
                    // The starting counts are read again after the gift, otherwise the checks
                    // below would take the income for an error. Enhancers are not read again, as
                    // none are added here.
                    iron = data.iron;
                    stone = data.stone;
                    var essence = SmithyFixture.Essence(3 + pick.Next(3), 1 + pick.Next(3));
                    data.AddMaterial(essence);
                    essences = Enumerable.Range(3, 3).Select(g => Total(data, g + Smithy.EssenceIdOffset)).ToArray();
                    break;
            }
            if (done != null) counts[done] = counts.GetValueOrDefault(done) + 1;

            Assert.Equal(items + itemDelta, data.EquipBaseInfoList.Count);
            Assert.Equal(enhancers + enhancerDelta, Total(data, MaterialGather.EnhancerId));
            // Grades 3, 4 and 5 sit at indexes 0, 1 and 2. The taken count comes off the crafted
            // grade alone, so a craft that drew on another grade's stack fails here.
            for (int g = 3; g <= 5; g++)
                Assert.Equal(essences[g - 3] - (g == essenceGrade ? essenceTaken : 0), Total(data, g + Smithy.EssenceIdOffset));
            Assert.Equal(iron - ironSpent, data.iron);
            Assert.Equal(stone - stoneSpent, data.stone);
            Assert.True(data.iron >= 0 && data.stone >= 0);
            // Counts are floats, so half a unit is the limit: a used-up stack must have left the
            // list, not stay in it at zero.
            Assert.All(data.MaterialInstanceInfoList, m => Assert.True(m.num >= 0.5f));
            Assert.Equal(data.EquipBaseInfoList.Count, data.EquipBaseInfoList.Distinct().Count());
            Assert.Equal(data.MaterialInstanceInfoList.Count, data.MaterialInstanceInfoList.Distinct().Count());
            Assert.All(data.EquipBaseInfoList, e => Assert.InRange(e.qhLevel, 0, 30));
            Assert.True(data.EquipBaseInfoList.Count <= data.EquipCurNum);
            Assert.True(data.ForgeLevel <= data.TowerLayer);
            Assert.Equal(drawings, data.DrawingInfoList);
        }

        // every kind of trade happened, and the record reads back as it was
        Assert.All(new[] { "level", "craft", "refresh", "Success", "Failure", "use", "strip" }, k => Assert.True(counts.GetValueOrDefault(k) > 0, k));
        var read = StoreDataReader.Read(StoreDataWriter.ToArray(data));
        Assert.Equal(GraphText.Of(data), GraphText.Of(read));
    }

    /// <summary>
    /// Adds up the stacks with this id whatever their level, so the level 14 and 15 enhancers count
    /// together as 3 at the start; no stack gives 0.
    /// </summary>
    static float Total(StoreData data, int id) => data.MaterialInstanceInfoList.Where(m => m.id == id).Sum(m => m.num);
}

/*
 * Covers the material and market tables, the stacks created from them, prices and sort orders.
 * MaterialTests works on a MaterialGather it builds itself or on bare objects. MaterialWorldTests
 * covers what needs shared state: instances find their table rows through the ReadConfig
 * singleton, so that test resets it, fills in the templates, and resets it again at the end.
 */
namespace Qelt.Rules.Tests.Data;

public class MaterialTests
{
    [Fact]
    public void TablesHoldEveryRowInOrder()
    {
        var gather = new MaterialGather();
        // Comparing the keys as a sequence checks the order as well as the content; the ids jump
        // from 10002 to 10009.
        Assert.Equal(new[] { 10000, 10001, 10002, 10009, 10010, 10011, 10012, 10013 }, gather.MaterialBaseInfoIdMap.Keys);
        Assert.Equal(Enumerable.Range(20000, 19), gather.MarketBaseInfoIdMap.Keys);
        Assert.All(gather.MaterialBaseInfoIdMap.Values, m => Assert.Equal(1f, m.price));
        var qhs = gather.MaterialBaseInfoIdMap[10013];
        Assert.Equal(("强化器", "arts/icons/materials/qhs", 5), (qhs.name, qhs.icon, qhs.grade));
        var drawing = gather.MarketBaseInfoIdMap[20008];
        Assert.Equal(("图纸", 5, 0, 100f, "图纸", "金币"),
            (drawing.name, drawing.harvestType, drawing.consumeType, drawing.value, drawing.GetHarvestName(), drawing.GetConsumeName()));
        var expander = gather.MarketBaseInfoIdMap[20016];
        Assert.Equal(("宝石栏扩容器", "arts/icons/stone/s9", 6, 7, 5f), (expander.name, expander.gicon, expander.harvestType, expander.consumeType, expander.value));
        // An entry may lack a gicon, so readers of the table must expect null.
        Assert.Null(gather.MarketBaseInfoIdMap[20013].gicon);
        Assert.Equal(0.1f, gather.MarketBaseInfoIdMap[20000].value);
        // a special item that becomes a material keeps its name
        foreach (int id in new[] { 20010, 20011, 20012 })
            Assert.Equal(gather.MarketBaseInfoIdMap[id].name, gather.MaterialBaseInfoIdMap[id - 10000].name);
    }

    /// <summary>
    /// Types 6, 8 and -1 have no name and give an empty text, not null.
    /// </summary>
    [Theory]
    [InlineData(0, "金币")]
    [InlineData(4, "铁块")]
    [InlineData(5, "图纸")]
    [InlineData(6, "")]
    [InlineData(7, "特殊点")]
    [InlineData(8, "")]
    [InlineData(-1, "")]
    public void TypeNames(int type, string name) => Assert.Equal(name, new MarketBaseInfo().GetTypeName(type));

    /// <summary>
    /// Essences exist for grades 3 to 5 only. An id of -1 in a row marks the grades for which no
    /// stack is returned.
    /// </summary>
    [Theory]
    [InlineData(0, -1, null)]
    [InlineData(2, -1, null)]
    [InlineData(3, 10000, "紫色精华")]
    [InlineData(4, 10001, "黄色精华")]
    [InlineData(5, 10002, "红色精华")]
    [InlineData(6, -1, null)]
    public void EssenceByGrade(int grade, int id, string? name)
    {
        var gather = new MaterialGather();
        var stack = gather.GetEssenceByGrade(grade);
        if (id < 0) { Assert.Null(stack); return; }
        Assert.NotNull(stack);
        // The essence stack arrives with num 0, so an amount has to be set before it is worth
        // anything; the enhancer stack below starts with 1.
        Assert.Equal((id, 0f, true, 0), (stack.id, stack.num, stack.isLock, stack.level));
        Assert.Equal(name, gather.MaterialBaseInfoIdMap[stack.id].name);
    }

    [Fact]
    public void AnEnhancerStackHoldsItsLevel()
    {
        var stack = new MaterialGather().GetOneQhsByLevel(14);
        Assert.Equal((10013, 1f, true, 14), (stack.id, stack.num, stack.isLock, stack.level));
    }

    /// <summary>
    /// The price is value * 2 to the power of grade: 0.25 at grade 2 gives 0.25 * 4 = 1.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 100f)]
    [InlineData(1, 100f, 200f)]
    [InlineData(3, 100f, 800f)]
    [InlineData(5, 100f, 3200f)]
    [InlineData(2, 0.25f, 1f)]
    public void DrawingPriceDoublesWithGrade(int grade, float value, float price)
        => Assert.Equal(price, new MarketItemInstanceInfo { grade = grade, value = value }.GetPrice());

    [Fact]
    public void StacksSortByIdThenLevel()
    {
        var stacks = new List<MaterialInstanceInfo>
        {
            new() { id = 10000 }, new() { id = 10013, level = 12 }, new() { id = 10013, level = 14 }, new() { id = 10010 },
        };
        stacks.Sort(new MaterialIdLevelCompare());
        // Both keys run downwards: the highest id first, and within an id the highest level.
        Assert.Equal(new[] { (10013, 14), (10013, 12), (10010, 0), (10000, 0) }, stacks.Select(s => (s.id, s.level)));
    }
}

[Collection("World")]
public class MaterialWorldTests
{
    [Fact]
    public void InstancesFindTheirTablesAndDrawingsSortSuitsFirst()
    {
        // Starts from a fresh singleton, so nothing an earlier test left in it affects the
        // lookups.
        ReadConfig.ResetInstance();
        try
        {
            var gather = ReadConfig.Instance.EquipStoneEnemyGather;
            // The templates must go into the singleton's own gather, because equipSourceInfo looks
            // them up there; a separate gather would not be seen.
            TemplateFixture.Fill(gather);
            Assert.Equal("洗点水", new MaterialInstanceInfo { id = 10010 }.materialBaseInfo.name);
            Assert.Equal("+14强化器", new MarketItemInstanceInfo { id = 20013 }.marketBaseInfo.name);
            // Without an equipSourceInfoId the lookup gives null, not the first template.
            Assert.Null(new MarketItemInstanceInfo { id = 20008 }.equipSourceInfo);
            Assert.Same(gather.EquipSourceInfoList[42], new MarketItemInstanceInfo { equipSourceInfoId = 42 }.equipSourceInfo);

            var drawings = new List<MarketItemInstanceInfo>
            {
                new() { grade = 4, equipSourceInfoId = 16 }, // ordinary
                new() { grade = 5, equipSourceInfoId = 17 }, // ordinary
                new() { grade = 4, equipSourceInfoId = 25 }, // suit 3
                new() { grade = 5, equipSourceInfoId = 22 }, // suit 0
            };
            drawings.Sort(new DrawLevelSuitCompare());
            // Grade decides first, so the ordinary grade 5 drawing 17 precedes the grade 4 suit
            // piece 25. Within a grade the suit piece leads.
            Assert.Equal(new[] { 22, 17, 25, 16 }, drawings.Select(d => d.equipSourceInfoId));
        }
        finally { ReadConfig.ResetInstance(); }
    }
}

/*
 * Exercises crafting equipment from a drawing at the forge table. Each test prepares iron,
 * materials and drawings through SmithySetUp.Start, opens a drawing with OpenTable, picks a grade
 * option and presses the craft button. The checks then follow the cost label, what was spent, the
 * new warehouse item and the message on refusal. SmithySetUp puts the tower at layer 16 unless a
 * test overrides it, and the expected prices and item levels depend on that.
 */
using Qelt.Game.Inventory;
using Qelt.Game.Trade;
using Qelt.Rules.Inventory;

namespace Qelt.Game.Tests.Trade;

[Collection("World")]
public class SmithyScreenTests
{
    static MarketItemInstanceInfo Drawing(int grade, int source) => new()
    {
        id = 20008, num = 1, value = 100, grade = grade, equipSourceInfoId = source,
    };

    /// <summary>Town → 铁匠铺 → 锻造台 → the tile of drawing <paramref name="index"/>.</summary>
    static SmithPanel OpenTable(TestWorld w, int index)
    {
        w.OpenSmithy();
        w.ClickAndTick(ForgePanel.ForgeTablePath);
        var chooser = Assert.IsType<ChoiceDrawPanel>(w.Top);
        w.Tap(chooser.ItemObjects[index]);
        var table = Assert.IsType<SmithPanel>(w.Top);
        // Confirms that the tile led to the drawing at the same index, so later checks on cost and
        // grade concern the intended one.
        Assert.Same(w.Data.DrawingInfoList[index], table.marketItemInstanceInfo);
        return table;
    }

    /// <summary>
    /// The position in the result is the grade, 0 to 5, so an expected array reads as the list of
    /// grades on offer.
    /// </summary>
    static bool[] Options(TestWorld w)
        => Enumerable.Range(0, 6).Select(g => w.Visible(SmithPanel.OptionsPath + "/" + g)).ToArray();

    [Fact]
    public void ASuitDrawingCraftsOnlyAtTheTopGradeForFiveRedEssencesAndStays()
    {
        var suitBoots = ReadConfig.Instance.EquipStoneEnemyGather.JobEquipSourceInfoMap[0][5];
        // Exactly the five essences the craft needs, and locked: the lock must not stop them from
        // being spent.
        var essence = new MaterialInstanceInfo { id = MaterialGather.RedEssenceId, num = 5, isLock = true };
        using var w = SmithySetUp.Start(d =>
        {
            d.iron = 500;
            d.ForgeLevel = 10;
            d.DrawingInfoList.Add(Drawing(2, 0));
            d.DrawingInfoList.Add(Drawing(5, suitBoots.id));
            d.MaterialInstanceInfoList.Add(essence);
        });
        var table = OpenTable(w, 1);
        Assert.True(table.isSuit);
        Assert.Equal(new[] { false, false, false, false, false, true }, Options(w));
        Assert.Equal("", w.Text(SmithPanel.CostPath));

        // With no grade selected the cost label is empty and pressing craft must be harmless, even
        // though iron and essences would be enough.
        w.ClickAndTick(SmithPanel.SmithPath);                 // no grade chosen: nothing
        Assert.Empty(w.Data.EquipBaseInfoList);
        Assert.Equal(500f, w.Data.iron);

        w.ClickAndTick(SmithPanel.OptionsPath + "/5");
        Assert.Equal("消耗: 480铁块 5红色精华", w.Text(SmithPanel.CostPath));
        w.ClickAndTick(SmithPanel.SmithPath);

        var item = Assert.Single(w.Data.EquipBaseInfoList);
        // The level 16 equals the tower layer from the set-up; the grade is the one clicked.
        Assert.Equal((suitBoots.id, 5, 16, 0), (item.id, item.grade, item.level, item.suitId));
        Assert.Equal(20f, w.Data.iron);
        // Spending the last essence removes the whole entry instead of leaving one with a count of
        // 0.
        Assert.DoesNotContain(w.Data.MaterialInstanceInfoList, m => m.id == MaterialGather.RedEssenceId);
        // Crafting does not use up the drawing: both are still there, in the live data and in the
        // save.
        Assert.Equal(2, w.Data.DrawingInfoList.Count);
        var saved = w.Saved();
        Assert.Equal((1, 20f, 2), (saved.EquipBaseInfoList.Count, saved.iron, saved.DrawingInfoList.Count));
        Assert.True(w.Visible(SmithPanel.EquipInfosPath));
        Assert.StartsWith(item.name, w.Text(SmithPanel.EquipBoxPath + "/title"), StringComparison.Ordinal);
        Assert.Equal("20", w.Text("Top/铁块/Text"));

        w.ClickAndTick(SmithPanel.SurePath);
        Assert.False(w.Visible(SmithPanel.EquipInfosPath));
        Assert.IsType<SmithPanel>(w.Top);
    }

    [Fact]
    public void AnOrdinaryDrawingOffersItsGradeAndBelowAndGrade2CostsOnlyIron()
    {
        using var w = SmithySetUp.Start(d => { d.iron = 400; d.DrawingInfoList.Add(Drawing(2, 40)); });
        OpenTable(w, 0);
        // A grade 2 drawing offers grades 0, 1 and 2. The suit drawing above offers only its own
        // grade.
        Assert.Equal(new[] { true, true, true, false, false, false }, Options(w));
        w.ClickAndTick(SmithPanel.OptionsPath + "/2");
        Assert.Equal("消耗: 384铁块", w.Text(SmithPanel.CostPath));
        w.ClickAndTick(SmithPanel.SmithPath);
        Assert.Equal(2, Assert.Single(w.Data.EquipBaseInfoList).grade);
        // 400 - 384 = 16, with no essence held, which shows that grade 2 needs none.
        Assert.Equal(16f, w.Data.iron);
    }

    /// <summary>
    /// Each row breaks one condition and meets the other two, so the message shows which check
    /// refused. The price is 415 iron and 3 essences: 414 iron is one short, and so are 2 essences.
    /// </summary>
    public static TheoryData<string, int, float, float, string> Refusals => new()
    {
        // name, items held (of 50), iron, purple essences, message
        { "full warehouse", 50, 1000, 9, "装备栏不足，无法锻造" },
        { "one iron short", 0, 414, 9, "铁块不足，无法锻造" },
        { "short of essences", 0, 1000, 2, "紫色精华不足，无法锻造" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedCraftSaysWhyAndChangesNothing(string name, int held, float iron, float purple, string message)
    {
        // The name only labels the row in the test results; the discard marks it as used.
        _ = name;
        using var w = SmithySetUp.Start(d =>
        {
            d.iron = iron;
            for (int i = 0; i < held; i++) d.EquipBaseInfoList.Add(TestItems.Equip(0));
            d.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = MaterialGather.PurpleEssenceId, num = purple, isLock = true });
            d.DrawingInfoList.Add(Drawing(3, 40));
        });
        OpenTable(w, 0);
        w.ClickAndTick(SmithPanel.OptionsPath + "/3");
        Assert.Equal("消耗: 415铁块 3紫色精华", w.Text(SmithPanel.CostPath));
        w.ClickAndTick(SmithPanel.SmithPath);
        Assert.Equal(message, w.PromptTexts().Last());
        // All three amounts are compared together, because a refusal must not leave a partial
        // payment, such as iron taken before the essences are checked.
        Assert.Equal((held, iron, purple), (w.Data.EquipBaseInfoList.Count, w.Data.iron, w.Data.MaterialInstanceInfoList[0].num));
        Assert.False(w.Visible(SmithPanel.EquipInfosPath));
    }

    [Fact]
    public void AtLayer0CraftingCostsNoIron()
    {
        // The callback runs after the set-up's own values, so layer 0 replaces 16. The price then
        // drops to 0, which no iron can cover, and the item comes out at level 0.
        using var w = SmithySetUp.Start(d => { d.TowerLayer = 0; d.iron = 0; d.DrawingInfoList.Add(Drawing(1, 16)); });
        OpenTable(w, 0);
        w.ClickAndTick(SmithPanel.OptionsPath + "/1");
        Assert.Equal("消耗: 0铁块", w.Text(SmithPanel.CostPath));
        w.ClickAndTick(SmithPanel.SmithPath);
        Assert.Equal(0, Assert.Single(w.Data.EquipBaseInfoList).level);
    }
}

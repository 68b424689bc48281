/*
 * Checks both directions of moving an enhancement level: stripping it from an item into a +15
 * enhancer, and spending an enhancer to set the level of another item. The stripping tests go from
 * the smithy through ChoiceEquipPanel to QhTransPanel; the using test goes from the warehouse
 * through the material detail and the same chooser to UseQhsPanel. Each step must leave the
 * expected panel on top, since the next click is resolved against it. The item and material lists
 * are then compared with the expected result and, where a change must last, with the save.
 */
using Qelt.Game.Inventory;
using Qelt.Game.Trade;
using Qelt.Rules.Inventory;

namespace Qelt.Game.Tests.Trade;

[Collection("World")]
public class EnhancerScreenTests
{
    /// <summary>
    /// Builds a stack that is locked, like the stack that stripping creates. The level belongs to
    /// the stack, so enhancers of different levels lie in separate entries.
    /// </summary>
    static MaterialInstanceInfo Enhancers(int level, float num) => new() { id = MaterialGather.EnhancerId, num = num, isLock = true, level = level };

    /// <summary>
    /// The items are picked around the limits: +14 is just too low, +15 just enough, +21 is listed
    /// but locked, and a worn +20 would qualify by level but is not in the warehouse.
    /// </summary>
    [Fact]
    public void TheTransferTableListsWarehouseItemsOfPlus15AndStripsOneIntoANewStack()
    {
        var worn = TestItems.Equip(3, qhLevel: 20);
        var keep14 = Enhancers(14, 1);
        using var w = SmithySetUp.Start(d =>
        {
            d.EquipBaseInfoList.AddRange([TestItems.Equip(2, qhLevel: 14), TestItems.Equip(4, qhLevel: 15), TestItems.Equip(1, qhLevel: 21, locked: true)]);
            d.MaterialInstanceInfoList.Add(keep14);
            var role = CardDataGather.GenerateRoleBaseInfo(2);
            // Worn equipment sits in the role's own slots, indexed by item type, and not in
            // EquipBaseInfoList. That is why the chooser does not see it.
            role.equips[worn.type] = worn;
            d.RoleBaseInfoList.Add(role);
        });
        var forge = w.OpenSmithy();
        w.ClickAndTick(ForgePanel.TransferPath);
        var chooser = Assert.IsType<ChoiceEquipPanel>(w.Top);
        Assert.Equal(ChoiceEquipMode.Strip, chooser.soureType);
        Assert.NotNull(chooser.equipBaseInfoList);
        // ItemObjects is tapped by the same index as this list, so the order matters below: 0 is
        // the +15 and 1 is the locked +21.
        Assert.Equal(new[] { 15, 21 }, chooser.equipBaseInfoList.Select(e => e.qhLevel));   // the worn +20 is not offered

        // the locked +21 is refused
        w.Tap(chooser.ItemObjects[1]);
        var trans = Assert.IsType<QhTransPanel>(w.Top);
        // A refusal leaves the transfer panel open and all three items in place, so the test has
        // to go back by hand before choosing another one.
        w.ClickAndTick(QhTransPanel.TransPath);
        Assert.Equal("装备已锁定，无法剥离", w.PromptTexts().Last());
        Assert.Same(trans, w.Top);
        Assert.Equal(3, w.Data.EquipBaseInfoList.Count);
        w.ClickAndTick("Down/返回");
        Assert.Same(chooser, w.Top);

        // the +15 goes, and a new locked +15 enhancer stack comes; back at the smithy
        var item = chooser.equipBaseInfoList[0];
        w.Tap(chooser.ItemObjects[0]);
        w.ClickAndTick(QhTransPanel.TransPath);
        Assert.Same(forge, w.Top);
        Assert.DoesNotContain(item, w.Data.EquipBaseInfoList);
        // The existing stack is +14 and cannot take a +15 enhancer, so a second entry is added and
        // the old one keeps its count of 1.
        Assert.Equal(2, w.Data.MaterialInstanceInfoList.Count);
        var made = w.Data.MaterialInstanceInfoList[1];
        Assert.Equal((MaterialGather.EnhancerId, 1f, 15, true), (made.id, made.num, made.level, made.isLock));
        Assert.Equal(1f, keep14.num);
        var prompt = w.Prompts().Last();
        Assert.Equal(("已成功剥离强化等级，获得<color=yellow>+15强化器</color>", RuleColors.BlackGreen), (prompt.Text, prompt.Color));
        var saved = w.Saved();
        // The save must show both halves of the exchange, one item fewer and one stack more, or a
        // reload would lose or double something.
        Assert.Equal((2, 2), (saved.EquipBaseInfoList.Count, saved.MaterialInstanceInfoList.Count));
    }

    /// <summary>
    /// With a +15 stack already present, the new enhancer is added to it: 2 + 1 = 3, the list stays
    /// at two entries and the +14 stack does not take it.
    /// </summary>
    [Fact]
    public void StrippingJoinsTheStackOfTheSameLevel()
    {
        using var w = SmithySetUp.Start(d =>
        {
            d.EquipBaseInfoList.Add(TestItems.Equip(4, qhLevel: 15));
            d.MaterialInstanceInfoList.AddRange([Enhancers(14, 1), Enhancers(15, 2)]);
        });
        var stack = w.Data.MaterialInstanceInfoList[1];
        w.OpenSmithy();
        w.ClickAndTick(ForgePanel.TransferPath);
        w.Tap(Assert.IsType<ChoiceEquipPanel>(w.Top).ItemObjects[0]);
        w.ClickAndTick(QhTransPanel.TransPath);
        Assert.Equal(2, w.Data.MaterialInstanceInfoList.Count);
        Assert.Equal(3f, stack.num);
        Assert.Empty(w.Data.EquipBaseInfoList);
        Assert.IsType<ForgePanel>(w.Top);
    }

    /// <summary>
    /// 12 is the highest level an enhancer accepts and 0 the lowest. The level is set outright
    /// rather than added, so both end at 14. The lock that stops stripping does not stop this.
    /// </summary>
    [Theory]
    [InlineData(12, 14, false)]
    [InlineData(0, 14, true)]
    public void AnEnhancerSetsTheLevelEvenOnALockedItemAndTheLastOneTakesTheStack(int before, int level, bool locked)
    {
        var stack = Enhancers(level, 1);
        using var w = SmithySetUp.Start(d =>
        {
            // The +13 item comes first as a decoy: the chooser must leave it out, so its single
            // entry is the second item in the warehouse.
            d.EquipBaseInfoList.AddRange([TestItems.Equip(3, qhLevel: 13), TestItems.Equip(3, qhLevel: before, locked: locked)]);
            d.MaterialInstanceInfoList.Add(stack);
        });
        var data = w.Data;
        stack = data.MaterialInstanceInfoList[0];
        // town → 仓库 → 材料 → the enhancer → 使用
        w.Click("Middle/仓库");
        w.Game.Tick();
        var store = Assert.IsType<StorePanel>(w.Top);
        w.ClickAndTick(StorePanel.TabsPath + "/材料");
        // The tile is clicked by the name of its object, taken from the panel's own list.
        w.ClickAndTick(StorePanel.ContentPath + "/" + store.MetarialItemList[0].name);
        var detail = Assert.IsType<MaterialDetailPanel>(w.Top);
        w.ClickAndTick(MaterialDetailPanel.MainPath);
        var chooser = Assert.IsType<ChoiceEquipPanel>(w.Top);
        Assert.NotNull(chooser.equipBaseInfoList);
        var item = Assert.Single(chooser.equipBaseInfoList);
        w.Tap(chooser.ItemObjects[0]);
        Assert.IsType<UseQhsPanel>(w.Top);
        Assert.Equal("强化器 +14", w.Text(UseQhsPanel.TitlePath));
        Assert.Equal("数量：1", w.Text(UseQhsPanel.CountPath));

        w.ClickAndTick(UseQhsPanel.EnhancePath);

        // the last enhancer is gone: its box closes rather than stay at 数量：0 with a dead 使用
        Assert.Same(store, w.Top);
        Assert.True(detail.PanelObject == null || detail.PanelObject.destroyed);
        Assert.Equal(0, store.MetarialItemList.Count(t => t.activeSelf));
        Assert.Equal(level, item.qhLevel);
        // The stack held one enhancer, so using it removes the entry instead of leaving a stack of
        // zero.
        Assert.Empty(data.MaterialInstanceInfoList);
        var prompt = w.Prompts().Last();
        Assert.Equal(("强化" + item.name + " Lv14成功", RuleColors.BlackGreen), (prompt.Text, prompt.Color));
        Assert.InRange(prompt.Life, 2.9f, 3f);
        // Index 1 is the item that was enhanced; the +13 decoy still stands at 0.
        Assert.Equal(level, w.Saved().EquipBaseInfoList[1].qhLevel);
    }

    /// <summary>
    /// The chooser leaves +13 items out, so the panel is pushed directly to reach its own check.
    /// The refusal keeps it open and uses up nothing: the level stays 13 and the stack stays 2.
    /// </summary>
    [Fact]
    public void AnEnhancerIsRefusedOnAnItemPastPlus12()
    {
        var stack = Enhancers(14, 2);
        using var w = SmithySetUp.Start(d => { d.EquipBaseInfoList.Add(TestItems.Equip(3, qhLevel: 13)); d.MaterialInstanceInfoList.Add(stack); });
        var panel = w.Game.Push(new UseQhsPanel(w.Data.EquipBaseInfoList[0], w.Data.MaterialInstanceInfoList[0]));
        w.Game.Tick();
        w.ClickAndTick(UseQhsPanel.EnhancePath);
        Assert.Same(panel, w.Top);
        Assert.Equal("装备强化等级大于12，无法使用强化器", w.PromptTexts().Last());
        Assert.Equal((13, 2f), (w.Data.EquipBaseInfoList[0].qhLevel, w.Data.MaterialInstanceInfoList[0].num));
    }
}

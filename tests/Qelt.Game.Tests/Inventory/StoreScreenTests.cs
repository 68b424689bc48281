/*
 * Drives the warehouse screen as a player would, by clicking object paths, and checks the panels,
 * game data, prompts and saved record that result. Each test builds its own TestWorld, prepares it
 * with WithWarehouse, fills w.Data and reaches the StorePanel through OpenFromTown. Tiles are
 * picked by index from the panel's tile lists, which follow the order of the sorted data, and
 * TilePath turns a tile into a path to click or read. A typical test then taps a tile, acts in the
 * detail, dialog or chooser that comes to the top, and checks what the store shows afterwards.
 */
using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Rules.Inventory;
using Qelt.Basics;

namespace Qelt.Game.Tests.Inventory;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// WithWarehouse seeds RandomNum, which is static, so a test running alongside could draw from the
/// same sequence.
/// </summary>
[Collection("World")]
public class StoreScreenTests
{
    const string Click = "Arts/Audio/点击声";
    /// <summary>
    /// Clip path that the sound log must end with after a refused action.
    /// </summary>
    const string Warn = "Arts/Audio/提示音";

    /// <summary>The town with the warehouse built, and the warehouse opened from it by its building.</summary>
    static StorePanel OpenFromTown(TestWorld w)
    {
        w.Open(new MainPanel());
        w.Click("Middle/仓库");
        w.Game.Tick();
        // IsType demands exactly StorePanel, so a click that opened nothing or another screen
        // fails here and not later in the test.
        return Assert.IsType<StorePanel>(w.Top);
    }

    /// <summary>
    /// A tile is found by its object name under the content node, so the path stays right whatever
    /// index the tile has. With a part such as "lock" the result is content/name/lock; without one
    /// it is the tile itself, with no trailing slash.
    /// </summary>
    static string TilePath(GameObject tile, string part = "") => StorePanel.ContentPath + "/" + tile.name + (part == "" ? "" : "/" + part);

    static void Tap(TestWorld w, StorePanel store, GameObject tile) => w.Click(store, TilePath(tile));

    [Fact]
    public void AnEmptyStoreOrChooserSaysSoInTheListSPlaceAndTheLineGoesWithTheFirstItem()
    {
        using var w = new TestWorld().WithWarehouse();
        var store = OpenFromTown(w);
        string empty = StorePanel.ListPath + "/empty";
        // TabNames and EmptyTexts are parallel: the same index gives a tab and the line it shows
        // when it holds nothing. The tab name is passed as the assertion message, so a failure
        // tells which tab broke.
        for (int tab = 0; tab < StorePanel.TabNames.Length; tab++)
        {
            w.Click(store, StorePanel.TabsPath + "/" + StorePanel.TabNames[tab]);
            Assert.True(w.Game.IsVisible(store, empty), StorePanel.TabNames[tab]);
            Assert.Equal(StorePanel.EmptyTexts[tab], w.Text(store, empty));
        }

        // an item of +3 only: nothing to strip, one item for an enhancer
        var item = TestItems.Drop(2, 10);
        item.qhLevel = 3;
        w.Data.EquipBaseInfoList.Add(item);
        // Both lists are computed here, after the item is in the data. At +3 it is below the +15
        // that stripping needs, giving no entries, and within the +12 limit of an enhancer, giving
        // one.
        var cases = new (ChoiceEquipMode Mode, List<EquipBaseInfo> Items, bool Empty)[]
        {
            (ChoiceEquipMode.Strip, Warehouse.GetStripEquipBaseInfoList(w.Data), true),
            (ChoiceEquipMode.Enhancer, Warehouse.GetQhLevelEquipBaseInfoList(w.Data), false),
        };
        foreach (var (mode, items, isEmpty) in cases)
        {
            var chooser = w.Open(new ChoiceEquipPanel(items, mode, _ => { }));
            Assert.Equal(isEmpty, w.Game.IsVisible(chooser, ChoiceEquipPanel.ListPath + "/empty"));
            if (isEmpty) Assert.Equal("暂无可剥离的装备（强化+15及以上）", w.Text(chooser, ChoiceEquipPanel.ListPath + "/empty"));
            // Each chooser is popped before the next is opened, so the store is back on top when
            // its tab is clicked below.
            w.Game.PanelManager.Pop();
        }

        w.Click(store, StorePanel.TabsPath + "/装备");
        Assert.False(w.Game.IsVisible(store, empty));
        // Only active tiles are counted, because the list can also hold hidden tiles that show no
        // item.
        Assert.Equal(1, store.EquipItemList.Count(t => t.activeSelf));
    }

    [Fact]
    public void FromTheTownAnItemIsSoldFromItsDetailAndALockedOneIsRefused()
    {
        using var w = new TestWorld().WithWarehouse();
        var cheap = TestItems.Drop(1, 10);
        var best = TestItems.Drop(5, 30, locked: true);
        w.Data.EquipBaseInfoList.AddRange(new[] { cheap, best });
        w.Data.coin = 100;
        var store = OpenFromTown(w);

        // sorted by grade: the locked top-grade item comes first
        Assert.Equal(new[] { best, cheap }, w.Data.EquipBaseInfoList);
        Assert.Equal("2/50", w.Text(store, StorePanel.CountPath));
        Assert.True(w.Visible(store, TilePath(store.EquipItemList[0], "lock")));
        // The equipment tab offers batch sale and hides the merge-all button; the gem tab does the
        // reverse.
        Assert.True(w.Visible(store, StorePanel.BatchSellPath));
        Assert.False(w.Visible(store, StorePanel.AllMeragePath));

        Tap(w, store, store.EquipItemList[0]);
        var detail = Assert.IsType<EquipDetailPanel>(w.Top);
        Assert.False(w.Visible(detail, "可装备/caption"));
        Assert.Equal("出售", w.Text(detail, "可装备/buttons/按钮/Text"));
        // The caption names what a press will do, not the present state: a locked item reads 解锁,
        // and after the press it reads 锁定.
        Assert.Equal("解锁", w.Text(detail, "可装备/buttons/锁定/Text"));
        w.Click(detail, "可装备/buttons/按钮");
        // A refused sale must change nothing: the same detail stays on top, one prompt appears and
        // the coins remain 100.
        Assert.Same(detail, w.Top);
        Assert.Equal(["装备已锁定"], w.PromptTexts());
        Assert.Equal(100f, w.Data.coin);

        // unlock it, close: the flag is saved and the tile's lock goes
        w.Click(detail, "可装备/buttons/锁定");
        Assert.Equal("锁定", w.Text(detail, "可装备/buttons/锁定/Text"));
        Assert.False(w.Visible(detail, "可装备/equipInfos/item/lock"));
        w.Click(detail, "Down/返回");
        Assert.Same(store, w.Top);
        // Saved reads the stored record, not the live data, so this proves that the unlocking was
        // written by the time the detail closed.
        Assert.False(w.Saved().EquipBaseInfoList[0].isLock);
        Assert.False(w.Visible(store, TilePath(store.EquipItemList[0], "lock")));

        // Unlocking does not move the item, so index 1 is still the grade 1 one.
        Tap(w, store, store.EquipItemList[1]);
        w.Click(w.Top, "可装备/buttons/按钮");
        Assert.Same(store, w.Top);
        Assert.Equal(100f + cheap.price, w.Data.coin);
        Assert.Equal([best], w.Data.EquipBaseInfoList);
        var prompt = w.Prompts()[^1];
        Assert.Equal(("出售成功，获得" + cheap.price.ToString("F0", CultureInfo.InvariantCulture) + "金币", RuleColors.BlackGreen), (prompt.Text, prompt.Color));
        Assert.Equal("1/50", w.Text(store, StorePanel.CountPath));
        // The tile object remains in the list after the sale and is only hidden, which is why
        // index 1 can still be asked for.
        Assert.False(w.Visible(store, TilePath(store.EquipItemList[1])));
        Assert.Equal((100f + cheap.price).ToString("F0", CultureInfo.InvariantCulture), w.Text(store, "Top/金币/Text"));
        Assert.Single(w.Saved().EquipBaseInfoList);
    }

    [Fact]
    public void SmeltingAPurpleItemGivesIronAndItsEssence()
    {
        using var w = new TestWorld().WithWarehouse();
        var item = TestItems.Drop(3, 20);
        w.Data.EquipBaseInfoList.Add(item);
        // Starting from zero iron makes the figure at the top of the store equal to the yield of
        // this one item.
        w.Data.iron = 0;
        var store = OpenFromTown(w);
        Tap(w, store, store.EquipItemList[0]);
        w.Click(w.Top, "可装备/buttons/熔炼");
        Assert.Same(store, w.Top);
        Assert.Equal("熔炼成功，获得" + item.iron.ToString("F0", CultureInfo.InvariantCulture) + "铁块，1精华", w.PromptTexts()[^1]);
        var essence = Assert.Single(w.Data.MaterialInstanceInfoList);
        // Grade 3 yields one piece of material 10000, the purple essence, stored as a new stack
        // since the list was empty.
        Assert.Equal((10000, 1f), (essence.id, essence.num));
        Assert.Equal(item.iron.ToString("F0", CultureInfo.InvariantCulture), w.Text(store, "Top/铁块/Text"));
    }

    [Fact]
    public void BatchSaleThroughItsDialogKeepsLockedAndEnhancedItems()
    {
        using var w = new TestWorld().WithWarehouse();
        var plain = new[] { TestItems.Drop(0), TestItems.Drop(0), TestItems.Drop(1) };
        // Each kept item escapes for a different reason: the first is locked, the second is
        // enhanced to +3, and the third has grade 2, which is not ticked below.
        var kept = new[] { TestItems.Drop(0, locked: true), TestItems.Drop(1, qhLevel: 3), TestItems.Drop(2) };
        w.Data.EquipBaseInfoList.AddRange(plain.Concat(kept));
        w.Data.coin = 0;
        var store = OpenFromTown(w);

        w.Click(store, StorePanel.BatchSellPath);
        var dialog = Assert.IsType<AutoSellPanel>(w.Top);
        w.Click(dialog, AutoSellPanel.SurePath);
        // Confirming with no grade ticked sells nothing and raises no prompt, so all six items are
        // still there.
        Assert.Equal(6, w.Data.EquipBaseInfoList.Count);
        Assert.Empty(w.PromptTexts());

        w.Click(store, StorePanel.BatchSellPath);
        dialog = Assert.IsType<AutoSellPanel>(w.Top);
        // The toggles are addressed by grade and start unticked on this second opening, so one
        // click each selects grades 0 and 1.
        w.Click(dialog, AutoSellPanel.TogglesPath + "/0/勾选");
        w.Click(dialog, AutoSellPanel.TogglesPath + "/1/勾选");
        w.Click(dialog, AutoSellPanel.SurePath);
        Assert.Same(store, w.Top);
        // The sum uses the items still held by the test, since the sale has already taken them out
        // of the data.
        float sum = plain.Sum(e => e.price);
        Assert.Equal("出售3件装备，获得" + sum.ToString("F0", CultureInfo.InvariantCulture) + "金币", w.PromptTexts()[^1]);
        // The remaining items must be in store order, highest grade first: 2, 1, 0.
        Assert.Equal(kept.OrderByDescending(e => e.grade), w.Data.EquipBaseInfoList);
        Assert.Equal("3/50", w.Text(store, StorePanel.CountPath));
        Assert.Equal(3, w.Saved().EquipBaseInfoList.Count);
    }

    [Fact]
    public void GemsMergeFromTheirDetailAndAllAtOnceUnlessTheStoreIsTooFull()
    {
        using var w = new TestWorld().WithWarehouse();
        // Two stacks, four of kind 0 and ten of kind 1, chosen so that merging three into one
        // leaves a remainder in both.
        w.Data.StoneBaseInfoList.AddRange(new[] { TestItems.Stone(0, 1, 4), TestItems.Stone(1, 1, 10) });
        var store = OpenFromTown(w);
        w.Click(store, StorePanel.TabsPath + "/宝石");
        Assert.Equal(1, store.ShownTab);
        Assert.True(w.Visible(store, StorePanel.AllMeragePath));
        Assert.False(w.Visible(store, StorePanel.BatchSellPath));
        Assert.All(store.EquipItemList, t => Assert.False(t.activeSelf));
        Assert.Equal("2/50", w.Text(store, StorePanel.CountPath));
        // kind descending: the kind-1 stack first
        Assert.Equal("×10", w.Text(store, TilePath(store.StoneItemList[0], "num")));

        // Index 1 is the kind 0 stack. Merging takes three of its four gems and makes one of level
        // 2, so one level 1 gem is left and the store goes from two stacks to three.
        Tap(w, store, store.StoneItemList[1]);
        var detail = Assert.IsType<StoneDetailPanel>(w.Top);
        w.Click(detail, StoneDetailPanel.SecondPath);
        Assert.Same(store, w.Top);
        var gem = w.Data.StoneBaseInfoList.Single(s => s.id == 0 && s.level == 2);
        Assert.Equal("合成成功，获取" + gem.name + " Lv2宝石1颗", w.PromptTexts()[^1]);
        Assert.Equal(3, w.Data.StoneBaseInfoList.Count);

        // StoneCurNum is the number of gem places. With three stacks against two places the merge
        // is refused; at 50 the same click succeeds.
        w.Data.StoneCurNum = 2;
        w.Click(store, StorePanel.AllMeragePath);
        Assert.Equal("宝石栏不足，无法进行合成", w.PromptTexts()[^1]);
        w.Data.StoneCurNum = 50;
        w.Click(store, StorePanel.AllMeragePath);
        Assert.Equal("合成成功", w.PromptTexts()[^1]);
        // Merging cascades through the levels: ten level 1 gems of kind 1 give three of level 2
        // with one left over, and those three give one of level 3. Kind 0 has a single gem at each
        // level, so it stays as it was. The order is kind, then level, both descending.
        Assert.Equal(["1:L3x1", "1:L1x1", "0:L2x1", "0:L1x1"],
            w.Data.StoneBaseInfoList.Select(s => $"{s.id}:L{s.level}x{s.num}"));
        Assert.Equal("4/50", w.Text(store, StorePanel.CountPath));
    }

    [Fact]
    public void ArticlesAreUsedFromTheirDetailWhichStaysOpenAndCountsDown()
    {
        using var w = new TestWorld().WithWarehouse();
        var d = w.Data;
        // One role with room for one makes the backpack full, so the first use of the scroll has
        // to be refused.
        d.MaxRoleBaseCount = 1;
        d.RoleBaseInfoList.Add(CardDataGather.GenerateRoleBaseInfo(1));
        var scroll = new MaterialInstanceInfo { id = 10011, num = 1 };
        var device = new MaterialInstanceInfo { id = 10009, num = 2 };
        d.MaterialInstanceInfoList.AddRange(new[] { scroll, device });
        var store = OpenFromTown(w);
        w.Click(store, StorePanel.TabsPath + "/材料");
        // id descending: the scroll first
        Tap(w, store, store.MetarialItemList[0]);
        var detail = Assert.IsType<MaterialDetailPanel>(w.Top);
        Assert.Equal("使用", w.Text(detail, MaterialDetailPanel.MainPath + "/Text"));
        w.Click(detail, MaterialDetailPanel.MainPath);
        Assert.Equal("角色背包已满，无法招募", w.PromptTexts()[^1]);
        Assert.Equal(Warn, w.Sounds()[^1]);
        // The refusal comes before the scroll is spent, so the count is still 1.
        Assert.Equal(1f, scroll.num);

        d.MaxRoleBaseCount = 5;
        w.Click(detail, MaterialDetailPanel.MainPath);
        // A summoned role is appended, so the last entry is the new one.
        var role = d.RoleBaseInfoList[^1];
        Assert.Equal(4, role.grade);
        var (text, color, _) = w.Prompts()[^1];
        Assert.Equal(("已使用召唤卷，召唤<color=yellow>" + role.name + "·" + role.job.name + "</color>成功", RgbaColor.blue), (text, color));
        // the last scroll used: no box of nothing is left open, the store shows what remains
        Assert.Same(store, w.Top);
        Assert.Equal(2, w.Saved().RoleBaseInfoList.Count);
        Assert.Equal(1, store.MetarialItemList.Count(t => t.activeSelf));

        // With the scroll gone, the acceleration device has moved up to index 0.
        Tap(w, store, store.MetarialItemList[0]);
        detail = Assert.IsType<MaterialDetailPanel>(w.Top);
        // The time is taken before the clicks, as the end stamp is counted from it.
        long now = w.Now;
        w.Click(detail, MaterialDetailPanel.MainPath);
        // The first use leaves one device and the detail open, so the same button can be pressed
        // again; the second spends the last and closes the detail.
        w.Click(detail, MaterialDetailPanel.MainPath);
        // The two uses add up, each extending the stamp by 3600 seconds: 2 × 3600 = 7200.
        Assert.Equal(now + 7200, d.ReduceTenSecondTimeStamp);
        Assert.Equal("已使用加速装置，加速1小时", w.PromptTexts()[^1]);
        Assert.Same(store, w.Top);
        Assert.True(w.Game.IsVisible(store, StorePanel.ListPath + "/empty"));
        Assert.Equal(StorePanel.EmptyTexts[2], w.Text(store, StorePanel.ListPath + "/empty"));
        Assert.Equal(now + 7200, w.Saved().ReduceTenSecondTimeStamp);
    }

    [Fact]
    public void TheEnhancerOpensTheChooserWithItemsUpTo12AndEssencesSellWhole()
    {
        using var w = new TestWorld().WithWarehouse();
        var d = w.Data;
        // Levels 12 and 13 sit on either side of the enhancer's limit, which lets 12 through.
        d.EquipBaseInfoList.AddRange(new[] { TestItems.Drop(2, qhLevel: 12), TestItems.Drop(3, qhLevel: 13), TestItems.Drop(1) });
        d.MaterialInstanceInfoList.AddRange(new[]
        {
            new MaterialInstanceInfo { id = 10013, num = 1, level = 14 },
            new MaterialInstanceInfo { id = 10000, num = 6, isLock = false },
        });
        d.coin = 0;
        var store = OpenFromTown(w);
        w.Click(store, StorePanel.TabsPath + "/材料");
        Assert.Equal("+14", w.Text(store, TilePath(store.MetarialItemList[0], "level")));
        Tap(w, store, store.MetarialItemList[0]);
        w.Click(w.Top, MaterialDetailPanel.MainPath);
        var chooser = Assert.IsType<ChoiceEquipPanel>(w.Top);
        Assert.Equal(ChoiceEquipMode.Enhancer, chooser.soureType);
        Assert.NotNull(chooser.equipBaseInfoList);
        // The levels are sorted before comparing, so the test fixes which items are offered but
        // not their order.
        Assert.Equal(new[] { 12, 0 }, chooser.equipBaseInfoList.Select(e => e.qhLevel).OrderDescending());
        Assert.Equal("2/50", w.Text(chooser, ChoiceEquipPanel.CountPath));
        // Two steps back are needed, first out of the chooser and then out of the enhancer's
        // detail, which was left open beneath it. Nothing was chosen, so the enhancer keeps index
        // 0 and the essence index 1.
        w.Click(chooser, "Down/返回");
        w.Click(w.Top, "Down/返回");

        Tap(w, store, store.MetarialItemList[1]);
        Assert.Equal("全部出售", w.Text(w.Top, MaterialDetailPanel.MainPath + "/Text"));
        w.Click(w.Top, MaterialDetailPanel.MainPath);
        Assert.Same(store, w.Top);
        // One press sells the whole stack of six at one coin each.
        Assert.Equal("出售紫色精华成功，获得6金币", w.PromptTexts()[^1]);
        Assert.Equal(6f, d.coin);
    }

    [Fact]
    public void ADrawingIsSoldAfterTheQuestion()
    {
        using var w = new TestWorld().WithWarehouse();
        w.Data.DrawingInfoList.Add(new MarketItemInstanceInfo { id = 20008, num = 1, value = 100, grade = 2, equipSourceInfoId = 3 });
        w.Data.coin = 0;
        var store = OpenFromTown(w);
        w.Click(store, StorePanel.TabsPath + "/图纸");
        Tap(w, store, store.DrawItemList[0]);
        var detail = Assert.IsType<DrawDetailPanel>(w.Top);
        // The drawing's value of 100 becomes a price of 200, and the detail, the coins and the
        // prompt must agree on it.
        Assert.Contains("售价：200金币", w.Text(detail, DrawDetailPanel.BoxPath + "/base"), StringComparison.Ordinal);
        w.Click(detail, DrawDetailPanel.MainPath);
        var sure = Assert.IsType<SurePanel>(w.Top);
        Assert.Equal(DrawDetailPanel.SellQuestion, w.Text(sure, "ObjectImage/提示信息"));
        // Confirming closes both the question and the detail beneath it, so the store is on top at
        // once.
        w.Click(sure, "ObjectImage/确定");
        Assert.Same(store, w.Top);
        Assert.Equal(200f, w.Data.coin);
        Assert.Equal("出售图纸成功，获得200金币", w.PromptTexts()[^1]);
        Assert.Equal("0/50", w.Text(store, StorePanel.CountPath));
    }

    [Fact]
    public void BackFromAnotherScreenTheStoreShowsWhatChangedThere()
    {
        using var w = new TestWorld().WithWarehouse();
        // many items of one grade and level: their order must not shuffle when nothing was added or taken
        for (int i = 0; i < 40; i++) w.Data.EquipBaseInfoList.Add(TestItems.Drop(2, 10));
        var store = OpenFromTown(w);
        // A copy is taken because the store sorts the data list in place; comparing the list with
        // itself would always pass.
        var order = w.Data.EquipBaseInfoList.ToList();
        Tap(w, store, store.EquipItemList[17]);
        w.Click(w.Top, "可装备/buttons/锁定");
        w.Click(w.Top, "Down/返回");
        Assert.Equal(order, w.Data.EquipBaseInfoList);
        Assert.True(w.Visible(store, TilePath(store.EquipItemList[17], "lock")));

        w.Open(new ChoiceDrawPanel(_ => { }));
        // The item and the coins change while the store is covered, so only a refresh on return
        // can show them. The new grade 5 item must also be sorted to the front, ahead of the 40 of
        // grade 2.
        w.Data.EquipBaseInfoList.Add(TestItems.Drop(5, 30));
        w.Data.coin = 4321;
        w.Click(w.Top, "Down/返回");
        Assert.Same(store, w.Top);
        Assert.Equal("41/50", w.Text(store, StorePanel.CountPath));
        Assert.Equal(5, w.Data.EquipBaseInfoList[0].grade);
        Assert.Equal("4321", w.Text(store, "Top/金币/Text"));
    }
}

/*
 * Checks the warehouse rules on StoreData records built by hand: selling, smelting, merging gems,
 * using materials, and the text and order items are shown in. A WarehouseTests case builds items
 * from the game's templates, calls one Warehouse operation, then compares the returned outcome
 * with what changed in the record's lists, coin and iron. Refusals are checked from both sides,
 * the reason given and the record left as it was. Tests that generate equipment or roles seed
 * RandomNum first, so the items are the same on each run. ItemLookTests and StableSortTests need
 * no record at all.
 */
using System.Globalization;
using Qelt.Rules.Inventory;

namespace Qelt.Rules.Tests.Inventory;

/// <summary>
/// xUnit does not run the classes of one collection in parallel. These tests reseed RandomNum and
/// swap the game clock, and the clock tests in the same collection swap it too, so without the
/// attribute one test could disturb another's numbers or time.
/// </summary>
[Collection("World")]
public class WarehouseTests
{
    /// <summary>
    /// Looked up on each use, so the helpers work with whatever configuration ReadConfig.Instance
    /// holds at that moment.
    /// </summary>
    static EquipStoneEnemyGather Gather => ReadConfig.Instance.EquipStoneEnemyGather;

    /// <summary>
    /// Takes the grade first, while GenerateEquipBaseInfo takes the level first. Both are ints, so
    /// swapping them compiles and only shows up as wrong items.
    /// </summary>
    static EquipBaseInfo Equip(int grade, int qhLevel = 0, bool locked = false, int level = 12)
    {
        var e = Gather.GenerateEquipBaseInfo(level, grade);
        // Set after generation, so the case decides the enhancement and the lock. Price and iron
        // stay as generated, which is why the tests compare with item.price and item.iron and not
        // with fixed numbers.
        e.qhLevel = qhLevel;
        e.isLock = locked;
        return e;
    }

    /// <summary>
    /// The kind is a position in StoneBaseInfoList, not a gem id: position 0 prints as id 0, but
    /// position 3 prints as id 4. A new object is built each time, so a test that changes num
    /// leaves the shared template alone.
    /// </summary>
    static StoneBaseInfo Stone(int kind, int level, float num, bool locked = false)
    {
        var k = Gather.StoneBaseInfoList[kind];
        return new StoneBaseInfo { id = k.id, name = k.name, icon = k.icon, level = level, num = num, isLock = locked, propertyIndex = k.propertyIndex };
    }

    /// <summary>
    /// Writes the stacks in list order, so comparing the text checks order as well as content. Two
    /// level 1 gems of id 0 give "0:L1x2", and an empty list gives an empty string.
    /// </summary>
    static string Stacks(StoreData d) => string.Join(" ", d.StoneBaseInfoList.Select(s => $"{s.id}:L{s.level}x{s.num}"));

    // ---------- batches ----------

    [Theory]
    //          grade ticked, locked, qhLevel, sold
    [InlineData(true, false, 0, true)]
    [InlineData(true, true, 0, false)]
    [InlineData(true, false, 1, false)]
    [InlineData(true, false, 21, false)]
    [InlineData(false, false, 0, false)]
    public void BatchSaleAndSmeltTakeOnlyUnlockedUnenhancedItemsOfTickedGrades(bool ticked, bool locked, int qhLevel, bool taken)
    {
        RandomNum.Seed(5);
        foreach (bool smelt in new[] { false, true })
        {
            // Both totals are zeroed because a new record starts with 1000 coins; from zero, the
            // total after the call is exactly what the batch paid.
            var d = new StoreData { coin = 0, iron = 0 };
            // The neighbours have grades 2 and 4 and only index 3 is ever ticked, so a tick read
            // one grade too low or too high would take one of them and fail the list check.
            var keptBefore = Equip(2);
            var item = Equip(3, qhLevel, locked);
            var keptAfter = Equip(4);
            d.EquipBaseInfoList.AddRange(new[] { keptBefore, item, keptAfter });
            (smelt ? d.BatchSmeltList : d.BtachSellList)[3] = ticked;

            var outcome = smelt ? Warehouse.BatchSmelt(d) : Warehouse.BatchSell(d);

            Assert.Equal(taken ? 1 : 0, outcome.Count);
            Assert.Equal(taken ? new[] { keptBefore, keptAfter } : new[] { keptBefore, item, keptAfter }, d.EquipBaseInfoList);
            Assert.Equal(taken && !smelt ? item.price : 0, d.coin);
            Assert.Equal(taken && smelt ? item.iron : 0, d.iron);
            // Grade 3 is the lowest grade that yields an essence, so smelting this item must
            // report one and leave one material stack. Selling the same item leaves none.
            Assert.Equal(taken && smelt, outcome.Essence);
            Assert.Equal(taken && smelt ? 1 : 0, d.MaterialInstanceInfoList.Count);
        }
    }

    [Fact]
    public void ABatchWithNoGradeTickedChangesNothing()
    {
        RandomNum.Seed(6);
        // Relies on the defaults of a new record: no grade ticked, 1000 coins and no iron.
        var d = new StoreData();
        d.EquipBaseInfoList.AddRange(Enumerable.Range(0, 6).Select(g => Equip(g)));
        // Keeps a reference to the list, not a copy. The later check is that a batch with nothing
        // to take leaves this very list object in the record.
        var before = d.EquipBaseInfoList;
        Assert.False(Warehouse.BatchSell(d).Done);
        Assert.False(Warehouse.BatchSmelt(d).Done);
        Assert.Same(before, d.EquipBaseInfoList);
        Assert.Equal((1000f, 0f), (d.coin, d.iron));
    }

    // ---------- one item ----------

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(2, -1)]
    [InlineData(3, 10000)]
    [InlineData(4, 10001)]
    [InlineData(5, 10002)]
    public void SmeltingGivesIronAndFromGrade3TheGradeEssence(int grade, int essenceId)
    {
        RandomNum.Seed(7 + grade);
        var d = new StoreData { iron = 5 };
        // Enhanced to 9 on purpose: smelting a single item accepts it, while the batch passes over
        // anything enhanced.
        var item = Equip(grade, qhLevel: 9);
        d.EquipBaseInfoList.Add(item);
        // The stack of two yellow essences is there to tell joining from adding. Grade 4 yields
        // 10001 and must raise this stack to 3, while grades 3 and 5 must leave it at 2 and open a
        // stack of their own.
        d.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10001, num = 2 });

        var outcome = Warehouse.SmeltEquip(d, item);

        Assert.True(outcome.Done);
        Assert.Empty(d.EquipBaseInfoList);
        Assert.Equal(5 + item.iron, d.iron);
        Assert.Equal(essenceId, outcome.EssenceId);
        float yellow = d.MaterialInstanceInfoList.Where(m => m.id == 10001).Sum(m => m.num);
        Assert.Equal(essenceId == 10001 ? 3 : 2, yellow);
        // One stack remains when no essence came (-1) or when it joined the existing one. Ids
        // 10000 and 10002 make it two.
        Assert.Equal(essenceId < 0 || essenceId == 10001 ? 1 : 2, d.MaterialInstanceInfoList.Count);
    }

    [Fact]
    public void LockedItemsAreNeitherSoldNorSmeltedAndASalePaysThePrice()
    {
        RandomNum.Seed(8);
        var d = new StoreData { coin = 0 };
        var locked = Equip(4, locked: true);
        // Enhancement keeps an item out of a batch only. Sold by itself, this level 17 item goes
        // for its plain price.
        var free = Equip(1, qhLevel: 17);
        d.EquipBaseInfoList.AddRange(new[] { locked, free });
        Assert.Equal(StoreRefusal.EquipLocked, Warehouse.SellEquip(d, locked).Refusal);
        Assert.Equal(StoreRefusal.EquipLocked, Warehouse.SmeltEquip(d, locked).Refusal);
        Assert.Equal(2, d.EquipBaseInfoList.Count);
        Assert.Equal(free.price, Warehouse.SellEquip(d, free).Coin);
        Assert.Equal(free.price, d.coin);
        // a second press on an item already gone changes nothing
        Assert.Equal(StoreRefusal.Nothing, Warehouse.SellEquip(d, free).Refusal);
        Assert.Equal(free.price, d.coin);
    }

    [Fact]
    public void TheEnhancerAndStripListsStopAt12AndStartAt15()
    {
        var d = new StoreData();
        // Levels 13 and 14 belong to neither list, so the cases sit on both sides of each limit:
        // 12 is the last level for the enhancer and 15 the first for stripping.
        d.EquipBaseInfoList.AddRange(new[] { 0, 12, 13, 14, 15, 30 }.Select(q => new EquipBaseInfo { qhLevel = q }));
        Assert.Equal(new[] { 0, 12 }, Warehouse.GetQhLevelEquipBaseInfoList(d).Select(e => e.qhLevel));
        Assert.Equal(new[] { 15, 30 }, Warehouse.GetStripEquipBaseInfoList(d).Select(e => e.qhLevel));
    }

    /// <summary>
    /// The limit lies at a half: 0.49 is refused and 0.5 accepted. Rounding the count with
    /// Math.Round would break the 0.5 case, since it takes 0.5 to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    [InlineData(7f, true)]
    public void TheEnhancerCanBeUsedFromAStackOfAtLeastOne(float num, bool usable)
        => Assert.Equal(usable ? StoreRefusal.None : StoreRefusal.Nothing,
            Warehouse.CanUseEnhancer(new MaterialInstanceInfo { id = MaterialGather.EnhancerId, num = num }));

    // ---------- gems ----------

    [Theory]
    [InlineData(1f, "")]
    [InlineData(2f, "0:L2x1")]
    public void SellingAGemTakesOneFromItsStack(float num, string left)
    {
        var d = new StoreData { coin = 0 };
        // A level 2 gem of this kind brings 40 coins whether the stack holds one or two, so the
        // price is for one gem and not for the stack. Selling the last gem removes the stack,
        // which gives the empty text.
        var stack = Stone(0, 2, num);
        d.StoneBaseInfoList.Add(stack);
        var outcome = Warehouse.SellStone(d, stack);
        Assert.Equal(40f, outcome.Coin);
        Assert.Equal(40f, d.coin);
        Assert.Equal(left, Stacks(d));

        var locked = Stone(1, 1, 5, locked: true);
        d.StoneBaseInfoList.Add(locked);
        Assert.Equal(StoreRefusal.StoneLocked, Warehouse.SellStone(d, locked).Refusal);
        Assert.Equal(5f, locked.num);
    }

    /// <summary>
    /// Whole threes are merged and the rest stays behind: 10 gems make 10 / 3 = 3 of level 2 and
    /// leave 1 of level 1. With exactly 3 nothing is left, and the old stack disappears from the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(3f, "0:L2x1")]
    [InlineData(4f, "0:L1x1 0:L2x1")]
    [InlineData(10f, "0:L1x1 0:L2x3")]
    public void MergingAStackTurnsEachThreeIntoOneOfTheNextLevel(float num, string after)
    {
        var d = new StoreData();
        // The stack is locked to show that a lock does not stop a merge, unlike a sale, and that
        // the gems made from it are locked too.
        var stack = Stone(0, 1, num, locked: true);
        d.StoneBaseInfoList.Add(stack);
        var outcome = Warehouse.SynthesisStone(d, stack);
        Assert.True(outcome.Done);
        Assert.Equal(after, Stacks(d));
        Assert.Equal((2, (float)(int)(num / 3)), (outcome.Made.level, outcome.Made.num));
        Assert.True(d.StoneBaseInfoList.Single(s => s.level == 2).isLock);
    }

    [Fact]
    public void MergingFewerThanThreeIsRefusedAndAMergeJoinsAnExistingStack()
    {
        var d = new StoreData();
        var two = Stone(0, 1, 2);
        d.StoneBaseInfoList.Add(two);
        Assert.Equal(StoreRefusal.StoneTooFew, Warehouse.SynthesisStone(d, two).Refusal);
        Assert.Equal("0:L1x2", Stacks(d));

        // Six gems make two, which join the five already there: 5 + 6 / 3 = 7. No second level 2
        // stack may appear, and the emptied stack must go.
        var higher = Stone(0, 2, 5, locked: false);
        var six = Stone(0, 1, 6);
        d.StoneBaseInfoList.Clear();
        d.StoneBaseInfoList.AddRange(new[] { higher, six });
        Warehouse.SynthesisStone(d, six);
        Assert.Equal("0:L2x7", Stacks(d));
    }

    /// <summary>
    /// A newly made stack is merged in turn: "1x10" makes three of level 2, and those make one of
    /// level 3. A stack that was already there is not merged again after gems join it: in "1x3 2x2"
    /// level 2 reaches three and stays. Listing level 2 first gives the same result.
    /// </summary>
    [Theory]
    [InlineData("1x10", "0:L1x1 0:L3x1")]
    [InlineData("1x3 2x2", "0:L2x3")]
    [InlineData("1x9", "0:L3x1")]
    [InlineData("2x2 1x3", "0:L2x3")]
    [InlineData("1x2 3x4", "0:L1x2 0:L3x1 0:L4x1")]
    public void MergeAllFoldsEachStackOnceLowestLevelFirst(string stacks, string after)
    {
        var d = new StoreData();
        foreach (var s in stacks.Split(' '))
        {
            // Each word is a level and a count, so "3x4" is four gems of level 3. The kind is
            // always the first one.
            var p = s.Split('x');
            d.StoneBaseInfoList.Add(Stone(0, int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        Assert.Equal(StoreRefusal.None, Warehouse.AllMerage(d));
        Assert.Equal(after, Stacks(d));
    }

    [Fact]
    public void MergeAllKeepsKindsApartAndIsRefusedPastTheGemCapacity()
    {
        // The record holds three stacks with eight gems in all. A capacity of 2 refuses and a
        // capacity of 3 passes, so stacks are counted and not gems.
        var d = new StoreData { StoneCurNum = 2 };
        d.StoneBaseInfoList.AddRange(new[] { Stone(0, 1, 3), Stone(3, 1, 4), Stone(3, 2, 1) });
        Assert.Equal(StoreRefusal.StoneBagFull, Warehouse.AllMerage(d));
        // The refusal comes before any merging: even the stacks that could have been folded are
        // unchanged.
        Assert.Equal("0:L1x3 4:L1x4 4:L2x1", Stacks(d));

        d.StoneCurNum = 3;
        Assert.Equal(StoreRefusal.None, Warehouse.AllMerage(d));
        // Kind 4 keeps 4 - 3 = 1 at level 1 and gets 1 + 1 = 2 at level 2. The used-up stack of
        // kind 0 leaves the front of the list, and its new level 2 stack goes to the end.
        Assert.Equal("4:L1x1 4:L2x2 0:L2x1", Stacks(d));
        // No stack was locked at the start, not even the level 2 one that was already there, so
        // the lock seen here comes from the merge itself.
        Assert.All(d.StoneBaseInfoList.Where(s => s.level == 2), s => Assert.True(s.isLock));
    }

    // ---------- materials and articles ----------

    [Fact]
    public void ASummonScrollWithAFullRoleListStaysAndWithRoomRecruitsItsGrade()
    {
        RandomNum.Seed(9);
        // One role with room for one makes the list full. The refused scroll must not be used up,
        // because the same scroll is used again below once the limit is raised.
        var d = new StoreData { MaxRoleBaseCount = 1 };
        d.RoleBaseInfoList.Add(CardDataGather.GenerateRoleBaseInfo(1));
        var scroll = new MaterialInstanceInfo { id = Warehouse.UltimateScrollId, num = 1 };
        d.MaterialInstanceInfoList.Add(scroll);

        Assert.Equal(StoreRefusal.RoleBagFull, Warehouse.UseArticel(d, scroll).Refusal);
        Assert.Equal(1f, scroll.num);
        Assert.Single(d.RoleBaseInfoList);

        d.MaxRoleBaseCount = 10;
        var outcome = Warehouse.UseArticel(d, scroll);
        Assert.Equal(ArticleEffect.Recruited, outcome.Effect);
        Assert.NotNull(outcome.Role);
        Assert.Equal((5, 0), (outcome.Role.grade, outcome.Role.level));
        // The recruit is appended behind the role that was there, and the outcome hands back that
        // same object, not a copy.
        Assert.Same(outcome.Role, d.RoleBaseInfoList[1]);
        Assert.Empty(d.MaterialInstanceInfoList);
    }

    [Fact]
    public void TheSpeedUpDeviceTwiceEndsTwoHoursFromNowAndExtendsARunningOne()
    {
        LocalClock.At(new DateTime(2026, 5, 1, 12, 0, 0));
        try
        {
            // The stored end of 100 lies far in the past, so the first use counts from now and
            // gives now + 3600. The next uses find an end still ahead and add 3600 to it. The fake
            // clock stands still, so now is the same throughout.
            var d = new StoreData { ReduceTenSecondTimeStamp = 100 };
            long now = d.GetNowTimeSecond();
            var device = new MaterialInstanceInfo { id = Warehouse.SpeedDeviceId, num = 3 };
            d.MaterialInstanceInfoList.Add(device);
            Warehouse.UseArticel(d, device);
            var outcome = Warehouse.UseArticel(d, device);
            Assert.Equal(now + 7200, d.ReduceTenSecondTimeStamp);
            Assert.Equal(now + 7200, outcome.SpeedUpEnd);
            Assert.Equal(1f, device.num);
            Warehouse.UseArticel(d, device);
            Assert.Equal(now + 10800, d.ReduceTenSecondTimeStamp);
            Assert.Empty(d.MaterialInstanceInfoList);
            // The device object still exists here but its stack has left the record, so a fourth
            // use is refused.
            Assert.Equal(StoreRefusal.ArticleShort, Warehouse.UseArticel(d, device).Refusal);
        }
        finally
        {
            // The fake clock has to go even when an assertion fails, or later tests would run on
            // it.
            LocalClock.Reset();
        }
    }

    [Theory]
    [InlineData(10000, Warehouse.MaterialAction.SellAll)]
    [InlineData(10002, Warehouse.MaterialAction.SellAll)]
    [InlineData(10010, Warehouse.MaterialAction.SellAll)]
    [InlineData(10009, Warehouse.MaterialAction.UseArticle)]
    [InlineData(10011, Warehouse.MaterialAction.UseArticle)]
    [InlineData(10013, Warehouse.MaterialAction.UseQhs)]
    public void EachMaterialGetsItsButton(int id, Warehouse.MaterialAction action)
        => Assert.Equal(action, Warehouse.ActionOf(id));

    [Fact]
    public void MaterialStacksSellWholeUnlessLockedAndDrawingsSellForHalf()
    {
        var d = new StoreData { coin = 0 };
        var essence = new MaterialInstanceInfo { id = 10000, num = 7, isLock = false };
        var locked = new MaterialInstanceInfo { id = 10001, num = 3, isLock = true };
        var water = new MaterialInstanceInfo { id = Warehouse.ResetWaterId, num = 1, isLock = false };
        d.MaterialInstanceInfoList.AddRange(new[] { essence, locked, water });
        Assert.Equal(StoreRefusal.MaterialLocked, Warehouse.SellAllMaterial(d, locked).Refusal);
        Assert.Equal(7f, Warehouse.SellAllMaterial(d, essence).Coin);
        // An article without a use here is refused before anything is taken, so its count stays at
        // 1 and it remains in the list.
        Assert.Equal(StoreRefusal.ArticleUnknown, Warehouse.UseArticel(d, water).Refusal);
        Assert.Equal(1f, water.num);
        Assert.Equal(new[] { locked, water }, d.MaterialInstanceInfoList);

        // A drawing of value 100 and grade 3 brings 400 coins. The total of 407 also holds the 7
        // from the essences sold above, at one coin each.
        var drawing = new MarketItemInstanceInfo { id = 20008, num = 1, value = 100, grade = 3, equipSourceInfoId = 0 };
        d.DrawingInfoList.Add(drawing);
        Assert.Equal(400f, Warehouse.SellDraw(d, drawing).Coin);
        Assert.Equal(407f, d.coin);
        Assert.Empty(d.DrawingInfoList);
    }
}

public class ItemLookTests
{
    /// <summary>
    /// Each colour limit has a case on either side, such as 5 and 6 or 20 and 21, so moving a limit
    /// by one level fails.
    /// </summary>
    [Theory]
    [InlineData(0, "white")]
    [InlineData(5, "white")]
    [InlineData(6, "green")]
    [InlineData(10, "green")]
    [InlineData(11, "blue")]
    [InlineData(13, "blue")]
    [InlineData(14, "purple")]
    [InlineData(16, "purple")]
    [InlineData(17, "yellow")]
    [InlineData(20, "yellow")]
    [InlineData(21, "red")]
    [InlineData(30, "red")]
    public void EnhancementColours(int level, string colour)
    {
        Assert.Equal(colour, ItemLook.GetQhColor(level));
        // Level 0 has a colour but no tile text: "+0" is never shown.
        Assert.Equal(level > 0 ? $"<color={colour}>+{level}</color>" : "", ItemLook.EnhanceTileText(level));
    }

    /// <summary>
    /// The text is rounded, not cut: 12345.6 becomes 12346. The value 999.94 stays below the limit
    /// and keeps its decimal.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(12.34f, "12.3")]
    [InlineData(999.94f, "999.9")]
    [InlineData(1000f, "1000")]
    [InlineData(12345.6f, "12346")]
    public void ScoresShowOneDecimalBelow1000AndNoneFrom1000(float score, string text)
        => Assert.Equal(text, ItemLook.ScoreText(score));
}

public class StableSortTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void SortsByTheComparerAndKeepsEqualItemsInTheirOrder(int count)
    {
        var rnd = new Random(count);
        // Six grades and three levels give only 18 combinations, so 300 items must contain many
        // ties, and ties are what shows whether the sort is stable. The id records each item's
        // starting place. The seed is the count, so each case repeats exactly.
        var items = Enumerable.Range(0, count).Select(i => new EquipBaseInfo { grade = rnd.Next(6), level = rnd.Next(3), id = i }).ToList();
        var expected = items.OrderByDescending(e => e.grade).ThenByDescending(e => e.level).ToList();  // LINQ's order is stable
        StableSort.Sort(items, new EquipGradeLevelComparer());
        Assert.Equal(expected, items);
    }
}

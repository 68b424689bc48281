/*
 * Drives one store through 3000 random warehouse actions while the test keeps a ledger of its own:
 * items alive and gone, gem worth per kind, coin and iron. Each case of the switch performs one
 * action and posts its reported result to the ledger. The checks after the switch then compare
 * store and ledger, so a refused action must have changed nothing they cover. Every 250 steps the
 * store is also written and read back.
 */
using Qelt.Rules.Inventory;

namespace Qelt.Rules.Tests.Inventory;

/// <summary>
/// A few thousand warehouse actions drawn from a seed (drops, sales, smelts, batches, merges, locks,
/// articles), checked after each one against what the actions may change.
/// </summary>
[Collection("World")]
public class WarehouseInvariantTests
{
    static EquipStoneEnemyGather Gather => ReadConfig.Instance.EquipStoneEnemyGather;

    /// <summary>Gems of a kind counted in level-0 gems: merging keeps it, a sale takes the gem's worth.</summary>
    static Dictionary<int, double> Worth(StoreData d)
    {
        // Three gems of one level weigh as much as one of the next: three at level 1 give 3 * 3 =
        // 9, the same as one at level 2. A merge therefore moves gems between stacks without
        // changing the sum for their id.
        var w = new Dictionary<int, double>();
        foreach (var s in d.StoneBaseInfoList) w[s.id] = w.GetValueOrDefault(s.id) + s.num * Math.Pow(3, s.level);
        return w;
    }

    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    public void ItemsStayInOnePlaceGemsAreConservedAndTheSaveReadsBack(int seed)
    {
        // The clock is pinned so that code reading LocalClock sees the same time on every run. It
        // is shared static state, which is why the finally block has to reset it even when a check
        // fails.
        LocalClock.At(new DateTime(2026, 5, 1, 12, 0, 0));
        try
        {
            RandomNum.Seed(seed);
            var rnd = new Random(seed);
            var d = new StoreData { coin = 0, iron = 0, StoneCurNum = 30, MaxRoleBaseCount = 6 };
            var role = CardDataGather.GenerateRoleBaseInfo(3);
            d.RoleBaseInfoList.Add(role);
            for (int slot = 0; slot < 4; slot++)
            {
                var item = Gather.GenerateEquipBaseInfo(20, 5, BaseData.EquipMinValue, BaseData.EquipMaxValue, slot);
                item.isLock = false;
                role.equips[slot] = item;
            }
            // These four items are the control group: no action below may move or replace them,
            // and each step checks that the same objects are still in their slots.
            var worn = role.equips.OfType<EquipBaseInfo>().ToList();

            var alive = new HashSet<EquipBaseInfo>(ReferenceEqualityComparer.Instance);
            var gone = new HashSet<EquipBaseInfo>(ReferenceEqualityComparer.Instance);
            var worth = new Dictionary<int, double>();
            double coin = 0, iron = 0;

            for (int step = 0; step < 3000; step++)
            {
                var before = Worth(d);
                double soldWorth = 0; int soldKind = -1;
                int action = rnd.Next(14);
                // A case whose when condition fails does nothing in this step, and the checks
                // below still run. The conditions also keep an empty list from being indexed.
                switch (action)
                {
                    case 0:
                    case 1:
                        var drop = Gather.GenerateEquipBaseInfo(1 + rnd.Next(40), rnd.Next(6));
                        // About a quarter of the drops get a qhLevel from 1 to 24 and a fifth are
                        // locked. Batches must pass over both kinds, so both have to be present.
                        drop.qhLevel = rnd.Next(4) == 0 ? rnd.Next(1, 25) : 0;
                        drop.isLock = rnd.Next(5) == 0;
                        d.EquipBaseInfoList.Add(drop);
                        alive.Add(drop);
                        break;
                    case 2:
                        var gem = Gather.GenerateOneStoneByLevel(rnd.Next(3));
                        gem.num = rnd.Next(1, 6);
                        gem.isLock = rnd.Next(3) == 0;
                        d.AddStone(gem);
                        // The ledger counts in the same unit as Worth: four gems of level 2 add 4
                        // * 9 = 36.
                        worth[gem.id] = worth.GetValueOrDefault(gem.id) + gem.num * Math.Pow(3, gem.level);
                        break;
                    case 3 when d.EquipBaseInfoList.Count > 0:
                        var sold = d.EquipBaseInfoList[rnd.Next(d.EquipBaseInfoList.Count)];
                        var s = Warehouse.SellEquip(d, sold);
                        // Only a completed sale is posted. A refusal is accepted only for a locked
                        // item.
                        if (s.Done) { coin += s.Coin; alive.Remove(sold); gone.Add(sold); }
                        else Assert.True(sold.isLock);
                        break;
                    case 4 when d.EquipBaseInfoList.Count > 0:
                        var smelted = d.EquipBaseInfoList[rnd.Next(d.EquipBaseInfoList.Count)];
                        var m = Warehouse.SmeltEquip(d, smelted);
                        // After a refusal nothing is posted, so the checks below demand that the
                        // item is still stored and the iron unchanged.
                        if (m.Done) { iron += m.Iron; alive.Remove(smelted); gone.Add(smelted); }
                        break;
                    case 5:
                    case 6:
                        // This is the store's own list of grade flags, so writing to it sets what
                        // the batch call will take.
                        var grades = action == 5 ? d.BtachSellList : d.BatchSmeltList;
                        for (int g = 0; g < 6; g++) grades[g] = rnd.Next(2) == 0;
                        // ToList picks the items now. A lazy query would run after the batch and
                        // find them already gone.
                        var taken = d.EquipBaseInfoList.Where(e => Warehouse.IsBatchTaken(grades, e)).ToList();
                        var b = action == 5 ? Warehouse.BatchSell(d) : Warehouse.BatchSmelt(d);
                        Assert.Equal(taken.Count, b.Count);
                        // IsBatchTaken belongs to the code under test, so the rule that locked or
                        // enhanced items are spared is checked here separately.
                        Assert.All(taken, e => Assert.True(!e.isLock && e.qhLevel <= 0));
                        foreach (var e in taken) { alive.Remove(e); gone.Add(e); }
                        if (action == 5) coin += b.Sum; else iron += b.Sum;
                        break;
                    case 7 when d.StoneBaseInfoList.Count > 0:
                        var one = d.StoneBaseInfoList[rnd.Next(d.StoneBaseInfoList.Count)];
                        var ss = Warehouse.SellStone(d, one);
                        // A sale takes one gem from the stack, whatever its count, so the worth
                        // drops by 3 to the power of its level.
                        if (ss.Done) { coin += ss.Coin; soldWorth = Math.Pow(3, one.level); soldKind = one.id; }
                        break;
                    case 8 when d.StoneBaseInfoList.Count > 0:
                        // The outcome doesn't matter: merged or refused, the worth of the kind
                        // must stay the same.
                        Warehouse.SynthesisStone(d, d.StoneBaseInfoList[rnd.Next(d.StoneBaseInfoList.Count)]);
                        break;
                    case 9:
                        // Counted before the call, since merging changes the number of stacks.
                        // With StoneCurNum at 30, 30 stacks still merge and 31 are refused.
                        int stacks = d.StoneBaseInfoList.Count;
                        var r = Warehouse.AllMerage(d);
                        Assert.Equal(stacks > d.StoneCurNum ? StoreRefusal.StoneBagFull : StoreRefusal.None, r);
                        break;
                    case 10 when d.EquipBaseInfoList.Count > 0:
                        Warehouse.ToggleLock(d.EquipBaseInfoList[rnd.Next(d.EquipBaseInfoList.Count)]);
                        break;
                    case 11 when d.StoneBaseInfoList.Count > 0:
                        Warehouse.ToggleLock(d.StoneBaseInfoList[rnd.Next(d.StoneBaseInfoList.Count)]);
                        break;
                    case 12:
                        d.AddMaterial(new MaterialInstanceInfo { id = new[] { Warehouse.SpeedDeviceId, Warehouse.PerfectScrollId, 10000 }[rnd.Next(3)], num = 1, isLock = false });
                        break;
                    case 13 when d.MaterialInstanceInfoList.Count > 0:
                        var mat = d.MaterialInstanceInfoList[rnd.Next(d.MaterialInstanceInfoList.Count)];
                        // The count and the roster change in place, so both are noted before the
                        // call. A used article costs exactly one unit, a refused one costs
                        // nothing, and only the Recruited effect may add a role.
                        float had = mat.num;
                        int roles = d.RoleBaseInfoList.Count;
                        if (Warehouse.ActionOf(mat.id) == Warehouse.MaterialAction.SellAll)
                        {
                            var sm = Warehouse.SellAllMaterial(d, mat);
                            if (sm.Done) coin += sm.Coin;
                        }
                        else
                        {
                            var u = Warehouse.UseArticel(d, mat);
                            Assert.Equal(u.Done ? had - 1 : had, mat.num);
                            Assert.Equal(u.Effect == ArticleEffect.Recruited ? roles + 1 : roles, d.RoleBaseInfoList.Count);
                            Assert.True(d.RoleBaseInfoList.Count <= d.MaxRoleBaseCount);
                        }
                        break;
                }

                // every item in exactly one place: the warehouse or a role's slot, never both, never lost
                var stored = new HashSet<EquipBaseInfo>(d.EquipBaseInfoList, ReferenceEqualityComparer.Instance);
                // A set drops repeated references, so a smaller count means that one item is
                // stored twice.
                Assert.Equal(d.EquipBaseInfoList.Count, stored.Count);
                Assert.True(stored.SetEquals(alive));
                Assert.All(worn, e => Assert.Same(e, role.equips[e.type]));
                Assert.DoesNotContain(d.EquipBaseInfoList, e => worn.Contains(e) || gone.Contains(e));

                // gems: merges keep each kind's worth; only a sale takes from it
                var after = Worth(d);
                // The keys are copied because the loop writes to the dictionary it walks.
                foreach (var kind in worth.Keys.ToList())
                {
                    if (kind == soldKind) worth[kind] -= soldWorth;
                    // A kind whose last stack was sold is missing from after and counts as 0.
                    Assert.Equal(worth[kind], after.GetValueOrDefault(kind), 6);
                }
                // Being whole and at least 0.5 together mean at least one gem, so an empty stack
                // left in the list fails.
                Assert.All(d.StoneBaseInfoList, st => Assert.True(st.num >= 0.5f && st.num == MathF.Round(st.num)));
                Assert.All(d.MaterialInstanceInfoList, mt => Assert.True(mt.num >= 0.5f));
                Assert.Equal(coin, d.coin, 1);
                Assert.Equal(iron, d.iron, 1);

                // True at steps 249, 499 and so on up to 2999, twelve times in a run. Comparing
                // bytes shows that reading loses nothing the writer stores.
                if (step % 250 == 249)
                {
                    var bytes = StoreDataWriter.ToArray(d);
                    Assert.Equal(bytes, StoreDataWriter.ToArray(StoreDataReader.Read(bytes)));
                }
            }
            // Makes sure the run had substance: if nearly every sale and smelt were refused, the
            // checks above would pass without proving much.
            Assert.True(gone.Count > 100);
            Assert.Contains(d.StoneBaseInfoList, s => s.level >= 2);
        }
        finally
        {
            LocalClock.Reset();
        }
    }
}

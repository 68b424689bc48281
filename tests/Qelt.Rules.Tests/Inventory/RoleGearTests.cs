/*
 * Checks RoleGrowth and RoleGear one rule at a time on small stores built by hand: levelling,
 * equipment, gems, dismissal and browsing. Role, Item and Gem build the pieces and are internal
 * because RoleGearInvariantTests uses them too. Each test makes its own StoreData, calls the rule,
 * then checks the returned result as well as what changed in the store and the role. The levelling
 * tests seed RandomNum first and compare the role's gains with the amounts the call reports.
 */
using Qelt.Rules.Inventory;

namespace Qelt.Rules.Tests.Inventory;

[Collection("World")]
public class RoleGearTests
{
    /// <summary>
    /// Pass a uid when the test looks the role up by it; otherwise each role gets a fresh Guid, so
    /// two roles never share one by accident.
    /// </summary>
    internal static RoleBaseInfo Role(int jobId = 0, int level = 0, int grade = 2, string? uid = null)
        => new()
        {
            uid = uid ?? Guid.NewGuid().ToString("D"),
            name = "测试",
            icon = "arts/icons/role/zs1",
            jobId = jobId,
            grade = grade,
            level = level,
            baseRoleProperty = new TheProperty { power = 10, wisdom = 6, blood = 40 },
        };

    /// <summary>
    /// The type doubles as the slot index the item is worn in. A jobId of -1 fits a role of any
    /// job, and the single attack property is what the one-click test varies to rank items.
    /// </summary>
    internal static EquipBaseInfo Item(int type, int jobId = -1, float attack = 10, string? name = null)
    {
        var item = new EquipBaseInfo { type = type, jobId = jobId, name = name ?? $"物{type}", icon = "", description = "" };
        item.EquipOnePropertyList.Add(new EquipOneProperty { index = TheProperty.AttIndex, value = attack });
        return item;
    }

    /// <summary>
    /// The remainder keeps propertyIndex between 0 and NextIndex - 1 for any id that isn't
    /// negative.
    /// </summary>
    internal static StoneBaseInfo Gem(int id, int level, float num)
        => new() { id = id, name = $"石{id}", icon = "", level = level, num = num, propertyIndex = id % TheProperty.NextIndex, isLock = false };

    // ---------- level-up ----------

    [Theory]
    // level, tower layer, food, refusal, food left
    [InlineData(0, 1, 10f, RoleLevelRefusal.None, 0f)]
    [InlineData(5, 6, 60f, RoleLevelRefusal.None, 0f)]
    [InlineData(5, 6, 59f, RoleLevelRefusal.NoFood, 59f)]
    [InlineData(5, 5, 1000f, RoleLevelRefusal.TowerCapped, 1000f)]
    [InlineData(9, 3, 0f, RoleLevelRefusal.TowerCapped, 0f)]
    public void OneLevelCostsTenFoodPerLevelPlusTenUnderTheTowerCap(int level, int layer, float food, RoleLevelRefusal refusal, float left)
    {
        // A level costs 10 * level + 10 food: at level 5 that is 60, so 60 leaves nothing, while
        // 59 is refused and stays whole. The role must also be below the tower layer, so level 5
        // at layer 5 is refused. Level 9 at layer 3 without food breaks both rules and reports
        // TowerCapped, so the tower takes precedence.
        RandomNum.Seed(3);
        var data = new StoreData { TowerLayer = layer, food = food };
        var role = Role(level: level);
        // Starting from 2 shows that a level adds one skill point instead of setting the number to
        // a fixed value.
        role.skillNum = 2;
        // Read before the call, because levelling changes the role's own property object. On a
        // refusal the later comparison holds only if the reported Power is zero.
        var before = role.baseRoleProperty.power;

        var up = RoleGrowth.UpRoleLevel(data, role);

        Assert.Equal(refusal, up.Refusal);
        Assert.Equal(left, data.food);
        bool done = refusal == RoleLevelRefusal.None;
        Assert.Equal(done, up.Done);
        Assert.Equal((done ? level + 1 : level, done ? 3 : 2), (role.level, role.skillNum));
        Assert.Equal(before + up.Power, role.baseRoleProperty.power);
        if (done) Assert.InRange(up.Blood, 40f, 70f);
    }

    /// <summary>
    /// The costs add up level by level. From level 0, 100 levels take 10 * (1 + ... + 100) = 50500
    /// food, and 30 levels take 4650. From level 3 with 95 food, 40 + 50 = 90 is spent; the 5 left
    /// can't pay the next 60. Level 7 needs 80, so 79 buys nothing.
    /// </summary>
    [Theory]
    // level, tower layer, food, levels gained, food left
    [InlineData(0, 500, 1e6f, 100, 949500f)]
    [InlineData(0, 30, 1e6f, 30, 995350f)]
    [InlineData(3, 30, 95f, 2, 5f)]
    [InlineData(7, 7, 1e6f, 0, 1e6f)]
    [InlineData(7, 30, 79f, 0, 79f)]
    public void AHoldLevelsUpTo100TimesStoppingAtTheTowerOrTheFood(int level, int layer, float food, int gained, float left)
    {
        RandomNum.Seed(11);
        var data = new StoreData { TowerLayer = layer, food = food };
        var role = Role(level: level);
        var start = (role.baseRoleProperty.power, role.baseRoleProperty.wisdom, role.baseRoleProperty.blood);

        // Called without a count, the method stops after 100 levels even where the tower and the
        // food would allow more, as the first row shows.
        var up = RoleGrowth.UpMaxLevel(data, role);

        // Gaining no level at all still counts as None here, unlike the single level-up, which
        // names its refusal.
        Assert.Equal(RoleLevelRefusal.None, up.Refusal);
        Assert.Equal(gained, up.Levels);
        Assert.Equal((level + gained, gained), (role.level, role.skillNum));
        Assert.Equal(left, data.food);
        Assert.Equal((start.power + up.Power, start.wisdom + up.Wisdom, start.blood + up.Blood),
            (role.baseRoleProperty.power, role.baseRoleProperty.wisdom, role.baseRoleProperty.blood));
        // The average per level has to lie in the range of a single level. With no level gained
        // the division would be 0 / 0, hence the check.
        if (gained > 0) Assert.InRange(up.Blood / gained, 40f, 70f);
    }

    // ---------- equipment ----------

    [Fact]
    public void EquippingIntoAnOccupiedSlotSendsTheOldItemToTheEndOfTheWarehouse()
    {
        // Three items in three places make the warehouse full, yet the swap must go through: the
        // chosen item frees the place that the worn one takes.
        var data = new StoreData { EquipCurNum = 3 };
        var role = Role(jobId: 0);
        var worn = Item(4, name: "旧");
        role.equips[4] = worn;
        var other = Item(1);
        // made for another job, and locked: neither stops a hand-picked item
        var chosen = Item(4, jobId: 3, name: "新");
        chosen.isLock = true;
        var last = Item(2);
        data.EquipBaseInfoList.AddRange([other, chosen, last]);

        var old = RoleGear.PutOnEquip(data, role, chosen);

        Assert.Same(worn, old);
        Assert.Same(chosen, role.equips[4]);
        // The gap left by the chosen item closes, and the worn one is added at the end rather than
        // put in its place.
        Assert.Equal([other, last, worn], data.EquipBaseInfoList);
    }

    [Fact]
    public void TakingOffIsRefusedReadOnlyAndWithAFullWarehouse()
    {
        var data = new StoreData { EquipCurNum = 2 };
        var role = Role();
        var worn = Item(0);
        role.equips[0] = worn;
        data.EquipBaseInfoList.AddRange([Item(1), Item(2)]);

        Assert.Equal(GearRefusal.WarehouseFull, RoleGear.TakeOffEquip(data, role, 0, isBattle: false));
        // The warehouse is still full at this point, so getting ReadOnly shows that the battle
        // check takes precedence over the capacity check.
        Assert.Equal(GearRefusal.ReadOnly, RoleGear.TakeOffEquip(data, role, 0, isBattle: true));
        Assert.Same(worn, role.equips[0]);
        Assert.Equal(2, data.EquipBaseInfoList.Count);

        data.EquipCurNum = 3;
        Assert.Equal(GearRefusal.None, RoleGear.TakeOffEquip(data, role, 0, isBattle: false));
        Assert.Null(role.equips[0]);
        Assert.Same(worn, data.EquipBaseInfoList[^1]);
    }

    /// <summary>
    /// It is all or nothing: 47 + 3 fits exactly into 50, while 48 + 3 is refused and not even the
    /// two items that would fit are moved. A bare role passes with a full warehouse, as it needs no
    /// place.
    /// </summary>
    [Theory]
    // worn items, warehouse count, capacity, refused
    [InlineData(3, 47, 50, false)]
    [InlineData(3, 48, 50, true)]
    [InlineData(0, 50, 50, false)]
    public void UnequippingEverythingNeedsAPlaceForEachItem(int worn, int stored, int capacity, bool refused)
    {
        var data = new StoreData { EquipCurNum = capacity };
        for (int i = 0; i < stored; i++) data.EquipBaseInfoList.Add(Item(i % 9));
        var role = Role();
        var items = new List<EquipBaseInfo>();
        // The slots are filled out of order, so the expected result 2, 5, 7 can be told from the
        // order in which the items were put on.
        foreach (int slot in new[] { 7, 2, 5 }.Take(worn))
        {
            var item = Item(slot);
            role.equips[slot] = item;
            items.Add(item);
        }

        var refusal = RoleGear.UnloadAllEquips(data, role);

        Assert.Equal(refused ? GearRefusal.WarehouseShort : GearRefusal.None, refusal);
        Assert.Equal(refused ? worn : 0, role.GetEquipNum());
        Assert.Equal(refused ? stored : stored + worn, data.EquipBaseInfoList.Count);
        // slot by slot from 0
        if (!refused) Assert.Equal(items.OrderBy(i => i.type), data.EquipBaseInfoList.Skip(stored));
    }

    [Fact]
    public void OneClickEquipTakesTheBestItemPerEmptySlotOfTheRolesJobOrAnyJob()
    {
        var data = new StoreData();
        var role = Role(jobId: 0, level: 20);
        var kept = Item(0, attack: 1);
        role.equips[0] = kept;
        // Far better than the worn item, but slot 0 is occupied and one-click equipping fills only
        // empty slots.
        var betterForSlot0 = Item(0, attack: 500);
        // For slot 1 the job decides before the strength: this item with 900 attack is passed over
        // for the role's own with 20.
        var otherJob = Item(1, jobId: 3, attack: 900);
        var ownJob = Item(1, jobId: 0, attack: 20);
        var firstTie = Item(2, attack: 30, name: "先");
        var secondTie = Item(2, attack: 30, name: "后");
        var onlyOtherJob = Item(3, jobId: 1, attack: 100);
        // Nothing else competes for slot 4, yet an item this bad is left in the warehouse and the
        // slot stays empty.
        var hopeless = Item(4, attack: -100);
        data.EquipBaseInfoList.AddRange([betterForSlot0, otherJob, ownJob, firstTie, secondTie, onlyOtherJob, hopeless]);

        int loaded = RoleGear.LoadAllEquips(data, role);

        // Only slots 1 and 2 get an item; on the tie in slot 2 the one stored first wins.
        Assert.Equal(2, loaded);
        Assert.Same(kept, role.equips[0]);
        Assert.Same(ownJob, role.equips[1]);
        Assert.Same(firstTie, role.equips[2]);
        Assert.Null(role.equips[3]);
        Assert.Null(role.equips[4]);
        Assert.Equal([betterForSlot0, otherJob, secondTie, onlyOtherJob, hopeless], data.EquipBaseInfoList);
    }

    // ---------- gems ----------

    [Theory]
    // stack count, stack left (0: gone)
    [InlineData(1f, 0f)]
    [InlineData(4f, 3f)]
    public void AGemPutOnComesOffItsStack(float count, float left)
    {
        var data = new StoreData();
        var role = Role();
        // Slot 0 is taken, so the gem must land in slot 1, the first free one.
        role.stones[0] = Gem(9, 1, 1);
        var stack = Gem(3, 2, count);
        stack.isLock = true;
        data.StoneBaseInfoList.Add(stack);

        Assert.Equal(GearRefusal.None, RoleGear.PutOnStone(data, role, stack));

        var worn = role.stones[1];
        Assert.NotNull(worn);
        // The worn gem has to be an object of its own with num 1. Sharing the stack's object would
        // tie the worn gem's count to that of the stack.
        Assert.NotSame(stack, worn);
        Assert.Equal((3, 2, 1f, true, stack.propertyIndex, stack.name), (worn.id, worn.level, worn.num, worn.isLock, worn.propertyIndex, worn.name));
        // A stack of 1 is removed from the list instead of staying there with a count of 0, while
        // a stack of 4 drops to 3.
        if (left == 0) Assert.Empty(data.StoneBaseInfoList);
        else Assert.Equal(left, Assert.Single(data.StoneBaseInfoList).num);
    }

    [Fact]
    public void GemsNeedAFreeSlotAndComeOffOntoTheirStackOrANewOne()
    {
        var data = new StoreData();
        var role = Role();
        for (int i = 0; i < BaseData.StoneNum; i++) role.stones[i] = Gem(2, 1, 1);
        var stack = Gem(2, 1, 5);
        data.StoneBaseInfoList.Add(stack);

        Assert.Equal(GearRefusal.NoFreeStoneSlot, RoleGear.PutOnStone(data, role, stack));
        Assert.Equal(5f, stack.num);

        Assert.Equal(GearRefusal.ReadOnly, RoleGear.TakeOffStone(data, role, 3, isBattle: true));
        Assert.NotNull(role.stones[3]);
        Assert.Equal(GearRefusal.None, RoleGear.TakeOffStone(data, role, 3, isBattle: false));
        Assert.Null(role.stones[3]);
        // The gem has the same id and level as the stack and joins it, 5 + 1 = 6.
        Assert.Equal(6f, stack.num);

        var first = role.stones[0];
        Assert.NotNull(first);
        // Same id but another level, so this gem may not join the existing stack. Of the five gems
        // still worn, four bring the stack from 6 to 10 and this one starts a new stack of 1.
        first.level = 4;
        RoleGear.UnloadAllStones(data, role);
        Assert.All(role.stones, Assert.Null);
        Assert.Equal([(2, 1, 10f), (2, 4, 1f)], data.StoneBaseInfoList.Select(s => (s.id, s.level, s.num)));
    }

    [Fact]
    public void OneClickGemsFillTheEmptySlotsFromTheFirstStacks()
    {
        var data = new StoreData();
        var role = Role();
        role.stones[2] = Gem(8, 3, 1);
        data.StoneBaseInfoList.AddRange([Gem(5, 2, 2), Gem(1, 1, 1), Gem(7, 1, 9)]);

        Assert.Equal(5, RoleGear.LoadAllStones(data, role));

        // The stacks are used up in list order around the occupied slot 2: two gems of id 5, one
        // of id 1, then two of id 7, whose stack falls from 9 to 7. An empty slot would show as
        // -1.
        Assert.Equal([5, 5, 8, 1, 7, 7], role.stones.Select(s => s?.id ?? -1));
        Assert.Equal([(7, 7f)], data.StoneBaseInfoList.Select(s => (s.id, s.num)));
    }

    // ---------- dismissing and browsing ----------

    [Fact]
    public void DismissingNeedsBareRolesNeverTheLastAndLeavesEveryTeam()
    {
        var data = new StoreData();
        var a = Role(uid: "a");
        var b = Role(uid: "b");
        data.RoleBaseInfoList.AddRange([a, b]);
        foreach (int rank in new[] { 0, 2 })
        {
            data.AddUidToRank(rank, "b");
            data.AddUidToRank(rank, "a");
            a.AddRank(rank);
        }

        // Each refusal is caused by a single piece of gear, so a check that skips a slot would let
        // the role go. A refused dismissal must leave both the roster and the teams as they were.
        a.equips[6] = Item(6);
        Assert.Equal(DismissRefusal.WearsEquip, RoleGear.DismissRole(data, a));
        a.equips[6] = null;
        a.stones[5] = Gem(1, 1, 1);
        Assert.Equal(DismissRefusal.WearsStone, RoleGear.DismissRole(data, a));
        a.stones[5] = null;
        Assert.Equal(2, data.RoleBaseInfoList.Count);
        Assert.True(data.IsInRank(2, "a"));

        Assert.Equal(DismissRefusal.None, RoleGear.DismissRole(data, a));
        Assert.Equal([b], data.RoleBaseInfoList);
        // The dismissed role's place becomes null and the team keeps its four slots, so the others
        // don't move.
        Assert.Equal(["b", null, null, null], data.RankNumMap[0]);
        Assert.Equal(["b", null, null, null], data.RankNumMap[2]);

        // This role wears nothing, so only its being the last one can cause the refusal.
        Assert.Equal(DismissRefusal.LastRole, RoleGear.DismissRole(data, b));
        Assert.Equal([b], data.RoleBaseInfoList);
    }

    [Fact]
    public void BrowsingWalksTheFirstTeamInSlotOrderAndStopsAtItsEnds()
    {
        var data = new StoreData();
        var roles = "abcd".Select(c => Role(uid: c.ToString())).ToList();
        data.RoleBaseInfoList.AddRange(roles);
        // team 1: c, (empty), a, b ; team 3: d, a
        data.RankNumMap[1] = ["c", null, "a", "b"];
        data.RankNumMap[3] = ["d", "a", null, null];
        // The first entry in ranks selects the team to browse, so this role is shown in team 1
        // although it is in team 3 as well.
        roles[0].ranks = [1, 3];
        roles[1].ranks = [1];
        roles[2].ranks = [1];
        roles[3].ranks = [3];
        var e = Role(uid: "e");
        data.RoleBaseInfoList.Add(e);

        var list = RoleGear.GetRankList(data, roles[0]);
        // The order is that of the team's slots, not of the roster, and the empty slot is skipped.
        Assert.Equal("cab", string.Concat(list.Select(r => r.uid)));
        Assert.Same(roles[2], RoleGear.GetNeighbour(list, roles[0], -1));
        Assert.Same(roles[1], RoleGear.GetNeighbour(list, roles[0], +1));
        // Past either end the result is null; browsing does not wrap around.
        Assert.Null(RoleGear.GetNeighbour(list, roles[1], +1));
        Assert.Null(RoleGear.GetNeighbour(list, roles[2], -1));

        Assert.Equal("da", string.Concat(RoleGear.GetRankList(data, roles[3]).Select(r => r.uid)));
        // A role without a team gets an empty list rather than null, and asking that list for a
        // neighbour returns null instead of throwing.
        var none = RoleGear.GetRankList(data, e);
        Assert.Empty(none);
        Assert.Null(RoleGear.GetNeighbour(none, e, +1));
    }
}

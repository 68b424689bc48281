/*
 * Pins the values that newly constructed state records carry before any game code touches them.
 * The first test covers the store as a whole, the second the records for roles, items, gems,
 * materials and market entries.
 */
namespace Qelt.Rules.Tests.State;

public class RecordDefaultsTests
{
    [Fact]
    public void FreshStateHasItsStartingValues()
    {
        var s = new StoreData();
        Assert.Equal(1000f, s.coin);
        Assert.Equal(10f, s.Worker.total);
        Assert.Equal(10f, s.Worker.free);
        Assert.Null(s.RecruitCardDatas);
        Assert.Equal(4, s.RankNumMap.Count);
        // Arrays are compared element by element, so each of the four entries must hold exactly
        // four null places.
        Assert.All(s.RankNumMap.Values, slots => Assert.Equal(new string[4], slots));
        Assert.All(new[] { s.AutoSellList, s.BtachSellList, s.BatchSmeltList }, l => Assert.Equal(new bool[6], l));
        Assert.Empty(s.RoleBaseInfoList);
        Assert.Empty(s.EquipBaseInfoList);
    }

    [Fact]
    public void NewRecordsHaveEmptySlotsAndTheirLocks()
    {
        var role = new RoleBaseInfo();
        Assert.Equal(9, role.equips.Count);
        Assert.All(role.equips, Assert.Null);
        Assert.Equal(6, role.stones.Count);
        Assert.All(role.stones, Assert.Null);
        Assert.Empty(role.unActivateSkillIdMap);
        Assert.Empty(role.ranks);
        Assert.Equal(-1, role.activateSkillId);

        var equip = new EquipBaseInfo();
        // Jobs are numbered from 0, so -1 has to stand for no job; a default of 0 would tie the
        // item to job 0.
        Assert.Equal((-1, -1, 0, false), (equip.jobId, equip.suitId, equip.qhLevel, equip.isLock));
        Assert.Empty(equip.EquipOnePropertyList);
        Assert.True(new StoneBaseInfo().isLock);
        Assert.True(new MaterialInstanceInfo().isLock);
        Assert.Equal(-1, new MarketItemInstanceInfo().equipSourceInfoId);
    }
}

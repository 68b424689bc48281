/*
 * Checks the mending of a save whose bytes decode but whose state has holes. Played builds a sound
 * state, a case damages it in one way, StoreDataWriter turns it into bytes, and
 * SaveReadStoreData.Decode reads it back with the repair applied. SaveRepair.Repair works on the
 * state it is given and returns 0 when it found nothing to mend, which the tests use to show that
 * a state is whole. Nulls that carry meaning, such as a free team place or a hired card, must come
 * through untouched.
 */
namespace Qelt.Rules.Tests.State.Save;

/// <summary>A save that decodes but leaves out what the game relies on is mended to the record's defaults.</summary>
public class SaveRepairTests
{
    /// <summary>
    /// Builds a new graph on each call, so a case can damage its state freely and another call
    /// still gives a sound one to compare with.
    /// </summary>
    static StoreData Played()
    {
        var s = new StoreData { UserId = "qelt_" + new string('b', 32) };
        for (int i = 0; i < 3; i++) s.RoleBaseInfoList.Add(SaveSamples.Role("role-" + i, i + 2));
        s.RankNumMap[0][0] = "role-0";
        // Slot 2 with the slots before it empty, so a repair that closed gaps in a team would be
        // noticed.
        s.RankNumMap[1][2] = "role-1";
        s.Worker = new Worker { total = 12, free = 2, food = 10 };
        return s;
    }

    // What a decoded save may lack. The record's types describe the mended state and leave these holes out,
    // so each is written as null!: the test is that the repair takes every one of them away.
    public static TheoryData<string, Action<StoreData>> Holes => new()
    {
        { "no worker", s => s.Worker = null! },
        { "no role list", s => s.RoleBaseInfoList = null! },
        { "a null role", s => s.RoleBaseInfoList.Insert(1, null!) },
        { "no team map", s => s.RankNumMap = null! },
        { "a team missing", s => s.RankNumMap.Remove(2) },
        { "a team that is null", s => s.RankNumMap[3] = null! },
        { "a team of two slots", s => s.RankNumMap[1] = ["role-0", null] },
        { "a team of six slots", s => s.RankNumMap[0] = ["role-0", null, null, null, "role-2", null] },
        { "a role without equips", s => s.RoleBaseInfoList[0].equips = null! },
        { "a role without stones", s => s.RoleBaseInfoList[2].stones = null! },
        { "a role with three equip slots", s => s.RoleBaseInfoList[1].equips = [null, null, null] },
        { "a role without passive skills or teams", s => { s.RoleBaseInfoList[0].unActivateSkillIdMap = null!; s.RoleBaseInfoList[0].ranks = null!; } },
        { "no warehouse lists", s => { s.EquipBaseInfoList = null!; s.StoneBaseInfoList = null!; s.MaterialInstanceInfoList = null!; s.DrawingInfoList = null!; } },
        { "no market lists", s => { s.MarketItemInstanceInfoList = null!; s.MarketSpecialInstanceInfoList = null!; } },
        { "grade flags of two", s => s.AutoSellList = [true, false] },
        { "no day texts", s => { s.TodayDateTimeStr = null!; s.MarketDayTimeStr = null!; } },
        { "a team choice beyond the teams", s => s.ChoiceRankId = 9 },
    };

    [Theory, MemberData(nameof(Holes))]
    public void ASaveWithAHoleReadsBackMendedAndWhole(string name, Action<StoreData> hole)
    {
        var state = Played();
        hole(state);
        // The hole has to survive the writer, which writes the nulls and short lists as they are;
        // the mending happens on the way back in.
        byte[] bytes = StoreDataWriter.ToArray(state);

        var read = SaveReadStoreData.Decode(bytes);

        Assert.NotNull(read.Worker);
        Assert.NotNull(read.RoleBaseInfoList);
        Assert.All(read.RoleBaseInfoList, r =>
        {
            Assert.NotNull(r);
            // A null list makes the comparison false, so the check fails with the case's name
            // instead of a null reference. The limit is a minimum, so a list with more slots also
            // passes.
            Assert.True(r.equips?.Count >= BaseData.EquipNum, name);
            Assert.True(r.stones?.Count >= BaseData.StoneNum, name);
            Assert.NotNull(r.ranks);
            Assert.NotNull(r.unActivateSkillIdMap);
        });
        // An exact count, unlike the equipment: a team of two slots is lengthened and one of six
        // is cut to the same size. Indexing also shows that each team number is present again.
        for (int team = 0; team < BaseData.MaxRankNum; team++)
            Assert.Equal(BaseData.MaxRoleRankNum, read.RankNumMap[team].Count);
        // Six flags each, so the case that saves only two has to get four more.
        Assert.All(new[] { read.AutoSellList, read.BtachSellList, read.BatchSmeltList }, f => Assert.Equal(6, f.Length));
        Assert.NotNull(read.EquipBaseInfoList);
        Assert.NotNull(read.MarketSpecialInstanceInfoList);
        // A saved choice of 9 lies beyond the last team and would otherwise index a team that does
        // not exist.
        Assert.InRange(read.ChoiceRankId, 0, BaseData.MaxRankNum - 1);

        // What the file held beyond the hole is kept, and what the game does with a team still works.
        Assert.Equal(state.UserId, read.UserId);
        Assert.NotNull(read.GetRankRoleBaseInfoById(0));
        // Played puts nobody in team 3, so there is a free place. In the case where that team is
        // null, this works only if the repair gave it empty slots.
        Assert.True(read.AddUidToRank(3, "x"));
        Assert.True(read.IsInRank(3, "x"));
        Assert.Equal(0, SaveRepair.Repair(read)); // mended once and for all
    }

    /// <summary>Empty places the game itself saves: a hired card, a free team place, a bare equipment or gem slot.</summary>
    public static TheoryData<string, Action<StoreData>> EmptyPlaces => new()
    {
        { "one card hired", s => s.RecruitCardDatas = [SaveSamples.Role("card-0", 1), null, SaveSamples.Role("card-2", 3)] },
        { "every card hired", s => s.RecruitCardDatas = [null, null, null] },
        { "a team of free places only", s => s.RankNumMap[2] = [null, null, null, null] },
        { "a role wearing one item and one gem", s => { s.RoleBaseInfoList[1].equips[4] = new EquipBaseInfo { type = 4 }; s.RoleBaseInfoList[1].stones[5] = new StoneBaseInfo { num = 1 }; } },
    };

    [Theory, MemberData(nameof(EmptyPlaces))]
    public void AnEmptyPlaceTheGameSavedReadsBackEmptyInItsPlace(string name, Action<StoreData> place)
    {
        var state = Played();
        place(state);
        byte[] bytes = StoreDataWriter.ToArray(state);

        var read = SaveReadStoreData.Decode(bytes);

        // Writing the read state again gives the same bytes only if each null is still in its own
        // position and nothing was added or removed, which is stricter than checking single slots.
        Assert.True(bytes.AsSpan().SequenceEqual(StoreDataWriter.ToArray(read)), name);
        Assert.Equal(0, SaveRepair.Repair(read));
    }

    [Fact]
    public void AShortCardListGetsItsMissingCardsAsHiredOnes()
    {
        var state = Played();
        state.RecruitCardDatas = [null, SaveSamples.Role("card-1", 4)];
        var read = SaveReadStoreData.Decode(StoreDataWriter.ToArray(state));
        Assert.NotNull(read.RecruitCardDatas);
        // Two saved cards become three. The missing one is added at the end as null, which means
        // hired, so card-1 keeps its place and the player gains no free card.
        Assert.Equal([null, "card-1", null], read.RecruitCardDatas.Select(r => r?.uid));
    }

    [Fact]
    public void AWholeSaveIsLeftAsItIs()
    {
        var state = Played();
        Assert.Equal(0, SaveRepair.Repair(state));
        // Repair changes its argument in place, so the comparison is with a newly built state; a
        // return of 0 alone would not show that nothing was altered.
        Assert.Equal(GraphText.Of(Played()), GraphText.Of(state));
    }

    [Fact]
    public void WhatAShortOrLongTeamHeldIsKeptInItsFirstSlots()
    {
        var state = Played();
        state.RankNumMap[1] = ["role-1"];
        // Five entries for four slots: the first four stay in position, gaps included, and role-1
        // in the fifth is dropped from the team. The one-entry team above is filled up with nulls
        // instead.
        state.RankNumMap[0] = ["role-0", null, null, "role-2", "role-1"];
        var read = SaveReadStoreData.Decode(StoreDataWriter.ToArray(state));
        Assert.Equal(["role-1", null, null, null], read.RankNumMap[1]);
        Assert.Equal(["role-0", null, null, "role-2"], read.RankNumMap[0]);
        Assert.Equal(3, read.RoleBaseInfoList.Count); // a role out of a team is still owned
    }
}

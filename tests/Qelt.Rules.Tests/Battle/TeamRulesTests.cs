/*
 * Checks team membership and the ordering of the role list. Membership is stored twice, as uids in
 * the four slots of data.RankNumMap and as team numbers in each role's ranks, and
 * TeamRules.PressRank has to keep both in step. The ordering tests call BringRankToFront and
 * SortRoles, which rearrange data.RoleBaseInfoList in place.
 */
namespace Qelt.Rules.Tests.Battle;

public class TeamRulesTests
{
    /// <summary>
    /// xunit creates a new instance of the class for every test and theory row, so each starts with
    /// empty teams.
    /// </summary>
    readonly StoreData data = new();

    RoleBaseInfo[] Roster(int n)
    {
        var roles = Enumerable.Range(0, n).Select(i => new RoleBaseInfo { uid = "r" + i, name = "r" + i, grade = i % 6, level = i }).ToArray();
        data.RoleBaseInfoList.AddRange(roles);
        return roles;
    }

    /// <summary>
    /// An empty slot holds null and is printed as an underscore, which keeps its position visible.
    /// </summary>
    string Slots(int rank) => string.Join(",", data.RankNumMap[rank].Select(u => u ?? "_"));
    string Order() => string.Join(",", data.RoleBaseInfoList.Select(r => r.uid));

    [Fact]
    public void ARoleMayBeInAllFourTeamsAndAMarkedButtonTakesItOutOfThatTeamOnly()
    {
        var r = Roster(1)[0];
        for (int k = 0; k < 4; k++) Assert.Equal(RankPress.Added, TeamRules.PressRank(data, r, k));
        Assert.Equal(new[] { 0, 1, 2, 3 }, r.ranks);

        Assert.Equal(RankPress.Removed, TeamRules.PressRank(data, r, 2));

        Assert.Equal(new[] { 0, 1, 3 }, r.ranks);
        Assert.Equal(new[] { "r0,_,_,_", "r0,_,_,_", "_,_,_,_", "r0,_,_,_" }, Enumerable.Range(0, 4).Select(Slots));
    }

    [Fact]
    public void RemovalLeavesAHoleThatTheNextAddFillsSoSlotOrderChanges()
    {
        var r = Roster(5);
        for (int i = 0; i < 4; i++) TeamRules.PressRank(data, r[i], 0);
        Assert.Equal("r0,r1,r2,r3", Slots(0));

        // A press on a full team must change neither the slots nor the role's own list.
        Assert.Equal(RankPress.Full, TeamRules.PressRank(data, r[4], 0));
        Assert.Equal("r0,r1,r2,r3", Slots(0));
        Assert.Empty(r[4].ranks);

        TeamRules.PressRank(data, r[1], 0);
        Assert.Equal("r0,_,r2,r3", Slots(0));
        Assert.Equal(RankPress.Added, TeamRules.PressRank(data, r[4], 0));
        Assert.Equal("r0,r4,r2,r3", Slots(0));
        Assert.Equal(new[] { "r0", "r4", "r2", "r3" }, data.GetRankRoleBaseInfoById(0).Select(x => x.uid));
    }

    [Fact]
    public void ASlotHoldingARoleWhoseOwnListLostTheTeamIsTakenIntoTheListNotAddedTwice()
    {
        var r = Roster(1)[0];
        // Writing the slot directly leaves r.ranks without the team, so the two records disagree
        // before the press.
        data.RankNumMap[1][2] = r.uid;

        Assert.Equal(RankPress.Added, TeamRules.PressRank(data, r, 1));
        Assert.Equal("_,_,r0,_", Slots(1));
        Assert.Equal(RankPress.Removed, TeamRules.PressRank(data, r, 1));
        Assert.Equal("_,_,_,_", Slots(1));
        Assert.Empty(r.ranks);
    }

    [Theory]
    // team slots, the list afterwards (roles r0..r5 in order before)
    [InlineData("_,_,_,_", "r0,r1,r2,r3,r4,r5")]
    [InlineData("r4,_,r1,_", "r4,r1,r0,r2,r3,r5")]
    [InlineData("_,r5,_,r3", "r5,r3,r0,r1,r2,r4")]
    [InlineData("r0,r1,r2,r3", "r0,r1,r2,r3,r4,r5")]
    [InlineData("r3,r2,r1,r0", "r3,r2,r1,r0,r4,r5")]
    [InlineData("gone,r2,_,_", "r2,r0,r1,r3,r4,r5")]
    public void BringingATeamToTheFrontListsItsMembersInSlotOrderThenTheRestAsBefore(string slots, string after)
    {
        Roster(6);
        // The uid "gone" matches no role and is skipped, just like an empty slot.
        data.RankNumMap[3] = slots.Split(',').Select(s => s == "_" ? null : s).ToList();
        TeamRules.BringRankToFront(data, 3);
        Assert.Equal(after, Order());
    }

    [Fact]
    public void SortingByGradePutsTheHigherGradeFirstThenTheHigherLevel()
    {
        Roster(8);
        TeamRules.SortRoles(data, 0);
        // Grades repeat after six roles: r7 and r1 share grade 1, so level 7 goes before level 1,
        // and likewise r6 before r0.
        Assert.Equal("r5,r4,r3,r2,r7,r1,r6,r0", Order());
    }
}

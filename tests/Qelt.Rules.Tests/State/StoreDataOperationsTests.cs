/*
 * Checks how StoreData stacks gems and materials, fills and clears the four-slot teams in
 * RankNumMap, lists the roles of a team and works out the forge's roll range. Each test sets up
 * the record's lists or maps, calls the operation and reads the result back from the same record.
 * xUnit builds a new instance of the class for each test case, so the shared data field starts
 * fresh and no case sees another's stacks or teams.
 */
namespace Qelt.Rules.Tests.State;

public class StoreDataOperationsTests
{
    readonly StoreData data = new();

    static StoneBaseInfo Gem(int id, int level, float num) => new() { id = id, level = level, num = num };

    /// <summary>
    /// A match on both id and level adds its amount to the stack already held: 2 + 5 gives 7 in the
    /// first object, and the added object stays out of the list.
    /// </summary>
    [Fact]
    public void GemsStackBySameIdAndLevelOnly()
    {
        var first = Gem(3, 1, 2);
        data.AddStone(first);
        data.AddStone(Gem(3, 2, 1));
        data.AddStone(Gem(4, 1, 1));
        var joined = Gem(3, 1, 5);
        data.AddStone(joined);

        Assert.Equal(new[] { (3, 1, 7f), (3, 2, 1f), (4, 1, 1f) }, data.StoneBaseInfoList.Select(s => (s.id, s.level, s.num)));
        Assert.Same(first, data.StoneBaseInfoList[0]);
        Assert.DoesNotContain(joined, data.StoneBaseInfoList);
    }

    /// <summary>
    /// The limit itself counts: 0.001 opens a second stack, 0.0009 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.0009f, 1)]
    [InlineData(-3f, 1)]
    [InlineData(0.001f, 2)]
    [InlineData(2f, 2)]
    public void MaterialsBelowAThousandthAreIgnored(float num, int stacks)
    {
        data.AddMaterial(new MaterialInstanceInfo { id = 1, num = 1 });
        data.AddMaterial(new MaterialInstanceInfo { id = 2, num = num });
        Assert.Equal(stacks, data.MaterialInstanceInfoList.Count);
        Assert.Equal(1f, data.MaterialInstanceInfoList[0].num);
    }

    /// <summary>
    /// The level of a material plays no part in the match, and the stack keeps the first one's: 1 +
    /// 2 gives 3 at level 5.
    /// </summary>
    [Fact]
    public void MaterialsStackByIdWhateverTheirLevel()
    {
        data.AddMaterial(new MaterialInstanceInfo { id = 10013, num = 1, level = 5 });
        data.AddMaterial(new MaterialInstanceInfo { id = 10013, num = 2, level = 9 });
        var stack = Assert.Single(data.MaterialInstanceInfoList);
        Assert.Equal((3f, 5), (stack.num, stack.level));
    }

    /// <summary>
    /// Null marks a free slot. A uid already in the team is not refused, so "a" may stand there
    /// twice.
    /// </summary>
    [Fact]
    public void AddingToATeamFillsTheFirstFreeSlotAndRefusesWhenFull()
    {
        data.RankNumMap[1] = new() { "a", null, "c", null };

        Assert.True(data.AddUidToRank(1, "b"));
        Assert.Equal(new[] { "a", "b", "c", null }, data.RankNumMap[1]);
        Assert.True(data.AddUidToRank(1, "a"));
        Assert.Equal(new[] { "a", "b", "c", "a" }, data.RankNumMap[1]);

        Assert.False(data.AddUidToRank(1, "d"));
        Assert.Equal(new[] { "a", "b", "c", "a" }, data.RankNumMap[1]);
        Assert.All(new[] { 0, 2, 3 }, k => Assert.Equal(new string[4], data.RankNumMap[k]));
    }

    [Fact]
    public void RemovingFromATeamClearsTheFirstMatchingSlot()
    {
        data.RankNumMap[2] = new() { "a", "b", "a", null };

        Assert.True(data.RemoveUidFromRank(2, "a"));
        Assert.Equal(new[] { null, "b", "a", null }, data.RankNumMap[2]);
        Assert.False(data.RemoveUidFromRank(2, "x"));
        // Null is not taken as a uid to look for, though slot 3 holds null; the answer is false
        // and the team stays as it was.
        Assert.False(data.RemoveUidFromRank(2, null));
        Assert.Equal(new[] { null, "b", "a", null }, data.RankNumMap[2]);

        Assert.True(data.IsInRank(2, "a"));
        Assert.False(data.IsInRank(1, "a"));
        Assert.False(data.IsInRank(2, "x"));
    }

    StoreData WithRoles(params string[] uids)
    {
        foreach (var uid in uids) data.RoleBaseInfoList.Add(new RoleBaseInfo { uid = uid, name = "角色" + uid });
        return data;
    }

    [Fact]
    public void TeamMembersComeInSlotOrderWithoutDismissedRoles()
    {
        WithRoles("a", "b", "c");
        data.RankNumMap[0] = new() { "c", null, "gone", "a" };
        data.RankNumMap[3] = new() { "b", null, null, null };

        Assert.Equal(new[] { "c", "a" }, data.GetRankRoleBaseInfoById(0).Select(r => r.uid));
        Assert.Empty(data.GetRankRoleBaseInfoById(1));
        data.ChoiceRankId = 3;
        Assert.Equal(new[] { "b" }, data.GetRankRoleBaseInfoById().Select(r => r.uid));
        Assert.NotSame(data.GetRankRoleBaseInfoById(), data.GetRankRoleBaseInfoById());
    }

    /// <summary>
    /// The order of the ids given decides the order of the roles. For { 2, 0 } team 2 gives c and
    /// a, "gone" has no role, the second c is dropped, and team 0 adds b alone.
    /// </summary>
    [Fact]
    public void SeveralTeamsListEachRoleOnce()
    {
        WithRoles("a", "b", "c");
        data.RankNumMap[0] = new() { "a", "b", null, null };
        data.RankNumMap[2] = new() { "c", "a", "gone", "c" };

        Assert.Equal(new[] { "c", "a", "b" }, data.GetRankRoleBaseInfoById(new List<int> { 2, 0 }).Select(r => r.uid));
        Assert.Equal(new[] { "a", "b", "c" }, data.GetRankRoleBaseInfoById(new List<int> { 0, 1, 2 }).Select(r => r.uid));
    }

    /// <summary>
    /// Both ends rise by 0.002 per forge level: level 50 adds 0.1 to 0.3 and to 1.0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 1.0f)]
    [InlineData(50, 0.4f, 1.1f)]
    [InlineData(100, 0.5f, 1.2f)]
    public void TheBlacksmithWidensTheRollRange(int forgeLevel, float min, float max)
    {
        data.ForgeLevel = forgeLevel;
        Assert.Equal(min, data.GetMinPropertyRatio(), 5);
        Assert.Equal(max, data.GetMaxPropertyRatio(), 5);
    }
}

/*
 * Checks how roles and equipment are scored and how role lists are ordered by grade, level, job or
 * score. The score tests run stat blocks through the job records of BattleInitInfo and through the
 * role's own methods. The ordering tests first call the comparers on pairs, then use the score
 * comparer in a plain list sort and in TeamRules.SortRoles, where null places must end up last.
 */
using System.Globalization;

namespace Qelt.Rules.Tests.State;

[Collection("World")]
public class RoleScoreTests
{
    static readonly TheProperty Block = new()
    {
        power = 10, wisdom = 4, attack = 20, defense = 8, resistance = 6, blood = 100,
        seed = 10, critical = 16, unCritical = 8, hitRate = 16, dodge = 8,
    };

    static JobBaseInfo Job(int id) => BattleInitInfo.Instance.JobBaseInfoIdMap[id];

    /// <summary>
    /// Role and equipment scores weigh the same block differently: for job 0 the equipment score is
    /// 15 higher, for job 1 it is 12 lower.
    /// </summary>
    [Theory]
    // job, role score and equipment score of Block at level 20 (score level 2)
    [InlineData(0, 148.749438, 163.749438)]
    [InlineData(1, 138.0, 126.0)]
    [InlineData(2, 127.247000, 136.247000)]
    [InlineData(3, 148.749438, 133.749438)]
    public void JobWeightsStats(int jobId, double roleScore, double equipScore)
    {
        Assert.Equal(roleScore, Job(jobId).GetRoleScore(Block, 20), 3);
        Assert.Equal(equipScore, Job(jobId).GetEquipScore(Block, 20), 3);
    }

    [Theory]
    // Secondary stats count from level 10 on, one step per ten levels.
    [InlineData(0, 0f)]
    [InlineData(9, 0f)]
    [InlineData(19, 10f)]
    [InlineData(20, 20f)]
    public void SpeedCountsOnlyFromLevelTen(int level, float score)
    {
        // With speed as the only stat set, the score is 10 times the whole tens in the level: 19
        // gives 1 step and 10, 20 gives 2 steps and 20.
        var speedOnly = new TheProperty { seed = 10 };
        for (int job = 0; job < 4; job++) Assert.Equal(score, Job(job).GetRoleScore(speedOnly, level), 4);
    }

    [Fact]
    public void RoleScoreUsesTheTotalBeforeTheJobBonus()
    {
        var soldier = new RoleBaseInfo { jobId = 0, baseRoleProperty = new TheProperty { power = 10, wisdom = 6, attack = 5 } };
        // The total attack is 5 plus the gap between power and wisdom, 10 - 6 = 4, so 9, and the
        // score is 2.5 × 9 = 22.5.
        Assert.Equal(2.5f * 9f, soldier.GetRoleScore(), 4); // not the 11.25 fighting attack
        Assert.Equal(soldier.GetRoleScore(soldier.GetNoJobProperty()), soldier.GetRoleScore());
        Assert.Equal(Job(0).GetEquipScore(Block, 0), soldier.GetEquipScore(Block));
    }

    static RoleBaseInfo R(int grade, int level, int jobId) => new() { grade = grade, level = level, jobId = jobId };

    /// <summary>
    /// The last number is the expected sign, -1 when x comes first. Grade ties are settled by
    /// level, level ties by grade and job ties by level; the third value is ignored, so level 2
    /// against level 2 in job 2 gives 0 whatever the grades.
    /// </summary>
    public static TheoryData<string, RoleBaseInfo?, RoleBaseInfo?, int> Orders => new()
    {
        { "grade", R(3, 1, 0), R(2, 9, 0), -1 },
        { "grade", R(2, 9, 0), R(3, 1, 0), 1 },
        { "grade", R(2, 5, 0), R(2, 4, 0), -1 },
        { "grade", R(2, 4, 0), R(2, 4, 3), 0 },
        { "level", R(0, 9, 0), R(5, 8, 0), -1 },
        { "level", R(1, 8, 0), R(2, 8, 0), 1 },
        { "level", R(2, 8, 0), R(2, 8, 3), 0 },
        { "job", R(0, 0, 3), R(5, 9, 1), -1 },
        { "job", R(0, 1, 2), R(0, 2, 2), 1 },
        { "job", R(0, 2, 2), R(5, 2, 2), 0 },
        { "grade", null, R(0, 0, 0), 1 },
        { "level", R(0, 0, 0), null, -1 },
        { "job", null, null, 0 },
        { "score", null, R(0, 0, 0), 1 },
        { "score", null, null, 0 },
    };

    /// <summary>
    /// The last arm takes any other name, so a misspelt name in a row would quietly test the score
    /// comparer.
    /// </summary>
    static IComparer<RoleBaseInfo> Comparer(string name) => name switch
    {
        "grade" => new RoleGradeCompare(),
        "level" => new RoleLevelCompare(),
        "job" => new RoleJobCompare(),
        _ => new RoleScoreCompare(),
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void ComparersPutHigherFirstAndNullsLast(string comparer, RoleBaseInfo? x, RoleBaseInfo? y, int expected)
    {
        // R sets no stats, and the score comparer works from them, so both sides get an empty
        // block.
        if (x != null) x.baseRoleProperty = new TheProperty();
        if (y != null) y.baseRoleProperty = new TheProperty();
        Assert.Equal(expected, Math.Sign(Comparer(comparer).Compare(x, y)));
    }

    /// <summary>
    /// Power and wisdom stay equal, so no gap is added to attack and the score rises with the given
    /// attack alone.
    /// </summary>
    static RoleBaseInfo Scored(float attack) => new() { jobId = 1, baseRoleProperty = new TheProperty { attack = attack } };

    [Fact]
    public void ScoreOrderIsHighestFirst()
    {
        var compare = new RoleScoreCompare();
        Assert.Equal(-1, compare.Compare(Scored(10), Scored(5)));
        Assert.Equal(1, compare.Compare(Scored(5), Scored(10)));
        Assert.Equal(0, compare.Compare(Scored(5), Scored(5)));
    }

    [Fact]
    public void SortingManyRolesWithEqualScoresSucceeds()
    {
        // A full role bag of fresh recruits: scores repeat a lot.
        var roles = new List<RoleBaseInfo?>();
        // Attacks repeat as 0, 10, 20, 30, so about a quarter of the roles tie on each score.
        // List.Sort may throw when a comparer contradicts itself, for instance by not returning 0
        // for equals.
        for (int i = 0; i < BaseData.RoleMaxNum; i++) roles.Add(Scored(i % 4 * 10));
        roles.Insert(7, null);

        roles.Sort(new RoleScoreCompare());

        Assert.Null(roles[^1]);
        // The loop stops before the final null. A null left further up would fail as well, since
        // comparing null with >= gives false.
        for (int i = 1; i < roles.Count - 1; i++)
            Assert.True(roles[i - 1]?.GetRoleScore() >= roles[i]?.GetRoleScore());
    }

    [Theory]
    // attack of each role in the list ("_" an empty place), and the attacks after the teams screen's score sort
    [InlineData("30,10,20,_,40", "40,30,20,10,_")]
    [InlineData("_,5,_,5,5", "5,5,5,_,_")]
    [InlineData("1,2,3,4,5,6,7,8,9", "9,8,7,6,5,4,3,2,1")]
    [InlineData("20,10,20,10,0,20", "20,20,20,10,10,0")]
    public void TheScoreSortPutsHigherScoresFirstAndEmptyPlacesLastKeepingEveryRole(string before, string after)
    {
        var data = new StoreData();
        var roles = before.Split(',').Select((a, i) => a == "_" ? null : Scored(float.Parse(a, CultureInfo.InvariantCulture))).ToList();
        // Each uid records the role's starting place, so the last check can tell apart roles with
        // equal scores.
        foreach (var (role, i) in roles.Select((r, i) => (r, i))) if (role != null) role.uid = "r" + i;
        // The empty places an unmended save's list may hold, which the list's type leaves out.
        data.RoleBaseInfoList.AddRange(roles.Select(r => r!));

        // The order is looked up by comparer type, which keeps the test independent of its
        // position in SortOrders.
        TeamRules.SortRoles(data, Array.FindIndex(TeamRules.SortOrders, o => o is RoleScoreCompare));

        Assert.Equal(after, string.Join(",", data.RoleBaseInfoList.Select(r => r == null ? "_" : r.baseRoleProperty.attack.ToString(CultureInfo.InvariantCulture))));
        // Both uid lists are sorted first, so ties may change places but a lost or doubled role
        // fails.
        Assert.Equal(roles.OfType<RoleBaseInfo>().Select(r => r.uid).Order(), data.RoleBaseInfoList.OfType<RoleBaseInfo>().Select(r => r.uid).Order());
    }
}

using BenchmarkDotNet.Attributes;

namespace Qelt.Bench;

/// <summary>A role's fighting stat total with full gear, and the score sort of a full role bag.</summary>
[MemoryDiagnoser]
public class RoleBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    RoleBaseInfo equipped = null!;
    RoleBaseInfo[] bag = null!;
    readonly List<RoleBaseInfo> sorted = new(BaseData.RoleMaxNum);
    readonly RoleScoreCompare scoreCompare = new();

    [GlobalSetup]
    public void Setup()
    {
        RandomNum.Seed(42);
        equipped = FullyEquipped(jobId: 0, level: 60);
        bag = new RoleBaseInfo[BaseData.RoleMaxNum];
        for (int i = 0; i < bag.Length; i++) bag[i] = FullyEquipped(i % 4, RandomNum.GenerateInt(0, 100));
        _ = equipped.GetJobRoleProperty(); // builds the registry outside the measurement
    }

    /// <summary>9 items of 6 properties each (enhanced), 6 gems and all 9 passive skills.</summary>
    internal static RoleBaseInfo FullyEquipped(int jobId, int level)
    {
        var role = CardDataGather.GenerateRoleBaseInfo(RandomNum.GenerateInt(0, 6));
        role.jobId = jobId;
        role.level = level;
        for (int type = 0; type < BaseData.EquipNum; type++)
        {
            var item = new EquipBaseInfo { type = type, jobId = type == 0 ? jobId : -1, grade = 5, level = level, qhLevel = RandomNum.GenerateInt(1, 31) };
            for (int p = 0; p < 6; p++)
                item.EquipOnePropertyList.Add(new EquipOneProperty { index = RandomNum.GenerateInt(0, 11), value = RandomNum.GenerateInt(1, 200) });
            role.equips[type] = item;
        }
        for (int s = 0; s < BaseData.StoneNum; s++)
        {
            int kind = RandomNum.GenerateInt(0, 11);
            role.stones[s] = new StoneBaseInfo { id = kind, propertyIndex = kind, level = RandomNum.GenerateInt(1, 6), num = 1 };
        }
        for (int id = 200; id <= 208; id++)
            role.unActivateSkillIdMap[id] = new UnActivateSkillInstance { skillId = id, level = RandomNum.GenerateInt(1, 40) };
        return role;
    }

    [Benchmark]
    public TheProperty GetJobRoleProperty() => equipped.GetJobRoleProperty();

    [Benchmark]
    public float GetRoleScore() => equipped.GetRoleScore();

    /// <summary>Refills the list from the unsorted bag (50 reference copies), then sorts it by score.</summary>
    [Benchmark]
    public RoleBaseInfo SortFiftyByScore()
    {
        sorted.Clear();
        sorted.AddRange(bag);
        sorted.Sort(scoreCompare);
        return sorted[0];
    }
}

/// <summary>
/// The teams screen's score sort of a full role bag and of a bag far beyond it: with the comparer, which works out
/// both scores at every comparison, against the sort the screen uses, which works out each score once.
/// </summary>
[MemoryDiagnoser]
public class ScoreSortBenchmarks
{
    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    RoleBaseInfo[] bag = null!;
    List<RoleBaseInfo> roles = null!;
    readonly RoleScoreCompare scoreCompare = new();

    [Params(BaseData.RoleMaxNum, 1000)]
    public int Roles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        RandomNum.Seed(42);
        bag = new RoleBaseInfo[Roles];
        for (int i = 0; i < bag.Length; i++) bag[i] = RoleBenchmarks.FullyEquipped(i % 4, RandomNum.GenerateInt(0, 100));
        roles = new List<RoleBaseInfo>(Roles);
        _ = bag[0].GetRoleScore(); // builds the registry outside the measurement
    }

    [Benchmark(Baseline = true)]
    public RoleBaseInfo ScoresAtEachComparison()
    {
        roles.Clear();
        roles.AddRange(bag);
        roles.Sort(scoreCompare);
        return roles[0];
    }

    [Benchmark]
    public RoleBaseInfo EachScoreOnce()
    {
        roles.Clear();
        roles.AddRange(bag);
        TeamRules.SortByScore(roles);
        return roles[0];
    }
}

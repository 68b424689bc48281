using BenchmarkDotNet.Attributes;


namespace Qelt.Bench;

/// <summary>
/// Enemy generation and whole simulated fights for a strong, fully geared team of four. Every fight
/// invocation replays the same fight (same seed, fresh fighters), chosen so that it runs the full
/// 300 actions when such a seed exists among the first 500.
/// </summary>
[MemoryDiagnoser]
public class FightBenchmarks
{
    [Params(1, 50, 300)]
    public int Layer;

    // set by Setup, which BenchmarkDotNet runs before the benchmarks
    EquipStoneEnemyGather gather = null!;
    List<RoleBaseInfo> team = null!;
    List<RoleBaseInfo> enemies = null!;
    int fightSeed;

    [GlobalSetup]
    public void Setup()
    {
        gather = ReadConfig.Instance.EquipStoneEnemyGather;
        RandomNum.Seed(Layer);
        team = StrongTeam(gather, Layer);
        enemies = gather.GetEnemyRoleBaseInfoList(Layer);

        int bestSeed = 0, bestCount = -1, bestResult = 0;
        for (int seed = 0; seed < 500 && bestCount < BaseData.MaxMorkCount; seed++)
        {
            RandomNum.Seed(seed);
            var r = NewBattle().mock();
            if (r.allBattleInfos.Count > bestCount) (bestSeed, bestCount, bestResult) = (seed, r.allBattleInfos.Count, r.result);
        }
        fightSeed = bestSeed;
        Console.WriteLine($"// layer {Layer}: fight seed {bestSeed}, {bestCount} actions, result {bestResult}");

        // Enemy generation runs on the game's own unseeded generator.
        RandomNum.rd = new Random();
    }

    /// <summary>Four grade-5 roles of every job at the layer's level (at least 30), every slot filled.</summary>
    static List<RoleBaseInfo> StrongTeam(EquipStoneEnemyGather gather, int layer)
    {
        int level = Math.Max(layer, 30);
        var roles = new List<RoleBaseInfo>();
        for (int jobId = 0; jobId < 4; jobId++)
        {
            var job = BattleInitInfo.Instance.JobBaseInfoIdMap[jobId];
            var property = CardDataGather.GetPropertyByGrade(5, job.magicOrPhysics);
            var role = new RoleBaseInfo
            {
                uid = Guid.NewGuid().ToString(), name = "英雄", grade = 5, level = level, jobId = jobId,
                baseRoleProperty = property, activateSkillId = job.activateSkillIds[0],
            };
            gather.GenerateEnemyBaseInfo.UpLevelProperty(property, level, 5, job.magicOrPhysics);
            for (int slot = 0; slot < BaseData.EquipNum; slot++)
            {
                var item = gather.GenerateEquipBaseInfo(level, 5, gather.GetEquipMinValue(level), gather.GetEquipMaxValue(level), slot);
                item.qhLevel = 12;
                role.equips[slot] = item;
            }
            for (int s = 0; s < BaseData.StoneNum; s++) role.stones[s] = gather.GenerateOneStoneByLevel(gather.GetMaxStoneLevel(level));
            foreach (int skillId in new[] { 202, 203, 204, 207 })
                role.unActivateSkillIdMap[skillId] = new UnActivateSkillInstance { skillId = skillId, level = level / 2 };
            roles.Add(role);
        }
        return roles;
    }

    MockBattle NewBattle()
    {
        var battle = new MockBattle();
        for (int i = 0; i < team.Count; i++) battle.OneDatas.Add(new BattleRoleInfo(team[i], i));
        for (int j = 0; j < enemies.Count; j++) battle.TwoDatas.Add(new BattleRoleInfo(enemies[j], BaseData.MaxRolesCount + j));
        return battle;
    }

    [Benchmark]
    public List<RoleBaseInfo> EnemyGeneration() => gather.GetEnemyRoleBaseInfoList(Layer);

    /// <summary>The part of <see cref="WholeFight"/> before the first action: seeding and making the eight fighters.</summary>
    [Benchmark]
    public MockBattle FightersOnly()
    {
        RandomNum.Seed(fightSeed);
        return NewBattle();
    }

    /// <summary>Fighters made from the roles, then the whole fight with every record.</summary>
    [Benchmark]
    public MorkResult WholeFight()
    {
        RandomNum.Seed(fightSeed);
        return NewBattle().mock();
    }
}

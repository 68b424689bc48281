
/*
 * Replays recorded fights from the outside: it takes the starting copies in the result, applies
 * each recorded action to its own blood and energy tables, and requires these to end where the
 * live fighters ended. On the way it checks who may act, what an action costs and whom it may hit.
 * The random source and the two configuration singletons are static, so the class shares the World
 * collection, whose tests do not run in parallel, and each run starts from reset singletons.
 */
namespace Qelt.Rules.Tests.Battle;

/// <summary>Properties every recorded fight must have, over seeded fights of generated teams.</summary>
[Collection("World")]
public class FightInvariantTests
{
    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (int seed = 0; seed < 8; seed++) data.Add(seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RecordsReplayToTheFinalStateAndTheResultMatchesWhoIsLeft(int seed)
    {
        ReadConfig.ResetInstance();
        BattleInitInfo.ResetInstance();
        var gather = ReadConfig.Instance.EquipStoneEnemyGather;
        var skills = BattleInitInfo.Instance.SkillBaseInfoIdMap;
        var results = new int[3];
        for (int fight = 0; fight < 40; fight++)
        {
            RandomNum.Seed(seed * 1000 + fight);
            // 97 shares no factor with 301, so the 8 × 40 fights visit every layer from 0 to 300
            // before repeating any. Seed 1, fight 0 gives 40 × 97 % 301 = 268.
            int layer = (seed * 40 + fight) * 97 % 301;
            // a team of the same layer's kind, one layer either side, so that both sides win fights
            var team = gather.GetEnemyRoleBaseInfoList(Math.Max(0, layer + fight % 3 - 1));
            var battle = new MockBattle();
            battle.InitDatas(team, layer);
            Assert.Equal(Enumerable.Range(0, team.Count), battle.OneDatas.Select(f => f.index));
            Assert.Equal(Enumerable.Range(4, gather.GetEnemyNum(layer)), battle.TwoDatas.Select(f => f.index));

            var r = battle.mock();
            results[r.result]++;
            var live = battle.OneDatas.Concat(battle.TwoDatas).ToDictionary(f => f.index);
            var start = r.oneDatas.Concat(r.twoDatas).ToDictionary(f => f.index);
            var blood = start.ToDictionary(p => p.Key, p => p.Value.blood);
            var energy = start.ToDictionary(p => p.Key, p => p.Value.energyPoint);
            Assert.All(start.Values, f => Assert.Equal((f.roleProperty.blood, 0, 0f), (f.blood, f.energyPoint, f.seedScheduler)));

            // Hurts are signed: damage is negative and healing positive. Only the top is capped,
            // so a killed fighter may end below zero, as the live one does.
            void Apply(int index, float hurt) => blood[index] = MathF.Min(blood[index] + hurt, start[index].roleProperty.blood);

            foreach (var action in r.allBattleInfos)
            {
                // Taken before the action's own bleeds and hits, because the actor and its targets
                // are judged by who lived when the turn began.
                var alive = blood.Where(p => p.Value > 0).Select(p => p.Key).OrderBy(i => i).ToList();
                Assert.Contains(action.index, alive); // the dead never act
                Assert.Equal(alive, action.roleSchedulerMap.Keys.OrderBy(i => i));
                Assert.All(action.roleSchedulerMap.Values, g => Assert.True(g >= 0));

                var role = start[action.index].roleBaseInfo;
                if (action.isSkill)
                {
                    int cost = skills[role.activateSkillId].Activation.consumeNum;
                    Assert.True(energy[action.index] >= cost);
                    energy[action.index] -= cost;
                }
                else energy[action.index] = Math.Min(energy[action.index] + 1, BaseData.MaxEndPoint);
                Assert.InRange(energy[action.index], 0, BaseData.MaxEndPoint);

                // Bleeds come before hits: an actor they kill must have no targets, though its
                // energy has already changed.
                foreach (var bleed in action.bufHurts) Apply(action.index, bleed.hurt);
                if (blood[action.index] <= 0) Assert.Empty(action.targetRoleHurts);
                else Assert.NotEmpty(action.targetRoleHurts);
                foreach (var t in action.targetRoleHurts) Assert.Contains(t.index, alive);
                foreach (var t in action.targetRoleHurts)
                {
                    if (!t.isHit) Assert.Equal((0f, false), (t.hurt, t.IsCritical));
                    Apply(t.index, t.hurt);
                }
            }

            foreach (var (index, f) in live)
            {
                // Exact equality works because hurts are added one by one in recorded order;
                // summing them first could round differently.
                Assert.Equal(blood[index], f.blood);
                Assert.Equal(energy[index], f.energyPoint);
            }
            bool onesLeft = battle.OneDatas.Any(f => f.blood > 0), twosLeft = battle.TwoDatas.Any(f => f.blood > 0);
            int count = r.allBattleInfos.Count;
            switch (r.result)
            {
                case 1: Assert.True(onesLeft && !twosLeft && count < BaseData.MaxMorkCount); break;
                case 2: Assert.True(!onesLeft && twosLeft && count < BaseData.MaxMorkCount); break;
                // Undecided means the action limit was reached. Who is left is not checked, since
                // the last action may kill without being judged.
                default: Assert.Equal(BaseData.MaxMorkCount, count); break;
            }
        }
        Assert.True(results[1] > 0 && results[2] > 0, $"won {results[1]}, lost {results[2]}, undecided {results[0]}");
        ReadConfig.ResetInstance();
        BattleInitInfo.ResetInstance();
    }
}

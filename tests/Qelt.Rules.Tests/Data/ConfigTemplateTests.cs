/*
 * Loads the shipped configuration through the ReadConfig singleton and checks that its rows stand
 * in the order the generators rely on. It then draws templates over many levels, types and grades
 * to see that each row can be reached. The singleton is reset before and after, so neither this
 * test nor a later one sees a configuration loaded by another.
 */
namespace Qelt.Rules.Tests.Data;

/// <summary>The shipped templates against what the generators expect of their order.</summary>
[Collection("World")]
public class ConfigTemplateTests
{
    [Fact]
    public void EveryDrawFromTheShippedRowsHasTheAskedTypeAndOnlyGradeFiveDrawsSuits()
    {
        ReadConfig.ResetInstance();
        try
        {
            var gather = ReadConfig.Instance.EquipStoneEnemyGather;
            Assert.Equal(96, gather.EquipSourceInfoList.Count);
            // A row's id must equal its position in the list.
            Assert.All(gather.EquipSourceInfoList.Select((t, i) => (t, i)), p => Assert.Equal(p.i, p.t.id));
            for (int suit = 0; suit < 4; suit++)
            {
                var pieces = gather.JobEquipSourceInfoMap[suit];
                Assert.Equal(Enumerable.Range(0, 9), pieces.Select(p => p.type));
                Assert.All(pieces, p => Assert.Equal((suit, suit), (p.suitId, p.jobId)));
            }

            RandomNum.Seed(96);
            var drawn = new HashSet<int>();
            for (int level = 1; level <= 130; level++)
                for (int type = 0; type < 9; type++)
                    for (int grade = 0; grade <= 5; grade++)
                        for (int n = 0; n < 3; n++)
                        {
                            var t = gather.GetEquipSourceInfo(type, level, grade);
                            Assert.Equal(type, t.type);
                            if (grade < 5) Assert.Equal(-1, t.suitId);
                            // The plain type 0 template changes every 20 levels in a cycle of
                            // three. Level 45 gives (45 / 20) % 3 = 2, so job 1 gets row 1 * 4 + 2
                            // = 6.
                            if (type == 0 && t.suitId < 0) Assert.Equal(t.jobId * 4 + (level / 20) % 3, t.id);
                            drawn.Add(t.id);
                        }
            Assert.Equal(96, drawn.Count); // every row is reachable

            var equip = gather.GenerateEquipBaseInfo(40, 3, 0.3f, 1.0f, 3);
            Assert.Equal(gather.EquipSourceInfoList[40].name, equip.name);
        }
        finally { ReadConfig.ResetInstance(); }
    }
}

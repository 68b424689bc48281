
/*
 * Checks the enemy teams that EquipStoneEnemyGather builds for a tower layer. The layer decides
 * team size, enemy grade, gear, gems, passive skill points and stat bonuses; some tests examine
 * finished teams from GetEnemyRoleBaseInfoList, others call the single tables behind them. Random
 * choices are seeded and repeated, then the set of observed values is compared with the exact
 * expected set, so a value that never appears fails as surely as a wrong one.
 */
namespace Qelt.Rules.Tests.Data;

[Collection("World")]
public class EnemyTests
{
    static readonly EquipStoneEnemyGather Gather = TemplateFixture.NewGather();

    [Theory]
    // layer, enemies, gear per enemy, gems per enemy, lowest and highest gem level
    [InlineData(0, 1, 0, 0, 0, 0)]
    [InlineData(1, 2, 0, 0, 0, 0)]
    [InlineData(2, 2, 0, 0, 0, 0)]
    [InlineData(3, 3, 0, 0, 0, 0)]
    [InlineData(6, 3, 1, 0, 0, 0)]
    [InlineData(7, 4, 1, 0, 0, 0)]
    [InlineData(12, 4, 3, 1, 1, 1)]
    [InlineData(19, 4, 5, 1, 1, 1)]
    [InlineData(24, 4, 7, 2, 1, 1)]
    [InlineData(40, 4, 9, 4, 1, 2)]
    [InlineData(80, 4, 9, 6, 2, 3)]
    [InlineData(320, 4, 9, 6, 4, 5)]
    public void TeamsGrowWithTheLayer(int layer, int count, int gear, int gems, int gemLo, int gemHi)
    {
        RandomNum.Seed(layer + 1);
        // Collects levels over all 20 teams, because a single team may not show both ends of the
        // expected range.
        var gemLevels = new HashSet<int>();
        for (int round = 0; round < 20; round++)
        {
            var team = Gather.GetEnemyRoleBaseInfoList(layer);
            Assert.Equal(count, team.Count);
            foreach (var enemy in team)
            {
                Assert.Equal((layer, "", 0f, ""), (enemy.level, enemy.uid, enemy.price, enemy.description));
                Assert.Contains(enemy.icon, Gather.GenerateEnemyBaseInfo.enemyIcons);
                Assert.Contains(enemy.name, CardDataGather.NameStrs);
                Assert.Equal((9, 6), (enemy.equips.Count, enemy.stones.Count));
                Assert.Equal(gear, enemy.GetEquipNum());
                for (int slot = 0; slot < 9; slot++)
                {
                    // A slot's index is also the type of the item it holds, and an unfilled slot
                    // is null.
                    var item = enemy.equips[slot];
                    if (item == null) continue;
                    Assert.Equal((slot, layer), (item.type, item.level));
                    Assert.Equal(item.grade + 1, item.EquipOnePropertyList.Count);
                    for (int i = 0; i < item.EquipOnePropertyList.Count; i++)
                    {
                        var p = item.EquipOnePropertyList[i];
                        // Dividing by the ceiling for this stat and position leaves just the roll,
                        // which must lie in the layer's range. It may exceed 1: at layer 320 the
                        // lower bound is already above it.
                        float ratio = p.value / EquipStoneEnemyGather.GetMaxProperty(layer, p.index, i);
                        Assert.InRange(ratio, Gather.GetEquipMinValue(layer) - 1e-4f, Gather.GetEquipMaxValue(layer) + 1e-4f);
                    }
                }
                Assert.Equal(gems, enemy.GetStoneNum());
                // Gems fill the slots from the front, so the first ones must be present and the
                // rest empty.
                Assert.All(enemy.stones.Take(gems), s => { Assert.NotNull(s); Assert.Equal(1f, s.num); });
                foreach (var s in enemy.stones.OfType<StoneBaseInfo>()) gemLevels.Add(s.level);
                // Enemies get an active skill from layer 5 on, chosen from their job's own list;
                // below that the id stays -1.
                if (layer < 5) Assert.Equal(-1, enemy.activateSkillId);
                else Assert.Contains(enemy.activateSkillId, enemy.job.activateSkillIds);
            }
        }
        // Layers without gems have 0 in both level columns, which would produce a range holding
        // level 0, so they are compared with an empty set instead.
        Assert.Equal(gems == 0 ? Array.Empty<int>() : Enumerable.Range(gemLo, gemHi - gemLo + 1), gemLevels.OrderBy(l => l));
    }

    [Fact]
    public void LayerZeroIsOnePlainRecruit()
    {
        RandomNum.Seed(0);
        for (int round = 0; round < 50; round++)
        {
            var enemy = Assert.Single(Gather.GetEnemyRoleBaseInfoList(0));
            Assert.Equal(0, enemy.grade);
            var plain = CardDataGather.GetPropertyByGrade(0, enemy.job.magicOrPhysics);
            // Compares each stat by id, which shows that layer 0 adds neither a bonus nor level
            // gains to the grade's starting stats.
            for (int id = 0; id < TheProperty.NextIndex; id++)
                Assert.Equal(plain.GetPropertyById(id), enemy.baseRoleProperty.GetPropertyById(id));
            Assert.Empty(enemy.unActivateSkillIdMap);
        }
    }

    /// <summary>
    /// Gear grade has its own table and can run ahead of the enemy's: at layer 30 enemies are all
    /// grade 4 while their gear is 4 or 5.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { 2 }, new[] { 2 })]
    [InlineData(30, new[] { 4 }, new[] { 4, 5 })]
    [InlineData(40, new[] { 4, 5 }, new[] { 4, 5 })]
    [InlineData(60, new[] { 5 }, new[] { 5 })]
    public void EnemyAndGearGrades(int layer, int[] grades, int[] gearGrades)
    {
        RandomNum.Seed(layer);
        var enemySeen = new HashSet<int>();
        var gearSeen = new HashSet<int>();
        for (int round = 0; round < 30; round++)
            foreach (var enemy in Gather.GetEnemyRoleBaseInfoList(layer))
            {
                enemySeen.Add(enemy.grade);
                foreach (var item in enemy.equips.OfType<EquipBaseInfo>()) gearSeen.Add(item.grade);
            }
        Assert.Equal(grades, enemySeen.OrderBy(g => g));
        Assert.Equal(gearGrades, gearSeen.OrderBy(g => g));
    }

    /// <summary>
    /// The rows sit on both sides of the steps. Enemy grade rises at layers 7, 12, 18 and 26, gear
    /// grade at 8, 12, 16 and 21, and both are fixed at 5 from layer 50.
    /// </summary>
    [Theory]
    // layer, enemy grade, gear grade (-1: 4 or 5 at even odds), items per enemy
    [InlineData(0, 0, 0, 0)]
    [InlineData(4, 0, 0, 0)]
    [InlineData(5, 0, 0, 1)]
    [InlineData(6, 0, 0, 1)]
    [InlineData(7, 1, 0, 1)]
    [InlineData(8, 1, 1, 1)]
    [InlineData(10, 1, 1, 3)]
    [InlineData(11, 1, 1, 3)]
    [InlineData(12, 2, 2, 3)]
    [InlineData(15, 2, 2, 5)]
    [InlineData(16, 2, 3, 5)]
    [InlineData(17, 2, 3, 5)]
    [InlineData(18, 3, 3, 5)]
    [InlineData(20, 3, 3, 7)]
    [InlineData(21, 3, 4, 7)]
    [InlineData(25, 3, 4, 9)]
    [InlineData(26, 4, 4, 9)]
    [InlineData(29, 4, 4, 9)]
    [InlineData(34, 4, -1, 9)]
    [InlineData(49, -1, -1, 9)]
    [InlineData(50, 5, 5, 9)]
    [InlineData(300, 5, 5, 9)]
    public void GradeAndGearTables(int layer, int enemyGrade, int gearGrade, int gear)
    {
        RandomNum.Seed(layer);
        Assert.Equal(gear, Gather.GetEquipNum(layer));
        var enemySeen = new HashSet<int>();
        var gearSeen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            enemySeen.Add(Gather.GetEnemyGrade(layer));
            gearSeen.Add(Gather.GetEquipGrade(layer));
        }
        // A -1 in the row requires both 4 and 5 to turn up within the 100 draws.
        Assert.Equal(enemyGrade < 0 ? new[] { 4, 5 } : new[] { enemyGrade }, enemySeen.OrderBy(g => g));
        Assert.Equal(gearGrade < 0 ? new[] { 4, 5 } : new[] { gearGrade }, gearSeen.OrderBy(g => g));
    }

    /// <summary>
    /// The upper bound is 1 + 0.002 × layer. The lower bound trails it by a gap that narrows in
    /// steps: 0.5, then 0.4 from layer 20, 0.3 from 50, 0.2 by 80, 0.15 by 150, 0.1 by 210 and 0.05
    /// at 300. Layer 80 thus gives 1.16 and 0.96.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 1.0f)]
    [InlineData(19, 0.538f, 1.038f)]
    [InlineData(20, 0.64f, 1.04f)]
    [InlineData(49, 0.698f, 1.098f)]
    [InlineData(50, 0.8f, 1.1f)]
    [InlineData(80, 0.96f, 1.16f)]
    [InlineData(150, 1.15f, 1.3f)]
    [InlineData(210, 1.32f, 1.42f)]
    [InlineData(299, 1.498f, 1.598f)]
    [InlineData(300, 1.55f, 1.6f)]
    public void GearRollRange(int layer, float min, float max)
    {
        Assert.Equal(min, Gather.GetEquipMinValue(layer), 1e-5f);
        Assert.Equal(max, Gather.GetEquipMaxValue(layer), 1e-5f);
    }

    /// <summary>
    /// One gem for every full ten layers, capped at the six stone slots: 59 / 10 = 5, and 300 still
    /// gives 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(59, 5)]
    [InlineData(61, 6)]
    [InlineData(300, 6)]
    public void GemsPerEnemy(int layer, int gems) => Assert.Equal(gems, Gather.GetStoneNum(layer));

    /// <summary>
    /// What one passive level adds to each stat. Dividing a stat by its amount turns it back into a
    /// number of levels.
    /// </summary>
    static readonly (int stat, float per)[] Passives =
    {
        (TheProperty.PowIndex, 5), (TheProperty.WisIndex, 5), (TheProperty.DefIndex, 10), (TheProperty.ResIndex, 10),
        (TheProperty.BloIndex, 50), (TheProperty.CriIndex, 0.5f), (TheProperty.UncIndex, 1), (TheProperty.HitIndex, 0.5f),
        (TheProperty.DogIndex, 0.5f),
    };

    /// <summary>
    /// Layers 1 to 4 give layer + 1 points and layers from 6 on give layer - 4, so 12 gives 8.
    /// Layers 0 and 5 give none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 0)]
    [InlineData(6, 2)]
    [InlineData(12, 8)]
    [InlineData(40, 36)]
    public void PassivePointsSpreadOverOneToFiveSkills(int layer, int points)
    {
        RandomNum.Seed(layer);
        var skillCounts = new HashSet<int>();
        for (int round = 0; round < 300; round++)
        {
            // The role starts with all stats at zero, so whatever is there afterwards came from
            // the passive skills alone.
            var role = new RoleBaseInfo { baseRoleProperty = new TheProperty() };
            Gather.SetUnActivateSkill(layer, role);
            var levels = Passives.Select(p => role.baseRoleProperty.GetPropertyById(p.stat) / p.per).ToArray();
            Assert.All(levels, l => Assert.Equal(MathF.Round(l), l, 1e-3f));
            Assert.Equal(points, levels.Sum(), 1e-3f);
            Assert.Equal(0f, role.baseRoleProperty.attack);
            Assert.Equal(0f, role.baseRoleProperty.seed);
            skillCounts.Add(levels.Count(l => l > 0.5f));
        }
        if (points == 0) Assert.Equal(new[] { 0 }, skillCounts);
        else Assert.Equal(Enumerable.Range(1, Math.Min(5, points)), skillCounts.OrderBy(c => c));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(100)]
    [InlineData(300)]
    public void LayerBonusOnTheStatsLevelGainsLeaveAlone(int layer)
    {
        // attack and speed get no passive skill; the other stats here move only by whole passive levels
        RandomNum.Seed(layer);
        foreach (var enemy in Gather.GetEnemyRoleBaseInfoList(layer))
        {
            var p = enemy.baseRoleProperty;
            // The starting 5 plus 2 per layer, so 29 at layer 12. Speed below depends on the grade
            // alone and gets no layer bonus.
            Assert.Equal(5f + 2 * layer, p.attack);
            Assert.Equal(90f + 2 * enemy.grade, p.seed);
            // Takes away the starting value and the layer bonus, then divides by the amount per
            // passive level. The bonuses use whole-number division: at layer 100 critical has 100
            // / 50 = 2 and dodge 100 / 20 = 5.
            float[] implied =
            {
                (p.defense - 10 - 2 * layer) / 10, (p.resistance - 10 - 2 * layer) / 10,
                (p.critical - layer / 50) / 0.5f, (p.unCritical - layer / 20) / 1,
                (p.hitRate - 70 - enemy.grade - layer / 50) / 0.5f, (p.dodge - layer / 20) / 0.5f,
            };
            Assert.All(implied, l => { Assert.True(l >= -1e-3f); Assert.Equal(MathF.Round(l), l, 1e-2f); });
            // Only an upper limit is possible, because points spent on power, wisdom or blood are
            // not measured here. At layer 12 the limit is 8.
            Assert.True(implied.Sum() <= layer - 5 + 1 + 1e-3f);
        }
    }
}

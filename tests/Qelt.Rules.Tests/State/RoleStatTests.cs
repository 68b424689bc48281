/*
 * Checks how a role's stats are built up and changed. Base stats, worn items, gems and passive
 * skills are summed, then the gap between power and wisdom is added to attack, which gives the
 * total without job; the job bonus is applied to that total for the fight. Further tests cover the
 * team marks and the gain per level. The small builders Role, Item and Gem supply the records.
 */
namespace Qelt.Rules.Tests.State;

[Collection("World")]
public class RoleStatTests
{
    static RoleBaseInfo Role(int jobId, TheProperty? stats = null, int level = 0)
        => new() { uid = "", name = "测试", jobId = jobId, level = level, baseRoleProperty = stats ?? new TheProperty() };

    /// <summary>
    /// The same stat index may be given more than once; each pair becomes its own rolled property.
    /// </summary>
    static EquipBaseInfo Item(int type, int jobId, int qhLevel, params (int index, float value)[] props)
    {
        var item = new EquipBaseInfo { type = type, jobId = jobId, qhLevel = qhLevel };
        foreach (var (index, value) in props) item.EquipOnePropertyList.Add(new EquipOneProperty { index = index, value = value });
        return item;
    }

    static StoneBaseInfo Gem(int index, int level) => new() { id = index, propertyIndex = index, level = level, num = 1 };

    [Theory]
    // job, no-job attack, fighting attack, fighting blood (base blood 40)
    [InlineData(0, 9f, 11.25f, 40f)]
    [InlineData(1, 9f, 9f, 40f)]
    [InlineData(2, 9f, 9f, 60f)]
    [InlineData(3, 9f, 11.25f, 40f)]
    public void JobBonusAppliesToTheTotalWithThePowerWisdomAttack(int jobId, float noJobAttack, float attack, float blood)
    {
        // Attack totals 5 + |10 - 6| = 9. Jobs 0 and 3 raise it by a quarter to 11.25, job 2
        // raises blood by half from 40 to 60, and job 1 changes neither.
        var role = Role(jobId, new TheProperty { power = 10, wisdom = 6, attack = 5, blood = 40 });

        Assert.Equal(noJobAttack, role.GetNoJobProperty().attack);
        var fighting = role.GetJobRoleProperty();
        Assert.Equal(attack, fighting.attack);
        Assert.Equal(blood, fighting.blood);
        Assert.Equal(10f, fighting.power);
    }

    /// <summary>
    /// For type 0 the item's own job picks the stat: power for 0, attack for 1 and for no job,
    /// blood for 2, wisdom for 3. Types 2 and 7 raise defense and resistance. At level 12 the type
    /// 0 item gains 46.64, twice the 23.32 of type 7.
    /// </summary>
    [Theory]
    // type, item job, enhancement level, stat raised, amount
    [InlineData(0, 0, 12, TheProperty.PowIndex, 46.641016f)]
    [InlineData(0, 0, 30, TheProperty.PowIndex, 1218.558f)]
    [InlineData(0, 1, 1, TheProperty.AttIndex, 2f)]
    [InlineData(0, 2, 1, TheProperty.BloIndex, 20f)]
    [InlineData(0, 3, 5, TheProperty.WisIndex, 5f + 6.7082039f)]
    [InlineData(0, -1, 8, TheProperty.AttIndex, 8f + 14.142136f)]
    [InlineData(2, -1, 1, TheProperty.DefIndex, 1f)]
    [InlineData(7, -1, 12, TheProperty.ResIndex, 23.320508f)]
    public void EnhancementRaisesTheItemsStat(int type, int jobId, int qhLevel, int stat, float amount)
    {
        var role = Role(jobId < 0 ? 0 : jobId);
        // The place in equips is the item's type.
        role.equips[type] = Item(type, jobId, qhLevel);

        // Every other stat must stay at 0, so a bonus that leaks into a second stat fails here.
        for (int id = 0; id < TheProperty.NextIndex; id++)
            Assert.Equal(id == stat ? amount : 0f, role.GetBaseEquipStoneProperty(id), 3);
    }

    [Fact]
    public void UnenhancedItemAddsOnlyItsRolledProperties()
    {
        var role = Role(0);
        role.equips[0] = Item(0, 0, 0, (TheProperty.AttIndex, 7f));
        Assert.Equal(0f, role.GetBaseEquipStoneProperty(TheProperty.PowIndex));
        Assert.Equal(7f, role.GetBaseEquipStoneProperty(TheProperty.AttIndex));
    }

    [Fact]
    public void ItemsAndGemsAddUpStatByStat()
    {
        var role = Role(0, new TheProperty { power = 10, defense = 1, blood = 5 });
        role.equips[0] = Item(0, 0, 12, (TheProperty.PowIndex, 3f), (TheProperty.PowIndex, 4f), (TheProperty.DefIndex, 2f));
        // Index 99 is no stat, so its 1000 must not turn up in any sum.
        role.equips[1] = Item(1, -1, 0, (TheProperty.DefIndex, 5f), (99, 1000f));
        role.equips[7] = Item(7, -1, 12, (TheProperty.ResIndex, 1f));
        role.stones[0] = Gem(TheProperty.PowIndex, 3);
        role.stones[2] = Gem(TheProperty.BloIndex, 3);
        role.stones[5] = Gem(TheProperty.CriIndex, 1);

        // Only filled places count: three of the nine for items, three of the six for gems.
        Assert.Equal(3, role.GetEquipNum());
        Assert.Equal(3, role.GetStoneNum());
        // Power rolled twice counts twice, plus a +12 soldier's weapon and a level-3 gem (8).
        Assert.Equal(10f + 3f + 4f + 46.641016f + 8f, role.GetBaseEquipStoneProperty(TheProperty.PowIndex), 3);
        Assert.Equal(1f + 2f + 5f, role.GetBaseEquipStoneProperty(TheProperty.DefIndex));
        Assert.Equal(1f + 23.320508f, role.GetBaseEquipStoneProperty(TheProperty.ResIndex), 3);
        // Blood comes from the base 5 and the level 3 gem's 80; the same gem level gives only 8
        // power, so gem amounts depend on the stat.
        Assert.Equal(5f + 80f, role.GetBaseEquipStoneProperty(TheProperty.BloIndex));
        Assert.Equal(0.2f, role.GetBaseEquipStoneProperty(TheProperty.CriIndex), 5);

        // The whole-block total agrees exactly with the stat-by-stat sums (attack also gets |power − wisdom|).
        var total = role.GetNoJobProperty();
        for (int id = 0; id < TheProperty.NextIndex; id++)
        {
            float expected = role.GetBaseEquipStoneProperty(id);
            if (id == TheProperty.AttIndex) expected += Math.Abs(total.power - total.wisdom);
            // Compared without a tolerance, so both ways of summing must round alike. A change in
            // the order of the float additions in just one of them can break this.
            Assert.Equal(expected, total.GetPropertyById(id));
        }
    }

    [Fact]
    public void PassiveSkillsCountBeforeTheJobBonusAndReachTheFight()
    {
        var role = Role(0, new TheProperty { power = 10, wisdom = 6, attack = 5, defense = 2 });
        role.unActivateSkillIdMap[200] = new UnActivateSkillInstance { skillId = 200, level = 2 };
        role.unActivateSkillIdMap[202] = new UnActivateSkillInstance { skillId = 202, level = 3 };
        role.unActivateSkillIdMap[205] = new UnActivateSkillInstance { skillId = 205, level = 3 };
        // An id without a skill record. At level 50 any effect on the four totals below would be
        // plain to see.
        role.unActivateSkillIdMap[299] = new UnActivateSkillInstance { skillId = 299, level = 50 };

        var noJob = role.GetNoJobProperty();
        Assert.Equal(20f, noJob.power);              // + 5 × 2
        Assert.Equal(32f, noJob.defense);            // + 10 × 3
        Assert.Equal(1.5f, noJob.critical);          // + 0.5 × 3
        // Power is 20 after the passive, so the gap is 20 - 6 = 14; taken before it, the gap would
        // be only 4.
        Assert.Equal(5f + 14f, noJob.attack);        // the power gap is taken after the passives
        Assert.Null(role.unActivateSkillIdMap[299].skillBaseInfo);

        var fighter = new BattleRoleInfo(role, 0);
        // The fight gets the job bonus on top of the passives: 19 × 1.25 = 23.75.
        Assert.Equal(19f * 1.25f, fighter.roleProperty.attack);
        Assert.Equal(32f, fighter.GetPropertyByIndex(TheProperty.DefIndex));
    }

    [Fact]
    public void TotalsAreFreshBlocksAndLeaveTheRoleAlone()
    {
        var role = Role(0, new TheProperty { attack = 5 });
        var first = role.GetJobRoleProperty();
        // Overwrites the returned block. If it were shared with the role or kept for reuse, the
        // next total would no longer be 5 × 1.25 = 6.25.
        first.attack = 999f;
        Assert.Equal(6.25f, role.GetJobRoleProperty().attack);
        Assert.Equal(5f, role.baseRoleProperty.attack);
    }

    [Theory]
    [InlineData(0, "gray")]
    [InlineData(3, "purple")]
    [InlineData(5, "red")]
    public void ColourFollowsTheGrade(int grade, string colour)
        => Assert.Equal(colour, new RoleBaseInfo { grade = grade }.color);

    [Fact]
    public void TeamMarks()
    {
        // Marks keep the order in which they were added and may repeat. Removing takes out the
        // first match only, so the second 2 remains and the role still counts as being in team 2;
        // removing the absent 3 does nothing.
        var role = Role(0);
        role.AddRank(2);
        role.AddRank(0);
        role.AddRank(2);
        role.RemoveRankId(3);
        Assert.Equal(new[] { 2, 0, 2 }, role.ranks);
        role.RemoveRankId(2);
        Assert.Equal(new[] { 0, 2 }, role.ranks);
        Assert.True(role.IsInRanks(2));
        Assert.False(role.IsInRanks(1));
    }

    /// <summary>
    /// The fixed part is the middle of the draw. In the first row power rises by 5 give or take
    /// 1.5, so by 3.5 to 6.5, and blood by 55 give or take 10.
    /// </summary>
    [Theory]
    // grade, job, fixed power, fixed wisdom, fixed blood
    [InlineData(3, 0, 5f, 2f, 55f)]
    [InlineData(3, 3, 2f, 5f, 55f)]
    [InlineData(0, 2, 4f, 4f, 40f)]
    public void LevelGainAddsAFreshDrawToTheBaseStats(int grade, int jobId, float power, float wisdom, float blood)
    {
        // Seeded before the base stats are made, so that the whole run repeats the same draws.
        RandomNum.Seed(7);
        var role = Role(jobId, CardDataGather.GetPropertyByGrade(grade, jobId == 0 || jobId == 2 ? 1 : 0));
        role.grade = grade;
        var powerGains = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            // Read before the call, because GainOneLevel changes the base stats itself and returns
            // the amount it added.
            float p = role.baseRoleProperty.power, w = role.baseRoleProperty.wisdom, b = role.baseRoleProperty.blood;
            var gain = role.GainOneLevel();
            powerGains.Add(gain.power);
            Assert.InRange(gain.power, power - 1.5f, power + 1.5f);
            Assert.InRange(gain.wisdom, wisdom - 1.5f, wisdom + 1.5f);
            Assert.InRange(gain.blood, blood - 10f, blood + 10f);
            Assert.Equal(p + gain.power, role.baseRoleProperty.power);
            Assert.Equal(w + gain.wisdom, role.baseRoleProperty.wisdom);
            Assert.Equal(b + gain.blood, role.baseRoleProperty.blood);
        }
        // Level and skillNum both start at 0 and rise by one per call.
        Assert.Equal(40, role.level);
        Assert.Equal(40, role.skillNum);
        // Half steps from -1.5 to 1.5 allow seven different power gains; at least five must show
        // up in 40 levels, which a draw made once and reused would not reach.
        Assert.True(powerGains.Count >= 5, "each level draws its own half-step");
    }
}

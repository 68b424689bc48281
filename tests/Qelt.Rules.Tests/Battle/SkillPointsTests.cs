/*
 * Checks how skill points are spent and refunded on a role. Each test builds a role, sets its
 * points directly, then drives SkillPoints.UpSkill or SkillPoints.ResetSkills and reads both the
 * returned refusal and the role's changed fields. Skill definitions come from the shared
 * BattleInitInfo.Instance, while reset items sit in a StoreData made by the test. A refused call
 * must leave points, skills and items as they were.
 */
using Qelt.Rules.Tests.Inventory;

namespace Qelt.Rules.Tests.Battle;

/// <summary>
/// xunit does not run classes of one collection in parallel, which matters because the skill table
/// is reached through a static instance that another class of this collection resets.
/// </summary>
[Collection("World")]
public class SkillPointsTests
{
    static SkillBaseInfo Skill(int id) => BattleInitInfo.Instance.SkillBaseInfoIdMap[id];

    [Theory]
    // points, refusal, points left
    [InlineData(4, SkillRefusal.NoPoints, 4)]
    [InlineData(5, SkillRefusal.None, 0)]
    [InlineData(12, SkillRefusal.None, 7)]
    public void AnActiveSkillCostsFivePoints(int points, SkillRefusal refusal, int left)
    {
        var role = RoleGearTests.Role(jobId: 0);
        role.skillNum = points;

        Assert.Equal(refusal, SkillPoints.UpSkill(role, Skill(100)));

        Assert.Equal(left, role.skillNum);
        // An activateSkillId of -1 means that no active skill is held.
        Assert.Equal(refusal == SkillRefusal.None ? 100 : -1, role.activateSkillId);
        Assert.Equal(refusal == SkillRefusal.None ? 1 : 0, SkillPoints.GetLevel(role, Skill(100)));
    }

    [Fact]
    public void ARoleHoldsOneActiveSkillUntilAReset()
    {
        var role = RoleGearTests.Role(jobId: 0, level: 12);
        role.skillNum = 12;
        Assert.Equal(SkillRefusal.None, SkillPoints.UpSkill(role, Skill(101)));

        // Seven points remain, enough for another skill, so this refusal comes from the held skill
        // and not from the cost.
        Assert.Equal(SkillRefusal.HasActiveSkill, SkillPoints.UpSkill(role, Skill(100)));
        Assert.Equal(SkillRefusal.AtMaxLevel, SkillPoints.UpSkill(role, Skill(101)));
        Assert.Equal((101, 7), (role.activateSkillId, role.skillNum));
        Assert.Equal("您已掌握1个主动技能，无法升级", SkillPoints.RefusalText(SkillRefusal.HasActiveSkill));

        var data = new StoreData();
        data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = SkillPoints.ResetMaterialId, num = 1 });
        Assert.Equal(SkillRefusal.None, SkillPoints.ResetSkills(data, role));
        Assert.Equal(SkillRefusal.None, SkillPoints.UpSkill(role, Skill(100)));
        Assert.Equal(100, role.activateSkillId);
    }

    [Fact]
    public void APassiveSkillIsLearnedThenRaisedAPointALevelUpTo999()
    {
        var role = RoleGearTests.Role(jobId: 1);
        role.skillNum = 2;
        var power = Skill(200);

        // The first point creates the map entry at level 1; later points raise that same entry.
        Assert.Equal(SkillRefusal.None, SkillPoints.UpSkill(role, power));
        Assert.Equal(1, role.unActivateSkillIdMap[200].level);
        Assert.Equal(SkillRefusal.None, SkillPoints.UpSkill(role, power));
        Assert.Equal((2, 0), (role.unActivateSkillIdMap[200].level, role.skillNum));
        Assert.Equal(SkillRefusal.NoPoints, SkillPoints.UpSkill(role, Skill(201)));
        Assert.False(role.unActivateSkillIdMap.ContainsKey(201));

        // Ample points make the cap the only possible reason for the second refusal: 50 - 1 = 49,
        // and the refused call costs nothing.
        role.skillNum = 50;
        role.unActivateSkillIdMap[200].level = 998;
        Assert.Equal(SkillRefusal.None, SkillPoints.UpSkill(role, power));
        Assert.Equal(SkillRefusal.AtMaxLevel, SkillPoints.UpSkill(role, power));
        Assert.Equal((999, 49), (role.unActivateSkillIdMap[200].level, role.skillNum));
    }

    [Theory]
    // stacks of the reset item (several: only the first counts), shown count, refusal, stacks left
    [InlineData(new float[0], 0, SkillRefusal.NoResetItem, new float[0])]
    [InlineData(new[] { 0.4f }, 0, SkillRefusal.NoResetItem, new[] { 0.4f })]
    [InlineData(new[] { 0.6f }, 0, SkillRefusal.None, new float[0])]
    [InlineData(new[] { 1f }, 1, SkillRefusal.None, new float[0])]
    [InlineData(new[] { 3.2f }, 3, SkillRefusal.None, new[] { 2.2f })]
    [InlineData(new[] { 0.3f, 2f }, 0, SkillRefusal.None, new[] { 0.3f, 1f })]
    public void AResetTakesOneItemFromAStackAboveHalfAndGivesAPointPerLevel(float[] stacks, int shown, SkillRefusal refusal, float[] left)
    {
        var data = new StoreData();
        // An unrelated material placed first shows that the reset searches by id; its count must
        // still be 5 at the end.
        data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10013, num = 5 });
        foreach (float n in stacks) data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = SkillPoints.ResetMaterialId, num = n });
        var role = RoleGearTests.Role(jobId: 3, level: 12);
        role.skillNum = 1;
        role.activateSkillId = 104;
        role.unActivateSkillIdMap[205] = new UnActivateSkillInstance { skillId = 205, level = 6 };

        // The shown count is the whole part of the first stack, so 0.6 shows 0 although a reset
        // still accepts it.
        Assert.Equal(shown, SkillPoints.GetResetItemCount(data));
        Assert.Equal(refusal, SkillPoints.ResetSkills(data, role));

        bool done = refusal == SkillRefusal.None;
        // The refund is 5 for the active skill plus 6 passive levels, so 1 + 5 + 6 = 12.
        Assert.Equal(done ? (12, -1, 0) : (1, 104, 1), (role.skillNum, role.activateSkillId, role.unActivateSkillIdMap.Count));
        Assert.Equal(left, data.MaterialInstanceInfoList.Where(m => m.id == SkillPoints.ResetMaterialId).Select(m => m.num));
        Assert.Equal(5f, data.MaterialInstanceInfoList[0].num);
    }
}

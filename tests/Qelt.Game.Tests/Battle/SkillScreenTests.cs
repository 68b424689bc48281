/*
 * Drives the skill screen by clicks and compares its texts and prompts with the role's points and
 * learned skills, and in places with the save. Active skills cost five points and a role holds
 * one; passive skills cost one point a level up to 999. A reset spends an item, forgets the skills
 * and gives the points back. Each test selects a skill before pressing upgrade, since the button
 * acts on the one whose detail is open.
 */
using Qelt.Game.Tests.Inventory;

namespace Qelt.Game.Tests.Battle;

[Collection("World")]
public class SkillScreenTests
{
    /// <summary>
    /// The icon is set to match the job, as the generated role comes with its own, and the role
    /// joins the stored list so that the save can be searched by uid.
    /// </summary>
    static RoleBaseInfo Role(StoreData data, int jobId, int level, int points)
    {
        var role = CardDataGather.GenerateRoleBaseInfo(3);
        role.jobId = jobId;
        role.icon = BattleInitInfo.Instance.JobBaseInfoIdMap[jobId].icons[0];
        role.level = level;
        role.skillNum = points;
        data.RoleBaseInfoList.Add(role);
        return role;
    }

    static string Detail(string detail, string part) => detail + "/" + part;

    [Fact]
    public void AnActiveSkillTakesFivePointsAndARoleHoldsOnlyOne()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = Role(w.Data, jobId: 1, level: 9, points: 4);
        var panel = w.Open(new SkillPanel(role));
        Assert.Equal(2, panel.activeItems.Count(i => i.activeSelf));

        w.Game.Click(panel.activeItems[0]);
        Assert.Equal("等级：0\n类型：主动\n消耗：3能量点", w.Text(Detail(SkillPanel.ActiveDetailPath, "info")));
        Assert.Equal("(可提升)", w.Text(Detail(SkillPanel.ActiveDetailPath, "ms")));
        Assert.Equal("消耗: 5", w.Text(SkillPanel.CostPath));
        var heal = BattleInitInfo.Instance.SkillBaseInfoIdMap[102];
        var active = Assert.IsType<ActivateInfo>(heal.activateInfo);
        string buff = BattleInitInfo.Instance.BuffBaseInfoIdMap[active.buffIds[0]].description;
        Assert.Equal(heal.description + "\n(" + buff + ")", w.Text(Detail(SkillPanel.ActiveDetailPath, "效果")));

        w.Click(SkillPanel.UpgradePath);
        Assert.Equal("技能点不足，无法升级", w.PromptTexts()[^1]);
        // A refused upgrade changes nothing: the four points stay, and -1 still means no active
        // skill.
        Assert.Equal((4, -1), (role.skillNum, role.activateSkillId));

        role.skillNum = 5;
        w.Click(SkillPanel.UpgradePath);
        Assert.Equal((0, 102), (role.skillNum, role.activateSkillId));
        Assert.Equal("技能等级提升", w.PromptTexts()[^1]);
        Assert.Equal(RuleColors.BlackGreen, w.Prompts()[^1].Color);
        Assert.Equal("可用技能点数: 0", w.Text(SkillPanel.PointsPath));
        Assert.Equal("(不可提升)", w.Text(Detail(SkillPanel.ActiveDetailPath, "ms")));
        Assert.Equal("Lv1", w.Text(SkillPanel.ActiveListPath + "/" + panel.activeItems[0].name + "/level"));
        Assert.Equal(102, w.Saved().RoleBaseInfoList.Single(r => r.uid == role.uid).activateSkillId);

        // Ten points are enough for another upgrade, so the two refusals that follow come from the
        // level limit and the one-skill rule, not from the cost.
        role.skillNum = 10;
        w.Click(SkillPanel.UpgradePath);
        Assert.Equal("已达到等级上限，无法升级", w.PromptTexts()[^1]);
        w.Game.Click(panel.activeItems[1]);
        w.Click(SkillPanel.UpgradePath);
        Assert.Equal("您已掌握1个主动技能，无法升级", w.PromptTexts()[^1]);
        Assert.Equal((10, 102), (role.skillNum, role.activateSkillId));

        // closing the detail leaves no skill to upgrade
        w.Click(Detail(SkillPanel.ActiveDetailPath, "关闭"));
        Assert.Null(panel.CurSkillBaseInfo);
        Assert.False(w.Visible(panel, SkillPanel.UpgradePath));
    }

    [Fact]
    public void APassiveSkillRisesAPointALevelAndStopsAt999()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = Role(w.Data, jobId: 0, level: 40, points: 2);
        // One level below the cap, so a single upgrade reaches 999. The detail's value is 50 a
        // level: 998 * 50 = 49900.
        role.unActivateSkillIdMap[204] = new UnActivateSkillInstance { skillId = 204, level = 998 };
        var panel = w.Open(new SkillPanel(role));
        Assert.Equal("Lv998", w.Text(SkillPanel.PassiveListPath + "/" + panel.passiveItems[4].name + "/level"));
        Assert.Equal("", w.Text(SkillPanel.PassiveListPath + "/" + panel.passiveItems[0].name + "/level"));

        w.Game.Click(panel.passiveItems[4]);
        Assert.Equal("等级：998\n类型：被动\n效果：血量增强\n数值：49900", w.Text(Detail(SkillPanel.PassiveDetailPath, "info")));
        Assert.Equal("消耗: 1", w.Text(SkillPanel.CostPath));
        w.Click(SkillPanel.UpgradePath);
        Assert.Equal((999, 1), (role.unActivateSkillIdMap[204].level, role.skillNum));
        Assert.Equal("(不可提升)", w.Text(Detail(SkillPanel.PassiveDetailPath, "ms")));
        // One point is still in hand, so this refusal is due to the cap, and the point is kept.
        w.Click(SkillPanel.UpgradePath);
        Assert.Equal("已达到等级上限，无法升级", w.PromptTexts()[^1]);
        Assert.Equal(1, role.skillNum);

        // a skill not learned reads "Lv0" once its detail was looked at
        w.Game.Click(panel.passiveItems[0]);
        Assert.Equal("Lv0", w.Text(SkillPanel.PassiveListPath + "/" + panel.passiveItems[0].name + "/level"));
        // Spends the last point and creates the entry for skill 200 at level 1; the next press
        // then fails for lack of points.
        w.Click(SkillPanel.UpgradePath);
        Assert.Equal(1, role.unActivateSkillIdMap[200].level);
        Assert.Equal("Lv1", w.Text(SkillPanel.PassiveListPath + "/" + panel.passiveItems[0].name + "/level"));
        w.Click(SkillPanel.UpgradePath);
        Assert.Equal("技能点不足，无法升级", w.PromptTexts()[^1]);
        Assert.Equal(1, role.unActivateSkillIdMap[200].level);
    }

    /// <summary>
    /// The question drops the fraction, so 0.4 and 0.6 both read 0, yet 0.6 is enough for a reset
    /// and 0.4 is not. The limit lies between them.
    /// </summary>
    [Theory]
    // reset items held (-1: none), shown in the question, refused
    [InlineData(-1f, 0, true)]
    [InlineData(0.4f, 0, true)]
    [InlineData(0.6f, 0, false)]
    [InlineData(2.7f, 2, false)]
    public void AResetAsksWithTheWholeItemsLeftAndGivesAPointPerLevel(float items, int shown, bool refused)
    {
        using var w = new TestWorld().WithWarehouse();
        // For -1 no entry is added at all, which must be refused just like too small an amount.
        if (items >= 0) w.Data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = SkillPoints.ResetMaterialId, num = items });
        var role = Role(w.Data, jobId: 3, level: 12, points: 1);
        role.activateSkillId = 104;
        role.unActivateSkillIdMap[201] = new UnActivateSkillInstance { skillId = 201, level = 6 };
        var panel = w.Open(new SkillPanel(role));

        w.Click(SkillPanel.ResetPath);
        var sure = Assert.IsType<SurePanel>(w.Top);
        Assert.Equal($"您确认重置吗？花费1个洗点水，当前剩余{shown}个", sure.notifyInfo);
        w.Click("ObjectImage/确定");

        Assert.Same(panel, w.Top);
        if (refused)
        {
            Assert.Equal("洗点水不足，请到黑市中购买", w.PromptTexts()[^1]);
            Assert.Equal((1, 104, 1), (role.skillNum, role.activateSkillId, role.unActivateSkillIdMap.Count));
            return;
        }
        // Twelve is the role's level, and here also the sum of one unspent point, five for the
        // active skill and six for the passive levels.
        Assert.Equal((12, -1, 0), (role.skillNum, role.activateSkillId, role.unActivateSkillIdMap.Count));
        Assert.Equal("可用技能点数: 12", w.Text(SkillPanel.PointsPath));
        Assert.All(panel.activeItems.Concat(panel.passiveItems).Where(i => i.activeSelf), i => Assert.Equal("", i.FindRequired("level").GetRequiredComponent<Text>().text));
        var left = w.Data.MaterialInstanceInfoList.Where(m => m.id == SkillPoints.ResetMaterialId).Select(m => m.num).ToList();
        // From 2.7 items 1.7 remain; from 0.6 the entry is removed, so no negative amount is left
        // behind.
        Assert.Equal(items > 1.5f ? [items - 1] : new List<float>(), left);
        Assert.Equal(12, w.Saved().RoleBaseInfoList.Single(r => r.uid == role.uid).skillNum);
    }
}

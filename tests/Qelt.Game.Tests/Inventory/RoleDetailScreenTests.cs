/*
 * Exercises the role detail screen from the pub and the warehouse: stats, levelling, equipment,
 * gems, dismissal, browsing and skills. The helpers build a role, an item or a gem with known
 * values; roles join the store data at once, while items and gems must be added or worn by the
 * test. Clicks often pass through a second panel, such as an item's detail, before control returns
 * to the role. Results are compared in the live data, on the screen and in the save, because some
 * actions save immediately and others only when the screen closes. Opening with isBattle set gives
 * the read-only form.
 */
using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Rules.Inventory;
using Qelt.Game.Tests.Town;

namespace Qelt.Game.Tests.Inventory;

[Collection("World")]
public class RoleDetailScreenTests
{
    /// <summary>
    /// Adds the role to the roster, so creation order is list order. The icon is replaced along
    /// with the job, since the generated one may belong to a different job.
    /// </summary>
    static RoleBaseInfo Role(StoreData data, int jobId = 0, int level = 0, string name = "艾琳")
    {
        var role = CardDataGather.GenerateRoleBaseInfo(2);
        role.jobId = jobId;
        role.name = name;
        role.icon = BattleInitInfo.Instance.JobBaseInfoIdMap[jobId].icons[0];
        role.level = level;
        data.RoleBaseInfoList.Add(role);
        return role;
    }

    /// <summary>
    /// Makes an item for the slot numbered by type but stores it nowhere. The default job of -1
    /// marks an item that fits any job.
    /// </summary>
    static EquipBaseInfo Item(int type, int grade = 2, int jobId = -1)
    {
        var item = ReadConfig.Instance.EquipStoneEnemyGather.GenerateEquipBaseInfo(10, grade, BaseData.EquipMinValue, BaseData.EquipMaxValue, type);
        item.jobId = jobId;
        return item;
    }

    /// <summary>
    /// Builds a new object from the configured kind, so that changing the count cannot alter the
    /// configuration. An id that is not configured makes First throw; num is the size of the stack.
    /// </summary>
    static StoneBaseInfo Gem(int id, int level, float num)
    {
        var kind = ReadConfig.Instance.EquipStoneEnemyGather.StoneBaseInfoList.First(s => s.id == id);
        return new StoneBaseInfo { id = id, name = kind.name, icon = kind.icon, level = level, num = num, propertyIndex = kind.propertyIndex, isLock = false };
    }

    static RoleDetailPanel Open(TestWorld w, RoleBaseInfo role, bool isBattle = false) => w.Open(new RoleDetailPanel(role, isBattle));

    static GameObject Slot(RoleDetailPanel panel, int i) => GameWorld.Object(panel, RoleDetailPanel.EquipSlotsPath + "/" + i);
    static GameObject GemSlot(RoleDetailPanel panel, int i) => GameWorld.Object(panel, RoleDetailPanel.StoneSlotsPath + "/" + i);

    [Fact]
    public void ThePubsCardPortraitOpensTheRoleReadOnlyWithItsFightingStats()
    {
        using var w = new TestWorld().AtThePub();
        var pub = w.OpenPub();
        var card = w.Data.Card(1);

        w.Click(w.CardPath(1, "dyncInfo/cardrole/icon"));

        var detail = Assert.IsType<RoleDetailPanel>(w.Game.Top);
        Assert.Same(card, detail.roleBaseInfo);
        Assert.True(detail.isBattle);
        Assert.False(w.Game.IsVisible(detail, RoleDetailPanel.UpLevelPath));
        Assert.False(w.Game.IsVisible(detail, RoleDetailPanel.DismissPath));
        Assert.Equal(RoleDetailPanel.StatView.Battle, detail.CurView);
        Assert.True(GameWorld.Object(detail, RoleDetailPanel.BattleTabPath).GetRequiredComponent<Toggle>().isOn);
        // The pub opens on the fighting view, so the expected attack and score come from the job's
        // properties, not from the base ones compared further down.
        var fighting = card.GetJobRoleProperty();
        Assert.Equal("攻击：" + fighting.attack.ToString("0.0", CultureInfo.InvariantCulture), w.Game.GetText(detail, RoleDetailPanel.StatRowsPath + "/2/Text"));
        Assert.Equal("评分：" + card.GetRoleScore(fighting).ToString("F0", CultureInfo.InvariantCulture), w.Game.GetText(detail, RoleDetailPanel.ScorePath));
        Assert.Equal(card.name + "\n等级：0\n品级：" + ReadConfig.Instance.GradeGather.GetGradeNameByGrade(card.grade),
            w.Game.GetText(detail, RoleDetailPanel.InfoPath));

        // the candidate areas and the skills stay shut
        w.Game.Click(detail, RoleDetailPanel.EquipAreaPath);
        w.Game.Click(detail, RoleDetailPanel.JobPath);
        Assert.Same(detail, w.Game.Top);
        Assert.False(w.Game.IsVisible(detail, RoleDetailPanel.CandidatesPath));

        // the other views are there to look at
        w.Game.Click(detail, RoleDetailPanel.UnEquipTabPath);
        Assert.Equal("攻击：" + card.baseRoleProperty.attack.ToString("0.0", CultureInfo.InvariantCulture), w.Game.GetText(detail, RoleDetailPanel.StatRowsPath + "/2/Text"));

        w.Game.Click(detail, "Down/返回");
        Assert.Same(pub, w.Game.Top);
        // Looking at a card must not hire it: the role shown is the pub's own object and stays out
        // of the roster.
        Assert.DoesNotContain(card, w.Data.RoleBaseInfoList);
    }

    [Fact]
    public void ReadOnlyRefusesToTakeAWornItemOff()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = Role(w.Data);
        var worn = Item(3);
        role.equips[3] = worn;
        var detail = Open(w, role, isBattle: true);

        w.Game.Click(Slot(detail, 3));
        var equipDetail = Assert.IsType<EquipDetailPanel>(w.Top);
        // Read-only still lets the item's detail open; the refusal comes when its button is
        // pressed, and the detail stays on top.
        w.Click(EquipDetailPanel.WornPath + "/" + EquipDetailPanel.MainName);

        Assert.Contains(RoleGearTextOf(GearRefusal.ReadOnly), w.PromptTexts());
        Assert.Same(worn, role.equips[3]);
        Assert.Same(equipDetail, w.Top);
    }

    static string RoleGearTextOf(GearRefusal refusal) => RoleGear.RefusalText(refusal);

    [Fact]
    public void ATapLevelsUpForFoodAndAHeldSecondUpTo100Levels()
    {
        using var w = new TestWorld().WithWarehouse();
        w.Data.food = 100000;
        // Levels are capped by the tower layer, so it must lie above the 106 this test reaches.
        w.Data.TowerLayer = 200;
        var role = Role(w.Data, level: 5);
        var detail = Open(w, role);
        Assert.Equal("食物：60", w.Text(RoleDetailPanel.UpLevelCostPath));

        w.Click(RoleDetailPanel.UpLevelPath);

        // The step from level 5 costs 60, so 100000 becomes 99940, and the level gained brings one
        // skill point.
        Assert.Equal((6, 1, 99940f), (role.level, role.skillNum, w.Data.food));
        Assert.Equal("食物：70", w.Text(RoleDetailPanel.UpLevelCostPath));
        Assert.Equal("99940", w.Text("Top/食物/Text"));
        Assert.StartsWith("等级：6", w.Text(RoleDetailPanel.InfoPath).Split('\n')[1], StringComparison.Ordinal);
        var prompt = w.Prompts()[^1];
        Assert.StartsWith("属性提升：力量", prompt.Text, StringComparison.Ordinal);
        Assert.Equal(RuleColors.BlackGreen, prompt.Color);
        Assert.Equal(6, w.Saved().RoleBaseInfoList.Single(r => r.uid == role.uid).level);

        // held: the bar fills, then 100 levels at once, and the release adds none
        var button = GameWorld.Object(detail, RoleDetailPanel.UpLevelPath);
        w.Game.PointerDown(button);
        // Halfway through the one-second hold the bar is about half full; the range leaves room
        // for the frame steps.
        w.Game.Advance(0.5f);
        Assert.True(w.Visible(detail, RoleDetailPanel.UpLevelPath + "/hold"));
        Assert.InRange(GameWorld.Object(detail, RoleDetailPanel.UpLevelPath + "/hold/fill").GetRequiredComponent<Image>().fillAmount, 0.4f, 0.6f);
        // Brings the hold to 1.1 seconds, just past the second that triggers the bulk upgrade,
        // before the pointer is released.
        w.Game.Advance(0.6f);
        w.Game.PointerUp(button);
        w.Game.Tick();

        // A level costs 10 more than the one before, starting here at 70. The hundred steps from
        // level 6 cost 70 up to 1060, together 56500, and give 100 more skill points. A level of
        // 107 would mean that the release also counted as a tap.
        Assert.Equal((106, 101, 99940f - 56500f), (role.level, role.skillNum, w.Data.food));
        Assert.False(w.Visible(detail, RoleDetailPanel.UpLevelPath + "/hold"));
        Assert.Contains("等级提升100", w.PromptTexts());
        Assert.Equal(106, w.Saved().RoleBaseInfoList.Single(r => r.uid == role.uid).level);

        // at the tower a tap is refused
        w.Data.TowerLayer = 106;
        float food = w.Data.food;
        // The role's level now equals the layer, which is already enough for a refusal; neither
        // level nor food may change.
        w.Click(RoleDetailPanel.UpLevelPath);
        Assert.Equal("被无尽之塔层数压制，角色无法继续升级，请继续挑战无尽之塔", w.PromptTexts()[^1]);
        Assert.Equal((106, food), (role.level, w.Data.food));
    }

    [Fact]
    public void ACandidateGoesOnThroughItsDetailAndTheListComesBack()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = Role(w.Data, jobId: 0);
        var old = Item(2, grade: 1);
        role.equips[2] = old;
        var chosen = Item(2, grade: 4);
        var other = Item(5, grade: 0);
        // The wanted item goes second, so a screen that simply took the first candidate would
        // fail.
        w.Data.EquipBaseInfoList.AddRange([other, chosen]);
        var detail = Open(w, role);

        w.Click(RoleDetailPanel.EquipAreaPath);
        Assert.True(w.Visible(detail, RoleDetailPanel.CandidatesPath));
        Assert.False(w.Visible(detail, RoleDetailPanel.StatsAreaPath));
        // Candidate tiles follow the warehouse list, so the item's index there is also its tile's
        // index.
        int index = w.Data.EquipBaseInfoList.IndexOf(chosen);
        // held: only the quick look, for this role; a tap opens the detail
        w.Hold(detail.equipTiles[index], 0.3f);
        Assert.Same(detail, w.Top);
        Assert.False(w.Visible(detail, RoleDetailPanel.EquipInfosPath));
        // Repeats the hold in separate steps, because the quick look can be seen only before the
        // release.
        w.Game.PointerDown(detail.equipTiles[index]);
        w.Game.Advance(0.3f);
        Assert.True(w.Visible(detail, RoleDetailPanel.EquipInfosPath));
        w.Game.PointerUp(detail.equipTiles[index]);
        w.Game.Tick();
        Assert.False(w.Visible(detail, RoleDetailPanel.EquipInfosPath));
        w.Game.Click(detail.equipTiles[index]);
        var equipDetail = Assert.IsType<EquipDetailPanel>(w.Top);
        Assert.Equal(1, equipDetail.sourceType);
        Assert.Same(old, equipDetail.WornShown);

        w.Click(EquipDetailPanel.OtherPath + "/" + EquipDetailPanel.MainName);

        Assert.Same(detail, w.Top);
        Assert.Same(chosen, role.equips[2]);
        // A swap keeps the count at two: the chosen item leaves the warehouse and the old one
        // takes its place.
        Assert.Equal(2, w.Data.EquipBaseInfoList.Count);
        Assert.Contains(old, w.Data.EquipBaseInfoList);
        Assert.True(w.Visible(detail, RoleDetailPanel.CandidatesPath));
        Assert.Equal(0, detail.showType);
        var saved = w.Saved().RoleBaseInfoList.Single(r => r.uid == role.uid).equips[2];
        Assert.NotNull(saved);
        // The save is read back into new objects, so the item is compared by name and grade
        // instead of by reference.
        Assert.Equal((chosen.name, chosen.grade), (saved.name, saved.grade));
        Assert.True(w.Visible(detail, RoleDetailPanel.EquipSlotsPath + "/2/icon"));
    }

    [Fact]
    public void TakingOffNeedsRoomInTheWarehouseAndOneClickSkipsOtherJobsItems()
    {
        using var w = new TestWorld().WithWarehouse();
        // Two places and two stored items make the warehouse full from the start.
        w.Data.EquipCurNum = 2;
        var role = Role(w.Data, jobId: 0);
        var worn = Item(0);
        role.equips[0] = worn;
        var otherJob = Item(4, grade: 5, jobId: 3);
        var anyJob = Item(6, grade: 1);
        w.Data.EquipBaseInfoList.AddRange([otherJob, anyJob]);
        var detail = Open(w, role);

        w.Game.Click(Slot(detail, 0));
        w.Click(EquipDetailPanel.WornPath + "/" + EquipDetailPanel.MainName);
        Assert.Equal("装备栏已满，无法卸下", w.PromptTexts()[^1]);
        Assert.Same(worn, role.equips[0]);
        w.Click("Down/返回");
        Assert.Same(detail, w.Top);

        w.Click(RoleDetailPanel.EquipAreaPath);
        w.Click(RoleDetailPanel.LoadAllPath);
        // The item for job 3 is skipped despite its higher grade, as the role has job 0. Putting
        // on the other one leaves a single item in the warehouse.
        Assert.Same(anyJob, role.equips[6]);
        Assert.Null(role.equips[4]);
        Assert.Equal([otherJob], w.Data.EquipBaseInfoList);
        Assert.True(w.Visible(detail, RoleDetailPanel.CandidatesPath));

        // two worn, one place left: refused; with room, all of it comes off
        w.Click(RoleDetailPanel.UnloadAllPath);
        Assert.Equal("装备栏不足，无法卸下", w.PromptTexts()[^1]);
        // One stored plus two worn would need three places where there are two. The refusal is for
        // the whole lot: nothing comes off, not even the one item that would fit.
        Assert.Equal(2, role.GetEquipNum());
        w.Data.EquipCurNum = 3;
        w.Click(RoleDetailPanel.UnloadAllPath);
        Assert.Equal(0, role.GetEquipNum());
        Assert.Equal(3, w.Data.EquipBaseInfoList.Count);
        // Assert.Subset takes the superset first. Together with the count of three, it proves the
        // contents are exactly these items without fixing their order.
        Assert.Subset(w.Data.EquipBaseInfoList.ToHashSet(), new HashSet<EquipBaseInfo> { otherJob, worn, anyJob });
        Assert.Equal(3, w.Saved().EquipBaseInfoList.Count);
    }

    [Fact]
    public void GemsGoOnFromTheirStackAndComeOffOntoIt()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = Role(w.Data);
        var stack = Gem(1, 2, 4);
        w.Data.StoneBaseInfoList.Add(stack);
        var detail = Open(w, role);

        w.Click(RoleDetailPanel.StoneAreaPath);
        w.Game.Click(detail.stoneTiles[0]);
        Assert.IsType<StoneDetailPanel>(w.Top);
        w.Click(StoneDetailPanel.MainPath);

        Assert.Same(detail, w.Top);
        // One gem leaves the stack of four, and the slot gets an object of its own with a count of
        // 1, so the worn gem and the stack do not share a count.
        Assert.Equal(3f, stack.num);
        var worn = Assert.IsType<StoneBaseInfo>(role.stones[0]);
        Assert.Equal((1, 2, 1f), (worn.id, worn.level, worn.num));
        Assert.Equal("Lv2", w.Text(RoleDetailPanel.StoneSlotsPath + "/0/level"));
        Assert.True(w.Visible(detail, RoleDetailPanel.CandidatesPath));

        w.Game.Click(GemSlot(detail, 0));
        w.Click(StoneDetailPanel.MainPath);
        Assert.Null(role.stones[0]);
        // The gem rejoins the stack of its kind and level; a second entry in the list would make
        // Single fail.
        Assert.Equal(4f, Assert.Single(w.Data.StoneBaseInfoList).num);
        Assert.Equal("", w.Text(RoleDetailPanel.StoneSlotsPath + "/0/level"));

        // taking off waits for the screen to close before it is saved
        Assert.NotNull(w.Saved().RoleBaseInfoList.Single(r => r.uid == role.uid).stones[0]);
        // Closing writes both sides together, the emptied slot and the restored stack.
        w.Click("Down/返回");
        var saved = w.Saved();
        Assert.Null(saved.RoleBaseInfoList.Single(r => r.uid == role.uid).stones[0]);
        Assert.Equal(4f, Assert.Single(saved.StoneBaseInfoList).num);
    }

    [Fact]
    public void DismissingAsksThenRemovesTheRoleFromItsTeamsButNeverTheLastOne()
    {
        using var w = new TestWorld().WithWarehouse();
        var keep = Role(w.Data, name: "留");
        var go = Role(w.Data, name: "走");
        // Membership has two records, the team's slots and the role's own ranks, so the setup
        // fills both as the game does.
        foreach (int rank in new[] { 0, 3 })
        {
            w.Data.AddUidToRank(rank, go.uid);
            go.AddRank(rank);
        }
        var detail = Open(w, go);

        w.Click(RoleDetailPanel.DismissPath);
        var sure = Assert.IsType<SurePanel>(w.Top);
        Assert.Equal("您确定要解雇 <color=blue>走</color> 吗?", sure.notifyInfo);
        w.Click("ObjectImage/确定");

        Assert.Equal([keep], w.Data.RoleBaseInfoList);
        // A uid left in any team would point to a role that no longer exists.
        Assert.All(w.Data.RankNumMap.Values, slots => Assert.DoesNotContain(go.uid, slots));
        Assert.Null(w.Game.Top);
        Assert.Single(w.Saved().RoleBaseInfoList);

        // With one role remaining, the confirmation still appears; the refusal comes after it is
        // accepted.
        Open(w, keep);
        w.Click(RoleDetailPanel.DismissPath);
        w.Click("ObjectImage/确定");
        Assert.Equal("角色数量不超过1，无法进行解雇", w.PromptTexts()[^1]);
        Assert.Equal([keep], w.Data.RoleBaseInfoList);
    }

    [Fact]
    public void BrowsingWalksTheFirstTeamAndStopsAtItsEnds()
    {
        using var w = new TestWorld().WithWarehouse();
        var a = Role(w.Data, name: "甲");
        var b = Role(w.Data, name: "乙");
        var loner = Role(w.Data, name: "丙");
        foreach (var r in new[] { a, b })
        {
            w.Data.AddUidToRank(1, r.uid);
            r.AddRank(1);
        }
        Open(w, a, isBattle: true);

        // The first role is at the left end of the team, so this click must change nothing;
        // browsing does not wrap round.
        w.Click(RoleDetailPanel.LeftPath);
        Assert.Same(a, ((RoleDetailPanel)w.Top).roleBaseInfo);
        w.Click(RoleDetailPanel.RightPath);
        var next = Assert.IsType<RoleDetailPanel>(w.Top);
        Assert.Same(b, next.roleBaseInfo);
        Assert.True(next.isBattle);
        // The next role's panel replaces the current one instead of stacking on it, so a single
        // back click leaves the browsing. The read-only form carries over to the new panel.
        Assert.Equal(1, w.Game.PanelManager.Count);
        w.Click(RoleDetailPanel.RightPath);
        Assert.Same(next, w.Top);

        w.Click("Down/返回");
        // A role in no team has no neighbours, so both arrows leave its panel as it is, even
        // though the roster holds other roles.
        var alone = Open(w, loner);
        w.Click(RoleDetailPanel.RightPath);
        w.Click(RoleDetailPanel.LeftPath);
        Assert.Same(alone, w.Top);
    }

    [Fact]
    public void TheJobOpensTheSkillsAndAPassivePointShowsInTheStatsOnReturn()
    {
        using var w = new TestWorld().WithWarehouse();
        var role = Role(w.Data, jobId: 1, level: 3);
        role.skillNum = 3;
        var detail = Open(w, role);
        // Read before the skill is raised, as the base for the comparison at the end.
        float power = role.GetNoJobProperty().power;

        w.Click(RoleDetailPanel.JobPath);
        var skills = Assert.IsType<SkillPanel>(w.Top);
        Assert.Equal("可用技能点数: 3", w.Text(SkillPanel.PointsPath));
        w.Game.Click(skills.passiveItems[0]);
        w.Click(SkillPanel.UpgradePath);

        // The first passive tile stands for skill 200; raising it to level 1 uses one of the three
        // points.
        Assert.Equal(1, role.unActivateSkillIdMap[200].level);
        Assert.Equal(2, role.skillNum);
        Assert.Equal("可用技能点数: 2", w.Text(SkillPanel.PointsPath));
        Assert.Equal("技能等级提升", w.PromptTexts()[^1]);
        Assert.Equal(2, w.Saved().RoleBaseInfoList.Single(r => r.uid == role.uid).skillNum);

        w.Click("Down/返回");
        Assert.Same(detail, w.Top);
        // One level of this passive adds 5 to power, and the figure on the underlying panel must
        // be refreshed when the skills close.
        Assert.Equal("力量：" + (power + 5f).ToString("0.0", CultureInfo.InvariantCulture), w.Text(RoleDetailPanel.StatRowsPath + "/0/Text"));
    }

    [Theory]
    [InlineData("RoleDetailPanel")]
    [InlineData("RoleDetailPanel.ReadOnly")]
    [InlineData("RoleDetailPanel.Candidates")]
    [InlineData("RoleDetailPanel.QuickLook")]
    [InlineData("SkillPanel")]
    public void GallerySamplesOpen(string name)
    {
        using var w = new TestWorld(ScreenGallery.Samples[name]).WithWarehouse();
        w.Game.Tick();
        // The part before the dot is the panel's type name and the rest names a state of it, so
        // "RoleDetailPanel.QuickLook" must open a RoleDetailPanel.
        Assert.Equal(name.Split('.')[0], w.Top.GetType().Name);
    }
}

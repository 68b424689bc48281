/*
 * Drives the team-editing and expedition screens the way a player does, by clicking paths, and
 * checks both what is drawn and what lands in the store data. A test builds a world, opens a
 * panel, clicks, and then compares the cards with RankNumMap, which holds four uid slots per team
 * and null for an empty one. Membership is kept twice, in those slots and in the role's own ranks
 * list, so some checks read both. Ticks come between navigation and the look at the new top
 * screen. Setting out is observed through a probe that takes the battle screen's place.
 */
namespace Qelt.Game.Tests.Battle;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because they go
/// through static state such as the save path.
/// </summary>
[Collection("World")]
public class TeamScreenTests
{
    /// <summary>
    /// The index is the card's position on the screen, not a role's identity: after a sort, Card(0)
    /// shows whichever role is now first in the list.
    /// </summary>
    static string Card(int i) => $"{RanksPanel.ContentPath}/roleTeam{i}";
    /// <summary>
    /// Teams count from 0 here, while the tab labels count from 1, so team 0 belongs to the tab
    /// 队伍1.
    /// </summary>
    static string TeamButton(int i, int k) => $"{Card(i)}/team/{k}";

    /// <summary>
    /// Reads the file on disk rather than the live data, so it shows only changes that have really
    /// been written.
    /// </summary>
    static StoreData SavedRecord() => StoreDataReader.Read(File.ReadAllBytes(SaveReadStoreData.SavePath));

    /// <summary>A probe standing in for the battle screen: it notes the line-up it was made with.</summary>
    sealed class BattleProbe
    {
        /// <summary>
        /// Stays null until Make runs, so a refused departure leaves it null and Made at 0.
        /// </summary>
        public List<RoleBaseInfo>? Team;
        public int Made;
        /// <summary>
        /// Has the shape the BattleScreen hook expects; the prompt panel it returns is what the
        /// test later finds on top.
        /// </summary>
        public BaseUIPanel Make(List<RoleBaseInfo> team)
        {
            Team = team;
            Made++;
            return new PromptPanel("战斗");
        }
    }

    [Fact]
    public void PubTeamsButtonOpensTheTeamsScreenWhereCardsAddAndRemoveRoles()
    {
        using var w = new TestWorld().ReadyForExpeditions(roles: 3);
        w.Data.FirstSchedule = 6;
        var pub = w.Open(new PubPanel());
        w.Click(PubPanel.RanksPath);
        w.Game.Tick();
        var ranks = Assert.IsType<RanksPanel>(w.Game.Top);

        Assert.Equal("数量：3/10", w.Game.GetText(ranks, RanksPanel.CountPath));
        var r0 = w.Role(0);
        var grades = w.Game.Manager.ReadConfig.GradeGather;
        // GetText gives the words without markup, while the Text component's own text still
        // carries the colour tag, so the grade colour is checked separately.
        Assert.Equal($"{r0.name} | {r0.job.name}\n等级：{r0.level}\n评分：{r0.GetRoleScore():F0}", w.Game.GetText(ranks, Card(0) + "/info"));
        Assert.StartsWith($"<color={grades.GetColorStrByGrade(r0.grade)}>", w.Game.Host.Get<Text>(GameWorld.PathOf(ranks, Card(0) + "/info")).text, StringComparison.Ordinal);
        Assert.False(w.Game.IsVisible(ranks, TeamButton(0, 2) + "/click"));

        // Roles take the free slots in the order of the clicks: role 0 gets slot 0, role 1 gets
        // slot 1, and the other two stay null.
        w.Click(TeamButton(0, 2));
        w.Click(TeamButton(1, 2));
        Assert.True(w.Game.IsVisible(ranks, TeamButton(0, 2) + "/click"));
        Assert.Equal(new[] { r0.uid, w.Role(1).uid, null, null }, w.Data.RankNumMap[2]);
        Assert.Equal(new[] { 2 }, r0.ranks);

        // A second press on the same button takes the role out again. Its slot turns null and role
        // 1 keeps slot 1; the slots do not close up.
        w.Click(TeamButton(0, 2));
        Assert.False(w.Game.IsVisible(ranks, TeamButton(0, 2) + "/click"));
        Assert.Equal(new[] { null, w.Role(1).uid, null, null }, w.Data.RankNumMap[2]);
        Assert.Empty(r0.ranks);

        // the teams are written with the next save: leaving the screen
        w.Click("Down/返回");
        w.Game.Tick();
        Assert.Same(pub, w.Game.Top);
        Assert.Equal(new[] { null, w.Role(1).uid, null, null }, SavedRecord().RankNumMap[2]);
    }

    [Fact]
    public void AFullTeamRefusesAFifthRoleAndTheTeamBarAndSortsReorderTheCards()
    {
        using var w = new TestWorld().ReadyForExpeditions(roles: 6);
        var ranks = w.Open(new RanksPanel());
        for (int i = 0; i < 4; i++) w.Click(TeamButton(i, 1));
        // Roles 0 to 3 already hold the four slots of team 1, so this press must give the prompt
        // and leave both the mark and the role's ranks untouched.
        w.Click(TeamButton(4, 1));
        Assert.Equal(new[] { RanksPanel.FullText }, w.PromptTexts());
        Assert.False(w.Game.IsVisible(ranks, TeamButton(4, 1) + "/click"));
        Assert.Empty(w.Role(4).ranks);

        // team 0 holds roles 5 and 3 (in that slot order): its button brings them to the front
        w.Click(TeamButton(5, 0));
        w.Click(TeamButton(3, 0));
        // Taken before the sort, so names[i] keeps meaning the role that started at position i.
        var names = w.Data.RoleBaseInfoList.Select(r => r.name).ToList();
        w.Click(RanksPanel.RanksBarPath + "/队伍1");
        // The team's members lead in slot order, 5 then 3, and the others follow in their former
        // order: 0, 1, 2, 4.
        Assert.Equal(new[] { names[5], names[3], names[0], names[1], names[2], names[4] }, w.Data.RoleBaseInfoList.Select(r => r.name));
        Assert.StartsWith(names[5] + " |", w.Game.GetText(ranks, Card(0) + "/info"), StringComparison.Ordinal);
        // The marks must follow the roles to their new cards. Card 0 is now role 5, in team 0
        // only; card 1 is role 3, which also sits in team 1.
        Assert.True(w.Game.IsVisible(ranks, TeamButton(0, 0) + "/click"));
        Assert.False(w.Game.IsVisible(ranks, TeamButton(0, 1) + "/click"));
        Assert.True(w.Game.IsVisible(ranks, TeamButton(1, 1) + "/click"));

        // an empty team leaves the list alone
        var before = w.Data.RoleBaseInfoList.ToList();
        // This tab stands for team 2, which no role has joined.
        w.Click(RanksPanel.RanksBarPath + "/队伍3");
        Assert.Equal(before, w.Data.RoleBaseInfoList);

        // the arrange button opens the sort bar; "等级" puts the highest level first
        Assert.False(w.Game.IsVisible(ranks, RanksPanel.SortBarPath));
        w.Click(RanksPanel.ArrangePath);
        Assert.True(w.Game.IsVisible(ranks, RanksPanel.SortBarPath));
        w.Click(RanksPanel.SortBarPath + "/等级");
        // Levels equal the starting indices in this world, so highest first is the exact reverse
        // of the original order.
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, w.Data.RoleBaseInfoList.Select(r => r.level));
        Assert.StartsWith("角色5 |", w.Game.GetText(ranks, Card(0) + "/info"), StringComparison.Ordinal);
        w.Click(RanksPanel.ArrangePath);
        Assert.False(w.Game.IsVisible(ranks, RanksPanel.SortBarPath));
    }

    [Fact]
    public void ComingBackToTheTeamsScreenShowsARosterChangedMeanwhileReusingItsCards()
    {
        using var w = new TestWorld().ReadyForExpeditions(roles: 3);
        var ranks = w.Open(new RanksPanel());
        // Covers the teams screen so that the roster can change behind it; popping the prompt must
        // make the screen redraw.
        w.Game.Push(new PromptPanel("x"));
        w.Game.Tick();
        w.Data.RoleBaseInfoList.RemoveAt(1);
        w.Game.PanelManager.Pop();
        w.Game.Tick();

        Assert.Equal("数量：2/10", w.Game.GetText(ranks, RanksPanel.CountPath));
        // The third card object is kept and merely hidden, so the number of objects does not tell
        // how many roles there are.
        Assert.Equal(3, ranks.CardObjects.Count);
        Assert.False(w.Game.IsVisible(ranks, Card(2)));
        // Role(1) is now the role that was third, since the removal moved it up by one.
        Assert.StartsWith(w.Role(1).name + " |", w.Game.GetText(ranks, Card(1) + "/info"), StringComparison.Ordinal);
    }

    [Fact]
    public void TownPortalOpensTheExpeditionWhereATeamIsChosenAndSetsOut()
    {
        using var w = new TestWorld().ReadyForExpeditions(roles: 5);
        var probe = new BattleProbe();
        // Must be set before setting out, so that the departure makes the probe's panel and its
        // line-up can be examined.
        w.Game.Manager.BattleScreen = probe.Make;
        var d = w.Data;
        // team 1: slots 1 and 3 empty, 2 and 4 filled
        d.RankNumMap[1] = [null, w.Role(3).uid, null, w.Role(0).uid];
        var town = w.Open(new MainPanel());
        w.Click("Middle/出征");
        w.Game.Tick();
        var go = Assert.IsType<GoBattlePanel>(w.Game.Top);

        // team 0 is empty: the line-up says so, and setting out is refused with the other text
        Assert.Equal(new[] { "当前编队不存在角色，请在左下角的 队伍 进行编队" }, w.PromptTexts().Select(StripTags));
        Assert.All(go.RoleItemObjects, c => Assert.False(c.gameObject.activeSelf));
        w.Click(GoBattlePanel.GoPath);
        Assert.Equal(GoBattlePanel.EmptyGoText, w.PromptTexts()[^1]);
        Assert.Equal(0, probe.Made);

        w.Click(GoBattlePanel.RanksBarPath + "/队伍2");
        Assert.Equal(1, d.ChoiceRankId);
        // Filled slots are packed to the front: slots 2 and 4 of the team appear on the first two
        // cards, roles 3 and 0 in that order.
        Assert.Equal(new[] { true, true, false, false }, go.RoleItemObjects.Select(c => c.gameObject.activeSelf));
        Assert.Equal($"{w.Role(3).name} lv3", Plain(go.RoleItemObjects[0].nameText));
        Assert.Equal($"{w.Role(0).name} lv0", Plain(go.RoleItemObjects[1].nameText));
        Assert.Equal(new BattleRoleInfo(w.Role(3), 0).blood.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), go.RoleItemObjects[0].bloodText.text);
        // The cover lies over the tabs that are not chosen, so the second tab alone lacks it.
        Assert.Equal(new[] { true, false, true, true }, Enumerable.Range(0, 4).Select(k => w.Game.IsVisible(go, $"{GoBattlePanel.RanksBarPath}/队伍{k + 1}/cover")));
        // the uncovered gold tab takes the dark ink, the covered ones keep the light
        Assert.Equal(new[] { GoBattlePanel.CoveredTabInk, GoBattlePanel.ChosenTabInk, GoBattlePanel.CoveredTabInk, GoBattlePanel.CoveredTabInk },
            Enumerable.Range(0, 4).Select(k => go.GetUIComponent<Text>($"{GoBattlePanel.RanksBarPath}/队伍{k + 1}/Text").color));

        // a tampered clock keeps the player home
        d.NetTimeStamp = 0;
        w.Click(GoBattlePanel.GoPath);
        Assert.Equal(new[] { GoBattlePanel.TimeErrorText }, w.PromptTexts(battle: true));
        Assert.Equal(0, probe.Made);

        // A current network time lets the clock check pass again, which shows that the time alone
        // caused the refusal.
        d.NetTimeStamp = w.Now;
        w.Click(GoBattlePanel.GoPath);
        Assert.Equal(1, probe.Made);
        // The battle receives the roles in slot order with the empty slots dropped, matching the
        // cards.
        Assert.Equal(new[] { w.Role(3), w.Role(0) }, probe.Team);
        Assert.IsType<PromptPanel>(w.Game.Top);
    }

    [Fact]
    public void ATeamOfFourFillsEveryCardAndTheTeamsScreenChangesTheLineUpOnReturn()
    {
        using var w = new TestWorld().ReadyForExpeditions(roles: 5);
        var d = w.Data;
        // Fills team 0 through the rules directly, so the expedition screen opens on a full team
        // and has no reason to prompt.
        for (int i = 0; i < 4; i++) TeamRules.PressRank(d, w.Role(i), 0);
        var go = w.Open(new GoBattlePanel());
        Assert.All(go.RoleItemObjects, c => Assert.True(c.gameObject.activeSelf));
        Assert.Empty(w.PromptTexts());

        w.Click(GoBattlePanel.RanksPath);
        w.Game.Tick();
        var ranks = Assert.IsType<RanksPanel>(w.Game.Top);
        // Role 1 is already in team 0, so this press removes it and leaves a gap in the second
        // slot.
        w.Click(TeamButton(1, 0));
        w.Click("Down/返回");
        w.Game.Tick();

        Assert.Same(go, w.Game.Top);
        Assert.Equal(new[] { true, true, true, false }, go.RoleItemObjects.Select(c => c.gameObject.activeSelf));
        // The gap closes on the cards: roles 0, 2 and 3 move up and the fourth card goes dark. The
        // text reads "name lvN", so the part before the space is the name.
        Assert.Equal(new[] { w.Role(0).name, w.Role(2).name, w.Role(3).name }, go.RoleItemObjects.Take(3).Select(c => Plain(c.nameText).Split(' ')[0]));
    }

    static string Plain(Text text) => text.plainText;

    /// <summary>
    /// Removes each run from "&lt;" to the next "&gt;" with at least one character between, so
    /// "&lt;b&gt;队伍&lt;/b&gt;" becomes "队伍".
    /// </summary>
    static string StripTags(string s) => System.Text.RegularExpressions.Regex.Replace(s, "<[^>]+>", "");
}

/*
 * Plays tower challenges on the battle screen with clicks and frames, and checks the panel's
 * texts, the live record and the save file. Fights are made repeatable in three steps: Team builds
 * the same fighters from a fixed seed, SeedFor simulates fights off screen until one goes as the
 * test wants, and Challenge sets that seed again just before pressing the button. Until then runs
 * frames to the moment of interest. Other tests cover the idle countdown, daily and advert counts,
 * role cards and the gallery samples. The fake clock moves only when a test advances it, apart
 * from the frames.
 */
using System.Text.RegularExpressions;
using Qelt.Game.Battle;
using Qelt.Game.Tests.Shell.Adverts;
using Qelt.Basics;

namespace Qelt.Game.Tests.Battle;

/// <summary>The battle screen through the headless host's clicks: challenges, their counts and tallies, the countdown.</summary>
[Collection("World")]
public partial class BattleScreenTests
{
    const int TeamSeed = 3;

    /// <summary>
    /// A team of four as strong as the enemies of tower layer <paramref name="strength"/>, in the player's
    /// roles; layer 2 makes a fair fight of the first layers.
    /// </summary>
    static List<RoleBaseInfo> Team(TestWorld w, int strength = 2)
    {
        // Seeding here gives the same fighters in each world, so a seed found for one team also
        // fits a team built the same way elsewhere. Only the uids differ, being new Guids.
        RandomNum.Seed(TeamSeed);
        var team = new List<RoleBaseInfo>();
        var gather = ReadConfig.Instance.EquipStoneEnemyGather;
        // The generated list may hold fewer than four roles, so it is drawn again until the team
        // is full; the break below leaves only the inner loop.
        while (team.Count < 4)
            foreach (var role in gather.GetEnemyRoleBaseInfoList(strength))
            {
                if (team.Count == 4) break;
                role.uid = Guid.NewGuid().ToString();
                role.name = "队员" + team.Count;
                team.Add(role);
                // The record gets the same instances as the returned list, which lets a test
                // compare roles by reference.
                w.Data.RoleBaseInfoList.Add(role);
            }
        return team;
    }

    /// <summary>A random seed under which the challenge of <paramref name="layer"/> + 1 goes as <paramref name="want"/> asks.</summary>
    static int SeedFor(List<RoleBaseInfo> team, int layer, Func<MorkResult, bool> want)
    {
        var seen = new List<string>();
        // Tries seeds 0 to 299 and returns the first that fits. Each try seeds first and then
        // builds a new fight, so no try depends on the one before.
        for (int seed = 0; seed < 300; seed++)
        {
            RandomNum.Seed(seed);
            var battle = new MockBattle();
            battle.InitDatas(team, layer);
            var r = battle.mock();
            if (want(r)) return seed;
            // The first twenty outcomes, as result/length, go into the exception to show what the
            // seeds gave instead.
            if (seen.Count < 20) seen.Add(r.result + "/" + r.allBattleInfos.Count);
        }
        throw new InvalidOperationException("no such fight: " + string.Join(" ", seen));
    }

    static BattlePanel Open(TestWorld w, List<RoleBaseInfo> team, int layer, int counts = 10)
    {
        w.Data.TowerLayer = layer;
        w.Data.ChangeCount = counts;
        // Both dates are the fake clock's start day, so the daily grant is not due and the panel
        // opens with exactly the given counts.
        w.Data.TodayDateTimeStr = "2026/05/01";
        w.Data.AddChangeCountDay = "2026/05/01";
        return w.Open(new BattlePanel(team));
    }

    /// <summary>Presses the challenge button with the fight's random source seeded.</summary>
    static void Challenge(TestWorld w, int seed)
    {
        // Must come right before the click: a random draw in between would shift the sequence, and
        // the fight would no longer be the one SeedFor found.
        RandomNum.Seed(seed);
        w.Click(BattlePanel.ChallengePath);
    }

    static string Status(TestWorld w, BattlePanel p) => w.Game.GetText(p, BattlePanel.StatusPath);
    static string SettleText(TestWorld w, BattlePanel p) => w.Game.GetText(p, BattlePanel.SettleTextPath);

    static int Round(TestWorld w, BattlePanel p)
    {
        var m = RoundPattern().Match(Status(w, p));
        // Gives 0 while the status shows no round number, as at rest.
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    [GeneratedRegex("第(\\d+)轮")]
    private static partial Regex RoundPattern();

    static void Until(TestWorld w, Func<bool> done, float limit = 600f)
    {
        // The limit is counted in frame time, not real time. The condition is tested before each
        // tick, so one that already holds runs no frame.
        for (float t = 0; t < limit; t += HeadlessHost.FrameTime)
        {
            if (done()) return;
            w.Game.Tick();
        }
        throw new TimeoutException("never happened");
    }

    [Fact]
    public void APlayersCardAtRestOpensItsRoleReadOnly()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        var p = Open(w, team, layer: 1);
        // The first child of the role area is the card of team[0], as the reference check below
        // confirms.
        w.Game.Click(p.PanelObject.FindRequired(BattlePanel.RoleAreaPath).GetChild(0));
        var detail = Assert.IsType<Qelt.Game.Inventory.RoleDetailPanel>(w.Game.Top);
        Assert.True(detail.isBattle);
        Assert.Same(team[0], detail.roleBaseInfo);
    }

    [Fact]
    public void AWonChallengeWatchedToTheEndRaisesTheLayerButOpensTheBlackMarketOnlyWhenSettledAtOnce()
    {
        // The same won fight is run twice in fresh worlds: first watched to its end, then settled
        // at once when that is offered.
        foreach (bool atOnce in new[] { false, true })
        {
            using var w = new TestWorld().ReadyForExpeditions();
            var team = Team(w);
            // The offer to settle at once is seen in round 11, so twelve or more rounds make sure
            // the fight is still going then.
            int seed = SeedFor(team, 1, r => r.result == MorkResult.Won && r.allBattleInfos.Count >= 12);
            w.Data.FirstSchedule = 8;
            w.Data.WorkSchedule = 1;
            var p = Open(w, team, layer: 1, counts: 5);
            Assert.Equal("无尽之塔 第1层", w.Game.GetText(p, BattlePanel.TitlePath));
            Assert.Equal("剩余次数：5", w.Game.GetText(p, BattlePanel.ChallengeTextPath));
            Assert.Equal(BattlePanel.RestingText, Status(w, p));
            Challenge(w, seed);
            Assert.Equal(TowerChallenge.Started, p.IsChange);
            w.Click(BattlePanel.ChallengePath); // one challenge at a time
            // Still 5, because a challenge takes its count only a third of the way through the
            // fight.
            Assert.Equal(5, w.Data.ChangeCount);

            if (atOnce)
            {
                Until(w, () => p.IsChange == TowerChallenge.SettleOffered);
                Assert.Equal(BattlePanel.AtOnceText, SettleText(w, p));
                Assert.Equal(11, Round(w, p));
                w.Click(BattlePanel.SettlePath);
                var result = Assert.IsType<ChangeResultPanel>(w.Game.Top);
                Assert.Contains(BattlePanel.BlackMarketText, w.PromptTexts(battle: true));
                // Settling at once moves both schedules on by one, from (8, 1) to (9, 2); the
                // watched run below leaves them as they were.
                Assert.Equal((9, 2), (w.Data.FirstSchedule, w.Data.WorkSchedule));
                w.Game.PanelManager.Pop();
            }
            else
            {
                Until(w, () => p.IsChange == TowerChallenge.Resting);
                Assert.Same(p, w.Game.Top);
                // The whole prompt list is compared, so a black market message would fail the test
                // here.
                Assert.Equal(new[] { BattlePanel.WinText }, w.PromptTexts(battle: true));
                Assert.Equal((8, 1), (w.Data.FirstSchedule, w.Data.WorkSchedule));
            }
            // Five counts, less one for the challenge, plus ten for the win make 14; the layer
            // goes from 1 to 2.
            Assert.Equal((2, 14), (w.Data.TowerLayer, w.Data.ChangeCount));
            // the day's statistics row counts the win, and its file beside the save says so too
            var keeper = Qelt.Game.Stats.StatsKeeper.Instance;
            // The row is read back from the file, so the keeper has to write it out first.
            keeper.Flush();
            var row = Qelt.Rules.Stats.StatsHistory.Read(keeper.FilePath).RowFor(StoreData.GetToday(), out bool newRow);
            Assert.Equal((false, 1, 0), (newRow, row.FightsWon, row.FightsLost));
            Assert.Equal(2, Saved(w).TowerLayer);
            Assert.Equal(14, Saved(w).ChangeCount);
            Assert.Equal("无尽之塔 第2层", w.Game.GetText(p, BattlePanel.TitlePath));
            Assert.Equal("剩余次数：14", w.Game.GetText(p, BattlePanel.ChallengeTextPath));
            Assert.Equal(BattlePanel.RestingText, Status(w, p));
            Assert.False(w.Game.IsVisible(p, BattlePanel.SettlePath));
            // the line-up at rest again: our four cards with full blood, no enemy
            Assert.All(p.Replay.roleObjects.Take(4), c => Assert.True(c.gameObject.activeSelf));
            Assert.All(p.Replay.roleObjects.Skip(4), c => Assert.False(c.gameObject.activeSelf));
            Assert.Equal(new BattleRoleInfo(team[0], 0).blood.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), p.Replay.roleObjects[0].bloodText.text);
        }
    }

    /// <summary>
    /// Reads the file without flushing. That works because TestWorld starts its game with saves
    /// that are on the disk when Manager.Save returns; with background saves this could read an
    /// older record.
    /// </summary>
    static StoreData Saved(TestWorld w) => StoreDataReader.Read(File.ReadAllBytes(Path.Combine(w.Folder, SaveReadStoreData.FileName)));

    [Fact]
    public void FastSettlingSaysSoUntilTheNextActionAndKeepsItsPace()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        // The fast offer is seen in round 4 and the pace is measured over round 5, so the fight
        // must last well beyond both.
        int seed = SeedFor(team, 2, r => r.allBattleInfos.Count >= 8);
        var p = Open(w, team, layer: 2);
        Challenge(w, seed);
        Until(w, () => p.IsChange == TowerChallenge.FastOffered);
        Assert.Equal(4, Round(w, p));
        Assert.Equal(BattlePanel.FastText, SettleText(w, p));
        w.Click(BattlePanel.SettlePath);
        Assert.Equal(BattlePanel.SettlingText, SettleText(w, p));
        Assert.Equal(0.2f, p.EachBattleTime);
        // The settling text stands only until the next action; round 5 brings the fast text back.
        Until(w, () => Round(w, p) == 5);
        Assert.Equal(BattlePanel.FastText, SettleText(w, p));
        // from here on an action takes 0.2 s
        float t = 0;
        // Times one action, from the first frame that shows round 5 to the first that does not;
        // 0.18 to 0.22 s passes, which leaves room for frame steps.
        while (Round(w, p) == 5) { w.Game.Tick(); t += HeadlessHost.FrameTime; }
        Assert.InRange(t, 0.2f - 0.02f, 0.2f + 0.02f);
        Assert.Equal(0.2f, p.EachBattleTime);
    }

    [Fact]
    public void TheCountGoesAtAThirdOfTheFightAndLeavingBeforeCostsNothing()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        // Nine rounds or more put the third at round 3 or later, so round 1 and the round before
        // the third both come before the count is taken.
        int seed = SeedFor(team, 1, r => r.allBattleInfos.Count >= 9);
        // Runs the chosen fight once off screen to learn its length. Division rounds down: 10
        // rounds give a third of 3.
        RandomNum.Seed(seed);
        var fight = new MockBattle();
        fight.InitDatas(team, 1);
        int third = fight.mock().allBattleInfos.Count / 3;

        var p = Open(w, team, layer: 1, counts: 5);
        Challenge(w, seed);
        Until(w, () => Round(w, p) == third - 1);
        Assert.Equal(5, w.Data.ChangeCount);
        Until(w, () => Round(w, p) == third);
        Assert.Equal(4, w.Data.ChangeCount);
        Assert.True(p.isReduceChange);

        // a second challenge, left in its first third
        using var w2 = new TestWorld().ReadyForExpeditions();
        // From here on only w2 may be read: both worlds reach their record through the static
        // Manager.Instance.
        var team2 = Team(w2);
        var p2 = Open(w2, team2, layer: 1, counts: 5);
        // The seed was found with the first team, and holds here because Team builds equal
        // fighters each time.
        Challenge(w2, seed);
        Until(w2, () => Round(w2, p2) == 1);
        w2.Click(BattlePanel.BackPath);
        Assert.Equal((5, 1), (Saved(w2).ChangeCount, Saved(w2).TowerLayer));
    }

    /// <summary>
    /// The simulated fight is a win, but the player leaves after the count is taken and before the
    /// end. Layer 5 is then saved as 6 while layer 4 stays 4. Either way the counts go from 5 to 4,
    /// without the ten a finished win adds.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(4, 4)]
    public void LeavingAWonChallengeThatTookItsCountCreditsTheLayerOnlyFromLayerFive(int layer, int layerAfter)
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w, strength: layer + 3);
        // Six rounds or more put the third at round 2 or later, with most of the fight still to
        // come when the player leaves.
        int seed = SeedFor(team, layer, r => r.result == MorkResult.Won && r.allBattleInfos.Count >= 6);
        var p = Open(w, team, layer, counts: 5);
        Challenge(w, seed);
        Until(w, () => p.isReduceChange);
        w.Click(BattlePanel.BackPath);
        var saved = Saved(w);
        Assert.Equal((layerAfter, 4), (saved.TowerLayer, saved.ChangeCount));
        Assert.Empty(w.PromptTexts(battle: true));
    }

    [Fact]
    public void TheDailyGrantAddsTwentyToWhatIsLeftOnTheDaysFirstVisitOnly()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        w.Data.ChangeCount = 3;
        w.Data.TodayDateTimeStr = "2026/05/01";
        // A last grant dated the day before is what makes today's grant due: 3 + 20 = 23.
        w.Data.AddChangeCountDay = "2026/04/30";
        var p = w.Open(new BattlePanel(team));
        Assert.Equal("剩余次数：23", w.Game.GetText(p, BattlePanel.ChallengeTextPath));
        Assert.Equal((23, "2026/05/01"), (Saved(w).ChangeCount, Saved(w).AddChangeCountDay));
        w.Click(BattlePanel.BackPath);
        // The first visit stored today's date, so the second adds nothing and the count stays 23.
        var again = w.Open(new BattlePanel(team));
        Assert.Equal("剩余次数：23", w.Game.GetText(again, BattlePanel.ChallengeTextPath));
    }

    [Fact]
    public void WithoutCountsTheChallengeIsRefusedAndAnAdvertGrantsTen()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        // The scripted advert source raises its loaded and reward events only when the test says
        // so, which lets the texts in between be checked.
        var sdk = new ScriptedAdvertSdk().Install();
        var team = Team(w);
        var p = Open(w, team, layer: 2, counts: 0);
        Assert.True(w.Game.IsVisible(p, BattlePanel.AdvertPath));
        w.Click(BattlePanel.ChallengePath);
        Assert.Equal(new[] { BattlePanel.NoCountText }, w.PromptTexts(battle: true));
        Assert.Equal(TowerChallenge.Resting, p.IsChange);

        // The first press only loads the advert; the press after the loaded event shows it, and
        // the reward event then grants the counts.
        w.Click(BattlePanel.AdvertPath);
        Assert.Equal(RewardAdScript.LoadingText, w.Game.GetText(p, BattlePanel.AdvertTextPath));
        sdk.RaiseLoaded();
        Assert.Equal(RewardAdScript.LoadedText, w.Game.GetText(p, BattlePanel.AdvertTextPath));
        w.Clock.Advance(TimeSpan.FromSeconds(5));
        // The network stamp has to follow the clock that was just moved, so that the clock check
        // passes when the reward comes.
        w.Data.NetTimeStamp = w.Now;
        w.Click(BattlePanel.AdvertPath);
        sdk.RaiseReward();
        Assert.Equal(10, w.Data.ChangeCount);
        Assert.Equal(10, Saved(w).ChangeCount);
        Assert.False(w.Game.IsVisible(p, BattlePanel.AdvertPath));
        Assert.Equal("剩余次数：10", w.Game.GetText(p, BattlePanel.ChallengeTextPath));
        // This message is looked up in the town's prompt area, while the refusal above was in the
        // battle's.
        Assert.Contains((BattlePanel.AdvertGrantText, RgbaColor.blue), w.Prompts().Select(s => (s.Text, s.Color)));
    }

    [Fact]
    public void AFirstWinRefusedByABadClockStaysOpenUntilSettledAtOnce()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w, strength: 0);
        // Eleven rounds or more let the fight reach the point where settling at once is offered.
        int seed = SeedFor(team, 0, r => r.result == MorkResult.Won && r.allBattleInfos.Count >= 11);
        w.Data.FirstSchedule = 6;
        w.Data.WorkSchedule = 0;
        var p = Open(w, team, layer: 0, counts: 20);
        // GetText returns text without tags, so they are stripped from the expected text too.
        Assert.Equal(Regex.Replace(BattlePanel.IdleFirstText, "<[^>]+>", ""), w.Game.GetText(p, BattlePanel.IdleTextPath));
        Assert.False(w.Game.IsVisible(p, BattlePanel.TimerPath));
        Challenge(w, seed);
        // Set after the press, so the challenge starts under a good clock and only its end meets
        // the failing check.
        w.Data.NetTimeStamp = 0; // the clock check fails from now on
        // Waits for the replay to stop, not for the resting state: the refused win leaves the
        // challenge open, and a wait for rest would time out.
        Until(w, () => !p.Replay.Running);
        Assert.Equal(new[] { BattlePanel.TimeErrorText }, w.PromptTexts(battle: true));
        // The count was taken during the fight (20 to 19), but the layer and the win's ten counts
        // are held back.
        Assert.Equal((0, 19), (w.Data.TowerLayer, w.Data.ChangeCount));
        Assert.Equal(TowerChallenge.SettleOffered, p.IsChange);
        Assert.True(w.Game.IsVisible(p, BattlePanel.SettlePath));

        w.Click(BattlePanel.SettlePath);
        Assert.IsType<ChangeResultPanel>(w.Game.Top);
        // Settling pays what was refused although the stamp is still 0: the layer goes to 1, the
        // counts to 19 + 10 = 29, and both schedules move on by one.
        Assert.Equal((1, 29, 7, 1), (w.Data.TowerLayer, w.Data.ChangeCount, w.Data.FirstSchedule, w.Data.WorkSchedule));
        Assert.Equal(w.Now, w.Data.BattleTimeStamp);
        var prompts = w.PromptTexts(battle: true);
        Assert.Contains(BattlePanel.FirstWinText, prompts);
        Assert.Contains(BattlePanel.IdleStartText, prompts);
    }
}

public partial class BattleScreenTests
{
    [Fact]
    public void TheCountdownPaysWhatAccruedThenOneCycleEachTimeItRunsOutSpinningThroughItsLastSeconds()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        w.Data.coin = 100;
        // A cycle is 30 s, so 95 s are three whole cycles and 5 s over. At 8 coins a cycle the
        // record goes from 100 to 124, the stamp moves to 5 s ago and the countdown starts at 25.
        w.Data.BattleTimeStamp = w.Now - 95; // three cycles and 5 s of the fourth
        var p = Open(w, team, layer: 3);
        Assert.Equal(124f, w.Data.coin);
        Assert.Equal(new[] { "获得24金币" }, w.PromptTexts(battle: true).Take(1));
        Assert.Equal(w.Now - 5, w.Data.BattleTimeStamp);
        Assert.Equal("倒计时：25", w.Game.GetText(p, BattlePanel.TimerPath + "/Slider/Text"));
        Assert.Equal("", w.Game.GetText(p, BattlePanel.TimerPath + "/upSeed"));

        var icon = p.GetUIGameObject(BattlePanel.TimerPath + "/jsq/icon").transform;
        // Leaves 3.5 s on the countdown, just short of the spin; one second more leaves 2.5 s and
        // the icon turns.
        w.Game.Advance(21.5f);
        Assert.Equal(0f, icon.localRotation);
        w.Game.Advance(1f);
        Assert.NotEqual(0f, icon.localRotation); // in the last 3 s
        // The stamp was 5 s old, so 25 s more on the clock make exactly one cycle: 124 + 8 = 132,
        // with the new stamp equal to the present time.
        w.Clock.Advance(TimeSpan.FromSeconds(25));
        w.Data.NetTimeStamp = w.Now;
        // Takes the frames to 25.5 s, just past the end of the 25 s countdown.
        w.Game.Advance(3f);
        // The icon may stop after whole turns, so the angle is compared modulo 360, within one
        // degree.
        Assert.Equal(0f, icon.localRotation % 360f, 1f);
        Assert.Equal(132f, w.Data.coin);
        Assert.Equal(w.Now, Saved(w).BattleTimeStamp);

        // a clock that fails its check pays nothing and keeps the stamp
        long stamp = w.Data.BattleTimeStamp;
        w.Data.NetTimeStamp = 0;
        // Longer than a full 30 s cycle, so the countdown surely runs out once more under the
        // failing check.
        w.Game.Advance(31f);
        Assert.Equal(132f, w.Data.coin);
        Assert.Equal(stamp, w.Data.BattleTimeStamp);
        Assert.Contains(BattleScri.TimeErrorText, w.PromptTexts(battle: true));
    }

    [Fact]
    public void ASpeedUpShortensTheCycleAndSaysUntilWhen()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        w.Data.ReduceTenSecondTimeStamp = w.Now + 3600;
        var p = Open(w, team, layer: 2);
        Assert.Equal("加速截止时间：" + w.Data.TimeSecondToStr(w.Now + 3600), w.Game.GetText(p, BattlePanel.TimerPath + "/upSeed"));
        // The cycle is 20 s instead of 30 while the speed-up lasts.
        Assert.Equal(20f, p.BattleScri.IntervalBaseTime);
    }

    [Fact]
    public void AWholeFirstChallengeFromTheTownRaisesTheLayerAndOpensTheWarehouse()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w, strength: 1);
        // No length is asked for, since this fight is watched to its end and no settle offer is
        // needed.
        int seed = SeedFor(team, 0, r => r.result == MorkResult.Won);
        // The line-up is stored as uids under rank 0, the chosen one; the battle panel must get
        // the same roles back in the same order.
        w.Data.RankNumMap[0] = [.. team.Select(r => r.uid)];
        w.Data.ChoiceRankId = 0;
        w.Data.ChangeCount = 0;
        w.Data.TodayDateTimeStr = "2026/05/01";
        // With no counts left and the last grant dated yesterday, the panel opens with the daily
        // 20.
        w.Data.AddChangeCountDay = "2026/04/30";
        w.Open(new MainPanel());
        w.Click("Middle/出征");
        w.Game.Tick();
        Assert.IsType<GoBattlePanel>(w.Game.Top);
        w.Click(GoBattlePanel.GoPath);
        w.Game.Tick();
        var p = Assert.IsType<BattlePanel>(w.Game.Top);
        Assert.Equal(team, p.RoleBaseInfoList);
        Assert.Equal("剩余次数：20", w.Game.GetText(p, BattlePanel.ChallengeTextPath));

        Challenge(w, seed);
        Until(w, () => p.IsChange == TowerChallenge.Resting);
        Assert.Equal(1, w.Data.TowerLayer);
        Assert.Equal(new[] { BattlePanel.FirstWinText, BattlePanel.WarehouseText, BattlePanel.IdleStartText }, w.PromptTexts(battle: true));
        // The daily 20, less one for the challenge, plus ten for the win make 29.
        Assert.Equal((7, 1, 29), (w.Data.FirstSchedule, w.Data.WorkSchedule, w.Data.ChangeCount));
        Assert.True(w.Game.IsVisible(p, BattlePanel.TimerPath));
        Assert.True(p.BattleScri.isStart);
        Assert.Equal(1, Saved(w).TowerLayer);

        // and back to the town
        w.Click(BattlePanel.BackPath);
        w.Game.Tick();
        w.Click(GoBattlePanel.BackButtonPath);
        w.Game.Tick();
        Assert.IsType<MainPanel>(w.Game.Top);
    }
}

public partial class BattleScreenTests
{
    [Theory]
    [InlineData("BattlePanel", typeof(BattlePanel), false)]
    [InlineData("BattlePanel-replay", typeof(BattlePanel), true)]
    [InlineData("BattlePanel-live", typeof(BattlePanel), true)]
    [InlineData("BattlePanel-result", typeof(ChangeResultPanel), false)]
    public void EachGallerySampleOpensOverAFreshGame(string name, Type top, bool fighting)
    {
        // The sample serves as the world's first screen, so it is made during the game's start,
        // before ReadyForExpeditions runs.
        using var w = new TestWorld(ScreenGallery.Samples[name]).ReadyForExpeditions();
        w.Game.Tick();
        Assert.IsType(top, w.Game.Top);
        // Searched in the whole stack, because the result sample has its result panel on top of
        // the battle panel.
        var battle = w.Game.PanelManager.stackPanel.OfType<BattlePanel>().Single();
        Assert.Equal(fighting, battle.IsChange != TowerChallenge.Resting);
        Assert.All(battle.Replay.roleObjects.Take(4), c => Assert.True(c.gameObject.activeSelf));
        if (name == "BattlePanel-replay")
        {
            Assert.True(battle.Replay.ShowingTexts() >= 3);
            Assert.True(battle.Replay.ShowingBuffs() >= 2);
        }
    }
}

public partial class BattleScreenTests
{
    [Fact]
    public void AnEnemysCardInAFightOpensItsRoleReadOnlyLikeThePlayersOwn()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        var p = Open(w, team, layer: 1);
        // SeedFor runs first, as an argument, and uses up random numbers; Challenge then seeds
        // again before the click.
        Challenge(w, SeedFor(team, 1, r => r.allBattleInfos.Count >= 6));
        var enemies = p.PanelObject.FindRequired(BattlePanel.EnemyAreaPath);
        // Enemy cards are hidden at rest, and a click on a hidden object throws, so the test waits
        // for the first to show.
        Until(w, () => enemies.GetChild(0).activeInHierarchy);
        w.Game.Click(enemies.GetChild(0));
        var detail = Assert.IsType<Qelt.Game.Inventory.RoleDetailPanel>(w.Game.Top);
        Assert.True(detail.isBattle);
        // An enemy's role is not in the player's record, so the panel must not offer to level it
        // up or dismiss it.
        Assert.DoesNotContain(detail.roleBaseInfo, w.Data.RoleBaseInfoList);
        Assert.False(w.Game.IsVisible(detail, Qelt.Game.Inventory.RoleDetailPanel.UpLevelPath));
        Assert.False(w.Game.IsVisible(detail, Qelt.Game.Inventory.RoleDetailPanel.DismissPath));
    }

    [Fact]
    public void IdleIncomeOnTheBattleScreenShowsForTheDefaultTime()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var team = Team(w);
        // 3000 s at 30 s a cycle.
        w.Data.BattleTimeStamp = w.Now - 3000; // a hundred cycles: gold, gems and equipment
        Open(w, team, layer: 3);
        // Keeps only the messages that report something gained, as other prompts may stand beside
        // them.
        var income = w.Prompts(battle: true).Where(m => m.Text.StartsWith("获得", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, income.Count);
        // An upper bound, not an exact value, as Open has already run a frame.
        Assert.All(income, m => Assert.True(m.Life <= 2f, $"'{m.Text}' shows {m.Life} s"));
    }
}

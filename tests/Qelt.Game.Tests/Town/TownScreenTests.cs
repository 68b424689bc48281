/*
 * Plays the town screen through its real buttons: the building tutorial, the refusals of buildings
 * that are not open yet, and the income paid for time away. FirstSchedule drives the tutorial: an
 * odd value means a building waits to be built, an even one that the player must first do
 * something else, and 12 that all six stand. The Town helper opens the screen from a prepared
 * record with a passing clock check; tests about offline income or a failing check build their
 * TestWorld themselves. Results are read from the live record, the save file and the prompt texts.
 */
using Qelt.Game.Start;
using Qelt.Basics;

namespace Qelt.Game.Tests.Town;

[Collection("World")]
public class TownScreenTests
{
    /// <summary>
    /// The index into this array is the k of the helpers and theories, and it follows the
    /// tutorial's order: building k waits for its build button at FirstSchedule 2k + 1, so the pub,
    /// k = 1, waits at 3.
    /// </summary>
    static readonly string[] Buildings = MainPanel.BuildingNames;

    static TestWorld Town(Action<StoreData> prepare)
    {
        var w = new TestWorld(TestWorld.StartScreen, prepare: prepare);
        // Has to come before the town opens, because entering it runs the clock check and would
        // otherwise add a message that the time is wrong.
        w.Data.NetTimeStamp = w.Now;
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);
        return w;
    }

    static bool LockShown(TestWorld w, int k) => w.Visible($"Middle/{Buildings[k]}/lock");
    /// <summary>
    /// The build button is a child of the lock, so a building can show its lock without the button,
    /// but not the button without the lock.
    /// </summary>
    static bool BuildShown(TestWorld w, int k) => w.Visible($"Middle/{Buildings[k]}/lock/建造");

    [Fact]
    public void TheTutorialFromTheWorkshopBuildToTheFirstWorkerByTheRealButtons()
    {
        using var w = Town(d => d.FirstSchedule = 1);
        Assert.Contains(("请建造工坊，一切从工坊开始", RgbaColor.blue), w.Prompts().Select(p => (p.Text, p.Color)));
        Assert.True(BuildShown(w, 0));
        Assert.All(Enumerable.Range(0, 6), k => Assert.True(LockShown(w, k)));

        // the building itself waits for its build button
        w.Click("Middle/工坊");
        Assert.IsType<MainPanel>(w.Top);

        w.Click("Middle/工坊/lock/建造");
        Assert.Contains(("工坊建造完成", RuleColors.BlackGreen), w.Prompts().Select(p => (p.Text, p.Color)));
        Assert.Equal(2, w.Data.FirstSchedule);
        Assert.Equal(2, w.Saved().FirstSchedule);
        Assert.False(LockShown(w, 0));
        // The pub does not get its button yet: step 2 waits for the first worker, and only step 3
        // offers the next building.
        Assert.All(Enumerable.Range(0, 6), k => Assert.False(BuildShown(w, k)));

        w.Click("Middle/酒馆");
        Assert.Contains("请先进入工坊，并分配生产人员", w.PromptTexts());

        w.Click("Middle/工坊");
        Assert.IsType<WorkHousePanel>(w.Top);
        // The lifetime is compared with a little under 8 s, because the frames run since the
        // message appeared have already used up some of it.
        Assert.Contains(w.Prompts(), p => p.Text == "可以生产食物了，先将奴隶全部分配到食物生产上" && p.Color == RgbaColor.blue && p.Life > 7.9f);

        w.Click("Middle/body/bk/bk/上下滚动/Viewport/Content/row0/buttons/加1");
        Assert.Equal(3, w.Data.FirstSchedule);
        Assert.Equal(1f, w.Data.Worker.food);
        var texts = w.PromptTexts();
        Assert.Equal(["您成功分配了奴隶，工坊开始生产", "若想获取更多的奴隶，您需要升级您的工坊"], texts.TakeLast(2));
        Assert.Equal(3, w.Saved().FirstSchedule);

        w.Click("Down/返回");
        Assert.IsType<MainPanel>(w.Top);
        Assert.True(BuildShown(w, 1));
        Assert.Contains("请建造酒馆，招募随从", w.PromptTexts());

        // the pub, once built, opens its screen, which gives the free first role
        w.Click("Middle/酒馆/lock/建造");
        w.Click("Middle/酒馆");
        Assert.IsType<PubPanel>(w.Top);
        Assert.Equal(5, w.Data.FirstSchedule);
        w.Click("Down/返回");
        Assert.True(BuildShown(w, 2));
        Assert.Contains("请建造出征传送阵，可传送到塔内战斗", w.PromptTexts());
    }

    /// <summary>
    /// The number of finished buildings is FirstSchedule / 2 rounded down: 7 gives 3, so buildings
    /// 0 to 2 are free, 3 waits and the rest are locked. A waiting value of -1 matches no index, so
    /// no button may show.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, "请建造酒馆，招募随从")]    // the workshop built, the pub waiting
    [InlineData(12, 6, -1, null)]                   // everything built
    [InlineData(7, 3, 3, "请建造仓库，可以查看您的物品")]
    [InlineData(11, 5, 5, "请建造铁匠铺")]
    public void LocksAndBuildButtonsFollowTheTutorial(int schedule, int built, int waiting, string? prompt)
    {
        using var w = Town(d => d.FirstSchedule = schedule);
        for (int k = 0; k < 6; k++)
        {
            Assert.Equal(k >= built, LockShown(w, k));
            Assert.Equal(k == waiting, BuildShown(w, k));
        }
        if (waiting < 0) Assert.Empty(w.PromptTexts());
        else Assert.Equal(new[] { prompt }, w.PromptTexts());

        // with a build waiting, a click on a built building opens nothing: the prompt comes again
        w.Click("Middle/工坊");
        if (waiting >= 0)
        {
            Assert.IsType<MainPanel>(w.Top);
            Assert.Equal(prompt, w.PromptTexts().Last());
        }
        else Assert.IsType<WorkHousePanel>(w.Top);
    }

    [Fact]
    public void BuildingTheBlackMarketAfterLayerFiveWasWonOpensTheBlacksmithAsItsTextPromised()
    {
        // the player fought on from the battle screen past layers 4 and 5 while the black market waited
        using var w = Town(d => { d.FirstSchedule = 9; d.TowerLayer = 5; d.WorkSchedule = 2; });
        w.Click("Middle/铁匠铺");
        w.Click("Middle/黑市/lock/建造");
        Assert.Equal((11, 3), (w.Data.FirstSchedule, w.Data.WorkSchedule));
        Assert.Equal(11, w.Saved().FirstSchedule);
        Assert.True(BuildShown(w, 5));
        Assert.Contains(("您解锁了铁匠铺，工坊解锁了铁块", RuleColors.BlackGreen), w.Prompts().Select(p => (p.Text, p.Color)));
        Assert.Equal("请建造铁匠铺", w.PromptTexts().Last());

        w.Click("Middle/铁匠铺/lock/建造");
        w.Click("Middle/铁匠铺");
        Assert.IsType<Qelt.Game.Trade.ForgePanel>(w.Top);
    }

    /// <summary>
    /// These are the even steps, where the next building, k = schedule / 2, is locked without a
    /// build button and its click names the condition still to be met.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "请先进入工坊，并分配生产人员")]
    [InlineData(4, 2, "请先进入酒馆招募随从")]
    [InlineData(6, 3, "挑战无尽之塔第一层成功后解锁")]
    [InlineData(8, 4, "挑战无尽之塔第三层成功后解锁")]
    [InlineData(10, 5, "挑战无尽之塔第五层成功后解锁")]
    public void ABuildingNotYetOpenSaysWhy(int schedule, int k, string refusal)
    {
        using var w = Town(d => d.FirstSchedule = schedule);
        w.Click($"Middle/{Buildings[k]}");
        Assert.IsType<MainPanel>(w.Top);
        Assert.Equal(refusal, w.PromptTexts().Last());
    }

    [Fact]
    public void TheBlackMarketIsRefusedWhileTheClockIsWrong()
    {
        using var w = Town(d => d.FirstSchedule = 12);
        // Only the device clock moves; the network time set by Town stays behind, and a gap of
        // nine minutes fails the check.
        w.Clock.Advance(TimeSpan.FromMinutes(9));
        w.Click("Middle/黑市");
        Assert.Equal("时间异常，无法进入黑市", w.PromptTexts().Last());
    }

    [Fact]
    public void TheTownAsksForAScreenThatStaysAwakeWhenTheRecordSaysSo()
    {
        // The first world is disposed before the second one starts, since the game keeps its state
        // in statics such as Manager.Instance.
        using (var asleep = Town(d => d.FirstSchedule = 2))
            Assert.False(asleep.Host.Platform.KeepScreenOn);
        using var awake = Town(d => { d.FirstSchedule = 2; d.IsNeverSleep = true; });
        Assert.True(awake.Host.Platform.KeepScreenOn);
    }

    [Fact]
    public void ComingBackAfterARestartPaysTheOfflineHarvestWithItsMessages()
    {
        // 600 s away with a 30 s cycle, 2 food and 1 iron worker, 5 food in store: 20 cycles of food, but
        // the food only feeds 5 cycles of iron.
        using var w = new TestWorld(TestWorld.StartScreen, timeServer: true, prepare: d => d.FirstSchedule = 12);
        // The wait must come before the town is entered, here and after the restart: the harvest
        // is worked out on entry and is refused without a valid network time.
        w.WaitForNetTime();
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);
        var data = w.Data;
        data.Worker.AssignFoodWorker(2);
        data.Worker.AssignIronWorker(1);
        data.food = 5;
        long stamp = data.WorkTimeStamp;
        Assert.Equal(w.Now, stamp);
        w.Click("Down/返回");                          // the town saves and closes
        Assert.IsType<StartPanel>(w.Top);

        w.Restart(TimeSpan.FromSeconds(600));
        w.WaitForNetTime();
        w.ConsentAndStart();

        // The restart loads a new record from the save file, so the old reference would show
        // outdated values.
        data = w.Data;
        Assert.Equal(0f, data.food);
        Assert.Equal(5f, data.iron);
        // The whole 600 s count as settled, although the iron stopped after 5 of the 20 cycles;
        // the unfed cycles are not kept for later.
        Assert.Equal(stamp + 600, data.WorkTimeStamp);
        var prompts = w.Prompts();
        Assert.Contains(("收获食物-5", RgbaColor.red), prompts.Select(p => (p.Text, p.Color)));
        Assert.Contains(prompts, p => p.Text == "收获铁块5" && p.Color == RuleColors.BlackGreen && p.Life > 2.9f);
        Assert.Equal(5f, w.Saved().iron);
        Assert.IsType<AwayPanel>(w.Top);                 // ten minutes away: the report over the town
        // An empty path clicks the top panel itself, which closes the report.
        w.Click("");
        Assert.Equal("0", w.Text("Top/食物/Text"));
        Assert.Equal("5", w.Text("Top/铁块/Text"));

        // back again 8 s later: nothing more is paid
        w.Click("Middle/工坊");
        w.Clock.Advance(TimeSpan.FromSeconds(8));
        // With food in store a cycle could run and would change the amounts, so unchanged values
        // show that 8 s, less than one 30 s cycle, paid nothing.
        data.food = 100;
        w.Click("Down/返回");
        Assert.IsType<MainPanel>(w.Top);
        Assert.Equal(100f, data.food);
        Assert.Equal(5f, data.iron);
    }

    [Fact]
    public void AClockThatFailsTheCheckPaysNothingAndKeepsTheStamp()
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d =>
        {
            d.FirstSchedule = 12;
            d.Worker.AssignFoodWorker(4);
            d.WorkTimeStamp = 1_777_000_000;
        });
        w.ConsentAndStart();          // no network time was ever received
        Assert.Equal("时间异常，无法收获", w.PromptTexts().Last());
        Assert.Equal(0f, w.Data.food);
        // Keeping the stamp leaves the time away unsettled; moving it without paying would lose
        // that harvest.
        Assert.Equal(1_777_000_000, w.Data.WorkTimeStamp);
    }

    [Fact]
    public void NoIdleBattleIncomeBeforeTheFirstTowerLayer()
    {
        using var w = Town(d => { d.FirstSchedule = 12; d.coin = 100; });
        var town = Assert.IsType<MainPanel>(w.Top);
        Assert.Equal(0, town.GetBattleCount());
        // The stamp stays at 0, so no time towards battle income is counted before the first layer
        // is won.
        Assert.Equal(0, w.Data.BattleTimeStamp);
        Assert.Equal(100f, w.Data.coin);
        Assert.Empty(w.Prompts(battle: true));
    }
}

/*
 * Drives the workshop screen in a simulated world and checks worker counts, texts, prompts and
 * save data after clicks, slider moves and elapsed time. Workshop() prepares the data, makes the
 * clock check pass and opens the panel through the town, and Row() builds the paths that the tests
 * click and read. Time moves in two ways: w.Game.Advance runs frames for the countdown and
 * animations, while w.Clock.Advance shifts the clock that the work stamp is compared with. w.Data
 * is the live state and w.Saved() is what has been written, so comparing them shows when a save
 * happens.
 */
namespace Qelt.Game.Tests.Town;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so the world tests
/// take turns.
/// </summary>
[Collection("World")]
public class WorkshopScreenTests
{
    /// <summary>
    /// Paths are relative to the open panel. w.Click and w.Text take them as they are, while calls
    /// on w.Host need GameWorld.PathOf to build the full path first.
    /// </summary>
    const string Rows = "Middle/body/bk/bk/上下滚动/Viewport/Content/";
    const string UpLevel = "Middle/body/bk/bk/升级";

    /// <summary>
    /// An empty part gives the row itself, as used for visibility; Row(1, "name") gives the child
    /// path ending in row1/name.
    /// </summary>
    static string Row(int i, string part = "") => Rows + "row" + i + (part.Length > 0 ? "/" + part : "");

    /// <summary>The workshop opened from the town, the clock check passing, production counted from now.</summary>
    static TestWorld Workshop(Action<StoreData>? prepare = null)
    {
        // FirstSchedule is set before the caller's prepare runs, so a test can still override it,
        // as the tutorial tests do with 2.
        var w = new TestWorld(TestWorld.StartScreen, prepare: d =>
        {
            d.FirstSchedule = 4;
            prepare?.Invoke(d);
        });
        // The network time and the work stamp have to be in place before the town is entered: the
        // workshop refuses to run without a good clock, and an old stamp would pay out cycles on
        // opening and upset the exact counts.
        w.FreshNetTime();
        w.Data.WorkTimeStamp = w.Now;
        w.ConsentAndStart();
        w.Click("Middle/工坊");
        Assert.IsType<WorkHousePanel>(w.Top);
        return w;
    }

    /// <summary>
    /// WorkSchedule is the index of the last open row: with 2, rows 0 to 2 show and row 3 is
    /// hidden. The names are read for all four rows, so a hidden row must carry its name too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void RowsOpenWithTheWorkshopScheduleFoodFirst(int schedule)
    {
        using var w = Workshop(d => d.WorkSchedule = schedule);
        for (int i = 0; i < 4; i++) Assert.Equal(i <= schedule, w.Visible(Row(i)));
        Assert.Equal(["食物", "木头", "石块", "铁块"], Enumerable.Range(0, 4).Select(i => w.Text(Row(i, "name"))));
    }

    /// <summary>
    /// Starts from 10 workers with 7 on wood, which leaves 3 free. A button moves at most what its
    /// source holds, so the total stays at 10 throughout.
    /// </summary>
    [Fact]
    public void ButtonsAssignAndFreeWorkersCappedByWhatThereIs()
    {
        using var w = Workshop(d => { d.WorkSchedule = 1; d.Worker.AssignWoodWorker(7); });
        // This is the live worker object, so its fields show the effect of each later click
        // without being fetched again.
        var worker = w.Data.Worker;
        Assert.Equal("奴隶数量：3/10", w.Text("Middle/body/bk/bk/人数"));

        w.Click(Row(0, "buttons/加10"));              // only 3 are free
        Assert.Equal(3f, worker.food);
        Assert.Equal(0f, worker.free);
        Assert.Equal("3", w.Text(Row(0, "buttons/num/Text")));
        Assert.Equal("奴隶数量：0/10", w.Text("Middle/body/bk/bk/人数"));
        // The buttons save at once, unlike the slider box, which saves on closing.
        Assert.Equal(3f, w.Saved().Worker.food);

        w.Click(Row(0, "buttons/加1"));               // none free: nothing happens
        Assert.Equal(3f, worker.food);

        w.Click(Row(1, "buttons/减1"));
        Assert.Equal(6f, worker.wood);
        // Only six are left on wood, so the ten-step takes six: 1 freed before plus 6 now makes 7
        // free, with 3 still on food.
        w.Click(Row(1, "buttons/减10"));              // all six go
        Assert.Equal(0f, worker.wood);
        Assert.Equal(7f, worker.free);
        Assert.Equal(7f, w.Saved().Worker.free);
    }

    /// <summary>
    /// One food worker makes 1 food; a wood worker eats 3 and an iron worker eats 9. The food row
    /// shows the net of all rows, so a change in another row has to redraw it.
    /// </summary>
    [Fact]
    public void RowTextsShowWhatIsEatenAndMadeAndAShortfallInRed()
    {
        using var w = Workshop(d => { d.WorkSchedule = 3; d.Worker.AssignFoodWorker(2); d.Worker.AssignWoodWorker(1); d.Worker.AssignIronWorker(1); });
        Assert.Equal("消耗：", w.Text(Row(0, "消耗")));
        Assert.Equal("产量：-10", w.Text(Row(0, "产量")));     // 2 made, 3 + 9 eaten
        // w.Text gives the words without the colour tag, so the red is checked on the raw text of
        // the component.
        Assert.Equal("<color=red>产量：-10</color>", w.Host.Get<Text>(GameWorld.PathOf(w.Top, Row(0, "产量"))).text);
        Assert.Equal("消耗：食物3", w.Text(Row(1, "消耗")));
        Assert.Equal("产量：1", w.Text(Row(1, "产量")));
        Assert.Equal("消耗：食物9", w.Text(Row(3, "消耗")));

        // taking the iron worker off refreshes the food row as well
        w.Click(Row(3, "buttons/减1"));
        // Without the iron worker's 9 the net is 2 made less 3 eaten, or -1.
        Assert.Equal("产量：-1", w.Text(Row(0, "产量")));
        Assert.Equal("消耗：", w.Text(Row(3, "消耗")));
    }

    /// <summary>
    /// The box has to start from the row's present count of 2 rather than from zero. One click on
    /// plus gives 3 and the arrow key gives 4.
    /// </summary>
    [Fact]
    public void TheSliderBoxStepsOneWorkerAtATimeFromTheRowSOwnCount()
    {
        using var w = Workshop();
        w.Click(Row(0, "buttons/加1"));
        w.Click(Row(0, "buttons/加1"));
        w.Click(Row(0, "buttons/num"));
        Assert.Equal("2", w.Text("sliderBk/bk/value"));
        w.Click("sliderBk/bk/加");
        Assert.Equal((3f, 7f), (w.Data.Worker.food, w.Data.Worker.free));
        w.Game.World.StepSlider(1);                      // the arrow key
        Assert.Equal("4", w.Text("sliderBk/bk/value"));
        // Five steps down from 4 go one past the end: the count stops at 0, the tenth worker is
        // free again and the box stays open.
        foreach (var _ in Enumerable.Range(0, 5)) w.Click("sliderBk/bk/减");
        Assert.Equal((0f, 10f), (w.Data.Worker.food, w.Data.Worker.free));
        Assert.True(w.Visible("sliderBk"));
    }

    /// <summary>
    /// Moving the slider changes the live workers and the row text immediately, but the save is
    /// written only when the box closes.
    /// </summary>
    [Fact]
    public void TheSliderBoxSetsARowInOneMoveAndSavesWhenClosed()
    {
        using var w = Workshop();
        Assert.False(w.Visible("sliderBk"));
        w.Click(Row(0, "buttons/num"));
        Assert.True(w.Visible("sliderBk"));
        Assert.Equal("10", w.Text("sliderBk/bk/maxValue"));
        Assert.Equal("0", w.Text("sliderBk/bk/value"));

        // 0.55 of 10 workers is 5.5, which must come out as 5 whole workers.
        w.Host.SetSlider(GameWorld.PathOf(w.Top, "sliderBk/bk/Slider"), 0.55f);
        Assert.Equal(5f, w.Data.Worker.food);
        Assert.Equal(5f, w.Data.Worker.free);
        Assert.Equal("5", w.Text("sliderBk/bk/value"));
        Assert.Equal("5", w.Text(Row(0, "buttons/num/Text")));
        // The live count is already 5 here, while the save still holds 0.
        Assert.Equal(0f, w.Saved().Worker.food);

        w.Click("sliderBk/bk/blocker");                 // inside the box: it stays
        Assert.True(w.Visible("sliderBk"));
        var outside = new Vec2(360, 200);             // a tap on the dimmed background closes it
        w.Game.World.PointerDown(outside);
        w.Game.World.PointerUp(outside);
        Assert.False(w.Visible("sliderBk"));
        Assert.Equal(5f, w.Saved().Worker.food);
    }

    /// <summary>
    /// FirstSchedule 2 is the tutorial step that waits for workers to be assigned. Assigning
    /// through the slider must move it to 3 and show the same two prompts, or a player who never
    /// uses the buttons would be stuck.
    /// </summary>
    [Fact]
    public void TheSliderAssigningTheFirstWorkersMovesTheTutorialOnLikeTheButtons()
    {
        using var w = Workshop(d => d.FirstSchedule = 2);
        w.Click(Row(0, "buttons/num"));
        w.Host.SetSlider(GameWorld.PathOf(w.Top, "sliderBk/bk/Slider"), 1f);
        Assert.Equal(10f, w.Data.Worker.food);
        Assert.Equal(3, w.Data.FirstSchedule);
        Assert.Equal(["您成功分配了奴隶，工坊开始生产", "若想获取更多的奴隶，您需要升级您的工坊"], w.PromptTexts().TakeLast(2));

        var outside = new Vec2(360, 200);
        w.Game.World.PointerDown(outside);
        w.Game.World.PointerUp(outside);
        // The tutorial step reaches the save together with the workers when the tap outside closes
        // the box.
        Assert.Equal(3, w.Saved().FirstSchedule);
    }

    /// <summary>
    /// Walks through the refusals and the success in turn: the tower cap, a paid level-up, then a
    /// shortage of food. The pulse of the button must agree with whether the tower allows the
    /// level.
    /// </summary>
    [Fact]
    public void TheLevelUpIsHeldBackByTheTowerAndOtherwiseCostsFoodForMoreWorkers()
    {
        using var w = Workshop(d => { d.FirstSchedule = 2; d.food = 10; });
        w.Click(UpLevel);
        Assert.Equal(0, w.Data.WorkLevel);
        Assert.Equal(["受无尽之塔层数压制，工坊等级无法继续提升", "您可以通过挑战无尽之塔，来提高工坊等级上限", "我们现在去酒馆中招募随从，然后再挑战无尽之塔吧"],
                     w.PromptTexts().TakeLast(3));
        var button = w.Host.Get(GameWorld.PathOf(w.Top, UpLevel)).transform;
        w.Game.Advance(0.5f);
        Assert.Equal(1f, button.localScale.x);          // no pulse while the tower holds it back

        // Tower layer 1 allows workshop level 1, so the button starts to pulse: 0.2 s at 0.3 a
        // second brings the scale to about 1.06.
        w.Data.TowerLayer = 1;
        w.Game.Advance(0.2f);
        Assert.InRange(button.localScale.x, 1.04f, 1.08f); // grows at 0.3 a second
        w.Game.Advance(0.5f);
        Assert.InRange(button.localScale.x, 0.9f, 1.1f);   // and turns back at 1.1

        w.Click(UpLevel);
        var data = w.Data;
        Assert.Equal(1, data.WorkLevel);
        // The first level costs all 10 food and adds 5 workers, who arrive free: 10 + 5 = 15.
        Assert.Equal(0f, data.food);
        Assert.Equal(15f, data.Worker.total);
        Assert.Equal(15f, data.Worker.free);
        var done = w.Prompts().Last();
        Assert.Equal(("升级成功，获得5奴隶", RuleColors.BlackGreen), (done.Text, done.Color));
        Assert.Equal("20食物", w.Text(UpLevel + "/num"));
        Assert.Equal("等级：1", w.Text("Middle/body/bk/bk/level"));
        Assert.Equal("奴隶数量：15/15", w.Text("Middle/body/bk/bk/人数"));
        Assert.Equal("0", w.Text("Top/食物/Text"));
        Assert.Equal(0, w.Saved().WorkLevel);            // written by the next save

        // The tower is raised well past the level so that the next refusal can only come from the
        // food, now 0 against a cost of 20.
        w.Data.TowerLayer = 5;
        w.Click(UpLevel);
        Assert.Equal("食物不足，无法升级", w.PromptTexts().Last());
        Assert.Equal(1, w.Data.WorkLevel);

        // Going back to the town is the save that finally writes the level.
        w.Click("Down/返回");
        Assert.Equal(1, w.Saved().WorkLevel);
    }

    /// <summary>
    /// Follows one 30-second cycle from start to payout. Three food workers make the 3 food that
    /// the one wood worker eats, so only wood changes.
    /// </summary>
    [Fact]
    public void TheCountdownPaysACycleSpinsTheGearAndFadesTheHarvestTexts()
    {
        using var w = Workshop(d => { d.WorkSchedule = 1; d.Worker.AssignFoodWorker(3); d.Worker.AssignWoodWorker(1); d.food = 10; });
        var timer = w.Top.PanelObject.GetRequiredComponent<WorkScri>();
        Assert.True(timer.isStart);
        var gear = w.Host.Get(GameWorld.PathOf(w.Top, "Middle/body/bk/bk/计时器/jsq/icon")).transform;
        string countdown = "Middle/body/bk/bk/计时器/Slider/Text";
        w.Game.Tick();
        Assert.Equal("倒计时：30", w.Text(countdown));

        w.Game.Advance(20f, 0.1f);
        Assert.Equal("倒计时：10", w.Text(countdown));
        Assert.Equal(0f, gear.localRotation);
        // 28.5 s have run, leaving 1.5 s: the gear is turning but nothing has been paid yet.
        w.Game.Advance(8.5f, 0.1f);                      // inside the last 3 s the gear turns
        Assert.NotEqual(0f, gear.localRotation);
        Assert.Equal(0f, w.Data.wood);

        // The clock is moved a full cycle past the stamp before the last frames run, so that a
        // whole cycle is due when the countdown reaches zero.
        w.Clock.Advance(TimeSpan.FromSeconds(30));
        w.Game.Advance(1.6f, 0.1f);                       // the cycle ends
        Assert.Equal(0f, gear.localRotation);
        Assert.Equal(10f, w.Data.food);                   // 3 made, 3 eaten
        Assert.Equal(1f, w.Data.wood);
        Assert.Equal(1f, w.Saved().wood);
        // Paying moves the stamp up to the present, so the same cycle cannot be paid again on the
        // next opening.
        Assert.Equal(w.Now, w.Data.WorkTimeStamp);
        Assert.Equal("1", w.Text("Top/木头/Text"));
        Assert.Equal("", w.Text(Row(0, "收货提示")));      // nothing net for food
        Assert.Equal("木头 +1", w.Text(Row(1, "收货提示")));
        var wood = w.Host.Get<CanvasGroup>(GameWorld.PathOf(w.Top, Row(1, "收货提示")));
        Assert.Equal(1f, wood.alpha);

        // The harvest text lives about 2 s and fades in the second half, so 1.5 s on it is near
        // half strength, and 0.6 s later its text is empty.
        w.Game.Advance(1.5f, 0.1f);                       // fading over the last second
        Assert.InRange(wood.alpha, 0.2f, 0.8f);
        w.Game.Advance(0.6f, 0.1f);
        Assert.Equal("", w.Text(Row(1, "收货提示")));
    }

    /// <summary>
    /// Covers both ways of opening: with a good clock the missed cycles are paid at once, and
    /// without one neither the opening nor the countdown pays.
    /// </summary>
    [Fact]
    public void OpeningPaysWhatAccruedAndAWrongClockStopsTheTimer()
    {
        using (var w = Workshop(d => d.Worker.AssignFoodWorker(2)))
        {
            // 95 s since the stamp: three cycles paid on opening, 25 s left of the fourth
            w.Click("Down/返回");
            // 95 s hold three full cycles of 30 s, giving 3 x 2 = 6 food. The remaining 5 s count
            // towards the fourth cycle, which leaves 25 s on the timer.
            w.Data.WorkTimeStamp = w.Now - 95;
            w.FreshNetTime();
            w.Data.food = 0;
            w.Click("Middle/工坊");
            Assert.True(w.Data.food >= 6f);
            var timer = w.Top.PanelObject.GetRequiredComponent<WorkScri>();
            Assert.Equal(25f, timer.IntervalTime, 0.1f);
        }

        // This world is built by hand because Workshop() would supply the network time that has to
        // be absent here.
        using var late = new TestWorld(TestWorld.StartScreen, prepare: d => { d.FirstSchedule = 4; d.Worker.AssignFoodWorker(2); });
        late.ConsentAndStart();                          // no network time: the town refuses too
        late.Click("Middle/工坊");
        var refused = late.Top.PanelObject.GetRequiredComponent<WorkScri>();
        Assert.False(refused.isStart);
        Assert.Equal("时间异常，无法收获", late.PromptTexts().Last());
        // Longer than a full cycle, so a timer that had started would have paid food by now.
        late.Game.Advance(31f, 0.5f);
        Assert.Equal(0f, late.Data.food);
    }
}

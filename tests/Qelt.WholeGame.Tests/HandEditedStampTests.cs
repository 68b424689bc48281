using Qelt.Game.Battle;

namespace Qelt.WholeGame.Tests;

/// <summary>
/// A save edited by hand with extreme stamps starts, and the town, the workshop and the battle screen open
/// and run their timers without a crash. A speed-up end beyond the calendar is kept and shown as lasting to
/// its last second; a cycle stamp never started (zero or below, however far) starts at the first payout;
/// one in the future is refused as a clock set back is, and keeps its stamp.
/// </summary>
[Collection("World")]
public class HandEditedStampTests
{
    const long Now = 0; // stands for the clock's now in the table below
    const string SpeedUpText = "Middle/body/bk/bk/计时器/upSeed";

    public static TheoryData<string, long, long, string> Stamps => new()
    {
        // name, work and battle stamp (Now: the clock's now), speed-up end (Now + seconds unless extreme), speed-up line
        { "speed-up to the end of time", Now, long.MaxValue, "加速截止时间：9999-12-31 23:59:59" },
        { "speed-up one second past the calendar", Now, 253402300800, "加速截止时间：9999-12-31 23:59:59" },
        { "speed-up on the calendar's last second", Now, 253402300799, "加速截止时间：9999-12-31 23:59:59" },
        { "speed-up ended at the lowest value", Now, long.MinValue, "" },
        { "stamps at the lowest value", long.MinValue, 0, "" },
        { "stamps just below zero", -1, 0, "" },
        { "stamps at the highest value", long.MaxValue, 0, "" },
    };

    [Theory, MemberData(nameof(Stamps))]
    public void ExtremeStampsNeitherCrashTheTimersNorStopThePayouts(string name, long stamp, long speedUpEnd, string speedUpLine)
    {
        using var w = new TestWorld(TestWorld.StartScreen, timeServer: true, prepare: d =>
        {
            long now = d.GetNowTimeSecond();
            d.FirstSchedule = 12;
            d.WorkSchedule = 3;
            d.TowerLayer = 3;
            d.Worker.AssignFoodWorker(2);
            d.WorkTimeStamp = d.BattleTimeStamp = stamp == Now ? now - 95 : stamp;
            d.ReduceTenSecondTimeStamp = speedUpEnd;
        });
        w.WaitForNetTime();
        long now = w.Now;
        bool future = stamp > now;
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);

        w.Click("Middle/工坊");
        Assert.IsType<WorkHousePanel>(w.Top);
        var timer = w.Top.PanelObject.GetRequiredComponent<WorkScri>();
        Assert.Equal(!future, timer.isStart);
        Assert.Equal(future, w.PromptTexts().Contains(WorkProduction.TimeErrorText));
        if (!future) Assert.Equal(speedUpLine, w.Text(SpeedUpText));
        w.Game.Advance(31f, 0.25f);
        w.Click(TopPanelBase.BackButtonPath);

        var battle = w.Game.Push(new BattlePanel(new List<RoleBaseInfo>()));
        w.Game.Tick();
        Assert.Equal(!future, battle.BattleScri.isStart);
        Assert.Equal(future, w.Prompts(battle: true).Any(p => p.Text == BattleScri.TimeErrorText));
        if (!future) Assert.Equal(speedUpLine, w.Game.GetText(battle, BattlePanel.TimerPath + "/upSeed"));
        w.Game.Advance(31f, 0.25f);

        // a stamp in the future waits for the clock; any other has been counted up to the clock's now
        var saved = w.Saved();
        Assert.True(future ? (stamp, stamp) == (saved.WorkTimeStamp, saved.BattleTimeStamp)
            : saved.WorkTimeStamp > now - 30 && saved.BattleTimeStamp > now - 30 && saved.WorkTimeStamp <= now && saved.BattleTimeStamp <= now,
            $"{name}: stamps {saved.WorkTimeStamp} {saved.BattleTimeStamp}, now {now}");
        Assert.Equal(speedUpEnd, saved.ReduceTenSecondTimeStamp);
    }
}

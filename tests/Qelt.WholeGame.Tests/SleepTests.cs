using Qelt.Game.Battle;
using Qelt.Game.Inventory;

namespace Qelt.WholeGame.Tests;

/// <summary>
/// The machine sleeps with a screen open: the clock jumps hours ahead between two frames, and the frames
/// after it are the desktop's longest (a third of a second). Once a network time agrees with the clock
/// again, the screen's next payout is what a game closed over the same span is paid when it starts again;
/// the payout survives a restart from disk and the same span is not paid twice.
/// </summary>
[Collection("World")]
public class SleepTests
{
    const float LongestFrame = 1f / 3f;
    const int Layer = 12;
    const int PayoutSeed = 77;
    static readonly TimeSpan Asleep = TimeSpan.FromHours(8);
    const int Cycles = 8 * 3600 / 30;

    /// <summary>The busy town on layer 12.</summary>
    static TestWorld InTown() => BusyTown.Open(d => BusyTown.Prepare(d, Layer));

    /// <summary>What the payouts gave: the stocks, the bags and the two stamps.</summary>
    record Holdings(float Coin, float Food, float Wood, float Stone, float Iron, string Equips, float Gems, long WorkStamp, long BattleStamp)
    {
        public static Holdings Of(StoreData d) => new(d.coin, d.food, d.wood, d.stone, d.iron,
            string.Join(",", d.EquipBaseInfoList.Select(e => e.grade + ":" + e.level + ":" + e.id)),
            d.StoneBaseInfoList.Sum(s => s.num), d.WorkTimeStamp, d.BattleTimeStamp);

        public Holdings Minus(Holdings before) => new(Coin - before.Coin, Food - before.Food, Wood - before.Wood,
            Stone - before.Stone, Iron - before.Iron, Equips, Gems - before.Gems, WorkStamp - before.WorkStamp, BattleStamp - before.BattleStamp);
    }

    /// <summary>
    /// The part a screen pays: the battle screen idle income, the workshop production, the town both (the
    /// other part accrues meanwhile and is the town's to pay).
    /// </summary>
    static Holdings Paid(Holdings h, string screen) => screen switch
    {
        "battle" => h with { Food = 0, Wood = 0, Stone = 0, Iron = 0, WorkStamp = 0 },
        "workshop" => h with { Coin = 0, Equips = "", Gems = 0, BattleStamp = 0 },
        _ => h,
    };

    static void Open(TestWorld w, string screen)
    {
        switch (screen)
        {
            case "battle":
                w.Game.Push(new BattlePanel(new List<RoleBaseInfo> { CardDataGather.GenerateRoleBaseInfo(0) }));
                w.Game.Tick();
                Assert.True(w.Top.GetUIComponent<BattleScri>().isStart);
                break;
            case "workshop":
                if (w.Game.Top is AwayPanel) w.Click("");                  // the battle's part of a sleep, paid at the start
                w.Click("Middle/工坊");
                Assert.IsType<WorkHousePanel>(w.Top);
                break;
        }
    }

    /// <summary>
    /// Frames after the wake: the clock check fails until the next regular network fetch (three minutes
    /// of running time) brings a time that agrees with the clock again.
    /// </summary>
    static void UntilNetTimeAgrees(TestWorld w)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        float ran = 0;
        while (!w.Data.CheckSystemTimeNomarl())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("no network time arrived after the wake");
            w.Game.Tick(LongestFrame);
            ran += LongestFrame;
            if (ran > TimeDateToday.NormalFetchPeriod) Thread.Sleep(5);
        }
    }

    /// <summary>The player's next step that pays: the countdown running out, or, in the town, a building's screen opened and closed.</summary>
    static void UntilPaid(TestWorld w, string screen, Func<StoreData, long> stamp)
    {
        long before = stamp(w.Data);
        if (screen == "town")
        {
            w.Click("Middle/仓库");
            Assert.IsType<StorePanel>(w.Top);
            w.Click(TopPanelBase.BackButtonPath);
            Assert.IsType<AwayPanel>(w.Top);            // hours asleep: the town sums them up
            w.Click("");
            Assert.IsType<MainPanel>(w.Top);
        }
        for (float t = 0; t < 31 && stamp(w.Data) == before; t += LongestFrame) w.Game.Tick(LongestFrame);
        Assert.NotEqual(before, stamp(w.Data));
    }

    /// <summary>The same span with the game closed: quit from the town, start again 8 hours later.</summary>
    static Holdings ClosedGamePayout()
    {
        using var w = InTown();
        var before = Holdings.Of(w.Data);
        w.Click(TopPanelBase.BackButtonPath);
        w.Restart(Asleep);
        w.WaitForNetTime();
        RandomNum.Seed(PayoutSeed);
        w.ConsentAndStart();
        return Holdings.Of(w.Data).Minus(before);
    }

    [Theory]
    [InlineData("battle")]
    [InlineData("workshop")]
    [InlineData("town")]
    public void ASleepWithAScreenOpenPaysWhatAClosedGameIsPaidOnceAndForGood(string screen)
    {
        var closed = ClosedGamePayout();
        Assert.Equal((Cycles * (Layer + 5f), Cycles * 2f, (float)Cycles, 8L * 3600, 8L * 3600),
            (closed.Coin, closed.Food, closed.Wood, closed.WorkStamp, closed.BattleStamp));

        using var w = InTown();
        Open(w, screen);
        var before = Holdings.Of(w.Data);

        w.Clock.Advance(Asleep);
        w.Game.Tick(LongestFrame);
        UntilNetTimeAgrees(w);
        RandomNum.Seed(PayoutSeed);
        UntilPaid(w, screen, screen == "workshop" ? d => d.WorkTimeStamp : d => d.BattleTimeStamp);
        var paid = Holdings.Of(w.Data).Minus(before);

        Assert.Equal(Paid(closed, screen), Paid(paid, screen));
        if (screen == "battle")
            Assert.Contains("获得" + Cycles * (Layer + 5) + "金币", w.Prompts(battle: true).Select(p => p.Text));
        if (screen == "workshop")
            Assert.Equal(["食物 +" + Cycles * 2, "木头 +" + Cycles, "石块 +" + Cycles],
                Enumerable.Range(0, 3).Select(i => w.Text("Middle/body/bk/bk/上下滚动/Viewport/Content/row" + i + "/收货提示")));

        // quit and start again from disk: the record comes back as saved, and what was paid is not paid again
        var after = Holdings.Of(w.Data);
        Assert.Equal(after, Holdings.Of(w.Saved()));
        w.Restart(TimeSpan.FromSeconds(5));
        Assert.Equal(after, Holdings.Of(w.Data));
        w.WaitForNetTime();
        w.ConsentAndStart();
        Open(w, screen);
        w.Game.Advance(20f, LongestFrame);
        Assert.Equal(Paid(after, screen), Paid(Holdings.Of(w.Data), screen));
        Assert.Equal(Paid(after, screen), Paid(Holdings.Of(w.Saved()), screen));
    }
}

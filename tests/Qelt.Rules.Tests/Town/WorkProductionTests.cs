/*
 * Checks how elapsed time turns into food, wood, stone and iron. GetCount turns the seconds since
 * a stamp into whole cycles of 30 seconds, or 20 during a speed-up, and moves the stamp; AddCount
 * pays those cycles as far as food feeds them. HarvestWork does both for time spent away, and
 * AddHarvest does so when the open screen's countdown runs out, also filling the row texts. Tests
 * that depend on the present time set the shared LocalClock, so the class runs in the "World"
 * collection and resets the clock after each case.
 */
namespace Qelt.Rules.Tests.Town;


[Collection("World")]
public sealed class WorkProductionTests : IDisposable
{
    const long S = 1_800_000_000;

    public void Dispose() => LocalClock.Reset();

    /// <summary>
    /// Work stamp and network time both start at S, so a test sets the span by moving the local
    /// clock to S plus the seconds wanted.
    /// </summary>
    static StoreData Record(float foodWorkers = 0, float wood = 0, float stone = 0, float iron = 0, float food = 0)
    {
        var data = new StoreData { WorkTimeStamp = S, NetTimeStamp = S, food = food };
        data.Worker = new Worker { free = 0, food = foodWorkers, wood = wood, stone = stone, iron = iron, total = foodWorkers + wood + stone + iron };
        return data;
    }

    [Fact]
    public void TheTableHoldsTheFourKindsOfWork()
    {
        var gather = new WorkInfoGather();
        Assert.Equal(new[] { "食物", "木头", "石块", "铁块" }, Enumerable.Range(0, 4).Select(gather.GetNameById));
        Assert.Equal(new[] { 0f, 3f, 3f, 9f }, Enumerable.Range(0, 4).Select(gather.GetConsumeById));
        Assert.Equal("arts/icons/main/iron", gather.GetIconById(3));
        // All ids are 0 while the lookups above give four different answers, so a row is found by
        // its place in the list. Reordering the table would change which work an index means.
        Assert.All(gather.WorkInfoList, w => Assert.Equal(0, w.id));
        // Wood and stone workers eat 3 each and iron workers 9, 36 in all here; the 5 food workers
        // eat nothing.
        Assert.Equal(2 * 3 + 1 * 3 + 3 * 9, WorkProduction.GetOnceConsume(Record(5, 2, 1, 3)));
    }

    /// <summary>
    /// A span is cut to one day: 86401 seconds still pay 86400 / 30 = 2880 cycles, and the stamp
    /// jumps to now instead of keeping a remainder. When a speed-up ends at 110 of 200 seconds, 5
    /// cycles of 20 run to 100, then 3 of 30 run to 190, and the 10 seconds over leave 20. In the
    /// capped span, 3000 / 20 = 150 cycles are followed by (86400 - 3000) / 30 = 2780.
    /// </summary>
    public static TheoryData<string, long, long, int, long, float> Spans => new()
    {
        // name, seconds since the stamp, speed-up end (relative to the stamp; 0 = none), cycles, new stamp (relative),
        // time left (a clock set back leaves the record's cycle length, 45 here)
        { "within the first cycle", 10, 0, 0, 0, 20 },
        { "twenty cycles", 600, 0, 20, 600, 30 },
        { "twenty cycles and a half", 615, 0, 20, 600, 15 },
        { "exactly one day", 86400, 0, 2880, 86400, 30 },
        { "one second over a day", 86401, 0, 2880, 86401, 10 },
        { "two days", 172800, 0, 2880, 172800, 10 },
        { "speed-up running", 200, 1000, 10, 200, 20 },
        { "speed-up running for two days", 172800, 200000, 4320, 172800, 10 },
        { "speed-up ended in the middle", 200, 110, 5 + 3, 190, 20 },
        { "speed-up ended long ago", 600, -5000, 20, 600, 30 },
        { "speed-up ended inside a capped span", 100000, 3000, 150 + 2780, 100000, 10 },
        { "clock moved back", -3600, 0, 0, 0, 45 },
    };

    [Theory, MemberData(nameof(Spans))]
    public void CyclesAreCountedFromTheStamp(string name, long elapsed, long speedUpEnd, int cycles, long newStamp, float timeLeft)
    {
        LocalClock.AtStamp(S + elapsed);
        var data = Record();
        data.ReduceTenSecondTimeStamp = speedUpEnd == 0 ? 0 : S + speedUpEnd;
        data.IntervalTime = 45; // whatever it was, a count after the speed-up sets it back to 30

        int n = WorkProduction.GetCount(data, out float left);

        Assert.True((cycles, S + newStamp, timeLeft) == (n, data.WorkTimeStamp, left), $"{name}: {n} {data.WorkTimeStamp - S} {left}");
        bool speedUpRuns = S + elapsed < data.ReduceTenSecondTimeStamp;
        // A running speed-up and a clock set back both leave the stored 45 untouched.
        Assert.Equal(speedUpRuns || elapsed < 0 ? 45f : 30f, data.IntervalTime);
    }

    /// <summary>
    /// The count works on whichever stamp is passed by reference, with the present time as an
    /// argument. 95 seconds hold 3 cycles, so the battle stamp moves to S - 5 and 25 seconds
    /// remain, while the work stamp stays put.
    /// </summary>
    [Fact]
    public void TheSameCountServesAnotherStamp()
    {
        var data = Record();
        data.BattleTimeStamp = S - 95;
        int n = WorkProduction.GetCount(data, ref data.BattleTimeStamp, S, out float left);
        Assert.Equal((3, S - 5, 25f), (n, data.BattleTimeStamp, left));
        Assert.Equal(S, data.WorkTimeStamp);
    }

    /// <summary>
    /// Iron eats 9 per cycle and the food workers make 2. In 600 seconds 20 cycles make 40, and
    /// with the 5 stored 45 / 9 feeds 5 of them. Over a day 5760 + 5 = 5765 feeds 640 cycles, which
    /// eat 5760 and leave 5.
    /// </summary>
    public static TheoryData<string, long, int, float, float> OfflineSpans => new()
    {
        // name, seconds away, cycles paid, food after, iron after; 2 food workers, 1 iron worker, 5 food stored
        { "nine seconds pay nothing", 9, 0, 5, 0 },
        { "ten seconds count but no cycle is whole", 10, 0, 5, 0 },
        { "six hundred seconds: food feeds five of twenty", 600, 5, 0, 5 },
        { "a day: food limits iron", 86400, 640, 5, 640 },
        { "a clock moved back pays nothing", -600, 0, 5, 0 },
    };

    [Theory, MemberData(nameof(OfflineSpans))]
    public void TheMainScreenPaysWhatPassedWhileAway(string name, long away, int fed, float food, float iron)
    {
        LocalClock.AtStamp(S + away);
        // The network time stays at S even for a day away, and the payout must still be made.
        var data = Record(foodWorkers: 2, iron: 1, food: 5);

        bool counted = WorkProduction.HarvestWork(data, out var payout);

        Assert.Equal(away > 9, counted);
        Assert.True((fed, food, iron) == (payout.FedCycles, data.food, data.iron), $"{name}: {payout}");
        Assert.Equal(payout.FoodDelta, data.food - 5);
        // Integer division drops the unfinished cycle, so the stamp lands on the end of the last
        // whole one and the rest counts next time.
        Assert.Equal(away > 9 ? S + away / 30 * 30 : S, data.WorkTimeStamp);
    }

    /// <summary>
    /// With nobody eating, all cycles count as fed and nothing is divided by a food need of zero. A
    /// count of zero or below pays nothing and leaves the stock alone.
    /// </summary>
    [Fact]
    public void AWholeDayOfOnlyFoodWorkersIsPaidInFull()
    {
        var data = Record(foodWorkers: 4);
        var payout = WorkProduction.AddCount(data, 2880);
        Assert.Equal((2880, 2880, 4f * 2880), (payout.Cycles, payout.FedCycles, data.food));
        Assert.Equal(ProductionPayout.None, WorkProduction.AddCount(data, 0));
        Assert.Equal(ProductionPayout.None, WorkProduction.AddCount(data, -3));
        Assert.Equal(4f * 2880, data.food);
    }

    [Fact]
    public void WoodStoneAndIronAreMadeForTheFedCycles()
    {
        var data = Record(foodWorkers: 6, wood: 1, stone: 2, food: 0);
        var payout = WorkProduction.AddCount(data, 10);
        // 6 food per cycle in, 9 eaten: 60 food feeds 6 of the 10 cycles.
        Assert.Equal((6, 6f, 6f, 12f, 0f), (payout.FedCycles, data.food, data.wood, data.stone, data.iron));
        // FoodDelta is the net change: 60 made less 54 eaten.
        Assert.Equal((6f, 12f, 6f), (payout.Wood, payout.Stone, payout.FoodDelta));
    }

    /// <summary>
    /// Stored food and the food made in the cycle feed it together: 1 + 3 covers a need of 3, but 0
    /// + 5 does not cover 6, and then only food is made. A row without change stays null. Food is
    /// green or red when a fed cycle also ate some, and plain when none was eaten.
    /// </summary>
    public static TheoryData<string, float[], float, float[], string?[]> Cycles => new()
    {
        // name, workers (food, wood, stone, iron), food stored, food/wood/stone/iron after, row texts
        { "net food zero", new float[] { 3, 1, 0, 0 }, 10, new float[] { 10, 1, 0, 0 }, new[] { null, "木头 +1", null, null } },
        { "just enough food", new float[] { 3, 1, 0, 0 }, 1, new float[] { 1, 1, 0, 0 }, new[] { null, "木头 +1", null, null } },
        { "too little food", new float[] { 0, 1, 0, 0 }, 2, new float[] { 2, 0, 0, 0 }, new string[4] },
        { "too little food, some made", new float[] { 5, 1, 1, 0 }, 0, new float[] { 5, 0, 0, 0 }, new[] { "食物 +5", null, null, null } },
        { "only food workers", new float[] { 2, 0, 0, 0 }, 5, new float[] { 7, 0, 0, 0 }, new[] { "食物 +2", null, null, null } },
        { "food shrinks", new float[] { 1, 1, 0, 0 }, 10, new float[] { 8, 1, 0, 0 }, new[] { "<color=red>食物 -2</color>", "木头 +1", null, null } },
        { "food shrinks, iron made", new float[] { 9, 1, 0, 1 }, 10, new float[] { 7, 1, 0, 1 }, new[] { "<color=red>食物 -3</color>", "木头 +1", null, "铁块 +1" } },
        { "food cannot feed iron", new float[] { 9, 1, 0, 1 }, 0, new float[] { 9, 0, 0, 0 }, new[] { "食物 +9", null, null, null } },
        { "everything", new float[] { 20, 1, 2, 1 }, 0, new float[] { 2, 1, 2, 1 }, new[] { "<color=green>食物 +2</color>", "木头 +1", "石块 +2", "铁块 +1" } },
    };

    [Theory, MemberData(nameof(Cycles))]
    public void OneTimerCycle(string name, float[] workers, float foodStored, float[] after, string?[] rows)
    {
        LocalClock.AtStamp(S + 31);
        var data = Record(workers[0], workers[1], workers[2], workers[3], foodStored);
        var texts = new string[4];

        Assert.True(WorkProduction.AddHarvest(data, texts, out float left), name);

        Assert.Equal(after, new[] { data.food, data.wood, data.stone, data.iron });
        Assert.Equal(rows, texts);
        // the stamp stays on the cycle's end, so the second the countdown ran late is not lost
        Assert.Equal((S + 30, 29f), (data.WorkTimeStamp, left));
    }

    /// <summary>
    /// The three cases are a network time of zero, a local clock one second before the work stamp,
    /// and a network time 480 seconds behind the clock. A refusal moves neither stock nor stamp,
    /// fills no row and still hands back a full 30 seconds for the countdown.
    /// </summary>
    [Theory]
    [InlineData(0L, 31L)]
    [InlineData(S, -1L)]
    [InlineData(S - 480, 0L)]
    public void ATimerCycleIsRefusedWhileTheClockIsWrong(long netTimeStamp, long elapsed)
    {
        LocalClock.AtStamp(S + elapsed);
        var data = Record(3, 1, 0, 0, 10);
        data.NetTimeStamp = netTimeStamp;
        var texts = new string[4];

        Assert.False(WorkProduction.CanHarvest(data));
        Assert.False(WorkProduction.AddHarvest(data, texts, out float left));
        Assert.Equal((10f, 0f, S, 30f), (data.food, data.wood, data.WorkTimeStamp, left));
        Assert.Equal(new string[4], texts);
    }

    public static TheoryData<string, long, long> TimerSpans => new()
    {
        // name, seconds since the stamp when the countdown runs out, speed-up end (relative to the stamp; 0 = none)
        { "one cycle, on time", 30, 0 },
        { "one cycle, a second late", 31, 0 },
        { "a frame early: no whole cycle yet", 29, 0 },
        { "eight hours asleep", 8 * 3600, 0 },
        { "two days asleep: one day is paid", 2 * 86400, 0 },
        { "asleep inside a speed-up", 3600, 7200 },
        { "asleep through the end of a speed-up", 3 * 3600, 3600 },
    };

    /// <summary>A machine that sleeps with the workshop open earns what a closed game earns over the same span.</summary>
    [Theory, MemberData(nameof(TimerSpans))]
    public void ACountdownThatRunsOutPaysWhatTheOfflinePayoutPaysForTheSameSpan(string name, long elapsed, long speedUpEnd)
    {
        LocalClock.AtStamp(S + elapsed);
        // Both payouts change the record they are given, so each needs its own, built alike.
        StoreData Make()
        {
            var d = Record(foodWorkers: 8, wood: 1, stone: 1, food: 40);
            d.NetTimeStamp = S + elapsed; // woken, and a network time has come in since
            d.ReduceTenSecondTimeStamp = speedUpEnd == 0 ? 0 : S + speedUpEnd;
            return d;
        }
        var open = Make();
        var closed = Make();

        Assert.True(WorkProduction.AddHarvest(open, new string[4], out float left), name);
        int cycles = WorkProduction.GetCount(closed, out float closedLeft);
        WorkProduction.AddCount(closed, cycles);

        Assert.Equal(Stock(closed), Stock(open));
        Assert.Equal(closedLeft, left);
        // A time left of zero would make the countdown run out again at once.
        Assert.True(left > 0, $"{name}: the next cycle is {left} s away");
        // The stamp and the cycle length are compared too, or the two ways could agree now and
        // drift apart at the next payout.
        static (float, float, float, float, long, float) Stock(StoreData d) => (d.food, d.wood, d.stone, d.iron, d.WorkTimeStamp, d.IntervalTime);
    }

    /// <summary>
    /// Three fed cycles each make 20 food and eat 18, so the row shows +6. In the ten-cycle case 5
    /// stored and 10 made feed 15 / 3 = 5 cycles, and the food row shows 10 - 15 = -5. Four cycles
    /// making 8 food cannot feed one iron worker's 9, so 8 is shown plain.
    /// </summary>
    public static TheoryData<string, float[], float, long, string?[]> TimerTotals => new()
    {
        // name, workers (food, wood, stone, iron), food stored, seconds since the stamp, row texts
        { "three cycles, all fed", new float[] { 20, 1, 2, 1 }, 0, 90, new[] { "<color=green>食物 +6</color>", "木头 +3", "石块 +6", "铁块 +3" } },
        { "ten cycles, food feeds five", new float[] { 1, 1, 0, 0 }, 5, 300, new[] { "<color=red>食物 -5</color>", "木头 +5", null, null } },
        { "no cycle fed: only food", new float[] { 2, 0, 0, 1 }, 0, 120, new[] { "食物 +8", null, null, null } },
        { "no whole cycle: nothing shown", new float[] { 20, 1, 2, 1 }, 0, 29, new string[4] },
    };

    /// <summary>When several cycles are paid at once, the rows show what they made together.</summary>
    [Theory, MemberData(nameof(TimerTotals))]
    public void ARowShowsTheTotalOfTheCyclesPaid(string name, float[] workers, float foodStored, long elapsed, string?[] rows)
    {
        // The network time stays at S here, and a gap of 300 seconds still passes the clock check.
        // A row with a much longer span would have to move NetTimeStamp as well.
        LocalClock.AtStamp(S + elapsed);
        var data = Record(workers[0], workers[1], workers[2], workers[3], foodStored);
        var texts = new string[4];
        Assert.True(WorkProduction.AddHarvest(data, texts, out _), name);
        Assert.Equal(rows, texts);
    }

    /// <summary>
    /// The S - 600 stamps are a whole number of cycles away at either length, 30 of 20 seconds or
    /// 20 of 30, so the payout ends exactly on S.
    /// </summary>
    public static TheoryData<string, long, long> ExtremeStamps => new()
    {
        // name, work stamp, speed-up end
        { "stamp at the lowest value", long.MinValue, 0 },
        { "stamp just below zero", -1, 0 },
        { "stamp at the highest value", long.MaxValue, 0 },
        { "speed-up to the end of time", S - 600, long.MaxValue },
        { "speed-up past the calendar", S - 600, 253402300800 },
        { "speed-up ended at the lowest value", S - 600, long.MinValue },
    };

    /// <summary>
    /// A hand-edited save cannot stop production or crash the timer: a stamp never started (zero or below,
    /// however far) starts at the next payout; one in the future waits for the clock, as a clock set back
    /// does; a speed-up beyond the calendar is kept and shown as lasting to its last second.
    /// </summary>
    [Theory, MemberData(nameof(ExtremeStamps))]
    public void ExtremeStampsNeitherOverflowNorStopProduction(string name, long stamp, long speedUpEnd)
    {
        LocalClock.AtStamp(S);
        var data = Record(foodWorkers: 2);
        data.WorkTimeStamp = stamp;
        data.ReduceTenSecondTimeStamp = speedUpEnd;

        bool running = S < speedUpEnd;
        Assert.Equal(running ? 20f : 30f, WorkProduction.GetCurIntervalBaseTime(data, out bool reduced, out string text));
        Assert.Equal(running, reduced);
        Assert.Equal(running ? "加速截止时间：" + (speedUpEnd > 253402300799 ? "9999-12-31 23:59:59" : data.TimeSecondToStr(speedUpEnd)) : "", text);

        bool future = stamp > S;
        // A stamp in the future refuses both payouts and is left as it is; an unstarted one is
        // accepted, moves to S and pays 0 cycles.
        Assert.Equal(!future, WorkProduction.CanHarvest(data));
        Assert.Equal(!future, WorkProduction.HarvestWork(data, out var payout));
        Assert.True((future ? stamp : S) == data.WorkTimeStamp, $"{name}: stamp {data.WorkTimeStamp}");
        Assert.Equal(stamp > 0 && !future ? (running ? 30 : 20) : 0, payout.Cycles);

        // The payout above has already moved the stamp to S, so this second one finds no time
        // passed. It still succeeds, and the time left must be above zero and at most one full
        // cycle.
        Assert.Equal(!future, WorkProduction.AddHarvest(data, new string[4], out float left));
        Assert.InRange(left, 0.001f, 30f);
    }

    [Fact]
    public void TheShownCycleIsShortWhileTheSpeedUpRuns()
    {
        LocalClock.AtStamp(S);
        var data = Record();
        data.ReduceTenSecondTimeStamp = S + 3600;
        Assert.Equal(20f, WorkProduction.GetCurIntervalBaseTime(data, out bool reduced, out string text));
        Assert.True(reduced);
        Assert.Equal("加速截止时间：2027-01-15 09:00:00", text);

        // A speed-up that ends at this very second is over: the cycle is back to 30 and the text
        // is empty.
        data.ReduceTenSecondTimeStamp = S;
        Assert.Equal(30f, WorkProduction.GetCurIntervalBaseTime(data, out reduced, out text));
        Assert.Equal((false, ""), (reduced, text));
    }
}

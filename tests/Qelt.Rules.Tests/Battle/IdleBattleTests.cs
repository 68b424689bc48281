/*
 * Tests the idle income of IdleBattle: how many cycles fit between the battle stamp and now, what
 * those cycles pay, and when a harvest is refused. Record pins the local clock to S and builds the
 * player's data around it, so it has to run before the IdleBattle call under test; Gather supplies
 * the drop tables. GetCount is checked alone, AddCount with a given number of cycles, and
 * AddHarvest and HarvestInTown as the two entries that go from stamp to payout. The clock and the
 * random source are static, hence the World collection, the reseeding before random payouts and
 * the reset in Dispose.
 */
namespace Qelt.Rules.Tests.Battle;

[Collection("World")]
public sealed class IdleBattleTests : IDisposable
{
    /// <summary>
    /// The pinned "now" in seconds. Stamps in the tests are mostly written as offsets from it.
    /// </summary>
    const long S = 1_800_000_000;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs after each one and keeps the
    /// pinned clock from leaking into other tests.
    /// </summary>
    public void Dispose() => LocalClock.Reset();

    static EquipStoneEnemyGather Gather(float[]? gradeRatio = null)
    {
        var gather = TemplateFixture.Fill(new EquipStoneEnemyGather());
        if (gradeRatio != null) gather.EquipGradeRatio = gradeRatio;
        return gather;
    }

    /// <summary>
    /// NetTimeStamp equals the pinned clock so that the clock check passes, and coin starts at 0 so
    /// that its final value is exactly what was paid.
    /// </summary>
    static StoreData Record(int layer, long stamp = S)
    {
        LocalClock.AtStamp(S);
        return new StoreData { TowerLayer = layer, BattleTimeStamp = stamp, NetTimeStamp = S, coin = 0 };
    }

    /// <summary>
    /// The mixed row, traced: from −200 to the speed-up's end at −90 are 110 s, which hold five 20
    /// s cycles and leave 10 s over. Those 10 s carry into the next 90 s, and 100 s hold three 30 s
    /// cycles. The last 10 s move the stamp to −10 and leave 20 s to wait.
    /// </summary>
    public static TheoryData<string, int, long, long, int, long, float> Spans => new()
    {
        // name, layer, stamp (relative to now; long.MinValue: never started), speed-up end (relative; 0 none),
        // cycles, new stamp (relative), time left
        { "before the first win nothing, whatever the time", 0, -172800, 0, 0, -172800, 30 },
        { "two days away pay one day and restart at 10 s", 3, -172800, 0, 2880, 0, 10 },
        { "a minute and a half", 3, -95, 0, 3, -5, 25 },
        { "a speed-up ending mid-span: 20 s cycles to its end, 30 s after", 3, -200, -90, 5 + 3, -10, 20 },
        { "a speed-up still running", 3, -200, 500, 10, 0, 20 },
        { "a clock moved back pays nothing and keeps the stamp", 3, 3600, 0, 0, 3600, 30 },
        { "a stamp never started pays no free day: it starts now", 3, long.MinValue, 0, 0, 0, 30 },
    };

    [Theory, MemberData(nameof(Spans))]
    public void CyclesAreCountedFromTheBattleStamp(string name, int layer, long stamp, long speedUpEnd, int cycles, long newStamp, float timeLeft)
    {
        // long.MinValue is only a marker in the table; it becomes an absolute stamp of 0, the
        // value of a stamp never started.
        var data = Record(layer, stamp == long.MinValue ? 0 : S + stamp);
        data.ReduceTenSecondTimeStamp = speedUpEnd == 0 ? 0 : S + speedUpEnd;
        // A second stamp at a different distance. Counting from it would give a wrong number of
        // cycles, and it must come out unchanged.
        data.WorkTimeStamp = S - 5000;

        int n = IdleBattle.GetCount(data, out float left);

        Assert.True((cycles, S + newStamp, timeLeft) == (n, data.BattleTimeStamp, left), $"{name}: {n} {data.BattleTimeStamp - S} {left}");
        Assert.Equal(S - 5000, data.WorkTimeStamp);
    }

    /// <summary>
    /// Up to whole hundreds the gems are certain and only the remainder is rolled: 150 cycles give
    /// 1 or 2 gems, 2880 give 28 or 29. Pieces are exactly a tenth, so 2880 cycles give 288.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 100)]
    [InlineData(3, 100)]
    [InlineData(4, 150)]
    [InlineData(5, 150)]
    [InlineData(6, 2880)]
    public void APayoutGivesItsCyclesGoldATenthInPiecesAndASureGemPerHundred(int seed, int cycles)
    {
        RandomNum.Seed(seed);
        var data = Record(12);
        var p = IdleBattle.AddCount(data, Gather(), cycles);

        Assert.Equal(cycles * 17f, p.Gold);
        Assert.Equal(p.Gold + p.SoldGold, data.coin);
        Assert.Equal(cycles / 10, p.Equips);
        Assert.Equal(p.EquipsKept, data.EquipBaseInfoList.Count);
        Assert.InRange(p.Stones, cycles / 100, cycles / 100 + (cycles % 100 == 0 ? 0 : 1));
        // Gems are stacked, so the payout's count is compared with the sum of the stack sizes and
        // not with the number of entries.
        Assert.Equal(p.Stones, (int)data.StoneBaseInfoList.Sum(s => s.num));
        Assert.All(data.StoneBaseInfoList, s => Assert.InRange(s.level, 1, 1));
        if (cycles <= 100) Assert.Equal(1, p.Stones);
        // every piece is of the layer's range and graded
        Assert.All(data.EquipBaseInfoList, e => Assert.InRange(e.level, 4, 12));
    }

    [Fact]
    public void FortyNineCyclesRollEachChanceWhileFiftyGiveExactlyFivePieces()
    {
        var with49 = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            RandomNum.Seed(seed);
            Assert.Equal(5, IdleBattle.GetEquipNum(Gather(), 50));
            // Reseeded so that both calls start from the same random state and differ only in the
            // number of cycles.
            RandomNum.Seed(seed);
            int m = IdleBattle.GetEquipNum(Gather(), 49);
            Assert.InRange(m, 0, 49);
            with49.Add(m);
        }
        // A fixed share would give the same count for each seed; more than two different counts
        // show that 49 cycles are really rolled.
        Assert.True(with49.Count > 2, string.Join(",", with49));
        RandomNum.Seed(3);
        Assert.Equal(0, IdleBattle.AddCount(Record(5), Gather(), 0).Equips);
    }

    [Fact]
    public void WithAutoSellOnForEveryGradeNoPieceEntersTheBagAndEachIsSoldOnceAtItsGradePrice()
    {
        RandomNum.Seed(9);
        var data = Record(95); // prices 100 (grade 0) … 150 (grade 5)
        Array.Fill(data.AutoSellList, true);
        var p = IdleBattle.AddCount(data, Gather(), 1000);

        Assert.Empty(data.EquipBaseInfoList);
        Assert.Equal((100, 0), (p.Equips, p.EquipsKept));
        // With no gems sold, SoldGold comes from the 100 pieces alone, which makes the price
        // bounds below exact.
        Assert.Equal(0, p.StonesSold);
        Assert.InRange(p.SoldGold, 100f * 100, 150f * 100);
        Assert.Equal(0f, p.SoldGold % 10);
        Assert.True(p.SoldGold > 100f * 100, "some pieces were of a grade above 0");
        Assert.Equal(p.Gold + p.SoldGold, data.coin);
    }

    [Fact]
    public void ATopGradePieceStillEntersAFullBagUntilItHoldsAHundredMoreOthersAreSold()
    {
        RandomNum.Seed(4);
        var data = Record(20);
        var gather = Gather([1f, 1f, 1f, 1f, 1f, 1f]); // every piece grade 5
        // EquipCurNum is the bag's size. Starting 98 above it leaves two places under the limit of
        // 100 extra, so of five grade 5 pieces two enter and three are sold.
        for (int i = 0; i < data.EquipCurNum + 98; i++) data.EquipBaseInfoList.Add(new EquipBaseInfo { grade = 0 });

        var p = IdleBattle.AddCount(data, gather, 50);

        Assert.Equal((5, 2), (p.Equips, p.EquipsKept));
        Assert.Equal(data.EquipCurNum + 100, data.EquipBaseInfoList.Count);
        Assert.All(data.EquipBaseInfoList.Skip(data.EquipCurNum + 98), e => Assert.Equal(5, e.grade));
        Assert.Equal(3 * EquipStoneEnemyGather.GetCoinByGradeLayer(20, 5), p.SoldGold);
        Assert.True(p.EquipBagFull);

        // the lower grades find a full bag and are sold
        RandomNum.Seed(4);
        data = Record(20);
        for (int i = 0; i < data.EquipCurNum; i++) data.EquipBaseInfoList.Add(new EquipBaseInfo { grade = 0 });
        p = IdleBattle.AddCount(data, Gather(), 2880);
        Assert.Equal(data.EquipCurNum + p.EquipsKept, data.EquipBaseInfoList.Count);
        Assert.All(data.EquipBaseInfoList.Skip(data.EquipCurNum), e => Assert.Equal(5, e.grade));
        Assert.True(p.EquipsKept < p.Equips);
    }

    [Fact]
    public void GemsAreSoldAtOncePastFourHundredEntriesAndJoinTheirStackBelow()
    {
        RandomNum.Seed(2);
        var data = Record(40);
        // Level 9 entries cannot take in the level 1 drops, so a gem that was kept would show as a
        // new entry.
        for (int i = 0; i < IdleBattle.StoneSellAbove + 1; i++) data.StoneBaseInfoList.Add(new StoneBaseInfo { id = 99, level = 9, num = 1 });
        var p = IdleBattle.AddCount(data, Gather(), 300);
        Assert.Equal((3, 3), (p.Stones, p.StonesSold));
        Assert.Equal(IdleBattle.StoneSellAbove + 1, data.StoneBaseInfoList.Count);
        // A lower bound only, because SoldGold may also hold gold from pieces of equipment sold in
        // the same payout.
        Assert.True(p.SoldGold >= 3 * StoneBaseInfo.GetPriceByLevel(1));
        Assert.True(p.StoneBagFull);

        RandomNum.Seed(2);
        data = Record(40);
        p = IdleBattle.AddCount(data, Gather(), 300);
        Assert.Equal((3, 0), (p.Stones, p.StonesSold));
        Assert.Equal(3f, data.StoneBaseInfoList.Sum(s => s.num));
        // As many distinct (id, level) pairs as entries means that equal gems were joined into one
        // stack.
        Assert.Equal(data.StoneBaseInfoList.Count, data.StoneBaseInfoList.Select(s => (s.id, s.level)).Distinct().Count());
        Assert.All(data.StoneBaseInfoList, s => Assert.StartsWith("arts/icons/stone/s", s.icon, StringComparison.Ordinal));
    }

    /// <summary>
    /// "Paid" means that the harvest was accepted, not that gold was given: 25 s are accepted with
    /// 0 cycles and keep the stamp, so the wait goes on with 5 s left. Both refused rows leave the
    /// stamp untouched and show a full 30 s.
    /// </summary>
    [Theory]
    // seconds since the stamp, clock check passes, paid, cycles, stamp after (relative to now), time left
    [InlineData(30, true, true, 1, 0, 30)]
    [InlineData(0, true, true, 0, 0, 30)]
    [InlineData(25, true, true, 0, -25, 5)]
    [InlineData(-5, true, false, 0, 5, 30)]
    [InlineData(30, false, false, 0, -30, 30)]
    public void ALiveCycleIsPaidOnlyOnASoundClockNotBeforeTheStamp(long elapsed, bool clockOk, bool paid, int cycles, long stampAfter, float timeLeft)
    {
        RandomNum.Seed(1);
        var data = Record(2, S - elapsed);
        if (!clockOk) data.NetTimeStamp = 0;
        Assert.Equal(paid, IdleBattle.AddHarvest(data, Gather(), out var p, out float left));
        Assert.Equal((S + stampAfter, cycles, cycles * 7f, timeLeft), (data.BattleTimeStamp, p.Cycles, p.Gold, left));
    }

    /// <summary>
    /// The row that sleeps through the end of a speed-up has 3600 s at 20 s and 7200 s at 30 s, so
    /// 180 + 240 = 420 cycles.
    /// </summary>
    public static TheoryData<string, long, long> CountdownSpans => new()
    {
        // name, seconds since the stamp when the countdown runs out, speed-up end (relative to now; 0 = none)
        { "one cycle, on time", 30, 0 },
        { "one cycle, two seconds late", 32, 0 },
        { "eight hours asleep", 8 * 3600, 0 },
        { "two days asleep: one day is paid", 2 * 86400, 0 },
        { "asleep inside a speed-up", 3600, 600 },
        { "asleep through the end of a speed-up", 3 * 3600, -7200 },
    };

    /// <summary>
    /// The battle screen left open through a machine's sleep: when its countdown runs out it pays what the
    /// town pays a closed game for the same span, drop for drop.
    /// </summary>
    [Theory, MemberData(nameof(CountdownSpans))]
    public void ACountdownThatRunsOutPaysWhatTheTownPaysForTheSameSpan(string name, long elapsed, long speedUpEnd)
    {
        StoreData Make()
        {
            var d = Record(12, S - elapsed);
            d.ReduceTenSecondTimeStamp = speedUpEnd == 0 ? 0 : S + speedUpEnd;
            // Room for the 288 pieces that the longest paid span, one day, can bring, so a full
            // bag does not hide differences between the drops.
            d.EquipCurNum = 300;
            return d;
        }
        var open = Make();
        var closed = Make();

        RandomNum.Seed(5);
        Assert.True(IdleBattle.AddHarvest(open, Gather(), out var paidOpen, out float left), name);
        // The same seed for both harvests: the drops match only if both paths make the same random
        // draws in the same order.
        RandomNum.Seed(5);
        Assert.True(IdleBattle.HarvestInTown(closed, Gather(), out var paidClosed), name);

        Assert.Equal(paidClosed, paidOpen);
        Assert.True(paidOpen.Cycles > 0, name);
        Assert.Equal((closed.coin, closed.BattleTimeStamp, closed.IntervalTime), (open.coin, open.BattleTimeStamp, open.IntervalTime));
        Assert.Equal(closed.EquipBaseInfoList.Select(e => (e.grade, e.level)), open.EquipBaseInfoList.Select(e => (e.grade, e.level)));
        Assert.Equal(closed.StoneBaseInfoList.Sum(g => g.num), open.StoneBaseInfoList.Sum(g => g.num));
        Assert.InRange(left, 0.001f, 30f);
    }

    public static TheoryData<string, long, long> ExtremeStamps => new()
    {
        // name, battle stamp, speed-up end
        { "stamp at the lowest value", long.MinValue, 0 },
        { "stamp just below zero", -1, 0 },
        { "stamp at the highest value", long.MaxValue, 0 },
        { "speed-up to the end of time", S - 600, long.MaxValue },
        { "speed-up ended at the lowest value", S - 600, long.MinValue },
    };

    /// <summary>
    /// A hand-edited stamp cannot stop idle income: one never started (zero or below, however far) starts at
    /// the town's next harvest, one in the future waits for the clock; nothing overflows.
    /// </summary>
    [Theory, MemberData(nameof(ExtremeStamps))]
    public void ExtremeStampsNeitherOverflowNorStopIdleIncome(string name, long stamp, long speedUpEnd)
    {
        var data = Record(2, stamp);
        data.ReduceTenSecondTimeStamp = speedUpEnd;
        // A stamp ahead of the clock is the only case refused here. One at or below zero is
        // accepted, pays nothing and is set to now.
        bool future = stamp > S;
        bool running = S < speedUpEnd;

        Assert.Equal(running ? 20f : 30f, IdleBattle.SetCurIntervalBaseTime(data, out bool reduced, out string text));
        Assert.Equal(running, text.Length > 0 && reduced);
        Assert.Equal(!future, IdleBattle.HarvestInTown(data, Gather(), out var p));
        Assert.True((future ? stamp : S) == data.BattleTimeStamp, $"{name}: stamp {data.BattleTimeStamp}");
        // The 600 s divide evenly by either cycle length, 30 × 20 s or 20 × 30 s, so the stamp
        // lands exactly on S.
        Assert.Equal(stamp > 0 && !future ? (running ? 30 : 20) : 0, p.Cycles);

        // The town's harvest has already moved the stamp to now, so a second harvest at the same
        // moment must not pay the span again.
        Assert.Equal(!future, IdleBattle.AddHarvest(data, Gather(), out p, out float left));
        Assert.Equal(0, p.Cycles);
        Assert.InRange(left, 0.001f, 30f);
    }

    /// <summary>
    /// A speed-up cycle length edited to nothing (zero, below zero, not a number) counts as a one-second
    /// cycle: the count stays a day's worth at most instead of billions of cycles that would never finish.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-20f)]
    [InlineData(float.NaN)]
    [InlineData(0.25f)]
    public void ASpeedUpCycleEditedToNothingCountsAsOneSecond(float length)
    {
        var data = Record(2, S - 600);
        data.ReduceTenSecondTimeStamp = S + 3600;
        data.IntervalReduceTimeStamp = length;
        Assert.Equal(1f, IdleBattle.SetCurIntervalBaseTime(data, out _, out _));
        Assert.Equal(600, IdleBattle.GetCount(data, out float left));
        Assert.Equal((S, 1f), (data.BattleTimeStamp, left));
        // The one-second minimum applies only to the calculation; the stored length stays as it
        // was edited.
        Assert.Equal(length, data.IntervalReduceTimeStamp, 0f);
    }

    /// <summary>
    /// Neither 9 s nor 10 s fills a cycle, so only the returned flag tells them apart. A negative
    /// span is a stamp in the future, which is refused and kept.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 0)]
    [InlineData(600, 20)]
    [InlineData(-600, 0)]
    public void TheTownPaysOnlyAfterMoreThanNineSeconds(long away, int cycles)
    {
        RandomNum.Seed(1);
        var data = Record(2, S - away);
        bool counted = IdleBattle.HarvestInTown(data, Gather(), out var p);
        Assert.Equal(away > 9, counted);
        Assert.Equal(cycles, p.Cycles);
        Assert.Equal(cycles * 7f, p.Gold);
        if (away < 0) Assert.Equal(S - away, data.BattleTimeStamp);
    }

    [Fact]
    public void TheSpeedUpLineShowsWhileItLasts()
    {
        var data = Record(2);
        data.ReduceTenSecondTimeStamp = S + 600;
        Assert.Equal(20f, IdleBattle.SetCurIntervalBaseTime(data, out bool on, out string text));
        Assert.True(on);
        Assert.Equal("加速截止时间：" + data.TimeSecondToStr(S + 600), text);
        // A speed-up ending exactly now is already over: the cycle is back to 30 s and the line is
        // empty.
        data.ReduceTenSecondTimeStamp = S;
        Assert.Equal(30f, IdleBattle.SetCurIntervalBaseTime(data, out on, out text));
        Assert.Equal((false, ""), (on, text));
    }
}

using System.Globalization;

namespace Qelt.Rules.Town;

/// <summary>What one payout of production cycles added to the record.</summary>
public readonly record struct ProductionPayout(int Cycles, int FedCycles, float FoodDelta, float Wood, float Stone, float Iron)
{
    public static readonly ProductionPayout None = default;

    /// <summary>Food the food workers made; <see cref="FoodDelta"/> is this less <see cref="FoodEaten"/>.</summary>
    public float FoodMade { get; init; }
    /// <summary>Food the other workers ate in the cycles it could feed.</summary>
    public float FoodEaten { get; init; }
    /// <summary>
    /// The town's payout only: seconds from the old stamp to now, before the day cap (0 when the stamp was
    /// never started and the count only started it).
    /// </summary>
    public long AwaySeconds { get; init; }
}

/// <summary>
/// Workshop production: the cycle count from a stored stamp and the payout of the cycles counted, the
/// same whether the main screen pays a span away or the running timer's cycle ends (one cycle, or all
/// of them after the machine slept). The screen timer and the main screen call these; they only show
/// texts and save.
/// </summary>
public static class WorkProduction
{
    /// <summary>At most one day of cycles is paid for a span.</summary>
    public const long MaxCountedSeconds = 86400;
    /// <summary>The shown cycle's time left after a capped count.</summary>
    public const float CappedTimeLeft = 10f;
    /// <summary>Back on the main screen, production is paid only when more than this many seconds passed.</summary>
    public const long OfflineHarvestThreshold = 9;
    public const string TimeErrorText = "时间异常，无法收获";

    /// <summary>Food the non-food workers eat in one cycle.</summary>
    public static float GetOnceConsume(StoreData storeData)
    {
        var w = storeData.Worker;
        return w.wood * WorkInfoGather.Consumes[1] + w.stone * WorkInfoGather.Consumes[2] + w.iron * WorkInfoGather.Consumes[3];
    }

    /// <summary>The cycle count on <see cref="StoreData.WorkTimeStamp"/> at the game clock's now.</summary>
    public static int GetCount(StoreData storeData, out float timeLeft)
        => GetCount(storeData, ref storeData.WorkTimeStamp, storeData.GetNowTimeSecond(), out timeLeft);

    /// <summary>
    /// Whole cycles that passed between <paramref name="stamp"/> and <paramref name="now"/>, at most one day's
    /// worth; 20-second cycles while the speed-up runs, <see cref="StoreData.IntervalTime"/> ones after it
    /// (set back to 30 once the speed-up is over). A stamp never started (0 or below) is set to now and
    /// counts nothing. Moves the stamp past the counted cycles, or to now when
    /// the day cap was hit; <paramref name="timeLeft"/> is what remains of the running cycle (10 s when capped).
    /// The same count serves idle battle on its own stamp.
    /// </summary>
    public static int GetCount(StoreData storeData, ref long stamp, long now, out float timeLeft)
    {
        long realNow = now;
        long s = stamp;
        float reduced = SpeedUpCycle(storeData);
        long reduceEnd = storeData.ReduceTenSecondTimeStamp;

        // A stamp that was never started (a new game whose workers were set to work while the clock
        // check failed) starts at this first good count: the time before it earned nothing.
        if (s <= 0)
        {
            stamp = now;
            timeLeft = now < reduceEnd ? reduced : storeData.IntervalTime;
            return 0;
        }

        // A clock set back before the stamp counts nothing and keeps the stamp: moving it back by whole
        // cycles would pay those cycles a second time once the clock is right again.
        if (now < s)
        {
            timeLeft = now < reduceEnd ? reduced : storeData.IntervalTime;
            return 0;
        }

        bool capped = false;
        if (now - s > MaxCountedSeconds)
        {
            now = s + MaxCountedSeconds;
            capped = true;
        }

        int n;
        float used;
        if (now < reduceEnd)
        {
            n = (int)((now - s) / reduced);
            s += (int)(reduced * n);
            used = reduced;
        }
        else
        {
            storeData.IntervalTime = BaseData.IntervalBaseTime;
            float interval = storeData.IntervalTime;
            if (s < reduceEnd)
            {
                int g = (int)((reduceEnd - s) / reduced);
                long e = s + (int)(reduced * g);
                int h = (int)((now - e) / interval);
                s = e + (int)(interval * h);
                n = g + h;
            }
            else
            {
                n = (int)((now - s) / interval);
                s += (int)(interval * n);
            }
            used = interval;
        }

        if (capped)
        {
            s = realNow;
            timeLeft = CappedTimeLeft;
        }
        else
        {
            timeLeft = used - (now - s);
        }
        stamp = s;
        return n;
    }

    /// <summary>
    /// Pays <paramref name="n"/> cycles at once: the food workers' food first, then as many cycles of wood,
    /// stone and iron as the food in store can feed.
    /// </summary>
    public static ProductionPayout AddCount(StoreData storeData, int n)
    {
        if (n <= 0) return ProductionPayout.None;
        var w = storeData.Worker;
        float foodBefore = storeData.food;
        storeData.food += w.food * n;
        float c = GetOnceConsume(storeData);
        int fed = n;
        if (c > 0.5f && fed > storeData.food / c) fed = (int)(storeData.food / c);
        storeData.food -= c * fed;
        float wood = w.wood * fed, stone = w.stone * fed, iron = w.iron * fed;
        storeData.wood += wood;
        storeData.stone += stone;
        storeData.iron += iron;
        return new ProductionPayout(n, fed, storeData.food - foodBefore, wood, stone, iron)
        {
            FoodMade = w.food * n,
            FoodEaten = c * fed,
        };
    }

    /// <summary>Production may be counted now: the clock check passes and the clock is not before the stamp.</summary>
    public static bool CanHarvest(StoreData storeData)
        => storeData.CheckSystemTimeNomarl() && storeData.GetNowTimeSecond() >= storeData.WorkTimeStamp;

    /// <summary>
    /// The main screen's production payout when it is shown: counted and paid only when more than
    /// <see cref="OfflineHarvestThreshold"/> seconds passed since the stamp (a quick back-and-forth pays
    /// nothing). Returns whether it counted; the caller checks the clock before and saves after.
    /// </summary>
    public static bool HarvestWork(StoreData storeData, out ProductionPayout payout)
    {
        payout = ProductionPayout.None;
        long stamp = storeData.WorkTimeStamp;
        if (!IsDue(storeData, stamp)) return false;
        int n = GetCount(storeData, out _);
        payout = AddCount(storeData, n) with { AwaySeconds = SecondsSince(stamp, storeData.GetNowTimeSecond()) };
        return true;
    }

    /// <summary>The span a town payout covered from <paramref name="stamp"/>: none for a stamp never started.</summary>
    public static long SecondsSince(long stamp, long now) => stamp <= 0 || now < stamp ? 0 : now - stamp;

    /// <summary>
    /// Back on the main screen, a payout from <paramref name="stamp"/> is due: more than
    /// <see cref="OfflineHarvestThreshold"/> seconds passed. Compared without subtracting the stamp, which
    /// overflows for a stamp edited far below zero (such a stamp is due, and the count starts it now).
    /// </summary>
    public static bool IsDue(StoreData storeData, long stamp) => stamp < storeData.GetNowTimeSecond() - OfflineHarvestThreshold;

    /// <summary>
    /// The running timer's cycle ended: pays what the stamp says has passed, the same count and payout as
    /// the main screen's (so a machine that slept with the workshop open earns what a closed game earns),
    /// and fills the rows of <paramref name="rowTexts"/> (0 food, 1 wood, 2 stone, 3 iron) that have
    /// something to show with the totals; the others are left alone. <paramref name="timeLeft"/> is what
    /// remains of the running cycle by the stamp (a frame that ends the countdown a little before the
    /// cycle's last second pays nothing and leaves a second or so).
    /// False (nothing changes, a whole cycle left) when the clock check fails or the clock is before the
    /// stamp: the timer then prompts <see cref="TimeErrorText"/> and tries again next cycle.
    /// </summary>
    public static bool AddHarvest(StoreData storeData, string[] rowTexts, out float timeLeft)
    {
        if (!CanHarvest(storeData))
        {
            timeLeft = GetCurIntervalBaseTime(storeData, out _, out _);
            return false;
        }
        var payout = AddCount(storeData, GetCount(storeData, out timeLeft));
        ShowRows(storeData, payout, rowTexts);
        return true;
    }

    /// <summary>
    /// The rows' harvest texts for a payout: the food row the net food (red when it shrank, green when it
    /// grew; plain when no cycle could feed the other workers), the other rows what they made.
    /// </summary>
    static void ShowRows(StoreData storeData, ProductionPayout payout, string[] rowTexts)
    {
        if (payout.Cycles <= 0) return;
        float net = payout.FoodDelta;
        if (payout.FedCycles < 1 || GetOnceConsume(storeData) < 1f)
        {
            if (net > 0.5f) rowTexts[0] = WorkInfoGather.Names[0] + " +" + F0(net);
            return;
        }
        if (Math.Abs(net) > 0.5f)
            rowTexts[0] = net < 0
                ? "<color=red>" + WorkInfoGather.Names[0] + " " + F0(net) + "</color>"
                : "<color=green>" + WorkInfoGather.Names[0] + " +" + F0(net) + "</color>";
        if (payout.Wood > 0.5f) rowTexts[1] = WorkInfoGather.Names[1] + " +" + F0(payout.Wood);
        if (payout.Stone > 0.5f) rowTexts[2] = WorkInfoGather.Names[2] + " +" + F0(payout.Stone);
        if (payout.Iron > 0.5f) rowTexts[3] = WorkInfoGather.Names[3] + " +" + F0(payout.Iron);
    }

    /// <summary>
    /// Length of the cycle the timer shows next: the speed-up's while it runs, else the record's interval.
    /// <paramref name="speedUpText"/> is the speed-up line ("" when none runs).
    /// </summary>
    public static float GetCurIntervalBaseTime(StoreData storeData, out bool isReduce, out string speedUpText)
    {
        isReduce = storeData.GetNowTimeSecond() < storeData.ReduceTenSecondTimeStamp;
        speedUpText = isReduce ? "加速截止时间：" + storeData.TimeSecondToStr(Math.Min(storeData.ReduceTenSecondTimeStamp, LastShownStamp)) : "";
        return isReduce ? SpeedUpCycle(storeData) : storeData.IntervalTime;
    }

    /// <summary>
    /// The cycle length while a speed-up runs. One edited below a second (or to no number) counts as a
    /// second: a zero would count billions of cycles in one payout. The record keeps what it holds.
    /// </summary>
    static float SpeedUpCycle(StoreData storeData)
    {
        float length = storeData.IntervalReduceTimeStamp;
        return length >= 1f ? length : 1f;
    }

    /// <summary>
    /// The last second a date can show (9999-12-31 23:59:59). A speed-up end beyond it (only a hand-edited
    /// save has one) is kept as it is and counted as running; it is shown as lasting to this second.
    /// </summary>
    public static readonly long LastShownStamp = (long)(new DateTime(9999, 12, 31, 23, 59, 59) - new DateTime(1970, 1, 1)).TotalSeconds;

    static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);
}

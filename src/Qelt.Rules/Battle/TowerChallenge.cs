namespace Qelt.Rules.Battle;

/// <summary>Why a press of the challenge button started nothing, or that it started the fight.</summary>
public enum ChallengeStart
{
    Started,
    /// <summary>A challenge is already under way.</summary>
    Busy,
    /// <summary>No challenge counts left.</summary>
    NoCount,
}

/// <summary>What the settle button does in the challenge's current state.</summary>
public enum SettleChoice
{
    None,
    /// <summary>The rest of the replay runs at the fast pace.</summary>
    Fast,
    /// <summary>The replay stops and the challenge is tallied at once.</summary>
    AtOnce,
}

/// <summary>A building and workshop resource opened by a later tower win (the first win opens the warehouse and wood).</summary>
public enum TowerUnlock
{
    None,
    /// <summary>The black market and stone.</summary>
    BlackMarket,
    /// <summary>The blacksmith and iron.</summary>
    Smithy,
}

/// <summary>How a tally ended.</summary>
public enum TallyResult
{
    Won,
    /// <summary>Lost, or undecided after the action limit.</summary>
    Lost,
    /// <summary>The first win met a failing clock check: nothing was credited and the challenge stays open.</summary>
    ClockRefused,
}

/// <summary>What a tally changed: the result, whether it was the first tower win, and the unlock it brought.</summary>
public readonly record struct ChallengeTally(TallyResult Result, bool FirstWin, TowerUnlock Unlock, int Layer)
{
    public bool Won => Result == TallyResult.Won;
}

/// <summary>What the screen shows as the replay starts one more action.</summary>
public readonly record struct ActionStep(int State, bool TookCount, bool ShowRound);

/// <summary>
/// One tower challenge on the battle screen, from the press of the challenge button to its tally: the
/// state the buttons follow, when the challenge count is taken, what a win credits and unlocks, and
/// what leaving early keeps. The fight itself is simulated at once when the challenge starts.
/// </summary>
public sealed class TowerChallenge
{
    public const int Resting = 0;
    public const int Started = 1;
    /// <summary>Fast settling is offered (from the 4th action).</summary>
    public const int FastOffered = 2;
    /// <summary>Settling at once is offered (from the 11th action).</summary>
    public const int SettleOffered = 3;

    /// <summary>Challenge counts a win adds, and an advert grants.</summary>
    public const int WinCountGrant = 10;
    public const int AdvertCountGrant = 10;
    /// <summary>From this layer on (the layer before the credit above it), a won challenge left early still counts.</summary>
    public const int LeaveCreditAbove = 4;

    /// <summary>0 resting, 1 started, 2 fast settling offered, 3 settling at once offered.</summary>
    public int IsChange;
    /// <summary>The current challenge has already taken its challenge count.</summary>
    public bool isReduceChange;
    /// <summary>The current challenge's simulated fight; null before the first start.</summary>
    public MorkResult? morkResult;

    /// <summary>The fight of the challenge that has started.</summary>
    public MorkResult Fight => morkResult ?? throw new InvalidOperationException("No challenge has started.");

    /// <summary>
    /// The daily grant: on the first visit of a new day (by the day text <paramref name="today"/>)
    /// <see cref="BaseData.BaseChangeNum"/> counts are added to what is left. True when it granted;
    /// the caller saves.
    /// </summary>
    public static bool GrantDaily(StoreData data, string today)
    {
        if (!StoreData.DayCompareTwoDay(today, data.AddChangeCountDay)) return false;
        data.ChangeCount += BaseData.BaseChangeNum;
        data.AddChangeCountDay = today;
        return true;
    }

    /// <summary>The advert button is offered exactly when no count is left.</summary>
    public static bool OffersAdvert(StoreData data) => data.ChangeCount <= 0;

    /// <summary>A watched advert's reward; the caller saves.</summary>
    public static void GrantAdvert(StoreData data) => data.ChangeCount += AdvertCountGrant;

    /// <summary>
    /// Starts a challenge of the next tower layer with <paramref name="lineUp"/>: the whole fight is
    /// simulated now into <see cref="morkResult"/>. The count is taken later, as the replay goes on.
    /// </summary>
    public ChallengeStart Start(StoreData data, List<RoleBaseInfo> lineUp)
    {
        if (IsChange != Resting) return ChallengeStart.Busy;
        if (data.ChangeCount <= 0) return ChallengeStart.NoCount;
        isReduceChange = false;
        IsChange = Started;
        var battle = new MockBattle();
        battle.InitDatas(lineUp, data.TowerLayer);
        morkResult = battle.mock();
        return ChallengeStart.Started;
    }

    /// <summary>
    /// The replay starts showing its <paramref name="n"/>-th action: the settle offer grows with the
    /// actions shown, and the count is taken once a third of the actions (rounded down) have started.
    /// Not saved here: the count is written with the next save.
    /// </summary>
    public ActionStep OnActionStarted(StoreData data, int n)
    {
        if (n > 10) IsChange = SettleOffered;
        else if (n > 3) IsChange = FastOffered;
        int count = Fight.allBattleInfos.Count;
        bool took = false;
        if (!isReduceChange && n >= count / 3)
        {
            TakeCount(data);
            took = true;
        }
        return new ActionStep(IsChange, took, n < count);
    }

    void TakeCount(StoreData data)
    {
        data.ChangeCount -= 1;
        isReduceChange = true;
    }

    /// <summary>What the settle button does now.</summary>
    public SettleChoice Settle() => IsChange switch
    {
        FastOffered => SettleChoice.Fast,
        SettleOffered => SettleChoice.AtOnce,
        _ => SettleChoice.None,
    };

    /// <summary>
    /// The tally after the last action was shown. A win raises the layer and grants counts; the unlocks
    /// are judged on the layer before this win. The first win needs a sound clock
    /// (<paramref name="clockOk"/>): without it nothing changes and the challenge stays open. Otherwise
    /// the challenge ends; the caller saves.
    /// </summary>
    public ChallengeTally TallyReplayed(StoreData data, bool clockOk, long now)
    {
        bool firstWin = false;
        var unlock = TowerUnlock.None;
        bool won = Fight.result == MorkResult.Won;
        if (won)
        {
            if (data.TowerLayer <= 0)
            {
                if (!clockOk) return new ChallengeTally(TallyResult.ClockRefused, true, TowerUnlock.None, data.TowerLayer);
                firstWin = true;
                FirstWinCredit(data, now);
            }
            else
            {
                unlock = LaterUnlock(data, data.TowerLayer > 1, data.TowerLayer >= 4);
            }
            data.TowerLayer += 1;
            data.ChangeCount += WinCountGrant;
        }
        IsChange = Resting;
        if (!isReduceChange) TakeCount(data);
        return new ChallengeTally(won ? TallyResult.Won : TallyResult.Lost, firstWin, unlock, data.TowerLayer);
    }

    /// <summary>
    /// The tally when the player settles at once: the count is taken if it was not yet, a win raises the
    /// layer first and the unlocks are judged on the layer after it (so each comes one layer earlier than
    /// at the end of a replay). This path has no clock check. The caller saves.
    /// </summary>
    public ChallengeTally TallyAtOnce(StoreData data, long now)
    {
        if (!isReduceChange) TakeCount(data);
        bool won = Fight.result == MorkResult.Won;
        bool firstWin = false;
        var unlock = TowerUnlock.None;
        if (won)
        {
            int before = data.TowerLayer;
            data.TowerLayer += 1;
            data.ChangeCount += WinCountGrant;
            unlock = LaterUnlock(data, data.TowerLayer > 1, data.TowerLayer > 3);
            if (before == 0)
            {
                firstWin = true;
                FirstWinCredit(data, now);
            }
        }
        IsChange = Resting;
        return new ChallengeTally(won ? TallyResult.Won : TallyResult.Lost, firstWin, unlock, data.TowerLayer);
    }

    // The black market at tutorial step 8, the blacksmith at step 10, each with its layer condition.
    static TowerUnlock LaterUnlock(StoreData data, bool blackMarketLayer, bool smithyLayer)
    {
        TowerUnlock unlock;
        if (data.FirstSchedule == 8 && blackMarketLayer) unlock = TowerUnlock.BlackMarket;
        else if (data.FirstSchedule == 10 && smithyLayer) unlock = TowerUnlock.Smithy;
        else return TowerUnlock.None;
        data.FirstSchedule += 1;
        data.WorkSchedule += 1;
        return unlock;
    }

    // Wood in the workshop, the warehouse in town, and idle income from now on.
    static void FirstWinCredit(StoreData data, long now)
    {
        data.WorkSchedule += 1;
        data.FirstSchedule += 1;
        data.BattleTimeStamp = now;
    }

    /// <summary>
    /// The player leaves while a challenge is under way: a won fight that already took its count still
    /// raises the layer from layer 5 on (nothing else of the tally); anything else is dropped. True when
    /// the layer rose; the caller saves.
    /// </summary>
    public bool Leave(StoreData data)
    {
        bool credit = IsChange > Resting && isReduceChange && data.TowerLayer > LeaveCreditAbove
            && morkResult != null && morkResult.result == MorkResult.Won;
        if (credit) data.TowerLayer += 1;
        IsChange = Resting;
        return credit;
    }
}

namespace Qelt.Rules.Battle;

/// <summary>What one payout of idle-battle cycles gave, for the screens' messages.</summary>
/// <param name="Gold">The cycles' own gold, cycles × (layer + 5); what sold pieces and gems brought is <paramref name="SoldGold"/>.</param>
/// <param name="EquipsKept">Pieces that went into the bag; the others were sold.</param>
/// <param name="EquipBagFull">After the payout the equipment bag holds its capacity or more.</param>
/// <param name="StoneBagFull">After the payout the gem list holds its capacity or more.</param>
public readonly record struct IdlePayout(int Cycles, float Gold, int Stones, int StonesSold, int Equips, int EquipsKept,
    float SoldGold, bool EquipBagFull, bool StoneBagFull)
{
    public static readonly IdlePayout None = default;

    /// <summary>
    /// The town's and the countdown's payouts: seconds from the old stamp to now, before the day cap (0 when
    /// the stamp was never started and the count only started it).
    /// </summary>
    public long AwaySeconds { get; init; }
}

/// <summary>
/// Idle income once the first tower layer is cleared: every cycle (30 s, 20 s while a speed-up lasts)
/// pays gold and has a chance of a gem and of a piece of equipment, all scaled by the cleared layer.
/// Cycles accrue from <see cref="StoreData.BattleTimeStamp"/>, also while the game is closed, up to a
/// day's worth. The battle screen's countdown and the town's harvest call these; they only show the
/// messages and save.
/// </summary>
public static class IdleBattle
{
    /// <summary>The town pays idle income only when more than this many seconds passed since the stamp.</summary>
    public const long HarvestThreshold = 9;
    public const string TimeErrorText = "时间异常，无法收获";
    /// <summary>Gems are sold at once while the gem list holds more entries than this.</summary>
    public const int StoneSellAbove = BaseData.StoneMaxNum + 100;
    /// <summary>Grade-5 pieces still enter a full bag up to this many places beyond its capacity.</summary>
    public const int TopGradeExtraRoom = 100;
    public const int TopGrade = 5;

    /// <summary>Idle income runs once the first layer is cleared.</summary>
    public static bool IsOn(StoreData data) => data.TowerLayer > 0;

    /// <summary>
    /// Whole cycles due since <see cref="StoreData.BattleTimeStamp"/> (at most a day's worth), moving the
    /// stamp past them; <paramref name="timeLeft"/> is what is left of the running cycle (10 s after a
    /// capped count). Nothing before the first win. A stamp never started (0) is started now and pays
    /// nothing: counting from 1970 would pay a free day.
    /// </summary>
    public static int GetCount(StoreData data, out float timeLeft)
    {
        long now = data.GetNowTimeSecond();
        if (!IsOn(data))
        {
            timeLeft = data.IntervalTime;
            return 0;
        }
        if (data.BattleTimeStamp <= 0)
        {
            data.BattleTimeStamp = now;
            timeLeft = WorkProduction.GetCurIntervalBaseTime(data, out _, out _);
            return 0;
        }
        return WorkProduction.GetCount(data, ref data.BattleTimeStamp, now, out timeLeft);
    }

    /// <summary>Gems for <paramref name="count"/> cycles: one sure gem per hundred, then chance rolls on the rest until one succeeds.</summary>
    public static int GetStoneNum(EquipStoneEnemyGather gather, int count)
    {
        const float p = EquipStoneEnemyGather.StoneFallRatio;
        int s = (int)(float)(p * count);
        int rest = count - (int)(float)(s / p);
        for (int i = 0; i < rest; i++)
        {
            if (gather.IsGenerateStone())
            {
                s++;
                break;
            }
        }
        return s;
    }

    /// <summary>Pieces for <paramref name="count"/> cycles: a tenth of them from 50 cycles on, else one chance roll per cycle.</summary>
    public static int GetEquipNum(EquipStoneEnemyGather gather, int count)
    {
        const float p = EquipStoneEnemyGather.EquipFallRatio;
        float sure = (float)(p * count);
        if (sure >= 5f) return (int)sure;
        int m = 0;
        for (int i = 0; i < count; i++)
            if (gather.IsGenerateEquip()) m++;
        return m;
    }

    /// <summary>
    /// Pays <paramref name="count"/> cycles: gold, the gems (sold at once past <see cref="StoneSellAbove"/>
    /// entries) and the pieces, graded from the top; a piece goes into the bag unless its grade is on
    /// auto-sell or the bag is full (grade 5 has <see cref="TopGradeExtraRoom"/> more places), and is
    /// otherwise sold for its grade's price.
    /// </summary>
    public static IdlePayout AddCount(StoreData data, EquipStoneEnemyGather gather, int count)
    {
        if (count <= 0) return IdlePayout.None;
        int layer = data.TowerLayer;
        float gold = count * (float)(layer + 5);
        data.coin += gold;
        float soldGold = 0f;

        int stones = GetStoneNum(gather, count);
        int stonesSold = 0;
        for (int i = 0; i < stones; i++)
        {
            // the draws of EquipStoneEnemyGather.GenerateOneStoneByLayer (level, then kind), without making
            // a gem that would only be merged into a stack or sold
            int level = RandomNum.GenerateInt(1, gather.GetMaxStoneLevel(layer) + 1);
            var kind = gather.StoneBaseInfoList[RandomNum.GenerateInt(0, gather.StoneBaseInfoList.Count)];
            if (data.StoneBaseInfoList.Count > StoneSellAbove)
            {
                float price = StoneBaseInfo.GetPriceByLevel(level);
                data.coin += price;
                soldGold += price;
                stonesSold++;
            }
            else
            {
                AddStone(data, kind, level);
            }
        }

        int equips = GetEquipNum(gather, count);
        int kept = 0;
        if (equips > 0)
        {
            int remaining = equips;
            var bag = data.EquipBaseInfoList;
            for (int grade = TopGrade; grade >= 1 && remaining > 0; grade--)
            {
                int k = gather.GetEquipNumByGrade(remaining, grade);
                remaining -= k;
                int room = grade == TopGrade ? data.EquipCurNum + TopGradeExtraRoom : data.EquipCurNum;
                bool sell = data.AutoSellList[grade];
                for (int i = 0; i < k; i++)
                {
                    if (!sell && bag.Count < room)
                    {
                        bag.Add(gather.GenerateEquipBaseInfo(layer, grade));
                        kept++;
                    }
                    else
                    {
                        float price = EquipStoneEnemyGather.GetCoinByGradeLayer(layer, grade);
                        data.coin += price;
                        soldGold += price;
                    }
                }
            }
            for (int i = 0; i < remaining; i++)
            {
                if (data.AutoSellList[0] || bag.Count >= data.EquipCurNum)
                {
                    float price = EquipStoneEnemyGather.GetCoinByGradeLayer(layer, 0);
                    data.coin += price;
                    soldGold += price;
                }
                else
                {
                    bag.Add(gather.GenerateEquipBaseInfo(layer, 0));
                    kept++;
                }
            }
        }

        return new IdlePayout(count, gold, stones, stonesSold, equips, kept, soldGold,
            data.EquipBaseInfoList.Count >= data.EquipCurNum,
            data.StoneBaseInfoList.Count >= data.StoneCurNum);
    }

    /// <summary>One gem of a kind and level into the bag, joined to a stack of the same gem and level.</summary>
    static void AddStone(StoreData data, StoneBaseInfo kind, int level)
    {
        foreach (var stone in data.StoneBaseInfoList)
        {
            if (stone.id == kind.id && stone.level == level)
            {
                stone.num += 1;
                return;
            }
        }
        data.StoneBaseInfoList.Add(new StoneBaseInfo
        {
            id = kind.id,
            name = kind.name,
            icon = kind.icon,
            level = level,
            num = 1,
            isLock = true,
            propertyIndex = kind.propertyIndex,
        });
    }

    /// <summary>
    /// The running countdown ran out: pays what the stamp says has passed, the same count and payout as the
    /// town's harvest, so a machine that slept with the battle screen open earns what a closed game earns.
    /// <paramref name="timeLeft"/> is what remains of the running cycle by the stamp. False (nothing changes,
    /// a whole cycle left) when the clock check fails or the clock is before the stamp; the stamp then stays
    /// and the cycles are paid once the clock is sound again.
    /// </summary>
    public static bool AddHarvest(StoreData data, EquipStoneEnemyGather gather, out IdlePayout payout, out float timeLeft)
    {
        if (!data.CheckSystemTimeNomarl() || data.GetNowTimeSecond() < data.BattleTimeStamp)
        {
            payout = IdlePayout.None;
            timeLeft = SetCurIntervalBaseTime(data, out _, out _);
            return false;
        }
        long stamp = data.BattleTimeStamp;
        bool on = IsOn(data);
        payout = AddCount(data, gather, GetCount(data, out timeLeft));
        if (on) payout = payout with { AwaySeconds = WorkProduction.SecondsSince(stamp, data.GetNowTimeSecond()) };
        return true;
    }

    /// <summary>
    /// The town's harvest of idle income when it is shown: counted and paid only when more than
    /// <see cref="HarvestThreshold"/> seconds passed since the stamp. Returns whether it counted; the
    /// caller checks the clock before and saves after.
    /// </summary>
    public static bool HarvestInTown(StoreData data, EquipStoneEnemyGather gather, out IdlePayout payout)
    {
        payout = IdlePayout.None;
        // compared without subtracting the stamp, which overflows for one edited far below zero
        long stamp = data.BattleTimeStamp;
        if (stamp >= data.GetNowTimeSecond() - HarvestThreshold) return false;
        bool on = IsOn(data);
        payout = AddCount(data, gather, GetCount(data, out _));
        if (on) payout = payout with { AwaySeconds = WorkProduction.SecondsSince(stamp, data.GetNowTimeSecond()) };
        return true;
    }

    /// <summary>
    /// The cycle length the countdown runs next (the speed-up's while it lasts, else the record's) and the
    /// speed-up line: "加速截止时间：…" while it lasts, else "".
    /// </summary>
    public static float SetCurIntervalBaseTime(StoreData data, out bool isReduce, out string speedUpText)
        => WorkProduction.GetCurIntervalBaseTime(data, out isReduce, out speedUpText);
}

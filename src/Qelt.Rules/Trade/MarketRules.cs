using Qelt.Basics;

namespace Qelt.Rules.Trade;

/// <summary>What opening the market did to the day's goods.</summary>
public readonly record struct MarketDay(bool ClockRefused, bool Rolled, bool AdvertsReset);

/// <summary>Why a purchase was refused, or that it went through.</summary>
public enum MarketRefusal
{
    None,
    /// <summary>Nothing chosen, nothing left, or not something that can be bought this way: nothing happens, no message.</summary>
    Ignored,
    /// <summary>Not enough of what the offer is paid in (<see cref="MarketPurchase.Resource"/> says which).</summary>
    NotEnough,
    /// <summary>A drawing already bought today.</summary>
    SoldOut,
    /// <summary>An owned drawing of the same template is already as good.</summary>
    OwnedBetter,
    /// <summary>The drawing bag is full.</summary>
    DrawingBagFull,
    /// <summary>The clock check failed.</summary>
    ClockRefused,
    /// <summary>A bag expander would pass the bag's cap.</summary>
    AtCap,
    /// <summary>Today's adverts are all watched.</summary>
    AdvertsDone,
}

/// <summary>The result of one purchase: what was refused (and for want of which resource), or the amount and price.</summary>
public readonly record struct MarketPurchase(MarketRefusal Refusal, int Resource = -1, float Amount = 0, float Price = 0)
{
    public bool Done => Refusal == MarketRefusal.None;
}

/// <summary>
/// The black market's rules: the daily roll of the trades, drawings and special goods, the deal quality of a
/// trade, and the three kinds of purchase. Every operation acts on the record it is given and tells what it
/// did; the market screen shows that and saves.
/// </summary>
public static class MarketRules
{
    public const int TradeFirstId = 20000;
    public const int TradeLastId = 20007;
    public const int DrawingId = 20008;
    public const int SpecialFirstId = 20009;
    public const int SpecialLastId = 20018;
    public const int SpeedUpId = 20009;
    public const int EnhancerOfferId = 20013;
    public const int FirstExpanderId = 20014;
    public const int DrawingOffers = 3;
    /// <summary>The drawing offers' base price (before the grade doubling).</summary>
    public const float DrawingValue = 100f;
    public const int AdvertsPerDay = 10;
    public const float AdvertPoints = 5f;
    /// <summary>What one bag expander adds to its bag.</summary>
    public const int ExpanderStep = 5;
    /// <summary>Seconds of speed-up bought with one device.</summary>
    public const int SpeedUpSeconds = 3600;

    static MaterialGather Materials => ReadConfig.Instance.MaterialGather;

    public static MarketBaseInfo BaseOf(MarketItemInstanceInfo offer) => Materials.MarketBaseInfoIdMap[offer.id];

    // ---------- the daily roll ----------

    /// <summary>
    /// Each time the market opens: with a good clock, a new day rolls both lists, and a new day of adverts
    /// gives ten again. A bad clock changes nothing.
    /// </summary>
    public static MarketDay UpdateMarket(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.CheckSystemTimeNomarl()) return new MarketDay(true, false, false);
        bool rolled = false, adverts = false;
        if (StoreData.DayCompare(data.MarketDayTimeStr))
        {
            data.MarketDayTimeStr = StoreData.GetToday();
            data.MarketItemInstanceInfoList.Clear();
            GenerateMarketItems(data);
            data.MarketSpecialInstanceInfoList.Clear();
            GenerateSpecialItems(data);
            rolled = true;
        }
        if (StoreData.DayCompare(data.GuanGoDayTimeStr))
        {
            data.GuanGoDayTimeStr = StoreData.GetToday();
            data.EveryDayGuanGaoNum = AdvertsPerDay;
            adverts = true;
        }
        return new MarketDay(false, rolled, adverts);
    }

    /// <summary>The eight trades in id order, then three drawings.</summary>
    public static void GenerateMarketItems(StoreData data)
    {
        for (int id = TradeFirstId; id <= TradeLastId; id++)
        {
            var info = Materials.MarketBaseInfoIdMap[id];
            data.MarketItemInstanceInfoList.Add(new MarketItemInstanceInfo
            {
                id = id,
                value = GetValue(info.value),
                num = GetNum(info.value, info.harvestType == 0, data.TowerLayer),
            });
        }
        for (int i = 0; i < DrawingOffers; i++) data.MarketItemInstanceInfoList.Add(GenerateOneDrawingData());
    }

    /// <summary>One drawing offer: a random grade and a template of that grade (suit pieces only at grade 5).</summary>
    public static MarketItemInstanceInfo GenerateOneDrawingData()
    {
        var gear = ReadConfig.Instance.EquipStoneEnemyGather;
        int grade = gear.GenerateEquipGrade();
        return new MarketItemInstanceInfo
        {
            id = DrawingId,
            num = 1,
            value = DrawingValue,
            grade = grade,
            equipSourceInfoId = gear.GetOneEquipSourceInfo(grade).id,
        };
    }

    /// <summary>The ten special goods at their base prices; the expanders ten each.</summary>
    public static void GenerateSpecialItems(StoreData data)
    {
        for (int id = SpecialFirstId; id <= SpecialLastId; id++)
        {
            float value = Materials.MarketBaseInfoIdMap[id].value;
            var offer = new MarketItemInstanceInfo { id = id, value = value };
            if (id == EnhancerOfferId)
            {
                offer.num = 3;
                offer.grade = 4;
                offer.level = 14;
            }
            else if (id >= FirstExpanderId)
            {
                offer.num = 10;
                offer.grade = 3;
            }
            else
            {
                offer.num = value < 1.5f ? 50 : value < 60 ? 3 : 1;
                offer.grade = value < 10 ? 3 : value < 50 ? 4 : 5;
            }
            data.MarketSpecialInstanceInfoList.Add(offer);
        }
    }

    /// <summary>Today's price: the base price times 0.8 … 1.199.</summary>
    public static float GetValue(float value) => value * (1 + RandomNum.GenerateInt(-200, 200) / 1000f);

    /// <summary>
    /// Units on offer, from the base price: a = max(layer, 10) × 500; an offer that pays gold sells a gold,
    /// any other a / price, rounded down to a multiple of 100.
    /// </summary>
    public static float GetNum(float value, bool isCoin, int towerLayer)
    {
        float a = Math.Max(towerLayer, 10) * 500f;
        if (isCoin) return a;
        int units = (int)(a / value);
        return units / 100 * 100;
    }

    /// <summary>Nothing of the offer is left today (a bought drawing stays listed with none).</summary>
    public static bool IsSoldOut(MarketItemInstanceInfo offer) => offer.num < 0.5f;

    // ---------- deal quality ----------

    /// <summary>Today's price over the base price; 1 for everything but the trades.</summary>
    public static float GetRatio(MarketItemInstanceInfo offer)
        => offer.id > TradeLastId ? 1f : offer.value / BaseOf(offer).value;

    /// <summary>
    /// Green for a good deal for the player, red for a bad one, white in between: a dearer price is good
    /// when the player is paid in gold, bad when the player pays in a resource.
    /// </summary>
    public static RgbaColor GetColor(MarketItemInstanceInfo offer, float ratio)
    {
        bool paidInGold = BaseOf(offer).consumeType == 0;
        if (ratio > 1.02f) return paidInGold ? RgbaColor.green : RgbaColor.red;
        if (ratio < 0.98f) return paidInGold ? RgbaColor.red : RgbaColor.green;
        return RgbaColor.white;
    }

    // ---------- purchases ----------

    /// <summary>Units bought for a slider position (clamped to 0…1).</summary>
    public static float SliderAmount(MarketItemInstanceInfo offer, float slider)
        => (int)(Math.Clamp(slider, 0f, 1f) * offer.num);

    /// <summary>
    /// Buys <paramref name="amount"/> units of a trade: pays in its resource (refused when short), then the
    /// offer shrinks and the bought resource grows.
    /// </summary>
    public static MarketPurchase BuyTrade(StoreData data, MarketItemInstanceInfo offer, float amount)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(offer);
        if (amount < 0.5f || offer.num < 0.5f) return new MarketPurchase(MarketRefusal.Ignored);
        amount = Math.Min(offer.num, amount);
        var info = BaseOf(offer);
        float price = amount * offer.value;
        if (!ReduceValue(data, price, info.consumeType)) return new MarketPurchase(MarketRefusal.NotEnough, info.consumeType);
        offer.num -= amount;
        AddValue(data, amount, info.harvestType);
        return new MarketPurchase(MarketRefusal.None, info.harvestType, amount, price);
    }

    /// <summary>Takes <paramref name="need"/> of resource 0–4 (gold, food, wood, stone, iron); false, and nothing taken, when short.</summary>
    public static bool ReduceValue(StoreData data, float need, int consumeType)
    {
        float have = Amount(data, consumeType);
        if (have < need) return false;
        SetAmount(data, consumeType, have - need);
        return true;
    }

    /// <summary>Adds <paramref name="value"/> to resource 0–4.</summary>
    public static void AddValue(StoreData data, float value, int harvestType)
        => SetAmount(data, harvestType, Amount(data, harvestType) + value);

    static float Amount(StoreData data, int type) => type switch
    {
        0 => data.coin,
        1 => data.food,
        2 => data.wood,
        3 => data.stone,
        4 => data.iron,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a resource"),
    };

    static void SetAmount(StoreData data, int type, float value)
    {
        switch (type)
        {
            case 0: data.coin = value; break;
            case 1: data.food = value; break;
            case 2: data.wood = value; break;
            case 3: data.stone = value; break;
            case 4: data.iron = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "not a resource");
        }
    }

    /// <summary>The first owned drawing of the offer's template, or null.</summary>
    public static MarketItemInstanceInfo? GetMyMarketItemInstanceInfo(StoreData data, MarketItemInstanceInfo offer)
        => data.DrawingInfoList.Find(d => d.equipSourceInfoId == offer.equipSourceInfoId);

    /// <summary>
    /// A drawing's price: the full price, unless an owned drawing of the template is worth more — then the
    /// difference (when at least 1).
    /// </summary>
    public static float GetDrawPrice(MarketItemInstanceInfo? mine, MarketItemInstanceInfo offer)
    {
        float full = offer.GetPrice();
        if (mine == null || offer.num < 0.5f) return full;
        float d = mine.GetPrice() - full;
        return d >= 1 ? d : full;
    }

    /// <summary>
    /// Buys a drawing: an owned drawing of the same template is raised to the offer's grade, otherwise a
    /// copy of the offer joins the player's drawings; either way the offer stays listed as bought.
    /// </summary>
    public static MarketPurchase BuyDrawing(StoreData data, MarketItemInstanceInfo offer)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(offer);
        var mine = GetMyMarketItemInstanceInfo(data, offer);
        float price = GetDrawPrice(mine, offer);
        if (offer.num < 0.5f) return new MarketPurchase(MarketRefusal.SoldOut);
        if (mine != null && mine.grade >= offer.grade) return new MarketPurchase(MarketRefusal.OwnedBetter);
        if (price > data.coin) return new MarketPurchase(MarketRefusal.NotEnough, 0);
        if (mine == null && data.DrawingInfoList.Count >= data.DrawingCurNum) return new MarketPurchase(MarketRefusal.DrawingBagFull);

        data.coin -= price;
        offer.num = 0;
        if (mine != null) mine.grade = offer.grade;
        // The owned drawing is a record of its own: one object in both lists would be written once and
        // read back as two, and an upgrade of the owned drawing would repaint today's offer.
        else data.DrawingInfoList.Add(new MarketItemInstanceInfo
        {
            id = offer.id, num = offer.num, value = offer.value, grade = offer.grade,
            equipSourceInfoId = offer.equipSourceInfoId, level = offer.level,
        });
        return new MarketPurchase(MarketRefusal.None, 5, 1, price);
    }

    /// <summary>
    /// Buys <paramref name="amount"/> of a special good for special points. Checks in order: points, clock,
    /// the bag cap of an expander (which, when it passes, has already grown the bag); then the speed-up runs
    /// longer, or the bought material joins its stack.
    /// </summary>
    public static MarketPurchase BuySpecial(StoreData data, MarketItemInstanceInfo offer, float amount)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(offer);
        if (amount < 0.5f || offer.num < 0.5f || offer.id <= DrawingId) return new MarketPurchase(MarketRefusal.Ignored);
        amount = Math.Min(offer.num, amount);
        float price = amount * offer.value;
        if (data.SpecialNum < price) return new MarketPurchase(MarketRefusal.NotEnough, 7);
        if (!data.CheckSystemTimeNomarl()) return new MarketPurchase(MarketRefusal.ClockRefused);
        if (offer.id >= FirstExpanderId && CanNotGzNum(data, offer.id, amount)) return new MarketPurchase(MarketRefusal.AtCap);

        data.SpecialNum -= price;
        offer.num -= amount;
        if (offer.id == SpeedUpId) ToAddSeed(data, amount);
        else if (offer.id < FirstExpanderId) AddMarketItem(data, offer, amount);
        return new MarketPurchase(MarketRefusal.None, 6, amount, price);
    }

    /// <summary>
    /// True when <paramref name="amount"/> expanders would take their bag past its cap (or add nothing);
    /// otherwise the bag grows by five per expander and the answer is false.
    /// </summary>
    public static bool CanNotGzNum(StoreData data, int id, float amount)
    {
        int add = (int)amount * ExpanderStep;
        if (add < 1) return true;
        (int current, int cap) = id switch
        {
            20014 => (data.EquipCurNum, BaseData.EquipMaxNum),
            20015 => (data.MaxRoleBaseCount, BaseData.RoleMaxNum),
            20016 => (data.StoneCurNum, BaseData.StoneMaxNum),
            20017 => (data.DrawingCurNum, BaseData.DrawingCurNum),
            20018 => (data.MaterialCurNum, BaseData.MaterialMaxNum),
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "not a bag expander"),
        };
        if (current + add > cap) return true;
        switch (id)
        {
            case 20014: data.EquipCurNum += add; break;
            case 20015: data.MaxRoleBaseCount += add; break;
            case 20016: data.StoneCurNum += add; break;
            case 20017: data.DrawingCurNum += add; break;
            default: data.MaterialCurNum += add; break;
        }
        return false;
    }

    /// <summary>An hour of speed-up per device, from now when none is running, else added to its end.</summary>
    public static void ToAddSeed(StoreData data, float amount)
    {
        long now = data.GetNowTimeSecond();
        if (data.ReduceTenSecondTimeStamp < now) data.ReduceTenSecondTimeStamp = now;
        data.ReduceTenSecondTimeStamp += (int)(amount * SpeedUpSeconds);
    }

    /// <summary>The bought material joins its stack (an enhancer only a stack of its level), or starts a new locked one.</summary>
    public static void AddMarketItem(StoreData data, MarketItemInstanceInfo offer, float amount)
    {
        int id = offer.id - 10000;
        var stack = data.MaterialInstanceInfoList.Find(m => m.id == id && (id != MaterialGather.EnhancerId || m.level == offer.level));
        if (stack != null)
        {
            stack.num += amount;
            return;
        }
        data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = id, num = amount, isLock = true, level = offer.level });
    }

    // ---------- adverts ----------

    /// <summary>Whether an advert may be asked for: refused once today's are all watched.</summary>
    public static MarketRefusal CanWatchAdvert(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.EveryDayGuanGaoNum < 1 ? MarketRefusal.AdvertsDone : MarketRefusal.None;
    }

    /// <summary>
    /// A watched advert: five special points and one advert fewer today. Refused, and nothing paid, once
    /// today's are all watched, so a reward reported twice never takes the count below zero.
    /// </summary>
    public static MarketRefusal AdvertReward(StoreData data)
    {
        var refusal = CanWatchAdvert(data);
        if (refusal != MarketRefusal.None) return refusal;
        data.SpecialNum += AdvertPoints;
        data.EveryDayGuanGaoNum -= 1;
        return MarketRefusal.None;
    }
}

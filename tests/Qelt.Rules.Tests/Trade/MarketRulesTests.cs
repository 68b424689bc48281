/*
 * Checks the market: the daily roll of offers, how amounts and colours follow from prices, and the
 * purchases of trades, drawings and special goods, plus the advert reward. MarketRules reads and
 * changes a StoreData, and Record supplies one whose clock check passes. UpdateMarket has to see a
 * new day before it fills the offer lists, while the purchase tests mostly build single offers
 * with Offer and skip the roll. Purchases answer with a MarketPurchase that names the refusal and,
 * when funds are short, a number for the resource lacking. The clock and the current record are
 * shared static state, which is why the class sits in a collection.
 */
using Qelt.Basics;

namespace Qelt.Rules.Tests.Trade;

[Collection("World")]
public sealed class MarketRulesTests : IDisposable
{
    /// <summary>
    /// One stamp serves as both local and net time, so expected end times can be written as S plus
    /// seconds.
    /// </summary>
    const long S = 1_800_000_000;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so a clock fixed by
    /// Record does not leak into the next test.
    /// </summary>
    public void Dispose() => LocalClock.Reset();

    /// <summary>A record whose clock check passes, on the day <paramref name="today"/>.</summary>
    static StoreData Record(string today = "2027-01-15", int layer = 3)
    {
        // The local clock and NetTimeStamp must agree for the check to pass. Tests that move one
        // by hand either move the other as well or expect a refusal.
        LocalClock.AtStamp(S);
        var data = new StoreData { NetTimeStamp = S, TodayDateTimeStr = today, TowerLayer = layer, coin = 100000 };
        StoreData.CurrentSource = () => data;
        return data;
    }

    static MarketItemInstanceInfo Offer(int id, float factor = 1f, float num = -1)
    {
        // The price is the configured base value times the factor, so the factor is the ratio
        // GetRatio is expected to find again.
        float value = ReadConfig.Instance.MaterialGather.MarketBaseInfoIdMap[id].value;
        return new MarketItemInstanceInfo { id = id, value = value * factor, num = num };
    }

    [Fact]
    public void ANewDayRollsElevenDailyAndTenSpecialOffersAndResetsTheAdverts()
    {
        RandomNum.Seed(7);
        var data = Record();
        // Zero adverts left makes the reset to 10 visible further down.
        data.EveryDayGuanGaoNum = 0;

        var day = MarketRules.UpdateMarket(data);

        // The first flag reports a refused clock. The other two are both set on a new day and both
        // clear otherwise.
        Assert.Equal(new MarketDay(false, true, true), day);
        // Eight trades with one offer each, 20000 to 20007, are followed by three drawings that
        // share the id 20008.
        Assert.Equal(Enumerable.Range(20000, 8).Concat(new[] { 20008, 20008, 20008 }), data.MarketItemInstanceInfoList.Select(o => o.id));
        Assert.Equal(Enumerable.Range(20009, 10), data.MarketSpecialInstanceInfoList.Select(o => o.id));
        Assert.Equal(10, data.EveryDayGuanGaoNum);
        Assert.Equal("2027-01-15", data.MarketDayTimeStr);
        foreach (var trade in data.MarketItemInstanceInfoList.Take(8))
        {
            // Trade prices vary from 0.8 to just under 1.2 times the base value; the bounds are
            // stretched slightly for float error.
            float ratio = MarketRules.GetRatio(trade);
            Assert.InRange(ratio, 0.7999f, 1.19901f);
        }
        Assert.All(data.MarketItemInstanceInfoList.Skip(8), d => Assert.Equal((1f, 100f), (d.num, d.value)));
        // the special goods at their fixed amounts, grades and levels
        Assert.Equal(new float[] { 50, 50, 3, 1, 3, 10, 10, 10, 10, 10 }, data.MarketSpecialInstanceInfoList.Select(o => o.num));
        Assert.Equal(new[] { 3, 3, 4, 5, 4, 3, 3, 3, 3, 3 }, data.MarketSpecialInstanceInfoList.Select(o => o.grade));
        // Index 4 is the offer with id 20013, the enhancer, whose level decides which stack it
        // joins when bought.
        Assert.Equal(14, data.MarketSpecialInstanceInfoList[4].level);
    }

    [Fact]
    public void TheSameDayKeepsTheOffersAndTheNextDayRollsAgain()
    {
        RandomNum.Seed(3);
        var data = Record();
        MarketRules.UpdateMarket(data);
        var first = data.MarketItemInstanceInfoList[0];
        first.num = 7;
        data.EveryDayGuanGaoNum = 4;

        // MarketDayTimeStr now equals TodayDateTimeStr, so the call keeps the offers and a partly
        // used advert count. Rolling again here would refill offers already bought from.
        Assert.Equal(new MarketDay(false, false, false), MarketRules.UpdateMarket(data));
        Assert.Same(first, data.MarketItemInstanceInfoList[0]);
        Assert.Equal(4, data.EveryDayGuanGaoNum);

        // Changing the date text in the record is enough for a new roll, although the clock still
        // stands at S.
        data.TodayDateTimeStr = "2027-01-16";
        Assert.Equal(new MarketDay(false, true, true), MarketRules.UpdateMarket(data));
        Assert.NotSame(first, data.MarketItemInstanceInfoList[0]);
        Assert.Equal((11, 10, 10), (data.MarketItemInstanceInfoList.Count, data.MarketSpecialInstanceInfoList.Count, data.EveryDayGuanGaoNum));
    }

    [Fact]
    public void ABadClockRollsNothing()
    {
        var data = Record();
        // Net time an hour behind the local clock fails the check. The day stamp stays empty too,
        // so a later call with a good clock can still roll this day.
        data.NetTimeStamp = S - 3600;
        Assert.Equal(new MarketDay(true, false, false), MarketRules.UpdateMarket(data));
        Assert.Empty(data.MarketItemInstanceInfoList);
        Assert.Equal("", data.MarketDayTimeStr);
    }

    /// <summary>
    /// The amount starts from 500 gold a layer, with layers under 10 counted as 10. For goods
    /// bought with gold it is divided by the base price: layer 20 gives 10000 / 0.25 = 40000. When
    /// gold itself is on offer it is not divided, so layer 3 gives 5000 whatever the base value.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, 3, 50000f)]   // food bought for gold: layer 3 counts as 10
    [InlineData(10f, true, 3, 5000f)]      // food sold for gold: the gold on offer
    [InlineData(0.25f, false, 20, 40000f)]
    [InlineData(1f, false, 11, 5500f)]
    [InlineData(0.3f, false, 10, 16600f)]  // 16666 rounds down to a multiple of 100
    public void AmountsFollowTheLayerAndTheBasePrice(float baseValue, bool isCoin, int layer, float expected)
        => Assert.Equal(expected, MarketRules.GetNum(baseValue, isCoin, layer));

    public static TheoryData<int, float, RgbaColor> Deals => new()
    {
        // paid in gold (the food, wood, stone and iron shops): a higher factor shows green
        { 20000, 1.15f, RgbaColor.green },
        { 20003, 0.9f, RgbaColor.red },
        // paid in a resource (the granary and the other stores that buy from the player): the other way round
        { 20004, 1.15f, RgbaColor.red },
        { 20007, 0.9f, RgbaColor.green },
        // within two per cent either way: white
        { 20000, 1.02f, RgbaColor.white },
        { 20004, 0.98f, RgbaColor.white },
    };

    [Theory, MemberData(nameof(Deals))]
    public void TheDealQualityColourDependsOnWhatIsPaid(int id, float factor, RgbaColor colour)
    {
        Record();
        var offer = Offer(id, factor, 100);
        float ratio = MarketRules.GetRatio(offer);
        Assert.Equal(colour, MarketRules.GetColor(offer, ratio));
        // Comparing text with one decimal hides float error in the product, and the invariant
        // culture keeps the decimal point the same on any machine.
        Assert.Equal((factor * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
            (ratio * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheSliderAtTheEndBuysEverythingForItsPrice()
    {
        var data = Record();
        var offer = Offer(20000, 1f, 50000);
        // A slider position past 1 counts as the end, so 1.3 gives the 50000 on offer and not
        // 65000.
        float amount = MarketRules.SliderAmount(offer, 1.3f);
        Assert.Equal(50000f, amount);
        Assert.Equal("5000", (amount * offer.value).ToString("F0", System.Globalization.CultureInfo.InvariantCulture));

        // The price is 50000 * 0.1 = 5000 gold, which leaves 95000 of the 100000 that Record
        // gives. Food started at 0 and the offer is emptied.
        var bought = MarketRules.BuyTrade(data, offer, amount);
        Assert.True(bought.Done);
        Assert.Equal((95000f, 50000f, 0f), (data.coin, data.food, offer.num));
    }

    [Theory]
    [InlineData(20000, 0)] // paid in gold
    [InlineData(20004, 1)] // paid in food
    [InlineData(20005, 2)]
    [InlineData(20006, 3)]
    [InlineData(20007, 4)]
    public void AShortTradeIsRefusedNamingWhatIsShort(int id, int resource)
    {
        var data = Record();
        // Gold is the one resource Record fills, so clearing it leaves the player unable to pay
        // for any of the five offers.
        data.coin = 0;
        var offer = Offer(id, 1f, 5000);
        var before = (data.coin, data.food, data.wood, data.stone, data.iron, offer.num);

        var refused = MarketRules.BuyTrade(data, offer, 100);

        // The number names what is lacking: 0 for gold, 1 for food, and so on up to 4.
        Assert.Equal(new MarketPurchase(MarketRefusal.NotEnough, resource), refused);
        Assert.Equal(before, (data.coin, data.food, data.wood, data.stone, data.iron, offer.num));
        // An amount below one unit is Ignored even though funds are short, so the amount is looked
        // at before the funds.
        Assert.Equal(MarketRefusal.Ignored, MarketRules.BuyTrade(data, offer, 0.4f).Refusal);
    }

    [Fact]
    public void AHigherGradeDrawingUpgradesTheOwnedOneAtFullPrice()
    {
        var data = Record();
        data.coin = 2000;
        // Same equipSourceInfoId as the offer but a lower grade, which makes the purchase an
        // upgrade of this entry and not a second drawing.
        data.DrawingInfoList.Add(new MarketItemInstanceInfo { id = 20008, num = 0, value = 100, grade = 2, equipSourceInfoId = 5 });
        var offer = new MarketItemInstanceInfo { id = 20008, num = 1, value = 100, grade = 4, equipSourceInfoId = 5 };

        var bought = MarketRules.BuyDrawing(data, offer);

        Assert.True(bought.Done);
        // Grade 4 costs 16 times the value of 100, with nothing taken off for the owned grade 2. A
        // grade 0 drawing costs 100 in the next test, which fits a price that doubles with the
        // grade.
        Assert.Equal(1600f, bought.Price);
        Assert.Equal(400f, data.coin);
        Assert.Single(data.DrawingInfoList);
        Assert.Equal(4, data.DrawingInfoList[0].grade);
        Assert.Equal(0f, offer.num);
        // The player now also owns this grade and has too little gold left, yet SoldOut is the
        // answer, so an emptied offer is tested first.
        Assert.Equal(MarketRefusal.SoldOut, MarketRules.BuyDrawing(data, offer).Refusal);
    }

    [Fact]
    public void DrawingRefusalsComeInOrder()
    {
        var data = Record();
        data.coin = 50;
        // Room for one drawing, and one is owned, so the bag is full from the start and the order
        // of the refusals can be seen.
        data.DrawingCurNum = 1;
        data.DrawingInfoList.Add(new MarketItemInstanceInfo { id = 20008, value = 100, grade = 3, equipSourceInfoId = 1 });
        var same = new MarketItemInstanceInfo { id = 20008, num = 1, value = 100, grade = 3, equipSourceInfoId = 1 };
        var other = new MarketItemInstanceInfo { id = 20008, num = 1, value = 100, grade = 0, equipSourceInfoId = 2 };

        // An equal grade already counts as OwnedBetter. 50 gold would not pay for it either, so
        // ownership is tested before the price.
        Assert.Equal(MarketRefusal.OwnedBetter, MarketRules.BuyDrawing(data, same).Refusal);
        // The bag is full here as well, but the lack of gold is named first. BagFull shows up once
        // 500 gold covers the price of 100.
        Assert.Equal(new MarketPurchase(MarketRefusal.NotEnough, 0), MarketRules.BuyDrawing(data, other));
        data.coin = 500;
        Assert.Equal(MarketRefusal.DrawingBagFull, MarketRules.BuyDrawing(data, other).Refusal);
        data.DrawingCurNum = 2;
        Assert.True(MarketRules.BuyDrawing(data, other).Done);
        Assert.Equal((2, 400f), (data.DrawingInfoList.Count, data.coin));

        // the bought drawing is the player's own record, equal to the offer but not shared with it, so the
        // save writes it twice and reads back byte for byte
        var owned = data.DrawingInfoList[1];
        // With the offer in the market list as well, the save holds both records, and the round
        // trip below covers the pair.
        data.MarketItemInstanceInfoList.Add(other);
        Assert.NotSame(other, owned);
        Assert.Equal((other.id, other.num, other.grade, other.equipSourceInfoId), (owned.id, owned.num, owned.grade, owned.equipSourceInfoId));
        using var first = new MemoryStream();
        StoreDataWriter.Write(data, first);
        using var again = new MemoryStream();
        StoreDataWriter.Write(StoreDataReader.Read(first.ToArray()), again);
        Assert.Equal(first.ToArray(), again.ToArray());
    }

    /// <summary>
    /// Two expanders add 10 places and cost 10 of SpecialNum, so each is worth 5 places for 5.
    /// Three would reach 305, and the purchase is then refused whole instead of being cut down to
    /// what fits. 0.6 is less than one unit and buys nothing.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 290)]
    [InlineData(2f, true, 300)]
    [InlineData(0.6f, false, 290)]
    public void BagExpandersStopAtTheCap(float amount, bool bought, int expected)
    {
        var data = Record();
        data.SpecialNum = 100;
        data.EquipCurNum = 290;
        var offer = Offer(20014, 1f, 10);

        var result = MarketRules.BuySpecial(data, offer, amount);

        Assert.Equal(bought, result.Done);
        // The reason is compared only for whole units, since an amount under one is turned away
        // for its size and not for the cap.
        if (!bought && amount >= 1) Assert.Equal(MarketRefusal.AtCap, result.Refusal);
        Assert.Equal(expected, data.EquipCurNum);
        Assert.Equal(bought ? 90f : 100f, data.SpecialNum);
    }

    [Fact]
    public void SpeedUpDevicesRunFromNowThenAddToTheEnd()
    {
        var data = Record();
        data.SpecialNum = 10;
        // The previous effect ended 500 seconds ago, so the new time must count from now and not
        // from that old end.
        data.ReduceTenSecondTimeStamp = S - 500;
        var offer = Offer(20009, 1f, 50);

        Assert.True(MarketRules.BuySpecial(data, offer, 2).Done);
        // Each device runs for 3600 seconds, so two bought at S end at S + 7200.
        Assert.Equal(S + 7200, data.ReduceTenSecondTimeStamp);
        LocalClock.AtStamp(S + 1000);
        // Net time moves along with the local clock, otherwise the second purchase would be
        // refused for the clock.
        data.NetTimeStamp = S + 1000;
        Assert.True(MarketRules.BuySpecial(data, offer, 1).Done);
        // At S + 1000 the first effect is still running, so 3600 is added to its end and the time
        // left is not lost.
        Assert.Equal(S + 7200 + 3600, data.ReduceTenSecondTimeStamp);
        Assert.Equal((7f, 47f), (data.SpecialNum, offer.num));
    }

    [Fact]
    public void SpecialRefusalsComeInOrderAndChangeNothing()
    {
        var data = Record();
        data.SpecialNum = 20;
        var scroll = Offer(20011, 1f, 3);
        // Special goods are paid from SpecialNum, which the refusal names with 7, apart from the 0
        // to 4 used for trades.
        Assert.Equal(new MarketPurchase(MarketRefusal.NotEnough, 7), MarketRules.BuySpecial(data, scroll, 1));
        data.SpecialNum = 30;
        data.NetTimeStamp = S - 3600;
        Assert.Equal(MarketRefusal.ClockRefused, MarketRules.BuySpecial(data, scroll, 1).Refusal);
        // 20008 is the drawing id and not a special good. The clock is still wrong at this point,
        // so Ignored shows that the kind of offer is tested before the clock.
        Assert.Equal(MarketRefusal.Ignored, MarketRules.BuySpecial(data, Offer(20008, 1f, 1), 1).Refusal);
        Assert.Equal((30f, 3f), (data.SpecialNum, scroll.num));
        Assert.Empty(data.MaterialInstanceInfoList);
    }

    [Fact]
    public void BoughtMaterialsJoinTheirStackAndEnhancersOnlyOneOfTheirLevel()
    {
        var data = Record();
        data.SpecialNum = 1000;
        // This stack is unlocked, yet the bought units still join it: 2 + 3 = 5.
        data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10010, num = 2, isLock = false });
        data.MaterialInstanceInfoList.Add(new MaterialInstanceInfo { id = 10013, num = 1, level = 12 });

        MarketRules.BuySpecial(data, Offer(20010, 1f, 50), 3);
        var enhancer = Offer(20013, 1f, 3);
        // Offer sets no level, and the level decides which enhancer stack the purchase joins.
        enhancer.level = 14;
        MarketRules.BuySpecial(data, enhancer, 2);
        // The first purchase found no stack of level 14 and made one with 2. This one must find
        // that stack and bring it to 3, leaving the level 12 stack at 1.
        MarketRules.BuySpecial(data, enhancer, 1);

        Assert.Equal(5f, data.MaterialInstanceInfoList[0].num);
        Assert.Equal((1f, 12), (data.MaterialInstanceInfoList[1].num, data.MaterialInstanceInfoList[1].level));
        var fourteen = data.MaterialInstanceInfoList[2];
        Assert.Equal((10013, 3f, 14, true), (fourteen.id, fourteen.num, fourteen.level, fourteen.isLock));
        Assert.Equal(3, data.MaterialInstanceInfoList.Count);
    }

    [Theory]
    [InlineData(10, 9, 5f)]
    [InlineData(1, 0, 5f)]
    [InlineData(0, 0, 0f)]     // every advert of the day watched: a late reward pays nothing
    [InlineData(-2, -2, 0f)]   // a count already spoiled by an older build goes no lower
    public void AnAdvertPaysOnlyWhileTodaysAreNotAllWatched(int left, int after, float points)
    {
        var data = Record();
        data.EveryDayGuanGaoNum = left;
        var expected = left >= 1 ? MarketRefusal.None : MarketRefusal.AdvertsDone;

        // Asking must not use up an advert. With one left, a CanWatchAdvert that counted down
        // would make the AdvertReward after it pay nothing.
        Assert.Equal(expected, MarketRules.CanWatchAdvert(data));
        Assert.Equal(expected, MarketRules.AdvertReward(data));
        Assert.Equal((after, points), (data.EveryDayGuanGaoNum, data.SpecialNum));
    }

    [Fact]
    public void ARewardReportedTwiceForTheLastAdvertPaysOnce()
    {
        var data = Record();
        data.EveryDayGuanGaoNum = 1;
        // The two calls run in the order written: the first takes the count from 1 to 0 and pays
        // 5, and the second finds nothing left and changes neither number.
        Assert.Equal([MarketRefusal.None, MarketRefusal.AdvertsDone], new[] { MarketRules.AdvertReward(data), MarketRules.AdvertReward(data) });
        Assert.Equal((0, 5f), (data.EveryDayGuanGaoNum, data.SpecialNum));
    }
}

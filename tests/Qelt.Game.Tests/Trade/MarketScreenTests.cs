/*
 * Tests the black market: its daily goods, the amount and drawing boxes, the tab paid with special
 * points, the adverts that earn those points and the countdown to midnight. The constructor seeds
 * the random numbers and sets a date and a good network time, and Open() then pushes the panel,
 * which rolls the goods when the day calls for it. Tiles are addressed by pool and index, and the
 * daily tiles used here match the same positions in MarketItemInstanceInfoList. Purchases are
 * checked in the live data, on the screen and in the save, and some again after a restart.
 */
using Qelt.Game.Tests.Shell.Adverts;
using Qelt.Game.Tests.Town;
using Qelt.Game.Trade;

using static System.Globalization.CultureInfo;
using Qelt.Basics;

namespace Qelt.Game.Tests.Trade;

/// <summary>
/// xUnit creates a new instance for each test case, so each one gets its own world, which Dispose
/// releases afterwards.
/// </summary>
[Collection("World")]
public sealed class MarketScreenTests : IDisposable
{
    readonly TestWorld w = new();

    public MarketScreenTests()
    {
        // The offers are random, so a fixed seed makes the goods the same on each run. It has to
        // come before the panel is opened, since opening is what rolls them.
        RandomNum.Seed(11);
        w.Data.FirstSchedule = 12;
        w.Data.TowerLayer = 3;
        w.Data.TodayDateTimeStr = "2026-05-01";
        w.FreshNetTime();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Skips the town and its clock check. Data that the roll depends on, such as the day or the
    /// advert count, must be set before this call. The tick lets the panel run one frame before it
    /// is read.
    /// </summary>
    MarketPanel Open()
    {
        var panel = w.Game.Push(new MarketPanel());
        w.Game.Tick();
        return panel;
    }

    /// <summary>
    /// Tile("daily", 0, "qh") is the count text of the first daily tile; without a part the path is
    /// the tile itself, which is what gets clicked.
    /// </summary>
    static string Tile(string pool, int index, string part = "") => MarketPanel.ListPath + "/" + pool + index + (part.Length > 0 ? "/" + part : "");

    [Fact]
    public void TheTownOpensTheMarketOnlyWithAGoodClock()
    {
        w.Game.Push(new MainPanel());
        w.Game.Tick();
        // A network stamp of 0 counts as a bad clock, so the town shows a prompt and stays on top.
        w.Data.NetTimeStamp = 0;
        w.Click("Middle/黑市");
        Assert.IsType<MainPanel>(w.Top);
        Assert.Contains("时间异常，无法进入黑市", w.PromptTexts());

        w.FreshNetTime();
        w.Click("Middle/黑市");
        Assert.IsType<MarketPanel>(w.Top);
        Assert.Equal(11, w.Data.MarketItemInstanceInfoList.Count);
        // The day of the roll is saved with the goods, so that opening again on the same day keeps
        // them.
        Assert.Equal("2026-05-01", w.Saved().MarketDayTimeStr);
    }

    /// <summary>
    /// The town's check is bypassed here, which shows that the market guards itself: no goods are
    /// rolled from a date it cannot rely on.
    /// </summary>
    [Fact]
    public void ABadClockRollsNothingAndStopsTheCountdown()
    {
        w.Data.NetTimeStamp = 0;
        var panel = Open();
        Assert.Contains(MarketPanel.ClockRefusedText, w.PromptTexts());
        Assert.Empty(w.Data.MarketItemInstanceInfoList);
        Assert.False(panel.MarketScri.isStart);
    }

    [Fact]
    public void TheQuantitySliderReachesEveryAmountByItsStepsAndTheArrowKeys()
    {
        Open();
        var food = w.Data.MarketItemInstanceInfoList[0];
        // The amount is lowered before the tile is clicked, because the box takes its range from
        // the offer. Three units are few enough to walk through one by one.
        food.num = 3;
        w.Click(Tile("daily", 0));
        string value = MarketPanel.AmountBoxPath + "/bk/value", slider = GameWorld.PathOf(w.Top, MarketPanel.AmountBoxPath + "/bk/Slider");

        // a third of the way on 0..3 is 1
        w.Host.SetSlider(slider, 1 / 3f);
        Assert.Equal("1", w.Text(value));
        // ToArray forces the lazy Select to run, so the clicks happen here, in order. From 1 they
        // give 2, 3, 3 again at the upper end, then 2.
        string[] seen = new[] { "加", "加", "加", "减" }.Select(b => { w.Click(MarketPanel.AmountBoxPath + "/bk/" + b); return w.Text(value); }).ToArray();
        Assert.Equal(["2", "3", "3", "2"], seen);
        w.Game.World.StepSlider(-1);
        Assert.Equal("1", w.Text(value));

        // a big offer: one below the whole of it, exactly, and that is what is bought
        w.Game.Host.PressBack();
        // The box is closed before the offer grows and is then opened again, so that it takes up
        // the new range.
        food.num = 50000;
        w.Data.coin = 1e7f;
        w.Click(Tile("daily", 0));
        w.Host.SetSlider(slider, 1f);
        Assert.Equal("50000", w.Text(value));
        // 49999 out of 50000 has no exact float fraction, so this catches an amount that loses a
        // unit when it is worked out from the slider's position.
        w.Click(MarketPanel.AmountBoxPath + "/bk/减");
        Assert.Equal("49999", w.Text(value));
        Assert.Equal("消耗: " + (49999 * food.value).ToString("F0", InvariantCulture) + "金币", w.Text(MarketPanel.AmountBoxPath + "/bk/cost"));
        Assert.True(w.Visible(MarketPanel.AmountBoxPath));
        w.Click(MarketPanel.AmountBoxPath + "/bk/确定");
        // One unit left out of 50000 shows that the purchase used the same 49999 that the box
        // displayed.
        Assert.Equal(1f, food.num);
    }

    /// <summary>
    /// Follows a complete purchase. The box opens at an amount of zero, so the cost reads 0 until
    /// the slider is moved.
    /// </summary>
    [Fact]
    public void BuyingFoodWithTheSliderAtTheEndTakesTheGoldAndSaves()
    {
        Open();
        var food = w.Data.MarketItemInstanceInfoList[0];
        w.Data.coin = 100000;
        float before = w.Data.food;
        w.Click(Tile("daily", 0));
        Assert.True(w.Visible(MarketPanel.AmountBoxPath));
        Assert.Equal("粮铺", w.Text(MarketPanel.AmountBoxPath + "/bk/title/Text"));
        Assert.Equal("食物", w.Text(MarketPanel.AmountBoxPath + "/bk/name"));
        Assert.Equal("消耗: 0金币", w.Text(MarketPanel.AmountBoxPath + "/bk/cost"));
        Assert.StartsWith("购买食物，消耗金币，效率: ", w.Text(MarketPanel.AmountBoxPath + "/bk/des/Text"), StringComparison.Ordinal);

        w.Host.SetSlider(GameWorld.PathOf(w.Top, MarketPanel.AmountBoxPath + "/bk/Slider"), 1f);
        // Both numbers are taken before the purchase, since buying reduces food.num to 0.
        float num = food.num, price = num * food.value;
        Assert.Equal(num.ToString("F0", InvariantCulture), w.Text(MarketPanel.AmountBoxPath + "/bk/value"));
        Assert.Equal("消耗: " + price.ToString("F0", InvariantCulture) + "金币", w.Text(MarketPanel.AmountBoxPath + "/bk/cost"));
        w.Click(MarketPanel.AmountBoxPath + "/bk/确定");

        Assert.False(w.Visible(MarketPanel.AmountBoxPath));
        Assert.Contains("购买食物成功", w.PromptTexts());
        Assert.Equal(before + num, w.Data.food);
        Assert.Equal(MarketPanel.SoldOutTileText, w.Text(Tile("daily", 0, "qh")));
        var saved = w.Saved();
        // The gold spent and the emptied offer must be saved together, or a reload could give back
        // one without the other.
        Assert.Equal((w.Data.coin, 0f), (saved.coin, saved.MarketItemInstanceInfoList[0].num));
    }

    /// <summary>The frame tint and the count of a tile, and whether its picture is greyed.</summary>
    (RgbaColor Frame, string Count, bool Greyed) TileLook(string pool, int index)
    {
        // The count is read from the component itself, and the icon is judged by its tint: darker
        // than 0.9 in red and partly transparent means greyed.
        var tile = GameWorld.Object(w.Top, Tile(pool, index));
        var icon = tile.FindRequired("icon").GetRequiredComponent<Image>().color;
        return (tile.FindRequired("bk").GetRequiredComponent<Image>().color, tile.FindRequired("qh").GetRequiredComponent<Text>().text, icon.r < 0.9f && icon.a < 1f);
    }

    /// <summary>
    /// Buys out one offer of each kind: a daily amount, a drawing and a special item. The look has
    /// to come from the saved goods, since after a restart nothing else tells that they were
    /// bought.
    /// </summary>
    [Fact]
    public void WhatIsSoldOutIsGreyedAndSaysSoAlsoAfterARestart()
    {
        Open();
        w.Data.coin = 100000;
        w.Data.SpecialNum = 1000;
        // A tile that is never bought serves as the reference for the normal frame and must still
        // look available after the restart.
        var fresh = TileLook("daily", 1);
        Assert.False(fresh.Greyed);

        w.Click(Tile("daily", 0));
        w.Host.SetSlider(GameWorld.PathOf(w.Top, MarketPanel.AmountBoxPath + "/bk/Slider"), 1f);
        w.Click(MarketPanel.AmountBoxPath + "/bk/确定");
        w.Click(Tile("daily", 8));
        w.Click(MarketPanel.DrawingBoxPath + "/bk/确定");
        w.Click(MarketPanel.SpecialTabPath);
        w.Click(Tile("special", 3)); // the one ultimate scroll of the day
        w.Host.SetSlider(GameWorld.PathOf(w.Top, MarketPanel.AmountBoxPath + "/bk/Slider"), 1f);
        w.Click(MarketPanel.AmountBoxPath + "/bk/确定");
        Assert.Equal((MarketPanel.SoldOutTileText, true), (TileLook("special", 3).Count, TileLook("special", 3).Greyed));

        // Five minutes keep the day the same, so the old goods are loaded rather than new ones
        // rolled. The network time is renewed because the market needs a good clock.
        w.Restart(TimeSpan.FromMinutes(5));
        w.FreshNetTime();
        Open();
        var cases = new (string Pool, int Index, string Count)[]
        {
            ("daily", 0, MarketPanel.SoldOutTileText),
            ("daily", 8, MarketPanel.BoughtTileText),
        };
        // The amount offer reads as sold out and the drawing as bought, so the text depends on the
        // kind of offer while the greying is shared.
        foreach (var (pool, index, count) in cases)
        {
            var look = TileLook(pool, index);
            Assert.Equal((count, true), (look.Count, look.Greyed));
            Assert.NotEqual(fresh.Frame, look.Frame);
        }
        Assert.False(TileLook("daily", 1).Greyed);
        Assert.Equal(w.Data.MarketItemInstanceInfoList[1].num.ToString("F0", InvariantCulture), TileLook("daily", 1).Count);
        w.Click(MarketPanel.SpecialTabPath);
        Assert.True(TileLook("special", 3).Greyed);
        Assert.False(TileLook("special", 0).Greyed);
    }

    /// <summary>
    /// This offer is paid in stone, which has been set to 0. The refusal must name the stone, leave
    /// the gold alone and keep the box open so the player can choose a smaller amount.
    /// </summary>
    [Fact]
    public void AShortPurchaseSaysWhatIsShortAndKeepsTheDialogOpen()
    {
        Open();
        w.Data.stone = 0;
        w.Click(Tile("daily", 6)); // the stone store buys stone from the player
        w.Host.SetSlider(GameWorld.PathOf(w.Top, MarketPanel.AmountBoxPath + "/bk/Slider"), 0.5f);
        float coin = w.Data.coin;
        w.Click(MarketPanel.AmountBoxPath + "/bk/确定");
        Assert.Contains("石头不足，无法购买", w.PromptTexts());
        Assert.True(w.Visible(MarketPanel.AmountBoxPath));
        Assert.Equal(coin, w.Data.coin);

        var outside = new Vec2(360, 200); // a tap on the dimmed background closes it
        w.Game.World.PointerDown(outside);
        w.Game.World.PointerUp(outside);
        Assert.False(w.Visible(MarketPanel.AmountBoxPath));
    }

    /// <summary>
    /// A drawing has no amount to choose, so it uses its own box with a fixed price.
    /// </summary>
    [Fact]
    public void ADrawingIsBoughtOnceAndJoinsTheDrawings()
    {
        Open();
        w.Data.coin = 10000;
        var offer = w.Data.MarketItemInstanceInfoList[8];
        w.Click(Tile("daily", 8));
        Assert.True(w.Visible(MarketPanel.DrawingBoxPath));
        Assert.NotNull(offer.equipSourceInfo);
        Assert.Contains("图纸：" + offer.equipSourceInfo.name, w.Text(MarketPanel.DrawingBoxPath + "/bk/title"), StringComparison.Ordinal);
        Assert.Equal("消耗：" + offer.GetPrice().ToString("F0", InvariantCulture) + "金币", w.Text(MarketPanel.DrawingBoxPath + "/bk/cost"));
        w.Click(MarketPanel.DrawingBoxPath + "/bk/确定");

        Assert.False(w.Visible(MarketPanel.DrawingBoxPath));
        Assert.Equal(10000 - offer.GetPrice(), w.Data.coin);
        Assert.Single(w.Saved().DrawingInfoList);
        // The tile of a bought drawing can still be opened; the refusal comes on confirming.
        w.Click(Tile("daily", 8));
        w.Click(MarketPanel.DrawingBoxPath + "/bk/确定");
        Assert.Contains("已购买", w.PromptTexts());
    }

    /// <summary>
    /// The special tab replaces the daily tiles and brings out the advert button, which the daily
    /// tab hides.
    /// </summary>
    [Fact]
    public void TheSpecialTabShowsThePointsAndSellsForThem()
    {
        Open();
        Assert.False(w.Visible(MarketPanel.AdvertPath));
        w.Data.SpecialNum = 12;
        w.Data.EveryDayGuanGaoNum = 0;
        w.Click(MarketPanel.SpecialTabPath);

        Assert.True(w.Visible(MarketPanel.AdvertPath));
        Assert.False(w.Visible(Tile("daily", 0)));
        Assert.Equal("特殊点数：12", w.Text(MarketPanel.SpecialPointsTextPath));
        Assert.Equal("10", w.Text(Tile("special", 5, "qh")));

        w.Click(Tile("special", 0)); // the speed-up device, one point each
        Assert.Equal("", w.Text(MarketPanel.AmountBoxPath + "/bk/name"));
        Assert.Equal("消耗: 0特殊点", w.Text(MarketPanel.AmountBoxPath + "/bk/cost"));
        // The offer holds 50, so 0.1 of the slider is 5 units at one point each: 12 - 5 = 7 points
        // and 45 units left.
        w.Host.SetSlider(GameWorld.PathOf(w.Top, MarketPanel.AmountBoxPath + "/bk/Slider"), 0.1f);
        w.Click(MarketPanel.AmountBoxPath + "/bk/确定");

        Assert.Equal(7f, w.Data.SpecialNum);
        // Each unit adds an hour, so five units run until five hours from now.
        Assert.Equal(w.Now + 5 * 3600, w.Data.ReduceTenSecondTimeStamp);
        Assert.Contains("购买加速装置成功", w.PromptTexts());
        Assert.Equal("特殊点数：7", w.Text(MarketPanel.SpecialPointsTextPath));
        Assert.Equal("45", w.Text(Tile("special", 0, "qh")));
    }

    /// <summary>
    /// The countdown is read in two places, near its start and around zero. IntervalTime is
    /// overwritten in between to avoid playing through twelve hours of frames.
    /// </summary>
    [Fact]
    public void TheCountdownShowsTheTimeToMidnightAndSpinsAtTheEnd()
    {
        var panel = Open();
        // 12:00 local: twelve hours to go
        Assert.Equal(43200f, panel.MarketScri.IntervalTime, 0.5f);
        w.Game.Advance(1f);
        Assert.Equal("11:59:59", w.Text(MarketScri.TextPath));

        // After 1 s there are 3.5 s left and the gear is turning. Four more seconds pass zero,
        // where the gear must stop and return to its rest angle.
        panel.MarketScri.IntervalTime = 4.5f;
        w.Game.Advance(1f);
        Assert.True(panel.MarketScri.IsTurn);
        Assert.NotEqual(0f, panel.PanelObject.FindRequired(MarketScri.IconPath).transform.localRotation);
        w.Game.Advance(4f);
        Assert.False(panel.MarketScri.IsTurn);
        Assert.Equal(0f, panel.PanelObject.FindRequired(MarketScri.IconPath).transform.localRotation);
    }

    /// <summary>
    /// The machine sleeps with the market open: the countdown catches up with the clock on the first frame
    /// after the wake, and a midnight slept through starts the countdown to the next one. The goods stay
    /// until the market opens again on the new day.
    /// </summary>
    [Fact]
    public void AfterASleepTheCountdownShowsTheClocksTimeToMidnightAndANewDayRollsOnTheNextOpening()
    {
        var panel = Open();
        // ToList copies the list, so the comparison after the sleep would notice an offer that was
        // replaced in the live list.
        var goods = w.Data.MarketItemInstanceInfoList.ToList();
        w.Game.Advance(1f, 1f / 3);

        // Only the clock moves, with no frames in between, just as when a machine sleeps. At 20:00
        // four hours remain.
        w.Clock.Advance(TimeSpan.FromHours(8));           // 12:00 to 20:00
        w.Game.Tick(1f / 3);
        Assert.Equal(4 * 3600f, panel.MarketScri.IntervalTime, 1f);
        Assert.Equal("04:00:00", w.Text(MarketScri.TextPath));

        // From 20:00 this reaches 04:00 on the next day, and the next midnight is 20 hours away. A
        // timer that only subtracted the 8 hours would have ended below zero.
        w.Clock.Advance(TimeSpan.FromHours(8));           // past midnight, to 04:00
        w.Game.Tick(1f / 3);
        Assert.Equal(20 * 3600f, panel.MarketScri.IntervalTime, 1f);
        Assert.Equal("20:00:00", w.Text(MarketScri.TextPath));
        Assert.False(panel.MarketScri.IsTurn);
        w.Game.Advance(2f, 1f / 3);
        Assert.Equal(20 * 3600f - 2, panel.MarketScri.IntervalTime, 0.1f); // counting down on frame time again
        Assert.Equal(goods, w.Data.MarketItemInstanceInfoList);

        // the network time of the new day comes in; the market opened again rolls the day's goods and adverts
        w.Data.EveryDayGuanGaoNum = 0;
        // The roll compares days by this date string, so moving the clock past midnight is not
        // enough for new goods; the new date has to arrive as well.
        w.Data.TodayDateTimeStr = "2026-05-02";
        w.FreshNetTime();
        // The market has to be closed first, because only opening it rolls the goods. The advert
        // count of 0 going back to 10 shows that the adverts are renewed at the same time.
        w.Game.PanelManager.Pop();
        w.Game.Tick();
        Open();
        var saved = w.Saved();
        Assert.Equal(("2026-05-02", 10, 11), (saved.MarketDayTimeStr, saved.EveryDayGuanGaoNum, saved.MarketItemInstanceInfoList.Count));
    }

    /// <summary>
    /// Covers the borders of the format: zero, the last second before a minute, one of each unit
    /// (3661 = 3600 + 60 + 1) and the last second of a day.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(86399, "23:59:59")]
    public void TheCountdownTextIsHoursMinutesSeconds(int seconds, string text)
        => Assert.Equal(text, MarketScri.ConvertSecondsToHMS(seconds));

    /// <summary>
    /// The advert day is set to today, so opening keeps the count of 3 instead of renewing it to
    /// 10.
    /// </summary>
    [Fact]
    public void TheAdvertCountSaysWhatIsLeft()
    {
        w.Data.EveryDayGuanGaoNum = 3;
        w.Data.GuanGoDayTimeStr = "2026-05-01";
        Open();
        Assert.Equal("今日剩余3次", w.Text(MarketPanel.AdvertCountPath));
        w.Data.EveryDayGuanGaoNum = 0;
        w.Click(MarketPanel.SpecialTabPath);
        w.Click(MarketPanel.AdvertPath);
        Assert.Contains(MarketPanel.AdvertsDoneText, w.PromptTexts());
    }

    /// <summary>
    /// The advert button works in two clicks, the first to load and the second to show. Ten rounds
    /// of 5 points make 50, and an eleventh attempt must not reach the SDK.
    /// </summary>
    [Fact]
    public void AWatchedAdvertGivesFivePointsAndTheTenthEndsTheDay()
    {
        // The scripted SDK is installed before the market is opened and then stands in for
        // adverts: each Raise call plays one of the events a real one would report.
        var sdk = new ScriptedAdvertSdk().Install();
        Open();
        // No advert day was set in this test, so opening has granted the full ten for today.
        Assert.Equal(10, w.Data.EveryDayGuanGaoNum);
        w.Click(MarketPanel.SpecialTabPath);
        for (int i = 0; i < 10; i++)
        {
            w.Clock.Advance(TimeSpan.FromSeconds(5));
            w.Click(MarketPanel.AdvertPath);            // loads
            Assert.Equal("正在加载广告", w.Text(MarketPanel.AdvertHintPath));
            sdk.RaiseLoaded();
            Assert.Equal("广告加载成功", w.Text(MarketPanel.AdvertHintPath));
            w.Clock.Advance(TimeSpan.FromSeconds(5));
            w.Click(MarketPanel.AdvertPath);            // shows
            sdk.RaiseReward();
            sdk.RaiseClosed();
            // Each round moves the clock 10 s on, so the network stamp is brought up to the
            // present to keep it fresh over all ten rounds.
            w.Data.NetTimeStamp = w.Now;
        }
        Assert.Equal((50f, 0), (w.Data.SpecialNum, w.Data.EveryDayGuanGaoNum));
        Assert.Equal("特殊点数：50", w.Text(MarketPanel.SpecialPointsTextPath));
        Assert.Equal("今日剩余0次，请明日再试", w.Text(MarketPanel.AdvertCountPath));
        Assert.Contains(MarketPanel.AdvertRewardText, w.PromptTexts());
        Assert.Equal(50f, w.Saved().SpecialNum);

        w.Clock.Advance(TimeSpan.FromSeconds(5));
        w.Click(MarketPanel.AdvertPath);
        Assert.Contains(MarketPanel.AdvertsDoneText, w.PromptTexts());
        // The count is still 10 after the extra click, so the refusal happened before an advert
        // was shown.
        Assert.Equal(10, sdk.Shows);
    }

    /// <summary>
    /// With a single advert left, the first report takes the count to 0 and pays 5 points. The
    /// second finds none left, so it must neither pay again nor push the count below zero.
    /// </summary>
    [Fact]
    public void ARewardReportedTwiceForTheLastAdvertPaysOnceAndComesBackFromDiskSo()
    {
        var sdk = new ScriptedAdvertSdk().Install();
        w.Data.EveryDayGuanGaoNum = 1;
        w.Data.GuanGoDayTimeStr = "2026-05-01";
        Open();
        w.Click(MarketPanel.SpecialTabPath);
        w.Clock.Advance(TimeSpan.FromSeconds(5));
        w.Click(MarketPanel.AdvertPath);                // loads
        sdk.RaiseLoaded();
        w.Clock.Advance(TimeSpan.FromSeconds(5));
        w.Click(MarketPanel.AdvertPath);                // shows
        sdk.RaiseReward();
        sdk.RaiseReward();                              // the SDK reports the same reward again
        sdk.RaiseClosed();

        Assert.Equal((5f, 0), (w.Data.SpecialNum, w.Data.EveryDayGuanGaoNum));
        Assert.Equal("今日剩余0次，请明日再试", w.Text(MarketPanel.AdvertCountPath));
        Assert.Contains(MarketPanel.AdvertsDoneText, w.PromptTexts());

        // The restart reads the data back from the save, on the same day, so the points and the
        // used-up count must return as they were and opening must not renew the adverts.
        w.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal((5f, 0), (w.Data.SpecialNum, w.Data.EveryDayGuanGaoNum));
        w.FreshNetTime();
        Open();
        w.Click(MarketPanel.SpecialTabPath);
        Assert.Equal("特殊点数：5", w.Text(MarketPanel.SpecialPointsTextPath));
        Assert.Equal("今日剩余0次，请明日再试", w.Text(MarketPanel.AdvertCountPath));
    }
}

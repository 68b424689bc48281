using System.Globalization;
using Qelt.Game.Inventory;
using Qelt.Game.Start;

namespace Qelt.Game.Tests.Town;

/// <summary>
/// The away report ("离线收益"): a game closed for a while and started again from disk sums up in one panel
/// what the offline payout paid, figure for figure, beside the payout's own prompts; a short absence shows none.
/// </summary>
[Collection("World")]
public class AwayReportTests
{
    const int Layer = 6;

    /// <summary>The busy town on layer 6, plain pieces sold.</summary>
    static TestWorld InTown() => BusyTown.Open(d =>
    {
        BusyTown.Prepare(d, Layer);
        d.AutoSellList[0] = true;
    });

    record Stock(float Coin, float Food, float Wood, float Stone, float Iron, int Equips, float Gems)
    {
        public static Stock Of(StoreData d) => new(d.coin, d.food, d.wood, d.stone, d.iron,
            d.EquipBaseInfoList.Count, d.StoneBaseInfoList.Sum(s => s.num));
    }

    static string Row(TestWorld w, string row) => w.Text(AwayPanel.ValuePath(row));
    static string N(float v) => v.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>The report's rows against what the record gained and what the payout's prompts said.</summary>
    static void AssertReportMatches(TestWorld w, Stock before, int cycles, string away)
    {
        var after = Stock.Of(w.Data);
        Assert.IsType<AwayPanel>(w.Top);
        Assert.Equal("离线收益", w.Text("ObjectImage/标题/Text"));
        Assert.Equal(away, Row(w, "离线时长"));

        Assert.Equal("+" + N(8f * cycles), Row(w, "食物产出"));
        Assert.Equal(after.Food - before.Food, 8f * cycles - 6f * cycles);
        Assert.Equal("-" + N(6f * cycles), Row(w, "食物消耗"));
        Assert.Equal("+" + N(after.Wood - before.Wood), Row(w, "木头"));
        Assert.Equal("+" + N(after.Stone - before.Stone), Row(w, "石头"));
        Assert.Equal("0", Row(w, "铁块"));
        Assert.Equal("第" + Layer + "层", Row(w, "塔层"));

        // gold: the cycles' own, plus what the sold pieces fetched; the prompts name the cycles' gold
        var battlePrompts = w.Prompts(battle: true).Select(p => p.Text).ToList();
        float own = cycles * (Layer + 5f);
        Assert.Contains("获得" + N(own) + "金币", battlePrompts);
        float gained = after.Coin - before.Coin;
        Assert.Equal(gained > own + 0.5f ? "+" + N(gained) + "（含出售" + N(gained - own) + "）" : "+" + N(gained), Row(w, "金币"));

        int gems = (int)(after.Gems - before.Gems);
        Assert.Equal(gems + "颗", Row(w, "宝石"));
        if (gems > 0) Assert.Contains("获得" + gems + "颗宝石", battlePrompts);

        int pieces = int.Parse(battlePrompts.Single(t => t.EndsWith("件装备", StringComparison.Ordinal))[2..^3], CultureInfo.InvariantCulture);
        int kept = after.Equips - before.Equips;
        Assert.Equal("保留" + kept + "件，出售" + (pieces - kept) + "件", Row(w, "装备"));

        // the production prompts still come as they did
        Assert.Contains("收获食物" + N(after.Food - before.Food), w.PromptTexts());
    }

    [Fact]
    public void ComingBackAfterHoursSumsUpThePayoutAtStartAndOnReturningToTheTown()
    {
        using var w = InTown();
        var before = Stock.Of(w.Data);
        w.Click(TopPanelBase.BackButtonPath);           // quit to the start screen
        Assert.IsType<StartPanel>(w.Top);

        w.Restart(TimeSpan.FromHours(5) + TimeSpan.FromMinutes(12));
        w.WaitForNetTime();
        RandomNum.Seed(24);
        w.ConsentAndStart();
        AssertReportMatches(w, before, 5 * 120 + 24, "5小时12分钟");
        Assert.Equal(AwayPanel.CapNote, w.Text("ObjectImage/说明"));

        // a tap closes it; the record it speaks of was saved and comes back from disk as it is
        w.Click("");
        Assert.IsType<MainPanel>(w.Top);
        var paid = Stock.Of(w.Data);
        Assert.Equal(paid, Stock.Of(w.Saved()));
        w.Click(TopPanelBase.BackButtonPath);
        w.Restart(TimeSpan.FromSeconds(20));
        w.WaitForNetTime();
        w.ConsentAndStart();
        Assert.IsType<MainPanel>(w.Top);                // twenty seconds later: no report of the same span
        Assert.Equal(paid with { Coin = 0, Food = 0 }, Stock.Of(w.Data) with { Coin = 0, Food = 0 });

        // two hours in the warehouse, then back to the town: the report of those two hours
        w.Click("Middle/仓库");
        Assert.IsType<StorePanel>(w.Top);
        w.Clock.Advance(TimeSpan.FromHours(2));
        w.FreshNetTime();
        before = Stock.Of(w.Data);
        RandomNum.Seed(25);
        w.Click(TopPanelBase.BackButtonPath);
        AssertReportMatches(w, before, 2 * 120, "2小时");
    }

    [Theory]
    [InlineData(599, null, null)]                               // under ten minutes: only the prompts
    [InlineData(600, "10分钟", AwayPanel.CapNote)]
    [InlineData(30 * 3600, "1天6小时", AwayPanel.CappedNote)]   // more than a day: one day counted, and said so
    public void TheReportShowsFromTenMinutesAwayAndSaysWhenOnlyADayCounted(int seconds, string? away, string? note)
    {
        using var w = InTown();
        w.Click(TopPanelBase.BackButtonPath);
        w.Restart(TimeSpan.FromSeconds(seconds));
        w.WaitForNetTime();
        w.ConsentAndStart();

        if (away == null)
        {
            Assert.IsType<MainPanel>(w.Top);
            Assert.Contains(w.PromptTexts(), t => t.StartsWith("收获食物", StringComparison.Ordinal));
            return;
        }
        Assert.IsType<AwayPanel>(w.Top);
        Assert.Equal(away, Row(w, "离线时长"));
        Assert.Equal(note, w.Text("ObjectImage/说明"));
        int cycles = (int)Math.Min(seconds, 86400) / 30;
        Assert.Equal("+" + N(8f * cycles), Row(w, "食物产出"));
        w.Game.Host.PressBack();                                     // Esc closes it too
        w.Game.Tick();
        Assert.IsType<MainPanel>(w.Top);
    }
}

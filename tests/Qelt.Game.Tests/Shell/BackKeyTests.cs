using Qelt.Game.Battle;
using Qelt.Game.Inventory;
using Qelt.Game.Tests.Inventory;
using Qelt.Game.Town;
using Qelt.Game.Trade;

namespace Qelt.Game.Tests.Shell;

/// <summary>Esc on the boxes a new player meets: it closes what is on top, a dialog before the screen that holds it.</summary>
[Collection("World")]
public sealed class BackKeyTests
{
    /// <summary>Opens what Esc should close; returns the dialog's path inside the top panel, or null when the whole top panel should go.</summary>
    static readonly Dictionary<string, Func<TestWorld, string?>> Openers = new()
    {
        { "the result box", w => { w.Open(new MainPanel()); w.Open(new ChangeResultPanel(true, 8, "备注")); return null; } },
        { "a warehouse item's detail", w =>
            {
                w.Data.EquipBaseInfoList.Add(TestItems.Drop(2));
                w.Open(new MainPanel());
                w.Click("Middle/仓库");
                var store = Assert.IsType<StorePanel>(w.Top);
                w.Click(store, StorePanel.ContentPath + "/" + store.EquipItemList[0].name);
                Assert.IsType<EquipDetailPanel>(w.Top);
                return null;
            } },
        { "the market's quantity box", w => { OpenMarket(w); w.Click(MarketPanel.ListPath + "/daily0"); return MarketPanel.AmountBoxPath; } },
        { "the market's drawing box", w => { OpenMarket(w); w.Click(MarketPanel.ListPath + "/daily8"); return MarketPanel.DrawingBoxPath; } },
        { "the workshop's slider box", w => { OpenWorkshop(w); w.Click(WorkHousePanel.RowListPath + "/row0/buttons/num"); return WorkHousePanel.SliderBoxPath; } },
    };

    public static TheoryData<string> Cases => new(Openers.Keys);

    static void OpenMarket(TestWorld w)
    {
        // the clock check wants the day the game last saw
        w.Data.TodayDateTimeStr = "2026-05-01";
        w.Open(new MarketPanel());
    }

    static void OpenWorkshop(TestWorld w)
    {
        w.Data.WorkTimeStamp = w.Now;
        w.Open(new WorkHousePanel());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EscClosesTheBoxOnTopAndThenTheScreenUnderIt(string what)
    {
        using var w = new TestWorld().WithWarehouse();
        string? dialog = Openers[what](w);
        var top = w.Top;
        int count = w.Game.PanelManager.Count;
        if (dialog != null) Assert.True(w.Visible(top, dialog), what);

        w.Game.Host.PressBack();

        if (dialog == null)
        {
            Assert.True(top.PanelObject.destroyed, what);
            Assert.Equal(count - 1, w.Game.PanelManager.Count);
            return;
        }
        Assert.Same(top, w.Top);
        Assert.False(w.Visible(top, dialog), what);
        // with the dialog gone, Esc is the screen's own back again
        w.Game.Host.PressBack();
        Assert.True(top.PanelObject.destroyed, what);
    }

    [Fact]
    public void EscOnTheWorkshopSliderBoxWritesTheWorkersItMovedAsItsBackgroundDoes()
    {
        using var w = new TestWorld().WithWarehouse();
        OpenWorkshop(w);
        w.Click(WorkHousePanel.RowListPath + "/row0/buttons/num");
        w.Game.Host.SetSlider(GameWorld.PathOf(w.Top, WorkHousePanel.SliderBoxPath + "/bk/Slider"), 1f);
        float food = w.Data.Worker.food;
        Assert.True(food > 0);

        w.Game.Host.PressBack();

        Assert.Equal(food, w.Saved().Worker.food);
        Assert.IsType<WorkHousePanel>(w.Top);
    }
}

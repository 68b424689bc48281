using Qelt.Game.Trade;
using Qelt.Rules.Trade;

namespace Qelt.Gallery.Trade;

/// <summary>The forge and the black market in the gallery.</summary>
static class TradeSamples
{
    static StoreData Data => Manager.Instance.StoreData;

    [GalleryScreen(nameof(ForgePanel))]
    static BaseUIPanel Forge()
    {
        var data = Data;
        data.FirstSchedule = 12;
        data.TowerLayer = 32;
        data.ForgeLevel = 25;
        data.coin = 18640;
        data.food = 5230;
        data.wood = 3410;
        data.stone = 9275;
        data.iron = 12480;
        return new ForgePanel();
    }

    // ---------- the black market ----------

    /// <summary>A market at tower layer 12 with a day's goods rolled, some bought, and points to spend.</summary>
    [GalleryScreen(nameof(MarketPanel))]
    static BaseUIPanel Market()
    {
        PrepareMarket();
        return new MarketPanel();
    }

    /// <summary>The same market on its special tab.</summary>
    [GalleryScreen("MarketPanelSpecial")]
    static BaseUIPanel MarketSpecial()
    {
        PrepareMarket();
        return new MarketThen(p => p.specialTab.isOn = true);
    }

    /// <summary>The quantity dialog of the wood shop, the slider a third of the way.</summary>
    [GalleryScreen("MarketPanelTrade")]
    static BaseUIPanel MarketTrade()
    {
        PrepareMarket();
        return new MarketThen(p =>
        {
            var offer = Data.MarketItemInstanceInfoList[1];
            p.ItemClick(p.dailyTiles[1], offer, MarketPanel.GetColor(offer, MarketPanel.GetRatio(offer)));
            p.amountSlider.value = 0.34f;
        });
    }

    /// <summary>The dialog of a drawing on offer.</summary>
    [GalleryScreen("MarketPanelDrawing")]
    static BaseUIPanel MarketDrawing()
    {
        PrepareMarket();
        return new MarketThen(p => p.DrawingClick(p.dailyTiles[9], Data.MarketItemInstanceInfoList[9]));
    }

    /// <summary>The market that, once open, does one thing more.</summary>
    sealed class MarketThen(Action<MarketPanel> then) : MarketPanel
    {
        public override void OnEnter()
        {
            base.OnEnter();
            then(this);
        }
    }

    static void PrepareMarket()
    {
        var data = Data;
        long now = data.GetNowTimeSecond();
        RandomNum.Seed(20);
        data.FirstSchedule = 12;
        data.TowerLayer = 12;
        data.NetTimeStamp = now;
        data.TodayDateTimeStr = "2027-03-08";
        data.coin = 48210; data.food = 16340; data.wood = 5120; data.stone = 2875; data.iron = 940;
        data.SpecialNum = 35;
        MarketRules.UpdateMarket(data);
        data.MarketItemInstanceInfoList[1].num -= 1200;
        data.MarketItemInstanceInfoList[3].num = 0;
        data.MarketSpecialInstanceInfoList[3].num = 0;
        data.EveryDayGuanGaoNum = 7;
    }
}

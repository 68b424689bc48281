using Qelt.Game.Start;
using Qelt.Game.Stats;
using Qelt.Rules.Stats;

namespace Qelt.Gallery.Stats;

/// <summary>The history screen in the gallery.</summary>
static class StatsSamples
{
    /// <summary>A year of play, a row a day: the tower climbing, gold and resources growing with dips, a few roles hired.</summary>
    [GalleryScreen(nameof(StatsPanel))]
    static BaseUIPanel Year()
    {
        var data = Manager.Instance.StoreData;
        var today = GameTime.LocalNow.Date;
        data.TodayDateTimeStr = TimeDateToday.ToDayText(today);
        var history = StatsKeeper.Instance.History;
        for (int i = 364; i >= 0; i--)
        {
            int d = 364 - i;
            var row = history.RowFor(TimeDateToday.ToDayText(today.AddDays(-i)), out _);
            row.TowerLayer = 1 + d / 8;
            row.Gold = 1000 + d * 420 + 9000 * Math.Sin(d / 9.0) + 9000;
            row.Food = 500 + d * 35 + 400 * Math.Sin(d / 5.0);
            row.Wood = 200 + d * 28;
            row.Stone = 100 + d * 19;
            row.Iron = d < 40 ? 0 : (d - 40) * 9;
            row.Roles = 1 + d / 40;
            row.FightsWon = d % 7 == 0 ? 0 : 2 + d % 3;
            row.FightsLost = d % 5;
            row.IdleIncome = d < 10 ? 0 : 2000 + d * 60 + 800 * Math.Sin(d / 3.0);
        }
        Manager.Instance.PanelManager.Push(new SettingPanel());
        return new StatsPanel(365) { Measure = StatsMeasure.Gold };
    }
}

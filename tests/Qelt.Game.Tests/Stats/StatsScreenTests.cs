/*
 * Checks the statistics chart from the history file up to the drawn line. WithHistory puts a file
 * in the folder between two runs, and OpenStats reaches the panel through the settings; the tests
 * then choose a span and a measure and compare the line's points and labels with the rows. The
 * other direction is covered too: saving the game writes rows under the record's current day, and
 * a damaged history is replaced by a good one. A frame passes after each choice, before the points
 * are read.
 */
using System.Text;
using Qelt.Game.Start;
using Qelt.Game.Stats;
using Qelt.Game.Tests.Town;
using Qelt.Rules.Stats;

namespace Qelt.Game.Tests.Stats;

[Collection("World")]
public class StatsScreenTests
{
    const string Today = "2026/05/01"; // the test clock's day

    static TestWorld WithHistory(string? historyFile)
    {
        // The record's day is the one under which a save files its history row, so it is set to
        // match the clock.
        var w = new TestWorld(TestWorld.StartScreen, prepare: d => d.TodayDateTimeStr = Today);
        if (historyFile != null)
        {
            // The game is ended first and started again afterwards, so the file is in place when
            // the new run begins. The restart moves the clock by nothing, which keeps the day the
            // same.
            w.Game.Dispose();
            File.WriteAllBytes(Path.Combine(w.Folder, StatsHistory.FileName), Encoding.UTF8.GetBytes(historyFile));
            w.Restart(TimeSpan.Zero);
        }
        return w;
    }

    static StatsPanel OpenStats(TestWorld w)
    {
        w.Click("mid/游戏设置");
        Assert.IsType<SettingPanel>(w.Top);
        w.Click("ObjectImage/统计");
        return Assert.IsType<StatsPanel>(w.Top);
    }

    /// <summary>
    /// The doubled braces come out as the single braces of a JSON object.
    /// </summary>
    static string Row(string day, int layer, double gold) => $"{{\"day\":\"{day}\",\"layer\":{layer},\"gold\":{gold}}}";

    [Fact]
    public void TheChartsPointsAreTheRowsOfTheChosenSpanAndMeasurePlacedByDayAndValue()
    {
        // three days of the last week, one with a gap before it, and one far older
        string file = "{\"rows\":[" + string.Join(",", Row("2026/01/10", 1, 9000), Row("2026/04/25", 2, 0), Row("2026/04/27", 3, 500), Row(Today, 5, 1000)) + "]}";
        using var w = WithHistory(file);
        var panel = OpenStats(w);
        w.Click(StatsPanel.SpanPath(7));
        w.Click(StatsPanel.MeasurePath(StatsMeasure.Gold));
        w.Game.Tick();

        var plot = w.Game.Host.Get(GameWorld.PathOf(panel, StatsPanel.LinePath)).transform.worldRect;
        var points = w.Game.Host.LinePoints(GameWorld.PathOf(panel, StatsPanel.LinePath));
        // The row of 01/10 lies outside the seven days, so its 9000 gold adds no point and does
        // not stretch the scale, whose top stays at 1000. That puts the 500 of 04/27 exactly
        // halfway up.
        Assert.Equal(3, points.Length);
        // x by day within the seven (days 0, 2 and 6 of 0..6), y by gold between 0 (bottom) and the most (top)
        float[] xs = [0f, 2 / 6f, 1f], ys = [1f, 0.5f, 0f];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(plot.x + plot.width * xs[i], points[i].x, 0.5f);
            // Screen y grows downwards: no gold lies at plot.y + plot.height and the largest
            // amount at plot.y.
            Assert.Equal(plot.y + plot.height * ys[i], points[i].y, 0.5f);
        }
        Assert.Equal("最新：1000（05/01）", w.Text(StatsPanel.ChartPath + "/最新"));
        Assert.Equal(("1000", "0", "04/25", "05/01"), (w.Text(StatsPanel.ChartPath + "/上"), w.Text(StatsPanel.ChartPath + "/下"),
            w.Text(StatsPanel.ChartPath + "/起"), w.Text(StatsPanel.ChartPath + "/止")));
        Assert.False(w.Visible(StatsPanel.ChartPath + "/暂无数据"));

        // the year takes the old row in too; the tower layer is another line over the same days
        w.Click(StatsPanel.SpanPath(365));
        w.Click(StatsPanel.MeasurePath(StatsMeasure.TowerLayer));
        w.Game.Tick();
        Assert.Equal([1, 2, 3, 5], panel.Shown.Select(r => r.TowerLayer));
        var year = w.Game.Host.LinePoints(GameWorld.PathOf(panel, StatsPanel.LinePath));
        Assert.Equal(4, year.Length);
        // Layer 5 is the highest of the four rows, so the last point touches the top edge.
        Assert.Equal(plot.y, year[3].y, 0.5f);
        Assert.Equal("最新：5（05/01）", w.Text(StatsPanel.ChartPath + "/最新"));

        w.Click("ObjectImage/关闭");
        Assert.IsType<SettingPanel>(w.Top);
    }

    /// <summary>
    /// In order: no file at all, a file without bytes, JSON that breaks off inside a row, and text
    /// that is not JSON.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"rows\":[{\"day\":\"2026/04/30\",\"gold\":")]
    [InlineData("\u0000\u00ff not a history")]
    public void AMissingOrDamagedHistoryShowsNoDataTheGamePlaysOnAndTheNextSaveWritesAGoodOne(string? file)
    {
        using var w = WithHistory(file);
        var panel = OpenStats(w);
        w.Game.Tick();
        Assert.True(w.Visible(StatsPanel.ChartPath + "/暂无数据"));
        Assert.Equal(StatsPanel.NoDataText, w.Text(StatsPanel.ChartPath + "/暂无数据"));
        Assert.Empty(w.Game.Host.LinePoints(GameWorld.PathOf(panel, StatsPanel.LinePath)));

        w.Click("ObjectImage/关闭");   // back to the settings
        w.Click("ObjectImage/关闭");   // closing the settings saves
        Assert.IsType<StartPanel>(w.Top);
        var back = StatsHistory.Read(Path.Combine(w.Folder, StatsHistory.FileName));
        Assert.False(back.WasDamaged);
        // Today's row alone, so nothing was carried over from the broken file and the save added
        // the current day.
        Assert.Equal([Today], back.Rows.Select(r => r.Day));
    }

    [Fact]
    public void ARowIsWrittenAsADayPassesAndTheChartShowsItAfterQuittingAndStartingAgain()
    {
        // Begins without a history file, so the rows found later come from the two saves below.
        using var w = WithHistory(null);
        w.Data.coin = 300;
        w.Game.Manager.Save();
        // The day changes in the record while the clock stands still. The coins change only after
        // the first save, so the row of the first day must keep its 300.
        w.Data.TodayDateTimeStr = "2026/05/02";
        w.Data.coin = 777;
        w.Data.TowerLayer = 4;
        w.Game.Manager.Save();

        // on the disk already, before the run ends
        var onDisk = StatsHistory.Read(Path.Combine(w.Folder, StatsHistory.FileName));
        Assert.Equal([(Today, 300.0), ("2026/05/02", 777.0)], onDisk.Rows.Select(r => (r.Day, r.Gold)));

        // Moves the clock to 05/02, the day the record already has, so the restart brings no
        // further day into the chart.
        w.Restart(TimeSpan.FromDays(1));
        Assert.Equal("2026/05/02", w.Data.TodayDateTimeStr);
        var panel = OpenStats(w);
        // No span is chosen here, so the one the panel opens with has to take in both days.
        w.Click(StatsPanel.MeasurePath(StatsMeasure.Gold));
        w.Game.Tick();
        Assert.Equal([300.0, 777.0], panel.Shown.Select(r => r.Gold));
        Assert.Equal(2, w.Game.Host.LinePoints(GameWorld.PathOf(panel, StatsPanel.LinePath)).Length);
        Assert.Equal("最新：777（05/02）", w.Text(StatsPanel.ChartPath + "/最新"));
    }
}

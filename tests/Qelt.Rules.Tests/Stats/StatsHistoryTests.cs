/*
 * Checks the day-by-day history of a game: one row per day, holding the last standing saved that
 * day and the day's fight and idle income counts. Record replaces the standing, while CountFight
 * and CountIdleIncome add to the counts, and either kind of call can open a new day. The file
 * tests write or plant a file at FilePath in a temporary folder and read it back. Damaged input
 * must cost rows, not throw. Dispose deletes the folder after each test case, with whatever the
 * case left in it.
 */
using System.Text;
using Qelt.Rules.Stats;

namespace Qelt.Rules.Tests.Stats;

public sealed class StatsHistoryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("qelt-history-").FullName;
    string FilePath => Path.Combine(folder, StatsHistory.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static StoreData Record(int layer, float coin, int roles)
    {
        var data = new StoreData { TowerLayer = layer, coin = coin, food = 11, wood = 22, stone = 33, iron = 44 };
        for (int i = 0; i < roles; i++) data.RoleBaseInfoList.Add(new RoleBaseInfo());
        return data;
    }

    /// <summary>
    /// The first save of a day returns true and the second false. The second replaces layer, gold
    /// and roles but leaves the 2 wins, 1 loss and 250.5 income counted in between.
    /// </summary>
    [Fact]
    public void ADayKeepsItsLastStandingAndItsCountsAndANewDayStartsFromZeroCounts()
    {
        var h = new StatsHistory();
        Assert.True(h.Record(Record(3, 100, 2), "2027/03/08"));
        h.CountFight("2027/03/08", won: true);
        h.CountFight("2027/03/08", won: false);
        h.CountFight("2027/03/08", won: true);
        h.CountIdleIncome("2027/03/08", 250.5);
        Assert.False(h.Record(Record(4, 180, 3), "2027/03/08"));

        h.CountFight("2027/03/09", won: false); // before the day's first save: yesterday's standing carries over

        Assert.Equal(2, h.Rows.Count);
        var first = h.Rows[0];
        Assert.Equal((4, 180.0, 3, 2, 1, 250.5), (first.TowerLayer, first.Gold, first.Roles, first.FightsWon, first.FightsLost, first.IdleIncome));
        Assert.Equal((11.0, 22.0, 33.0, 44.0), (first.Food, first.Wood, first.Stone, first.Iron));
        var second = h.Rows[1];
        Assert.Equal(("2027/03/09", 4, 180.0, 0, 1, 0.0), (second.Day, second.TowerLayer, second.Gold, second.FightsWon, second.FightsLost, second.IdleIncome));
    }

    /// <summary>
    /// Each day's layer is its index, so a first row with layer 50 proves that the 50 oldest days
    /// were dropped. In the last check the 12 days run from index MaxRows + 49 to MaxRows + 60, and
    /// only the first of them has a row.
    /// </summary>
    [Fact]
    public void RowsAreBoundedToTheNewestDaysAndTheSpansCutByDay()
    {
        var h = new StatsHistory();
        var day = new DateTime(2026, 1, 1);
        for (int i = 0; i < StatsHistory.MaxRows + 50; i++)
            h.Record(Record(i, i, 1), TimeDateToday.ToDayText(day.AddDays(i)));

        Assert.Equal(StatsHistory.MaxRows, h.Rows.Count);
        Assert.Equal(50, h.Rows[0].TowerLayer);
        string today = h.Rows[^1].Day;
        Assert.Equal(7, h.LastDays(today, 7).Count);
        Assert.Equal(today, h.LastDays(today, 7)[^1].Day);
        Assert.Equal(365, h.LastDays(today, 365).Count);
        // a gap of missing days is not filled in
        Assert.Single(h.LastDays(TimeDateToday.ToDayText(day.AddDays(StatsHistory.MaxRows + 60)), 12));
    }

    /// <summary>
    /// The history skips 2027/03/09, so the round trip also covers a gap. Comparing the bytes of
    /// both histories covers all that is saved, without naming each measure.
    /// </summary>
    [Fact]
    public void AWrittenHistoryReadsBackTheSameAndLeavesNoTemporaryFile()
    {
        var h = new StatsHistory();
        h.Record(Record(7, 1234.5f, 4), "2027/03/08");
        h.CountFight("2027/03/08", won: true);
        h.CountIdleIncome("2027/03/08", 99);
        h.Record(Record(8, 2000, 5), "2027/03/10");
        h.Write(FilePath);

        var back = StatsHistory.Read(FilePath);
        Assert.False(back.WasDamaged);
        Assert.Equal(h.ToBytes(), back.ToBytes());
        Assert.Equal([StatsHistory.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The write must land in the link's target: replacing the link by a plain file would leave
    /// real.json at "{}" with no rows.
    /// </summary>
    [Fact]
    public void AHistoryWrittenThroughALinkKeepsTheLink()
    {
        string real = Path.Combine(folder, "real.json");
        File.WriteAllText(real, "{}");
        File.CreateSymbolicLink(FilePath, real);
        var h = new StatsHistory();
        h.Record(Record(1, 1, 1), "2027/03/08");
        h.Write(FilePath);
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Single(StatsHistory.Read(real).Rows);
    }

    /// <summary>
    /// Each entry is a name, the file's text (null for no file at all) and the rows expected. Text
    /// that is not whole JSON of the right shape gives no rows, even where a row had begun. Inside
    /// a sound list a bad row is dropped alone and its neighbours stay, while missing measures do
    /// not make a row bad.
    /// </summary>
    public static TheoryData<string, string?, int> Files => new()
    {
        { "missing file", null, 0 },
        { "empty file", "", 0 },
        { "not json", "\u0000\u0001garbage", 0 },
        { "cut short", "{\"version\":1,\"rows\":[{\"day\":\"2027/03/08\",\"layer\":3", 0 },
        { "rows not a list", "{\"rows\":{}}", 0 },
        { "a list alone", "[1,2,3]", 0 },
        { "a bad day and a good one", "{\"rows\":[{\"day\":\"2027-03-08\"},{\"day\":\"2027/03/09\",\"layer\":2}]}", 1 },
        { "a measure of the wrong kind", "{\"rows\":[{\"day\":\"2027/03/08\",\"gold\":\"lots\"},{\"day\":\"2027/03/09\"}]}", 1 },
        { "a negative count", "{\"rows\":[{\"day\":\"2027/03/08\",\"won\":-1},{\"day\":\"2027/03/09\"}]}", 1 },
        { "a repeated day", "{\"rows\":[{\"day\":\"2027/03/09\",\"layer\":1},{\"day\":\"2027/03/08\"},{\"day\":\"2027/03/09\",\"layer\":2}]}", 2 },
        { "an older file without counts", "{\"rows\":[{\"day\":\"2027/03/08\",\"layer\":5}]}", 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ADamagedOrStrangeFileReadsAsWhatItHoldsAndNeverThrows(string name, string? text, int rows)
    {
        if (text != null) File.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(text));
        var h = StatsHistory.Read(FilePath);
        Assert.True(rows == h.Rows.Count, name);
        // Day texts run from year to day with fixed widths, so ordinal order is date order.
        Assert.Equal(h.Rows.Select(r => r.Day).Order(StringComparer.Ordinal), h.Rows.Select(r => r.Day));
        // Sorted by day, the repeated 2027/03/09 comes second, and layer 2 shows that its later
        // entry won.
        if (name == "a repeated day") Assert.Equal(2, h.Rows[1].TowerLayer);
    }

    /// <summary>
    /// Reading gives an empty history in both cases, but writing over a folder must fail loudly, or
    /// the caller would take the history as saved.
    /// </summary>
    [Fact]
    public void AnOversizedFileOrAFolderAtTheNameIsAnEmptyHistory()
    {
        File.WriteAllBytes(FilePath, new byte[StatsHistory.MaxFileBytes + 1]);
        Assert.Empty(StatsHistory.Read(FilePath).Rows);
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);
        var h = StatsHistory.Read(FilePath);
        Assert.Empty(h.Rows);
        h.Record(Record(1, 1, 1), "2027/03/08");
        Assert.ThrowsAny<IOException>(() => h.Write(FilePath));
    }
}

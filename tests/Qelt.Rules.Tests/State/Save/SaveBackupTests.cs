/*
 * Drives SaveBackups through saves, restarts and planted older backups, then checks which backups
 * remain, in what order, and which one is offered. Time comes from a clock the test sets, and each
 * test instance works in its own temporary folder, which Dispose deletes. A save step writes the
 * save file first and then hands the same bytes to AfterSave, which adds and prunes backups. List
 * and NewestReadable are given just the save path, not the instance that wrote the files.
 */
using System.Globalization;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>
/// Backups rotate in the order they were written, whatever the clock said: a clock years ahead or
/// behind once, restarts, and an earlier version's date-named backups.
/// </summary>
public sealed class SaveBackupTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "qelt-backups-" + Guid.NewGuid().ToString("N"));

    public SaveBackupTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string SaveFile => Path.Combine(dir, "qelt.data");

    /// <summary>A clock that can be set anywhere, backwards too: the player's wrong clock.</summary>
    sealed class WallClock : TimeProvider
    {
        public DateTimeOffset Now;
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// The six-digit number runs across both kinds of backup, so the order holds when the dates do
    /// not. In the first run 10:00 writes hourly 1 and daily 2, the 2099 save hourly 3 and daily 4,
    /// 11:00 hourly 5 and daily 6, then 12:00 and 13:00 hourly 7 and 8. Three hourly and two daily
    /// backups stay, so 1, 2 and 3 are gone. Names without a number rank as older than numbered
    /// ones, whatever their date.
    /// </summary>
    public static TheoryData<string, string[], string[]> Runs => new()
    {
        // steps: a time is a save at that time (the n-th save holds n coins); "restart" is a new process;
        // "old NAME" is a backup an earlier version left. Then every backup, newest first.
        {
            "clock in 2099 once, then back to now",
            ["2026-12-20 10:00", "2099-12-25 13:00", "2026-12-20 11:00", "2026-12-20 12:00", "2026-12-20 13:00"],
            ["hourly-000008-20261220-13", "hourly-000007-20261220-12", "daily-000006-20261220", "hourly-000005-20261220-11", "daily-000004-20991225"]
        },
        {
            "clock in the past",
            ["2026-12-20 10:00", "2026-12-20 11:00", "2026-12-20 12:00", "2020-01-01 09:00", "2020-01-01 10:00"],
            ["hourly-000007-20200101-10", "daily-000006-20200101", "hourly-000005-20200101-09", "hourly-000004-20261220-12", "daily-000002-20261220"]
        },
        {
            "restarts in the same hour and the next",
            ["2026-12-20 10:05", "restart", "2026-12-20 10:30", "restart", "2026-12-20 11:01", "restart", "2026-12-21 00:10"],
            ["daily-000005-20261221", "hourly-000004-20261221-00", "hourly-000003-20261220-11", "daily-000002-20261220", "hourly-000001-20261220-10"]
        },
        {
            "an earlier version's backups, one dated 2099",
            ["old hourly-20991225-13", "old hourly-20261220-08", "old daily-20261219", "restart",
             "2026-12-20 10:00", "2026-12-20 11:00", "2026-12-20 12:00"],
            ["hourly-000004-20261220-12", "hourly-000003-20261220-11", "daily-000002-20261220", "hourly-000001-20261220-10", "daily-20261219"]
        },
    };

    [Theory, MemberData(nameof(Runs))]
    public void BackupsRotateInTheOrderTheyWereWrittenAndTheNewestIsOfferedFirst(string run, string[] steps, string[] expected)
    {
        var clock = new WallClock();
        var backups = new SaveBackups(SaveFile, clock);
        int saves = 0;
        foreach (string step in steps)
        {
            if (step == "restart")
            {
                // The new instance starts with nothing in memory and has to go by the files: after
                // 10:05 and a restart, the save at 10:30 adds no backup, and the one at 11:01 goes
                // on with 000003.
                backups = new SaveBackups(SaveFile, clock);
            }
            else if (step.StartsWith("old ", StringComparison.Ordinal))
            {
                // Planted without AfterSave, because the names that method writes carry a number.
                // No run reaches 900 saves, so offering one of these would fail the coin check
                // below.
                File.WriteAllBytes(SaveFile + "." + step[4..], StoreDataWriter.ToArray(new StoreData { coin = 900 }));
            }
            else
            {
                // Read as UTC, which is also the clock's local zone, so the hour in a step is the
                // hour in the backup's name on any machine.
                clock.Now = DateTimeOffset.ParseExact(step, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
                byte[] bytes = StoreDataWriter.ToArray(new StoreData { UserId = "qelt_b", coin = ++saves });
                SaveReadStoreData.WriteFile(SaveFile, bytes, TimeSpan.Zero);
                backups.AfterSave(bytes);
            }
        }

        Assert.Equal(expected, SaveBackups.List(SaveFile).Select(b => Path.GetFileName(b.Path)["qelt.data.".Length..]));
        var offered = SaveBackups.NewestReadable(SaveFile);
        Assert.True(offered != null, run);
        Assert.Equal(SaveFile + "." + expected[0], offered.Path);
        // Holds because each run ends with a save in a new hour, which gets a backup of its own.
        Assert.Equal(saves, offered.Data.coin);
        Assert.Equal(expected.Length + 1, Directory.GetFileSystemEntries(dir).Length); // the save and its backups, nothing else
    }

    [Fact]
    public void DamagedNewestBackupsGiveWayToTheOneWrittenBeforeThem()
    {
        var clock = new WallClock { Now = new DateTimeOffset(2099, 1, 1, 5, 0, 0, TimeSpan.Zero) };
        var backups = new SaveBackups(SaveFile, clock);
        byte[] first = StoreDataWriter.ToArray(new StoreData { coin = 1 });
        backups.AfterSave(first);
        clock.Now = new DateTimeOffset(2026, 1, 1, 5, 0, 0, TimeSpan.Zero);
        backups.AfterSave(StoreDataWriter.ToArray(new StoreData { coin = 2 }));
        // The first save made numbers 1 and 2, the second 3 and 4. The two newest are therefore
        // both from the second save, and spoiling them leaves number 2, the first save's daily, as
        // the newest that reads.
        foreach (var (path, _) in SaveBackups.List(SaveFile).Take(2)) File.WriteAllBytes(path, [1, 2, 3]);

        var offered = SaveBackups.NewestReadable(SaveFile);

        Assert.NotNull(offered);
        Assert.Equal(SaveFile + ".daily-000002-20990101", offered.Path); // the 2099 ones, written first, come next
        Assert.Equal(1f, offered.Data.coin);
    }
}

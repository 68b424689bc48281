/*
 * Fixes how TimeDateToday and StoreData turn clock readings into second stamps and day texts, and
 * when a network time is accepted. A stamp counts seconds since 1970 on the local wall clock, not
 * in UTC, and the tests work out the expected values with plain date arithmetic. The day tests
 * wire StoreData.CurrentSource to a record of their own. Dispose puts back the system clock and
 * clears that source after each test.
 */
using System.Globalization;

namespace Qelt.Rules.Tests.State;

[Collection("World")]
public sealed class ClockTests : IDisposable
{
    public void Dispose() => LocalClock.Reset();

    /// <summary>
    /// Subtracts the wall-clock values directly, with no zone involved, so it gives an expected
    /// value independent of the conversion under test.
    /// </summary>
    static long SecondsSince1970(DateTime local) => (long)(local - new DateTime(1970, 1, 1)).TotalSeconds;

    [Fact]
    public void StampsCountTheLocalWallClock()
    {
        LocalClock.At(new DateTime(2026, 12, 17, 23, 34, 4));
        Assert.Equal(SecondsSince1970(new DateTime(2026, 12, 17, 23, 34, 4)), TimeDateToday.GetTimeStampSecond());
        Assert.Equal(TimeDateToday.GetTimeStampSecond(), new StoreData().GetNowTimeSecond());
        // The same instant read in UTC is eight hours earlier on the wall clock.
        Assert.Equal(TimeDateToday.GetTimeStampSecond() - 8 * 3600,
            TimeDateToday.GetTimeStampSecond(new DateTime(2026, 12, 17, 15, 34, 4)));
        // A time marked as UTC is converted to the game's zone first, so 15:34:04 counts as
        // 23:34:04. The same digits without a kind, as above, are taken as local already.
        Assert.Equal(TimeDateToday.GetTimeStampSecond(),
            TimeDateToday.GetTimeStampSecond(new DateTime(2026, 12, 17, 15, 34, 4, DateTimeKind.Utc)));
    }

    /// <summary>
    /// 2.5 goes down to 2 and 3.5 goes up to 4. Cutting off the fraction would fail the second
    /// case, and rounding halves up would fail the first.
    /// </summary>
    [Theory]
    [InlineData(2, 500, 2)]
    [InlineData(3, 500, 4)]
    [InlineData(3, 499, 3)]
    [InlineData(3, 501, 4)]
    public void StampsRoundHalvesToEven(int seconds, int milliseconds, long stamp)
    {
        LocalClock.At(new DateTime(1970, 1, 1, 0, 0, seconds).AddMilliseconds(milliseconds));
        Assert.Equal(stamp, TimeDateToday.GetTimeStampSecond());
    }

    [Fact]
    public void StampsReadBackAsLocalText()
    {
        var data = new StoreData();
        Assert.Equal("2026-12-17 23:34:04", data.TimeSecondToStr(SecondsSince1970(new DateTime(2026, 12, 17, 23, 34, 4))));
        // Stamp 0 reads as midnight: a stamp is already local, so no zone offset may be added when
        // it is turned into text.
        Assert.Equal("1970-01-01 00:00:00", data.TimeSecondToStr(0));
    }

    /// <summary>
    /// A network time of 1682994823 or less counts as never received, even with the device clock in
    /// full agreement. Above that, the device may be up to 479 seconds ahead or behind; 480 fails
    /// in both directions.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, false)]
    [InlineData(1682994823L, 0L, false)]
    [InlineData(1682994824L, 0L, true)]
    [InlineData(1682994824L, 479L, true)]
    [InlineData(1682994824L, 480L, false)]
    [InlineData(1682994824L, -479L, true)]
    [InlineData(1682994824L, -480L, false)]
    [InlineData(1800000000L, 100000L, false)]
    public void TheClockCheckNeedsARecentNetworkTime(long netTimeStamp, long deviceAhead, bool passes)
    {
        LocalClock.AtStamp(netTimeStamp + deviceAhead);
        Assert.Equal(passes, new StoreData { NetTimeStamp = netTimeStamp }.CheckSystemTimeNomarl());
    }

    /// <summary>
    /// The days are compared as text, which works because year, month and day come in that order
    /// with leading zeros. A missing stored day is older than any date, but an empty today never
    /// starts a new day.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("", "2026/12/16", false)]
    [InlineData("2026/12/17", "", true)]
    [InlineData("2026/12/17", null, true)]
    [InlineData("2026/12/17", "2026/12/17", false)]
    [InlineData("2026/12/17", "2026/12/16", true)]
    [InlineData("2026/12/17", "2026/12/18", false)]
    [InlineData("2026/10/01", "2026/09/30", true)]
    [InlineData("2027/01/01", "2026/12/31", true)]
    public void ANewDayBeginsWhenTodaySortsAfterTheStoredDay(string today, string? stored, bool isNewDay)
    {
        var data = new StoreData { TodayDateTimeStr = today };
        // GetToday and DayCompare are static and find the day through this source.
        // DayCompareTwoDay is given both days, and must agree with them.
        StoreData.CurrentSource = () => data;
        Assert.Equal(today, StoreData.GetToday());
        Assert.Equal(isNewDay, StoreData.DayCompare(stored));
        Assert.Equal(isNewDay, StoreData.DayCompareTwoDay(today, stored));
    }

    [Fact]
    public void TheDayOperationsNeedTheLiveRecordWired()
    {
        // Without a source, Current is simply null, but an operation that needs the record throws
        // instead of returning an empty day.
        StoreData.CurrentSource = null;
        Assert.Null(StoreData.Current);
        Assert.Throws<InvalidOperationException>(() => StoreData.GetToday());
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    public void TheDayTextDoesNotDependOnTheCulture(string culture)
    {
        LocalClock.At(new DateTime(2026, 1, 5, 9, 0, 0));
        var before = CultureInfo.CurrentCulture;
        try
        {
            // These cultures catch formatting that forgets the invariant culture: de-DE replaces
            // the "/" in a date pattern with a dot, and ar-SA counts years in another calendar.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var data = new StoreData();
            Assert.True(TimeDateToday.ApplyNetTime(data, new DateTime(2026, 1, 5, 8, 59, 30)));
            Assert.Equal("2026/01/05", data.TodayDateTimeStr);
            Assert.Equal(SecondsSince1970(new DateTime(2026, 1, 5, 8, 59, 30)), data.NetTimeStamp);
            Assert.Equal("2026-01-05 08:59:30", data.TimeSecondToStr(data.NetTimeStamp));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("9999-12-31 23:59:59", false)]
    [InlineData("2100-01-01 00:00:00", false)]   // no working clock reads this while the game is played
    [InlineData("2099-12-31 23:59:59", true)]
    [InlineData("2023-05-02 02:33:44", true)]
    [InlineData("2023-05-02 02:33:43", false)]   // the earliest network time counts as never received
    [InlineData("0001-01-01 00:00:00", false)]
    public void OnlyANetworkTimeInTheGamesRangeIsTakenIntoTheRecord(string local, bool taken)
    {
        // Starts with an earlier accepted time, so a refusal can be seen to leave both the stamp
        // and the day as they were. An accepted time replaces both together.
        var data = new StoreData { NetTimeStamp = 1700000000, TodayDateTimeStr = "2023/11/14" };
        var time = DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.Equal(taken, TimeDateToday.ApplyNetTime(data, time));
        Assert.Equal(taken ? (TimeDateToday.GetTimeStampSecond(time), time.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture)) : (1700000000L, "2023/11/14"),
            (data.NetTimeStamp, data.TodayDateTimeStr));
    }

    [Fact]
    public void ANetworkTimeBeforeTheEpochIsIgnored()
    {
        var data = new StoreData { NetTimeStamp = 1700000000, TodayDateTimeStr = "2023/11/14" };
        Assert.False(TimeDateToday.ApplyNetTime(data, new DateTime(1969, 12, 31, 23, 0, 0)));
        Assert.Equal((1700000000L, "2023/11/14"), (data.NetTimeStamp, data.TodayDateTimeStr));
    }
}

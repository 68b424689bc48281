/*
 * Drives TimeDateToday one Tick at a time and records each fetch it starts. Two kinds of time are
 * kept apart: the argument of Tick is running time, while the fake clock supplies wall time and
 * moves only when a test moves it. The clock reads the record through a delegate, so setting
 * IsUpdateNetTime on the record is enough to switch it into the recheck mode.
 */
namespace Qelt.Rules.Tests.State;

/// <summary>When the clock starts fetches, frame by frame. The fetches go to a port that refuses them.</summary>
[Collection("World")]
public sealed class ClockScheduleTests : IDisposable
{
    readonly StoreData record = new();
    readonly NetTimeFetcher fetcher = new(RawHttpServer.RefusedUrl());
    readonly List<float> fetches = new();
    readonly TimeDateToday clock;
    /// <summary>
    /// Field initialisers run before the constructor body, so the fake time is in place before the
    /// clock object is built.
    /// </summary>
    readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider time = LocalClock.AtStamp(1_800_000_000);

    public ClockScheduleTests()
    {
        clock = new TimeDateToday(fetcher, () => record);
        // The event passes the timeout in seconds, which tells the start fetch (2) from the later
        // ones (3).
        clock.FetchStarted += fetches.Add;
    }

    public void Dispose()
    {
        fetcher.Dispose();
        LocalClock.Reset();
    }

    [Fact]
    public void TheFirstFetchComesAtStartWithAShortTimeout()
    {
        clock.Start();
        Assert.Equal(new[] { 2f }, fetches);
    }

    [Fact]
    public void RegularFetchesComeEvery180SecondsOfRunning()
    {
        // 100 + 79.9 = 179.9 seconds is just short of the interval, and the next 0.2 crosses it.
        // The counter then restarts at a full 180, without carrying over the 0.1.
        clock.Tick(100);
        clock.Tick(79.9f);
        Assert.Empty(fetches);
        clock.Tick(0.2f);
        Assert.Equal(new[] { 3f }, fetches);
        Assert.Equal(180f, clock.NormalIntervalTime);

        // 181 seconds of frames, one more than needed, so rounding in the many small float steps
        // cannot hold the fetch back.
        for (int frame = 0; frame < 181 * 60; frame++) clock.Tick(1 / 60f);
        Assert.Equal(new[] { 3f, 3f }, fetches);
    }

    [Fact]
    public void TheRecheckModeFetchesOnceThenLeaves()
    {
        record.IsUpdateNetTime = true;
        clock.Tick(0.3f);
        clock.Tick(0.3f);
        Assert.Empty(fetches);
        // The tick that takes the counter below zero does not fetch; the next one, which finds it
        // already below, does.
        Assert.True(clock.UnNormalIntervalTime < 0);

        clock.Tick(0.3f);
        Assert.Equal(new[] { 3f }, fetches);
        Assert.False(record.IsUpdateNetTime);
        Assert.Equal(0.5f, clock.UnNormalIntervalTime);
        Assert.Equal(1_800_000_000, clock.PreSystemTimeStamp);
        // A recheck also restarts the regular interval, so no regular fetch follows close behind
        // it.
        Assert.Equal(180f, clock.NormalIntervalTime);
    }

    [Fact]
    public void TheRecheckModeWaitsTenSecondsAfterItsLastFetch()
    {
        // The counter has already run out, so only the wait since the last fetch can hold this one
        // back. Exactly 10 seconds is not enough; 11 is.
        clock.PreSystemTimeStamp = 1_800_000_000;
        clock.UnNormalIntervalTime = -1;
        record.IsUpdateNetTime = true;

        time.Advance(TimeSpan.FromSeconds(10));
        Assert.False(clock.CheckSystemTimeStamp());
        clock.Tick(0.5f);
        Assert.Empty(fetches);
        Assert.Equal(-1.5f, clock.UnNormalIntervalTime);

        time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(clock.CheckSystemTimeStamp());
        clock.Tick(0.5f);
        Assert.Equal(new[] { 3f }, fetches);
        Assert.Equal(1_800_000_011, clock.PreSystemTimeStamp);
    }

    [Fact]
    public void FailedFetchesChangeNothing()
    {
        record.NetTimeStamp = 1_800_000_000;
        record.TodayDateTimeStr = "2027/01/15";
        var saved = 0;
        clock.NetTimeApplied += _ => saved++;

        clock.Start();
        // The fetch runs in real time, so the wait uses the system time; the fake clock would
        // never reach a deadline.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (fetcher.Running > 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // A tick of zero length collects the finished result without moving the schedule. The
        // failed result is used up by it, as the last line checks.
        clock.Tick(0);

        Assert.Equal((1_800_000_000L, "2027/01/15", 0), (record.NetTimeStamp, record.TodayDateTimeStr, saved));
        Assert.False(fetcher.TryTakeResult(out _));
    }

    [Theory]
    [InlineData(8 * 3600, true)]   // the machine slept a night with the game open
    [InlineData(-3600, true)]      // the clock was set back an hour
    [InlineData(61, true)]
    [InlineData(30, false)]        // a stalled frame or a dragged window: the regular schedule goes on
    [InlineData(0, false)]
    public void AClockThatJumpsBetweenFramesAsksForTheTimeAtOnce(int wallSeconds, bool fetchesNow)
    {
        // The first tick gives the clock a wall time to compare later ones with.
        clock.Tick(1 / 60f);
        clock.Tick(100);
        Assert.Empty(fetches);

        // A fake clock only goes forward: the jumped clock is a new one.
        LocalClock.AtStamp(1_800_000_000 + wallSeconds);
        clock.Tick(1 / 3f);

        Assert.Equal(fetchesNow ? new[] { 3f } : [], fetches);
        // Without a jump the countdown just goes on, 180 - 100 - 1/60 - 1/3, compared to three
        // decimals.
        Assert.Equal(fetchesNow ? 180f : 180f - 100 - 1 / 60f - 1 / 3f, clock.NormalIntervalTime, 3);
        // The next frames are ordinary ones: no second fetch follows the first.
        clock.Tick(1 / 60f);
        Assert.Equal(fetchesNow ? 1 : 0, fetches.Count);
    }
}

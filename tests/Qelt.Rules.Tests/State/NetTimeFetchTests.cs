/*
 * Runs NetTimeFetcher against small local servers that send a prepared response, hold it back, or
 * never answer, and checks which Date header is accepted, which server is asked and how long a
 * fetch may take. Start returns at once and the result is collected later by polling
 * TryTakeResult, which WaitForResult does for the tests. The fake game clock supplies only the
 * zone and the local time; timeouts and deadlines run in real time. The last test joins the
 * fetcher to TimeDateToday and follows a result into the record.
 */
namespace Qelt.Rules.Tests.State;

[Collection("World")]
public sealed class NetTimeFetchTests : IDisposable
{
    const string GoodDate = "Date: Thu, 17 Dec 2026 15:34:04 GMT";
    /// <summary>
    /// The instant of GoodDate eight hours later on the wall clock, 15:34:04 + 8 h, which is still
    /// the same day.
    /// </summary>
    static readonly DateTime LocalAtUtc8 = new(2026, 12, 17, 23, 34, 4);

    /// <summary>
    /// The device clock is set 244 seconds before the good date, close enough for the record's
    /// clock check to pass once that date is applied.
    /// </summary>
    public NetTimeFetchTests() => LocalClock.At(new DateTime(2026, 12, 17, 23, 30, 0));
    public void Dispose() => LocalClock.Reset();

    static NetTimeResult WaitForResult(NetTimeFetcher fetcher)
    {
        // Measured in system time, because the fake clock stands still. The limit only stops a
        // fetch that hangs from blocking the run; a normal wait ends as soon as a result is there.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (fetcher.TryTakeResult(out var result)) return result;
            Thread.Sleep(5);
        }
        throw new TimeoutException("the fetch never finished");
    }

    public static TheoryData<string, string, bool> Responses => new()
    {
        { "good date", RawHttpServer.Response("HTTP/1.1 200 OK", GoodDate), true },
        // A server error still carries the server's clock; only the header is read.
        { "error status with a date", RawHttpServer.Response("HTTP/1.1 500 Internal Server Error", GoodDate), true },
        { "redirect with a date", RawHttpServer.Response("HTTP/1.1 302 Found", "Location: https://127.0.0.1:1/", GoodDate), true },
        { "no date", RawHttpServer.Response("HTTP/1.1 200 OK", "Server: test"), false },
        { "unparsable date", RawHttpServer.Response("HTTP/1.1 200 OK", "Date: sometime on Thursday"), false },
        { "empty date", RawHttpServer.Response("HTTP/1.1 200 OK", "Date: "), false },
        { "not http", "hello\r\n\r\n", false },
    };

    [Theory, MemberData(nameof(Responses))]
    public void TheDateHeaderGivesTheLocalNetworkTime(string name, string response, bool success)
    {
        using var server = new RawHttpServer(response);
        using var fetcher = new NetTimeFetcher(server.Url);

        fetcher.Start(5);
        var result = WaitForResult(fetcher);

        Assert.True(success == result.Success, $"{name}: {result.Failure}");
        // One request, also for the redirect: its own Date header is enough, so the address it
        // points to is not needed.
        Assert.Equal(1, server.Requests);
        if (success)
        {
            Assert.Equal(LocalAtUtc8, result.NetLocal);
            Assert.Equal((long)(LocalAtUtc8 - new DateTime(1970, 1, 1)).TotalSeconds, result.Stamp);
            Assert.Equal("2026/12/17", result.Day);
        }
    }

    [Fact]
    public void TheLocalZoneOfTheGameClockIsUsed()
    {
        // Replaces the UTC+8 clock from the constructor. At UTC-5, 02:00 GMT on 1 January is 21:00
        // on 31 December, so a day taken from the GMT date would be wrong in day, month and year.
        LocalClock.At(new DateTime(2026, 12, 17, 10, 0, 0), TimeZoneInfo.CreateCustomTimeZone("UTC-05", TimeSpan.FromHours(-5), "UTC-05", "UTC-05"));
        using var server = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", "Date: Fri, 01 Jan 2027 02:00:00 GMT"));
        using var fetcher = new NetTimeFetcher(server.Url);

        fetcher.Start(5);
        var result = WaitForResult(fetcher);

        Assert.Equal((new DateTime(2026, 12, 31, 21, 0, 0), "2026/12/31"), (result.NetLocal, result.Day));
    }

    [Fact]
    public void AServerSlowerThanTheTimeoutFails()
    {
        // A null response makes a server that accepts the request and never answers.
        using var server = new RawHttpServer(null);
        using var fetcher = new NetTimeFetcher(server.Url);

        fetcher.Start(0.3f);
        var result = WaitForResult(fetcher);

        Assert.False(result.Success);
        Assert.Equal("timed out", result.Failure);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnreachableServersFail(bool refused)
    {
        // A malformed address has to end like a refused connection, as a failed result to collect,
        // and not as an exception out of Start.
        using var fetcher = new NetTimeFetcher(refused ? RawHttpServer.RefusedUrl() : "not an address");
        fetcher.Start(5);
        Assert.False(WaitForResult(fetcher).Success);
    }

    [Fact]
    public void StartingAFetchReturnsBeforeTheServerAnswers()
    {
        // The gate holds the answer back until Release, so the two checks after Start see a fetch
        // that is surely still running.
        using var server = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", GoodDate), gated: true);
        using var fetcher = new NetTimeFetcher(server.Url);

        fetcher.Start(10);
        Assert.False(fetcher.TryTakeResult(out _));
        Assert.Equal(1, fetcher.Running);

        server.Release();
        Assert.True(WaitForResult(fetcher).Success);
        // Once a result can be taken, its fetch no longer counts as running. Tests that wait for
        // Running to reach zero depend on this.
        Assert.Equal(0, fetcher.Running);
    }

    [Fact]
    public void ServersThatDoNotAnswerAreSkippedWithinOneFetchUntilOneGivesADate()
    {
        using var silent = new RawHttpServer(null);
        using var dateless = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", "Server: test"));
        using var good = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", GoodDate));
        using var unused = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", GoodDate));
        // The separators are mixed on purpose: comma with space, space alone, semicolon and comma.
        // The good server stands behind a refused, a silent and a dateless one, so each kind of
        // failure must lead on to the next server.
        using var fetcher = new NetTimeFetcher($"{RawHttpServer.RefusedUrl()}, {silent.Url} {dateless.Url};{good.Url},{unused.Url}");

        var started = DateTime.UtcNow;
        fetcher.Start(1);
        var result = WaitForResult(fetcher);

        Assert.True(result.Success, result.Failure);
        Assert.Equal(LocalAtUtc8, result.NetLocal);
        // The last server gets no request, because the fetch ends with the first usable date.
        Assert.Equal((1, 1, 1, 0), (silent.Requests, dateless.Requests, good.Requests, unused.Requests));
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(5)); // the silent one had its second, no more
    }

    [Fact]
    public void AFetchOverServersThatNeverAnswerEndsWithinItsBound()
    {
        var silent = Enumerable.Range(0, 5).Select(_ => new RawHttpServer(null)).ToList();
        try
        {
            using var fetcher = new NetTimeFetcher(silent.Select(s => s.Url).ToList());
            var started = DateTime.UtcNow;
            fetcher.Start(3); // five servers of three seconds each would take fifteen
            var result = WaitForResult(fetcher);

            Assert.False(result.Success);
            Assert.Equal("timed out", result.Failure);
            // each had its three seconds, side by side: none was left unasked
            Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 3 - 0.5, NetTimeFetcher.MaxFetchSeconds + 3);
            Assert.All(silent, s => Assert.Equal(1, s.Requests));
        }
        finally { silent.ForEach(s => s.Dispose()); }
    }

    /// <summary>What the 49 servers before the good one do.</summary>
    public static TheoryData<string, string?> BadAnswers => new()
    {
        { "never answer", null },
        { "answer without a date", RawHttpServer.Response("HTTP/1.1 200 OK", "Server: test") },
        { "answer the year 9999", RawHttpServer.Response("HTTP/1.1 200 OK", "Date: Fri, 31 Dec 9999 23:59:59 GMT") },
    };

    /// <summary>
    /// Asked strictly one after another, 49 silent servers would each use up a full timeout before
    /// the good one had its turn. The case passes only if the fetch gets to the last server before
    /// its own bound ends it.
    /// </summary>
    [Theory, MemberData(nameof(BadAnswers))]
    public void FiftyServersWithTheGoodOneLastGiveItsDateWithinTheBound(string name, string? bad)
    {
        var servers = Enumerable.Range(0, 49).Select(_ => new RawHttpServer(bad)).ToList();
        try
        {
            using var good = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", GoodDate));
            using var fetcher = new NetTimeFetcher(servers.Select(s => s.Url).Append(good.Url).ToList());

            fetcher.Start(TimeDateToday.FetchTimeout);
            var result = WaitForResult(fetcher);

            // a fetch that reached its bound first would have ended "timed out"
            Assert.True(result.Success, $"{name}: {result.Failure}");
            Assert.Equal(LocalAtUtc8, result.NetLocal);
            Assert.Equal(1, good.Requests);
        }
        finally { servers.ForEach(s => s.Dispose()); }
    }

    /// <summary>
    /// Dates a broken server may send, against the range the record takes: after the game's earliest
    /// network time (2023-05-02 02:33:43 local) and before 2100-01-01 00:00:00 local, in UTC+8.
    /// </summary>
    public static TheoryData<string, bool> Dates => new()
    {
        { "Fri, 31 Dec 9999 23:59:59 GMT", false },   // no local date at all east of Greenwich
        { "Thu, 30 Dec 9999 12:00:00 GMT", false },
        { "Mon, 01 Jan 0001 00:00:00 GMT", false },
        { "Thu, 01 Jan 1970 00:00:00 GMT", false },
        { "Mon, 01 May 2023 18:33:43 GMT", false },   // the earliest time itself counts as never received
        { "Mon, 01 May 2023 18:33:44 GMT", true },
        { "Thu, 31 Dec 2099 15:59:59 GMT", true },
        { "Thu, 31 Dec 2099 16:00:00 GMT", false },   // 2100-01-01 00:00:00 local
    };

    [Theory, MemberData(nameof(Dates))]
    public void ADateOutsideTheRangeIsRefusedAndTheNextServerAsked(string date, bool taken)
    {
        using var odd = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", "Date: " + date));
        using var good = new RawHttpServer(RawHttpServer.Response("HTTP/1.1 200 OK", GoodDate));

        // With no other server to turn to, a date outside the range makes the whole fetch fail.
        using (var alone = new NetTimeFetcher(odd.Url))
        {
            alone.Start(5);
            var result = WaitForResult(alone);
            Assert.True(taken == result.Success, $"{date}: {result.Failure}");
        }
        using (var both = new NetTimeFetcher([odd.Url, good.Url]))
        {
            both.Start(5);
            var result = WaitForResult(both);
            Assert.True(result.Success, $"{date}: {result.Failure}");
            // An accepted date comes from the first server and differs from GoodDate, so the time
            // is compared only when the second server had to supply it.
            if (!taken) Assert.Equal(LocalAtUtc8, result.NetLocal);
            Assert.Equal(taken ? 0 : 1, good.Requests);
        }
    }

    [Fact]
    public void TheServersAreTheRunsSettingAndAListIsSplitAtCommasOrSpaces()
    {
        try
        {
            // A fetcher built without arguments takes its servers from the context in force at
            // that moment, so the context has to be entered before it is created.
            RunContext.Enter(new RunContext { Options = new GameOptions { TimeServers = ["http://127.0.0.1:9/"] } });
            using (var local = new NetTimeFetcher()) Assert.Equal("http://127.0.0.1:9/", local.Server);
            // A context without the setting falls back to DefaultServers.
            RunContext.Enter(new RunContext());
            using (var public_ = new NetTimeFetcher()) Assert.Equal(NetTimeFetcher.DefaultServers, public_.Servers);
            Assert.InRange(NetTimeFetcher.DefaultServers.Count, 2, 3);
            Assert.All(NetTimeFetcher.DefaultServers, s => Assert.StartsWith("http://", s, StringComparison.Ordinal));
            Assert.Equal(["http://127.0.0.1:1/", "http://127.0.0.1:2/"], NetTimeFetcher.ParseServers(" http://127.0.0.1:1/ ,http://127.0.0.1:2/ "));
        }
        finally
        {
            // Enters a fresh context, so the server setting cannot reach later tests.
            RunContext.Enter(new RunContext());
        }
    }

    // The clock as the scene runs it: a fetch's result reaches the record only in a frame, on success.
    [Theory]
    [InlineData("HTTP/1.1 200 OK", GoodDate, true)]
    [InlineData("HTTP/1.1 200 OK", "Server: test", false)]
    [InlineData("HTTP/1.1 200 OK", "Date: 17.12.2026", false)]
    public void AFetchedTimeIsTakenIntoTheRecordInAFrame(string status, string header, bool applied)
    {
        var record = new StoreData { NetTimeStamp = 1700000000, TodayDateTimeStr = "2023/11/14" };
        using var server = new RawHttpServer(RawHttpServer.Response(status, header));
        using var fetcher = new NetTimeFetcher(server.Url);
        var clock = new TimeDateToday(fetcher, () => record);
        var saved = new List<StoreData>();
        clock.NetTimeApplied += saved.Add;

        clock.Start();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (fetcher.Running > 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // The fetch has finished, yet the record is unchanged: the result waits in the fetcher
        // until a frame collects it, so the record changes only inside Tick.
        Assert.Equal((1700000000L, "2023/11/14"), (record.NetTimeStamp, record.TodayDateTimeStr));
        clock.Tick(0);

        if (applied)
        {
            Assert.Equal((TimeDateToday.GetTimeStampSecond(LocalAtUtc8), "2026/12/17"), (record.NetTimeStamp, record.TodayDateTimeStr));
            Assert.Equal(LocalAtUtc8, clock.NetTime);
            // The event fires once and passes the live record itself, so a handler that saves it
            // gets the new time.
            Assert.Equal(new[] { record }, saved);
            // The fake clock still reads 23:30:00, 244 seconds behind the applied time and within
            // the 479 the check allows.
            Assert.True(record.CheckSystemTimeNomarl());
        }
        else
        {
            Assert.Equal((1700000000L, "2023/11/14"), (record.NetTimeStamp, record.TodayDateTimeStr));
            Assert.Empty(saved);
        }
    }
}

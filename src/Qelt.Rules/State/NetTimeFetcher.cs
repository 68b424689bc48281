using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http;

namespace Qelt.Rules.State;

/// <summary>What one network time fetch brought back.</summary>
public readonly record struct NetTimeResult(bool Success, DateTime NetLocal, long Stamp, string Day, string? Failure)
{
    public static NetTimeResult Failed(string why) => new(false, default, 0, "", why);
}

/// <summary>
/// Fetches the current time from a web server's Date header. <see cref="Start"/> returns at once; the
/// request runs in the background and its result waits in a queue until the main thread takes it with
/// <see cref="TryTakeResult"/>. Nothing here touches the game state.
/// </summary>
public sealed class NetTimeFetcher : IDisposable
{
    /// <summary>
    /// Well-known public plain-HTTP servers whose responses carry a Date header, tried in this order:
    /// one that cannot be reached does not freeze the game's timers while another answers.
    /// </summary>
    public static readonly IReadOnlyList<string> DefaultServers = ["http://www.baidu.com", "http://www.qq.com", "http://www.bing.com"];
    /// <summary>The first of <see cref="DefaultServers"/>.</summary>
    public static string DefaultServer => DefaultServers[0];
    /// <summary>However many servers are tried, one fetch ends within this many seconds.</summary>
    public const float MaxFetchSeconds = 10f;

    readonly HttpClient client;
    readonly ConcurrentQueue<NetTimeResult> results = new();
    int running;

    /// <summary>The servers tried in turn by each fetch.</summary>
    public IReadOnlyList<string> Servers { get; }

    /// <summary>The first server of the list.</summary>
    public string Server => Servers[0];

    /// <summary>Requests in flight.</summary>
    public int Running => Volatile.Read(ref running);

    /// <summary>The configured servers: the run's (<see cref="GameOptions.TimeServers"/>).</summary>
    public static IReadOnlyList<string> ConfiguredServers() => RunContext.Current.Options.TimeServers;

    /// <summary>The first configured server.</summary>
    public static string ConfiguredServer() => ConfiguredServers()[0];

    /// <summary>A list of addresses separated by commas, semicolons or white space (as a host is given them); null when it names none.</summary>
    public static IReadOnlyList<string>? ParseServers(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = text.Split([',', ';', ' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return list.Length == 0 ? null : list;
    }

    /// <param name="server">One server or a list (see <see cref="ParseServers"/>); null: the configured ones.</param>
    public NetTimeFetcher(string? server = null) : this(ParseServers(server)) { }

    /// <param name="servers">The servers, tried in turn; null or empty: the configured ones.</param>
    public NetTimeFetcher(IReadOnlyList<string>? servers)
    {
        Servers = servers is { Count: > 0 } ? servers : ConfiguredServers();
        // Only the headers matter: a redirect already carries the Date, so it is not followed.
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
        client = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Starts one fetch with a time-out in seconds and returns at once.</summary>
    public void Start(float timeoutSeconds)
    {
        Interlocked.Increment(ref running);
        _ = Task.Run(async () =>
        {
            NetTimeResult result;
            try
            {
                result = await FetchAsync(timeoutSeconds).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                result = NetTimeResult.Failed(e.GetType().Name + ": " + e.Message);
            }
            results.Enqueue(result);
            Interlocked.Decrement(ref running);
        });
    }

    /// <summary>Takes the oldest finished fetch, if any. Call on the main thread.</summary>
    public bool TryTakeResult(out NetTimeResult result) => results.TryDequeue(out result);

    /// <summary>
    /// One fetch: the servers in order, each with the time-out, until one answers with a Date that reads.
    /// A server is asked when the one before it failed, or when it has not answered within its head start,
    /// then both go on side by side; the head starts fit every server into half of
    /// <see cref="MaxFetchSeconds"/>, so however long the list, the last one is asked in time. The first
    /// good answer ends the fetch (the others are dropped); the whole fetch ends within
    /// <see cref="MaxFetchSeconds"/>. The failure is the last server's.
    /// </summary>
    async Task<NetTimeResult> FetchAsync(float timeoutSeconds)
    {
        using var whole = new CancellationTokenSource(TimeSpan.FromSeconds(MaxFetchSeconds));
        var headStart = TimeSpan.FromSeconds(Math.Min(Math.Max(0f, timeoutSeconds), MaxFetchSeconds / 2f / Servers.Count));
        var asking = new List<Task<NetTimeResult>>();
        Task<NetTimeResult>? lastAsked = null;
        Task? headStartOver = null;
        bool askNext = true;
        int next = 0;
        try
        {
            while (true)
            {
                if (askNext && next < Servers.Count && !whole.IsCancellationRequested)
                {
                    lastAsked = FetchOneAsync(Servers[next++], timeoutSeconds, whole.Token);
                    asking.Add(lastAsked);
                    headStartOver = next < Servers.Count ? Task.Delay(headStart, whole.Token) : null;
                }
                askNext = false;
                if (asking.Count == 0) break;
                var waits = new List<Task>(asking);
                if (headStartOver != null) waits.Add(headStartOver);
                var done = await Task.WhenAny(waits).ConfigureAwait(false);
                if (done == headStartOver)
                {
                    headStartOver = null;
                    askNext = true;
                    continue;
                }
                var answered = (Task<NetTimeResult>)done;
                asking.Remove(answered);
                var result = await answered.ConfigureAwait(false);
                if (result.Success) return result;
                // the newest one failed: the next need not wait for its head start
                if (answered == lastAsked)
                {
                    headStartOver = null;
                    askNext = true;
                }
            }
        }
        finally
        {
            whole.Cancel();
        }
        // every one asked has failed by now
        return next < Servers.Count || lastAsked == null ? NetTimeResult.Failed("timed out") : lastAsked.Result;
    }

    async Task<NetTimeResult> FetchOneAsync(string server, float timeoutSeconds, CancellationToken whole)
    {
        if (!Uri.TryCreate(server, UriKind.Absolute, out var uri))
            return NetTimeResult.Failed("not a server address: " + server);
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(whole);
        cancel.CancelAfter(TimeSpan.FromSeconds(Math.Max(0f, timeoutSeconds)));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token)
                .ConfigureAwait(false);
            // Any response will do, whatever its status: the Date says what the server's clock reads.
            if (!response.Headers.NonValidated.TryGetValues("Date", out var values))
                return NetTimeResult.Failed("no Date header");
            NetTimeResult found = NetTimeResult.Failed("Date header not understood");
            foreach (string value in values)
            {
                if (!TryParseDate(value, out var netLocal)) continue;
                if (StoreData.IsPlausibleNetTimeStamp(TimeDateToday.GetTimeStampSecond(netLocal))) found = Succeeded(netLocal);
                else if (!found.Success) found = NetTimeResult.Failed("Date header out of range: " + value.Trim());
            }
            return found;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return NetTimeResult.Failed("timed out");
        }
        catch (HttpRequestException e)
        {
            return NetTimeResult.Failed(e.Message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // one server's odd failure (an address the client will not ask) leaves the others to answer
            return NetTimeResult.Failed(e.GetType().Name + ": " + e.Message);
        }
    }

    static NetTimeResult Succeeded(DateTime netLocal)
        => new(true, netLocal, TimeDateToday.GetTimeStampSecond(netLocal), TimeDateToday.ToDayText(netLocal), null);

    /// <summary>
    /// Reads a Date header value (RFC 1123, e.g. "Thu, 17 Dec 2026 15:34:04 GMT") as local wall-clock time
    /// in the game clock's time zone; false also for a time that has no local date (year 9999 east of
    /// Greenwich).
    /// </summary>
    public static bool TryParseDate(string value, out DateTime netLocal)
    {
        netLocal = default;
        if (string.IsNullOrWhiteSpace(value)) return false;
        value = value.Trim();
        if (!DateTimeOffset.TryParseExact(value, "r", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal, out var time)
            && !DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out time))
            return false;
        try
        {
            netLocal = TimeZoneInfo.ConvertTime(time, GameTime.LocalZone).DateTime;
        }
        catch (ArgumentException)
        {
            return false;
        }
        return true;
    }

    public void Dispose() => client.Dispose();
}

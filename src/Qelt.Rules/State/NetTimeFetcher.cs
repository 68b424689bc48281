using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http;

namespace Qelt.Rules.State;

/// <summary>What one network time fetch brought back.</summary>
public readonly record struct NetTimeResult(bool Success, DateTime NetLocal, long Stamp, string Day, string Failure)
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
    /// <summary>
    /// Environment variable that replaces the servers: one address or several, separated by commas,
    /// semicolons or spaces (e.g. local ones for tests).
    /// </summary>
    public const string ServerVariable = "QELT_TIME_SERVER";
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

    /// <summary>The configured servers: <see cref="ServerVariable"/> when set, else <see cref="DefaultServers"/>.</summary>
    public static IReadOnlyList<string> ConfiguredServers() => ParseServers(Environment.GetEnvironmentVariable(ServerVariable)) ?? DefaultServers;

    /// <summary>The first configured server.</summary>
    public static string ConfiguredServer() => ConfiguredServers()[0];

    /// <summary>A list of addresses separated by commas, semicolons or white space; null when it names none.</summary>
    public static IReadOnlyList<string> ParseServers(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = text.Split([',', ';', ' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return list.Length == 0 ? null : list;
    }

    /// <param name="server">One server or a list (see <see cref="ParseServers"/>); null: the configured ones.</param>
    public NetTimeFetcher(string server = null) : this(ParseServers(server)) { }

    /// <param name="servers">The servers, tried in turn; null or empty: the configured ones.</param>
    public NetTimeFetcher(IReadOnlyList<string> servers)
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
    /// One fetch: the servers in turn, each with the time-out, until one answers with a Date that reads;
    /// the whole fetch ends within <see cref="MaxFetchSeconds"/>. The failure is the last server's.
    /// </summary>
    async Task<NetTimeResult> FetchAsync(float timeoutSeconds)
    {
        using var whole = new CancellationTokenSource(TimeSpan.FromSeconds(MaxFetchSeconds));
        var result = NetTimeResult.Failed("no server");
        foreach (string server in Servers)
        {
            if (whole.IsCancellationRequested) return NetTimeResult.Failed("timed out");
            result = await FetchOneAsync(server, timeoutSeconds, whole.Token).ConfigureAwait(false);
            if (result.Success) return result;
        }
        return result;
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
                if (TryParseDate(value, out var netLocal)) found = Succeeded(netLocal);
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
    }

    static NetTimeResult Succeeded(DateTime netLocal)
        => new(true, netLocal, TimeDateToday.GetTimeStampSecond(netLocal), TimeDateToday.ToDayText(netLocal), null);

    /// <summary>
    /// Reads a Date header value (RFC 1123, e.g. "Thu, 17 Dec 2026 15:34:04 GMT") as local wall-clock time
    /// in the game clock's time zone.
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
        netLocal = TimeZoneInfo.ConvertTime(time, GameTime.LocalZone).DateTime;
        return true;
    }

    public void Dispose() => client.Dispose();
}

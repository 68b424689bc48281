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
    /// <summary>Any public plain-HTTP server whose responses carry a Date header will do.</summary>
    public const string DefaultServer = "http://www.baidu.com";
    /// <summary>Environment variable that replaces the server, e.g. a local one for tests.</summary>
    public const string ServerVariable = "QELT_TIME_SERVER";

    readonly HttpClient client;
    readonly ConcurrentQueue<NetTimeResult> results = new();
    int running;

    public string Server { get; }

    /// <summary>Requests in flight.</summary>
    public int Running => Volatile.Read(ref running);

    /// <summary>The configured server: <see cref="ServerVariable"/> when set, else <see cref="DefaultServer"/>.</summary>
    public static string ConfiguredServer()
    {
        string fromEnvironment = Environment.GetEnvironmentVariable(ServerVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? DefaultServer : fromEnvironment.Trim();
    }

    public NetTimeFetcher(string server = null)
    {
        Server = server ?? ConfiguredServer();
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

    async Task<NetTimeResult> FetchAsync(float timeoutSeconds)
    {
        if (!Uri.TryCreate(Server, UriKind.Absolute, out var uri))
            return NetTimeResult.Failed("not a server address: " + Server);
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0f, timeoutSeconds)));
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

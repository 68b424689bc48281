using System.Globalization;

namespace Qelt.Rules.State;

/// <summary>
/// The clock: local time stamps, and the schedule of network time fetches that keeps the record's
/// network time fresh. The scene component drives <see cref="Start"/> once and <see cref="Tick"/>
/// every frame, on the main thread.
/// </summary>
public partial class TimeDateToday
{
    public const string TimeFormatStr = "yyyy-MM-dd HH:mm:ss";
    /// <summary>The day text: year first and fixed width, so that text order is date order.</summary>
    public const string DayFormatStr = "yyyy/MM/dd";

    public const float NormalFetchPeriod = 180f;
    public const float UnNormalFetchPeriod = 0.5f;
    public const float StartFetchTimeout = 2f;
    public const float FetchTimeout = 3f;
    /// <summary>
    /// A wall clock that moved this much more than the frames between two ticks (the machine slept, or the
    /// clock was set) asks for the network time at once: the clock check fails until the next answer, and
    /// waiting out the regular period would refuse every gain for minutes after a wake.
    /// </summary>
    public const float ClockJumpSeconds = 60f;

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Countdown to the next regular fetch.</summary>
    public float NormalIntervalTime = NormalFetchPeriod;
    /// <summary>Countdown of the re-check mode.</summary>
    public float UnNormalIntervalTime = UnNormalFetchPeriod;
    /// <summary>Local stamp of the last fetch started by the re-check mode.</summary>
    public long PreSystemTimeStamp;
    /// <summary>The last network time received, in local time.</summary>
    public DateTime NetTime;

    readonly NetTimeFetcher fetcher;
    readonly Func<StoreData?> storeData;
    // The local stamp at the last tick (0 before the first): how far the wall clock moved between frames.
    long lastTickStamp;

    /// <summary>Raised on the main thread after a network time changed the record; the shell saves here.</summary>
    public event Action<StoreData>? NetTimeApplied;
    /// <summary>Raised each time a fetch is started, with its time-out in seconds.</summary>
    public event Action<float>? FetchStarted;

    /// <param name="fetcher">The network side; by default one for the configured server.</param>
    /// <param name="storeData">The record to keep; by default <see cref="StoreData.Current"/>.</param>
    public TimeDateToday(NetTimeFetcher? fetcher = null, Func<StoreData?>? storeData = null)
    {
        this.fetcher = fetcher ?? new NetTimeFetcher();
        this.storeData = storeData ?? (() => StoreData.Current);
    }

    /// <summary>Local stamp of now: seconds since 1970-01-01 00:00:00 on the local wall clock.</summary>
    public static long GetTimeStampSecond() => GetTimeStampSecond(GameTime.LocalNow);

    /// <summary>Local stamp of a local date and time (a UTC time is first turned into local time).</summary>
    public static long GetTimeStampSecond(DateTime dateTime)
    {
        try
        {
            if (dateTime.Kind == DateTimeKind.Utc)
                dateTime = TimeZoneInfo.ConvertTimeFromUtc(dateTime, GameTime.LocalZone);
            double seconds = (dateTime - Epoch).TotalSeconds;
            return (long)Math.Round(seconds, MidpointRounding.ToEven);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            return 0;
        }
    }

    /// <summary>The local date and time of a local stamp.</summary>
    public static DateTime StampToDateTime(long timestamp) => Epoch.AddSeconds(timestamp);

    public static string ToDayText(DateTime localTime) => localTime.ToString(DayFormatStr, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a network time (local) into the record: its stamp and today's day text. Returns whether the
    /// record changed (a time outside <see cref="StoreData.IsPlausibleNetTimeStamp"/> is ignored, so a
    /// broken server's day never becomes the day the daily grants are counted from); the caller saves when it did.
    /// </summary>
    public static bool ApplyNetTime(StoreData storeData, DateTime netLocal)
    {
        long stamp = GetTimeStampSecond(netLocal);
        if (!StoreData.IsPlausibleNetTimeStamp(stamp)) return false;
        storeData.NetTimeStamp = stamp;
        storeData.TodayDateTimeStr = ToDayText(netLocal);
        return true;
    }

    /// <summary>True when more than 10 s have passed since the last re-check fetch.</summary>
    public bool CheckSystemTimeStamp() => GetTimeStampSecond() - PreSystemTimeStamp > 10;

    /// <summary>Starts one background fetch; any failure to start is ignored.</summary>
    public void GetToday(float timeout)
    {
        FetchStarted?.Invoke(timeout);
        fetcher.Start(timeout);
    }

    /// <summary>The component's start step: the first fetch, with a short time-out.</summary>
    public void Start() => GetToday(StartFetchTimeout);

    /// <summary>One frame: takes in the fetches that finished, then runs the fetch schedule.</summary>
    public void Tick(float dt)
    {
        var record = storeData();
        while (fetcher.TryTakeResult(out var result))
        {
            if (!result.Success || record == null) continue;
            NetTime = result.NetLocal;
            if (ApplyNetTime(record, result.NetLocal)) NetTimeApplied?.Invoke(record);
        }
        if (record == null) return;

        long now = GetTimeStampSecond();
        long wallMoved = now - lastTickStamp;
        bool clockJumped = lastTickStamp != 0 && (wallMoved > dt + ClockJumpSeconds || wallMoved < -ClockJumpSeconds);
        lastTickStamp = now;
        if (clockJumped)
        {
            NormalIntervalTime = NormalFetchPeriod;
            GetToday(FetchTimeout);
            return;
        }

        if (!record.IsUpdateNetTime)
        {
            NormalIntervalTime -= dt;
            if (NormalIntervalTime < 0)
            {
                NormalIntervalTime = NormalFetchPeriod;
                GetToday(FetchTimeout);
            }
        }
        else if (UnNormalIntervalTime < 0 && CheckSystemTimeStamp())
        {
            UnNormalIntervalTime = UnNormalFetchPeriod;
            GetToday(FetchTimeout);
            record.IsUpdateNetTime = false;
            PreSystemTimeStamp = GetTimeStampSecond();
        }
        else
        {
            UnNormalIntervalTime -= dt;
        }
    }
}

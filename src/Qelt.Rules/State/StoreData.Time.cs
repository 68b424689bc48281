using System.Globalization;

namespace Qelt.Rules.State;

public partial class StoreData
{
    /// <summary>Network stamps at or below this one (2023-05-02 02:33:43) count as never received.</summary>
    public const long MinNetTimeStamp = 1682994823;
    /// <summary>
    /// Network stamps from this one on (2100-01-01 00:00:00) come from a broken server and are refused: no
    /// clock that works reads that while the game is played, and a stamp below it plus any span the game
    /// adds (hours, days) stays a date, with a four-digit year whose day texts still sort as text.
    /// </summary>
    public const long MaxNetTimeStamp = 4102444800;

    /// <summary>Whether a network stamp may be taken into the record: after <see cref="MinNetTimeStamp"/>, before <see cref="MaxNetTimeStamp"/>.</summary>
    public static bool IsPlausibleNetTimeStamp(long stamp) => stamp > MinNetTimeStamp && stamp < MaxNetTimeStamp;
    /// <summary>The device clock may be this many seconds away from the last network time.</summary>
    public const long MaxClockDrift = 480;

    /// <summary>
    /// The live record for the static day operations. The shell wires it once at start
    /// (<c>StoreData.CurrentSource = () =&gt; Manager.Instance.StoreData</c>); tests set their own.
    /// It is static, so it is not part of the saved record.
    /// </summary>
    public static Func<StoreData?>? CurrentSource;

    /// <summary>The live record, through <see cref="CurrentSource"/>; null until the shell wires it.</summary>
    public static StoreData? Current => CurrentSource?.Invoke();

    public long GetNowTimeSecond() => TimeDateToday.GetTimeStampSecond();

    /// <summary>Today's day text, from the last network time; "" before the first one.</summary>
    public static string GetToday()
    {
        var current = Current ?? throw new InvalidOperationException("StoreData.CurrentSource is not wired");
        return current.TodayDateTimeStr ?? "";
    }

    /// <summary>True when today comes after day <paramref name="s2"/>: a new day has begun since then.</summary>
    public static bool DayCompare(string? s2) => DayCompareTwoDay(GetToday(), s2);

    /// <summary>True when day text <paramref name="s1"/> comes after day text <paramref name="s2"/>.</summary>
    public static bool DayCompareTwoDay(string s1, string? s2) => string.CompareOrdinal(s1, s2) > 0;

    /// <summary>
    /// The clock check: a network time was received and the device clock is less than 8 minutes away
    /// from it. Every time-based gain is refused while it fails.
    /// </summary>
    public bool CheckSystemTimeNomarl()
    {
        if (NetTimeStamp <= MinNetTimeStamp) return false;
        return Math.Abs(GetNowTimeSecond() - NetTimeStamp) < MaxClockDrift;
    }

    /// <summary>A local stamp as "yyyy-MM-dd HH:mm:ss".</summary>
    public string TimeSecondToStr(long timestamp)
        => TimeDateToday.StampToDateTime(timestamp).ToString(TimeDateToday.TimeFormatStr, CultureInfo.InvariantCulture);
}

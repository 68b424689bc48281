/*
 * Replaces the Clock in the current RunContext, so game code that asks the context for the time
 * reads a fake one. At and AtStamp both take local time; tests that use them call Reset
 * afterwards, which also clears StoreData.CurrentSource.
 */
using Microsoft.Extensions.Time.Testing;

namespace Qelt.Rules.Tests.State;

/// <summary>Puts a fake clock at a chosen local stamp into the game; the zone is UTC+8 unless told.</summary>
static class LocalClock
{
    public static readonly TimeZoneInfo Utc8 = TimeZoneInfo.CreateCustomTimeZone("UTC+08", TimeSpan.FromHours(8), "UTC+08", "UTC+08");

    public static FakeTimeProvider At(DateTime local, TimeZoneInfo? zone = null)
    {
        zone ??= Utc8;
        // The kind is cleared because ConvertTimeToUtc throws when a time's kind does not match
        // the zone given.
        var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone);
        var clock = new FakeTimeProvider(new DateTimeOffset(utc, TimeSpan.Zero));
        clock.SetLocalTimeZone(zone);
        RunContext.Enter(RunContext.Current with { Clock = clock });
        return clock;
    }

    public static FakeTimeProvider AtStamp(long localStamp, TimeZoneInfo? zone = null)
        => At(new DateTime(1970, 1, 1).AddSeconds(localStamp), zone);

    public static void Reset()
    {
        RunContext.Enter(RunContext.Current with { Clock = TimeProvider.System });
        StoreData.CurrentSource = null;
    }
}

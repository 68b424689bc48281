namespace Qelt.Rules.State;

/// <summary>
/// The game's one clock. Every "now" of the game is read from <see cref="Provider"/>; tests put a fake
/// provider with a chosen local time zone here.
/// </summary>
public static class GameTime
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    /// <summary>The local wall-clock time of now.</summary>
    public static DateTime LocalNow => Provider.GetLocalNow().DateTime;

    /// <summary>The time zone the local wall clock is in.</summary>
    public static TimeZoneInfo LocalZone => Provider.LocalTimeZone;
}

namespace Qelt.Rules.State;

/// <summary>
/// The game's one clock. Every "now" of the game is read from <see cref="Provider"/>, the clock of the run
/// (<see cref="RunContext.Clock"/>); tests enter a run with a fake clock in a chosen local time zone.
/// </summary>
public static class GameTime
{
    public static TimeProvider Provider => RunContext.Current.Clock;

    /// <summary>The local wall-clock time of now.</summary>
    public static DateTime LocalNow => Provider.GetLocalNow().DateTime;

    /// <summary>The time zone the local wall clock is in.</summary>
    public static TimeZoneInfo LocalZone => Provider.LocalTimeZone;
}

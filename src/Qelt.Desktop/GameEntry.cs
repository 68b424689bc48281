namespace Qelt.Desktop;

/// <summary>Where the host meets the game.</summary>
public static class GameEntry
{
    /// <summary>The town music loop, played on the music source.</summary>
    public const string MusicPath = "Arts/Audio/bgm";

    public static IScreenDriver CreateDriver(HostOptions o, ResourceFiles resources) => null;
}

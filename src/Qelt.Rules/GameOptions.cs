namespace Qelt.Rules;

/// <summary>
/// The game's settings: built once by the host from its command line over the environment (the variables
/// named here) and handed to the boot, which hands each piece to what uses it. Nothing else reads them from
/// the environment. The defaults are a player's game.
/// </summary>
public sealed record GameOptions
{
    public const string DataFolderVariable = "QELT_DATA_DIR";
    public const string TimeServersVariable = "QELT_TIME_SERVER";
    public const string AdvertPlacementVariable = "QELT_ADS_PLACEMENT";
    public const string AdvertAppIdVariable = "QELT_ADS_APP_ID";
    public const string AdvertAppKeyVariable = "QELT_ADS_APP_KEY";
    public const string AdvertsFailVariable = "QELT_ADS_FAIL";
    public const string GroupLinkVariable = "QELT_GROUP_LINK";

    /// <summary>Where "一键加群" leads when no other link is set.</summary>
    public const string DefaultGroupLink = "https://example.org/qelt/group";

    /// <summary>The folder of the save file, absolute; null: the per-user application data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The web servers whose Date header the clock check asks, in order.</summary>
    public IReadOnlyList<string> TimeServers { get; init; } = NetTimeFetcher.DefaultServers;

    /// <summary>The advertising account the adverts are asked under.</summary>
    public AdvertAccount Adverts { get; init; } = AdvertAccount.Shipped;

    /// <summary>Every rewarded-advert load fails with a message (to try the failure by hand).</summary>
    public bool AdvertsFail { get; init; }

    /// <summary>The link the start screen's "一键加群" opens.</summary>
    public string GroupLink { get; init; } = DefaultGroupLink;
}

/// <summary>An advertising account: the rewarded-video placement and the app's id and key.</summary>
public sealed record AdvertAccount(string PlacementId, string AppId, string AppKey)
{
    /// <summary>The account the game ships with; a build for another one sets it, with no change to the code.</summary>
    public static readonly AdvertAccount Shipped = new("b6e2f41a09c7d3", "a5d90c3e7b1f26", "3f9c27e0b84d61a5c0e9f7d2b6a4183e");

    /// <summary>The account without its key, so that a log or a crash report that prints the settings never holds it.</summary>
    public override string ToString() => $"AdvertAccount {{ PlacementId = {PlacementId}, AppId = {AppId} }}";
}

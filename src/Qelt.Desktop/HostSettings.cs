using Qelt.Game.Shell;
using Qelt.Rules;
using Qelt.Rules.State;

namespace Qelt.Desktop;

/// <summary>
/// The game's settings (<see cref="GameOptions"/>) as this host gives them: its command line over the
/// environment (the <c>QELT_*</c> variables, read here and nowhere else in the game) over the defaults.
/// </summary>
public static class HostSettings
{
    /// <summary>
    /// The settings of a run with command line <paramref name="o"/>, reading variables through
    /// <paramref name="environment"/>; null with <paramref name="error"/> when the save folder named cannot be
    /// used (see <see cref="GameBoot.SaveFolder"/>). The screen gallery chooses a folder of its own (see
    /// <see cref="Qelt.Gallery.ScreenGallery.Folder"/>): under <c>--screen</c> the data folder is left empty.
    /// </summary>
    public static GameOptions? Build(HostOptions o, Func<string, string?> environment, out string? error)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(environment);
        error = null;
        string? folder = null;
        if (o.Screen == null)
        {
            folder = GameBoot.SaveFolder(o.DataDir, environment(GameOptions.DataFolderVariable), out error);
            if (folder == null) return null;
        }
        var shipped = AdvertAccount.Shipped;
        return new GameOptions
        {
            DataFolder = folder,
            TimeServers = NetTimeFetcher.ParseServers(environment(GameOptions.TimeServersVariable)) ?? NetTimeFetcher.DefaultServers,
            Adverts = new AdvertAccount(
                Setting(environment, GameOptions.AdvertPlacementVariable, shipped.PlacementId),
                Setting(environment, GameOptions.AdvertAppIdVariable, shipped.AppId),
                Setting(environment, GameOptions.AdvertAppKeyVariable, shipped.AppKey)),
            AdvertsFail = environment(GameOptions.AdvertsFailVariable) == "1",
            GroupLink = Setting(environment, GameOptions.GroupLinkVariable, GameOptions.DefaultGroupLink),
        };
    }

    static string Setting(Func<string, string?> environment, string name, string fallback)
    {
        string? value = environment(name);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}

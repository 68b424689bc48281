using Qelt.Desktop.Samples;
using Qelt.Engine;
using Qelt.Game.Shell;
using Qelt.Gallery;
using Qelt.Rules;

namespace Qelt.Desktop;

/// <summary>
/// Where the host meets the game: only through <see cref="GameBoot"/>. The host creates the engine world over
/// the Resources folder (with the desktop's platform, audio and font measurer), then runs the start-up
/// chosen here with the game's settings (<see cref="HostSettings"/>); from then on it ticks the world once per
/// frame and draws its draw list.
/// </summary>
public static class GameEntry
{
    /// <summary>The start-up the command line asks for, or an error message.</summary>
    public static Action<EngineWorld, GameOptions>? Choose(HostOptions o, out string? error)
    {
        error = null;
        if (o.Sample != null)
        {
            if (!SampleScenes.Names.Contains(o.Sample))
            {
                error = $"no sample named '{o.Sample}' (there are: {string.Join(", ", SampleScenes.Names)})";
                return null;
            }
            string name = o.Sample;
            return (world, _) => SampleScenes.Open(world, name);
        }
        if (o.Screen != null)
        {
            if (!ScreenGallery.Samples.ContainsKey(o.Screen))
            {
                error = $"no screen named '{o.Screen}' in the gallery (there are: {string.Join(", ", ScreenGallery.Samples.Keys.Order(StringComparer.Ordinal))})";
                return null;
            }
            string screen = o.Screen;
            return (world, settings) => ScreenGallery.OpenScreen(world, screen, settings);
        }
        // Relative to where the game was started, as in a shell.
        string? import = string.IsNullOrWhiteSpace(o.ImportFile) ? null : Path.GetFullPath(o.ImportFile);
        return (world, settings) => GameBoot.Start(world, settings, importFile: import);
    }
}

using Qelt.Desktop.Samples;
using Qelt.Engine;

namespace Qelt.Desktop;

/// <summary>
/// Where the host meets the game. The host creates the engine world over the Resources folder (with
/// the desktop's platform, audio and font measurer), then hands it to <see cref="Boot"/>; from then on
/// it ticks the world once per frame and draws its draw list.
/// <para>
/// The game plugs in by adding a file to this project that implements <see cref="InstallGame"/>:
/// <code>
/// public static partial class GameEntry
/// {
///     static partial void InstallGame()
///     {
///         Boot = world => { world.Components.RegisterAssembly(typeof(Manager).Assembly); world.LoadScene("scene/Main"); };
///         OpenScreen = (world, panelClass) => Gallery.Open(world, panelClass);
///     }
/// }
/// </code>
/// Until then the window shows the host's own sample screen.
/// </para>
/// </summary>
public static partial class GameEntry
{
    /// <summary>The music loop the audio check plays.</summary>
    public const string MusicPath = "Arts/Audio/bgm";

    /// <summary>
    /// Starts the game in a fresh world: register the game's component types, load its scene. Runs once,
    /// on the main thread, after the window exists and before the first frame; it should not block.
    /// </summary>
    public static Action<EngineWorld> Boot { get; set; }

    /// <summary>
    /// The screen gallery (<c>--screen NAME</c>): prepare a sample state in the world and open the panel whose
    /// class is NAME over it. False when the game has no such screen.
    /// </summary>
    public static Func<EngineWorld, string, bool> OpenScreen { get; set; }

    /// <summary>The names the gallery knows, so that an unknown one is refused before the window opens.</summary>
    public static Func<IEnumerable<string>> ScreenNames { get; set; }

    static bool installed;

    /// <summary>Called by the game's own file to set <see cref="Boot"/> and <see cref="OpenScreen"/>.</summary>
    static partial void InstallGame();

    /// <summary>The start-up the command line asks for, or an error message.</summary>
    public static Action<EngineWorld> Choose(HostOptions o, out string error)
    {
        if (!installed)
        {
            installed = true;
            InstallGame();
        }
        error = null;
        if (o.Sample != null)
        {
            if (!SampleScenes.Names.Contains(o.Sample))
            {
                error = $"no sample named '{o.Sample}' (there are: {string.Join(", ", SampleScenes.Names)})";
                return null;
            }
            string name = o.Sample;
            return world => SampleScenes.Open(world, name);
        }
        if (o.Screen != null)
        {
            if (OpenScreen == null)
            {
                error = "the screen gallery is not available: the game has not registered it";
                return null;
            }
            if (ScreenNames != null && !ScreenNames().Contains(o.Screen))
            {
                error = $"no screen named '{o.Screen}' in the gallery (there are: {string.Join(", ", ScreenNames().Order())})";
                return null;
            }
            var open = OpenScreen;
            string screen = o.Screen;
            return world =>
            {
                if (!open(world, screen)) throw new ArgumentException($"no screen named '{screen}' in the gallery");
            };
        }
        return Boot ?? (world => SampleScenes.Open(world, "showcase"));
    }
}

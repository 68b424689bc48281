using System.Diagnostics;
using Qelt.Desktop.Audio;
using Microsoft.Xna.Framework.Graphics;
using Qelt.Engine;
using Qelt.Game.Shell;
using Qelt.Gallery;
using Qelt.Rules.State;

namespace Qelt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        // Time the runtime took before Main: start-up figures count from the process's start.
        double beforeMainMs = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        var o = HostOptions.Parse(args, out string? error);
        if (error != null)
        {
            Console.Error.WriteLine($"Qelt: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (o.ShowVersion)
        {
            Console.Out.WriteLine($"Qelt {GameVersion.Text}");
            return 0;
        }
        if (o.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (o.SizeNote != null) Console.Error.WriteLine($"Qelt: {o.SizeNote}");

        string resourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        // The audio check touches no save folder.
        if (o.AudioSelfTest)
            return AudioSelfTest.Run(o, new ResourceStore(resourceRoot), GameBoot.MusicPath, Console.Out);

        // Everything that can refuse without the save folder refuses first, so such a run leaves it alone.
        var boot = GameEntry.Choose(o, out error);
        if (boot == null)
        {
            Console.Error.WriteLine($"Qelt: {error}");
            return 2;
        }
        // Without a display SDL would run the game off-screen, unseen, at full speed: refuse instead.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"Qelt: {noDisplay}");
            return 3;
        }
        double displayCheckedMs = sinceStart.Elapsed.TotalMilliseconds;

        // The game's settings, the save folder among them: --data-dir wins over QELT_DATA_DIR and the per-user
        // data folder. The environment is read here and nowhere else. The gallery saves into --data-dir or a
        // temporary folder of its own, removed at the end.
        var settings = HostSettings.Build(o, Environment.GetEnvironmentVariable, out error);
        if (settings == null)
        {
            Console.Error.WriteLine($"Qelt: {error}");
            return 2;
        }
        bool temporaryFolder = false;
        string dataFolder = o.Screen != null ? ScreenGallery.Folder(o.DataDir, out temporaryFolder)
            : settings.DataFolder ?? SaveReadStoreData.DefaultDataFolder();
        settings = settings with { DataFolder = dataFolder };
        try
        {
            // One game per save folder, held until the process ends: a second copy reads nothing, writes nothing.
            using var folderLock = SaveFolderLock.TryTake(dataFolder, out bool heldByAnother, out string? lockProblem);
            if (heldByAnother)
            {
                Console.Error.WriteLine($"Qelt: another copy of the game is already running on {dataFolder}; this one ends without touching it.");
                return AlreadyRunning;
            }
            if (folderLock == null)
                Console.Error.WriteLine($"Qelt: cannot lock the save folder ({lockProblem}); a second copy started on it would not be stopped");
            if (o.Screen != null && ScreenGallery.Refusal(dataFolder) is { } notHere)
            {
                Console.Error.WriteLine($"Qelt: {notHere}");
                return 2;
            }
            return Run(o, resourceRoot, dataFolder, world => boot(world, settings), sinceStart, beforeMainMs, displayCheckedMs);
        }
        finally
        {
            if (temporaryFolder) RemoveFolder(dataFolder);
        }
    }

    /// <summary>The exit status of a copy that found another game on its save folder.</summary>
    public const int AlreadyRunning = 4;

    static void RemoveFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Qelt: cannot remove the gallery's temporary folder '{folder}': {e.Message}");
        }
    }

    static int Run(HostOptions o, string resourceRoot, string dataFolder, Action<EngineWorld> boot, Stopwatch sinceStart, double beforeMainMs, double displayCheckedMs)
    {
        // A crash on another thread still flushes the held saves and leaves a report.
        CrashEnd.WatchOtherThreads(dataFolder);
        try
        {
            using var window = new QeltWindow(o, resourceRoot, dataFolder, boot, sinceStart, new SoundDevice()) { BeforeMainMs = beforeMainMs, DisplayCheckedMs = displayCheckedMs };
            try
            {
                window.Run();
            }
            catch (Exception e) when (e is not NoSuitableGraphicsDeviceException)
            {
                // Out of a screen's update or draw: what the writer holds is written, the record is not saved again.
                return CrashEnd.Report(e, dataFolder);
            }
            return window.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine($"Qelt: cannot draw the game window: no usable OpenGL driver ({OneLine(e.Message)})");
            return 3;
        }
    }

    static string OneLine(string s) => string.Join(' ', s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}

using System.Diagnostics;
using Qelt.Desktop.Audio;
using Microsoft.Xna.Framework.Graphics;
using Qelt.Engine;
using Qelt.Game.Shell;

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
        if (o.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }

        // The save folder: --data-dir wins over QELT_DATA_DIR and the per-user data folder. The gallery
        // saves into --data-dir or a temporary folder of its own, removed when the window closes.
        bool temporaryFolder = false;
        string dataFolder = o.Screen != null ? GameBoot.GalleryFolder(o.DataDir, out temporaryFolder) : GameBoot.SaveFolder(o.DataDir);
        try
        {
            return Run(o, dataFolder, sinceStart, beforeMainMs);
        }
        finally
        {
            if (temporaryFolder) RemoveFolder(dataFolder);
        }
    }

    static void RemoveFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Qelt: cannot remove the gallery's temporary folder '{folder}': {e.Message}");
        }
    }

    static int Run(HostOptions o, string dataFolder, Stopwatch sinceStart, double beforeMainMs)
    {
        string? error;

        string resourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (o.AudioSelfTest)
            return AudioSelfTest.Run(o, new ResourceStore(resourceRoot), GameBoot.MusicPath, Console.Out);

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
        // A crash on another thread still flushes the held saves and leaves a report.
        CrashEnd.WatchOtherThreads(dataFolder);
        try
        {
            using var window = new QeltWindow(o, resourceRoot, dataFolder, boot, sinceStart, new SoundDevice()) { BeforeMainMs = beforeMainMs };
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

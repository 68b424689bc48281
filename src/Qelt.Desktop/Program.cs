using System.Diagnostics;
using Qelt.Desktop.Audio;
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
        var o = HostOptions.Parse(args, out string error);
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

        // The save folder: --data-dir wins over QELT_DATA_DIR and the per-user data folder.
        string dataFolder = GameBoot.SaveFolder(o.DataDir);

        string resourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (o.AudioSelfTest)
            return AudioSelfTest.Run(o, new ResourceStore(resourceRoot), GameBoot.MusicPath, Console.Out);

        var boot = GameEntry.Choose(o, out error);
        if (boot == null)
        {
            Console.Error.WriteLine($"Qelt: {error}");
            return 2;
        }
        using var window = new QeltWindow(o, resourceRoot, dataFolder, boot, sinceStart, new SoundDevice()) { BeforeMainMs = beforeMainMs };
        window.Run();
        return window.ExitCode;
    }
}

using System.Diagnostics;
using Qelt.Desktop.Audio;
using Qelt.Engine;

namespace Qelt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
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

        // The save code reads its folder from this variable; set before anything of the game runs.
        string dataFolder = QeltWindow.ResolveDataFolder(o);
        Environment.SetEnvironmentVariable("QELT_DATA_DIR", dataFolder);

        string resourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (o.AudioSelfTest)
            return AudioSelfTest.Run(o, new ResourceStore(resourceRoot), GameEntry.MusicPath, Console.Out);

        var boot = GameEntry.Choose(o, out error);
        if (boot == null)
        {
            Console.Error.WriteLine($"Qelt: {error}");
            return 2;
        }
        using var window = new QeltWindow(o, resourceRoot, boot, sinceStart, new SoundDevice());
        window.Run();
        return window.ExitCode;
    }
}

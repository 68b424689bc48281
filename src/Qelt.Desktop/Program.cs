using System.Diagnostics;
using Qelt.Desktop.Audio;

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

        // The save code reads its folder from here; set before anything of the game runs.
        string dataFolder = QeltWindow.ResolveDataFolder(o);
        Environment.SetEnvironmentVariable("QELT_DATA_DIR", dataFolder);

        var resources = new ResourceFiles(Path.Combine(AppContext.BaseDirectory, "Resources"));
        if (o.AudioSelfTest)
            return AudioSelfTest.Run(o, resources.ReadSound, GameEntry.MusicPath, Console.Out);

        var driver = GameEntry.CreateDriver(o, resources);
        if (driver == null)
        {
            Console.Error.WriteLine($"Qelt: no screen named '{o.Screen}' in the gallery");
            return 2;
        }
        using var window = new QeltWindow(o, driver, resources.ReadPicture, resources.ReadFont, sinceStart, new SoundDevice());
        window.Run();
        return window.ExitCode;
    }
}

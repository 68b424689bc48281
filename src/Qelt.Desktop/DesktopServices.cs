using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Qelt.Desktop.Audio;

namespace Qelt.Desktop;

/// <summary>
/// The platform as the desktop offers it: the save folder, opening links, quitting, keeping the
/// screen awake, the clock, a queue back onto the main thread, and the two audio sources.
/// </summary>
public sealed class DesktopServices
{
    readonly Action quit;
    readonly ConcurrentQueue<Action> mainThread = new();
    readonly TextWriter log;

    public DesktopServices(string dataFolder, Action quit, SoundDevice sound, TextWriter log = null)
    {
        DataFolder = dataFolder;
        this.quit = quit;
        this.log = log ?? Console.Error;
        Sound = sound;
        Music = new AudioChannel(sound) { Loop = true };
        Effects = new AudioChannel(sound);
    }

    /// <summary>The app's private data folder (created on first use).</summary>
    public string DataFolder { get; }

    public TimeProvider Time { get; } = TimeProvider.System;

    public SoundDevice Sound { get; }
    /// <summary>The music source (loops).</summary>
    public AudioChannel Music { get; }
    /// <summary>The interface-sound source.</summary>
    public AudioChannel Effects { get; }

    /// <summary>Where the save lives unless told otherwise: the per-user application data folder.</summary>
    public static string DefaultDataFolder()
    {
        string env = Environment.GetEnvironmentVariable("QELT_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Qelt");
    }

    public void Quit() => quit();

    /// <summary>
    /// Opens a link with the desktop's handler. Only absolute URIs are passed on, as one argument and
    /// never through a shell; a missing handler is ignored (the player simply sees nothing happen).
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-') || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile)
            return false;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(uri.OriginalString);
            var p = Process.Start(psi);
            if (p == null) return false;
            // Drain and forget: the handler may outlive us, and its chatter is not ours to show.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Keeps the screen from blanking while the game runs (or lets it blank again). SDL keeps the
    /// screen saver off for a game window by default, so "awake" is already the state at start;
    /// this switches it through SDL where the library can be reached, and does nothing otherwise.
    /// </summary>
    public void KeepAwake(bool awake)
    {
        try
        {
            if (!ScreenSaver.TryBind()) return;
            if (awake) ScreenSaver.Disable();
            else ScreenSaver.Enable();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // best effort only
        }
    }

    /// <summary>Queues work that finished elsewhere (a network reply) to run on the main thread at the next frame.</summary>
    public void RunOnMainThread(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        mainThread.Enqueue(work);
    }

    /// <summary>Runs what was queued; called by the window once per frame, before the world ticks.</summary>
    public void DrainMainThreadQueue()
    {
        // Only what stood at the start: work queued by this work waits for the next frame.
        int n = mainThread.Count;
        for (int i = 0; i < n && mainThread.TryDequeue(out var a); i++) a();
    }

    static class ScreenSaver
    {
        static bool tried;
        static nint enable, disable;

        public static bool TryBind()
        {
            if (tried) return enable != 0;
            tried = true;
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib" })
            {
                if (!NativeLibrary.TryLoad(name, typeof(DesktopServices).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib))
                    continue;
                if (NativeLibrary.TryGetExport(lib, "SDL_EnableScreenSaver", out enable)
                    && NativeLibrary.TryGetExport(lib, "SDL_DisableScreenSaver", out disable))
                    return true;
                enable = disable = 0;
            }
            return false;
        }

        public static unsafe void Enable() => ((delegate* unmanaged<void>)enable)();
        public static unsafe void Disable() => ((delegate* unmanaged<void>)disable)();
    }
}

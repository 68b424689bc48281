using System.Diagnostics;
using System.Runtime.InteropServices;
using Qelt.Engine;

namespace Qelt.Desktop;

/// <summary>The device as the desktop offers it: the save folder, opening links, quitting, the screen saver, the clock.</summary>
public sealed class DesktopPlatform : IPlatform
{
    readonly Action quit;
    bool keepScreenOn = true;

    public DesktopPlatform(string dataFolder, Action quit, AppSettings settings)
    {
        PersistentDataPath = dataFolder;
        this.quit = quit;
        Settings = settings;
    }

    public string PersistentDataPath { get; }

    /// <summary>
    /// The documents folder that exists: on Linux the XDG one (<c>XDG_DOCUMENTS_DIR</c>, else the line in
    /// <c>~/.config/user-dirs.dirs</c>, else <c>~/Documents</c>), elsewhere the system's; null when there is none.
    /// </summary>
    public string? DocumentsPath => DocumentsFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary><see cref="DocumentsPath"/> from the given environment and home folder (the tests give their own).</summary>
    public static string? DocumentsFolder(Func<string, string?> environment, string home)
    {
        string? found;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            found = environment("XDG_DOCUMENTS_DIR") is { Length: > 0 } set ? FromXdg(set, home) : null;
            if (found == null)
            {
                string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
                found = XdgDocumentsLine(Path.Combine(config, "user-dirs.dirs"), home);
            }
            // The XDG tool writes $HOME itself when there is no documents folder: that is no documents folder.
            if (found != null && Path.TrimEndingDirectorySeparator(Path.GetFullPath(found)) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home))) found = null;
            found ??= Path.Combine(home, "Documents");
        }
        else
        {
            found = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify);
        }
        return !string.IsNullOrEmpty(found) && Path.IsPathFullyQualified(found) && Directory.Exists(found) ? found : null;
    }

    /// <summary>The XDG_DOCUMENTS_DIR line of a user-dirs file ("$HOME/Documents" or an absolute path in quotes), or null.</summary>
    static string? XdgDocumentsLine(string file, string home)
    {
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) return null;
            foreach (string raw in File.ReadLines(file))
            {
                string line = raw.Trim();
                if (!line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
                return FromXdg(line["XDG_DOCUMENTS_DIR=".Length..].Trim().Trim('"'), home);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static string? FromXdg(string value, string home)
    {
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        return Path.IsPathFullyQualified(value) ? value : null;
    }

    public TimeProvider TimeProvider { get; } = TimeProvider.System;

    /// <summary>The settings file in the save folder (the window's place, the host's switches).</summary>
    public AppSettings Settings { get; }

    public void Quit() => quit();

    /// <summary>
    /// Opens a link with the desktop's handler (xdg-open). Only absolute, non-file URIs are passed on, as
    /// one argument and never through a shell; a missing handler is ignored: nothing happens for the player.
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
            // The handler may outlive us; its chatter is not ours to show.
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
    /// Keeps the screen from blanking while the game runs. SDL already keeps the screen saver off for a
    /// game window, so "on" is the state at start; switching goes through SDL where the library can be
    /// reached and is otherwise a no-op (best effort: nothing here can fail the game).
    /// </summary>
    public bool KeepScreenOn
    {
        get => keepScreenOn;
        set
        {
            keepScreenOn = value;
            try
            {
                if (!ScreenSaver.TryBind()) return;
                if (value) ScreenSaver.Disable();
                else ScreenSaver.Enable();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        }
    }

    static class ScreenSaver
    {
        static bool tried;
        static nint enable, disable;

        public static bool TryBind()
        {
            if (tried) return enable != 0;
            tried = true;
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" })
            {
                if (!NativeLibrary.TryLoad(name, typeof(DesktopPlatform).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib))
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

using System.Diagnostics;

namespace Qelt.Rules.Tests.State.Save;

/// <summary>Small helpers that make a real folder or file unusable, for as long as the object lives.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
static class Unusable
{
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Makes <paramref name="folder"/> take no new, moved or removed entry (its files can still be read):
    /// the immutable flag for root, which no permission bit stops, the write bits for anyone else.
    /// </summary>
    public static IDisposable LockFolder(string folder)
    {
        if (IsRoot)
        {
            Run("chattr", "+i", folder);
            return new Undo(() => Run("chattr", "-i", folder));
        }
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new Undo(() => File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
    }

    /// <summary>A named pipe at <paramref name="path"/>: opening it for reading waits for a writer.</summary>
    public static void MakeFifo(string path) => Run("mkfifo", path);

    /// <summary>Lets a reader stuck opening the pipe go on (opens it for writing, then closes it).</summary>
    public static void ReleaseFifo(string path)
    {
        try
        {
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        catch (IOException) { }
    }

    static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {error}");
    }

    sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

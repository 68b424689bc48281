using System.Diagnostics;
using System.Text;

namespace Qelt.Desktop.Tests.Support;

/// <summary>Runs the built desktop game (copied beside the tests) as its own process.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Qelt.Desktop.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, TimeSpan? timeout = null, string? workingFolder = null)
    {
        string dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        SetEnvironment(psi, env);

        using var p = Process.Start(psi)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit in time\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// What every game a test starts runs with: never a sound card, the user's own save or a time server beyond this
    /// machine (nothing answers on this loopback port); then <paramref name="env"/> (a null value removes a variable).
    /// </summary>
    internal static void SetEnvironment(ProcessStartInfo psi, IDictionary<string, string?>? env)
    {
        psi.Environment.Remove("QELT_DATA_DIR");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["QELT_TIME_SERVER"] = "http://127.0.0.1:9/";
        // Mesa's software renderer draws in the game's own thread instead of one worker per core: with many games
        // started side by side the workers cost two fifths of each game's processor time and draw nothing faster.
        psi.Environment.TryAdd("LP_NUM_THREADS", "0");
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
    }

    /// <summary>Runs the game in a window on <paramref name="display"/>.</summary>
    public static Result RunWindowed(OwnDisplay display, IEnumerable<string> args, IDictionary<string, string?>? env = null, string? workingFolder = null)
    {
        var all = new Dictionary<string, string?>(env ?? new Dictionary<string, string?>())
        {
            ["DISPLAY"] = display.Name,
        };
        return Run(args, all, workingFolder: workingFolder);
    }
}

/// <summary>A temporary folder removed when disposed.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("qelt-desktop-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A running game in a window on its test class's display, whose stdout can be waited on line by line.</summary>
public sealed class GameSession : IDisposable
{
    readonly System.Diagnostics.Process process;
    readonly List<string> lines = new();
    readonly StringBuilder stderr = new();

    public GameSession(OwnDisplay display, IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        GameProcess.SetEnvironment(psi, env);
        process = System.Diagnostics.Process.Start(psi)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) { lines.Add(e.Data); Monitor.PulseAll(lines); } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The first line (from the start) that matches, waiting for it up to <paramref name="seconds"/>.</summary>
    public string WaitFor(Func<string, bool> match, double seconds = 20) => WaitFor(match, 1, seconds);

    /// <summary>The <paramref name="nth"/> line (from the start, 1 the first) that matches, waiting for it up to <paramref name="seconds"/>.</summary>
    public string WaitFor(Func<string, bool> match, int nth, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (lines)
        {
            while (true)
            {
                var hit = lines.Where(match).Skip(nth - 1).FirstOrDefault();
                if (hit != null) return hit;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                {
                    if (process.HasExited) Thread.Sleep(100);
                    hit = lines.Where(match).Skip(nth - 1).FirstOrDefault();
                    if (hit != null) return hit;
                    throw new TimeoutException($"no such line; the game wrote:\n{Output}");
                }
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public string Output
    {
        get
        {
            lock (lines) lock (stderr) return string.Join("\n", lines) + "\n--- stderr\n" + stderr;
        }
    }

    /// <summary>Sends the running game a POSIX signal (SIGTERM 15, SIGINT 2), as a shutdown or Ctrl+C does.</summary>
    public void Signal(int signal)
    {
        if (Posix.Kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed");
    }

    public bool HasExited => process.HasExited;

    public int WaitForExit(double seconds = 20)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException("the game did not exit\n" + Output);
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(); }
        process.Dispose();
    }
}

static partial class Posix
{
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill")]
    internal static partial int Kill(int pid, int signal);
}

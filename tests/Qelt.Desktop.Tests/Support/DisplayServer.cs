using System.Diagnostics;

namespace Qelt.Desktop.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the session's own DISPLAY when there is one, otherwise
/// a private Xvfb on a free display number, started once for the whole test run.
/// </summary>
public static class DisplayServer
{
    static readonly Lock Gate = new();
    static string? display;
    static string? failure;

    /// <summary>
    /// Set (to 1) where the window tests must run, as on CI: there a missing display, Xvfb or X library fails
    /// each window test with the reason instead of skipping it, so a green run always includes them.
    /// </summary>
    public const string RequiredVariable = "QELT_REQUIRE_WINDOW";

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) is "1" or "true";

    /// <summary>The skip reason for a test that needs <paramref name="why"/> not to hold: null where it may run,
    /// or must run (it then fails on the missing piece).</summary>
    public static string? SkipReason(string? why, string kind)
        => why == null || Required ? null : $"{kind} test skipped: {why} (set {RequiredVariable}=1 to fail instead)";

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "the window tests drive X11 and run on Linux only";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return FindXvfb() == null ? "no DISPLAY is set and Xvfb is not installed" : null;
        }
    }

    /// <summary>The DISPLAY value to hand to the game; starts Xvfb on first use when needed.</summary>
    public static string Display
    {
        get
        {
            lock (Gate)
            {
                if (display != null) return display;
                if (failure != null) throw new InvalidOperationException(failure);
                if (UnavailableReason is { } why)
                    throw new InvalidOperationException($"the window tests must run here ({RequiredVariable} is set), but {why}");
                string? own = Environment.GetEnvironmentVariable("DISPLAY");
                if (!string.IsNullOrEmpty(own)) return display = own;
                try { display = StartXvfb(); }
                catch (Exception e) { failure = e.Message; throw; }
                return display;
            }
        }
    }

    internal static bool HasXvfb => FindXvfb() != null;

    static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    static string StartXvfb()
    {
        var (server, name) = StartPrivateXvfb();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
        return name;
    }

    /// <summary>
    /// Starts an Xvfb of its own and returns it with its DISPLAY value. The server picks a free display number
    /// itself and says which (-displayfd), so servers started side by side, here or by another test run, never
    /// end up on the same number.
    /// </summary>
    internal static (Process Server, string Display) StartPrivateXvfb()
    {
        string exe = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        try
        {
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int n))
            {
                _ = p.StandardOutput.ReadToEndAsync();  // keep the pipe drained
                return (p, $":{n}");
            }
        }
        catch
        {
            Stop(p);
            throw;
        }
        Stop(p);
        throw new InvalidOperationException("Xvfb did not start (it named no display)");
    }

    internal static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited) { server.Kill(); server.WaitForExit(2000); }
        }
        catch (InvalidOperationException) { }
    }
}

/// <summary>
/// A display for one test class alone, so that classes run side by side and no window covers another one's pixels,
/// takes its focus or catches its clicks and keys: a private Xvfb of its own where Xvfb is installed; where there is
/// only the session's display, that one, held by one class at a time. Started on first use, so a class whose tests
/// are all skipped starts nothing.
/// </summary>
public sealed class OwnDisplay : IDisposable
{
    static readonly SemaphoreSlim SessionDisplay = new(1, 1);
    readonly Lock gate = new();
    string? name;
    Process? server;
    bool holdsSessionDisplay;

    /// <summary>The DISPLAY value to hand to the game and to fake input.</summary>
    public string Name
    {
        get
        {
            lock (gate)
            {
                if (name != null) return name;
                if (DisplayServer.UnavailableReason is { } why)
                    throw new InvalidOperationException($"the window tests must run here ({DisplayServer.RequiredVariable} is set), but {why}");
                if (DisplayServer.HasXvfb)
                {
                    (server, name) = DisplayServer.StartPrivateXvfb();
                    var started = server;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => DisplayServer.Stop(started);
                    return name;
                }
                SessionDisplay.Wait();
                holdsSessionDisplay = true;
                return name = Environment.GetEnvironmentVariable("DISPLAY")!;
            }
        }
    }

    public override string ToString() => Name;

    public void Dispose()
    {
        lock (gate)
        {
            if (server != null) DisplayServer.Stop(server);
            if (holdsSessionDisplay) SessionDisplay.Release();
            server = null;
            holdsSessionDisplay = false;
        }
    }
}

/// <summary>A fact that needs an X display (the session's own or Xvfb), skipped with the reason where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = DisplayServer.SkipReason(DisplayServer.UnavailableReason, "window");
    }
}

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = DisplayServer.SkipReason(DisplayServer.UnavailableReason, "window");
    }
}

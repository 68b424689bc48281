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
    static Process? xvfb;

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
        string exe = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        // Start the search away from :0..:9, which desktops and other tools tend to hold.
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (p.HasExited) break;  // lost a race for this number: try the next one
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    xvfb = p;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                    return $":{n}";
                }
                Thread.Sleep(20);
            }
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
        }
        throw new InvalidOperationException("could not start Xvfb on any display number");
    }

    static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(2000); }
        }
        catch (InvalidOperationException) { }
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

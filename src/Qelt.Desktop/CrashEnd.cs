using Qelt.Game.Shell;

namespace Qelt.Desktop;

/// <summary>
/// How the game ends on an unexpected error, on the main thread (out of the window's loop) or on any other:
/// the saves the writer already holds go to the disk, a report is left beside the save for the next start
/// to mention, and the process ends with <see cref="ExitCode"/>. The record is never saved again here: it
/// may be half changed by whatever failed.
/// </summary>
public static class CrashEnd
{
    /// <summary>The exit status after a crash (an internal error, as sysexits counts it).</summary>
    public const int ExitCode = 70;

    /// <summary>How long a crash waits for the writer's held saves: long enough for a slow disk, short enough to end.</summary>
    public static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(5);

    static int reported;

    /// <summary>Catches what goes wrong on threads other than the main one (it ends the process after this).</summary>
    public static void WatchOtherThreads(string dataFolder)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) Report(error, dataFolder);
        };
    }

    /// <summary>Flushes the held saves, writes the report and says where; returns the exit status. Once per process.</summary>
    public static int Report(Exception error, string dataFolder)
    {
        if (Interlocked.Exchange(ref reported, 1) != 0) return ExitCode;
        bool flushed;
        try
        {
            flushed = GameBoot.FlushHeldSaves(FlushWait);
        }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException)
        {
            flushed = false;
        }
        string? report = CrashReport.Write(dataFolder, error, GameBoot.TopScreenName(), DateTimeOffset.Now);
        Console.Error.WriteLine($"Qelt: the game stopped on an unexpected error: {error.GetType().Name}: {error.Message}");
        if (!flushed) Console.Error.WriteLine("Qelt: the last save could not be written in time");
        Console.Error.WriteLine(report != null ? $"Qelt: crash report written to {report}" : $"Qelt: cannot write a crash report in {dataFolder}");
        Console.Error.WriteLine(error);
        return ExitCode;
    }
}

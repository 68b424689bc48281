using System.Runtime.InteropServices;
using Qelt.Game.Shell;

namespace Qelt.Desktop;

/// <summary>
/// SIGTERM (logout, shutdown) and SIGINT (Ctrl+C) take the normal quit path: the signal only raises
/// <see cref="Requested"/>, which the window reads in its next update and exits on its own thread (saves
/// flushed, window place kept). A main loop that does not come round ends anyway: at a second signal, or
/// <see cref="Deadline"/> after the first, the held saves are flushed here and the process ends.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long the window has to quit by itself after a signal: quitting's own wait and a margin.</summary>
    public static readonly TimeSpan Deadline = Manager.QuitWait + TimeSpan.FromSeconds(5);

    /// <summary>How long the last resort waits for the held saves.</summary>
    static readonly TimeSpan LastFlush = TimeSpan.FromSeconds(3);

    readonly List<PosixSignalRegistration> registrations = new();
    Timer? deadline;
    int signals;
    int ended;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>True once a signal asked the game to quit.</summary>
    public bool Requested => Volatile.Read(ref signals) > 0;

    /// <summary>Set once the window has finished quitting: the deadline then has nothing left to do.</summary>
    public void Done() => Interlocked.Exchange(ref ended, 1);

    void OnSignal(PosixSignalContext context)
    {
        // The default would end the process at once, with the last save still in the writer.
        context.Cancel = true;
        int code = 128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15);
        if (Interlocked.Increment(ref signals) == 1)
        {
            deadline = new Timer(_ => LastResort(code), null, Deadline, Timeout.InfiniteTimeSpan);
            return;
        }
        LastResort(code);
    }

    void LastResort(int code)
    {
        if (Volatile.Read(ref ended) != 0) return;
        Console.Error.WriteLine("Qelt: the game did not quit in time after the signal; ending it now");
        try { GameBoot.FlushHeldSaves(LastFlush); }
        catch (Exception e) when (e is ObjectDisposedException or InvalidOperationException) { }
        Environment.Exit(code);
    }

    public void Dispose()
    {
        Done();
        deadline?.Dispose();
        foreach (var r in registrations) r.Dispose();
    }
}

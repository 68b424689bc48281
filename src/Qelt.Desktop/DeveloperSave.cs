using System.Diagnostics;
using System.Security.Cryptography;
using Qelt.Game.Shell;

namespace Qelt.Desktop;

/// <summary>
/// The developer options --save-after and --crash-after, for the tests of how the game ends: some seconds
/// into the run one save is handed to a writer whose disk is slowed (<see cref="SlowDisk"/>), so it is
/// still under way when the test signals the process or, with --crash-after, when that same frame's
/// update throws. The hash of the bytes handed over goes to stdout, for the test to find them on disk.
/// </summary>
public static class DeveloperSave
{
    public static readonly TimeSpan SlowDisk = TimeSpan.FromSeconds(1);

    /// <summary>The line's start on stdout; the bytes' SHA-256 in hex follows.</summary>
    public const string HandedLine = "developer: save handed to the writer, sha256 ";

    /// <summary>Thrown by --crash-after: an error no screen expects.</summary>
    public sealed class CrashAsked(string message) : Exception(message);

    public static void Arm(HostOptions options, Stopwatch sinceStart)
    {
        double? at = options.CrashAfter ?? options.SaveAfter;
        if (at is not double seconds) return;
        bool crash = options.CrashAfter != null;
        bool done = false;
        GameBoot.AddFrameWork(() =>
        {
            if (done || sinceStart.Elapsed.TotalSeconds < seconds) return;
            done = true;
            byte[]? handed = GameBoot.SaveOnSlowDisk(SlowDisk);
            Console.Out.WriteLine(handed != null ? HandedLine + Convert.ToHexString(SHA256.HashData(handed)) : "developer: this run does not save");
            if (crash) throw new CrashAsked($"--crash-after {seconds}: the crash the command line asked for");
        });
    }
}

using Qelt.Rules.Tests.State.Save;
using System.Diagnostics;
using System.Security.Cryptography;
using Qelt.Desktop.Tests.Support;
using Qelt.Engine;
using Qelt.Game.Shell;

namespace Qelt.Desktop.Tests;

/// <summary>
/// How the real game ends besides a normal quit: a crash out of a screen's update, a shutdown's SIGTERM or a
/// Ctrl+C, the window closed while saves fail. Each time the save that was on its way reaches the disk.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class GameEndTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    /// <summary>The hash the developer option printed for the save it handed to the writer (a slowed disk).</summary>
    static string HandedHash(string stdout)
    {
        string line = stdout.Split('\n').Select(l => l.TrimEnd('\r')).First(l => l.StartsWith(DeveloperSave.HandedLine, StringComparison.Ordinal));
        return line[DeveloperSave.HandedLine.Length..];
    }

    static string HashOf(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));

    [WindowFact]
    public void ACrashInAScreensUpdateWritesTheHeldSaveAndAReportForTheNextStart()
    {
        using var dir = new TempDir();
        var r = GameProcess.RunWindowed(display, ["--data-dir", dir.Path, "--size", "450x800", "--crash-after", "1.5"]);
        output.WriteLine(r.ToString());

        Assert.Equal(70, r.ExitCode);
        // the save was still on its slowed way to the disk when the update threw
        Assert.Equal(HandedHash(r.Stdout), HashOf(dir.File("qelt.data")));
        string report = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.Contains("version: " + GameVersion.Text, text, StringComparison.Ordinal);
        Assert.Contains("top screen: StartPanel", text, StringComparison.Ordinal);
        Assert.Contains("DeveloperSave+CrashAsked: --crash-after 1.5", text, StringComparison.Ordinal);
        Assert.Contains("at Qelt.Desktop.QeltWindow.Update", text, StringComparison.Ordinal);
        Assert.Contains(report, r.Stderr, StringComparison.Ordinal);
        // what the next start reads to tell the player
        Assert.Equal(report, File.ReadAllText(dir.File(CrashReport.MarkerName)).Trim());
    }

    [InputTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void ASignalDuringPlayQuitsTheNormalWayWithTheLastSaveAndTheWindowPlace(string name, int signal)
    {
        using var dir = new TempDir();
        string hash;
        using (var game = new GameSession(display, ["--data-dir", dir.Path, "--measure", "--save-after", "1.5"]))
        {
            try
            {
                game.WaitFor(l => l.StartsWith("measure: window placed at ", StringComparison.Ordinal));
                hash = game.WaitFor(l => l.StartsWith(DeveloperSave.HandedLine, StringComparison.Ordinal))[DeveloperSave.HandedLine.Length..];
                // moved while the save is written, and signalled before the place settles and is written
                using (var input = new FakeInput(display.Name)) input.MoveWindow("Qelt", 120, 60);
                game.WaitFor(l => l == "measure: window moved to 120,60");
                game.Signal(signal);
                Assert.Equal(0, game.WaitForExit(30));
                game.WaitFor(l => l == "measure: quit signal received");
            }
            finally
            {
                output.WriteLine($"{name}:\n{game.Output}");
            }
        }
        Assert.Equal(hash, HashOf(dir.File("qelt.data")));
        var saved = AppSettings.In(dir.Path);
        Assert.Equal((120, 60), (saved.GetInt("window.x"), saved.GetInt("window.y")));
        Assert.Empty(Directory.GetFiles(dir.Path, "crash-*"));
    }

    [InputFact]
    public void ClosingTheWindowWhileSavesFailAsksFirstAndASignalStillQuits()
    {
        using var dir = new TempDir();
        using (var game = new GameSession(display, ["--data-dir", dir.Path, "--size", "450x800", "--measure"]))
        {
            try
            {
                game.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal));
                using var input = new FakeInput(display.Name);
                input.CloseWindow("Qelt");
                Assert.Equal(0, game.WaitForExit(30)); // saving well: closes at once
            }
            finally
            {
                output.WriteLine(game.Output);
            }
        }

        // a new game whose first save cannot be written: nothing of it is on the disk
        using var other = new TempDir();
        using var locked = Unusable.LockFolder(other.Path);
        using (var game = new GameSession(display, ["--data-dir", other.Path, "--size", "450x800", "--measure"]))
        {
            try
            {
                game.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal));
                using var input = new FakeInput(display.Name);
                input.CloseWindow("Qelt");
                game.WaitFor(l => l == "measure: quit asked first");
                input.CloseWindow("Qelt");
                game.WaitFor(l => l == "measure: quit asked first", 2);
                Assert.False(game.HasExited);
                // a shutdown does not wait for an answer
                game.Signal(15);
                Assert.Equal(0, game.WaitForExit(30));
            }
            finally
            {
                output.WriteLine(game.Output);
            }
        }
    }
}

/*
 * Checks the report written after a crash and the notice the next start shows for it.
 * CrashReport.Write puts a text file in the save folder and leaves a marker; a restart of the same
 * world then opens a prompt naming the report, and the restart after that shows none. The second
 * test sets a link or a half-written file beside the marker and checks what the write and the
 * restart do to it.
 */
using Qelt.Game.Start;
using Qelt.Game.Tests.Town;

namespace Qelt.Game.Tests.Shell;

/// <summary>A crash leaves a report beside the save, and the next start tells the player once where it is.</summary>
[Collection("World")]
public class CrashReportTests
{
    /// <summary>
    /// Really throws and catches, since an exception that was only constructed has no stack trace
    /// for the report to contain.
    /// </summary>
    static Exception Thrown()
    {
        try { throw new InvalidOperationException("the town's list lost a row"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void TheReportSaysWhenWhatAndWhereAndTheNextStartSaysSoOnce()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        var at = new DateTimeOffset(2026, 5, 1, 12, 3, 4, TimeSpan.FromHours(8));
        string? first = CrashReport.Write(w.Folder, Thrown(), "MainPanel", at);
        string? second = CrashReport.Write(w.Folder, Thrown(), "PubPanel", at); // the same second: a report of its own

        // The name comes from the time as given in its own offset, 12:03:04 at +08:00, and a name
        // already taken gets the suffix -2 instead of being overwritten.
        Assert.Equal(Path.Combine(w.Folder, "crash-20260501-120304.txt"), first);
        Assert.Equal(Path.Combine(w.Folder, "crash-20260501-120304-2.txt"), second);
        Assert.NotNull(first);
        string report = File.ReadAllText(first);
        Assert.Contains("time: 2026-05-01 12:03:04 +08:00", report, StringComparison.Ordinal);
        Assert.Contains("version: " + GameVersion.Text, report, StringComparison.Ordinal);
        Assert.Contains("top screen: MainPanel", report, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the town's list lost a row", report, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), report, StringComparison.Ordinal); // the stack
        // Without this check an empty version text would let the version assertion above pass on
        // the bare label.
        Assert.False(string.IsNullOrWhiteSpace(GameVersion.Text));

        w.Restart(TimeSpan.FromMinutes(1));
        Assert.IsType<PromptPanel>(w.Top);
        // With two reports waiting, the prompt names the one written last.
        Assert.Equal("游戏上次意外关闭，错误报告已保存在：" + second, w.Text("ObjectImage/提示信息"));
        w.Game.PanelManager.Pop();
        Assert.IsType<StartPanel>(w.Top);

        // The first restart used up the notice, so this one goes straight to the start screen
        // while the report files remain.
        w.Restart(TimeSpan.FromMinutes(1));
        Assert.IsType<StartPanel>(w.Top);
        Assert.True(File.Exists(first) && File.Exists(second)); // the reports stay
    }

    public static TheoryData<string> BesideTheMarker => new() { "a link at the old temporary name", "what a killed writer left" };

    /// <summary>The marker goes down like every other whole-file write: nothing at a temporary name is written through, and what a killed run left is cleared at the next start.</summary>
    [Theory, MemberData(nameof(BesideTheMarker))]
    public void TheMarkerWritesThroughNothingBesideItAndTheNextStartClearsWhatAKilledWriterLeft(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var w = new TestWorld(TestWorld.StartScreen);
        string victim = Path.Combine(Path.GetTempPath(), "qelt-crash-victim-" + Guid.NewGuid().ToString("N"));
        // Content that would change if the marker were written through the link.
        File.WriteAllText(victim, "not a marker");
        string marker = Path.Combine(w.Folder, CrashReport.MarkerName);
        string leftover;
        if (what == "what a killed writer left")
        {
            // Running a process to its end yields an id whose owner is gone, which makes the
            // leftover look like that of a killed run.
            using var ended = System.Diagnostics.Process.Start("true")!;
            ended.WaitForExit();
            leftover = marker + "." + ended.Id + ".0badcafe.tmp";
            File.WriteAllText(leftover, "half a path");
        }
        else
        {
            // This name carries the running process's own id, and the link there points at the
            // victim file.
            leftover = marker + "." + Environment.ProcessId + ".tmp";
            File.CreateSymbolicLink(leftover, victim);
        }
        try
        {
            string? report = CrashReport.Write(w.Folder, Thrown(), "MainPanel", new DateTimeOffset(2026, 5, 1, 12, 3, 4, TimeSpan.FromHours(8)));

            w.Restart(TimeSpan.FromMinutes(1));
            Assert.Equal("游戏上次意外关闭，错误报告已保存在：" + report, w.Text("ObjectImage/提示信息"));
            Assert.Equal("not a marker", File.ReadAllText(victim));
            // The pattern also matches the marker itself, so an empty result means that the
            // restart removed the marker as well as the leftover.
            var left = Directory.GetFileSystemEntries(w.Folder, CrashReport.MarkerName + "*").Select(Path.GetFileName);
            // a link is never ours to remove; the killed run's half-written file is
            Assert.Equal(what == "what a killed writer left" ? [] : [Path.GetFileName(leftover)], left);
        }
        finally
        {
            File.Delete(victim);
        }
    }
}

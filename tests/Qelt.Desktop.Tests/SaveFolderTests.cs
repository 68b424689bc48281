using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Extensions.Time.Testing;
using Qelt.Desktop.Tests.Support;
using Qelt.Game.Testing;
using Qelt.Rules.State;

namespace Qelt.Desktop.Tests;

/// <summary>The save folder across real game processes: one game at a time on it, and where it is.</summary>
public class SaveFolderTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    const string AnotherCopy = "another copy of the game is already running on";

    // What the loopback clock says; the game saves the time it hears (its stamps are local seconds: TZ=UTC).
    static readonly DateTimeOffset Served = new(2026, 3, 14, 9, 26, 53, TimeSpan.Zero);
    static readonly long ServedStamp = Served.ToUnixTimeSeconds();

    /// <summary>Every file in <paramref name="folder"/>: its name, its last write and its length, and a hash of its bytes
    /// (but for the lock, which a running game keeps from every reader).</summary>
    static SortedDictionary<string, string> Snapshot(string folder) => new(
        Directory.EnumerateFiles(folder).ToDictionary(
            f => Path.GetFileName(f),
            f => $"{File.GetLastWriteTimeUtc(f).Ticks} {new FileInfo(f).Length} "
                 + (Path.GetFileName(f) == SaveFolderLock.FileName ? "" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))))),
        StringComparer.Ordinal);

    static StoreData SavedIn(string folder) => StoreDataReader.Read(File.ReadAllBytes(Path.Combine(folder, "qelt.data")));

    static long SavedTimeOrZero(string folder)
    {
        try { return SavedIn(folder).NetTimeStamp; }
        catch (Exception e) when (e is IOException or FormatException or InvalidDataException or SaveFormatException) { return 0; }
    }

    static void WaitUntil(Func<bool> done, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(what);
            Thread.Sleep(100);
        }
    }

    [InputFact]
    public void ASecondCopyOnTheSameFolderRefusesUntouchedAndTheFirstOnesSaveIsTheOneThatLasts()
    {
        using var dir = new TempDir();
        using var clock = new ClockServer(new FakeTimeProvider(Served));
        string folder = dir.File("saves");
        var env = new Dictionary<string, string?> { ["QELT_TIME_SERVER"] = clock.Url, ["TZ"] = "UTC" };
        string[] args = ["--data-dir", folder, "--size", "450x800", "--measure", "--frames", "100000"];
        SortedDictionary<string, string> held;
        using (var first = new GameSession(display, args, env))
        {
            try
            {
                var at = first.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal)).Split(' ')[3].Split(',');
                // The clock's answer is saved, and the window's place: then the first game rests.
                WaitUntil(() => SavedTimeOrZero(folder) == ServedStamp, "the first game never saved the served time");
                first.WaitFor(l => l.StartsWith("measure: window place saved ", StringComparison.Ordinal));
                WaitUntil(() => { var a = Snapshot(folder); Thread.Sleep(700); return a.SequenceEqual(Snapshot(folder)); }, "the folder never settled");
                held = Snapshot(folder);
                Assert.Contains("settings.json", held.Keys);

                var second = GameProcess.RunWindowed(display, args, env);
                output.WriteLine("second copy: " + second);
                Assert.Equal(Program.AlreadyRunning, second.ExitCode);
                Assert.Equal([$"Qelt: {AnotherCopy} {folder}; this one ends without touching it."],
                    second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Equal(held, Snapshot(folder));
                Assert.Equal(1, clock.Answers);   // it never even asked the time

                // The first game is still there and quits by its own button: 退出游戏 on the start screen.
                var box = Letterbox.Fit(450, 800);
                var (x, y) = box.CanvasToWindow(360, 990);
                using (var input = new FakeInput(display.Name))
                    input.Click(int.Parse(at[0], CultureInfo.InvariantCulture) + (int)x, int.Parse(at[1], CultureInfo.InvariantCulture) + (int)y);
                Assert.Equal(0, first.WaitForExit());
            }
            finally
            {
                output.WriteLine("first copy: " + first.Output);
            }
        }
        Assert.Equal(held["qelt.data"], Snapshot(folder)["qelt.data"]);

        // The next sittings have the folder: after a quit, and after a game killed outright.
        using (var killed = new GameSession(display, ["--data-dir", folder, "--size", "450x800", "--measure", "--frames", "100000"], new Dictionary<string, string?> { ["TZ"] = "UTC" }))
        {
            try { killed.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal)); }
            finally { output.WriteLine("killed copy: " + killed.Output); }
        }
        var last = GameProcess.RunWindowed(display, ["--data-dir", folder, "--size", "450x800", "--frames", "3"], new Dictionary<string, string?> { ["TZ"] = "UTC" });
        output.WriteLine("after the kill: " + last);
        Assert.Equal(0, last.ExitCode);
        var saved = SavedIn(folder);
        Assert.Equal((ServedStamp, "2026/03/14"), (saved.NetTimeStamp, saved.TodayDateTimeStr));
    }

    [WindowTheory]
    // what it is: command line ({player}: a folder holding a save when a file is planted), QELT_DATA_DIR, the file
    // planted in {player}, exit status, what stderr says, the folder that must hold the game's lock ({home}: HOME)
    [InlineData("a window bigger than any, a new account", "--sample showcase --size 100000x300 --frames 2", null, null, 0, "it opens at 8192x300", "{home}/.local/share/Qelt")]
    [InlineData("~ in the variable", "--sample showcase --size 450x800 --frames 2", "~/saves", null, 0, null, "{home}/saves")]
    [InlineData("a relative variable", "--sample showcase --size 450x800 --frames 2", "saves", null, 2, "QELT_DATA_DIR names the folder 'saves', which is not absolute", null)]
    [InlineData("the gallery on a save", "--screen SettingPanel --size 450x800 --frames 2 --data-dir {player}", null, "qelt.data", 2, "the screen gallery never writes over a save", null)]
    [InlineData("the gallery on a backup", "--screen SettingPanel --size 450x800 --frames 2 --data-dir {player}", null, "qelt.data.hourly-20260314-09", 2, "holds one (qelt.data.hourly-20260314-09)", null)]
    [InlineData("the gallery on a new folder", "--screen SettingPanel --size 450x800 --frames 2 --data-dir {player}", null, null, 0, null, "{player}")]
    public void TheCommandLineAndTheEnvironmentCannotTrapTheGameOrTheSave(
        string what, string commandLine, string? variable, string? planted, int exit, string? says, string? lockIn)
    {
        using var dir = new TempDir();
        string home = Directory.CreateDirectory(dir.File("home")).FullName;
        string work = Directory.CreateDirectory(dir.File("work")).FullName;
        string player = dir.File("player");
        if (planted != null)
        {
            Directory.CreateDirectory(player);
            File.WriteAllBytes(Path.Combine(player, planted), [1, 2, 3, 4]);
            File.WriteAllText(Path.Combine(player, "settings.json"), "{}");
            File.SetLastWriteTimeUtc(Path.Combine(player, planted), new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc));
        }
        var before = planted != null ? Snapshot(player) : null;
        string Place(string s) => s.Replace("{player}", player, StringComparison.Ordinal).Replace("{home}", home, StringComparison.Ordinal);

        var r = GameProcess.RunWindowed(display, commandLine.Split(' ').Select(Place),
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["QELT_DATA_DIR"] = variable, ["TMPDIR"] = dir.Path }, work);
        output.WriteLine($"{what}: {r}");
        Assert.True(exit == r.ExitCode, $"{what}: {r}");
        if (says != null) Assert.Contains(says, r.Stderr, StringComparison.Ordinal);
        if (exit != 0)
            Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Qelt: ", StringComparison.Ordinal));
        // Nothing lands in the working folder: no literal ~, no folder named by a relative variable.
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
        if (lockIn != null) Assert.True(File.Exists(Path.Combine(Place(lockIn), SaveFolderLock.FileName)), $"{what}: the game did not play in {Place(lockIn)}");
        if (before != null)
        {
            var after = Snapshot(player);
            after.Remove(SaveFolderLock.FileName);
            Assert.Equal(before, after);
        }
    }
}

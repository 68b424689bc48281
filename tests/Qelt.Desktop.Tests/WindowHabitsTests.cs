/*
 * Checks the window's behaviour from outside the process, by the "measure:" lines the game prints,
 * the files it leaves and the settings it saves. Runs that end by themselves go through
 * GameProcess.RunWindowed, and Frames and DrawnOf turn their output into numbers. Tests that need
 * keys or the mouse hold a GameSession open and pair FakeInput actions with WaitFor on the line
 * that confirms them. Keep that order: input sent before the window has reached the expected state
 * can go astray.
 */
using System.Globalization;
using Qelt.Desktop.Tests.Support;
using Qelt.Engine;

namespace Qelt.Desktop.Tests;

/// <summary>What a player expects of a desktop window: a frame cap, its place remembered, F11, the gallery's tidiness.</summary>
public class WindowHabitsTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    /// <summary>
    /// The game's numbers use a decimal point, which a culture with decimal commas would misread.
    /// </summary>
    static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>What --measure reports for a run: drawn frames a second, frames drawn and frames the loop ran.</summary>
    (double Fps, int Drawn, int Run) Frames(params string[] args)
    {
        using var dir = new TempDir();
        var r = GameProcess.RunWindowed(display, [.. args, "--size", "450x800", "--measure", "--data-dir", dir.Path]);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        // "measure: N frames, F fps; ..." (only where enough frames were drawn to tell a rate)
        string? rate = r.Stdout.Split('\n').FirstOrDefault(l => l.Contains(" fps; ", StringComparison.Ordinal));
        var (drawn, run) = DrawnOf(r.Stdout);
        // In "measure: 90 frames, 29.9 fps; ..." the fourth word is the rate. Without such a line
        // the rate is 0, which fails a lower bound, while the two counts can still be used.
        return (rate == null ? 0 : Number(rate.Split(' ')[3]), drawn, run);
    }

    /// <summary>"measure: D of R frames drawn; ...".</summary>
    static (int Drawn, int Run) DrawnOf(string stdout)
    {
        // "measure: 88 of 90 frames drawn; ..." gives 88 and 90 from words 1 and 3. Single throws
        // unless exactly one line matches; the exposure lines say "drawn frames", in the other
        // order, and so do not count.
        string[] w = stdout.Split('\n').Single(l => l.Contains(" frames drawn", StringComparison.Ordinal)).Split(' ');
        return (int.Parse(w[1], CultureInfo.InvariantCulture), int.Parse(w[3], CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void AMovingScreenIsDrawnAtTheFrameCapAndAStillOneOnlyWhileItComesUp()
    {
        // The list that scrolls by itself changes every frame: drawn at the cap, never above it, (nearly) every frame.
        var moving = Frames("--sample", "list-scroll", "--fps", "30", "--frames", "90");
        // The upper bound is the cap of 30 plus 5 %; the low one leaves room for a slow machine.
        Assert.InRange(moving.Fps, 10, 31.5);
        Assert.Equal(90, moving.Run);
        // Up to three of the 90 frames may go undrawn.
        Assert.InRange(moving.Drawn, 87, 90);
        // The showcase at rest for two seconds: the loop goes on, the same picture is not drawn again.
        var still = Frames("--sample", "showcase", "--fps", "60", "--frames", "120");
        Assert.Equal(120, still.Run);
        // At least one frame proves that the picture was drawn at all; the rest of the range is
        // for the screen coming up.
        Assert.InRange(still.Drawn, 1, 6);
    }

    [InputFact]
    public void AStillScreenIsDrawnAgainWhenItIsUncovered()
    {
        using var dir = new TempDir();
        using var game = new GameSession(display, ["--sample", "showcase", "--size", "450x800", "--fps", "60", "--measure", "--frames", "20000", "--data-dir", dir.Path]);
        try
        {
            string at = game.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal));
            // "measure: window at X,Y size WxH"
            int[] xy = [.. at.Split(' ')[3].Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture))];
            // Lets the screen come to rest, so that the count reported at the exposure holds only
            // the frames of the start.
            Thread.Sleep(1500);
            using var input = new FakeInput(display.Name);
            // The cover spans 50 to 250 on both axes of the 450x800 window, so it lies wholly
            // inside, and removing it uncovers part of the picture.
            input.CoverAndUncover(xy[0] + 50, xy[1] + 50, 200, 200);
            // Exposures reported before anything was drawn belong to the window's opening and are
            // passed over. The space before the 0 matters: without it "10 drawn frames" would be
            // passed over too.
            string exposed = game.WaitFor(l => l.StartsWith("measure: window exposed after ", StringComparison.Ordinal) && !l.EndsWith(" 0 drawn frames", StringComparison.Ordinal));
            int before = int.Parse(exposed.Split(' ')[4], CultureInfo.InvariantCulture);
            Thread.Sleep(1000);
            // Signal 15 is SIGTERM: the game has to end cleanly with code 0. DrawnOf reads the
            // totals only after the exit.
            game.Signal(15);
            Assert.Equal(0, game.WaitForExit());
            var (drawn, run) = DrawnOf(game.Output);
            // At rest before the cover came, drawn again once it went (once for each exposure SDL reported), and no more.
            Assert.InRange(before, 1, 6);
            int exposures = game.Output.Split('\n').Count(l => l.StartsWith("measure: window exposed after ", StringComparison.Ordinal) && !l.EndsWith(" 0 drawn frames", StringComparison.Ordinal));
            // At least one new frame, and at most one for each exposure: with 3 frames before and
            // 2 exposures, 4 or 5 in total.
            Assert.InRange(drawn, before + 1, before + exposures);
            // Shows that the loop kept running while nothing was drawn; 2.5 s at 60 fps would be
            // about 150 frames.
            Assert.True(run > 100, $"the loop ran only {run} frames in 2.5 s");
        }
        finally
        {
            output.WriteLine(game.Output);
        }
    }

    [WindowFact]
    public void TheGallerySavesInTheGivenFolderOrRemovesItsOwnTemporaryOne()
    {
        using var dir = new TempDir();
        string tmp = Directory.CreateDirectory(dir.File("tmp")).FullName;
        // Without --data-dir the gallery needs a folder of its own. TMPDIR points to an empty one
        // here, so anything left behind shows up in the check below.
        var r = GameProcess.RunWindowed(display, ["--screen", "SettingPanel", "--size", "450x800", "--screenshot", dir.File("a.png")],
            new Dictionary<string, string?> { ["TMPDIR"] = tmp });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));

        // Only named, not created here: after the run it must exist and hold the saved data, with
        // the temporary folder still empty.
        string given = dir.File("given");
        r = GameProcess.RunWindowed(display, ["--screen", "SettingPanel", "--size", "450x800", "--screenshot", dir.File("b.png"), "--data-dir", given],
            new Dictionary<string, string?> { ["TMPDIR"] = tmp });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(given, "qelt.data")), "the gallery did not save in --data-dir");
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));
    }

    [WindowFact]
    public void TheScreenshotAndTheLayoutReportLandWholeAndWriteThroughNothingAtTheirOldTemporaryNames()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string shot = dir.File("a.png"), report = dir.File("a.json");
        foreach (string written in new[] { shot, report })
        {
            File.WriteAllText(written + ".victim", "not ours");
            // A link waits at each output's name plus ".tmp". If the game opened that name for
            // writing, the text would land in the victim file.
            File.CreateSymbolicLink(written + ".tmp", written + ".victim");
        }

        var r = GameProcess.RunWindowed(display, ["--screen", "SettingPanel", "--size", "450x800", "--screenshot", shot, "--layout-report", report]);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);

        foreach (string written in new[] { shot, report })
        {
            // The victim keeps its text, the link still points to it, and the output is a file of
            // its own. The last check would catch the link itself having been renamed to the
            // output's name.
            Assert.Equal("not ours", File.ReadAllText(written + ".victim"));
            Assert.Equal(written + ".victim", new FileInfo(written + ".tmp").LinkTarget);
            Assert.Null(new FileInfo(written).LinkTarget);
        }
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot).Take(4));
        // Parse throws on a report that was cut short, so this also checks that the file is whole.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(report));
        Assert.Equal("SettingPanel", json.RootElement.GetProperty("screen").GetString());
        Assert.Equal(6, Directory.GetFileSystemEntries(dir.Path).Length); // two outputs, their links and victims: no temporary file left
    }

    [InputFact]
    public void TheWindowComesBackWhereItWasLeftAndF11TogglesFullScreen()
    {
        using var dir = new TempDir();
        // No --size here, so that the second session's size has to come from what the first one
        // saved in this folder.
        string[] args = ["--sample", "showcase", "--measure", "--frames", "20000", "--data-dir", dir.Path];
        // The block ends the first session before its settings are read and the second one starts
        // on the same folder.
        using (var game = new GameSession(display, args))
        {
            try
            {
                game.WaitFor(l => l.StartsWith("measure: window placed at ", StringComparison.Ordinal));
                using var input = new FakeInput(display.Name);
                input.ResizeWindow("Qelt", 400, 720);
                game.WaitFor(l => l == "measure: window resized to 400x720, back buffer 400x720");
                input.MoveWindow("Qelt", 130, 70);
                // Saved after both steps, this line carries the size from the resize and the
                // position from the move.
                game.WaitFor(l => l == "measure: window place saved 130,70 size 400x720");

                input.Key("F11");
                game.WaitFor(l => l == "measure: full screen on");
                // The mode change and the new size are reported separately; F11 is pressed again
                // only after the window has taken the screen's 1280x1024.
                game.WaitFor(l => l.StartsWith("measure: window resized to 1280x1024", StringComparison.Ordinal));
                // Xvfb has no window manager to hand the keyboard back to the window it re-mapped.
                input.Focus("Qelt");
                input.Key("F11");
                game.WaitFor(l => l == "measure: full screen off");
                game.WaitFor(l => l == "measure: window resized to 400x720, back buffer 400x720");
            }
            finally
            {
                output.WriteLine(game.Output);
            }
        }
        var saved = AppSettings.In(dir.Path);
        // The trip through full screen must not have replaced the window's place with the screen's
        // size.
        Assert.Equal((130, 70, 400, 720), (saved.GetInt("window.x"), saved.GetInt("window.y"), saved.GetInt("window.width"), saved.GetInt("window.height")));

        using var again = new GameSession(display, args);
        try
        {
            // This exact line is the check: the place and the size both have to come back.
            again.WaitFor(l => l == "measure: window placed at 130,70 size 400x720");
        }
        finally
        {
            output.WriteLine(again.Output);
        }
    }

    [InputFact]
    public void F11OutOfAFullScreenTheGameStartedInBringsBackTheWindowItHad()
    {
        using var dir = new TempDir();
        // Left in full screen last time, from a 400×720 window at 130,70.
        var settings = AppSettings.In(dir.Path);
        settings.SetInt("window.x", 130);
        settings.SetInt("window.y", 70);
        settings.SetInt("window.width", 400);
        settings.SetInt("window.height", 720);
        // The flag is stored beside the window's rectangle, not in place of it, so the game can
        // start in full screen and still know which window to return to.
        settings.SetBool("window.fullScreen", true);
        Assert.True(settings.Save());

        using var game = new GameSession(display, ["--sample", "showcase", "--measure", "--frames", "20000", "--data-dir", dir.Path]);
        try
        {
            // No key has been pressed yet: full screen comes from the saved flag alone.
            game.WaitFor(l => l == "measure: full screen on");
            game.WaitFor(l => l.StartsWith("measure: window resized to 1280x1024", StringComparison.Ordinal));
            using var input = new FakeInput(display.Name);
            input.Focus("Qelt");
            input.Key("F11");
            game.WaitFor(l => l == "measure: full screen off");
            // This session has not yet shown a window of this size, so 400x720 can only come from
            // the saved settings.
            game.WaitFor(l => l == "measure: window resized to 400x720, back buffer 400x720");
            // and again, from a window the player has just come back to
            input.Key("F11");
            // The start in full screen printed this line once already, so the key press has to
            // produce the second one; the same goes for the waits that follow with nth 2.
            game.WaitFor(l => l == "measure: full screen on", nth: 2);
            game.WaitFor(l => l.StartsWith("measure: window resized to 1280x1024", StringComparison.Ordinal), nth: 2);
            input.Focus("Qelt");
            input.Key("F11");
            game.WaitFor(l => l == "measure: full screen off", nth: 2);
            game.WaitFor(l => l == "measure: window resized to 400x720, back buffer 400x720", nth: 2);
            // what the next start brings back is the window, not the screen's size
            game.WaitFor(l => l == "measure: window place saved 130,70 size 400x720");
        }
        finally
        {
            output.WriteLine(game.Output);
        }
    }
}

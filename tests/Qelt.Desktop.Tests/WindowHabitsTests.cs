using System.Globalization;
using Qelt.Desktop.Tests.Support;
using Qelt.Engine;

namespace Qelt.Desktop.Tests;

/// <summary>What a player expects of a desktop window: a frame cap, its place remembered, F11, the gallery's tidiness.</summary>
public class WindowHabitsTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The drawn frames a second that --measure reports for a run.</summary>
    double DrawnFps(params string[] args)
    {
        using var dir = new TempDir();
        var r = GameProcess.RunWindowed(display, [.. args, "--size", "450x800", "--measure", "--data-dir", dir.Path]);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        // "measure: N frames, F fps; ..."
        string line = r.Stdout.Split('\n').First(l => l.Contains(" fps; ", StringComparison.Ordinal));
        return Number(line.Split(' ')[3]);
    }

    [WindowFact]
    public void A_moving_screen_is_drawn_at_the_frame_cap_and_a_still_one_only_now_and_then()
    {
        // The list that scrolls by itself changes every frame: drawn at the cap, never above it.
        Assert.InRange(DrawnFps("--sample", "list-scroll", "--fps", "30", "--frames", "90"), 10, 31.5);
        // The showcase at rest: the same picture is drawn again a few times a second only.
        Assert.InRange(DrawnFps("--sample", "showcase", "--fps", "60", "--frames", "12"), 1, 8);
    }

    [WindowFact]
    public void The_gallery_saves_in_the_given_folder_or_removes_its_own_temporary_one()
    {
        using var dir = new TempDir();
        string tmp = Directory.CreateDirectory(dir.File("tmp")).FullName;
        var r = GameProcess.RunWindowed(display, ["--screen", "SettingPanel", "--size", "450x800", "--screenshot", dir.File("a.png")],
            new Dictionary<string, string?> { ["TMPDIR"] = tmp });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));

        string given = dir.File("given");
        r = GameProcess.RunWindowed(display, ["--screen", "SettingPanel", "--size", "450x800", "--screenshot", dir.File("b.png"), "--data-dir", given],
            new Dictionary<string, string?> { ["TMPDIR"] = tmp });
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(given, "qelt.data")), "the gallery did not save in --data-dir");
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));
    }

    [WindowFact]
    public void The_screenshot_and_the_layout_report_land_whole_and_write_through_nothing_at_their_old_temporary_names()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string shot = dir.File("a.png"), report = dir.File("a.json");
        foreach (string written in new[] { shot, report })
        {
            File.WriteAllText(written + ".victim", "not ours");
            File.CreateSymbolicLink(written + ".tmp", written + ".victim");
        }

        var r = GameProcess.RunWindowed(display, ["--screen", "SettingPanel", "--size", "450x800", "--screenshot", shot, "--layout-report", report]);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);

        foreach (string written in new[] { shot, report })
        {
            Assert.Equal("not ours", File.ReadAllText(written + ".victim"));
            Assert.Equal(written + ".victim", new FileInfo(written + ".tmp").LinkTarget);
            Assert.Null(new FileInfo(written).LinkTarget);
        }
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot).Take(4));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(report));
        Assert.Equal("SettingPanel", json.RootElement.GetProperty("screen").GetString());
        Assert.Equal(6, Directory.GetFileSystemEntries(dir.Path).Length); // two outputs, their links and victims: no temporary file left
    }

    [InputFact]
    public void The_window_comes_back_where_it_was_left_and_F11_toggles_full_screen()
    {
        using var dir = new TempDir();
        string[] args = ["--sample", "showcase", "--measure", "--frames", "20000", "--data-dir", dir.Path];
        using (var game = new GameSession(display, args))
        {
            try
            {
                game.WaitFor(l => l.StartsWith("measure: window placed at ", StringComparison.Ordinal));
                using var input = new FakeInput(display.Name);
                input.ResizeWindow("Qelt", 400, 720);
                game.WaitFor(l => l == "measure: window resized to 400x720, back buffer 400x720");
                input.MoveWindow("Qelt", 130, 70);
                game.WaitFor(l => l == "measure: window place saved 130,70 size 400x720");

                input.Key("F11");
                game.WaitFor(l => l == "measure: full screen on");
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
        Assert.Equal((130, 70, 400, 720), (saved.GetInt("window.x"), saved.GetInt("window.y"), saved.GetInt("window.width"), saved.GetInt("window.height")));

        using var again = new GameSession(display, args);
        try
        {
            again.WaitFor(l => l == "measure: window placed at 130,70 size 400x720");
        }
        finally
        {
            output.WriteLine(again.Output);
        }
    }

    [InputFact]
    public void F11_out_of_a_full_screen_the_game_started_in_brings_back_the_window_it_had()
    {
        using var dir = new TempDir();
        // Left in full screen last time, from a 400×720 window at 130,70.
        var settings = AppSettings.In(dir.Path);
        settings.SetInt("window.x", 130);
        settings.SetInt("window.y", 70);
        settings.SetInt("window.width", 400);
        settings.SetInt("window.height", 720);
        settings.SetBool("window.fullScreen", true);
        Assert.True(settings.Save());

        using var game = new GameSession(display, ["--sample", "showcase", "--measure", "--frames", "20000", "--data-dir", dir.Path]);
        try
        {
            game.WaitFor(l => l == "measure: full screen on");
            game.WaitFor(l => l.StartsWith("measure: window resized to 1280x1024", StringComparison.Ordinal));
            using var input = new FakeInput(display.Name);
            input.Focus("Qelt");
            input.Key("F11");
            game.WaitFor(l => l == "measure: full screen off");
            game.WaitFor(l => l == "measure: window resized to 400x720, back buffer 400x720");
            // and again, from a window the player has just come back to
            input.Key("F11");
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

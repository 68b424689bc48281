/*
 * Checks the way from the command line to a running game, and the window arithmetic beside it.
 * Parsing, settings and letterbox tests call the code directly: HostOptions.Parse gives the
 * options and reports a fault through its out string, and HostSettings.Build merges those options
 * with environment values. Exit codes, printed text and the missing display can only be seen from
 * outside, so those tests start the real program through GameProcess.
 */
using Qelt.Desktop.Tests.Support;
using Qelt.Rules;
using Qelt.Rules.State;

namespace Qelt.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/q", "--screenshot", "a.png", "--size", "450x800", "--sample", "list" }, null)]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "--measure" }, "--data-dir needs a value")]
    [InlineData(new[] { "--size", "450" }, "--size wants WxH")]
    [InlineData(new[] { "--size", "0x800" }, "positive whole number")]
    [InlineData(new[] { "--frames", "-3" }, "positive whole number")]
    [InlineData(new[] { "--volume", "1.5" }, "from 0 to 1")]
    [InlineData(new[] { "--volume", "NaN" }, "from 0 to 1")]
    [InlineData(new[] { "--sound", "loud" }, "on or off")]
    [InlineData(new[] { "--fullscreen" }, "unknown option")]
    public void ParsesOptionsAndNamesWhatIsWrong(string[] args, string? error)
    {
        var o = HostOptions.Parse(args, out string? problem);
        if (error == null)
        {
            Assert.Null(problem);
            // These values belong to the one row without an error; another valid row would need
            // expectations of its own.
            Assert.Equal(("/tmp/q", "a.png", 450, 800, "list"), (o.DataDir, o.ScreenshotFile, o.WindowWidth, o.WindowHeight, o.Sample));
        }
        else Assert.Contains(error, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each side is limited separately, so 1x20000 has its width raised to 160 and its height cut
    /// to 8192. An extreme size is no parse error: it is changed and SizeNote is set.
    /// </summary>
    [Theory]
    [InlineData("450x800", 450, 800, false)]
    [InlineData("100000x100000", 8192, 8192, true)]   // a back buffer that size crashes the GL driver
    [InlineData("1x20000", 160, 8192, true)]
    public void TheWindowSizeIsKeptToWhatAWindowCanBe(string size, int w, int h, bool noted)
    {
        var o = HostOptions.Parse(["--size", size], out string? problem);
        Assert.Null(problem);
        Assert.Equal((w, h, noted), (o.WindowWidth, o.WindowHeight, o.SizeNote != null));
    }

    /// <summary>
    /// DoNotVerify returns the path even when the folder does not exist; without it the result
    /// would be empty and the expected path relative.
    /// </summary>
    static readonly string UsersFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Qelt");
    /// <summary>
    /// Joined into one string because the tuples are compared by value, while two arrays with equal
    /// contents would count as different.
    /// </summary>
    static readonly string Servers = string.Join(' ', NetTimeFetcher.DefaultServers);
    // the account the game ships with, as it was before it became a setting
    static readonly AdvertAccount Shipped = new("b6e2f41a09c7d3", "a5d90c3e7b1f26", "3f9c27e0b84d61a5c0e9f7d2b6a4183e");

    /// <summary>Command line, environment ("NAME=value") and the settings the host makes of them: folder, time servers, advert account, failing adverts, group link.</summary>
    public static TheoryData<string[], string[], (string?, string, AdvertAccount, bool, string)> SettingsCases => new()
    {
        { [], [], (UsersFolder, Servers, Shipped, false, GameOptions.DefaultGroupLink) },
        { [], ["QELT_DATA_DIR=/srv/qelt"], ("/srv/qelt", Servers, Shipped, false, GameOptions.DefaultGroupLink) },
        { ["--data-dir", "/tmp/q"], ["QELT_DATA_DIR=/srv/qelt"], ("/tmp/q", Servers, Shipped, false, GameOptions.DefaultGroupLink) },
        { ["--data-dir", "saves"], [], (Path.GetFullPath("saves"), Servers, Shipped, false, GameOptions.DefaultGroupLink) },
        // the gallery picks a folder of its own, so the variable is not its business (even a relative one)
        { ["--screen", "MainPanel"], ["QELT_DATA_DIR=saves"], (null, Servers, Shipped, false, GameOptions.DefaultGroupLink) },
        {
            [], ["QELT_TIME_SERVER= http://127.0.0.1:1/ ,http://127.0.0.1:2/", "QELT_ADS_PLACEMENT= p1 ", "QELT_ADS_APP_ID=id1", "QELT_ADS_APP_KEY=key1", "QELT_ADS_FAIL=1", "QELT_GROUP_LINK=https://chat.example/join"],
            (UsersFolder, "http://127.0.0.1:1/ http://127.0.0.1:2/", new AdvertAccount("p1", "id1", "key1"), true, "https://chat.example/join")
        },
        // blank variables and a failure switch other than 1 leave the defaults
        {
            [], ["QELT_DATA_DIR=", "QELT_TIME_SERVER= ", "QELT_ADS_PLACEMENT= ", "QELT_ADS_APP_ID=", "QELT_ADS_APP_KEY=\t", "QELT_ADS_FAIL=yes", "QELT_GROUP_LINK= "],
            (UsersFolder, Servers, Shipped, false, GameOptions.DefaultGroupLink)
        },
        { [], ["QELT_ADS_APP_ID=id2"], (UsersFolder, Servers, Shipped with { AppId = "id2" }, false, GameOptions.DefaultGroupLink) },
    };

    /// <summary>
    /// Build gets its variables through a lookup function, so the cases do not depend on the
    /// environment the tests run in. A null folder in the expected tuple means that the settings
    /// name none.
    /// </summary>
    [Theory, MemberData(nameof(SettingsCases))]
    public void TheGamesSettingsAreTheCommandLineOverTheEnvironmentOverTheDefaults(string[] args, string[] environment, (string?, string, AdvertAccount, bool, string) expected)
    {
        var o = HostOptions.Parse(args, out string? problem);
        Assert.Null(problem);
        // Splitting into at most two parts keeps any further '=' in the value, and "NAME=" gives
        // an empty string, which is a different case from a variable that is not set (null from
        // the lookup).
        var variables = environment.Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var settings = HostSettings.Build(o, name => variables.GetValueOrDefault(name), out string? error);

        Assert.Null(error);
        Assert.NotNull(settings);
        Assert.Equal(expected, (settings.DataFolder, string.Join(' ', settings.TimeServers), settings.Adverts, settings.AdvertsFail, settings.GroupLink));
        // the settings may be printed (a log, a crash report): the advert key never is
        Assert.DoesNotContain(settings.Adverts.AppKey, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Help ends with 0 and goes to standard output; an unknown option, sample or screen ends with
    /// 2 and a message on standard error.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--no-such-option")]
    [InlineData(2, "--sample", "no-such-sample")]
    [InlineData(2, "--screen", "NoSuchPanel")]   // not in the gallery
    public void TheProgramExitsWithAClearStatus(int code, params string[] args)
    {
        var r = GameProcess.Run(args);
        // True with a message, rather than Equal, so that a failure shows the whole process result
        // and not just two numbers.
        Assert.True(code == r.ExitCode, r.ToString());
        if (code == 0) Assert.Contains("--screenshot FILE", r.Stdout, StringComparison.Ordinal);
        else Assert.StartsWith("Qelt: ", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void VersionPrintsTheGamesVersionAndHelpPutsThePlayersOptionsBeforeTheDevelopers()
    {
        var version = GameProcess.Run(["--version"]);
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Qelt {Qelt.Game.Shell.GameVersion.Text}", version.Stdout.Trim());

        string help = GameProcess.Run(["--help"]).Stdout;
        int developer = help.IndexOf("Developer options", StringComparison.Ordinal);
        Assert.True(developer > 0, help);
        // IndexOf gives -1 for an option that is missing, which the lower bound of 0 rejects.
        foreach (var player in new[] { "--data-dir", "--version", "--size" })
            Assert.InRange(help.IndexOf(player, StringComparison.Ordinal), 0, developer);
        // "--screen NAME" is searched with its argument because "--screen" alone would also match
        // the players' "--screenshot". Only the first occurrence counts, so one mention above the
        // developer heading fails, as does a missing option.
        foreach (var dev in new[] { "--screen NAME", "--sample", "--measure", "--audio-selftest" })
            Assert.True(help.IndexOf(dev, StringComparison.Ordinal) > developer, $"{dev} is offered to players\n{help}");
    }

    [Theory]
    [InlineData(null, "no display is set")]
    [InlineData(":4093", "the display ':4093' cannot be reached")]   // a display number nobody serves
    public void WithoutADisplayTheGameSaysSoInOneLineAndExits(string? display, string reason)
    {
        using var dir = new TempDir();
        // The Wayland and SDL driver variables are nulled too, so that a developer's desktop
        // session does not offer the game another way to open a window.
        var r = GameProcess.Run(["--data-dir", dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode != 0, r.ToString());
        // Empty entries are dropped so that the final line break does not count as a second line;
        // a stack trace would.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, r.ToString());
        Assert.StartsWith("Qelt: cannot open the game window: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// For 1280x1024, 90 % of the height is 921.6, giving 921, and 9/16 of that gives 518. At
    /// 500x1000 a height of 900 would need a width of 506, more than the 450 allowed, so the width
    /// sets the size.
    /// </summary>
    [Theory]
    [InlineData(1280, 1024, 518, 921)]   // 90 % of the height, 9:16
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(500, 1000, 450, 800)]    // a narrow display: 90 % of the width decides
    [InlineData(0, 0, 450, 800)]         // no display mode known
    public void TheFirstWindowFitsTheDisplay(int dw, int dh, int w, int h)
        => Assert.Equal((w, h), Letterbox.InitialWindowSize(dw, dh));

    /// <summary>
    /// The canvas is 720x1280 and the smaller of the two side ratios is the scale. For 800x900 that
    /// is 900/1280 = 0.703125; the picture is 506.25 wide, and half of the remaining 293.75 gives
    /// the whole offset 146.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 0, 0)]
    [InlineData(800, 900, 0.703125f, 146, 0)]
    [InlineData(540, 1200, 0.75f, 0, 120)]
    public void WindowPointsMapToCanvasUnitsThroughTheLetterbox(int w, int h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((ox, oy), (box.OffsetX, box.OffsetY));
        // The canvas centre, placed in the window by hand, must map back to 360, 640.
        var (cx, cy) = box.WindowToCanvas(ox + 360 * scale, oy + 640 * scale);
        Assert.Equal(360f, cx, 2);
        Assert.Equal(640f, cy, 2);
        // One pixel left of the picture but level with it, so x alone puts the point outside.
        Assert.False(box.ContainsWindowPoint(ox - 1, oy + 10));
        Assert.True(box.ContainsWindowPoint(ox + 1, oy + 1));
    }
}

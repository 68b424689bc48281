/*
 * Covers what can be done from the start screen: entering the game with and without consent, the
 * intro, the privacy notice, the group link, quitting and the report of a damaged save. A test
 * builds a world on the start screen, clicks by path and reads the panel on top of the stack; the
 * panel count shows whether the start screen stayed below. The intro runs on game time, so its
 * test advances the clock in small steps. Files in the world's folder are compared where an action
 * must leave the save alone.
 */
using Qelt.Game.Start;
using Qelt.Game.Tests.Town;

namespace Qelt.Game.Tests.Start;

[Collection("World")]
public class StartScreenTests
{
    const string SavedFile = "qelt.data";

    [Fact]
    public void StartingWithoutConsentShowsTheMessageBoxAndChangesNothing()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        var start = Assert.IsType<StartPanel>(w.Top);
        // Taken before the click, so that the comparison at the end catches any write the refused
        // start might cause.
        var before = File.ReadAllBytes(Path.Combine(w.Folder, SavedFile));

        w.Click("mid/开始游戏");
        w.Game.Tick();

        var box = Assert.IsType<PromptPanel>(w.Top);
        Assert.Equal("需仔细阅读并同意隐私协议后，才能开始游戏", w.Text("ObjectImage/提示信息"));
        Assert.Equal(2, w.Game.PanelManager.Count);
        Assert.Equal("Arts/Audio/提示音", w.Game.AudioSource("音效播放器").Plays.Last().ClipPath);
        Assert.Equal(0, w.Data.FirstSchedule);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(w.Folder, SavedFile)));

        // a tap closes the box and the start screen takes input again
        w.Click("");
        // The same instance as before, so the start screen was kept under the box and not built
        // again.
        Assert.Same(start, w.Top);
        w.ConsentAndStart();
        Assert.IsType<FirstPanel>(w.Top);
    }

    /// <summary>
    /// Zero means the intro has not been finished. Finishing it stores 1, so 1 is the lowest value
    /// that leads straight to the town, and 12 stands for a player further on.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(FirstPanel))]
    [InlineData(1, typeof(MainPanel))]
    [InlineData(12, typeof(MainPanel))]
    public void WithConsentANewPlayerReadsTheIntroAndAReturningOneEntersTheTown(int schedule, Type expected)
    {
        using var w = new TestWorld(TestWorld.StartScreen, prepare: d => d.FirstSchedule = schedule);
        w.ConsentAndStart();
        Assert.IsType(expected, w.Top);
        Assert.Equal(2, w.Game.PanelManager.Count);   // the start screen stays below
        Assert.Equal("Arts/Audio/点击声", w.Game.AudioSource("音效播放器").Plays.Last().ClipPath);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheIntroRevealsLineByLineThenContinuesIntoTheTown(bool withNetTime)
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        // Set 100 seconds behind the local clock, so the saved creation time reveals which of the
        // two times was used.
        if (withNetTime) w.Data.NetTimeStamp = w.Now - 100;
        w.ConsentAndStart();
        var intro = Assert.IsType<FirstPanel>(w.Top);
        int lines = intro.promptTranforms.Count;
        // The waits below are worked out from this count, so the intro may gain or lose a line
        // within the range without a change here.
        Assert.InRange(lines, 6, 9);
        string Line(int i) => "Middle/" + intro.promptTranforms[i].name;

        // the first line at once, one more every 0.2 s, the continue button after the last
        Assert.True(w.Visible(Line(0)));
        Assert.False(w.Visible(Line(1)));
        Assert.False(w.Visible("Down/继续"));
        // Passes the step at 0.2 s but not the one at 0.4 s, so exactly two lines are visible.
        w.Game.Advance(0.25f, 0.05f);
        Assert.True(w.Visible(Line(1)));
        Assert.False(w.Visible(Line(2)));
        // With 8 lines, for example, this waits 1.6 s more, 1.85 s in all. The last line is due at
        // 1.4 s, which leaves time for the button after it.
        w.Game.Advance(0.2f * lines, 0.05f);
        Assert.All(Enumerable.Range(0, lines), i => Assert.True(w.Visible(Line(i))));
        Assert.True(w.Visible("Down/继续"));

        // Read before the click, because the creation time is set when the intro is left.
        long now = w.Now;
        w.Click("Down/继续");
        w.Game.Tick();

        Assert.IsType<MainPanel>(w.Top);
        Assert.Equal(2, w.Game.PanelManager.Count);   // the intro is gone, the start screen below
        // The intro must take its step out of the updater when it closes, or it would go on
        // running behind the town.
        Assert.Equal(0, w.Game.Manager.Updater.Count);
        var saved = w.Saved();
        Assert.Equal(1, saved.FirstSchedule);
        // Net time wins when the record has one; otherwise the local clock is used.
        Assert.Equal(withNetTime ? now - 100 : now, saved.UserCreateTime);
    }

    [Fact]
    public void ThePrivacyNoticeSaysWhatIsSentAndContinueClosesIt()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        w.Click("隐私相关/隐私内容获取");
        Assert.IsType<ConcealPanel>(w.Top);
        string notice = w.Text("ObjectImage/上下滚动/Viewport/Content/Text");
        // The notice has to name the IP address and say what is not uploaded; the rest of the
        // wording is free to change.
        Assert.Contains("IP 地址", notice, StringComparison.Ordinal);
        Assert.Contains("不会上传", notice, StringComparison.Ordinal);
        w.Click("ObjectImage/继续");
        Assert.IsType<StartPanel>(w.Top);
    }

    /// <summary>
    /// A null link stands for a player without the setting, who gets the default; false makes the
    /// platform unable to open links.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("https://chat.example/join/abc", true)]
    [InlineData(null, false)]
    public void TheGroupButtonOpensTheConfiguredLinkAndAFailureIsIgnored(string? configured, bool opens)
    {
        using var w = new TestWorld(TestWorld.StartScreen, settings: configured == null ? null : new GameOptions { GroupLink = configured });
        w.Host.Platform.CanOpenUrls = opens;
        w.Click("mid/一键加群");
        w.Game.Tick();
        // The platform notes the address even when it cannot open it, so the attempt is checked in
        // all three cases.
        Assert.Equal([configured ?? GameOptions.DefaultGroupLink], w.Host.Platform.OpenedUrls);
        Assert.IsType<StartPanel>(w.Top);
        Assert.Empty(w.PromptTexts());
    }

    [Fact]
    public void QuitAsksThePlatformToEndTheGame()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        w.Click("mid/退出游戏");
        Assert.True(w.Host.Platform.QuitRequested);
    }

    [Fact]
    public void ADamagedSaveIsReportedOnceWithThePlaceOfTheOldFile()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        // The running game ends before its save is overwritten, so it cannot put a good file back
        // over these bytes.
        w.Game.Dispose();
        File.WriteAllBytes(Path.Combine(w.Folder, SavedFile), [1, 2, 3, 4, 5]);

        w.Restart(TimeSpan.FromMinutes(1));
        var box = Assert.IsType<PromptPanel>(w.Top);
        string text = w.Text("ObjectImage/提示信息");
        // Exactly one kept copy is expected, and it must hold the five damaged bytes unchanged.
        var kept = Directory.GetFiles(w.Folder, SavedFile + ".damaged-*").Single();
        Assert.Contains(kept, text, StringComparison.Ordinal);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(kept));
        w.Click("");
        Assert.IsType<StartPanel>(w.Top);

        // the new game's file reads well: the next start says nothing
        w.Restart(TimeSpan.FromMinutes(1));
        Assert.IsType<StartPanel>(w.Top);
        // One panel means that no notice lies over the start screen.
        Assert.Equal(1, w.Game.PanelManager.Count);
    }
}

/*
 * Checks the two boxes that ask or tell the player something: SurePanel, which runs a callback on
 * confirmation, and PromptPanel, which closes on any tap. A ProbeScreen is pushed below the box
 * and records its pause and resume calls and the clicks on its middle button. From those the tests
 * read in which order a box closes, and whether input leaked through to the screen.
 */
namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class DialogTests
{
    [Fact]
    public void ConfirmingRunsTheCallbackAfterTheScreenBelowIsBackSoWhatItPushesStaysOnTop()
    {
        using var w = new TestWorld();
        var game = w.Game;
        var screen = w.PushProbe();
        PromptPanel? pushed = null;
        bool resumedFirst = false;
        var sure = game.Push(new SurePanel("确定要出售吗？", () =>
        {
            // Recorded inside the callback, because the push on the next line adds a further pause
            // to the list.
            resumedFirst = screen.Calls[^1] == "resume False" && game.Top == screen;
            pushed = game.Push(new PromptPanel("出售成功"));
        }));
        game.Tick();
        Assert.Equal("确定要出售吗？", game.GetText(sure, "ObjectImage/提示信息"));

        game.Click(sure, "ObjectImage/确定");

        Assert.True(resumedFirst);
        Assert.Same(pushed, game.Top);
        Assert.True(sure.PanelObject.destroyed);
        Assert.True(game.IsVisible(screen));
        // Confirming resumes the screen before the callback runs; the message box pushed there
        // then pauses it with True, as an overlay, where the confirm box had paused it with False.
        Assert.Equal(["enter", "pause False", "resume False", "pause True"], screen.Calls);
    }

    [Theory]
    [InlineData("ObjectImage/取消")]
    [InlineData("ObjectImage/确定")]
    public void AConfirmBoxDimsTheScreenThatAskedWhichStaysDrawnButOutOfReach(string answer)
    {
        using var w = new TestWorld();
        var game = w.Game;
        var screen = w.PushProbe();
        var sure = game.Push(new SurePanel("确定要出售吗？", () => { }));
        game.Tick();

        // seen through the box's backdrop, as under the other boxes
        Assert.True(game.IsVisible(screen, "Middle"));
        Assert.True(game.IsVisible(screen, "Top"));
        // taps land on the box, never on the screen below
        var middle = GameWorld.Object(screen, "Middle");
        Assert.Throws<HeadlessInputException>(() => game.Click(middle));
        // The raycast at the button's centre must hit the box or one of its children, which shows
        // that the click failed because it was covered.
        Assert.StartsWith(sure.PanelObject.Path, game.World.Raycast(middle.transform.worldRect.center)?.Path, StringComparison.Ordinal);
        Assert.Equal(0, screen.MiddleClicks);

        game.Click(sure, answer);
        game.Tick();
        Assert.Same(screen, game.Top);
        game.Click(screen, "Middle");
        Assert.Equal(1, screen.MiddleClicks);
        // still a box that hides what is under it in the stack's sense: paused and resumed as a full screen is
        Assert.Equal(["enter", "pause False", "resume False"], screen.Calls);
    }

    [Theory]
    [InlineData("ObjectImage/取消")]
    [InlineData("ObjectImage/关闭")]
    public void CancelAndCloseLeaveWithoutRunningTheCallback(string button)
    {
        using var w = new TestWorld();
        var screen = w.PushProbe();
        // Stays 0 unless the callback runs, so closing the box and confirming it can be told
        // apart.
        int confirmed = 0;
        var sure = w.Game.Push(new SurePanel("确定？", () => confirmed++));
        w.Game.Tick();

        w.Game.Click(sure, button);

        Assert.Equal(0, confirmed);
        Assert.Same(screen, w.Game.Top);
    }

    [Fact]
    public void AConfirmBoxWithoutACallbackJustCloses()
    {
        using var w = new TestWorld();
        var sure = w.Game.Push(new SurePanel("确定？", null));
        w.Game.Click(sure, "ObjectImage/确定");
        // The box was the only panel, so a count of 0 shows that a null callback is accepted and
        // the box still closes.
        Assert.Equal(0, w.Manager.PanelManager.Count);
    }

    /// <summary>
    /// Points for the raw pointer calls: one on the veil, one on the box and one below it.
    /// </summary>
    public static TheoryData<string, float, float> TapPoints => new()
    {
        { "the corner of the veil", 8, 8 },
        { "the box itself", 360, 640 },
        { "below the box", 360, 1250 },
    };

    [Theory]
    [MemberData(nameof(TapPoints))]
    public void ATapAnywhereClosesAMessageBoxWithoutSound(string where, float x, float y)
    {
        using var w = new TestWorld();
        var screen = w.PushProbe();
        var box = w.Game.Push(new PromptPanel("<color=whilte>需仔细阅读并同意隐私协议后，才能开始游戏</color>"));
        w.Game.Tick();
        // The colour tag is markup and is left out of the text read back, even though its colour
        // name is misspelt.
        Assert.Equal("需仔细阅读并同意隐私协议后，才能开始游戏", w.Game.GetText(box, "ObjectImage/提示信息"));

        // Raw pointer events are used since the position is what is tested; a click on a named
        // object would not take these coordinates.
        w.Game.World.PointerDown(new Vec2(x, y));
        w.Game.World.PointerUp(new Vec2(x, y));

        Assert.True(box.PanelObject.destroyed, where);
        Assert.Same(screen, w.Game.Top);
        // No effect may play at all, so closing the box adds no click sound.
        Assert.Empty(w.Game.AudioSource("音效播放器").Plays);
    }
}

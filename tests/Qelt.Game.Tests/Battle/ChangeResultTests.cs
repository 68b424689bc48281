/*
 * Opens the challenge result panel over the main panel in a test world and steps frames by hand to
 * watch its three strips fly in. The first class checks texts, bar sprites, the timing of the
 * staged motion and closing by a press; the second checks where the parts rest. The updater's
 * callback count is read before the panel is pushed, so a later difference belongs to the panel:
 * one more while strips move, none once they stop or the panel is closed.
 */
namespace Qelt.Game.Tests.Battle;

[Collection("World")]
public class ChangeResultTests
{
    /// <summary>
    /// Values grow downward: a strip coming down gains y and a rising one loses it, which sets the
    /// direction of the comparisons below.
    /// </summary>
    static float Y(BaseUIPanel p, string path) => p.GetUIGameObject(path).transform.anchoredPosition.y;

    [Theory]
    [InlineData(true, "挑战成功", "已成功挑战 8 层", "arts/bk/fill_blue")]
    [InlineData(false, "挑战失败", "挑战 8 层失败", "arts/bk/fill_red")]
    public void TheStripsShowTheResultFlyInAndAPressClosesIt(bool success, string banner, string line, string bars)
    {
        using var w = new TestWorld().ReadyForExpeditions();
        var below = w.Open(new MainPanel());
        var panel = new ChangeResultPanel(success, 8, "备注");
        int callbacks = w.Game.Manager.Updater.Count;
        w.Game.Push(panel);

        Assert.Equal(banner, w.Game.GetText(panel, ChangeResultPanel.Strip1Path + "/title"));
        Assert.Equal(line, w.Game.GetText(panel, ChangeResultPanel.Strip2Path + "/title"));
        Assert.Equal("备注", w.Game.GetText(panel, ChangeResultPanel.Strip3Path + "/title"));
        var sprite = w.Game.Manager.ResourceDict.GetResSprite(bars);
        Assert.Same(sprite, panel.GetUIComponent<Image>(ChangeResultPanel.Strip1Path + "/left").sprite);
        Assert.Same(sprite, panel.GetUIComponent<Image>(ChangeResultPanel.Strip1Path + "/right").sprite);

        // strip 1 starts 800 above its place, 2 and 3 start 1200 below theirs
        float y2 = Y(panel, ChangeResultPanel.Strip2Path);
        w.Game.Tick();
        // The tick has already moved strip 1 down by one frame, 1600 / 60 or about 26.7, so that
        // step is taken off after adding the full offset to the start.
        float rest1 = Y(panel, ChangeResultPanel.Strip1Path) + ChangeResultPanel.Strip1Offset - 1600f / 60;
        Assert.True(Y(panel, ChangeResultPanel.Strip1Path) < rest1);
        Assert.Equal(y2, Y(panel, ChangeResultPanel.Strip2Path));

        // strip 1 comes down at 1600 a second (half a second for 800), then 2 and 3 rise three times as fast
        w.Game.Advance(0.45f);
        Assert.True(Y(panel, ChangeResultPanel.Strip1Path) < rest1);
        Assert.Equal(y2, Y(panel, ChangeResultPanel.Strip2Path));
        w.Game.Advance(0.1f);
        Assert.True(Y(panel, ChangeResultPanel.Strip1Path) >= rest1);
        Assert.True(Y(panel, ChangeResultPanel.Strip2Path) < y2);
        // Strips 2 and 3 cover 1200 at 4800 a second, which takes 0.25 s after strip 1 lands at
        // 0.5 s, so this passes the end at 0.75 s.
        w.Game.Advance(0.3f);
        Assert.False(panel.IsMoving);
        Assert.Equal(callbacks, w.Game.Manager.Updater.Count);
        // The resting place may be overshot by up to one frame's step, 3 * 1600 / 60 = 80, hence a
        // range and not one value.
        Assert.InRange(Y(panel, ChangeResultPanel.Strip2Path), y2 - ChangeResultPanel.Strip23Offset - 3 * 1600f / 60, y2 - ChangeResultPanel.Strip23Offset);

        w.Game.Click(panel, ChangeResultPanel.ClosePath);
        w.Game.Tick();
        Assert.Same(below, w.Game.Top);
    }

    [Fact]
    public void ClosingWhileTheStripsStillMoveTakesTheFrameCallbackAway()
    {
        using var w = new TestWorld().ReadyForExpeditions();
        w.Open(new MainPanel());
        int callbacks = w.Game.Manager.Updater.Count;
        var panel = w.Game.Push(new ChangeResultPanel(true, 3, ""));
        w.Game.Tick();
        Assert.Equal(callbacks + 1, w.Game.Manager.Updater.Count);
        w.Game.Click(panel, ChangeResultPanel.ClosePath);
        // No tick runs between the click and this check, so the close itself has to remove the
        // callback.
        Assert.Equal(callbacks, w.Game.Manager.Updater.Count);
        Assert.IsType<MainPanel>(w.Game.Top);
    }
}

/// <summary>Where the result box's parts come to rest, at a smooth and at a jerky frame rate.</summary>
[Collection("World")]
public class ChangeResultLayoutTests
{
    /// <summary>
    /// At 1/10 s a frame strips 2 and 3 move 480 at a time, and 1200 is two and a half such steps;
    /// running on to a whole step would put them 240 too high.
    /// </summary>
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 10)]
    public void TheStripsStopOnTheirPlacesApartAndTheCloseHintStandsOnTheBoardBelowThem(float dt)
    {
        using var w = new TestWorld().ReadyForExpeditions();
        w.Open(new MainPanel());
        var panel = new ChangeResultPanel(true, 8, "您的建筑与角色等级上限提升");
        w.Game.Push(panel);
        w.Game.Advance(3f, dt);
        Assert.False(panel.IsMoving);
        w.Game.World.EnsureLayout();
        Rect R(string path) => panel.GetUIGameObject(path).transform.worldRect;
        var strips = new[] { R(ChangeResultPanel.Strip1Path), R(ChangeResultPanel.Strip2Path), R(ChangeResultPanel.Strip3Path) };
        // Only neighbours are compared, top to bottom; strips that just touch still pass.
        for (int i = 0; i + 1 < strips.Length; i++)
            Assert.True(strips[i].yMax <= strips[i + 1].y, $"strip {i + 1} {strips[i]} runs onto strip {i + 2} {strips[i + 1]}");
        var hint = R("Middle/点击关闭");
        var board = R("Middle/board");
        Assert.True(hint.y >= strips[2].yMax, $"the hint {hint} is printed over the note {strips[2]}");
        Assert.True(board.x <= hint.x && hint.xMax <= board.xMax && board.y <= hint.y && hint.yMax <= board.yMax, $"the hint {hint} is off its board {board}");
    }
}

/*
 * Checks how the panel stack pauses, resumes, hides and destroys panels, and how the back button
 * and back key leave them. ProbeScreen records its lifecycle calls, and the flag in them tells the
 * two kinds of cover apart: True under a message box, which leaves the screen visible, and False
 * under another full screen, which hides it. Saves are written through a queue, so tests flush it
 * before they read the record back.
 */
namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class PanelStackTests
{
    [Fact]
    public void AnOverlayLeavesTheScreenBelowVisibleButInertUntilItIsClosed()
    {
        using var w = new TestWorld();
        var game = w.Game;
        var screen = w.PushProbe();
        var box = game.Push(new PromptPanel("已经使用过该兑换码"));
        game.Tick();

        Assert.True(game.IsVisible(screen, "Middle"));
        // Being paused by an overlay turns off raycasts on the whole screen, and the resume
        // further down has to turn them on again.
        Assert.False(screen.PanelObject.GetRequiredComponent<CanvasGroup>().blocksRaycasts);
        // what lies where the screen's button is, is the box
        var middle = GameWorld.Object(screen, "Middle");
        Assert.Throws<HeadlessInputException>(() => game.Click(middle));
        Assert.StartsWith(box.PanelObject.Path, game.World.Raycast(middle.transform.worldRect.center)?.Path, StringComparison.Ordinal);
        Assert.Equal(0, screen.MiddleClicks);

        game.Click(box);
        Assert.Same(screen, game.Top);
        Assert.True(box.PanelObject.destroyed);
        Assert.True(screen.PanelObject.GetRequiredComponent<CanvasGroup>().blocksRaycasts);
        game.Click(screen, "Middle");
        Assert.Equal(1, screen.MiddleClicks);
        Assert.Equal(["enter", "pause True", "resume True"], screen.Calls);
    }

    [Fact]
    public void AScreenPushedOverAnotherHidesItAndPoppingShowsItAgain()
    {
        using var w = new TestWorld();
        var game = w.Game;
        var below = w.PushProbe();
        var above = w.PushProbe();

        Assert.False(game.IsVisible(below));
        // A hidden screen must refuse clicks as well, or its button could fire under the one
        // above.
        Assert.Throws<HeadlessInputException>(() => game.Click(below, "Middle"));
        game.Click(above, "Down/返回");
        game.Tick();

        Assert.True(game.IsVisible(below));
        game.Click(below, "Middle");
        Assert.Equal(1, below.MiddleClicks);
        Assert.Equal(["enter", "pause False", "resume False"], below.Calls);
        // The upper screen goes from enter to exit without a pause, since nothing was pushed over
        // it.
        Assert.Equal(["enter", "exit"], above.Calls);
    }

    [Fact]
    public void TwoMessageBoxesEachGetTheirOwnObjectAndPoppingDestroysOnlyTheTopOne()
    {
        using var w = new TestWorld();
        var game = w.Game;
        var first = game.Push(new PromptPanel("第一条"));
        var second = game.Push(new PromptPanel("第二条"));

        Assert.NotSame(first.PanelObject, second.PanelObject);
        // Both boxes load the same template path but carry separate UIType instances; telling
        // panels apart by path alone would give them one shared object.
        Assert.NotSame(first.UIType, second.UIType);
        Assert.Equal(first.UIType.Path, second.UIType.Path);
        Assert.Equal("提示Panel", second.PanelObject.name);

        w.Manager.PanelManager.Pop();
        Assert.True(second.PanelObject.destroyed);
        Assert.False(first.PanelObject.destroyed);
        Assert.Equal("第一条", game.GetText(first, "ObjectImage/提示信息"));
        Assert.Same(first, game.Top);
    }

    [Fact]
    public void TheBackButtonSavesBeforeItLeavesAndClicks()
    {
        using var w = new TestWorld();
        var game = w.Game;
        var screen = w.PushProbe();
        w.Manager.StoreData.coin = 4321;

        game.Click(screen, "Down/返回");

        // The save made by the button may still be pending, so it has to be flushed before the
        // read.
        w.Manager.FlushSaves();
        Assert.Equal(4321f, SaveReadStoreData.Read().coin);
        Assert.Equal(0, w.Manager.PanelManager.Count);
        Assert.True(screen.PanelObject.destroyed);
        var click = Assert.Single(game.AudioSource("音效播放器").Plays);
        Assert.Equal("Arts/Audio/点击声", click.ClipPath, ignoreCase: true);
    }

    /// <summary>
    /// The confirm box's callback throws, so a back key that confirmed instead of closing would
    /// fail the test.
    /// </summary>
    public static TheoryData<string, Func<BaseUIPanel>> BackKeyCases => new()
    {
        { "top-bar screen: its back button (saves)", () => new ProbeScreen() },
        { "message box: closes", () => new PromptPanel("x") },
        { "confirm box: closes without confirming", () => new SurePanel("x", () => throw new InvalidOperationException("confirmed")) },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void TheBackKeyClosesTheTopPanelLikeItsOwnBackOrClose(string what, Func<BaseUIPanel> make)
    {
        using var w = new TestWorld();
        var below = w.PushProbe();
        var panel = w.Game.Push(make());
        w.Manager.StoreData.wood = 77;

        w.Game.Host.PressBack();

        Assert.True(panel.PanelObject.destroyed, what);
        Assert.Same(below, w.Game.Top);
        w.Manager.FlushSaves();
        // Only the top-bar screen saves on its way out, so 77 reaches the record in that case and
        // the boxes leave it at 0.
        Assert.Equal(panel is ProbeScreen ? 77f : 0f, SaveReadStoreData.Read().wood);
    }

    [Fact]
    public void TheTopBarShowsTheFiveAmountsRoundedToWholeNumbers()
    {
        using var w = new TestWorld();
        var d = w.Manager.StoreData;
        (d.coin, d.food, d.wood, d.stone, d.iron) = (1234.6f, 0.4f, 99.5f, 1e6f, 7f);
        var screen = w.PushProbe();
        string[] texts = ["Top/金币/Text", "Top/食物/Text", "Top/木头/Text", "Top/石块/Text", "Top/铁块/Text"];
        // 1234.6 becomes 1235, 0.4 becomes 0 and 99.5 becomes 100, while a million is written out
        // without an exponent.
        Assert.Equal(["1235", "0", "100", "1000000", "7"], texts.Select(p => w.Game.GetText(screen, p)));

        d.coin = 5; d.wood = 6; d.food = 8;
        screen.UpdateGoldCoinText();
        screen.UpdateWoodText();
        // Food was changed to 8 but its text was not refreshed, so it still reads 0: each update
        // method touches only its own amount.
        Assert.Equal(["5", "0", "6", "1000000", "7"], texts.Select(p => w.Game.GetText(screen, p)));
    }

    [Fact]
    public void PopAllCallsOnlyExitAndPopOnAnEmptyStackDoesNothing()
    {
        using var w = new TestWorld();
        var pm = w.Manager.PanelManager;
        var a = w.PushProbe();
        var b = w.PushProbe();
        pm.PopAll();
        // The lower screen gets exit straight after its pause, with no resume, so clean-up that is
        // needed in every case belongs in OnExit.
        Assert.Equal(["enter", "pause False", "exit"], a.Calls);
        Assert.Equal(["enter", "exit"], b.Calls);
        // The panel objects must be forgotten too, and not only taken off the stack.
        Assert.Empty(w.Manager.PanelManager.uIManager.dictUI);
        pm.Pop();
        w.Game.Host.PressBack();
        Assert.Equal(0, pm.Count);
    }
}

/*
 * Pins down how a prompt area with four slots orders, ages and drops its messages. The tests add
 * messages through the manager's PromptScri, run frames, and then read the slots back from the
 * host by path. Shown turns the town area into an array in slot order, where the last entry is the
 * newest message.
 */
using Qelt.Basics;

namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class PromptTests
{
    const string Area = "Canvas/提示区";

    /// <summary>
    /// A hidden slot gives null whatever text it still holds, so a stale text cannot pass for a
    /// shown one.
    /// </summary>
    static string?[] Shown(GameWorld game) =>
        Enumerable.Range(0, 4).Select(i => game.Host.IsVisible($"{Area}/提示{i}") ? game.Host.GetText($"{Area}/提示{i}/Text") : (string?)null).ToArray();

    [Fact]
    public void FiveMessagesInOneFrameLeaveTheLastFourWithTheNewestInTheLastSlot()
    {
        using var w = new TestWorld();
        var area = w.Manager.PromptScri;
        foreach (var i in Enumerable.Range(1, 5)) area.AddText("消息" + i);
        w.Game.Tick();
        Assert.Equal(new string?[] { "消息2", "消息3", "消息4", "消息5" }, Shown(w.Game));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(RgbaColor.red, w.Game.Host.Get<Image>($"{Area}/提示{i}").color));
    }

    [Fact]
    public void ANewMessageMovesTheOlderOnesUpWithTheTimeTheyHaveLeft()
    {
        using var w = new TestWorld();
        var area = w.Manager.PromptScri;
        area.AddText("旧消息");
        // Uses up 1.5 s of the default 2 s. The next frame takes 0.1 s more, so the later advance
        // of 0.5 s runs past the end.
        w.Game.Advance(1.5f, 0.1f);
        area.AddText("新消息", RgbaColor.blue, 3);
        w.Game.Tick(0.1f);
        Assert.Equal(new string?[] { null, null, "旧消息", "新消息" }, Shown(w.Game));
        Assert.Equal(RgbaColor.blue, w.Game.Host.Get<Image>($"{Area}/提示3").color);

        w.Game.Advance(0.5f, 0.1f);   // the old one had 0.5 s left, not a fresh 2 s
        Assert.Equal(new string?[] { null, null, null, "新消息" }, Shown(w.Game));
        // The new message was given 3 s and has used about 0.6 s, so this outlasts it.
        w.Game.Advance(3f, 0.1f);
        Assert.Equal(new string?[] { null, null, null, null }, Shown(w.Game));
        Assert.True(area.IsNotUpdate);
    }

    [Fact]
    public void ClearingThenAddingInTheSameFrameShowsOnlyTheNewMessage()
    {
        using var w = new TestWorld();
        var area = w.Manager.PromptScri;
        area.AddText("一");
        area.AddText("二");
        w.Game.Tick();
        // Both older messages are already on show here, so clearing has to remove displayed lines
        // too, or they would move up to slots 1 and 2.
        area.ClearText();
        area.AddText("三", 5);
        w.Game.Tick();
        Assert.Equal(new string?[] { null, null, null, "三" }, Shown(w.Game));
    }

    [Fact]
    public void ANullMessageIsIgnoredAndTheBattleAreaIsSeparate()
    {
        using var w = new TestWorld();
        w.Manager.PromptScri.AddText("城镇");
        // If null took a slot, the earlier message would move up to slot 2 and the check on slot 3
        // would fail.
        w.Manager.PromptScri.AddText(null);
        w.Manager.BattlePromptScri.AddText("战斗", RuleColors.BlackGreen);
        w.Game.Tick();
        Assert.Equal(new string?[] { null, null, null, "城镇" }, Shown(w.Game));
        Assert.Equal("战斗", w.Game.Host.GetText("Canvas/战斗提示区/战斗提示3/Text"));
        Assert.False(w.Game.Host.IsVisible("Canvas/战斗提示区/战斗提示2"));
    }
}

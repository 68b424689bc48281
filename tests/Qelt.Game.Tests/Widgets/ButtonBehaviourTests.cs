/*
 * Checks three behaviours that can be put on a button: a long press, a shrink while pressed and a
 * size pulse. MakeButton builds a button with one of them and runs a frame, and the tests then
 * send pointer events and advance the game's clock by hand, so no real time passes.
 */
using Qelt.Game.Tests.Shell;
using Qelt.Game.Widgets;

namespace Qelt.Game.Tests.Widgets;

[Collection("World")]
public class ButtonBehaviourTests
{
    /// <summary>A 160×80 button carrying <typeparamref name="T"/>, in the middle of the screen.</summary>
    static (GameObject button, T behaviour) MakeButton<T>(TestWorld w, float scale = 1) where T : Behaviour, new()
    {
        // The name is part of the path that the pointer-leave step uses below, so both must change
        // together.
        var go = new GameObject("按钮");
        go.transform.sizeDelta = new Vec2(160, 80);
        go.transform.localScale = new Vec2(scale, scale);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var behaviour = go.AddComponent<T>();
        go.SetParent(w.Game.Host.Get("Canvas/middle"));
        // One frame runs after the button joins the scene, so the behaviour has started before any
        // pointer event reaches it.
        w.Game.Tick();
        return (go, behaviour);
    }

    /// <summary>
    /// The 4-second row shows that holding on doesn't repeat the action.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(1.1f, 1)]
    [InlineData(4.0f, 1)]
    public void ALongPressFiresOnceAfterASecond(float held, int fired)
    {
        using var w = new TestWorld();
        var (button, longClick) = MakeButton<UpLevelLongClick>(w);
        int count = 0;
        longClick.Init(() => count++);

        w.Game.PointerDown(button);
        w.Game.Advance(held);

        Assert.Equal(fired, count);
    }

    [Fact]
    public void AnotherLongPressFiresOnlyAfterThePointerHasLeftTheButton()
    {
        using var w = new TestWorld();
        var (button, longClick) = MakeButton<UpLevelLongClick>(w);
        int count = 0;
        longClick.onPress = () => count++;

        w.Game.PointerDown(button);
        w.Game.Advance(1.2f);
        // Releasing alone doesn't arm the button again: the second full press leaves the count at
        // 1.
        w.Game.PointerUp(button);
        w.Game.PointerDown(button);
        w.Game.Advance(1.2f);
        Assert.Equal(1, count);

        w.Game.PointerUp(button);
        w.Game.Host.PointerLeave("Canvas/middle/按钮");
        w.Game.PointerDown(button);
        w.Game.Advance(0.5f);
        w.Game.PointerUp(button);   // let go early: nothing
        w.Game.Advance(1f);
        Assert.Equal(1, count);
        // The short press before this did not use up the rearming, so this press fires without the
        // pointer leaving again.
        w.Game.PointerDown(button);
        w.Game.Advance(1.2f);
        Assert.Equal(2, count);
    }

    [Fact]
    public void APressedButtonShrinksFromItsOwnScaleAndComesBackOnRelease()
    {
        using var w = new TestWorld();
        var (button, _) = MakeButton<ButtonScaleScript>(w, scale: 2);

        w.Game.PointerDown(button);
        // 2 × 0.9 = 1.8: the shrink is relative to the button's own scale, not to 1.
        Assert.Equal(new Vec2(1.8f, 1.8f), button.transform.localScale);
        w.Game.PointerUp(button);
        Assert.Equal(new Vec2(2, 2), button.transform.localScale);
    }

    [Fact]
    public void ThePulseGrowsToOneAndAHalfThenSnapsToEightTenths()
    {
        using var w = new TestWorld();
        var (button, pulse) = MakeButton<CicleButtonSizeChange>(w); // started, and one frame of growth
        Assert.Equal(1f + HeadlessHost.FrameTime, pulse.scale, 4);

        // Just under the limit, with steps of 0.05: 1.49, then 1.54, which overshoots 1.5, and
        // only the following frame snaps to 0.8 before growth resumes at 0.85.
        pulse.scale = 1.44f;
        float[] seen = new float[4];
        for (int i = 0; i < seen.Length; i++)
        {
            w.Game.Tick(0.05f);
            seen[i] = button.transform.localScale.x;
        }
        Assert.Equal([1.49f, 1.54f, 0.8f, 0.85f], seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(button.transform.localScale.x, button.transform.localScale.y);
    }
}

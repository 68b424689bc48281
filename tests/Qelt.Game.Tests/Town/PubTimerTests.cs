/*
 * Checks the pub's six-hour redraw timer by its effects: the uids of the cards on offer, the 100
 * coins a redraw costs, the saved stamp, the countdown text, the bar and the gear. Most tests
 * start from VisitedAndAway, which makes a first visit, moves the clock on and decides whether the
 * network time agrees with it; reopening the pub then starts the timer or refuses to. Two times
 * must be moved separately: Clock is the device time behind stamps and clock checks, while
 * Game.Advance and Game.Tick spend the frame time that runs the countdown.
 */
using System.Globalization;
using Qelt.Basics;
namespace Qelt.Game.Tests.Town;

[Collection("World")]
public class PubTimerTests
{
    static string Timer(TestWorld w) => w.PubText(PubScri.SliderTextPath);
    /// <summary>
    /// ToList takes a snapshot, so a list read before a redraw keeps the old uids for comparison; a
    /// null entry stays in it as null.
    /// </summary>
    static List<string?> Cards(TestWorld w) => w.Data.Cards().Select(r => r?.uid).ToList();
    static PubScri Scri(TestWorld w) => w.Pub().GetUIComponent<PubScri>();
    static float Gear(TestWorld w) => w.Game.Host.Get(GameWorld.PathOf(w.Pub(), PubScri.IconPath)).transform.localRotation;

    /// <summary>The first visit, then back to town and <paramref name="away"/> later the clock is fresh again.</summary>
    static TestWorld VisitedAndAway(TimeSpan away, bool freshClock = true)
    {
        var w = new TestWorld().AtThePub();
        w.OpenPub();
        w.Click("Down/返回");
        w.Clock.Advance(away);
        if (freshClock) w.Data.NetTimeStamp = w.Now;
        // The first visit's messages must go, since later tests compare the whole prompt list.
        w.Game.Manager.PromptScri.ClearText();
        return w;
    }

    [Fact]
    public void ARedrawOverdueOnOpeningComesOnceTwoSecondsLaterAndStampsThatTime()
    {
        using var w = VisitedAndAway(TimeSpan.FromHours(7));
        var cards = Cards(w);
        float coin = w.Data.coin;
        long opened = w.Now;

        w.OpenPub();
        w.Game.Advance(1.8f);
        Assert.Equal(cards, Cards(w));
        Assert.Equal(coin, w.Data.coin);
        Assert.NotEqual(0f, Gear(w));   // the gear turns over the last seconds

        // Game.Advance does not move the device clock, so the two seconds are added by hand before
        // the frames that reach the due time; that is why the stamp must read opened + 2.
        w.Clock.Advance(TimeSpan.FromSeconds(2));
        w.Game.Advance(0.3f);
        Assert.Equal(coin - 100, w.Data.coin);
        Assert.All(Cards(w), uid => Assert.DoesNotContain(uid, cards));
        Assert.Equal(opened + 2, w.Data.PubAutoReshTimeStamp);
        Manager.Instance.FlushSaves();
        Assert.Equal(opened + 2, StoreDataReader.Read(File.ReadAllBytes(SaveReadStoreData.SavePath)).PubAutoReshTimeStamp);
        Assert.Equal(0f, Gear(w));
        Assert.Equal("05:59:59", Timer(w));
        Assert.Equal("800", w.PubText("Top/金币/Text"));   // 900 after the first visit, less the redraw

        // however long the player was away: one redraw only
        var redrawn = Cards(w);
        w.Game.Advance(60f, 0.25f);
        Assert.Equal(redrawn, Cards(w));
        Assert.Equal(coin - 100, w.Data.coin);
        Assert.Empty(w.PromptTexts());
    }

    [Fact]
    public void AFrameThatJumpsPastTheDueTimeStillRedrawsAndLeavesTheGearSound()
    {
        using var w = VisitedAndAway(TimeSpan.FromHours(7));
        float coin = w.Data.coin;
        w.Game.Push(new PubPanel());
        w.Game.Tick(3f);   // the first frame stalls: 2 s were left

        Assert.Equal(coin - 100, w.Data.coin);
        Assert.Equal(5f, Scri(w).TurnTime);
        Assert.False(Scri(w).IsTurn);
        Assert.Equal(0f, Gear(w));
        w.Game.Advance(1f);
        Assert.True(float.IsFinite(Gear(w)));
    }

    [Fact]
    public void TheTimerShowsTheTimeLeftAndTheBarItsShareOfSixHours()
    {
        using var w = VisitedAndAway(TimeSpan.FromSeconds(21600 - 3726));
        w.OpenPub();
        // OpenPub already spends one frame, so the two together make 0.5 s: of 3726 s left, 3725.5
        // remain, which is 1 h 2 min 5 s once the fraction is cut.
        w.Game.Advance(0.5f - HeadlessHost.FrameTime);

        Assert.Equal("01:02:05", Timer(w));
        Assert.Equal(3725.5f / 21600f, w.Game.Host.Get<Slider>(GameWorld.PathOf(w.Pub(), PubScri.SliderPath)).value, 4);
        Assert.Equal(0f, Gear(w));
    }

    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(21600f, "06:00:00")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(0.4f, "00:00:00")]
    [InlineData(36000f, "10:00:00")]
    public void TimeLeftReadsAsTwoDigitHoursMinutesAndSeconds(float seconds, string text)
        => Assert.Equal(text, PubScri.TimeStr(seconds));

    [Fact]
    public void AFailedClockCheckOnOpeningStartsNoTimerAndNoRedrawComes()
    {
        using var w = VisitedAndAway(TimeSpan.FromHours(7), freshClock: false);
        var cards = Cards(w);
        float coin = w.Data.coin;

        w.OpenPub();
        Assert.Equal(["时间异常，无法刷新"], w.PromptTexts());
        Assert.Equal(RgbaColor.red, w.Prompts()[0].Color);
        Assert.False(Scri(w).isStart);

        w.Game.Advance(30f, 0.25f);
        Assert.Equal(cards, Cards(w));
        Assert.Equal(coin, w.Data.coin);
        // The label keeps its prefix, which the text of a running timer does not have.
        Assert.Equal("倒计时：06:00:00", Timer(w));
    }

    [Fact]
    public void AFailedClockCheckAtTheDueTimePutsTheRedrawOffByTwoMinutes()
    {
        using var w = VisitedAndAway(TimeSpan.FromSeconds(21600 - 3));
        var cards = Cards(w);
        float coin = w.Data.coin;
        long stamp = w.Data.PubAutoReshTimeStamp;
        w.OpenPub();
        Assert.True(Scri(w).isStart);

        // the device clock jumps ten minutes ahead of the last network time
        w.Clock.Advance(TimeSpan.FromMinutes(10));
        w.Game.Advance(3.5f);
        Assert.Equal(["时间异常，无法刷新"], w.PromptTexts());
        Assert.Equal(cards, Cards(w));
        Assert.Equal((coin, stamp), (w.Data.coin, w.Data.PubAutoReshTimeStamp));
        // The check fails with 3 s gone and restarts the countdown at 120 s; the remaining half
        // second brings it under 120, shown as 1:59.
        Assert.Equal("00:01:59", Timer(w));

        // the next network time agrees again: the redraw comes when the two minutes are up
        w.Data.NetTimeStamp = w.Now;
        // About 119.5 s are left here, so 118 s must still bring no redraw and the next 2 s must.
        w.Game.Advance(118f, 0.25f);
        Assert.Equal(cards, Cards(w));
        w.Game.Advance(2f, 0.25f);
        Assert.Equal(coin - 100, w.Data.coin);
        Assert.All(Cards(w), uid => Assert.DoesNotContain(uid, cards));
        Assert.Equal(w.Now, w.Data.PubAutoReshTimeStamp);
    }
}

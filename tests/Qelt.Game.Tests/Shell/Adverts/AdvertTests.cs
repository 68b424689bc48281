using Qelt.Game.Tests.Battle;

namespace Qelt.Game.Tests.Shell.Adverts;

[Collection("World")]
public class AdvertTests
{
    /// <summary>A started game with an asking "screen": its status texts and how often its reward ran.</summary>
    sealed class Asker : IDisposable
    {
        public readonly TestWorld W = new TestWorld().ReadyForExpeditions();
        public readonly List<string> Status = new();
        public int Rewards;

        /// <summary>
        /// Hands over both callbacks on each press; the result tells whether the press was
        /// accepted, and a refused one starts no load.
        /// </summary>
        public bool Press() => RewardAdScript.Request(() => Rewards++, Status.Add);
        public void Wait(int seconds) => W.Clock.Advance(TimeSpan.FromSeconds(seconds));
        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void FirstPressLoadsSecondPressShowsAndTheRewardRunsOnce()
    {
        using var a = new Asker();
        var sdk = new ScriptedAdvertSdk().Install();

        Assert.True(a.Press());
        Assert.Equal(new[] { "", "正在加载广告" }, a.Status);
        // The trailing 0 is the number of extra parameters, so the load goes out with an empty
        // dictionary. The order matters too: debug flag, then init, then load.
        Assert.Equal(new[] { "debug False", $"init {RewardAdScript.appId} {RewardAdScript.appKey}", $"load {RewardAdScript.placementId} 0" }, sdk.Calls);
        // One handler on each of the eight events; a second registration would make a single
        // reward event pay twice.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, sdk.HandlerCounts());
        Assert.Equal(0, RewardAdScript.loadType);

        sdk.RaiseLoaded();
        Assert.Equal("广告加载成功", a.Status[^1]);
        Assert.Equal(1, RewardAdScript.loadType);

        // Five seconds clear the press guard, which still refuses at four; without the wait this
        // press would not reach ShowAd.
        a.Wait(5);
        Assert.True(a.Press());
        Assert.Equal(1, sdk.Shows);
        Assert.Equal("", a.Status[^1]);
        Assert.Equal(2, RewardAdScript.loadType);
        // Starting, clicking and ending the video pay nothing; only the reward event does, so the
        // count is still 0 after these three.
        sdk.RaiseStarted(); sdk.RaiseClicked(); sdk.RaiseEnded();
        Assert.Equal(0, a.Rewards);
        sdk.RaiseReward();
        sdk.RaiseClosed();
        Assert.Equal(1, a.Rewards);
        // Closing takes loadType from 2, set by the show, back to 0, which makes the next press
        // load instead of show.
        Assert.Equal(0, RewardAdScript.loadType);

        // the next press loads again; the SDK is neither initialised nor given handlers a second time
        a.Wait(5);
        Assert.True(a.Press());
        Assert.Equal(2, sdk.Loads);
        Assert.Single(sdk.Calls, c => c.StartsWith("init", StringComparison.Ordinal));
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 1 }, sdk.HandlerCounts());
        Assert.Equal(1, a.Rewards);
    }

    [Theory]
    // seconds between the presses, whether the second one starts a request
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void PressesWithinFourSecondsOfARequestStartOnlyOne(int gap, bool second)
    {
        using var a = new Asker();
        var sdk = new ScriptedAdvertSdk().Install();
        RewardAdScript.loadType = 0; // a video was just closed: no shortened retry

        a.Press();
        a.Wait(gap);
        Assert.Equal(second, a.Press());
        // No load event is raised here, so an accepted second press asks for another load: a gap
        // of 4 leaves one load, a gap of 5 makes two.
        Assert.Equal(second ? 2 : 1, sdk.Loads);
    }

    [Fact]
    public void AFailedLoadShowsTheMessageAndTheNextPressLoadsAgainSooner()
    {
        using var a = new Asker();
        var sdk = new ScriptedAdvertSdk().Install();
        a.Press();
        sdk.RaiseLoadFailed("网络超时");
        Assert.Equal("广告加载失败, 网络超时", a.Status[^1]);
        // loadType -1 marks the failed load and is what separates this case from the five-second
        // wait after an ordinary request.
        Assert.Equal(-1, RewardAdScript.loadType);

        // a first load after a failure shortens the wait: two seconds later is enough
        a.Wait(2);
        Assert.True(a.Press());
        Assert.Equal(2, sdk.Loads);
        Assert.Equal("正在加载广告", a.Status[^1]);
        Assert.Equal(0, a.Rewards);
    }

    [Fact]
    public void AVideoClosedEarlyOrFailingToPlayGrantsNothing()
    {
        using var a = new Asker();
        var sdk = new ScriptedAdvertSdk().Install();
        a.Press();
        sdk.RaiseLoaded();
        a.Wait(5);
        a.Press();
        // A playback failure followed by the close must return loadType to 0 without a reward, or
        // the next press could not load again.
        sdk.RaisePlayFailed("解码失败");
        sdk.RaiseClosed();
        Assert.Equal(0, a.Rewards);
        Assert.Equal(0, RewardAdScript.loadType);
    }

    [Fact]
    public void TheRewardGoesToTheScreenThatAskedLast()
    {
        using var a = new Asker();
        var sdk = new ScriptedAdvertSdk().Install();
        int other = 0;
        a.Press();
        sdk.RaiseLoaded();
        a.Wait(5);
        // This second request shows the video loaded by the first and replaces its callbacks, so
        // the one reward event counts for other and leaves a.Rewards at 0.
        RewardAdScript.Request(() => other++, _ => { });
        sdk.RaiseReward();
        Assert.Equal((0, 1), (a.Rewards, other));
    }

    [Fact]
    public void TheStandInLoadsInAMomentAndItsOverlayCountsDownToTheReward()
    {
        using var a = new Asker();
        var game = a.W.Game;
        a.W.Open(new MainPanel());
        var town = game.Top;
        Assert.NotNull(town);

        a.Press();
        Assert.Equal("正在加载广告", a.Status[^1]);
        // The load is still pending after 0.5 s and done by 1.5 s in all, so its delay lies
        // between the two.
        game.Advance(0.5f);
        Assert.Equal("正在加载广告", a.Status[^1]);
        game.Advance(1f);
        Assert.Equal("广告加载成功", a.Status[^1]);

        a.Wait(5);
        a.Press();
        game.Tick();
        var overlay = Assert.IsType<AdvertPanel>(game.Top);
        Assert.Equal("15", game.GetText(overlay, AdvertPanel.CountdownPath));
        // The overlay covers the town screen, so a click on its button cannot land.
        Assert.Throws<HeadlessInputException>(() => game.Click(town, "Middle/工坊"));
        game.Advance(5f);
        Assert.Equal("10", game.GetText(overlay, AdvertPanel.CountdownPath));
        // Five of fifteen seconds is 0.333 of the bar; the range leaves room for frame steps.
        Assert.InRange(overlay.GetUIComponent<Slider>(AdvertPanel.ProgressPath).value, 0.32f, 0.35f);

        // closed early: nothing, and the overlay is gone
        game.Click(overlay, AdvertPanel.ClosePath);
        game.Tick();
        Assert.Same(town, game.Top);
        Assert.Equal(0, a.Rewards);

        // watched to the end: the reward once, then the overlay closes by itself
        a.Wait(5);
        a.Press();
        game.Advance(1.5f);
        a.Wait(5);
        a.Press();
        game.Tick();
        Assert.IsType<AdvertPanel>(game.Top);
        // 14.5 s stays just short of the 15 s countdown; the next second crosses it, pays and
        // closes the overlay.
        game.Advance(14.5f);
        Assert.Equal(0, a.Rewards);
        game.Advance(1f);
        Assert.Equal(1, a.Rewards);
        Assert.Same(town, game.Top);
        // Time running on after the overlay has closed must not pay a second time.
        game.Advance(20f);
        Assert.Equal(1, a.Rewards);
        Assert.Empty(game.AudioSource("音效播放器").Plays);
    }

    [Fact]
    public void TheStandInCanBeToldToFailItsLoads()
    {
        using var a = new Asker();
        var standIn = new StandInAdvertSdk { FailLoads = true };
        // The factory returns this same instance, so changing FailLoads further down affects the
        // next load.
        RewardAdScript.Reset(() => standIn);
        a.Press();
        a.W.Game.Advance(1.5f);
        Assert.Equal("广告加载失败, " + StandInAdvertSdk.NoFillText, a.Status[^1]);
        a.Wait(2);
        standIn.FailLoads = false;
        a.Press();
        a.W.Game.Advance(1.5f);
        Assert.Equal("广告加载成功", a.Status[^1]);
    }
}

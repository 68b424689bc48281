/*
 * Drives whole scenes through the headless host as a player would, with clicks, slider moves,
 * typing and held presses addressed by object path, then reads back text, visibility, sounds and
 * frame timing. Scenes and panels are XML constants written to a temporary resource folder that
 * the host loads from. A click that a player could not make throws HeadlessInputException, and the
 * tests check the reason in its message. Time moves only through Tick and Advance, which also run
 * work posted from other threads.
 */
namespace Qelt.Engine.Tests;

public class HeadlessHostTests
{
    /// <summary>
    /// Most objects here exist for one check. 游戏设置 is inactive, 说明 is fully transparent text, and
    /// "far" starts 300 units down in a viewport 100 high. 提示Panel comes after StartPanel, so it
    /// covers it once shown.
    /// </summary>
    private const string Scene = """
        <Scene>
          <Object name="Canvas" anchor="stretch">
            <Object name="middle" anchor="stretch">
              <Object name="StartPanel" anchor="stretch">
                <CanvasGroup/>
                <Object name="mid" anchor="center" size="400,600">
                  <Object name="开始游戏" anchor="top" pos="0,0" size="300,80">
                    <Image/><Button/>
                    <Object name="Text" anchor="stretch"><Text text="&lt;color=yellow&gt;开始&lt;/color&gt;游戏"/></Object>
                  </Object>
                  <Object name="游戏设置" anchor="top" pos="0,100" size="300,80" active="false"><Image/><Button/></Object>
                  <Object name="说明" anchor="top" pos="0,200" size="300,80"><Text text="看不见" color="#FFFFFF00"/></Object>
                  <Object name="list" anchor="top" pos="0,300" size="300,100">
                    <ScrollRect/>
                    <Object name="Viewport" anchor="stretch">
                      <Object name="Content" anchor="top-left" size="300,400">
                        <Object name="far" anchor="top-left" pos="0,300" size="300,100"><Image/><Button/></Object>
                      </Object>
                    </Object>
                  </Object>
                </Object>
              </Object>
              <Object name="提示Panel" anchor="stretch" active="false"><Image color="#00000080"/></Object>
            </Object>
          </Object>
          <Object name="RootObject"><AudioSource clip="Arts/Audio/bgm" loop="true" playOnAwake="true"/></Object>
          <Object name="音效播放器"><AudioSource/></Object>
        </Scene>
        """;

    /// <summary>
    /// The sound files hold just four characters each: the tests look at which plays were recorded,
    /// not at decoded sound.
    /// </summary>
    private static TempResources Files() => new TempResources().Write("scene/Main.xml", Scene)
        .Write("Arts/Audio/bgm.ogg", "OggS").Write("Arts/Audio/点击声.wav", "RIFF");

    private const string Start = "Canvas/middle/StartPanel/mid/开始游戏";

    [Fact]
    public void ClickPressesWhatAPlayerCouldPressAndExplainsWhatTheyCouldNot()
    {
        using var files = Files();
        var host = files.Host();
        host.LoadScene("scene/Main");
        host.Tick();
        int clicks = 0;
        host.Get<Button>(Start).onClick.AddListener(() => clicks++);

        host.Click(Start);
        host.Click(Start + "/Text");                      // a label on the button is part of it
        Assert.Equal(2, clicks);

        // Only a telling fragment of each message is compared, so the rest of the wording may
        // change.
        Assert.Contains("hidden", Assert.Throws<HeadlessInputException>(() => host.Click("Canvas/middle/StartPanel/mid/游戏设置")).Message, StringComparison.Ordinal);
        Assert.Contains("outside its scroll viewport", Assert.Throws<HeadlessInputException>(() => host.Click("Canvas/middle/StartPanel/mid/list/Viewport/Content/far")).Message, StringComparison.Ordinal);
        // 开始 is the beginning of an existing name, which shows that a partial name is not
        // accepted; the message names the last parent that was found.
        var missing = Assert.Throws<HeadlessInputException>(() => host.Click("Canvas/middle/StartPanel/mid/开始"));
        Assert.Contains("No '开始' under 'Canvas/middle/StartPanel/mid'", missing.Message, StringComparison.Ordinal);
        Assert.Contains("nothing there takes the pointer", Assert.Throws<HeadlessInputException>(() => host.Click("Canvas/middle/StartPanel/mid/说明")).Message, StringComparison.Ordinal);

        host.Get("Canvas/middle/提示Panel").SetActive(true);   // an overlay covers the screen
        var covered = Assert.Throws<HeadlessInputException>(() => host.Click(Start));
        Assert.Contains("'Canvas/middle/提示Panel' is on top", covered.Message, StringComparison.Ordinal);
        // Hidden again so that the next refusal can only come from the group.
        host.Get("Canvas/middle/提示Panel").SetActive(false);

        host.Get<CanvasGroup>("Canvas/middle/StartPanel").blocksRaycasts = false;
        Assert.Contains("input-blocking group on 'Canvas/middle/StartPanel'",
            Assert.Throws<HeadlessInputException>(() => host.Click(Start)).Message, StringComparison.Ordinal);
        // Still the two clicks from the start: no refused click reached the button.
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The slider and the field name their parts by paths relative to their own object. The Probe
    /// tag is filled in from the XML attribute, which works because the host of TempResources
    /// registers that type.
    /// </summary>
    private const string Settings = """
        <Object name="SettingsPanel" anchor="stretch">
          <Object name="音量条" anchor="top" pos="0,100" size="400,40">
            <Image/>
            <Slider fillRect="Fill Area/Fill" handleRect="Handle Area/Handle"/>
            <Object name="Fill Area" anchor="stretch" margin="10,0,10,0"><Object name="Fill" anchor="stretch"><Image/></Object></Object>
            <Object name="Handle Area" anchor="stretch" margin="10,0,10,0"><Object name="Handle" size="30,0"><Image/></Object></Object>
          </Object>
          <Object name="输入框" anchor="top" pos="0,200" size="400,60">
            <Image/>
            <InputField textComponent="Text" placeholder="Placeholder" limit="8"/>
            <Object name="Text" anchor="stretch"><Text/></Object>
            <Object name="Placeholder" anchor="stretch"><Text text="输入兑换码"/></Object>
          </Object>
          <Object name="升级" anchor="top" pos="0,300" size="200,80"><Image/><Probe tag="long"/></Object>
        </Object>
        """;

    [Fact]
    public void SlidersFieldsAndHeldPressesWorkThroughPaths()
    {
        using var files = new TempResources().Write("panel/SettingsPanel.xml", Settings);
        var host = files.Host();
        // The panel has no canvas of its own and stretches to its parent, so a root of full screen
        // size is built by hand.
        var canvas = Build.Root(host.World, "Canvas", new Rect(0, 0, 720, 1280));
        host.Resources.Template("panel/SettingsPanel").Instantiate(canvas);
        host.Tick();
        const string P = "Canvas/SettingsPanel/";

        var seen = new List<float>();
        host.Get<Slider>(P + "音量条").onValueChanged.AddListener(seen.Add);
        host.SetSlider(P + "音量条", 0.55f);
        Assert.Equal(0.55f, host.Get<Slider>(P + "音量条").value, 3);
        // Looks only at the last value reported, which leaves open how many changes one slide
        // raises on the way.
        Assert.Equal(0.55f, seen[^1], 3);
        host.SetSlider(P + "音量条", 0.1f);                        // starts on the handle where it now is
        Assert.Equal(0.1f, host.Get<Slider>(P + "音量条").value, 3);

        host.Type(P + "输入框", "abcd");
        Assert.Equal("abcd", host.GetText(P + "输入框"));
        // The placeholder must give way as soon as the field holds text.
        Assert.False(host.IsVisible(P + "输入框/Placeholder"));
        // Takes no path: keys go to the field that Type left focused, and "abcd" less two is "ab".
        host.Backspace(2);
        host.PressEnter();
        Assert.Equal("ab", host.GetText(P + "输入框/Text"));
        // Enter has ended the editing, so no field holds the focus any more.
        Assert.Null(host.World.FocusedInput);

        var probe = host.Get<Probe>(P + "升级");
        // Drops what was logged while the panel was created and first ticked, leaving only the
        // press.
        probe.log.Clear();
        host.PointerDown(P + "升级");
        host.Advance(1.1f);
        host.PointerLeave(P + "升级");
        host.PointerUp(P + "升级");
        // Update entries depend on how many frames Advance ran, so they are filtered out. The
        // object that was pressed still gets Up after the pointer has left it, in that order.
        Assert.Equal(["long:Down", "long:Exit", "long:Up"], probe.log.Where(e => !e.EndsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void TextsReadWithoutTagsAndVisibilityCountsTransparency()
    {
        using var files = Files();
        var host = files.Host();
        host.LoadScene("scene/Main");
        // The stored text wraps 开始 in a colour tag; GetText returns just what a player reads.
        Assert.Equal("开始游戏", host.GetText(Start + "/Text"));
        Assert.True(host.IsVisible(Start));
        Assert.False(host.IsVisible("Canvas/middle/StartPanel/mid/游戏设置"));
        Assert.False(host.IsVisible("Canvas/middle/StartPanel/mid/说明"));   // alpha 0 text
        // A path that leads nowhere counts as not visible, whereas Click throws for one.
        Assert.False(host.IsVisible("Canvas/nothing"));
        // The group sits two levels above the button, so transparency is taken from ancestors too.
        host.Get<CanvasGroup>("Canvas/middle/StartPanel").alpha = 0;
        Assert.False(host.IsVisible(Start));
    }

    [Fact]
    public void AudioSourcesRecordPlaysWithTheirVolumeAndMuteState()
    {
        using var files = Files();
        var host = files.Host();
        host.LoadScene("scene/Main");
        var music = host.Audio.Source("RootObject");
        // The record holds clip, volume, mute and loop, in that order. This play comes from
        // playOnAwake during loading, with no tick needed.
        Assert.Equal([new PlayRecord("Arts/Audio/bgm", 1, false, true)], music.Plays);

        var effects = host.Get<AudioSource>("音效播放器");
        effects.volume = 0.3f;
        effects.Play(host.Resources.Audio("Arts/Audio/点击声"));
        effects.mute = true;
        // Without an argument the source repeats the clip it was last given, as the second record
        // shows.
        effects.Play();
        // Each record keeps the state at the moment of its play: muting afterwards leaves the
        // first one at false.
        Assert.Equal([new PlayRecord("Arts/Audio/点击声", 0.3f, false, false), new PlayRecord("Arts/Audio/点击声", 0.3f, true, false)],
            host.Audio.Source("音效播放器").Plays);
        // The muted play is recorded but not counted as audible, which leaves one of the two.
        Assert.Single(host.Audio.Source("音效播放器").Audible);
    }

    [Fact]
    public async Task FramesAdvanceByTheChosenStepAndPostedWorkRunsAtTheNextFrame()
    {
        using var files = Files();
        var host = files.Host();
        host.LoadScene("scene/Main");
        host.Advance(1f, 0.1f);
        Assert.Equal(10, host.World.frameCount);
        // Ten steps of 0.1 do not add up to exactly 1 in floating point, hence the four decimals.
        Assert.Equal(1f, host.World.time, 4);

        // No managed thread has the id -1, so it stands for "has not run yet".
        int ranOn = -1, nested = 0;
        await Task.Run(() => host.World.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            host.World.MainThread.Post(() => nested++);
        }));
        // The await only shows that the work was posted; it must not run before a frame does.
        Assert.Equal(-1, ranOn);
        // Read after the await, since the test may resume on another thread; what counts is the
        // thread that calls Tick.
        int mainThread = Environment.CurrentManagedThreadId;
        host.Tick();
        Assert.Equal((mainThread, 0), (ranOn, nested));  // work posted while draining waits a frame
        host.Tick();
        Assert.Equal(1, nested);
    }
}

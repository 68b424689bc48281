/*
 * Drives the settings dialog from the start screen and checks each change in up to three places:
 * the running game, the saved record and the separate app settings file. OpenSettings brings up
 * the dialog for the first class, and the tests then use its controls through the host. When a
 * value reaches the disk matters here: the volume waits for the dialog to close, the background
 * pause switch is written at once, and a redeemed code is already saved while the dialog is open.
 */
using Qelt.Game.Start;
using Qelt.Game.Tests.Town;

namespace Qelt.Game.Tests.Start;

[Collection("World")]
public class SettingsTests
{
    /// <summary>
    /// The caller owns the world that is returned and has to dispose it.
    /// </summary>
    static TestWorld OpenSettings()
    {
        var w = new TestWorld(TestWorld.StartScreen);
        w.Click("mid/游戏设置");
        Assert.IsType<SettingPanel>(w.Top);
        return w;
    }

    [Fact]
    public void TheCornerShowsTheGamesPlainVersion()
    {
        using var w = OpenSettings();
        // The build's informational version carries the commit after a '+': players see the number alone.
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Text);
        Assert.Equal("版本 " + GameVersion.Text, w.Game.GetText(w.Top, "ObjectImage/版本"));
    }

    [Fact]
    public void TheVolumeSliderSetsMusicAndEffectsTogetherAndClosingSavesIt()
    {
        using var w = OpenSettings();
        var music = w.Game.AudioSource("RootObject");
        var effects = w.Game.AudioSource("音效播放器");
        Assert.Equal(0.5f, music.Volume, 0.01f);

        w.Host.SetSlider(GameWorld.PathOf(w.Top, "ObjectImage/音量条"), 0.8f);
        // The slider may land slightly beside 0.8, so the checks after this one compare with the
        // value the record took, not with 0.8.
        Assert.Equal(0.8f, w.Data.AudioSoundNum, 0.02f);
        Assert.Equal(w.Data.AudioSoundNum, music.Volume, 0.001f);
        Assert.Equal(w.Data.AudioSoundNum, effects.Volume, 0.001f);
        Assert.Equal(0.5f, w.Saved().AudioSoundNum);   // written when the dialog closes

        w.Click("ObjectImage/关闭");
        Assert.IsType<StartPanel>(w.Top);
        Assert.Equal(w.Data.AudioSoundNum, w.Saved().AudioSoundNum);
    }

    [Fact]
    public void ASwitchClicksBeforeItChangesSoEffectsOnIsSilentAndOffStillClicks()
    {
        using var w = OpenSettings();
        var effects = w.Game.AudioSource("音效播放器");
        var music = w.Game.AudioSource("RootObject");

        // Opening the dialog took a click already, so plays are counted from here and not from
        // zero.
        int plays = effects.Plays.Count;
        w.Click("ObjectImage/音效/勾选");                       // off: the click is still heard, to its end
        Assert.False(w.Data.IsAudioSound);
        Assert.False(effects.Mute);                             // the switch stops new effects, not the one playing
        Assert.Equal(plays + 1, effects.Plays.Count);
        Assert.False(effects.Plays.Last().Mute);

        w.Click("ObjectImage/音效/勾选");                       // on again: no click
        Assert.True(w.Data.IsAudioSound);
        Assert.False(effects.Mute);
        // The click depends on the switch's value before the change: from on to off adds one play,
        // from off to on adds none, so the count is still plays + 1.
        Assert.Equal(plays + 1, effects.Plays.Count);

        w.Click("ObjectImage/声音/勾选");                       // the music switch mutes the music only
        Assert.False(w.Data.IsAudioVoice);
        Assert.True(music.Mute);
        Assert.False(effects.Mute);
    }

    [Fact]
    public void TheBackgroundPauseSwitchIsOffAtFirstAndKeptInTheAppSettingsNotTheSave()
    {
        using var w = OpenSettings();
        var effects = w.Game.AudioSource("音效播放器");
        string file = Path.Combine(w.Folder, AppSettings.FileName);
        // Read while the dialog is open, and compared before it closes, because closing writes the
        // save and would blur which action touched the file.
        byte[] save = File.ReadAllBytes(Path.Combine(w.Folder, SaveReadStoreData.FileName));
        Assert.False(w.Game.World.Platform.Settings.PauseSoundWhenInactive);

        int plays = effects.Plays.Count;
        w.Click("ObjectImage/后台暂停/勾选");
        Assert.Equal(plays + 1, effects.Plays.Count);                     // it clicks like its neighbours
        // Loaded afresh from the disk, so a value held only in memory would fail.
        Assert.True(AppSettings.Load(file).PauseSoundWhenInactive);       // written at once, to its own file
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(w.Folder, SaveReadStoreData.FileName)));

        // Shown as it was left when the settings open again.
        w.Click("ObjectImage/关闭");
        w.Click("mid/游戏设置");
        Assert.True(GameWorld.Object(w.Top, "ObjectImage/后台暂停/勾选").GetRequiredComponent<Toggle>().isOn);
        w.Click("ObjectImage/后台暂停/勾选");
        Assert.False(AppSettings.Load(file).PauseSoundWhenInactive);
    }

    [Fact]
    public void TheRedeemCodePaysOnceAndAUsedOrUnknownCodePaysNothing()
    {
        using var w = OpenSettings();
        string field = GameWorld.PathOf(w.Top, "ObjectImage/兑换码/输入框");
        // Kept to show that an unknown code puts no box on top: the same panel instance must still
        // be there.
        var settings = w.Top;

        w.Host.Type(field, "nope");
        w.Click("ObjectImage/兑换码/确定");
        Assert.Same(settings, w.Top);
        Assert.Equal(1000f, w.Data.coin);
        Assert.Empty(w.Data.ExchangeEdDic);

        w.Host.Type(field, "");
        // Typing adds to what the field holds, so the four letters of "nope" have to go before the
        // real code is entered.
        w.Host.Backspace(4);
        w.Host.Type(field, ExchangeInfo.GiftCode);
        w.Click("ObjectImage/兑换码/确定");
        // The 1000 coins from the start plus the 500 of the gift.
        Assert.Equal(1500f, w.Data.coin);
        Assert.Equal(200f, w.Data.food);
        Assert.Contains("兑换成功，获得500金币和200食物", w.PromptTexts());
        // Payment and used mark must both be in the saved record before the dialog closes; a mark
        // missing there would let the code pay again in the next run.
        var saved = w.Saved();
        Assert.Equal(1500f, saved.coin);
        Assert.True(saved.ExchangeEdDic.ContainsKey(ExchangeInfo.GiftCode));

        // The field still holds the code, so pressing the button again offers the same one.
        w.Click("ObjectImage/兑换码/确定");
        Assert.IsType<PromptPanel>(w.Top);
        Assert.Equal("已经使用过该兑换码", w.Text("ObjectImage/提示信息"));
        Assert.Equal(1500f, w.Data.coin);

        // used stays used in the next run
        w.Click("");
        w.Click("ObjectImage/关闭");
        w.Restart(TimeSpan.FromHours(1));
        w.Click("mid/游戏设置");
        w.Host.Type(GameWorld.PathOf(w.Top, "ObjectImage/兑换码/输入框"), ExchangeInfo.GiftCode);
        w.Click("ObjectImage/兑换码/确定");
        Assert.IsType<PromptPanel>(w.Top);
        Assert.Equal(1500f, w.Data.coin);
    }
}

[Collection("World")]
public class RedeemFeedbackTests
{
    [Fact]
    public void AnUnknownCodeSaysSoOverTheSettingsBox()
    {
        using var w = new TestWorld(TestWorld.StartScreen);
        w.Click("mid/游戏设置");
        w.Game.Host.Type(GameWorld.PathOf(w.Top, "ObjectImage/兑换码/输入框"), "nope");
        w.Click("ObjectImage/兑换码/确定");
        w.Game.Tick();
        // An unknown code answers with a passing message in the prompt area, whereas a used one
        // opens a box, so this looks at the prompt texts and not at the top panel.
        Assert.Equal(["兑换码无效，请检查后重新输入"], w.PromptTexts());
        Assert.True(w.Game.Host.IsVisible("Canvas/提示区/提示3"));
    }
}

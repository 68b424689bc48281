/*
 * Checks that music and effects obey separate switches in the save record and share one volume.
 * The first test changes the record in a running game and applies it through the audio handler;
 * the second saves it and starts a new world on the same folder.
 */
namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class AudioTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void EffectsFollowTheirOwnSwitchAndTheMusicKeepsPlayingUnderItsOwn(bool music, bool effects)
    {
        using var w = new TestWorld();
        // IsAudioVoice governs the music and IsAudioSound the effects; AudioSoundNum is the volume
        // of both.
        var data = w.Manager.StoreData;
        (data.IsAudioVoice, data.IsAudioSound, data.AudioSoundNum) = (music, effects, 0.35f);
        w.Manager.AudioHandler.SetAudioSource();

        w.Manager.AudioHandler.ClickAudioSource();
        w.Manager.AudioHandler.PromptClickAudioSource();
        w.Game.Tick();

        var effect = w.Game.AudioSource("音效播放器");
        var bgm = w.Game.AudioSource("RootObject");
        Assert.Equal(effects ? ["arts/audio/点击声", "arts/audio/提示音"] : [], effect.Audible.Select(p => p.ClipPath.ToLowerInvariant()));
        Assert.All(effect.Plays, p => Assert.Equal(0.35f, p.Volume));
        Assert.True(bgm.IsPlaying);
        Assert.True(bgm.Loop);
        Assert.Equal("arts/audio/bgm", bgm.Current?.path.ToLowerInvariant());
        // Switching the music off mutes the source but does not stop it, so it is still playing
        // and looping.
        Assert.Equal(!music, bgm.Mute);
        Assert.Equal(0.35f, bgm.Volume);
    }

    [Fact]
    public void TheRecordSwitchesAreAppliedAtStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "qelt-shell-tests", Guid.NewGuid().ToString("N"));
        // This world must be disposed before the next one starts, and keepFolder leaves its save
        // for that one to read.
        using (var first = new TestWorld(folder: folder, keepFolder: true))
        {
            (first.Manager.StoreData.IsAudioVoice, first.Manager.StoreData.AudioSoundNum) = (false, 0.5f);
            first.Manager.Save();
        }
        using var w = new TestWorld(folder: folder);
        var bgm = w.Game.AudioSource("RootObject");
        Assert.True(bgm.Mute);
        Assert.Equal(0.5f, bgm.Volume);
        Assert.All(bgm.Plays, p => Assert.True(p.Mute)); // never audible, not even for the first frame
    }
}

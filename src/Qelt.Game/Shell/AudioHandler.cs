namespace Qelt.Game.Shell;

/// <summary>
/// The two interface sounds on the effect source, and the player's volume and switches applied to the
/// music source ("RootObject", which loops the music set up in the scene) and the effect source ("音效播放器").
/// </summary>
public class AudioHandler
{
    public AudioSource audioSound;
    public AudioSource audioMusic;
    public string clickPath = "Arts/Audio/点击声";
    public string promptPath = "Arts/Audio/提示音";

    public AudioHandler()
    {
        var roots = Manager.Instance.NameObjectDict;
        audioSound = roots["音效播放器"].GetComponent<AudioSource>()
            ?? throw new InvalidOperationException("'音效播放器' carries no AudioSource.");
        audioMusic = roots["RootObject"].GetComponent<AudioSource>()
            ?? throw new InvalidOperationException("'RootObject' carries no AudioSource.");
    }

    /// <summary>Applies the volume and the music and effect switches of the record to both sources.</summary>
    public void SetAudioSource()
    {
        var data = Manager.Instance.StoreData;
        // Switched-off music is muted rather than stopped, so it goes on where it is when switched on again.
        audioMusic.volume = data.AudioSoundNum;
        audioMusic.mute = !data.IsAudioVoice;
        // The effect switch keeps new effects from starting (see PlayEffect) and never cuts one that
        // plays: switching effects off clicks, and that click must be heard to its end.
        audioSound.volume = data.AudioSoundNum;
        audioSound.mute = false;
    }

    /// <summary>The click of ordinary actions, if effects are on.</summary>
    public void ClickAudioSource() => PlayEffect(clickPath);

    /// <summary>The sound of refusals and warnings, if effects are on.</summary>
    public void PromptClickAudioSource() => PlayEffect(promptPath);

    void PlayEffect(string path)
    {
        if (!Manager.Instance.StoreData.IsAudioSound) return;
        var clip = Manager.Instance.ResourceDict.GetResAudio(path);
        if (clip != null) audioSound.Play(clip);
    }
}

using Microsoft.Xna.Framework.Audio;

namespace Qelt.Desktop.Audio;

/// <summary>
/// One audio source: a volume, an on/off switch and one sound at a time. Playing replaces whatever
/// was playing. Switching off mutes without stopping, so looping music resumes in place.
/// </summary>
public sealed class AudioChannel
{
    readonly SoundDevice device;
    SoundEffectInstance current;
    float volume = 1f;
    bool on = true;

    public AudioChannel(SoundDevice device) { this.device = device; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    public bool On
    {
        get => on;
        set { on = value; Apply(); }
    }

    public bool IsPlaying
    {
        get
        {
            try { return current is { IsDisposed: false, State: SoundState.Playing }; }
            catch (NoAudioHardwareException) { return false; }
        }
    }

    public void Play(SoundEffect clip)
    {
        Stop();
        if (clip == null || !device.Available) return;
        try
        {
            current = clip.CreateInstance();
            current.IsLooped = Loop;
            current.Volume = on ? volume : 0f;
            current.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Too many voices at once: this one is dropped, the next one may play.
            current = null;
        }
        catch (NoAudioHardwareException e)
        {
            device.Disable(e);
            current = null;
        }
    }

    public void Stop()
    {
        if (current == null) return;
        try
        {
            if (!current.IsDisposed)
            {
                current.Stop();
                current.Dispose();
            }
        }
        catch (NoAudioHardwareException e) { device.Disable(e); }
        current = null;
    }

    void Apply()
    {
        if (current == null || current.IsDisposed) return;
        try { current.Volume = on ? volume : 0f; }
        catch (NoAudioHardwareException e) { device.Disable(e); }
    }
}

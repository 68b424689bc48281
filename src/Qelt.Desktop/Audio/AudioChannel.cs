using Microsoft.Xna.Framework.Audio;
using Qelt.Engine;

namespace Qelt.Desktop.Audio;

/// <summary>
/// One audio source of the scene: a volume, a mute switch, a loop flag and one sound at a time.
/// Playing replaces whatever was playing. Muting keeps the sound running silently, so looping music
/// goes on in place when it is switched on again.
/// </summary>
public sealed class AudioChannel : IAudioSource
{
    readonly SoundDevice device;
    SoundEffectInstance? current;
    AudioClip? pending;
    float volume = 1f;
    bool mute;
    bool loop;

    public AudioChannel(SoundDevice device)
    {
        this.device = device;
        device.Add(this);
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            // OpenAL cannot change looping on a playing voice; the next Play takes it.
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    public bool Mute
    {
        get => mute;
        set { mute = value; Apply(); }
    }

    public bool IsPlaying
    {
        get
        {
            if (pending != null) return true;
            try { return current is { IsDisposed: false, State: SoundState.Playing or SoundState.Paused }; }
            catch (NoAudioHardwareException) { return false; }
        }
    }

    /// <summary>Decodes the clip on first use (kept on the clip for the rest of the run) and plays it.</summary>
    public void Play(AudioClip clip)
    {
        if (device.Held)
        {
            Stop();
            pending = clip;
            if (clip != null) device.Wait(this);
            return;
        }
        Play(device.Load(clip));
    }

    internal void PlayPending()
    {
        var clip = pending;
        pending = null;
        if (clip != null) Play(device.Load(clip));
    }

    public void Play(SoundEffect? effect)
    {
        Stop();
        if (effect == null || !device.Available) return;
        try
        {
            current = effect.CreateInstance();
            current.IsLooped = loop;
            current.Volume = mute ? 0f : volume;
            current.Play();
            if (device.Paused) current.Pause();
        }
        catch (InstancePlayLimitException)
        {
            // Too many voices at once: this one is dropped, the next may play.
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
        pending = null;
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

    /// <summary>Pauses what plays (it goes on from there when resumed).</summary>
    internal void SetPaused(bool value)
    {
        if (current == null || current.IsDisposed) return;
        try
        {
            if (value && current.State == SoundState.Playing) current.Pause();
            else if (!value && current.State == SoundState.Paused) current.Resume();
        }
        catch (NoAudioHardwareException e) { device.Disable(e); }
    }

    void Apply()
    {
        if (current == null || current.IsDisposed) return;
        try { current.Volume = mute ? 0f : volume; }
        catch (NoAudioHardwareException e) { device.Disable(e); }
    }
}

/// <summary>The scene's audio sources, all on the one sound device.</summary>
public sealed class DesktopAudioSystem(SoundDevice device) : IAudioSystem
{
    public SoundDevice Device { get; } = device;

    public IAudioSource CreateSource(string name) => new AudioChannel(Device);
}

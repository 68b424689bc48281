using Microsoft.Xna.Framework.Audio;
using NVorbis;
using Qelt.Engine;

namespace Qelt.Desktop.Audio;

/// <summary>
/// The process's audio output. Opened on first use; where no device can be opened (headless
/// machines, CI) the game runs silently and says so once on stderr.
/// </summary>
public sealed class SoundDevice
{
    bool? available;
    readonly TextWriter log;

    public SoundDevice(TextWriter? log = null) { this.log = log ?? Console.Error; }

    bool held;
    bool paused;
    readonly List<AudioChannel> waiting = new();
    readonly List<AudioChannel> channels = new();

    internal void Add(AudioChannel channel) => channels.Add(channel);

    /// <summary>Whether every channel is paused (the window is out of focus and the player wants quiet then).</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var c in channels) c.SetPaused(value);
        }
    }

    /// <summary>
    /// Puts off opening the device and decoding sounds: what is played meanwhile starts at
    /// <see cref="Release"/>. The window holds the sound until its first frame is on the screen.
    /// </summary>
    public void Hold() => held = true;

    public bool Held => held;

    internal void Wait(AudioChannel channel)
    {
        if (!waiting.Contains(channel)) waiting.Add(channel);
    }

    /// <summary>Opens the device and starts what was played while held.</summary>
    public void Release()
    {
        if (!held) return;
        held = false;
        foreach (var c in waiting) c.PlayPending();
        waiting.Clear();
    }

    /// <summary>True once the device has opened; false (for good) when it could not.</summary>
    public bool Available
    {
        get
        {
            if (available == null) Open();
            return available == true;
        }
    }

    void Open()
    {
        try
        {
            // The first effect created opens OpenAL; a one-sample effect is the cheapest probe.
            using var probe = new SoundEffect(new byte[2], 22050, AudioChannels.Mono);
            available = true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                      or InvalidOperationException or EntryPointNotFoundException)
        {
            Disable(e);
        }
    }

    /// <summary>Goes silent for the rest of the run (also when the device fails later, mid-game).</summary>
    public void Disable(Exception why)
    {
        if (available == false) return;
        available = false;
        string reason = why is NoAudioHardwareException ? "no audio device could be opened" : why.GetType().Name + ": " + why.Message;
        log.WriteLine($"Qelt: {reason}; the game runs without sound.");
    }

    static readonly object Undecodable = new();

    /// <summary>The clip's sound, decoded once from its file and kept on the clip; null when silent or unreadable.</summary>
    public SoundEffect? Load(AudioClip? clip)
    {
        if (clip == null || !Available) return null;
        if (clip.HostData is SoundEffect known) return known;
        if (clip.HostData == Undecodable) return null;
        byte[] data;
        try { data = File.ReadAllBytes(clip.filePath); }
        catch (IOException e)
        {
            log.WriteLine($"Qelt: cannot read sound '{clip.path}': {e.Message}");
            clip.HostData = Undecodable;
            return null;
        }
        var effect = Decode(data, clip.path);
        clip.HostData = (object?)effect ?? Undecodable;
        return effect;
    }

    /// <summary>Decodes a WAV or Ogg Vorbis file into an effect; null when silent or the data is unreadable.</summary>
    public SoundEffect? Decode(byte[]? data, string name)
    {
        if (data == null || !Available) return null;
        try
        {
            if (data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' && data[3] == 'S')
                return DecodeVorbis(data);
            using var ms = new MemoryStream(data, writable: false);
            return SoundEffect.FromStream(ms);
        }
        catch (NoAudioHardwareException e)
        {
            Disable(e);
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or NotSupportedException or FormatException
                                      or EndOfStreamException or IndexOutOfRangeException)
        {
            log.WriteLine($"Qelt: cannot decode sound '{name}': {e.Message}");
            return null;
        }
    }

    static SoundEffect DecodeVorbis(byte[] data)
    {
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        int channels = reader.Channels;
        if (channels is < 1 or > 2) throw new NotSupportedException($"{channels} channels");
        var pcm = new MemoryStream();
        var buf = new float[4096 * channels];
        var bytes = new byte[buf.Length * 2];
        int n;
        while ((n = reader.ReadSamples(buf, 0, buf.Length)) > 0)
        {
            for (int i = 0; i < n; i++)
            {
                short v = (short)Math.Clamp((int)MathF.Round(buf[i] * 32767f), short.MinValue, short.MaxValue);
                bytes[2 * i] = (byte)v;
                bytes[2 * i + 1] = (byte)(v >> 8);
            }
            pcm.Write(bytes, 0, n * 2);
        }
        return new SoundEffect(pcm.ToArray(), reader.SampleRate, channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
    }
}

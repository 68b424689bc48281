using System.Collections.Concurrent;

namespace Qelt.Engine;

/// <summary>What the game asks of the device besides drawing and sound.</summary>
public interface IPlatform
{
    /// <summary>The app's private data folder (the save file lives here).</summary>
    string PersistentDataPath { get; }
    /// <summary>The player's documents folder, where copies meant for the player go; null where there is none.</summary>
    string? DocumentsPath { get; }
    /// <summary>Asks the system to open a link; false when it could not.</summary>
    bool OpenUrl(string url);
    /// <summary>Ends the application after the current frame.</summary>
    void Quit();
    /// <summary>Keep the screen from dimming or sleeping.</summary>
    bool KeepScreenOn { get; set; }
    /// <summary>The local clock (with its time zone).</summary>
    TimeProvider TimeProvider { get; }
    /// <summary>The application's own preferences, kept beside the save (see <see cref="AppSettings"/>).</summary>
    AppSettings Settings { get; }
}

/// <summary>A sound source of the host: one per scene object that carries an <see cref="AudioSource"/>.</summary>
public interface IAudioSource
{
    float Volume { get; set; }
    /// <summary>A muted source keeps playing silently.</summary>
    bool Mute { get; set; }
    bool Loop { get; set; }
    /// <summary>Starts <paramref name="clip"/> from its beginning, replacing what this source was playing.</summary>
    void Play(AudioClip clip);
    void Stop();
    bool IsPlaying { get; }
}

public interface IAudioSystem
{
    /// <summary>A new source, named after the object that owns it (for diagnostics).</summary>
    IAudioSource CreateSource(string name);
}

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    public int Pending => queue.Count;

    /// <summary>Runs what was queued when the drain began; later posts wait for the next drain.</summary>
    public void Drain()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++) a();
    }
}

/// <summary>Routes awaits back into the frame loop.</summary>
public sealed class MainThreadSynchronizationContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("Send would block the frame loop; use Post.");

    public override SynchronizationContext CreateCopy() => this;
}

/// <summary>
/// A sound player component: the host's <see cref="IAudioSource"/> behind the usual fields. Settings made
/// before the object is live are applied when it wakes; with <see cref="playOnAwake"/> it starts its clip then.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioSource? backend;
    private float volumeV = 1;
    private bool muteV, loopV;

    public AudioClip? clip;
    public bool playOnAwake;

    public float volume
    {
        get => volumeV;
        set { volumeV = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); if (backend != null) backend.Volume = volumeV; }
    }

    public bool mute
    {
        get => muteV;
        set { muteV = value; if (backend != null) backend.Mute = value; }
    }

    public bool loop
    {
        get => loopV;
        set { loopV = value; if (backend != null) backend.Loop = value; }
    }

    public bool isPlaying => backend?.IsPlaying ?? false;

    /// <summary>The host's source (after Awake).</summary>
    public IAudioSource? Backend => backend;

    public override void Awake()
    {
        backend = gameObject.World?.Audio.CreateSource(gameObject.name);
        if (backend == null) return;
        backend.Volume = volumeV;
        backend.Mute = muteV;
        backend.Loop = loopV;
        if (playOnAwake && clip != null) backend.Play(clip);
    }

    /// <summary>Plays <see cref="clip"/> from its start.</summary>
    public void Play()
    {
        if (clip != null) backend?.Play(clip);
    }

    public void Play(AudioClip c)
    {
        clip = c;
        Play();
    }

    public void Stop() => backend?.Stop();

    public override void OnDisable() => backend?.Stop();
}

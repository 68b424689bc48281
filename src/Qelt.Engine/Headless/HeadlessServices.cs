namespace Qelt.Engine;

/// <summary>A platform for tests: records what the game asked of it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string dataPath, TimeProvider? timeProvider = null)
    {
        PersistentDataPath = dataPath;
        TimeProvider = timeProvider ?? TimeProvider.System;
    }

    public string PersistentDataPath { get; }
    /// <summary>The documents folder a test chooses; null (the default) is a device without one.</summary>
    public string? DocumentsPath { get; set; }
    public TimeProvider TimeProvider { get; }
    public bool KeepScreenOn { get; set; }
    AppSettings? settings;
    /// <summary>The settings file in the data folder, read on first use.</summary>
    public AppSettings Settings => settings ??= AppSettings.In(PersistentDataPath);

    /// <summary>Whether <see cref="OpenUrl"/> reports success.</summary>
    public bool CanOpenUrls { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return CanOpenUrls;
    }

    public void Quit() => QuitRequested = true;
}

/// <summary>One play request as a headless source saw it.</summary>
public readonly record struct PlayRecord(string ClipPath, float Volume, bool Mute, bool Loop);

/// <summary>A silent source that remembers every play with the volume and mute state of that moment.</summary>
public sealed class HeadlessAudioSource(string name) : IAudioSource
{
    public string Name { get; } = name;
    public float Volume { get; set; } = 1;
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    public AudioClip? Current { get; private set; }
    public List<PlayRecord> Plays { get; } = new();

    /// <summary>Plays that a listener could hear (not muted, volume above zero).</summary>
    public IEnumerable<PlayRecord> Audible => Plays.Where(p => !p.Mute && p.Volume > 0);

    public void Play(AudioClip clip)
    {
        Current = clip;
        IsPlaying = true;
        Plays.Add(new PlayRecord(clip.path, Volume, Mute, Loop));
    }

    public void Stop() => IsPlaying = false;
}

public sealed class HeadlessAudioSystem : IAudioSystem
{
    public List<HeadlessAudioSource> Sources { get; } = new();

    public IAudioSource CreateSource(string name)
    {
        var s = new HeadlessAudioSource(name);
        Sources.Add(s);
        return s;
    }

    /// <summary>The source created for the object of that name (the latest one).</summary>
    public HeadlessAudioSource Source(string name) => Sources.LastOrDefault(s => s.Name == name)
        ?? throw new InvalidOperationException($"No audio source for '{name}'. Sources: {string.Join(", ", Sources.Select(s => s.Name))}.");
}

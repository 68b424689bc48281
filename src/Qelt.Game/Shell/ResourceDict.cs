namespace Qelt.Game.Shell;

/// <summary>
/// Templates, pictures and sounds by path, each loaded at most once per run and never released. A
/// path with nothing behind it is remembered as empty (null) and not looked up again.
/// </summary>
public class ResourceDict
{
    // Resource paths are matched without regard to case ("Arts/Audio/…" and "arts/audio/…" are one).
    public Dictionary<string, Template?> TemplateResDic = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, Sprite?> SpriteResDic = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, AudioClip?> AudioResDic = new(StringComparer.OrdinalIgnoreCase);

    readonly IResourceLoader loader;

    public ResourceDict(IResourceLoader loader)
    {
        this.loader = loader ?? throw new ArgumentNullException(nameof(loader));
    }

    /// <summary>A template (panel or list item) by path, e.g. "items/工坊item"; null when there is none.</summary>
    public Template? GetResTemplate(string? path) => Get(TemplateResDic, path, loader.LoadTemplate);

    /// <summary>A picture by path, e.g. "arts/icons/main/coin"; null when there is none.</summary>
    public Sprite? GetResSprite(string? path) => Get(SpriteResDic, path, loader.LoadSprite);

    /// <summary>A sound by path, e.g. "Arts/Audio/点击声"; null when there is none.</summary>
    public AudioClip? GetResAudio(string? path) => Get(AudioResDic, path, loader.LoadAudio);

    static T? Get<T>(Dictionary<string, T?> map, string? path, Func<string, T?> load) where T : class
    {
        path ??= "";
        if (map.TryGetValue(path, out var found)) return found;
        var loaded = load(path);
        map[path] = loaded;
        return loaded;
    }
}

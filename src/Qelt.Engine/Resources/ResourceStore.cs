using System.Buffers.Binary;
using System.Globalization;

namespace Qelt.Engine;

/// <summary>A picture by resource path. The host attaches its texture to <see cref="HostData"/>.</summary>
public sealed class Sprite
{
    public Sprite(string path, string filePath, int width, int height, Border border)
    {
        this.path = path; this.filePath = filePath; this.width = width; this.height = height; this.border = border;
    }

    /// <summary>The resource path it was loaded by ("arts/icons/food").</summary>
    public string path { get; }
    /// <summary>The file on disk (a .png).</summary>
    public string filePath { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Nine-slice borders from the sidecar file, in pixels.</summary>
    public Border border { get; }
    public string name => System.IO.Path.GetFileName(path);

    /// <summary>Free for the host (its texture). The engine never reads it.</summary>
    public object? HostData;

    public override string ToString() => path;
}

/// <summary>A sound by resource path. The host attaches its decoded sound to <see cref="HostData"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string filePath) { this.path = path; this.filePath = filePath; }

    public string path { get; }
    public string filePath { get; }
    public string name => System.IO.Path.GetFileName(path);
    public object? HostData;

    public override string ToString() => path;
}

/// <summary>Resources addressed by path without extension, e.g. "panel/StartPanel", "arts/icons/food".</summary>
public interface IResourceLoader
{
    /// <summary>The component types templates may name.</summary>
    ComponentRegistry Components { get; }
    /// <summary>A parsed template (.xml); null when missing; a malformed one throws <see cref="TemplateException"/>.</summary>
    Template? LoadTemplate(string path);
    /// <summary>A picture (.png); null when missing.</summary>
    Sprite? LoadSprite(string path);
    /// <summary>A sound (.ogg, .wav); null when missing.</summary>
    AudioClip? LoadAudio(string path);
    /// <summary>The content of a text resource (.txt, or a file without extension); null when missing.</summary>
    string? LoadText(string path);
    /// <summary>The file behind a path with one of the given extensions (e.g. ".ttf"); null when missing.</summary>
    string? ResolveFile(string path, params string[] extensions);
}

/// <summary>
/// Resources under a root folder. Paths are matched case-insensitively ("Arts/Audio/x" finds "arts/audio/x.wav"),
/// with "/" or "\" separators, with or without the extension. Each resource is loaded once and cached;
/// a missing one is null. Pictures: .png (size from its header); nine-slice borders from a sidecar
/// "name.slice" text file next to it ("16" or "left,top,right,bottom" pixels).
/// </summary>
public sealed class ResourceStore : IResourceLoader
{
    public static readonly string[] TemplateExtensions = [".xml"];
    public static readonly string[] SpriteExtensions = [".png"];
    public static readonly string[] AudioExtensions = [".wav", ".ogg"];
    public static readonly string[] TextExtensions = [".txt", ""];

    private readonly Dictionary<string, Dictionary<string, string>> index = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Template?> templates = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.OrdinalIgnoreCase);
    // the same file reached by differently written paths is still one resource
    private readonly Dictionary<string, object> byFile = new(StringComparer.Ordinal);

    public ResourceStore(string root, ComponentRegistry? components = null)
    {
        Root = System.IO.Path.GetFullPath(root);
        Components = components ?? new ComponentRegistry();
        Rescan();
    }

    public string Root { get; }
    public ComponentRegistry Components { get; }

    /// <summary>
    /// Raised once for each picture when a template or screen first names it, before anything draws it: the host
    /// may start decoding it then, so it is ready when the screen shows it.
    /// </summary>
    public event Action<Sprite>? SpriteNamed;

    /// <summary>Counts of actual loads from disk (cache misses), for checking that caching works.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Reads the folder again (files added after creation).</summary>
    public void Rescan()
    {
        index.Clear();
        if (!Directory.Exists(Root)) return;
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/');
            var ext = System.IO.Path.GetExtension(rel);
            var key = rel[..^ext.Length];
            if (!index.TryGetValue(key, out var byExt)) index[key] = byExt = new(StringComparer.OrdinalIgnoreCase);
            byExt[ext] = file;
        }
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim().TrimStart('/');

    public string? ResolveFile(string path, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var key = Normalize(path);
        if (index.TryGetValue(key, out var byExt))
            foreach (var ext in extensions)
                if (byExt.TryGetValue(ext, out var file)) return file;
        // the path may carry its extension already
        var given = System.IO.Path.GetExtension(key);
        if (given.Length > 0 && extensions.Contains(given, StringComparer.OrdinalIgnoreCase)
            && index.TryGetValue(key[..^given.Length], out byExt) && byExt.TryGetValue(given, out var exact))
            return exact;
        return null;
    }

    public Template? LoadTemplate(string path)
    {
        var key = Normalize(path ?? "");
        if (templates.TryGetValue(key, out var t)) return t;
        var file = ResolveFile(key, TemplateExtensions);
        if (file != null && byFile.TryGetValue(file, out var known)) t = (Template)known;
        else if (file != null)
        {
            LoadCount++;
            t = TemplateParser.Parse(File.ReadAllText(file), System.IO.Path.GetRelativePath(Root, file).Replace('\\', '/'), this);
            byFile[file] = t;
        }
        templates[key] = t;
        return t;
    }

    public Sprite? LoadSprite(string path)
    {
        var key = Normalize(path ?? "");
        if (sprites.TryGetValue(key, out var s)) return s;
        var file = ResolveFile(key, SpriteExtensions);
        if (file != null && byFile.TryGetValue(file, out var known)) s = (Sprite)known;
        else if (file != null)
        {
            LoadCount++;
            var (w, h) = ReadPngSize(file);
            var border = Border.none;
            var sliceFile = ResolveFile(StripExtension(key), ".slice");
            if (sliceFile != null && !TryParseBorder(File.ReadAllText(sliceFile), out border))
                throw new FormatException($"{sliceFile}: expected \"N\" or \"left,top,right,bottom\".");
            s = new Sprite(StripExtension(key), file, w, h, border);
            byFile[file] = s;
            SpriteNamed?.Invoke(s);
        }
        sprites[key] = s;
        return s;
    }

    public AudioClip? LoadAudio(string path)
    {
        var key = Normalize(path ?? "");
        if (clips.TryGetValue(key, out var c)) return c;
        var file = ResolveFile(key, AudioExtensions);
        if (file != null && byFile.TryGetValue(file, out var known)) c = (AudioClip)known;
        else if (file != null) { LoadCount++; c = new AudioClip(StripExtension(key), file); byFile[file] = c; }
        clips[key] = c;
        return c;
    }

    public string? LoadText(string path)
    {
        var file = ResolveFile(Normalize(path ?? ""), TextExtensions);
        if (file == null) return null;
        LoadCount++;
        return File.ReadAllText(file);
    }

    private static string StripExtension(string key)
    {
        var ext = System.IO.Path.GetExtension(key);
        return ext.Length > 0 && (SpriteExtensions.Contains(ext, StringComparer.OrdinalIgnoreCase) || AudioExtensions.Contains(ext, StringComparer.OrdinalIgnoreCase))
            ? key[..^ext.Length] : key;
    }

    /// <summary>"16" (all sides) or "left,top,right,bottom".</summary>
    public static bool TryParseBorder(string text, out Border border)
    {
        border = default;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var v = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || v[i] < 0) return false;
        if (v.Length == 1) { border = Border.All(v[0]); return true; }
        if (v.Length == 4) { border = new Border(v[0], v[1], v[2], v[3]); return true; }
        return false;
    }

    /// <summary>Width and height from a PNG's IHDR chunk.</summary>
    public static (int width, int height) ReadPngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(file);
        if (f.Read(head) < 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G'
            || head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R')
            throw new FormatException($"{file}: not a PNG picture.");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }
}

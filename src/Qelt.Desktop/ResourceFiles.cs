namespace Qelt.Desktop;

/// <summary>
/// The files under Resources/ beside the program, found by path without regard to letter case and
/// with or without their extension ("Arts/Audio/点击声" finds arts/audio/点击声.wav). The folder is
/// listed once, on first use.
/// </summary>
public sealed class ResourceFiles
{
    static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    static readonly string[] SoundExtensions = [".wav", ".ogg"];
    static readonly string[] FontExtensions = [".otf", ".ttf"];

    readonly string root;
    Dictionary<string, string> byPath;

    public ResourceFiles(string root) { this.root = root; }

    public string Root => root;

    Dictionary<string, string> Index
    {
        get
        {
            if (byPath != null) return byPath;
            var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (Directory.Exists(root))
                foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                    d.TryAdd(Path.GetRelativePath(root, f).Replace('\\', '/'), f);
            return byPath = d;
        }
    }

    /// <summary>The file for a resource path, trying the given extensions when the path has none that exists.</summary>
    public string Find(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string p = path.Replace('\\', '/').TrimStart('/');
        if (p.Split('/').Any(s => s == ".." || s == ".")) return null;
        if (Index.TryGetValue(p, out var f)) return f;
        foreach (var ext in extensions)
            if (Index.TryGetValue(p + ext, out f)) return f;
        return null;
    }

    byte[] Read(string path, IReadOnlyList<string> extensions)
    {
        string f = Find(path, extensions);
        return f == null ? null : File.ReadAllBytes(f);
    }

    public byte[] ReadPicture(string path) => Read(path, PictureExtensions);
    public byte[] ReadSound(string path) => Read(path, SoundExtensions);

    /// <summary>The game's regular font: the first font file under fonts/ whose name does not say bold.</summary>
    public byte[] ReadFont()
    {
        var candidates = Index.Where(kv => kv.Key.StartsWith("fonts/", StringComparison.OrdinalIgnoreCase)
                                           && FontExtensions.Contains(Path.GetExtension(kv.Key).ToLowerInvariant()))
                              .OrderBy(kv => kv.Key.Contains("bold", StringComparison.OrdinalIgnoreCase))
                              .ThenBy(kv => kv.Key, StringComparer.Ordinal)
                              .ToList();
        if (candidates.Count == 0) throw new FileNotFoundException($"no font under {Path.Combine(root, "fonts")}");
        return File.ReadAllBytes(candidates[0].Value);
    }
}

using System.IO.Compression;

namespace Qelt.Engine.Tests;

/// <summary>A resource folder on disk for one test, removed afterwards.</summary>
public sealed class TempResources : IDisposable
{
    public TempResources()
    {
        Root = Path.Combine(Path.GetTempPath(), "qelt-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempResources Write(string relativePath, string content)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
        return this;
    }

    public TempResources Png(string relativePath, int width, int height)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PngWriter.Solid(width, height));
        return this;
    }

    /// <summary>A host over this folder with the test behaviours registered.</summary>
    public HeadlessHost Host()
    {
        var registry = new ComponentRegistry();
        registry.Register<Probe>();
        registry.Register<Spawner>();
        return new HeadlessHost(Root, registry);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A minimal but valid PNG (grey pixels), so the loader reads a real file.</summary>
public static class PngWriter
{
    public static byte[] Solid(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 0; // 8-bit greyscale
        Chunk(ms, "IHDR", ihdr);
        var raw = new byte[(width + 1) * height];
        for (int y = 0; y < height; y++) for (int x = 0; x < width; x++) raw[y * (width + 1) + 1 + x] = 0x80;
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}

/// <summary>Writes every lifecycle and pointer call into a shared log as "tag:Event".</summary>
public sealed class Probe : Behaviour
{
    public string tag = "";
    public List<string> log = new();
    /// <summary>Set by a test: runs inside Update.</summary>
    public Action<Probe>? onUpdate;

    private void Add(string e) => log.Add(tag + ":" + e);

    public override void Awake() => Add("Awake");
    public override void OnEnable() => Add("OnEnable");
    public override void Start() => Add("Start");
    public override void Update(float dt) { Add("Update"); onUpdate?.Invoke(this); }
    public override void OnDisable() => Add("OnDisable");
    public override void OnDestroy() => Add("OnDestroy");
    public override void OnPointerDown(PointerEventData e) => Add("Down");
    public override void OnPointerUp(PointerEventData e) => Add("Up");
    public override void OnPointerExit(PointerEventData e) => Add("Exit");
}

/// <summary>Builds a template under itself when it wakes (a game behaviour that fills a list).</summary>
public sealed class Spawner : Behaviour
{
    public string item = "";
    public int count;

    public override void Awake()
    {
        var t = (World ?? throw new InvalidOperationException("awake outside a world")).Resources.Template(item);
        for (int i = 0; i < count; i++) t.Instantiate(gameObject).name = "row" + i;
    }
}

public static class Build
{
    /// <summary>A world with nothing loaded (an empty resource folder).</summary>
    public static EngineWorld World() => new(new ResourceStore(Path.Combine(Path.GetTempPath(), "qelt-engine-tests-empty")));

    /// <summary>A root object with a rectangle, added to the world's scene.</summary>
    public static GameObject Root(EngineWorld w, string name, Rect canvasRect)
    {
        var go = new GameObject(name);
        Place(go, canvasRect);
        w.scene.AddRoot(go);
        return go;
    }

    /// <summary>A child placed by its top-left corner inside the parent (top-left anchors and pivot).</summary>
    public static GameObject Child(GameObject parent, string name, Rect local)
    {
        var go = new GameObject(name);
        Place(go, local);
        go.SetParent(parent);
        return go;
    }

    public static void Place(GameObject go, Rect r)
    {
        var t = go.transform;
        t.SetAnchors(Vec2.zero, Vec2.zero, Vec2.zero);
        t.anchoredPosition = new Vec2(r.x, r.y);
        t.sizeDelta = new Vec2(r.width, r.height);
    }

    public static T With<T>(this GameObject go) where T : Component, new() => go.AddComponent<T>();
}

/// <summary>Resources a test relies on: missing ones fail the test at once, by name.</summary>
public static class RequiredResources
{
    public static Template Template(this IResourceLoader r, string path)
        => r.LoadTemplate(path) ?? throw new InvalidOperationException($"no template '{path}'");

    public static Sprite Sprite(this IResourceLoader r, string path)
        => r.LoadSprite(path) ?? throw new InvalidOperationException($"no picture '{path}'");

    public static AudioClip Audio(this IResourceLoader r, string path)
        => r.LoadAudio(path) ?? throw new InvalidOperationException($"no sound '{path}'");
}

using Qelt.Engine;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// The engine's sprites on the GPU: decoded from their files (no content pipeline), packed into the shared
/// atlas, and kept on the sprite for the whole run. A picture is decoded on a worker thread as soon as a
/// template or screen names it (<see cref="Prefetch"/>) and uploaded between frames, so a screen finds its
/// pictures ready; one drawn before its decode is done waits for it. A picture that cannot be read is
/// reported once and drawn as nothing.
/// </summary>
public sealed class TextureStore(SpriteAtlas atlas, TextWriter? log = null)
{
    static readonly object Unreadable = new();
    readonly TextWriter log = log ?? Console.Error;
    readonly List<Sprite> decoding = new();

    /// <summary>A picture on its way: decoded on a worker thread, not yet uploaded.</summary>
    sealed class Decoding(Task<DecodedPicture> task)
    {
        public readonly Task<DecodedPicture> Task = task;
    }

    /// <summary>Pictures uploaded (or found unreadable) so far; a screenshot waits until this stops growing.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Pictures being decoded, not yet uploaded.</summary>
    public int Pending => decoding.Count;

    public SpriteAtlas Atlas => atlas;

    /// <summary>Starts decoding a picture a screen is about to show, off this thread.</summary>
    public void Prefetch(Sprite sprite)
    {
        if (sprite == null || sprite.HostData != null) return;
        string file = sprite.filePath;
        sprite.HostData = new Decoding(Task.Run(() =>
        {
            using var fs = File.OpenRead(file);
            return SpriteAtlas.Decode(fs);
        }));
        decoding.Add(sprite);
    }

    /// <summary>Uploads the pictures whose decode has finished (on the graphics thread, between frames).</summary>
    public void TakeDecoded()
    {
        for (int i = decoding.Count - 1; i >= 0; i--)
        {
            var sprite = decoding[i];
            if (sprite.HostData is Decoding d && !d.Task.IsCompleted) continue;
            decoding.RemoveAt(i);
            if (sprite.HostData is Decoding done) Finish(sprite, () => done.Task.GetAwaiter().GetResult());
        }
    }

    public SpriteImage? Get(Sprite sprite)
    {
        if (sprite == null) return null;
        if (sprite.HostData is SpriteImage image) return image;
        if (sprite.HostData == Unreadable) return null;
        if (sprite.HostData is Decoding d)
        {
            decoding.Remove(sprite);
            return Finish(sprite, () => d.Task.GetAwaiter().GetResult());
        }
        return Finish(sprite, () =>
        {
            using var fs = File.OpenRead(sprite.filePath);
            return SpriteAtlas.Decode(fs);
        });
    }

    SpriteImage? Finish(Sprite sprite, Func<DecodedPicture> decoded)
    {
        LoadCount++;
        try
        {
            var image = atlas.Add(decoded());
            sprite.HostData = image;
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            log.WriteLine($"Qelt: cannot read picture '{sprite.path}': {e.Message}");
            sprite.HostData = Unreadable;
            return null;
        }
    }
}

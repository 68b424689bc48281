using Microsoft.Xna.Framework.Graphics;
using Qelt.Engine;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// The engine's sprites on the GPU: decoded from their files on first draw (no content pipeline),
/// packed into the shared atlas, and kept on the sprite for the whole run. A picture that cannot be
/// read is reported once and drawn as nothing.
/// </summary>
public sealed class TextureStore(SpriteAtlas atlas, TextWriter? log = null)
{
    static readonly object Unreadable = new();
    readonly TextWriter log = log ?? Console.Error;

    /// <summary>Pictures decoded so far; a screenshot waits until this stops growing.</summary>
    public int LoadCount { get; private set; }

    public SpriteAtlas Atlas => atlas;

    public SpriteImage? Get(Sprite sprite)
    {
        if (sprite == null) return null;
        if (sprite.HostData is SpriteImage image) return image;
        if (sprite.HostData == Unreadable) return null;
        LoadCount++;
        try
        {
            using var fs = File.OpenRead(sprite.filePath);
            image = atlas.Add(fs);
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

using Microsoft.Xna.Framework.Graphics;
using Qelt.Engine;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// GPU textures for the engine's sprites, decoded from their files on first draw with
/// <see cref="Texture2D.FromStream(GraphicsDevice, Stream, Action{byte[]})"/> (no content pipeline) and
/// kept on the sprite for the whole run. A picture that cannot be read is remembered and drawn as nothing.
/// </summary>
public sealed class TextureStore
{
    static readonly object Unreadable = new();
    readonly GraphicsDevice device;
    readonly TextWriter log;

    /// <summary>Pictures decoded so far; a screenshot waits until this stops growing.</summary>
    public int LoadCount { get; private set; }

    public TextureStore(GraphicsDevice device, TextWriter log = null)
    {
        this.device = device;
        this.log = log ?? Console.Error;
    }

    public Texture2D Get(Sprite sprite)
    {
        if (sprite == null) return null;
        if (sprite.HostData is Texture2D t) return t;
        if (sprite.HostData == Unreadable) return null;
        LoadCount++;
        try
        {
            using var fs = File.OpenRead(sprite.filePath);
            // Premultiplied, like FontStashSharp's glyphs, so one blend state serves pictures and text.
            t = Texture2D.FromStream(device, fs, DefaultColorProcessors.PremultiplyAlpha);
            sprite.HostData = t;
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"Qelt: cannot read picture '{sprite.path}': {e.Message}");
            sprite.HostData = Unreadable;
            return null;
        }
    }
}

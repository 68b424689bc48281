using Microsoft.Xna.Framework.Graphics;

namespace Qelt.Desktop.Rendering;

/// <summary>
/// GPU textures for the pictures the screens name, decoded from their files on first use
/// (<see cref="Texture2D.FromStream(GraphicsDevice, Stream, Action{byte[]})"/>, no content pipeline) and kept
/// for the whole run. A picture that cannot be read is remembered as missing and drawn as nothing.
/// </summary>
public sealed class TextureStore
{
    readonly GraphicsDevice device;
    readonly Func<string, byte[]> read;
    readonly Dictionary<string, Texture2D> loaded = new(StringComparer.OrdinalIgnoreCase);
    readonly TextWriter log;

    /// <summary>Pictures decoded so far; the screenshot waits until this stops growing.</summary>
    public int LoadCount { get; private set; }

    /// <param name="read">the bytes of a picture by its resource path, or null when there is none.</param>
    public TextureStore(GraphicsDevice device, Func<string, byte[]> read, TextWriter log = null)
    {
        this.device = device;
        this.read = read;
        this.log = log ?? Console.Error;
    }

    public Texture2D Get(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (loaded.TryGetValue(path, out var t)) return t;
        t = null;
        byte[] bytes = read(path);
        if (bytes != null)
        {
            try
            {
                using var ms = new MemoryStream(bytes, writable: false);
                // Premultiplied, like FontStashSharp's glyphs, so one blend state serves sprites and text.
                t = Texture2D.FromStream(device, ms, DefaultColorProcessors.PremultiplyAlpha);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidDataException or NotSupportedException)
            {
                log.WriteLine($"Qelt: cannot decode picture '{path}': {e.Message}");
            }
        }
        loaded[path] = t;
        LoadCount++;
        return t;
    }
}

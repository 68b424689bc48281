using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Qelt.Desktop.Rendering;

/// <summary>A picture on the GPU: a texture and the part of it that holds the picture.</summary>
public readonly record struct SpriteImage(Texture2D Texture, Rectangle Source);

/// <summary>
/// A picture decoded and ready to upload: premultiplied RGBA, with its padding already around it when it
/// goes into a shared page. Made on any thread; only the upload needs the graphics thread.
/// </summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Pixels, bool Padded);

/// <summary>
/// Packs the screens' pictures into shared textures as they are first drawn, so consecutive quads of
/// different pictures stay in one draw call. The first page is shared with the glyph cache of the
/// regular font: its top part holds pictures, the rest glyphs, so a screen of panels, icons and text
/// draws in very few batches. Pictures are padded with their own edge pixels against bleeding.
/// </summary>
public sealed class SpriteAtlas
{
    // A 4096-pixel page would hold every picture the game packs, but on software GL it made each glyph upload
    // and the first frame slower (by about 90 ms) than the texture changes it saved.
    public const int PageSize = 2048;
    /// <summary>Rows of the first page kept for pictures; below them the font rasterises glyphs.</summary>
    public const int SharedPictureRows = 1024;
    /// <summary>Larger pictures (backgrounds) get a texture of their own.</summary>
    public const int MaxPacked = 512;
    const int Pad = 2;

    readonly GraphicsDevice device;
    readonly List<Page> pages = new();

    sealed class Page(Texture2D texture, int height)
    {
        public readonly Texture2D Texture = texture;
        public readonly int Height = height;
        public int ShelfX, ShelfY, ShelfHeight;
    }

    public SpriteAtlas(GraphicsDevice device)
    {
        this.device = device;
        SharedTexture = new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color);
        pages.Add(new Page(SharedTexture, SharedPictureRows));
        // A white block whose middle pixel, sampled with its white neighbours, tints into solid rectangles.
        var (page, x, y) = Place(WhiteBlock, WhiteBlock);
        var white = new byte[WhiteBlock * WhiteBlock * 4];
        Array.Fill(white, (byte)255);
        page.Texture.SetData(0, new Rectangle(x, y, WhiteBlock, WhiteBlock), white, 0, white.Length);
        WhitePixel = new SpriteImage(page.Texture, new Rectangle(x + WhiteBlock / 2, y + WhiteBlock / 2, 1, 1));
    }

    const int WhiteBlock = 8;

    /// <summary>One white pixel on the shared page, for solid colour.</summary>
    public SpriteImage WhitePixel { get; }

    /// <summary>The first page, which the regular font's glyph cache shares below <see cref="SharedPictureRows"/>.</summary>
    public Texture2D SharedTexture { get; }

    /// <summary>Textures holding pictures (pages and pictures too large to pack).</summary>
    public int TextureCount { get; private set; } = 1;

    /// <summary>Decodes a PNG (or JPEG) and places it; throws on unreadable data.</summary>
    public SpriteImage Add(Stream file) => Add(Decode(file));

    /// <summary>Decodes a PNG (or JPEG) into what <see cref="Add(DecodedPicture)"/> uploads; any thread; throws on unreadable data.</summary>
    public static DecodedPicture Decode(Stream file)
    {
        var img = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        int w = img.Width, h = img.Height;
        byte[] px = img.Data;
        Premultiply(px);
        bool packed = w <= MaxPacked && h <= MaxPacked;
        return new DecodedPicture(w, h, packed ? Extrude(px, w, h) : px, packed);
    }

    /// <summary>Uploads a decoded picture: into a shared page, or a texture of its own when large.</summary>
    public SpriteImage Add(DecodedPicture picture)
    {
        int w = picture.Width, h = picture.Height;
        if (!picture.Padded)
        {
            var own = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            own.SetData(picture.Pixels);
            TextureCount++;
            return new SpriteImage(own, new Rectangle(0, 0, w, h));
        }
        var (page, x, y) = Place(w + 2 * Pad, h + 2 * Pad);
        page.Texture.SetData(0, new Rectangle(x, y, w + 2 * Pad, h + 2 * Pad), picture.Pixels, 0, picture.Pixels.Length);
        return new SpriteImage(page.Texture, new Rectangle(x + Pad, y + Pad, w, h));
    }

    (Page, int, int) Place(int w, int h)
    {
        foreach (var p in pages)
            if (TryShelf(p, w, h, out int x, out int y)) return (p, x, y);
        var page = new Page(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color), PageSize);
        pages.Add(page);
        TextureCount++;
        TryShelf(page, w, h, out int nx, out int ny);
        return (page, nx, ny);
    }

    // Shelves: pictures side by side in rows; a row is as tall as its tallest picture.
    static bool TryShelf(Page p, int w, int h, out int x, out int y)
    {
        if (p.ShelfX + w > PageSize)
        {
            p.ShelfY += p.ShelfHeight;
            p.ShelfX = 0;
            p.ShelfHeight = 0;
        }
        if (p.ShelfY + h > p.Height) { x = y = 0; return false; }
        x = p.ShelfX;
        y = p.ShelfY;
        p.ShelfX += w;
        p.ShelfHeight = Math.Max(p.ShelfHeight, h);
        return true;
    }

    static void Premultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>The picture with <see cref="Pad"/> pixels of its own edge around it.</summary>
    static byte[] Extrude(byte[] px, int w, int h)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        var o = new byte[pw * ph * 4];
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            for (int x = 0; x < pw; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, w - 1);
                Buffer.BlockCopy(px, (sy * w + sx) * 4, o, (y * pw + x) * 4, 4);
            }
        }
        return o;
    }
}

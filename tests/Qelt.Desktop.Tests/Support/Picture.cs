using StbImageSharp;

namespace Qelt.Desktop.Tests.Support;

/// <summary>A decoded screenshot with the few measurements the window tests make.</summary>
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    Picture(int w, int h, byte[] data) { Width = w; Height = h; rgba = data; }

    public static Picture Load(string file)
    {
        using var s = File.OpenRead(file);
        var img = ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha);
        return new Picture(img.Width, img.Height, img.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>The number of different colours inside a region (x0, y0 inclusive; x1, y1 exclusive).</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                set.Add(r << 16 | g << 8 | b);
            }
        return set.Count;
    }

    /// <summary>Variance of the pixel luminance in a region: zero for a flat fill.</summary>
    public double LuminanceVariance(int x0, int y0, int x1, int y1)
    {
        double sum = 0, sum2 = 0;
        long n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = this[x, y];
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l; sum2 += l * l; n++;
            }
        if (n == 0) return 0;
        double mean = sum / n;
        return sum2 / n - mean * mean;
    }

    /// <summary>A copy of a region (x0, y0 inclusive; x1, y1 exclusive).</summary>
    public Picture Crop((int X0, int Y0, int X1, int Y1) r)
    {
        int w = r.X1 - r.X0, h = r.Y1 - r.Y0;
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            Array.Copy(rgba, ((r.Y0 + y) * Width + r.X0) * 4, data, y * w * 4, w * 4);
        return new Picture(w, h, data);
    }

    /// <summary>Pixels that differ from a picture of the same size by more than a small tolerance.</summary>
    public int CountDifferences(Picture other, int tolerance = 8) => CountDifferences(other, 0, 0, Width, Height, tolerance);

    /// <summary>Pixels in a region that differ from another picture of the same size by more than a small tolerance.</summary>
    public int CountDifferences(Picture other, int x0, int y0, int x1, int y1, int tolerance = 8)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var a = this[x, y];
                var b = other[x, y];
                if (Math.Abs(a.R - b.R) > tolerance || Math.Abs(a.G - b.G) > tolerance || Math.Abs(a.B - b.B) > tolerance) n++;
            }
        return n;
    }

    /// <summary>The bounding box of the pixels that are not the colour at (0, 0): what was drawn on the window.</summary>
    public (int X0, int Y0, int X1, int Y1) ContentBounds((byte R, byte G, byte B) background)
    {
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y] != background)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        return (x0, y0, x1 + 1, y1 + 1);
    }
}

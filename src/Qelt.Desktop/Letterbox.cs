namespace Qelt.Desktop;

/// <summary>
/// Where the 720×1280 design canvas sits inside a window of any size: scaled uniformly to fit,
/// centred, with bars on the two sides that do not fit. Canvas units have their origin at the
/// canvas's top-left corner, y down.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, float Scale, float OffsetX, float OffsetY)
{
    public const float CanvasWidth = 720f, CanvasHeight = 1280f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / CanvasWidth, h / CanvasHeight);
        // Whole-pixel offsets keep the canvas edge on a pixel boundary, so the bars stay crisp.
        float ox = MathF.Floor((w - CanvasWidth * scale) / 2f);
        float oy = MathF.Floor((h - CanvasHeight * scale) / 2f);
        return new Letterbox(w, h, scale, ox, oy);
    }

    /// <summary>The canvas in window pixels (x, y, width, height), rounded outward to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) CanvasPixels
    {
        get
        {
            int x = (int)OffsetX, y = (int)OffsetY;
            int w = Math.Min(WindowWidth - x, (int)MathF.Round(CanvasWidth * Scale));
            int h = Math.Min(WindowHeight - y, (int)MathF.Round(CanvasHeight * Scale));
            return (x, y, Math.Max(1, w), Math.Max(1, h));
        }
    }

    public (float X, float Y) WindowToCanvas(float wx, float wy) => ((wx - OffsetX) / Scale, (wy - OffsetY) / Scale);

    public (float X, float Y) CanvasToWindow(float cx, float cy) => (cx * Scale + OffsetX, cy * Scale + OffsetY);

    public bool ContainsWindowPoint(float wx, float wy)
    {
        var (cx, cy) = WindowToCanvas(wx, wy);
        return cx >= 0 && cy >= 0 && cx < CanvasWidth && cy < CanvasHeight;
    }

    /// <summary>
    /// A 9:16 window size that fits in a display of the given size: <paramref name="fraction"/> of its height,
    /// narrowed if the display is too narrow for that.
    /// </summary>
    public static (int Width, int Height) InitialWindowSize(int displayWidth, int displayHeight, float fraction = 0.9f)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (450, 800);
        int h = (int)(displayHeight * fraction);
        int w = (int)MathF.Round(h * CanvasWidth / CanvasHeight);
        int maxW = (int)(displayWidth * fraction);
        if (w > maxW)
        {
            w = maxW;
            h = (int)MathF.Round(w * CanvasHeight / CanvasWidth);
        }
        return (Math.Max(90, w), Math.Max(160, h));
    }
}

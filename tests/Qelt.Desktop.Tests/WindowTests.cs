using Qelt.Desktop.Tests.Support;

namespace Qelt.Desktop.Tests;

/// <summary>
/// The real window under X (the session's display or a private Xvfb), drawn by Mesa's GL: each test
/// runs the built game with --screenshot and judges the PNG it wrote.
/// </summary>
public class WindowTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    static readonly (byte R, byte G, byte B) Bar = (QeltWindow.BarColour.R, QeltWindow.BarColour.G, QeltWindow.BarColour.B);

    Picture Shoot(int width, int height, params string[] extra)
    {
        using var dir = new TempDir();
        string png = dir.File("shot.png");
        var r = GameProcess.RunWindowed(display, ["--size", $"{width}x{height}", "--screenshot", png, "--data-dir", dir.File("data"), .. extra]);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(png), "no screenshot written");
        return Picture.Load(png);
    }

    /// <summary>A canvas rectangle (design units) in window pixels.</summary>
    static (int X0, int Y0, int X1, int Y1) ToWindow(Letterbox box, float x, float y, float w, float h)
    {
        var (x0, y0) = box.CanvasToWindow(x, y);
        var (x1, y1) = box.CanvasToWindow(x + w, y + h);
        return ((int)MathF.Ceiling(x0), (int)MathF.Ceiling(y0), (int)MathF.Floor(x1), (int)MathF.Floor(y1));
    }

    [WindowTheory]
    [InlineData(800, 900)]    // wider than 9:16: bars left and right
    [InlineData(540, 1200)]   // taller: bars above and below
    [InlineData(450, 800)]    // exactly 9:16: no bars
    public void TheCanvasIsLetterboxedAndNothingIsDrawnOnTheBars(int width, int height)
    {
        var shot = Shoot(width, height, "--sample", "showcase");
        Assert.Equal((width, height), (shot.Width, shot.Height));

        var box = Letterbox.Fit(width, height);
        var (cx, cy, cw, ch) = box.CanvasPixels;
        Assert.InRange(cw / (double)ch, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);

        // Everything outside the canvas is the bar colour, pixel for pixel.
        int off = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if ((x < cx || x >= cx + cw || y < cy || y >= cy + ch) && shot[x, y] != Bar) off++;
        Assert.Equal(0, off);

        // What was drawn fills the canvas exactly, edge to edge.
        var bounds = shot.ContentBounds(Bar);
        Assert.Equal((cx, cy, cx + cw, cy + ch), bounds);

        // And it is a picture, not a fill.
        Assert.True(shot.LuminanceVariance(cx, cy, cx + cw, cy + ch) > 200, "the canvas looks blank");
        Assert.True(shot.DistinctColours(cx, cy, cx + cw, cy + ch) > 2000, "too few colours for pictures and text");
    }

    [WindowFact]
    public void TextIsDrawnWhereTheScreenPutsItAndNowhereElse()
    {
        const int W = 540, H = 960;
        var with = Shoot(W, H, "--sample", "showcase");
        var without = Shoot(W, H, "--sample", "showcase", "--hide-text");
        var box = Letterbox.Fit(W, H);

        // The intro card of the showcase: several lines of coloured rich text.
        var (ix0, iy0, ix1, iy1) = ToWindow(box, 70, 160, 580, 200);
        int changed = with.CountDifferences(without, ix0, iy0, ix1, iy1);
        output.WriteLine($"intro: {changed} pixels differ, {with.DistinctColours(ix0, iy0, ix1, iy1)} colours with text, {without.DistinctColours(ix0, iy0, ix1, iy1)} without");
        Assert.True(changed > 4000, $"the intro text changed only {changed} pixels");
        // Anti-aliased glyphs in three colours make many shades; the bare card has few.
        Assert.True(with.DistinctColours(ix0, iy0, ix1, iy1) > 3 * without.DistinctColours(ix0, iy0, ix1, iy1));

        // The row of icons holds no text: hiding text changes nothing there.
        var (rx0, ry0, rx1, ry1) = ToWindow(box, 30, 560, 540, 104);
        Assert.Equal(0, with.CountDifferences(without, rx0, ry0, rx1, ry1, tolerance: 0));
    }

    [WindowFact]
    public void AScrollViewClipsItsRowsAtTheViewport()
    {
        const int W = 540, H = 960;
        var with = Shoot(W, H, "--sample", "showcase");
        var box = Letterbox.Fit(W, H);
        // The showcase's list shows three and a half rows: the fourth runs past the viewport's bottom
        // edge (y 1004). Clipped, the band just below the list panel (y 1020..1030) is the plain backdrop;
        // drawn unclipped, that row's card and text would cross it.
        var (x0, y0, x1, y1) = ToWindow(box, 80, 1020, 560, 10);
        double v = with.LuminanceVariance(x0, y0, x1, y1);
        output.WriteLine($"variance below the list: {v:F2}");
        Assert.True(v < 20, $"something is drawn below the list (variance {v:F1})");
        // The clipped row is still drawn inside the viewport.
        var (ax0, ay0, ax1, ay1) = ToWindow(box, 80, 990, 560, 12);
        Assert.True(with.LuminanceVariance(ax0, ay0, ax1, ay1) > 20, "the partly visible row is missing");
    }

    [WindowTheory]
    [InlineData("list")]
    [InlineData("list-scroll")]   // never at rest: the screenshot is taken all the same, it does not wait forever
    public void TheLongListDrawsItsRowsAndTheScreenshotIsTaken(string sample)
    {
        var shot = Shoot(450, 800, "--sample", sample);
        var box = Letterbox.Fit(450, 800);
        var (x0, y0, x1, y1) = ToWindow(box, 40, 130, 640, 1100);
        Assert.True(shot.DistinctColours(x0, y0, x1, y1) > 1500, "the list looks empty");
    }

    [WindowFact]
    public void ACharacterTheFontLacksIsDrawnAsTheReplacementBox()
    {
        var shot = Shoot(450, 800, "--sample", "glyphs");
        var box = Letterbox.Fit(450, 800);
        Picture Row(float y) => shot.Crop(ToWindow(box, 60, y, 600, 120));
        var boxRow = Row(400);
        int emoji = Row(200).CountDifferences(boxRow), rare = Row(600).CountDifferences(boxRow), without = Row(800).CountDifferences(boxRow);
        output.WriteLine($"pixels differing from the boxed row: emoji {emoji}, rare ideograph {rare}, no middle character {without}");
        Assert.True(without > 200, "the boxed row looks like the row without a middle character");
        Assert.True(emoji < without / 20, "the emoji is not drawn as the replacement box");
        Assert.True(rare < without / 20, "the missing ideograph is not drawn as the replacement box");
    }
}

using Qelt.Desktop.Tests.Support;

namespace Qelt.Desktop.Tests;

/// <summary>The stand-in advert's overlay in the real window: it covers the town with its dark "video", countdown and close button.</summary>
public class AdvertWindowTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    Picture Shoot(string screen)
    {
        using var dir = new TempDir();
        string png = dir.File("shot.png");
        var r = GameProcess.RunWindowed(display, ["--size", "450x800", "--screenshot", png, "--data-dir", dir.File("data"), "--screen", screen]);
        output.WriteLine(r.ToString());
        Assert.Equal(0, r.ExitCode);
        return Picture.Load(png);
    }

    static (int X0, int Y0, int X1, int Y1) ToWindow(Letterbox box, float x, float y, float w, float h)
    {
        var (x0, y0) = box.CanvasToWindow(x, y);
        var (x1, y1) = box.CanvasToWindow(x + w, y + h);
        return ((int)MathF.Ceiling(x0), (int)MathF.Ceiling(y0), (int)MathF.Floor(x1), (int)MathF.Floor(y1));
    }

    [WindowFact]
    public void TheOverlayCoversTheTownWithItsVideoCountdownAndCloseButton()
    {
        var advert = Shoot("AdvertPanel");
        var town = Shoot("MainPanel");
        var box = Letterbox.Fit(450, 800);

        // the lower part of the "video": a plain dark blue where the town has its buildings
        var (x0, y0, x1, y1) = ToWindow(box, 120, 880, 480, 60);
        var (r, g, b) = advert[(x0 + x1) / 2, (y0 + y1) / 2];
        output.WriteLine($"video pixel {r},{g},{b}");
        Assert.True(b > r + 20 && b > g && r < 80, $"the video area is not the overlay's dark blue ({r},{g},{b})");
        Assert.True(advert.CountDifferences(town, x0, y0, x1, y1) > (x1 - x0) * (y1 - y0) / 2);

        // the countdown number and the close button in the top right corner are drawn
        var (cx0, cy0, cx1, cy1) = ToWindow(box, 474, 40, 212, 96);
        Assert.True(advert.DistinctColours(cx0, cy0, cx1, cy1) > 60, "the countdown and close button are missing");
        // the title text of the video
        var (tx0, ty0, tx1, ty1) = ToWindow(box, 100, 610, 520, 70);
        Assert.True(advert.LuminanceVariance(tx0, ty0, tx1, ty1) > 200, "the video's title is missing");
    }
}

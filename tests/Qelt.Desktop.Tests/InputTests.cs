using System.Globalization;
using Qelt.Desktop.Tests.Support;

namespace Qelt.Desktop.Tests;

/// <summary>Mouse and keyboard on the real window, through the letterbox, to the widgets of a screen.</summary>
public class InputTests(ITestOutputHelper output, OwnDisplay display) : IClassFixture<OwnDisplay>
{
    [InputFact]
    public void ClicksTypingWheelAndEscapeReachTheScreenThroughTheLetterbox()
    {
        // 600×800 leaves bars left and right, so a click that ignored them would land beside the button.
        const int W = 600, H = 800;
        using var dir = new TempDir();
        using var game = new GameSession(display, ["--sample", "showcase", "--size", $"{W}x{H}", "--measure", "--frames", "20000", "--data-dir", dir.Path]);
        try
        {
            var at = game.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal)).Split(' ')[3].Split(',');
            int wx = int.Parse(at[0], CultureInfo.InvariantCulture), wy = int.Parse(at[1], CultureInfo.InvariantCulture);
            var box = Letterbox.Fit(W, H);
            (int, int) Screen(float cx, float cy)
            {
                var (x, y) = box.CanvasToWindow(cx, cy);
                return (wx + (int)x, wy + (int)y);
            }
            using var input = new FakeInput(display.Name);

            var (ox, oy) = Screen(130, 1078);            // the "确定" button
            input.Click(ox, oy);
            game.WaitFor(l => l == "sample: clicked Ok");
            // a touchpad's tap: pressed and released before the game looks again, still a click
            input.Tap(ox, oy);
            game.WaitFor(l => l == "sample: clicked Ok", nth: 2);

            var (nx, ny) = Screen(360, 1176);            // the name field
            input.Click(nx, ny);
            input.Key("a");
            input.Key("b");
            game.WaitFor(l => l == "sample: typed ab");
            input.Key("BackSpace");
            input.Key("Return");
            game.WaitFor(l => l == "sample: entered a");

            var (lx, ly) = Screen(360, 900);             // over the list
            input.MoveTo(lx, ly);
            input.Wheel(-2);
            var scrolled = game.WaitFor(l => l.StartsWith("sample: scrolled ", StringComparison.Ordinal));
            Assert.NotEqual("sample: scrolled 0", scrolled);

            // Resized by the player to a taller shape: the bars move above and below, and clicks follow.
            input.ResizeWindow("Qelt", 500, 1000);
            // The back buffer follows the window: the picture is redrawn at the new size, not stretched.
            game.WaitFor(l => l == "measure: window resized to 500x1000, back buffer 500x1000");
            box = Letterbox.Fit(500, 1000);
            var (cx, cy) = Screen(354, 1078);            // the "取消" button
            input.Click(cx, cy);
            game.WaitFor(l => l == "sample: clicked Cancel");

            input.Key("Escape");
            game.WaitFor(l => l == "sample: back");
            Assert.Equal(0, game.WaitForExit());
        }
        finally
        {
            output.WriteLine(game.Output);
        }
    }

    [InputFact]
    public void AQuickTapOfF11OrEscOnAScreenAtRestIsNotLost()
    {
        using var dir = new TempDir();
        using var game = new GameSession(display, ["--sample", "showcase", "--size", "450x800", "--measure", "--frames", "20000", "--data-dir", dir.Path]);
        try
        {
            game.WaitFor(l => l.StartsWith("measure: window at ", StringComparison.Ordinal));
            using var input = new FakeInput(display.Name);
            // pressed and released before the game looks at the keyboard again
            input.TapKey("F11");
            game.WaitFor(l => l == "measure: full screen on");
            // Xvfb has no window manager to hand the keyboard back to the window it re-mapped.
            input.Focus("Qelt");
            input.TapKey("F11");
            game.WaitFor(l => l == "measure: full screen off");
            input.Focus("Qelt");
            input.TapKey("Escape");
            game.WaitFor(l => l == "sample: back");
            Assert.Equal(0, game.WaitForExit());
        }
        finally
        {
            output.WriteLine(game.Output);
        }
    }
}

using Microsoft.Xna.Framework;
using Qelt.Engine;

namespace Qelt.Desktop;

/// <summary>
/// The window's size, place and full-screen state, remembered in the app's settings: restored at start,
/// written back a moment after the player stopped moving or resizing the window, and at exit.
/// </summary>
public sealed class WindowPlace
{
    /// <summary>The smallest window brought back (smaller is taken for a damaged setting).</summary>
    public const int MinWidth = 180, MinHeight = 320;
    /// <summary>How long the window must keep still before its place is written.</summary>
    const double SettleSeconds = 0.5;

    readonly AppSettings settings;
    readonly (int Width, int Height) display;
    (int X, int Y, int W, int H, bool Full) saved, seen;
    double seenAt;
    (int X, int Y, int Width, int Height)? beforeFullScreen;

    public WindowPlace(AppSettings settings, (int Width, int Height) display)
    {
        this.settings = settings;
        this.display = display;
        Size = Fit(settings.GetInt("window.width"), settings.GetInt("window.height"), display);
        if (settings.GetInt("window.x") is int x && settings.GetInt("window.y") is int y) Position = (x, y);
        FullScreen = settings.GetBool("window.fullScreen", false);
    }

    /// <summary>The remembered size, fitted to the display; null when none is remembered.</summary>
    public (int Width, int Height)? Size { get; }

    /// <summary>The remembered top-left corner; null when none is remembered.</summary>
    public (int X, int Y)? Position { get; }

    public bool FullScreen { get; set; }

    /// <summary>A remembered size within the display's, or null for a missing or implausible one.</summary>
    public static (int, int)? Fit(int? width, int? height, (int Width, int Height) display)
    {
        if (width is not int w || height is not int h || w < MinWidth || h < MinHeight) return null;
        if (display.Width > 0 && display.Height > 0) (w, h) = (Math.Min(w, display.Width), Math.Min(h, display.Height));
        return (w, h);
    }

    /// <summary>A remembered corner moved so that the window lies on the display (a monitor may have gone).</summary>
    public static (int, int) Clamp((int X, int Y) at, (int Width, int Height) size, (int Width, int Height) display)
    {
        if (display.Width <= 0 || display.Height <= 0) return at;
        int x = Math.Clamp(at.X, 0, Math.Max(0, display.Width - size.Width));
        int y = Math.Clamp(at.Y, 0, Math.Max(0, display.Height - size.Height));
        return (x, y);
    }

    /// <summary>Puts the window where it was (after the first frame, once the window exists at its size).</summary>
    public void Restore(GameWindow window, GraphicsDeviceManager graphics, Action toggleFullScreen)
    {
        var b = window.ClientBounds;
        if (Position is { } at)
        {
            var (x, y) = Clamp(at, (b.Width, b.Height), display);
            window.Position = new Point(x, y);
        }
        if (FullScreen && !graphics.IsFullScreen) toggleFullScreen();
        saved = seen = Current(window.Position, b, graphics.IsFullScreen);
    }

    /// <summary>Notes the window's place and size as full screen begins, for F11 to come back to.</summary>
    public void EnteringFullScreen(Point at, Rectangle bounds)
    {
        if (bounds.Width > 0 && bounds.Height > 0) beforeFullScreen = (at.X, at.Y, bounds.Width, bounds.Height);
    }

    /// <summary>
    /// The place and size to leave full screen for: the window's before full screen, else the remembered one
    /// (full screen from the start without a remembered size: null, the framework's own choice).
    /// </summary>
    public (int X, int Y, int Width, int Height)? WindowedBeforeFullScreen
        => beforeFullScreen ?? (Size is { } s ? (Position?.X ?? 0, Position?.Y ?? 0, s.Width, s.Height) : null);

    static (int, int, int, int, bool) Current(Point at, Rectangle bounds, bool full) => (at.X, at.Y, bounds.Width, bounds.Height, full);

    /// <summary>
    /// Notes where the window is; writes it once it has kept still for a moment (<paramref name="now"/> =
    /// <see cref="double.MaxValue"/> writes any change at once). True when it wrote.
    /// </summary>
    public bool Track(Point at, Rectangle bounds, bool full, double now)
    {
        var current = Current(at, bounds, full);
        if (current != seen) { seen = current; seenAt = now == double.MaxValue ? 0 : now; }
        if (seen == saved || now - seenAt < SettleSeconds) return false;
        saved = seen;
        // Full screen, the windowed size and place stay what they were, for F11 to come back to.
        if (!full && bounds.Width > 0 && bounds.Height > 0)
        {
            settings.SetInt("window.x", at.X);
            settings.SetInt("window.y", at.Y);
            settings.SetInt("window.width", bounds.Width);
            settings.SetInt("window.height", bounds.Height);
        }
        settings.SetBool("window.fullScreen", full);
        return settings.Save();
    }
}

namespace Qelt.Desktop;

/// <summary>
/// Whether a window can be shown at all. Without a display SDL quietly falls back to its off-screen
/// driver and the game would run unseen; asking SDL first lets the host refuse in one clear line.
/// A display that answers is left open: the framework's own start of SDL's video then finds it running
/// instead of connecting a second time.
/// </summary>
public static class DisplayCheck
{
    // Drivers that draw nowhere a player can see.
    static readonly string[] Invisible = ["offscreen", "dummy", "evdev"];

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? Problem()
    {
        // A player who picked a driver on purpose (SDL_VIDEODRIVER) gets what they asked for.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        if (display.Length == 0 && wayland.Length == 0) return Describe(null);
        if (!Sdl.TryBind()) return null;  // MonoGame will say what is missing itself
        if (wayland.Length == 0)
        {
            // Only X can serve: ask it alone, so no other driver's complaints reach the terminal.
            Sdl.SetHint("SDL_VIDEODRIVER", "x11");
            return Sdl.Init(Sdl.InitVideo) != 0 ? Describe(Sdl.Error()) : null;
        }
        if (Sdl.Init(Sdl.InitVideo) != 0) return Describe(Sdl.Error());
        string? driver = Sdl.CurrentVideoDriver();
        if (driver != null && !Invisible.Contains(driver, StringComparer.OrdinalIgnoreCase)) return null;
        Sdl.QuitSubSystem(Sdl.InitVideo);
        return Describe(null);
    }

    static string Describe(string? sdlError)
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        string where = display.Length == 0 && wayland.Length == 0
            ? "no display is set (DISPLAY and WAYLAND_DISPLAY are empty)"
            : $"the display '{(display.Length > 0 ? display : wayland)}' cannot be reached";
        string detail = string.IsNullOrEmpty(sdlError) ? "" : $" ({sdlError})";
        return $"cannot open the game window: {where}{detail}";
    }
}

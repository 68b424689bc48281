using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qelt.Desktop;

/// <summary>
/// The few SDL calls the host makes beside MonoGame (which loads the same library): asking whether a
/// display is there, whether the window is minimised, and watching the left mouse button's events (a
/// tap that presses and releases between two frames never shows in the polled state) and the window's
/// exposures (a still screen is drawn again only when its picture was lost). Bound on first
/// use; absent, every call reports failure and the host carries on without it.
/// </summary>
internal static class Sdl
{
    public const uint InitVideo = 0x20;
    const uint WindowMinimized = 0x40;

    static bool tried;
    static nint init, quitSub, driver, error, setHint, windowFlags, addEventWatch;

    public static bool TryBind()
    {
        if (tried) return init != 0;
        tried = true;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(Sdl).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib))
                continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_InitSubSystem", out init)
                && NativeLibrary.TryGetExport(lib, "SDL_QuitSubSystem", out quitSub)
                && NativeLibrary.TryGetExport(lib, "SDL_GetCurrentVideoDriver", out driver)
                && NativeLibrary.TryGetExport(lib, "SDL_GetError", out error)
                && NativeLibrary.TryGetExport(lib, "SDL_SetHint", out setHint)
                && NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out windowFlags))
            {
                if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out addEventWatch)) addEventWatch = 0;
                return true;
            }
            init = 0;
        }
        return false;
    }

    public static unsafe int Init(uint flags) => ((delegate* unmanaged<uint, int>)init)(flags);

    public static unsafe void QuitSubSystem(uint flags) => ((delegate* unmanaged<uint, void>)quitSub)(flags);

    public static unsafe string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(((delegate* unmanaged<nint>)driver)());

    public static unsafe string? Error() => Marshal.PtrToStringUTF8(((delegate* unmanaged<nint>)error)());

    public static unsafe void SetHint(string name, string value)
    {
        nint n = Marshal.StringToCoTaskMemUTF8(name), v = Marshal.StringToCoTaskMemUTF8(value);
        try { ((delegate* unmanaged<nint, nint, int>)setHint)(n, v); }
        finally { Marshal.FreeCoTaskMem(n); Marshal.FreeCoTaskMem(v); }
    }

    /// <summary>Whether the SDL window <paramref name="window"/> is minimised (false when that cannot be asked).</summary>
    public static unsafe bool IsMinimised(nint window)
        => window != 0 && TryBind() && (((delegate* unmanaged<nint, uint>)windowFlags)(window) & WindowMinimized) != 0;

    // ---------- the left mouse button's and the window's events ----------

    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402, WindowEvent = 0x200;
    const byte LeftButton = 1;
    // SDL_WINDOWEVENT_SHOWN, _EXPOSED, _SIZE_CHANGED, _RESTORED: what was on the window may be gone.
    const byte WindowShown = 1, WindowExposed = 3, WindowSizeChanged = 6, WindowRestored = 9;
    static int exposures;

    static readonly Lock buttonLock = new();
    static readonly List<(bool Down, int X, int Y)> buttonEvents = new();
    static bool watching;

    /// <summary>
    /// Starts noting the left button's presses and releases and the window's exposures as SDL sees them;
    /// false when it cannot.
    /// </summary>
    public static unsafe bool WatchEvents()
    {
        if (watching) return true;
        if (!TryBind() || addEventWatch == 0) return false;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)addEventWatch)(&OnEvent, 0);
        watching = true;
        return true;
    }

    /// <summary>The left button's presses (true) and releases since the last call, in order, at window coordinates.</summary>
    public static void TakeLeftButtonEvents(List<(bool Down, int X, int Y)> into)
    {
        into.Clear();
        lock (buttonLock)
        {
            into.AddRange(buttonEvents);
            buttonEvents.Clear();
        }
    }

    /// <summary>Whether the window was shown, uncovered, resized or restored since the last call.</summary>
    public static bool TakeExposed() => Interlocked.Exchange(ref exposures, 0) != 0;

    // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), event (1 byte), ...
    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding
    // (1 byte each), x, y (4 bytes each).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe int OnEvent(nint userData, nint e)
    {
        uint type = *(uint*)e;
        if ((type == MouseButtonDown || type == MouseButtonUp) && *(byte*)(e + 16) == LeftButton)
        {
            lock (buttonLock) buttonEvents.Add((type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24)));
        }
        else if (type == WindowEvent && *(byte*)(e + 12) is WindowShown or WindowExposed or WindowSizeChanged or WindowRestored)
        {
            Interlocked.Exchange(ref exposures, 1);
        }
        return 1;
    }
}

using System.Runtime.InteropServices;

namespace Qelt.Desktop;

/// <summary>
/// The few SDL calls the host makes beside MonoGame (which loads the same library): asking whether a
/// display is there, and whether the window is minimised. Bound on first use; absent, every call
/// reports failure and the host carries on without it.
/// </summary>
internal static class Sdl
{
    public const uint InitVideo = 0x20;
    const uint WindowMinimized = 0x40;

    static bool tried;
    static nint init, quitSub, driver, error, videoInit, videoQuit, windowFlags;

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
                && NativeLibrary.TryGetExport(lib, "SDL_VideoInit", out videoInit)
                && NativeLibrary.TryGetExport(lib, "SDL_VideoQuit", out videoQuit)
                && NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out windowFlags))
                return true;
            init = 0;
        }
        return false;
    }

    public static unsafe int Init(uint flags) => ((delegate* unmanaged<uint, int>)init)(flags);

    public static unsafe void QuitSubSystem(uint flags) => ((delegate* unmanaged<uint, void>)quitSub)(flags);

    public static unsafe string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(((delegate* unmanaged<nint>)driver)());

    public static unsafe string? Error() => Marshal.PtrToStringUTF8(((delegate* unmanaged<nint>)error)());

    public static unsafe int VideoInit(string name)
    {
        nint utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try { return ((delegate* unmanaged<nint, int>)videoInit)(utf8); }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    public static unsafe void VideoQuit() => ((delegate* unmanaged<void>)videoQuit)();

    /// <summary>Whether the SDL window <paramref name="window"/> is minimised (false when that cannot be asked).</summary>
    public static unsafe bool IsMinimised(nint window)
        => window != 0 && TryBind() && (((delegate* unmanaged<nint, uint>)windowFlags)(window) & WindowMinimized) != 0;
}

using System.Runtime.InteropServices;

namespace Qelt.Desktop.Tests.Support;

/// <summary>
/// Real input for a real window: mouse and keyboard events injected into the X server through the
/// XTEST extension, as if a player used them.
/// </summary>
public sealed partial class FakeInput : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XStringToKeysym(string name);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static unsafe partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [LibraryImport(X11)] private static partial int XFetchName(nint display, nint window, out nint name);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11)] private static partial int XResizeWindow(nint display, nint window, uint width, uint height);
    [LibraryImport(X11)] private static partial int XMoveWindow(nint display, nint window, int x, int y);
    [LibraryImport(X11)] private static partial int XSetInputFocus(nint display, nint window, int revertTo, nuint time);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static unsafe partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, long* xevent);
    [LibraryImport(X11)] private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);
    [LibraryImport(X11)] private static partial int XMapRaised(nint display, nint window);
    [LibraryImport(X11)] private static partial int XDestroyWindow(nint display, nint window);

    readonly nint display;

    /// <summary>Why fake input cannot be used here, or null.</summary>
    public static string? UnavailableReason
    {
        get
        {
            if (DisplayServer.UnavailableReason is { } why) return why;
            return NativeLibrary.TryLoad(Xtst, out var h) ? Free(h) : "libXtst (the X test extension's client library) is not installed";
            static string? Free(nint h) { NativeLibrary.Free(h); return null; }
        }
    }

    public FakeInput(string displayName)
    {
        if (UnavailableReason is { } why) throw new InvalidOperationException($"fake input cannot run here: {why}");
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open X display {displayName}");
    }

    public void MoveTo(int x, int y) { XTestFakeMotionEvent(display, -1, x, y, 0); Sync(); }

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Pause();
        XTestFakeButtonEvent(display, 1, 1, 0); Sync();
        Pause();
        XTestFakeButtonEvent(display, 1, 0, 0); Sync();
        Pause();
    }

    /// <summary>A tap as a touchpad gives it: press and release at once, both within one frame of the game.</summary>
    public void Tap(int x, int y)
    {
        MoveTo(x, y);
        Pause();
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        Sync();
        Pause();
    }

    /// <summary>Wheel notches: positive away from the player (X button 4), negative towards (button 5).</summary>
    public void Wheel(int notches)
    {
        uint button = notches > 0 ? 4u : 5u;
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            XTestFakeButtonEvent(display, button, 1, 0);
            XTestFakeButtonEvent(display, button, 0, 0);
            Sync();
            Pause();
        }
    }

    /// <summary>Presses and releases a key by its X keysym name ("a", "BackSpace", "Return", "Escape").</summary>
    public void Key(string keysym)
    {
        byte code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        if (code == 0) throw new ArgumentException($"no key for {keysym}");
        XTestFakeKeyEvent(display, code, 1, 0); Sync();
        Pause();
        XTestFakeKeyEvent(display, code, 0, 0); Sync();
        Pause();
    }

    /// <summary>A key pressed and released at once, both within one frame of the game (a quick tap on a screen at rest).</summary>
    public void TapKey(string keysym)
    {
        byte code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        if (code == 0) throw new ArgumentException($"no key for {keysym}");
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        Sync();
        Pause();
    }

    /// <summary>Resizes the top-level window whose title is <paramref name="title"/>, as a player dragging its corner.</summary>
    public void ResizeWindow(string title, int width, int height)
    {
        XResizeWindow(display, FindWindow(title), (uint)width, (uint)height);
        Sync();
    }

    /// <summary>Moves the top-level window whose title is <paramref name="title"/>, as a player dragging its title bar.</summary>
    public void MoveWindow(string title, int x, int y)
    {
        XMoveWindow(display, FindWindow(title), x, y);
        Sync();
    }

    /// <summary>
    /// Asks the window titled <paramref name="title"/> to close, as its title bar's close button does
    /// (the window manager's WM_DELETE_WINDOW message).
    /// </summary>
    public unsafe void CloseWindow(string title)
    {
        nint window = FindWindow(title);
        // An XClientMessageEvent in the 24 longs of an XEvent: type, serial, send_event, display, window,
        // message_type, format, then the data.
        long* e = stackalloc long[24];
        for (int i = 0; i < 24; i++) e[i] = 0;
        e[0] = 33; // ClientMessage
        e[2] = 1;
        e[3] = display;
        e[4] = window;
        e[5] = (long)XInternAtom(display, "WM_PROTOCOLS", 0);
        e[6] = 32;
        e[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0);
        XSendEvent(display, window, 0, 0, e);
        Sync();
    }

    /// <summary>Gives the keyboard focus to the window titled <paramref name="title"/>, or to no window at all.</summary>
    public void Focus(string? title)
    {
        // RevertToNone = 0, CurrentTime = 0; no window = None (0).
        XSetInputFocus(display, title == null ? 0 : FindWindow(title), 0, 0);
        Sync();
        Pause();
    }

    /// <summary>Lays another window over the given part of the screen for a moment, then takes it away.</summary>
    public void CoverAndUncover(int x, int y, int width, int height)
    {
        nint cover = XCreateSimpleWindow(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, 0, 0, 0);
        XMapRaised(display, cover);
        Sync();
        Thread.Sleep(200);
        XDestroyWindow(display, cover);
        Sync();
    }

    unsafe nint FindWindow(string title)
    {
        XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint* children, out uint count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (XFetchName(display, children[i], out nint name) == 0 || name == 0) continue;
                string? n = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (n == title) return children[i];
            }
        }
        finally
        {
            if (children != null) XFree((nint)children);
        }
        throw new InvalidOperationException($"no window titled {title}");
    }

    void Sync() => XSync(display, 0);

    // Long enough for the game to see a press and a release in different frames.
    static void Pause() => Thread.Sleep(60);

    public void Dispose() => XCloseDisplay(display);
}

/// <summary>A fact that drives the real window with fake X input; skipped where that cannot run.</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        Skip = DisplayServer.SkipReason(FakeInput.UnavailableReason, "input");
    }
}

/// <summary>The theory form of <see cref="InputFactAttribute"/>.</summary>
public sealed class InputTheoryAttribute : TheoryAttribute
{
    public InputTheoryAttribute()
    {
        Skip = DisplayServer.SkipReason(FakeInput.UnavailableReason, "input");
    }
}

using System.Runtime.InteropServices;
using System.Text;

namespace Qelt.Desktop.Tests.Support;

/// <summary>
/// Drops a file on whatever window is at a point of the screen, as a file manager does: the source side of
/// the XDND protocol, spoken over a connection of its own. XTest moves the pointer but cannot drag a file.
/// </summary>
public sealed partial class FileDrop : IDisposable
{
    const string X11 = "libX11.so.6";
    const int ClientMessage = 33, SelectionRequest = 30, SelectionNotify = 31;
    const int XdndVersion = 5;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static unsafe partial int XNextEvent(nint display, long* xevent);
    [LibraryImport(X11)] private static unsafe partial int XSendEvent(nint display, nint window, int propagate, nint eventMask, long* xevent);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);
    [LibraryImport(X11)] private static partial int XDestroyWindow(nint display, nint window);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XSetSelectionOwner(nint display, nuint selection, nint owner, nuint time);
    [LibraryImport(X11)] private static partial int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);
    [LibraryImport(X11)] private static partial int XGetWindowProperty(nint display, nint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [LibraryImport(X11)] private static unsafe partial int XChangeProperty(nint display, nint window, nuint property, nuint type, int format, int mode, byte* data, int count);
    [LibraryImport(X11)] private static partial int XFree(nint data);

    readonly nint display, root, source;
    readonly nuint aware, enter, position, status, drop, finished, selection, copy, uriList;

    public FileDrop(string displayName)
    {
        if (DisplayServer.UnavailableReason is { } why) throw new InvalidOperationException($"a drop cannot run here: {why}");
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot open X display {displayName}");
        root = XDefaultRootWindow(display);
        // Never mapped: it only names the source in the messages and owns the dragged data.
        source = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
        nuint Atom(string name) => XInternAtom(display, name, 0);
        aware = Atom("XdndAware");
        enter = Atom("XdndEnter");
        position = Atom("XdndPosition");
        status = Atom("XdndStatus");
        drop = Atom("XdndDrop");
        finished = Atom("XdndFinished");
        selection = Atom("XdndSelection");
        copy = Atom("XdndActionCopy");
        uriList = Atom("text/uri-list");
        XSync(display, 0);
    }

    /// <summary>
    /// Drags <paramref name="path"/> to the screen point (<paramref name="x"/>, <paramref name="y"/>) and lets
    /// go: enter, position, the target's status, drop, the target's request for the data, and its word that it
    /// is finished. Returns whether the target said it took the file.
    /// </summary>
    public unsafe bool Drop(string path, int x, int y, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        nint target = AwareWindowAt(x, y);
        // CurrentTime throughout: the data is ours from now until the drop is done.
        XSetSelectionOwner(display, selection, source, 0);
        Send(target, enter, source, XdndVersion << 24, (long)uriList, 0, 0);
        Send(target, position, source, 0, ((long)x << 16) | (uint)y, 0, (long)copy);
        long* e = stackalloc long[24];
        if (!Await(e, deadline, status, target)) throw new TimeoutException("the window never answered the drag with its status");
        if ((e[8] & 1) == 0) throw new InvalidOperationException("the window refused the file (its status did not accept the drag)");
        Send(target, drop, source, 0, 0, 0, 0);
        if (!Await(e, deadline, finished, target)) throw new TimeoutException("the window never said it had finished with the drop");
        return (e[8] & 1) != 0;

        bool Await(long* ev, DateTime until, nuint message, nint from)
        {
            while (DateTime.UtcNow < until)
            {
                if (XPending(display) == 0) { Thread.Sleep(10); continue; }
                XNextEvent(display, ev);
                // XClientMessageEvent: type, serial, send_event, display, window, message_type, format, data.l[5].
                if (ev[0] == ClientMessage && (nuint)ev[5] == message && ev[7] == from) return true;
                // XSelectionRequestEvent: type, serial, send_event, display, owner, requestor, selection, target, property, time.
                if (ev[0] == SelectionRequest) Answer(ev, path);
            }
            return false;
        }
    }

    /// <summary>Gives the file's address, as text/uri-list, to the window that asked for the dragged data.</summary>
    unsafe void Answer(long* request, string path)
    {
        nint requestor = (nint)request[5];
        nuint asked = (nuint)request[7], property = (nuint)request[8];
        if (property == 0) property = asked;
        bool served = (nuint)request[6] == selection && asked == uriList;
        if (served)
        {
            byte[] list = Encoding.UTF8.GetBytes(new Uri(Path.GetFullPath(path)).AbsoluteUri + "\r\n");
            fixed (byte* p = list) XChangeProperty(display, requestor, property, uriList, 8, 0 /* PropModeReplace */, p, list.Length);
        }
        // XSelectionEvent: type, serial, send_event, display, requestor, selection, target, property, time.
        long* n = stackalloc long[24];
        for (int i = 0; i < 24; i++) n[i] = 0;
        n[0] = SelectionNotify;
        n[2] = 1;
        n[3] = display;
        n[4] = requestor;
        n[5] = request[6];
        n[6] = (long)asked;
        n[7] = served ? (long)property : 0;
        n[8] = request[9];
        XSendEvent(display, requestor, 0, 0, n);
        XSync(display, 0);
    }

    unsafe void Send(nint target, nuint message, nint l0, long l1, long l2, long l3, long l4)
    {
        long* e = stackalloc long[24];
        for (int i = 0; i < 24; i++) e[i] = 0;
        e[0] = ClientMessage;
        e[2] = 1;
        e[3] = display;
        e[4] = target;
        e[5] = (long)message;
        e[6] = 32;
        e[7] = l0;
        e[8] = l1;
        e[9] = l2;
        e[10] = l3;
        e[11] = l4;
        XSendEvent(display, target, 0, 0, e);
        XSync(display, 0);
    }

    /// <summary>The deepest window under the point that says it takes drops (has XdndAware), as a drag finds it.</summary>
    nint AwareWindowAt(int x, int y)
    {
        nint at = root, found = 0;
        while (XTranslateCoordinates(display, root, at, x, y, out _, out _, out nint child) != 0 && child != 0)
        {
            at = child;
            if (AwareOf(at) >= 5) found = at;
        }
        return found != 0 ? found : throw new InvalidOperationException($"no window at {x},{y} takes drops of XDND version {XdndVersion}");
    }

    /// <summary>The XDND version a window advertises, 0 when it takes no drops.</summary>
    int AwareOf(nint window)
    {
        // XA_ATOM = 4.
        if (XGetWindowProperty(display, window, aware, 0, 1, 0, 4, out _, out int format, out nuint items, out _, out nint data) != 0) return 0;
        try
        {
            return format == 32 && items > 0 ? (int)Marshal.ReadInt64(data) : 0;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    public void Dispose()
    {
        XDestroyWindow(display, source);
        XCloseDisplay(display);
    }
}

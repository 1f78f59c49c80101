using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Chowdown.Desktop;

/// <summary>
/// What the window needs of the X server and its window manager that the window library does not
/// offer: the manager's own fullscreen state (EWMH), the work area inside its panels, the frame it
/// draws around the window, and a way to hear that the display went away. Every call is on the
/// window's own display connection, on the window's thread.
/// </summary>
internal static unsafe class X11Desktop
{
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19, SubstructureRedirectMask = 1L << 20;
    private const nuint XaCardinal = 6, XaAtom = 4, XaWindow = 33;
    private const int NetWmStateRemove = 0, NetWmStateAdd = 1;

    private static IntPtr x11;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint> internAtom;
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint> defaultRoot;
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, int, long, void*, int> sendEvent;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> flush;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> sync;
    private static delegate* unmanaged[Cdecl]<void*, int> free;
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, long, long, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> getProperty;
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int> queryTree;
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr> setIoErrorHandler;
    private static delegate* unmanaged[Cdecl]<IntPtr> currentDisplay;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> defaultScreen;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> displayWidth, displayHeight;
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr> setErrorHandler;
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> queryPointer;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte*> resourceString;
    // Optional: RandR monitors (the split ones included) and the older Xinerama heads.
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, int, int*, MonitorInfo*> getMonitors;
    private static delegate* unmanaged[Cdecl]<MonitorInfo*, void> freeMonitors;
    private static delegate* unmanaged[Cdecl]<IntPtr, int*, HeadInfo*> queryHeads;

    private static Action? displayLost;

    /// <summary>Whether the X library and the window's display connection can be reached.</summary>
    public static bool Available => Load() && currentDisplay != null && currentDisplay() != IntPtr.Zero;

    private static bool Load()
    {
        if (x11 != IntPtr.Zero) return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib)) return false;
        if (!(NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl) || NativeLibrary.TryLoad("libGLX.so.0", out gl)))
            return false;
        if (!(NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out IntPtr cd)
            && Export(lib, "XInternAtom", out IntPtr ia) && Export(lib, "XDefaultRootWindow", out IntPtr dr)
            && Export(lib, "XSendEvent", out IntPtr se) && Export(lib, "XFlush", out IntPtr fl)
            && Export(lib, "XSync", out IntPtr sy) && Export(lib, "XFree", out IntPtr fr)
            && Export(lib, "XGetWindowProperty", out IntPtr gp) && Export(lib, "XQueryTree", out IntPtr qt)
            && Export(lib, "XSetIOErrorHandler", out IntPtr ioh) && Export(lib, "XSetErrorHandler", out IntPtr eh)
            && Export(lib, "XDefaultScreen", out IntPtr ds) && Export(lib, "XDisplayWidth", out IntPtr dw)
            && Export(lib, "XDisplayHeight", out IntPtr dh) && Export(lib, "XQueryPointer", out IntPtr qp)
            && Export(lib, "XResourceManagerString", out IntPtr rs)))
            return false;
        if (NativeLibrary.TryLoad("libXrandr.so.2", out IntPtr randr)
            && Export(randr, "XRRGetMonitors", out IntPtr gm) && Export(randr, "XRRFreeMonitors", out IntPtr fm))
        {
            getMonitors = (delegate* unmanaged[Cdecl]<IntPtr, nuint, int, int*, MonitorInfo*>)gm;
            freeMonitors = (delegate* unmanaged[Cdecl]<MonitorInfo*, void>)fm;
        }
        if (NativeLibrary.TryLoad("libXinerama.so.1", out IntPtr xinerama) && Export(xinerama, "XineramaQueryScreens", out IntPtr qs))
            queryHeads = (delegate* unmanaged[Cdecl]<IntPtr, int*, HeadInfo*>)qs;
        queryPointer = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)qp;
        resourceString = (delegate* unmanaged[Cdecl]<IntPtr, byte*>)rs;
        currentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)cd;
        internAtom = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, nuint>)ia;
        defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)dr;
        sendEvent = (delegate* unmanaged[Cdecl]<IntPtr, nuint, int, long, void*, int>)se;
        flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)fl;
        sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)sy;
        free = (delegate* unmanaged[Cdecl]<void*, int>)fr;
        getProperty = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint, long, long, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)gp;
        queryTree = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, nuint**, uint*, int>)qt;
        setIoErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)ioh;
        setErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)eh;
        defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)ds;
        displayWidth = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)dw;
        displayHeight = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)dh;
        x11 = lib;
        return true;
    }

    private static bool Export(IntPtr lib, string name, out IntPtr address) => NativeLibrary.TryGetExport(lib, name, out address);

    private static nuint Atom(IntPtr display, string name)
    {
        byte* text = stackalloc byte[name.Length + 1];
        for (int i = 0; i < name.Length; i++) text[i] = (byte)name[i];
        text[name.Length] = 0;
        return internAtom(display, text, 0);
    }

    // Up to `max` 32-bit items of a property (Xlib hands them over as longs); empty when it is not set.
    private static int Property(IntPtr display, nuint window, string name, nuint type, Span<long> into) =>
        Property(display, window, Atom(display, name), type, into);

    private static int Property(IntPtr display, nuint window, nuint property, nuint type, Span<long> into)
    {
        nuint actualType, items, after;
        int format;
        byte* data = null;
        using var guard = new ErrorGuard(display);
        int status = getProperty(display, window, property, 0, into.Length, 0, type, &actualType, &format, &items, &after, &data);
        if (status != 0 || data == null) return 0;
        int n = 0;
        if (format == 32)
            for (; n < (int)items && n < into.Length; n++) into[n] = ((long*)data)[n];
        free(data);
        return n;
    }

    /// <summary>
    /// The display of the window library's OpenGL context, or zero. The same connection the window's
    /// events come through, so that requests and replies keep their order with the library's.
    /// </summary>
    private static IntPtr Display => Load() ? currentDisplay() : IntPtr.Zero;

    /// <summary>
    /// Whether a window manager runs that knows the fullscreen state: it names its check window and
    /// lists _NET_WM_STATE_FULLSCREEN among what it supports.
    /// </summary>
    public static bool ManagerHasFullscreen()
    {
        IntPtr d = Display;
        if (d == IntPtr.Zero) return false;
        nuint root = defaultRoot(d);
        Span<long> check = stackalloc long[1];
        if (Property(d, root, "_NET_SUPPORTING_WM_CHECK", XaWindow, check) == 0 || check[0] == 0) return false;
        Span<long> supported = stackalloc long[512];
        int n = Property(d, root, "_NET_SUPPORTED", XaAtom, supported);
        long fullscreen = (long)Atom(d, "_NET_WM_STATE_FULLSCREEN");
        for (int i = 0; i < n; i++)
            if (supported[i] == fullscreen) return true;
        return false;
    }

    /// <summary>The program's own top-level window: the one whose _NET_WM_PID is this process, or zero.</summary>
    public static nuint FindOwnWindow()
    {
        IntPtr d = Display;
        if (d == IntPtr.Zero) return 0;
        return Find(d, defaultRoot(d), Atom(d, "_NET_WM_PID"), Environment.ProcessId, depth: 0);
    }

    private static nuint Find(IntPtr d, nuint window, nuint pidAtom, int pid, int depth)
    {
        nuint root, parent;
        nuint* children = null;
        uint count = 0;
        using (new ErrorGuard(d))
            if (queryTree(d, window, &root, &parent, &children, &count) == 0) return 0;
        nuint found = 0;
        try
        {
            Span<long> value = stackalloc long[1];
            for (uint i = 0; i < count && found == 0; i++)
            {
                if (Property(d, children[i], pidAtom, XaCardinal, value) == 1 && value[0] == pid) found = children[i];
            }
            // Window managers put each client inside a frame of their own, a level or two down.
            for (uint i = 0; i < count && found == 0 && depth < 3; i++) found = Find(d, children[i], pidAtom, pid, depth + 1);
        }
        finally
        {
            if (children != null) free(children);
        }
        return found;
    }

    /// <summary>Asks the window manager to add or remove the window's fullscreen state.</summary>
    public static bool RequestFullscreen(nuint window, bool on)
    {
        IntPtr d = Display;
        if (d == IntPtr.Zero || window == 0) return false;
        var e = new ClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = Atom(d, "_NET_WM_STATE"),
            Format = 32,
            L0 = on ? NetWmStateAdd : NetWmStateRemove,
            L1 = (nint)Atom(d, "_NET_WM_STATE_FULLSCREEN"),
            L3 = 1, // a normal application asks
        };
        // XEvent is a union 24 longs long; the message is its start.
        byte* buffer = stackalloc byte[24 * sizeof(long)];
        new Span<byte>(buffer, 24 * sizeof(long)).Clear();
        *(ClientMessageEvent*)buffer = e;
        int sent = sendEvent(d, defaultRoot(d), 0, SubstructureRedirectMask | SubstructureNotifyMask, buffer);
        flush(d);
        return sent != 0;
    }

    /// <summary>Whether the window manager has the window in its fullscreen state now.</summary>
    public static bool InFullscreenState(nuint window)
    {
        IntPtr d = Display;
        if (d == IntPtr.Zero || window == 0) return false;
        Span<long> states = stackalloc long[16];
        int n = Property(d, window, "_NET_WM_STATE", XaAtom, states);
        long fullscreen = (long)Atom(d, "_NET_WM_STATE_FULLSCREEN");
        for (int i = 0; i < n; i++)
            if (states[i] == fullscreen) return true;
        return false;
    }

    /// <summary>
    /// The area of the current desktop that panels and docks leave free, in root coordinates; null
    /// when the window manager does not say (not every one does).
    /// </summary>
    public static DesktopRect? WorkArea() => WorkArea(Display);

    /// <summary>The same, asked on another connection to the display (before the window exists).</summary>
    public static DesktopRect? WorkArea(IntPtr display)
    {
        if (display == IntPtr.Zero || !Load()) return null;
        nuint root = defaultRoot(display);
        Span<long> desktop = stackalloc long[1];
        int current = Property(display, root, "_NET_CURRENT_DESKTOP", XaCardinal, desktop) == 1 ? (int)desktop[0] : 0;
        Span<long> areas = stackalloc long[4 * 32];
        int n = Property(display, root, "_NET_WORKAREA", XaCardinal, areas);
        if (n < 4) return null;
        int at = 4 * Math.Clamp(current, 0, n / 4 - 1);
        if (areas[at + 2] <= 0 || areas[at + 3] <= 0) return null;
        return new DesktopRect((int)areas[at], (int)areas[at + 1], (int)areas[at + 2], (int)areas[at + 3]);
    }

    /// <summary>The whole root window, on another connection to the display; null without one.</summary>
    public static DesktopRect? RootArea(IntPtr display)
    {
        if (display == IntPtr.Zero || !Load()) return null;
        int w = displayWidth(display, defaultScreen(display)), h = displayHeight(display, defaultScreen(display));
        return w > 0 && h > 0 ? new DesktopRect(0, 0, w, h) : null;
    }

    /// <summary>
    /// The monitors of the display behind this connection, in root coordinates, with their size in
    /// millimetres (0 when unknown) and whether each is the primary one: RandR's monitors, those a
    /// screen is split into included, or Xinerama's heads when it names more. Empty when neither says.
    /// </summary>
    public static List<ScreenMonitor> Monitors(IntPtr display)
    {
        var found = new List<ScreenMonitor>();
        if (display == IntPtr.Zero || !Load()) return found;
        if (getMonitors != null)
        {
            int n = 0;
            MonitorInfo* list;
            using (new ErrorGuard(display)) list = getMonitors(display, defaultRoot(display), 1, &n);
            if (list != null)
            {
                for (int i = 0; i < n; i++)
                {
                    var m = list[i];
                    if (m.Width > 0 && m.Height > 0)
                        found.Add(new ScreenMonitor(new DesktopRect(m.X, m.Y, m.Width, m.Height), m.MmWidth, m.MmHeight, m.Primary != 0));
                }
                freeMonitors(list);
            }
        }
        if (queryHeads != null)
        {
            int n = 0;
            HeadInfo* heads;
            using (new ErrorGuard(display)) heads = queryHeads(display, &n);
            if (heads != null)
            {
                var distinct = new List<ScreenMonitor>();
                for (int i = 0; i < n; i++)
                {
                    var r = new DesktopRect(heads[i].X, heads[i].Y, heads[i].Width, heads[i].Height);
                    if (r.Width > 0 && r.Height > 0 && !distinct.Exists(d => d.Area == r)) distinct.Add(new ScreenMonitor(r, 0, 0, i == 0));
                }
                free(heads);
                if (distinct.Count > found.Count) return distinct;
            }
        }
        return found;
    }

    /// <summary>Where the pointer is on the root window, or null when it can't be asked.</summary>
    public static (int X, int Y)? Pointer(IntPtr display)
    {
        if (display == IntPtr.Zero || !Load()) return null;
        nuint root, child;
        int rx, ry, wx, wy;
        uint mask;
        using var guard = new ErrorGuard(display);
        return queryPointer(display, defaultRoot(display), &root, &child, &rx, &ry, &wx, &wy, &mask) != 0 ? (rx, ry) : null;
    }

    /// <summary>The desktop's X resources (Xft.dpi among them), or null when none are set.</summary>
    public static string? Resources(IntPtr display)
    {
        if (display == IntPtr.Zero || !Load()) return null;
        byte* text = resourceString(display);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>Whether a window manager looks after the window's display.</summary>
    public static bool ManagerRuns() => ManagerRuns(Display);

    /// <summary>Whether a window manager runs on the display behind this connection.</summary>
    public static bool ManagerRuns(IntPtr display)
    {
        if (display == IntPtr.Zero || !Load()) return false;
        Span<long> check = stackalloc long[1];
        return Property(display, defaultRoot(display), "_NET_SUPPORTING_WM_CHECK", XaWindow, check) == 1 && check[0] != 0;
    }

    /// <summary>The frame the window manager draws around the window (left, right, top, bottom), once it says.</summary>
    public static (int Left, int Right, int Top, int Bottom)? FrameExtents(nuint window)
    {
        IntPtr d = Display;
        if (d == IntPtr.Zero || window == 0) return null;
        sync(d, 0);
        Span<long> e = stackalloc long[4];
        if (Property(d, window, "_NET_FRAME_EXTENTS", XaCardinal, e) != 4) return null;
        return ((int)e[0], (int)e[1], (int)e[2], (int)e[3]);
    }

    /// <summary>
    /// Calls <paramref name="onLost"/> when the connection to the display breaks (the X server or
    /// Xwayland went away), instead of the X library's own handler, which ends the process at once.
    /// The callback must end the process: the X library may not be used after it.
    /// </summary>
    public static void OnDisplayLost(Action? onLost)
    {
        if (!Load()) return;
        displayLost = onLost;
        if (onLost is not null && previousIoHandler == IntPtr.Zero) previousIoHandler = setIoErrorHandler(&IoError);
        else if (onLost is null && previousIoHandler != IntPtr.Zero)
        {
            // The X library's own handler again, once no window of ours is open.
            setIoErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, int>)previousIoHandler);
            previousIoHandler = IntPtr.Zero;
        }
    }

    private static IntPtr previousIoHandler;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IoError(IntPtr display)
    {
        try { displayLost?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine($"chowdown: closing after the display went away failed: {e.Message}"); }
        // Returning would let the X library end the process with its own code; the close's is 0.
        Environment.Exit(0);
        return 0;
    }

    /// <summary>
    /// Keeps X errors from ending the process while it is held: a window asked about can be gone by
    /// the time the server answers, which by default is fatal. Held around one request at a time.
    /// </summary>
    private readonly ref struct ErrorGuard
    {
        private readonly IntPtr display;
        private readonly IntPtr previous;

        public ErrorGuard(IntPtr display)
        {
            this.display = display;
            previous = (IntPtr)setErrorHandler(&IgnoreError);
        }

        public void Dispose()
        {
            sync(display, 0);
            setErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr errorEvent) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public nuint Name;
        public int Primary, Automatic, OutputCount;
        public int X, Y, Width, Height, MmWidth, MmHeight;
        public nuint* Outputs;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct HeadInfo
    {
        public int Screen;
        public short X, Y, Width, Height;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint L0, L1, L2, L3, L4;
    }
}

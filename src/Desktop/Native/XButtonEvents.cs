using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chowdown.Desktop;

/// <summary>One pointer button press or release as the X server sent it, in window pixels from the top left.</summary>
internal readonly record struct ButtonEvent(int Button, bool Down, int X, int Y);

/// <summary>
/// Every pointer button press and release that reaches the window on X11, in order. Raylib only
/// keeps whether a button is down when it polls, so a click shorter than a frame vanishes there.
/// This hooks Xlib's conversion of incoming button events (XESetWireToEvent) on the window's own
/// display connection, which Xlib calls for each event as it reads it, before the window library
/// sees it; the original conversion still runs, so the window library gets every event unchanged.
/// Elsewhere, or when the display can't be found, <see cref="TryInstall"/> returns false.
/// </summary>
internal static unsafe class XButtonEvents
{
    private const int ButtonPress = 4, ButtonRelease = 5;

    private static readonly object Gate = new();
    private static readonly List<ButtonEvent> Pending = new();
    private static IntPtr display;
    private static IntPtr previousPress, previousRelease;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, IntPtr> setWireToEvent;

    public static bool Installed => display != IntPtr.Zero;

    /// <summary>Hooks the display of the current OpenGL context; call on the window's thread once it is open.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!TryExport(["libGL.so.1", "libGLX.so.0"], "glXGetCurrentDisplay", out IntPtr getDisplay)
                || !TryExport(["libX11.so.6"], "XESetWireToEvent", out IntPtr set))
                return false;
            IntPtr dpy = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
            if (dpy == IntPtr.Zero) return false;
            setWireToEvent = (delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, IntPtr>)set;
            IntPtr hook = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int>)&WireToEvent;
            // Xlib takes its display lock in here, so Gate is not held around these calls.
            lock (Gate) Pending.Clear();
            display = dpy;
            previousPress = setWireToEvent(dpy, ButtonPress, hook);
            previousRelease = setWireToEvent(dpy, ButtonRelease, hook);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Puts Xlib's own conversion back; call before the window closes its display.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        setWireToEvent(display, ButtonPress, previousPress);
        setWireToEvent(display, ButtonRelease, previousRelease);
        display = IntPtr.Zero;
        lock (Gate) Pending.Clear();
    }

    /// <summary>Moves the events that arrived since the last call into the list, oldest first.</summary>
    public static void Drain(List<ButtonEvent> into)
    {
        lock (Gate)
        {
            into.AddRange(Pending);
            Pending.Clear();
        }
    }

    private static bool TryExport(string[] libraries, string name, out IntPtr address)
    {
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out address))
                return true;
        address = IntPtr.Zero;
        return false;
    }

    // Xlib's WireToEventType: Bool (*)(Display*, XEvent* out, xEvent* wire). The wire event is the
    // protocol's 32 bytes in the client's byte order: type, detail (the button), sequence, time,
    // root, event, child windows, root x and y, event x and y.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int WireToEvent(IntPtr dpy, IntPtr converted, IntPtr wire)
    {
        byte* w = (byte*)wire;
        // The top bit marks an event sent by another client; it is converted the same way.
        int type = w[0] & 0x7f;
        IntPtr previous = type == ButtonPress ? previousPress : previousRelease;
        int result = previous == IntPtr.Zero ? 0
            : ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int>)previous)(dpy, converted, wire);
        // X buttons 1, 3 and 2 are left, right and middle; 4 to 7 are wheel notches, which Raylib adds up.
        int button = w[1] switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button >= 0 && dpy == display)
        {
            var e = new ButtonEvent(button, type == ButtonPress, *(short*)(w + 24), *(short*)(w + 26));
            try
            {
                lock (Gate) Pending.Add(e);
            }
            catch (OutOfMemoryException) { }
        }
        return result;
    }
}

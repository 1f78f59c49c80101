using System;
using System.Runtime.InteropServices;

namespace Chowdown.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: when its GLFW fails to start,
/// Raylib goes on regardless and the process crashes.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a display is there; otherwise why no window can be opened.</summary>
    public static string? Problem() => Problem(out _);

    /// <summary>
    /// Like <see cref="Problem()"/>, but leaves the probe's connection open: a virtual X server resets
    /// when its last client leaves and refuses connections meanwhile, so the connection is held until
    /// the window's own one is made, then passed to <see cref="Release"/>.
    /// </summary>
    public static string? Problem(out IntPtr heldConnection)
    {
        heldConnection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";

        // Raylib's GLFW speaks X11 only; a Wayland desktop serves it through XWayland.
        if (string.IsNullOrEmpty(display))
            return "no X display: DISPLAY is not set, and the window needs X11 (XWayland on Wayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return "no X11 library (libX11.so.6) to open a window with";
        // Named explicitly: .NET's environment changes don't reach the C library's getenv.
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        Marshal.FreeCoTaskMem(name);
        if (connection == IntPtr.Zero) return $"the X display {display} can't be opened";
        closeDisplay = close;
        heldConnection = connection;
        return null;
    }

    private static IntPtr closeDisplay;

    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero && closeDisplay != IntPtr.Zero)
            ((delegate* unmanaged<IntPtr, int>)closeDisplay)(connection);
    }
}

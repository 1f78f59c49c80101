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
    public static string? Problem()
    {
        string? problem = Problem(out IntPtr connection);
        Release(connection);
        return problem;
    }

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
        string? problem = OpenGlProblem(x11, connection);
        if (problem is not null)
        {
            Release(connection);
            return problem;
        }
        heldConnection = connection;
        return null;
    }

    // GLX and X11 constants used by the context probe.
    private const int GlxDoubleBuffer = 5, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfile = 1;

    /// <summary>
    /// Null when the display can make the OpenGL 3.3 core context the renderer needs. Raylib crashes
    /// when its context can't be made, so a throwaway one is tried first. Without the GL library's
    /// entry points the check is left to Raylib.
    /// </summary>
    private static string? OpenGlProblem(IntPtr x11, IntPtr display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out IntPtr chooseConfig)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr getProc)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out IntPtr destroyContext)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out IntPtr defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out IntPtr setErrorHandler)
            || !NativeLibrary.TryGetExport(x11, "XSync", out IntPtr sync)
            || !NativeLibrary.TryGetExport(x11, "XFree", out IntPtr free))
            return null;

        int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
        int* configAttributes = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, 1, GlxRenderType, 1, GlxDoubleBuffer, 1, 0 };
        int count = 0;
        IntPtr* configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(display, screen, configAttributes, &count);
        if (configs == null || count <= 0)
            return "the X display offers no OpenGL frame buffer for a window";

        IntPtr name = Marshal.StringToCoTaskMemUTF8("glXCreateContextAttribsARB");
        IntPtr createContext = ((delegate* unmanaged<IntPtr, IntPtr>)getProc)(name);
        Marshal.FreeCoTaskMem(name);
        IntPtr context = IntPtr.Zero;
        if (createContext != IntPtr.Zero)
        {
            int* contextAttributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfile, 0 };
            // A refused context arrives as an X error, which by default ends the process.
            var previous = ((delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)setErrorHandler)(&IgnoreXError);
            context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createContext)(display, configs[0], IntPtr.Zero, 1, contextAttributes);
            ((delegate* unmanaged<IntPtr, int, int>)sync)(display, 0);
            ((delegate* unmanaged<IntPtr, IntPtr>)setErrorHandler)(previous);
        }
        ((delegate* unmanaged<IntPtr, int>)free)((IntPtr)configs);
        if (context == IntPtr.Zero)
            return "the display has no OpenGL 3.3 (the window needs an OpenGL 3.3 graphics driver)";
        ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(display, context);
        return null;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr errorEvent) => 0;

    private static IntPtr closeDisplay;

    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero && closeDisplay != IntPtr.Zero)
            ((delegate* unmanaged<IntPtr, int>)closeDisplay)(connection);
    }
}

using System;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// Keeps the sound libraries' own messages off the terminal while the device opens: on a machine
/// without sound, ALSA writes some forty lines of configuration errors to stderr and Raylib adds its
/// own warning, before the game's one line that it runs silent.
/// </summary>
internal static unsafe class SoundLibraryQuiet
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int> setAlsaHandler;
    private static bool looked;

    /// <summary>Runs the device opening with the chatter silenced, and puts the usual reporting back after.</summary>
    public static void Run(Action open)
    {
        bool alsa = SetAlsaHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsa);
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try { open(); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Null puts ALSA's default handler back.
            if (alsa) SetAlsaHandler(IntPtr.Zero);
        }
    }

    // libasound is the one miniaudio loads for ALSA; without it there is nothing to silence.
    private static bool SetAlsaHandler(IntPtr handler)
    {
        if (!looked)
        {
            looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)
                && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set))
                setAlsaHandler = (delegate* unmanaged[Cdecl]<IntPtr, int>)set;
        }
        if (setAlsaHandler == null) return false;
        setAlsaHandler(handler);
        return true;
    }

    // snd_lib_error_handler_t: (file, line, function, err, fmt, ...); the variadic rest is not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsa(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}

using System;
using System.Runtime.InteropServices;

namespace Chowdown.App;

/// <summary>
/// The Windows build is a GUI program, which has no console of its own: started from a command
/// prompt it writes --help, --version and its messages to that prompt's console.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);

    /// <summary>Call before anything is written: the console's streams are opened on first use.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try { AttachConsole(AttachParentProcess); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

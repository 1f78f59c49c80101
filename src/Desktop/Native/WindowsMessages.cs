using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// One input message as the window received it: a pointer button (left, right, middle) at a point
/// in window pixels from the top left, a key, or the loss of the keyboard focus (every key up).
/// </summary>
internal readonly record struct WindowMessage(WindowMessageKind Kind, int Code, bool Down, int X, int Y);

internal enum WindowMessageKind { Button, Key, FocusLost }

/// <summary>
/// Every pointer button and key message that reaches the window on Windows, in order. The window
/// library keeps only whether a button is down when it polls, so a click shorter than a frame
/// vanishes there. This puts a window procedure of ours in front of the library's
/// (SetWindowLongPtr with GWLP_WNDPROC): it notes each message and hands it on unchanged, so the
/// library still sees everything. Elsewhere <see cref="TryInstall"/> returns false.
/// </summary>
internal static unsafe class WindowsMessages
{
    private const int GwlpWndProc = -4;
    private const uint WmKillFocus = 0x0008, WmKeyDown = 0x0100, WmKeyUp = 0x0101, WmSysKeyDown = 0x0104, WmSysKeyUp = 0x0105;
    private const uint WmLButtonDown = 0x0201, WmLButtonUp = 0x0202, WmLButtonDblClk = 0x0203;
    private const uint WmRButtonDown = 0x0204, WmRButtonUp = 0x0205, WmRButtonDblClk = 0x0206;
    private const uint WmMButtonDown = 0x0207, WmMButtonUp = 0x0208, WmMButtonDblClk = 0x0209;

    private static readonly List<WindowMessage> Pending = new(64);
    private static IntPtr window, previous;
    private static delegate* unmanaged<IntPtr, int, IntPtr, IntPtr> setWindowLongPtr;
    private static delegate* unmanaged<IntPtr, IntPtr, uint, nuint, nint, nint> callWindowProc;

    public static bool Installed => window != IntPtr.Zero;

    /// <summary>Hooks the open window's procedure; call on the window's thread once it is open.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsWindows()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("user32.dll", out IntPtr user32)
                || !NativeLibrary.TryGetExport(user32, "SetWindowLongPtrW", out IntPtr set)
                || !NativeLibrary.TryGetExport(user32, "CallWindowProcW", out IntPtr call))
                return false;
            IntPtr hwnd = (IntPtr)Raylib.GetWindowHandle();
            if (hwnd == IntPtr.Zero) return false;
            setWindowLongPtr = (delegate* unmanaged<IntPtr, int, IntPtr, IntPtr>)set;
            callWindowProc = (delegate* unmanaged<IntPtr, IntPtr, uint, nuint, nint, nint>)call;
            Pending.Clear();
            // The procedure is called from the window's message loop, which runs on this thread
            // while the library polls: nothing else touches Pending meanwhile.
            previous = setWindowLongPtr(hwnd, GwlpWndProc, (IntPtr)(delegate* unmanaged<IntPtr, uint, nuint, nint, nint>)&WindowProc);
            if (previous == IntPtr.Zero) return false;
            window = hwnd;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Puts the library's window procedure back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        setWindowLongPtr(window, GwlpWndProc, previous);
        window = IntPtr.Zero;
        Pending.Clear();
    }

    /// <summary>Moves the messages that arrived since the last call into the list, oldest first.</summary>
    public static void Drain(List<WindowMessage> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    [UnmanagedCallersOnly]
    private static nint WindowProc(IntPtr hwnd, uint message, nuint wParam, nint lParam)
    {
        if (hwnd == window && Read(message, (long)lParam) is { } m) Note(m);
        return callWindowProc(previous, hwnd, message, wParam, lParam);
    }

    private static void Note(WindowMessage m)
    {
        // Far more than a frame brings: a stalled game drops the oldest rather than grow.
        if (Pending.Count >= 4096) Pending.RemoveAt(0);
        Pending.Add(m);
    }

    /// <summary>The input a window message carries, if any: a button, a key the game knows, the focus gone.</summary>
    internal static WindowMessage? Read(uint message, long lParam)
    {
        // Client coordinates, signed: a captured pointer dragged off the window's left or top goes negative.
        int x = (short)(lParam & 0xFFFF), y = (short)((lParam >> 16) & 0xFFFF);
        switch (message)
        {
            case WmLButtonDown or WmLButtonDblClk: return new(WindowMessageKind.Button, 0, true, x, y);
            case WmLButtonUp: return new(WindowMessageKind.Button, 0, false, x, y);
            case WmRButtonDown or WmRButtonDblClk: return new(WindowMessageKind.Button, 1, true, x, y);
            case WmRButtonUp: return new(WindowMessageKind.Button, 1, false, x, y);
            case WmMButtonDown or WmMButtonDblClk: return new(WindowMessageKind.Button, 2, true, x, y);
            case WmMButtonUp: return new(WindowMessageKind.Button, 2, false, x, y);
            case WmKillFocus: return new(WindowMessageKind.FocusLost, 0, false, 0, 0);
            case WmKeyDown or WmSysKeyDown or WmKeyUp or WmSysKeyUp:
                // Bits 16-23 are the scan code, bit 24 marks the extended keys (the right-hand Ctrl and
                // Alt, the keypad's Enter, the arrows and the block above them).
                int scan = (int)((lParam >> 16) & 0xFF) | ((lParam & (1 << 24)) != 0 ? 0x100 : 0);
                var key = KeyOfScanCode(scan);
                if (key == KeyboardKey.Null) return null;
                return new(WindowMessageKind.Key, (int)key, message is WmKeyDown or WmSysKeyDown, 0, 0);
            default: return null;
        }
    }

    /// <summary>
    /// The physical key of a scan code (set 1, 0x100 for the extended ones), as the window library
    /// names keys: by their place on a US keyboard, whatever the layout prints on them.
    /// </summary>
    internal static KeyboardKey KeyOfScanCode(int scan) =>
        scan >= 0 && scan < KeysByScanCode.Length ? KeysByScanCode[scan] : KeyboardKey.Null;

    private static readonly KeyboardKey[] KeysByScanCode = ByScanCode(
    [
        (0x01, KeyboardKey.Escape), (0x02, KeyboardKey.One), (0x03, KeyboardKey.Two), (0x04, KeyboardKey.Three),
        (0x05, KeyboardKey.Four), (0x06, KeyboardKey.Five), (0x07, KeyboardKey.Six), (0x08, KeyboardKey.Seven),
        (0x09, KeyboardKey.Eight), (0x0A, KeyboardKey.Nine), (0x0B, KeyboardKey.Zero), (0x0C, KeyboardKey.Minus),
        (0x0D, KeyboardKey.Equal), (0x0E, KeyboardKey.Backspace), (0x0F, KeyboardKey.Tab),
        (0x10, KeyboardKey.Q), (0x11, KeyboardKey.W), (0x12, KeyboardKey.E), (0x13, KeyboardKey.R), (0x14, KeyboardKey.T),
        (0x15, KeyboardKey.Y), (0x16, KeyboardKey.U), (0x17, KeyboardKey.I), (0x18, KeyboardKey.O), (0x19, KeyboardKey.P),
        (0x1C, KeyboardKey.Enter), (0x11C, KeyboardKey.KpEnter), (0x1D, KeyboardKey.LeftControl), (0x11D, KeyboardKey.RightControl),
        (0x1E, KeyboardKey.A), (0x1F, KeyboardKey.S), (0x20, KeyboardKey.D), (0x21, KeyboardKey.F), (0x22, KeyboardKey.G),
        (0x23, KeyboardKey.H), (0x24, KeyboardKey.J), (0x25, KeyboardKey.K), (0x26, KeyboardKey.L),
        (0x2A, KeyboardKey.LeftShift), (0x36, KeyboardKey.RightShift),
        (0x2C, KeyboardKey.Z), (0x2D, KeyboardKey.X), (0x2E, KeyboardKey.C), (0x2F, KeyboardKey.V), (0x30, KeyboardKey.B),
        (0x31, KeyboardKey.N), (0x32, KeyboardKey.M), (0x33, KeyboardKey.Comma), (0x34, KeyboardKey.Period), (0x35, KeyboardKey.Slash),
        (0x38, KeyboardKey.LeftAlt), (0x138, KeyboardKey.RightAlt), (0x39, KeyboardKey.Space),
        (0x3B, KeyboardKey.F1), (0x3C, KeyboardKey.F2), (0x3D, KeyboardKey.F3), (0x3E, KeyboardKey.F4), (0x3F, KeyboardKey.F5),
        (0x40, KeyboardKey.F6), (0x41, KeyboardKey.F7), (0x42, KeyboardKey.F8), (0x43, KeyboardKey.F9), (0x44, KeyboardKey.F10),
        (0x57, KeyboardKey.F11), (0x58, KeyboardKey.F12),
        // The keypad's digits, whether Num Lock is on or not (off, Windows names them as arrows and
        // the block above them, but without the extended bit).
        (0x47, KeyboardKey.Kp7), (0x48, KeyboardKey.Kp8), (0x49, KeyboardKey.Kp9), (0x4A, KeyboardKey.KpSubtract),
        (0x4B, KeyboardKey.Kp4), (0x4C, KeyboardKey.Kp5), (0x4D, KeyboardKey.Kp6), (0x4E, KeyboardKey.KpAdd),
        (0x4F, KeyboardKey.Kp1), (0x50, KeyboardKey.Kp2), (0x51, KeyboardKey.Kp3), (0x52, KeyboardKey.Kp0),
        (0x147, KeyboardKey.Home), (0x148, KeyboardKey.Up), (0x149, KeyboardKey.PageUp), (0x14B, KeyboardKey.Left),
        (0x14D, KeyboardKey.Right), (0x14F, KeyboardKey.End), (0x150, KeyboardKey.Down), (0x151, KeyboardKey.PageDown),
        (0x152, KeyboardKey.Insert), (0x153, KeyboardKey.Delete),
    ]);

    private static KeyboardKey[] ByScanCode((int Scan, KeyboardKey Key)[] pairs)
    {
        var keys = new KeyboardKey[0x200];
        foreach (var (scan, key) in pairs) keys[scan] = key;
        return keys;
    }
}

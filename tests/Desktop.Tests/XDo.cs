using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Chowdown.Desktop.Tests;

/// <summary>Drives the X server's real pointer, keyboard and window sizes with xdotool.</summary>
internal static class XDo
{
    public static void Require()
    {
        WindowRig.RequireDisplay();
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "xdotool needs an X display");
        Assert.SkipUnless(OnPath("xdotool"), "xdotool is not installed");
    }

    private static bool OnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    /// <summary>The window of this process titled Chowdown.</summary>
    public static string Window() => Run($"search --all --pid {Environment.ProcessId} --name ^Chowdown$").Split('\n')[0].Trim();

    /// <summary>
    /// Moves the real pointer over a screen point of the rig's window (pixels from the bottom left)
    /// and steps until the runtime sees it there.
    /// </summary>
    public static void PointAt(WindowRig rig, System.Numerics.Vector2 point)
    {
        int x = (int)point.X, y = (int)point.Y;
        Run($"mousemove --window {Window()} {x} {rig.Runtime.ScreenHeight - y}");
        rig.StepUntil(() => System.Numerics.Vector2.Distance(rig.Runtime.Input.PointerPosition, new(x, y)) < 1.5f,
            $"the pointer at ({x}, {y})", frames: 30);
    }

    public static string Run(string arguments)
    {
        var start = new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {arguments} failed: {error}");
        return output;
    }
}

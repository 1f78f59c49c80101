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

    public static bool OnPath(string tool)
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

    /// <summary>
    /// Gives the keyboard focus to a window as a player's click on it would: through the window
    /// manager when there is one, else straight from the X server.
    /// </summary>
    public static void Focus(string window)
    {
        if (!TryRun($"windowactivate --sync {window}")) Run($"windowfocus --sync {window}");
    }

    /// <summary>
    /// Another program's window to move the focus to (xmessage), or the desktop's root window where
    /// there is no xmessage. Dispose closes it.
    /// </summary>
    public static IDisposable OtherWindow(out string window)
    {
        if (OnPath("xmessage"))
        {
            // xmessage does not name its process on its window: a title of its own finds it.
            string title = "elsewhere-" + Guid.NewGuid().ToString("N");
            var p = Process.Start(new ProcessStartInfo("xmessage", $"-title {title} -geometry 200x80+700+10 elsewhere")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            try
            {
                window = Run($"search --sync --name ^{title}$").Split('\n')[0].Trim();
            }
            catch
            {
                new Closing(p).Dispose();
                throw;
            }
            return new Closing(p);
        }
        window = Run("search --maxdepth 0 --name \"\"").Trim();
        return new Closing(null);
    }

    private sealed class Closing(Process? p) : IDisposable
    {
        public void Dispose()
        {
            if (p is null) return;
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            p.Dispose();
        }
    }

    private static bool TryRun(string arguments) => Exec(arguments, out _, out _);

    /// <summary>Another X tool's output (xprop, xwininfo); empty when it fails.</summary>
    public static string Tool(string tool, string arguments)
    {
        var start = new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output : "";
    }

    public static string Run(string arguments)
    {
        bool ok = Exec(arguments, out string output, out string error);
        Assert.True(ok, $"xdotool {arguments} failed: {error}");
        return output;
    }

    // xdotool's --sync waits for ever for what never comes: 10 s is plenty for the X server.
    private static bool Exec(string arguments, out string output, out string error)
    {
        var start = new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        var read = p.StandardOutput.ReadToEndAsync();
        var readError = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            p.WaitForExit();
            output = read.Result;
            error = "no answer in 10 s";
            return false;
        }
        p.WaitForExit();
        output = read.Result;
        error = readError.Result;
        return p.ExitCode == 0;
    }
}

using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>
/// A virtual X screen of a test's own size, with openbox on it when it is installed, for the
/// program started on it as a player starts it. Disposing (or <see cref="Kill"/>) ends the screen.
/// </summary>
internal sealed class OwnScreen : IDisposable
{
    private readonly Process server;
    private readonly Process? manager;

    private OwnScreen(Process server, Process? manager, string display)
    {
        this.server = server;
        this.manager = manager;
        Display = display;
    }

    public string Display { get; }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Display };

    public static OwnScreen Start(int width, int height)
    {
        Assert.SkipWhen(!OnPath("Xvfb") || !OnPath("xdotool") || !OnPath("xprop"), "a screen of its own needs Xvfb, xdotool and xprop");
        for (int n = 180 + Random.Shared.Next(400); ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Quiet(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {width}x{height}x24 -nolisten tcp"));
            var waited = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !server.HasExited && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(50);
            if (server.HasExited) { server.Dispose(); continue; } // taken meanwhile
            Process? manager = null;
            if (OnPath("openbox"))
            {
                var info = new ProcessStartInfo("openbox", "--sm-disable");
                info.Environment["DISPLAY"] = $":{n}";
                manager = Quiet(info);
                var screen = new OwnScreen(server, manager, $":{n}");
                while (!screen.Run("xprop", "-root _NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal)
                       && waited.Elapsed.TotalSeconds < 15) Thread.Sleep(50);
                return screen;
            }
            return new OwnScreen(server, null, $":{n}");
        }
    }

    /// <summary>Whether a window manager looks after the screen.</summary>
    public bool Managed => manager is { HasExited: false };

    /// <summary>Runs an X tool against this screen and returns what it printed.</summary>
    public string Run(string tool, string arguments)
    {
        var info = new ProcessStartInfo(tool, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Display;
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>The program's window, once it is mapped; fails after the timeout.</summary>
    public string WaitForWindow(Process program, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < timeout && !program.HasExited)
        {
            string id = Run("xdotool", $"search --onlyvisible --pid {program.Id} --name ^Chowdown$").Split('\n')[0].Trim();
            if (id.Length > 0) return id;
            Thread.Sleep(100);
        }
        Assert.Fail($"the window never showed (program exited: {program.HasExited})");
        return "";
    }

    /// <summary>The server goes away, as at a logout or when Xwayland ends.</summary>
    public void Kill()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
    }

    private static Process Quiet(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static bool OnPath(string tool)
    {
        foreach (string dir in (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    public void Dispose()
    {
        if (manager is { HasExited: false }) manager.Kill();
        manager?.WaitForExit();
        manager?.Dispose();
        Kill();
        server.Dispose();
    }
}

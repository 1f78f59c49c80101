using System;
using System.Diagnostics;
using System.Threading;

namespace Chowdown.Desktop.Tests;

/// <summary>
/// A window manager on the test display, as players have one: the one that runs, or openbox started
/// for the test and stopped on Dispose. Without either the test goes on with the bare X server.
/// </summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process? started;

    private WindowManager(Process? started, bool running)
    {
        this.started = started;
        Running = running;
    }

    /// <summary>Whether a window manager looks after the display.</summary>
    public bool Running { get; }

    public static WindowManager Ensure()
    {
        if (Present()) return new WindowManager(null, true);
        if (!XDo.OnPath("openbox")) return new WindowManager(null, false);
        var p = Process.Start(new ProcessStartInfo("openbox", "--sm-disable")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        while (!Present() && !p.HasExited && waited.Elapsed.TotalSeconds < 10) Thread.Sleep(50);
        return new WindowManager(p, Present());
    }

    // A running manager names its check window on the root window.
    private static bool Present()
    {
        if (!XDo.OnPath("xprop")) return false;
        var start = new ProcessStartInfo("xprop", "-root _NET_SUPPORTING_WM_CHECK") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 && output.Contains("window id", StringComparison.Ordinal) && Alive(output);
    }

    // openbox removes the property as it quits, but one killed outright leaves it behind.
    private static bool Alive(string property)
    {
        int hash = property.IndexOf('#');
        string id = hash < 0 ? "" : property[(hash + 1)..].Trim();
        if (id.Length == 0) return false;
        var start = new ProcessStartInfo("xprop", $"-id {id} _NET_WM_NAME") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public void Dispose()
    {
        if (started is null) return;
        if (!started.HasExited)
        {
            // Asked politely, openbox hands the windows back and clears its marks on the display.
            using (var term = Process.Start("kill", $"-TERM {started.Id}")) term.WaitForExit();
            if (!started.WaitForExit(3000)) started.Kill();
            started.WaitForExit(3000);
        }
        started.Dispose();
    }
}

using System;
using System.Diagnostics;
using System.IO;
using System.Text;
using Chowdown.App;

namespace Chowdown.App.Tests;

/// <summary>The built program, started as a player would start it, in its own process.</summary>
internal static class RealProgram
{
    // The program is built next to the tests because they reference it.
    private static string Dll => typeof(Program).Assembly.Location;

    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>Starts it with some environment variables set (a display of a test's own, say).</summary>
    public static Process Start(System.Collections.Generic.IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        string host = Path.ChangeExtension(Dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { Dll } };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment.Remove("CHOWDOWN_DATA_DIR");
        if (environment is not null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        return Process.Start(info)!;
    }

    /// <summary>Runs to the end; a run longer than timeout is killed and reported as a hang.</summary>
    public static (int Exit, string Out, string Err) Run(TimeSpan timeout, params string[] args) => RunWith(null, timeout, args);

    public static (int Exit, string Out, string Err) RunWith(System.Collections.Generic.IReadOnlyDictionary<string, string>? environment,
        TimeSpan timeout, params string[] args)
    {
        using var p = Start(environment, args);
        var output = new StringBuilder();
        var errors = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the program was still running after {timeout.TotalSeconds} s: chowdown {string.Join(' ', args)}\n{errors}");
        }
        p.WaitForExit();
        lock (output) lock (errors) return (p.ExitCode, output.ToString(), errors.ToString());
    }
}

using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Chowdown.App;

/// <summary>
/// An end of the session from outside (SIGTERM at logout, Ctrl+C or a closed terminal) asks the
/// frame loop to stop, so the program closes as its window's close button does. A second signal
/// while it is still closing ends it the usual way.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private static int requested;
    private readonly PosixSignalRegistration[] registrations;

    /// <summary>Set once a signal asked the program to close.</summary>
    public static bool Requested => Volatile.Read(ref requested) != 0;

    private CloseSignals(PosixSignalRegistration[] registrations) => this.registrations = registrations;

    public static CloseSignals Register()
    {
        PosixSignal[] signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT];
        var made = new PosixSignalRegistration[signals.Length];
        for (int i = 0; i < signals.Length; i++) made[i] = PosixSignalRegistration.Create(signals[i], OnSignal);
        return new CloseSignals(made);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // Only the first one waits for the loop; the handler runs on a thread of its own.
        context.Cancel = Interlocked.Exchange(ref requested, 1) == 0;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}

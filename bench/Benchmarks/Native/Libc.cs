using System.Runtime.InteropServices;

namespace Benchmarks;

/// <summary>The C library calls of the benchmarks (Linux).</summary>
internal static class Libc
{
    public const int RusageThread = 1;

    [StructLayout(LayoutKind.Sequential)]
    public struct RUsage
    {
        public long UserSec, UserMicro, SystemSec, SystemMicro;
        public long MaxRss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    /// <summary>CPU time used by the process or (RusageThread) the calling thread.</summary>
    [DllImport("libc", SetLastError = true)]
    public static extern int getrusage(int who, out RUsage usage);
}

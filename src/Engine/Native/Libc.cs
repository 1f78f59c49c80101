using System.Runtime.InteropServices;

namespace Chowdown.Engine;

/// <summary>
/// The C library calls of the engine's storage, on Unix only. A caller catches
/// EntryPointNotFoundException and DllNotFoundException where the call may be missing.
/// </summary>
internal static class Libc
{
    /// <summary>Status of the file at path (statx(2)); 0 on success, else -1 with the error in the last P/Invoke error.</summary>
    [DllImport("libc", SetLastError = true)]
    public static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    public static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc")]
    public static extern int close(int fd);
}

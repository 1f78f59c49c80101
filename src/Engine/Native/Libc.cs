using System.Runtime.InteropServices;

namespace Chowdown.Engine;

/// <summary>
/// The C library calls of the engine's storage, on Unix only. A caller catches
/// EntryPointNotFoundException and DllNotFoundException where the call may be missing.
/// </summary>
internal static class Libc
{
    public const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    public const int LockExclusive = 2, LockNonBlocking = 4;

    /// <summary>Status of the file at path (statx(2)); 0 on success, else -1 with the error in the last P/Invoke error.</summary>
    [DllImport("libc", SetLastError = true)]
    public static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    public static extern int open(string path, int flags);

    /// <summary>open(2) with the mode a new file gets.</summary>
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    public static extern int ftruncate(int fd, long length);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc")]
    public static extern int close(int fd);
}

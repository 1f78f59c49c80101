using System;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Chowdown.Engine;

public enum FolderLockState
{
    /// <summary>This run holds the folder until the lock is disposed or the process ends.</summary>
    Taken,
    /// <summary>Another running program holds it.</summary>
    HeldElsewhere,
    /// <summary>No lock could be made (the folder can't be created, say); nobody holds it.</summary>
    Unavailable,
}

/// <summary>
/// One program per data folder: the file ".lock" in it, held open with an exclusive lock for the
/// whole run. The system lets go of it when the process ends in any way, a kill included, so a lock
/// is never left behind. Whatever stands at ".lock" and is not a plain file (a folder, a link) is
/// moved aside, never opened or followed. A folder deleted during the run gets its lock back with
/// <see cref="Keep"/>, which the storage writer asks before it writes.
/// </summary>
public sealed class DataFolderLock : IWriteGuard, IDisposable
{
    public const string FileName = ".lock";

    private readonly string folder;
    private SafeFileHandle handle;
    private bool lost, saidUnlocked;

    private DataFolderLock(string folder, SafeFileHandle handle)
    {
        this.folder = folder;
        this.handle = handle;
    }

    /// <summary>What stood at the lock's name and was moved aside at the start, for the log; null when nothing was.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>Takes the lock of folder (made if it is missing); null unless the state is Taken, with the reason in problem.</summary>
    public static DataFolderLock? Take(string folder, out FolderLockState state, out string? problem)
    {
        var handle = Open(folder, out state, out problem, out string? movedAside);
        return handle is null ? null : new DataFolderLock(folder, handle) { MovedAside = movedAside };
    }

    private static SafeFileHandle? Open(string folder, out FolderLockState state, out string? problem, out string? movedAside)
    {
        problem = null;
        movedAside = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            movedAside = MoveAsideIfNotAFile(path);
            var handle = OperatingSystem.IsLinux() ? OpenLinux(path) : OpenPortable(path);
            WriteNote(handle);
            state = FolderLockState.Taken;
            return handle;
        }
        catch (IOException e) when (IsHeld(e))
        {
            state = FolderLockState.HeldElsewhere;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            state = FolderLockState.Unavailable;
            problem = e.Message;
            return null;
        }
    }

    // A folder, a link (to anything) or a device at the lock's name: set aside as a damaged file is.
    private static string? MoveAsideIfNotAFile(string path)
    {
        var info = new FileInfo(path);
        bool link = info.LinkTarget is not null;
        string? what = link ? "a link" : Directory.Exists(path) ? "a folder" : null;
        if (what is null && info.Exists && OperatingSystem.IsLinux() && !IsRegularNoFollow(path)) what = "not a regular file";
        if (what is null) return null;
        if (StoredFile.KeepDamaged(path, out string? moveProblem) is not { } kept)
            throw new IOException($"{path} is {what} and couldn't be moved aside ({moveProblem})");
        return $"{path} was {what}; it was moved aside as {kept}";
    }

    private static bool IsRegularNoFollow(string path)
    {
        var buffer = new byte[256];
        if (Libc.statx(Libc.AtFdCwd, path, Libc.AtSymlinkNoFollow, 0x1, buffer) != 0) return true;
        return (BitConverter.ToUInt16(buffer, 28) & 0xF000) == 0x8000;
    }

    // O_NOFOLLOW: a link put at the name after the check fails to open rather than being followed.
    private static SafeFileHandle OpenLinux(string path)
    {
        bool arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
        int flags = 2 /* O_RDWR */ | 0x40 /* O_CREAT */ | 0x80000 /* O_CLOEXEC */ | (arm ? 0x8000 : 0x20000) /* O_NOFOLLOW */;
        int fd = Libc.open(path, flags, Convert.ToInt32("644", 8));
        if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The same advisory lock .NET takes for FileShare.None, so that earlier builds see it too.
        if (Libc.flock(fd, Libc.LockExclusive | Libc.LockNonBlocking) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Error(errno, path);
        }
        return handle;
    }

    private static IOException Error(int errno, string path) =>
        new($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);

    // On Unix .NET holds an advisory lock (flock) for FileShare.None; on Windows the share mode does it.
    private static SafeFileHandle OpenPortable(string path) =>
        File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    // The note of who holds it, unbuffered: a full disk fails it here, and nothing is left to flush later.
    private static void WriteNote(SafeFileHandle handle)
    {
        try
        {
            RandomAccess.SetLength(handle, 0);
            RandomAccess.Write(handle, Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"), 0);
        }
        catch (IOException) { } // the lock holds whether or not the note is written
    }

    // Windows reports a sharing violation; on Unix a refused flock comes back as EWOULDBLOCK.
    private static bool IsHeld(IOException e)
    {
        const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);
        if (OperatingSystem.IsWindows()) return e.HResult is SharingViolation or LockViolation;
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }

    /// <summary>
    /// Whether this run still holds the folder, checked before each batch of writes. A lock file
    /// that went with its folder (deleted, or moved away) is taken again in the folder as it is now,
    /// made anew if need be; when another program took the folder meanwhile, the lock is lost for
    /// good and problem says so once.
    /// </summary>
    public bool Keep(out string? problem, out string? retaken)
    {
        problem = null;
        retaken = null;
        if (lost) return false;
        if (StillInPlace()) return true;
        var fresh = Open(folder, out var state, out string? why, out _);
        if (fresh is not null)
        {
            handle.Dispose();
            handle = fresh;
            saidUnlocked = false;
            retaken = $"The data folder {folder} was deleted or moved during play; it was made again and locked again.";
            return true;
        }
        if (state == FolderLockState.HeldElsewhere)
        {
            lost = true;
            problem = $"another Chowdown took the data folder {folder} after it was deleted; this game no longer saves there";
            return false;
        }
        // Nobody else holds it: writes go on, and fail or not on their own; said once, tried again each time.
        if (!saidUnlocked) retaken = $"The data folder {folder} couldn't be locked again ({why}); the game goes on unlocked.";
        saidUnlocked = true;
        return true;
    }

    // Whether ".lock" in the folder is still the file this run holds open.
    private bool StillInPlace()
    {
        string path = Path.Combine(folder, FileName);
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        try
        {
            var mine = new byte[256];
            var there = new byte[256];
            const uint Ino = 0x100;
            if (Libc.statx((int)handle.DangerousGetHandle(), "", Libc.AtEmptyPath, Ino, mine) != 0) return true;
            if (Libc.statx(Libc.AtFdCwd, path, Libc.AtSymlinkNoFollow, Ino, there) != 0) return false;
            // The inode (offset 32) and the device (136: major, 140: minor) name the file.
            return mine.AsSpan(32, 8).SequenceEqual(there.AsSpan(32, 8)) && mine.AsSpan(136, 8).SequenceEqual(there.AsSpan(136, 8));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return File.Exists(path); }
    }

    public void Dispose() => handle.Dispose();
}

using System;
using System.Globalization;
using System.IO;
using System.Text;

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
/// One program per data folder: the file ".lock" in it, held open without sharing for the whole
/// run. The system lets go of it when the process ends in any way, a kill included, so a lock is
/// never left behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock of folder (made if it is missing); null unless the state is Taken, with the reason in problem.</summary>
    public static DataFolderLock? Take(string folder, out FolderLockState state, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // On Unix .NET holds an advisory lock (flock) for FileShare.None; on Windows the share mode does it.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                stream.SetLength(0);
                stream.Write(Encoding.UTF8.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException) { } // the lock holds whether or not the note of who holds it is written
            state = FolderLockState.Taken;
            return new DataFolderLock(stream);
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

    // Windows reports a sharing violation; on Unix .NET's refused flock comes back as EWOULDBLOCK.
    private static bool IsHeld(IOException e)
    {
        const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);
        if (OperatingSystem.IsWindows()) return e.HResult is SharingViolation or LockViolation;
        int wouldBlock = OperatingSystem.IsLinux() ? 11 : 35;
        return e.HResult == wouldBlock;
    }

    public void Dispose() => stream.Dispose();
}

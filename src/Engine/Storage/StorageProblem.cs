using System;
using System.IO;

namespace Chowdown.Engine;

/// <summary>Why a kept file can't be written, in the terms a player can act on.</summary>
public enum StorageProblemKind
{
    DiskFull,
    ReadOnly,
    NotAllowed,
    NoFolder,
    Other,
}

/// <summary>A kept file whose last write failed: what it is, where, and why.</summary>
public sealed record StorageProblem(StorageProblemKind Kind, string What, string Path, string Message)
{
    // Unix errno values (.NET reports them as the HResult there) and their Windows counterparts.
    private const int ENOSPC = 28, EDQUOT = 122, EROFS = 30, EEXIST = 17, ENOTDIR = 20;
    private const int DiskFullWin = unchecked((int)0x80070070), HandleDiskFullWin = unchecked((int)0x80070027), WriteProtectWin = unchecked((int)0x80070013);

    public static StorageProblemKind KindOf(Exception e)
    {
        if (e is UnauthorizedAccessException) return StorageProblemKind.NotAllowed;
        if (e is DirectoryNotFoundException) return StorageProblemKind.NoFolder;
        if (e is not IOException) return StorageProblemKind.Other;
        if (OperatingSystem.IsWindows())
            return e.HResult switch
            {
                DiskFullWin or HandleDiskFullWin => StorageProblemKind.DiskFull,
                WriteProtectWin => StorageProblemKind.ReadOnly,
                _ => StorageProblemKind.Other,
            };
        return e.HResult switch
        {
            ENOSPC or EDQUOT => StorageProblemKind.DiskFull,
            EROFS => StorageProblemKind.ReadOnly,
            EEXIST or ENOTDIR => StorageProblemKind.NoFolder,
            _ => StorageProblemKind.Other,
        };
    }
}

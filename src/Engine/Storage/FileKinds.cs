/*
 * Tells what a path names, and how long a regular file is, from metadata alone. On Linux it asks
 * statx; elsewhere, or once statx proves absent, it uses .NET's file information. Both ways give a
 * problem text with each kind except Regular and Missing, and a length of 0 with each kind except
 * Regular.
 */
using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Chowdown.Engine;

internal enum FileKind { Missing, Regular, Directory, Other, Unknown }

/// <summary>What a path names once links are followed, found without opening it (opening a named pipe blocks).</summary>
internal static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    /// <summary>
    /// Byte offsets of the mode and size fields in the kernel's struct statx, which OfLinux reads
    /// from a raw buffer.
    /// </summary>
    private const int ModeOffset = 28, SizeOffset = 40;
    private const int TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;
    /// <summary>
    /// Linux numbers, used only after statx; ELOOP, for one, differs on macOS.
    /// </summary>
    private const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;

    /// <summary>
    /// Set once and never cleared; a thread that still sees false only tries statx again and falls
    /// back itself.
    /// </summary>
    private static bool statxMissing;

    /// <summary>The kind of the file at path after links, and its length when it is a regular file.</summary>
    public static FileKind Of(string path, out long length, out string? problem)
    {
        length = 0;
        problem = null;
        if (OperatingSystem.IsLinux() && !statxMissing)
        {
            try { return OfLinux(path, out length, out problem); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { statxMissing = true; }
        }
        return OfPortable(path, out length, out problem);
    }

    private static FileKind OfLinux(string path, out long length, out string? problem)
    {
        length = 0;
        problem = null;
        // The kernel fills a whole struct statx, 256 bytes, so a smaller buffer would be overrun.
        var buffer = new byte[256];
        if (Libc.statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ELOOP) { problem = "a loop of links"; return FileKind.Other; }
            if (errno is ENOENT or ENOTDIR)
            {
                // A link whose target is gone is there, but is not a file.
                if (new FileInfo(path).LinkTarget is not null) { problem = "a link to nothing"; return FileKind.Other; }
                return FileKind.Missing;
            }
            // Say, a parent folder that may not be searched: the file may exist, so it must not
            // count as Missing.
            problem = Marshal.GetPInvokeErrorMessage(errno);
            return FileKind.Unknown;
        }
        // The mask drops the permission bits: a mode of 0x81A4 (octal 100644) gives 0x8000,
        // Regular.
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        if (mode == Directory) { problem = "a folder"; return FileKind.Directory; }
        if (mode != Regular) { problem = "not a regular file"; return FileKind.Other; }
        length = (long)BitConverter.ToUInt64(buffer, SizeOffset);
        return FileKind.Regular;
    }

    /// <summary>
    /// Null only when neither a file nor a folder is found; when problem is set, the result is the
    /// link itself, not its target.
    /// </summary>
    private static FileSystemInfo? Resolve(string path, out string? problem)
    {
        problem = null;
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists) info = new DirectoryInfo(path);
        if (!info.Exists) return null;
        if (info.LinkTarget is null) return info;
        try
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is null || !target.Exists) { problem = "a link to nothing"; return info; }
            return target;
        }
        catch (IOException) { problem = "a loop of links"; return info; }
    }

    private static FileKind OfPortable(string path, out long length, out string? problem)
    {
        length = 0;
        var info = Resolve(path, out problem);
        if (info is null) return FileKind.Missing;
        // Must come before the checks below, which would otherwise judge the link instead of its
        // target.
        if (problem is not null) return FileKind.Other;
        if (info is DirectoryInfo || info.Attributes.HasFlag(FileAttributes.Directory)) { problem = "a folder"; return FileKind.Directory; }
        if (info.Attributes.HasFlag(FileAttributes.Device)) { problem = "not a regular file"; return FileKind.Other; }
        length = ((FileInfo)info).Length;
        // Elsewhere pipes and devices look like empty files; an empty file is unusable either way.
        if (length == 0 && !OperatingSystem.IsWindows()) { problem = "empty or not a regular file"; return FileKind.Other; }
        return FileKind.Regular;
    }
}

using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Chowdown.Engine;

/// <summary>Writes files so that a crash or a power cut leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>
    /// A new temp file, flushed to the disk, renamed over path, then the folder flushed. Each write has
    /// a temp name of its own, made new (so never a link or a file someone else is writing); a failed
    /// write removes its temp file.
    /// </summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(new Target(path), new UTF8Encoding(false).GetBytes(text));

    /// <summary>A file's full path, its folder and its temp names' start, worked out once for all its writes.</summary>
    public sealed class Target
    {
        public Target(string path)
        {
            Full = Path.GetFullPath(path);
            Folder = Path.GetDirectoryName(Full)!;
            TempPrefix = Path.Combine(Folder, "." + Path.GetFileName(Full) + ".");
        }

        public string Full { get; }
        public string Folder { get; }
        internal string TempPrefix { get; }
    }

    /// <summary>The bytes written as <see cref="WriteAllText"/> writes text.</summary>
    public static void WriteAllBytes(Target target, ReadOnlySpan<byte> bytes)
    {
        Replace(target, bytes);
        FlushFolder(target.Folder);
    }

    /// <summary>
    /// The bytes in a new temp file flushed to the disk, renamed over the target; the folder is left
    /// for the caller to flush (<see cref="FlushFolder"/>), once for several files.
    /// </summary>
    public static void Replace(Target target, ReadOnlySpan<byte> bytes)
    {
        string full = target.Full;
        string dir = target.Folder;
        // Made again when it went: a folder deleted while the game runs comes back.
        if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
        var handle = CreateTemp(target.TempPrefix, out string temp);
        try
        {
            using (handle)
            {
                RandomAccess.Write(handle, bytes, 0);
                // To the disk itself, not just the OS cache, before the rename makes it visible.
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static readonly Regex TempNames = new(@"\.([^/\\'""]+)\.[0-9a-f]{16}\.tmp", RegexOptions.CultureInvariant);

    /// <summary>A failure's message with each temp name given as the name of the file it was for.</summary>
    public static string WithoutTempNames(string message) => message.Contains(".tmp", StringComparison.Ordinal) ? TempNames.Replace(message, "$1") : message;

    /// <summary>
    /// Deletes the temp files that runs killed in mid-write left in folder: files and links whose
    /// names start with "." and end with ".tmp", never what a link points to, and never a folder.
    /// Only for a folder that no other program writes to at the same time.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos(".*.tmp"))
            {
                if (entry.LinkTarget is null && entry is DirectoryInfo) continue;
                try
                {
                    File.Delete(entry.FullName);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    // O_CREAT | O_EXCL: a name already taken, by a file, a folder or a link, fails instead of being opened.
    private static SafeFileHandle CreateTemp(string prefix, out string temp)
    {
        for (int attempt = 1; ; attempt++)
        {
            temp = TempName(prefix);
            if (OperatingSystem.IsLinux() && !nativeMissing)
            {
                try
                {
                    if (CreateLinux(temp) is { } made) return made;
                    if (attempt < 3) continue;
                    throw new IOException($"File exists : '{temp}'", EEXIST);
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { nativeMissing = true; }
            }
            try { return File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (attempt < 3 && (File.Exists(temp) || Directory.Exists(temp) || new FileInfo(temp).LinkTarget is not null)) { }
        }
    }

    private const int EEXIST = 17;
    private static bool nativeMissing;

    // The file made with open(2) itself: .NET's own open takes an flock (and lets it go at close),
    // two system calls a write that a fresh random name does not need. Null when the name is taken.
    private static SafeFileHandle? CreateLinux(string temp)
    {
        const int WriteOnly = 0x1, Create = 0x40, Exclusive = 0x80, CloseOnExec = 0x80000;
        int fd = Libc.open(temp, WriteOnly | Create | Exclusive | CloseOnExec, Convert.ToInt32("644", 8));
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        if (errno == EEXIST) return null;
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{temp}'";
        throw errno switch
        {
            1 or 13 => new UnauthorizedAccessException($"Access to the path '{temp}' is denied."),
            2 => new DirectoryNotFoundException($"Could not find a part of the path '{temp}'."),
            _ => new IOException(message, errno),
        };
    }

    // prefix, 16 random hex digits, ".tmp": one string, the digits made on the stack.
    private static string TempName(string prefix) =>
        string.Create(prefix.Length + 20, prefix, static (chars, prefix) =>
        {
            Span<byte> random = stackalloc byte[8];
            RandomNumberGenerator.Fill(random);
            prefix.AsSpan().CopyTo(chars);
            Convert.TryToHexStringLower(random, chars[prefix.Length..], out _);
            ".tmp".AsSpan().CopyTo(chars[(prefix.Length + 16)..]);
        });

    /// <summary>
    /// Makes a rename in the folder durable: on Linux and macOS the new directory entry is only
    /// certain to survive a power cut once the folder itself is flushed.
    /// </summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Libc.open(dir, 0); // read-only
            if (fd < 0) return;
            Libc.fsync(fd);
            Libc.close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }
}

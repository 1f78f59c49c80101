using System;
using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Chowdown.Engine;

/// <summary>Writes files so that a crash or a power cut leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>
    /// A new temp file, flushed to the disk, renamed over path, then the folder flushed. Each write has
    /// a temp name of its own, made new (so never a link or a file someone else is writing); a failed
    /// write removes its temp file.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var stream = CreateTemp(full, out string temp);
        try
        {
            using (stream)
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                // To the disk itself, not just the OS cache, before the rename makes it visible.
                stream.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(dir);
    }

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
    private static FileStream CreateTemp(string full, out string temp)
    {
        string prefix = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".");
        for (int attempt = 1; ; attempt++)
        {
            temp = prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + ".tmp";
            try { return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (attempt < 3 && (File.Exists(temp) || Directory.Exists(temp) || new FileInfo(temp).LinkTarget is not null)) { }
        }
    }

    /// <summary>
    /// Makes a rename in the folder durable: on Linux and macOS the new directory entry is only
    /// certain to survive a power cut once the folder itself is flushed.
    /// </summary>
    private static void FlushFolder(string dir)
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

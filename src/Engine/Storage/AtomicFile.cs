using System;
using System.IO;
using System.Text;

namespace Chowdown.Engine;

/// <summary>Writes files so that a crash or a power cut leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write goes through before it replaces path.</summary>
    public static string TempPath(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
    }

    /// <summary>Temp file, flush to the disk, rename over path, flush the folder. A failed write removes its temp file.</summary>
    public static void WriteAllText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = TempPath(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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

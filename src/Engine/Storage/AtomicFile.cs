using System.IO;
using System.Text;

namespace Chowdown.Engine;

/// <summary>Writes files so that a crash leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = new UTF8Encoding(false).GetBytes(text);
            stream.Write(bytes);
            // Flush to the disk itself, not just the OS cache, before the rename makes it visible.
            stream.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }
}

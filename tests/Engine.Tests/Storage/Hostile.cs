/*
 * Builds the awkward file system entries that the storage tests put in place of a preferences
 * file. A kind that isn't in the list is written as the file's content, so a misspelt name makes a
 * text file instead of failing.
 */
using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Chowdown.Engine.Tests.Storage;

/// <summary>Files and folders as a player's machine can hold them in the place of a kept file.</summary>
public static class Hostile
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static void NamedPipe(string path)
    {
        // C# has no octal literals, so the mode is parsed from its usual octal form.
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo {path} failed");
    }

    /// <summary>Puts one of the named kinds of entry at path.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe": NamedPipe(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "link to nothing": File.CreateSymbolicLink(path, path + ".gone"); break;
            case "link to itself": File.CreateSymbolicLink(path, path); break;
            // The inner folder keeps the entry from being an empty directory.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "oversized":
                // Setting the length gives the file its size without writing 200 MB from here.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(200L * 1024 * 1024);
                break;
            case "not UTF-8": File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']); break;
            default: File.WriteAllText(path, kind); break;
        }
    }
}

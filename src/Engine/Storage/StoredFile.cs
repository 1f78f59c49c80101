using System;
using System.IO;
using System.Text;

namespace Chowdown.Engine;

public enum FileReadStatus
{
    /// <summary>No file at the path.</summary>
    Missing,
    /// <summary>Read; the text is in <see cref="FileRead.Text"/>.</summary>
    Read,
    /// <summary>Not a regular file, too large or not UTF-8 text: it will never read.</summary>
    Damaged,
    /// <summary>A regular file that couldn't be opened or read now; it may be fine later.</summary>
    Unreadable,
}

public readonly record struct FileRead(FileReadStatus Status, string Text, string Problem);

/// <summary>
/// Reads kept files under one rule: only a regular file (after links) of a sane size holding UTF-8
/// text is read. Anything else is reported as damaged and never opened, so a link to a device or a
/// named pipe in a file's place cannot hang the program or fill its memory.
/// </summary>
public static class StoredFile
{
    /// <summary>Far above any real preferences or save file.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static FileRead Read(string path, int maxBytes = MaxBytes)
    {
        var kind = FileKinds.Of(path, out long length, out string? problem);
        switch (kind)
        {
            case FileKind.Missing: return new FileRead(FileReadStatus.Missing, "", "no such file");
            case FileKind.Directory or FileKind.Other: return new FileRead(FileReadStatus.Damaged, "", problem ?? "not a regular file");
            case FileKind.Unknown: return new FileRead(FileReadStatus.Unreadable, "", problem ?? "unknown error");
        }
        if (length > maxBytes) return new FileRead(FileReadStatus.Damaged, "", $"larger than {Size(maxBytes)}");

        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Bounded by the cap whatever the file claims, in case it grew or changed since the check.
            bytes = new byte[Math.Min(length, maxBytes) + 1];
            int total = 0;
            while (true)
            {
                if (total == bytes.Length)
                {
                    if (bytes.Length > maxBytes) return new FileRead(FileReadStatus.Damaged, "", $"larger than {Size(maxBytes)}");
                    Array.Resize(ref bytes, (int)Math.Min((long)bytes.Length * 2, maxBytes + 1L));
                }
                int n = stream.Read(bytes, total, bytes.Length - total);
                if (n == 0) break;
                total += n;
            }
            Array.Resize(ref bytes, total);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(FileReadStatus.Unreadable, "", e.Message);
        }

        try
        {
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
            return new FileRead(FileReadStatus.Read, StrictUtf8.GetString(span), "");
        }
        catch (DecoderFallbackException)
        {
            return new FileRead(FileReadStatus.Damaged, "", "not UTF-8 text");
        }
    }

    /// <summary>
    /// Moves a damaged file aside to path + ".damaged", replacing an older such copy; the file's
    /// content is not read, so this is safe for links and pipes. Returns the new path, or null with
    /// the reason when it could not be moved.
    /// </summary>
    public static string? KeepDamaged(string path, out string? problem)
    {
        string kept = path + ".damaged";
        problem = null;
        try
        {
            Remove(kept);
            // A folder, or a link to one (the link itself is renamed, never what it points to).
            if (Directory.Exists(path)) Directory.Move(path, kept);
            else File.Move(path, kept);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Deletes a file, link or folder at path, if there is one.</summary>
    private static void Remove(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || info.Exists) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    private static string Size(int bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : bytes >= 1024 ? $"{bytes / 1024} KB" : $"{bytes} bytes";
}

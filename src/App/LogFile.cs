using System;
using System.Globalization;
using System.IO;
using System.Text;
using Chowdown.Engine;

namespace Chowdown.App;

/// <summary>
/// The program's messages in "chowdown.log" in the data folder, so that a game started from a
/// launcher (or the Windows build, which has no console) keeps them. Each start moves the last
/// run's log to "chowdown.previous.log"; a log stops growing at <see cref="MaxBytes"/>.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "chowdown.log";
    public const string PreviousName = "chowdown.previous.log";

    /// <summary>Far beyond what a session says; a fault that repeats every frame fills it and no more.</summary>
    public const long MaxBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly StreamWriter writer;
    private long written;
    private bool full;

    public string Path { get; }

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    /// <summary>
    /// Starts this run's log in the folder; null, with the reason, when it can't be written (the game
    /// then says everything on the terminal only). A log held open by a game still running on the
    /// folder is left to it.
    /// </summary>
    public static LogFile? Open(string folder, out string? problem)
    {
        problem = null;
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(path))
            {
                // A running game holds its log shared for reading: this open fails while it runs.
                using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                File.Move(path, System.IO.Path.Combine(folder, PreviousName), overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>One line, stamped with the time of day; past the bound, one last line says so.</summary>
    public void Write(string line)
    {
        lock (gate)
        {
            if (full) return;
            string stamped = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
            long size = Encoding.UTF8.GetByteCount(stamped) + 1;
            try
            {
                if (written + size > MaxBytes - 128)
                {
                    full = true;
                    writer.WriteLine($"(the log is full at {MaxBytes / 1024} KB; later messages are not kept)");
                    return;
                }
                writer.WriteLine(stamped);
                written += size;
            }
            // A full disk or a removed folder must not stop the game; the terminal still has the line.
            catch (Exception e) when (e is IOException or ObjectDisposedException) { full = true; }
        }
    }

    public void Write(LogEntry entry) => Write(entry.ToString());

    public void Dispose()
    {
        lock (gate)
        {
            full = true;
            try { writer.Dispose(); }
            catch (IOException) { }
        }
    }
}

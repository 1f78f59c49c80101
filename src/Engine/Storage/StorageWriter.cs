using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.Runtime.ExceptionServices;
using System.Text;
using System.Threading;

namespace Chowdown.Engine;

/// <summary>
/// Writes a runtime's kept files off the frame. Changes to a file are gathered and written at most
/// once a second (checked at the end of each frame by unscaled time), and at once on
/// <see cref="FlushNow()"/>: scene loads, pause, focus loss and quit. Every write goes through
/// <see cref="AtomicFile"/>, so a kill loses at most the last second of changes. With background
/// writes the disk work runs on a worker thread of the writer's own with a snapshot of the bytes
/// taken on the frame's thread, into the document's own reused buffer (a document is not taken
/// again while its write is out, so the frame never waits for the disk); without, it runs at once
/// on that thread, which keeps tests deterministic.
/// </summary>
public sealed class StorageWriter : IDisposable
{
    /// <summary>Shortest time between two writes (or attempts) of one file, in seconds.</summary>
    public const double Interval = 1.0;

    private readonly List<StoredDocument> documents = new();
    private readonly Queue<StoredDocument> queue = new();
    private readonly object gate = new();
    private Thread? worker;
    // Writes queued or running; guarded by gate.
    private int outstanding;
    private bool stopping;
    private double now;
    private bool disposed;

    public StorageWriter(bool background) => Background = background;

    public bool Background { get; }

    /// <summary>The document kept at path, made on first use; what names it in log lines ("Preferences").</summary>
    public StoredDocument Document(string path, string what, Func<string>? snapshot = null) =>
        Document(path, what, snapshot is null ? null : into => StoredDocument.Encode(snapshot(), into));

    /// <summary>
    /// The document kept at path, its bytes written by write into the buffer it is given when a write
    /// is due (on the frame's thread): a document that changes often is kept without making its text.
    /// </summary>
    public StoredDocument Document(string path, string what, Action<IBufferWriter<byte>>? write)
    {
        foreach (var d in documents)
            if (string.Equals(d.Path, path, StringComparison.Ordinal)) return d;
        var made = new StoredDocument(this, path, what, write);
        documents.Add(made);
        return made;
    }

    /// <summary>End of a frame: writes each file whose changes are due.</summary>
    public void Update(double unscaledTime)
    {
        now = unscaledTime;
        foreach (var d in documents)
        {
            d.Collect();
            if (d.IsDue(now)) Submit(d);
        }
    }

    /// <summary>Writes every file with changes now and waits until they are on disk (or failed).</summary>
    public void FlushNow()
    {
        Wait();
        foreach (var d in documents)
            if (d.HasChanges) Submit(d);
        Wait();
    }

    /// <summary>
    /// Writes every file that holds state now, changed or not, and waits: at quit, so that a file
    /// deleted during the session (or its whole folder) comes back. Files left alone this session stay so.
    /// </summary>
    public void RewriteAll()
    {
        Wait();
        foreach (var d in documents) d.MarkForRewrite();
        FlushNow();
    }

    /// <summary>The first file whose last write failed, and why; null while every write goes through.</summary>
    public StorageProblem? Problem
    {
        get
        {
            foreach (var d in documents)
                if (d.Problem is { } p) return p;
            return null;
        }
    }

    /// <summary>One line naming every file whose last write failed, or null when there is none.</summary>
    public string? UnsavedSummary()
    {
        // Files that failed for one reason in one folder are named together.
        var groups = new List<(string Folder, string Message, List<string> Names)>();
        foreach (var d in documents)
        {
            if (d.Problem is not { } p) continue;
            string folder = System.IO.Path.GetDirectoryName(p.Path) ?? "";
            int i = groups.FindIndex(g => g.Folder == folder && g.Message == p.Message);
            if (i < 0) groups.Add((folder, p.Message, new List<string> { System.IO.Path.GetFileName(p.Path) }));
            else groups[i].Names.Add(System.IO.Path.GetFileName(p.Path));
        }
        if (groups.Count == 0) return null;
        var parts = groups.ConvertAll(g => $"{string.Join(" and ", g.Names)} couldn't be written to {g.Folder} ({g.Message.TrimEnd('.')})");
        return "Progress not saved at quit: " + string.Join("; ", parts) + ".";
    }

    /// <summary>Writes one file now and waits for it.</summary>
    public void FlushNow(StoredDocument d)
    {
        Wait();
        if (d.HasChanges) Submit(d);
        Wait();
    }

    private void Submit(StoredDocument d)
    {
        if (!d.TakeSnapshot(now)) return;
        // Once disposed there is no worker: what is written late goes out at once.
        if (!Background || stopping)
        {
            d.Complete(Attempt(d));
            return;
        }
        d.InFlight = true;
        lock (gate)
        {
            queue.Enqueue(d);
            outstanding++;
            Monitor.Pulse(gate);
        }
        if (worker is null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "Storage writer" };
            worker.Start();
        }
    }

    // The worker: one write at a time, in the order they were handed over.
    private void Work()
    {
        while (true)
        {
            StoredDocument d;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                d = queue.Dequeue();
            }
            Exception? result;
            ExceptionDispatchInfo? fault = null;
            try { result = Attempt(d); }
            // Not a disk problem but a fault: thrown again on the frame's thread when collected.
            catch (Exception e)
            {
                result = null;
                fault = ExceptionDispatchInfo.Capture(e);
            }
            lock (gate)
            {
                d.Finish(result, fault);
                outstanding--;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void Wait()
    {
        // Only a flush waits (pause, focus loss, a scene load, quit): what was played must be on disk.
        lock (gate)
        {
            while (outstanding > 0) Monitor.Wait(gate);
        }
        foreach (var d in documents) d.Collect();
    }

    private static Exception? Attempt(StoredDocument d)
    {
        try
        {
            AtomicFile.WriteAllBytes(d.Target, d.Snapshot);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e;
        }
    }

    /// <summary>Writes what is left, waits for it, and ends the worker.</summary>
    public void Dispose()
    {
        if (disposed) return;
        FlushNow();
        disposed = true;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker?.Join();
    }
}

/// <summary>
/// One kept file: its pending changes, the time of its last write, and what went wrong with it, so
/// that a failure is logged once per cause and a file that could not be read is never overwritten.
/// </summary>
public sealed class StoredDocument
{
    private readonly StorageWriter writer;
    private readonly Action<IBufferWriter<byte>>? snapshot;
    private readonly ArrayBufferWriter<byte> bytes = new();
    private string? text;
    // A finished background write, set by the worker under the writer's lock.
    private volatile bool finished;
    private Exception? finishedError;
    private ExceptionDispatchInfo? finishedFault;
    private double lastAttempt = double.NegativeInfinity;
    private string? failure;
    private bool skipLogged;
    // Read from its file or changed this session: what a rewrite at quit puts back.
    private bool holdsState;

    internal StoredDocument(StorageWriter writer, string path, string what, Action<IBufferWriter<byte>>? snapshot)
    {
        this.writer = writer;
        Path = path;
        What = what;
        this.snapshot = snapshot;
    }

    public string Path { get; }

    /// <summary>Where the file's writes go, its names made once.</summary>
    internal AtomicFile.Target Target => target ??= new AtomicFile.Target(Path);
    private AtomicFile.Target? target;

    /// <summary>The bytes of the last snapshot, what a write puts on disk.</summary>
    internal ReadOnlySpan<byte> Snapshot => bytes.WrittenSpan;

    /// <summary>How log lines name the file ("Preferences", "Saved progress").</summary>
    public string What { get; }

    /// <summary>Changes not yet handed to a write.</summary>
    public bool HasChanges { get; private set; }

    /// <summary>Set when the file was there but could not be read or set aside: this session leaves it alone.</summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>Set while a background write of the snapshot is out: its buffer is not touched until collected.</summary>
    internal bool InFlight { get; set; }

    /// <summary>Set while the last write failed, with the reason; cleared by the next write that goes through.</summary>
    public StorageProblem? Problem { get; private set; }

    /// <summary>Marks the file changed; its text is taken from the snapshot function when the write is due.</summary>
    public void MarkChanged() => HasChanges = holdsState = true;

    /// <summary>Sets the whole new text of the file.</summary>
    public void Write(string newText)
    {
        text = newText;
        HasChanges = holdsState = true;
    }

    /// <summary>Whether <see cref="StorageWriter.RewriteAll"/> writes this file again (a one-off export need not be).</summary>
    public bool RewriteAtQuit { get; set; } = true;

    internal void MarkForRewrite()
    {
        if (RewriteAtQuit && holdsState && !WritesBlocked && (snapshot is not null || text is not null)) HasChanges = true;
    }

    /// <summary>Writes this file now and waits for it.</summary>
    public void FlushNow() => writer.FlushNow(this);

    internal bool IsDue(double now) => HasChanges && !InFlight && now - lastAttempt >= StorageWriter.Interval;

    internal bool TakeSnapshot(double now)
    {
        if (WritesBlocked)
        {
            HasChanges = false;
            if (!skipLogged)
                Log.Warning($"{What} {Path} is left as it was found, so changes to it are not saved this session.");
            skipLogged = true;
            return false;
        }
        bytes.ResetWrittenCount();
        if (snapshot is not null) snapshot(bytes);
        else Encode(text ?? "", bytes);
        HasChanges = false;
        lastAttempt = now;
        return true;
    }

    /// <summary>The text as the file holds it: UTF-8 without a byte order mark.</summary>
    internal static void Encode(string text, IBufferWriter<byte> into)
    {
        var span = into.GetSpan(Utf8.GetMaxByteCount(text.Length));
        into.Advance(Utf8.GetBytes(text, span));
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The worker's end of a write (under the writer's lock).</summary>
    internal void Finish(Exception? error, ExceptionDispatchInfo? fault)
    {
        finishedError = error;
        finishedFault = fault;
        finished = true;
    }

    /// <summary>Picks up a finished background write.</summary>
    internal void Collect()
    {
        if (!InFlight || !finished) return;
        finished = false;
        InFlight = false;
        var fault = finishedFault;
        finishedFault = null;
        fault?.Throw();
        Complete(finishedError);
    }

    internal void Complete(Exception? error)
    {
        if (error is null)
        {
            if (failure is not null) Log.Warning($"{What} saved to {Path} again.");
            failure = null;
            Problem = null;
            return;
        }
        // Kept for the next try, at most a second later.
        HasChanges = true;
        Problem = new StorageProblem(StorageProblem.KindOf(error), What, Path, error.Message);
        string cause = $"{error.GetType().Name}: {error.Message}";
        if (cause == failure) return;
        failure = cause;
        Log.Error($"{What} couldn't be saved to {Path}: {error.Message} (trying again at most once a second)");
    }

    /// <summary>
    /// Reads the file under the one rule of <see cref="StoredFile"/>. A damaged file is set aside and
    /// an unreadable one blocks writes; either way one log line says so, ending with fallback (what
    /// the game does instead). Returns the text, or null when there is none to use.
    /// </summary>
    public string? Load(string fallback, out FileReadStatus status)
    {
        var read = StoredFile.Read(Path);
        status = read.Status;
        switch (read.Status)
        {
            case FileReadStatus.Read:
                holdsState = true;
                if (snapshot is null) text = read.Text;
                return read.Text;
            case FileReadStatus.Damaged:
                SetAsideDamaged(read.Problem, fallback);
                return null;
            case FileReadStatus.Unreadable:
                WritesBlocked = true;
                Log.Warning($"{What} {Path} couldn't be read ({read.Problem}); {fallback}. The file is left as it is and not overwritten this session.");
                return null;
            default:
                return null;
        }
    }

    /// <summary>Keeps a file whose text turned out unusable beside the new one, and says where in one line.</summary>
    public void SetAsideDamaged(string problem, string fallback)
    {
        string? kept = StoredFile.KeepDamaged(Path, out string? moveProblem);
        if (kept is not null)
        {
            Log.Warning($"{What} {Path} couldn't be read ({problem}); {fallback}. The damaged file was kept as {kept}.");
            return;
        }
        WritesBlocked = true;
        Log.Warning($"{What} {Path} couldn't be read ({problem}); {fallback}. It couldn't be set aside ({moveProblem}), so it is not overwritten this session.");
    }
}

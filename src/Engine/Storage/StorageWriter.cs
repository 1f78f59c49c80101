using System;
using System.Buffers;
using System.Collections.Generic;
using System.IO;
using System.Runtime.ExceptionServices;
using System.Text;
using System.Threading;

namespace Chowdown.Engine;

/// <summary>
/// Asked before each batch of writes whether they may go ahead (the data folder's lock).
/// </summary>
public interface IWriteGuard
{
    /// <summary>False, with the reason once, when this run must no longer write; note is a line for the log.</summary>
    bool Keep(out string? problem, out string? note);
}

/// <summary>
/// Writes a runtime's kept files off the frame, in batches. Changes are gathered and every file
/// changed since the last batch is written in the next one, about once a second (by the clock the
/// writer is given, wall time in the program; the unscaled game time otherwise), and at once on
/// <see cref="FlushNow()"/>: scene loads, pause, focus loss and quit. Nothing is written while
/// nothing changes. Each file goes through <see cref="AtomicFile"/>: its own temp file, one flush,
/// one rename, so a kill loses at most the last second of changes and never leaves half a file.
/// The folder is flushed (which makes the renames survive a power cut) at most once per batch: at
/// every flush, once the batches stop, and while they go on at least every
/// <see cref="FolderFlushEvery"/> seconds. With background writes the disk work runs on a worker
/// thread of the writer's own with a snapshot of the bytes taken on the frame's thread; without, it
/// runs at once on that thread, which keeps tests deterministic.
/// </summary>
public sealed class StorageWriter : IDisposable
{
    /// <summary>Shortest time between two batches, in seconds.</summary>
    public const double Interval = 1.0;

    /// <summary>A frame and a write that together take longer than this, in seconds, bring a batch forward.</summary>
    public const double SlowFrame = 0.05;

    /// <summary>Longest time a rename waits for its folder's flush while batches go on, in seconds.</summary>
    public const double FolderFlushEvery = 30.0;

    /// <summary>Longest time changes marked <see cref="StoredDocument.MarkChangedLazily"/> wait for a batch, in seconds.</summary>
    public const double LazyEvery = 30.0;

    private readonly List<StoredDocument> documents = new();
    private readonly Queue<Batch> queue = new();
    private readonly object gate = new();
    private readonly Func<double>? clock;
    private Thread? worker;
    // Batches queued or running; guarded by gate.
    private int outstanding;
    private bool stopping;
    private double now, frameLength;
    private double lastBatch = double.NegativeInfinity, lastFolderFlush;
    // How long the last batch took to reach the disk, in seconds; written by whoever ran it.
    private double lastWriteSeconds;
    private bool disposed;
    // Folders with renames not yet flushed; guarded by gate.
    private readonly HashSet<string> unflushed = new(StringComparer.Ordinal);
    private bool folderFlushOwed;
    // The writer's one line for failing writes: set by the first failure, cleared by the next batch without one.
    private bool failing;
    private string? lost;
    private bool lostLogged;

    /// <param name="background">writes on a worker thread of the writer's own</param>
    /// <param name="clock">seconds by which batches are paced; null: the time given to <see cref="Update"/></param>
    public StorageWriter(bool background, Func<double>? clock = null)
    {
        Background = background;
        this.clock = clock;
    }

    public bool Background { get; }

    /// <summary>Asked before each batch; a refusal ends this run's writes (another program took the folder).</summary>
    public IWriteGuard? Guard { get; set; }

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

    /// <summary>End of a frame: starts the next batch when one is due.</summary>
    public void Update(double unscaledTime)
    {
        double time = clock?.Invoke() ?? unscaledTime;
        frameLength = Math.Max(0, time - now);
        now = time;
        Collect();
        // One batch out at a time: a slow disk holds the next one back instead of piling them up.
        // A batch is taken at the first frame's end a second after the last one; when frames and
        // writes are slow (a loaded machine), at the last frame's end before that second, less the
        // time a write takes, so that what a kill loses stays within the second at any frame rate.
        double lead;
        lock (gate) lead = frameLength + lastWriteSeconds;
        lead = lead < SlowFrame ? 0 : Math.Min(Interval / 2, lead);
        if (Busy || now - lastBatch < Interval - lead) return;
        bool changes = false;
        foreach (var d in documents) changes |= d.IsDue(now);
        if (changes) RunBatch(flushFolders: now - lastFolderFlush >= FolderFlushEvery, periodic: true);
        // The batches have stopped: the last renames reach the folder's entry on disk.
        else if (folderFlushOwed) RunBatch(flushFolders: true);
    }

    private bool Busy
    {
        get
        {
            lock (gate) return outstanding > 0;
        }
    }

    /// <summary>Writes every file with changes now and waits until they are on disk (or failed).</summary>
    public void FlushNow()
    {
        Wait();
        bool changes = folderFlushOwed;
        foreach (var d in documents) changes |= d.HasChanges;
        if (changes) RunBatch(flushFolders: true);
        Wait();
    }

    /// <summary>
    /// At quit: writes every file that holds state and whose bytes on disk are not what it holds
    /// (changed, deleted during the session, or its whole folder gone), and waits. A file that is
    /// already as it should be is not touched; files left alone this session stay so.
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

    /// <summary>
    /// One line naming every file whose changes this session are not on disk, and why: its last write
    /// failed, it was left as it was found, or the folder was taken by another program. Null when
    /// everything was kept.
    /// </summary>
    public string? UnsavedSummary()
    {
        // Files that failed for one reason in one folder are named together.
        var groups = new List<(string Folder, string Message, List<string> Names)>();
        void Add(string path, string message)
        {
            string folder = System.IO.Path.GetDirectoryName(path) ?? "";
            int i = groups.FindIndex(g => g.Folder == folder && g.Message == message);
            if (i < 0) groups.Add((folder, message, new List<string> { System.IO.Path.GetFileName(path) }));
            else groups[i].Names.Add(System.IO.Path.GetFileName(path));
        }
        foreach (var d in documents)
        {
            if (d.Problem is { } p) Add(p.Path, p.Message);
            else if (d.ChangesDropped) Add(d.Path, d.DropReason ?? "left as it was found");
        }
        if (groups.Count == 0) return null;
        var parts = groups.ConvertAll(g => $"{string.Join(" and ", g.Names)} couldn't be written to {g.Folder} ({g.Message.TrimEnd('.')})");
        return "Progress not saved at quit: " + string.Join("; ", parts) + ".";
    }

    /// <summary>Writes one file now and waits for it.</summary>
    public void FlushNow(StoredDocument d)
    {
        Wait();
        if (d.HasChanges) RunBatch(flushFolders: true, only: d);
        Wait();
    }

    private sealed class Batch
    {
        public readonly List<StoredDocument> Documents = new();
        public bool FlushFolders;
    }

    // One batch is out at a time (a new one starts only once the last is collected), so one is reused.
    private readonly Batch batch = new();
    private readonly List<string> flushing = new();

    private void RunBatch(bool flushFolders, StoredDocument? only = null, bool periodic = false)
    {
        lastBatch = now;
        if (!MayWrite())
        {
            foreach (var d in documents)
                if (only is null || d == only) d.Drop(lost!);
            return;
        }
        batch.Documents.Clear();
        batch.FlushFolders = flushFolders;
        foreach (var d in documents)
            if ((only is null || d == only) && (periodic ? d.IsDue(now) : d.HasChanges) && !d.InFlight && d.TakeSnapshot(now))
                batch.Documents.Add(d);
        if (batch.Documents.Count == 0 && !(flushFolders && folderFlushOwed)) return;
        if (flushFolders) lastFolderFlush = now;
        // Once disposed there is no worker: what is written late goes out at once.
        if (!Background || stopping)
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var d in batch.Documents) d.Finish(Attempt(d), null);
            FlushFolders(batch);
            lastWriteSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            foreach (var d in batch.Documents) d.InFlight = true;
            Collect();
            return;
        }
        foreach (var d in batch.Documents) d.InFlight = true;
        lock (gate)
        {
            queue.Enqueue(batch);
            outstanding++;
            Monitor.Pulse(gate);
        }
        if (worker is null)
        {
            worker = new Thread(Work) { IsBackground = true, Name = "Storage writer" };
            worker.Start();
        }
    }

    private bool MayWrite()
    {
        if (lost is not null) return false;
        if (Guard is null) return true;
        bool keep = Guard.Keep(out string? problem, out string? note);
        if (note is not null) Log.Warning(note);
        if (keep) return true;
        lost = problem ?? "the data folder was taken by another program";
        if (!lostLogged) Log.Error($"Progress isn't saved any more: {lost}.");
        lostLogged = true;
        return false;
    }

    // After a batch's renames: its folders wait for a flush, done now when the batch flushes folders.
    // Guarded by gate: the worker and the frame's thread (once the worker is gone) both run batches.
    private void FlushFolders(Batch batch)
    {
        flushing.Clear();
        lock (gate)
        {
            foreach (var d in batch.Documents)
                if (d.FinishedCleanly) unflushed.Add(d.Target.Folder);
            if (batch.FlushFolders)
            {
                flushing.AddRange(unflushed);
                unflushed.Clear();
            }
        }
        foreach (string folder in flushing) AtomicFile.FlushFolder(folder);
    }

    // The worker: one batch at a time, in the order they were handed over.
    private void Work()
    {
        while (true)
        {
            Batch next;
            lock (gate)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
                if (queue.Count == 0) return;
                next = queue.Dequeue();
            }
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var d in next.Documents)
            {
                Exception? result;
                ExceptionDispatchInfo? fault = null;
                try { result = Attempt(d); }
                // Not a disk problem but a fault: thrown again on the frame's thread when collected.
                catch (Exception e)
                {
                    result = null;
                    fault = ExceptionDispatchInfo.Capture(e);
                }
                d.Finish(result, fault);
            }
            FlushFolders(next);
            lock (gate)
            {
                lastWriteSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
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
        Collect();
    }

    private void Collect()
    {
        bool any = false;
        foreach (var d in documents) any |= d.Collect();
        if (any) Reported();
        lock (gate) folderFlushOwed = unflushed.Count > 0;
    }

    // After a batch's results are in: one line when writes start failing, one when they work again.
    private void Reported()
    {
        StoredDocument? first = null;
        foreach (var d in documents)
            if (d.Problem is not null) { first = d; break; }
        if (first is not null && !failing)
        {
            failing = true;
            Log.Error($"{first.What} couldn't be saved to {first.Path}: {first.Problem!.Message} (the game keeps trying, at most once a second)");
        }
        else if (first is null && failing)
        {
            failing = false;
            Log.Warning($"Progress saved to {System.IO.Path.GetDirectoryName(documents.Find(d => d.WasWritten)?.Path ?? "")} again.");
        }
    }

    private static Exception? Attempt(StoredDocument d)
    {
        try
        {
            AtomicFile.Replace(d.Target, d.Snapshot);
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
    private bool finishedCleanly;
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
    public void MarkChanged()
    {
        HasChanges = holdsState = true;
        lazyOnly = false;
    }

    /// <summary>Sets the whole new text of the file.</summary>
    public void Write(string newText)
    {
        text = newText;
        HasChanges = holdsState = true;
        lazyOnly = false;
    }

    /// <summary>Whether <see cref="StorageWriter.RewriteAll"/> writes this file again (a one-off export need not be).</summary>
    public bool RewriteAtQuit { get; set; } = true;

    internal void MarkForRewrite()
    {
        if (HasChanges || InFlight || !RewriteAtQuit || !holdsState || WritesBlocked || (snapshot is null && text is null)) return;
        // Only what differs from the disk is written again.
        Fill(bytes);
        if (!OnDiskIs(bytes.WrittenSpan)) HasChanges = true;
    }

    private bool OnDiskIs(ReadOnlySpan<byte> expected)
    {
        try
        {
            var info = new FileInfo(Path);
            if (info.LinkTarget is not null || !info.Exists || info.Length != expected.Length) return false;
            using var handle = File.OpenHandle(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var found = new byte[expected.Length + 1];
            int total = 0, n;
            while (total < found.Length && (n = RandomAccess.Read(handle, found.AsSpan(total), total)) > 0) total += n;
            return found.AsSpan(0, total).SequenceEqual(expected);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Writes this file now and waits for it.</summary>
    public void FlushNow() => writer.FlushNow(this);

    /// <summary>Set when changes of this session were given up: the file was left as found, or the folder lost.</summary>
    public bool ChangesDropped { get; private set; }

    /// <summary>Why the changes were given up, for the line at quit; null: the file was left as it was found.</summary>
    internal string? DropReason { get; private set; }

    /// <summary>Whether a write of this file went through this session.</summary>
    internal bool WasWritten { get; private set; }

    /// <summary>Whether the worker's last write went through (read by the worker, or under the writer's lock).</summary>
    internal bool FinishedCleanly => finishedCleanly;

    internal void Drop(string reason)
    {
        if (!HasChanges) return;
        HasChanges = false;
        ChangesDropped = true;
        DropReason = reason;
    }

    /// <summary>
    /// Marks the file changed in a way a kill may lose for a while (running counts): it is written
    /// with the next batch at most <see cref="StorageWriter.LazyEvery"/> seconds after its last
    /// write, and at once on a flush.
    /// </summary>
    public void MarkChangedLazily()
    {
        if (!HasChanges) lazyOnly = true;
        HasChanges = holdsState = true;
    }

    private bool lazyOnly;
    private double lastSnapshot = double.NegativeInfinity;

    internal bool IsDue(double now) => HasChanges && !InFlight && (!lazyOnly || now - lastSnapshot >= StorageWriter.LazyEvery);

    internal bool TakeSnapshot(double now)
    {
        lastSnapshot = now;
        lazyOnly = false;
        if (WritesBlocked)
        {
            HasChanges = false;
            ChangesDropped = true;
            if (!skipLogged)
                Log.Warning($"{What} {Path} is left as it was found, so changes to it are not saved this session.");
            skipLogged = true;
            return false;
        }
        Fill(bytes);
        HasChanges = false;
        return true;
    }

    private void Fill(ArrayBufferWriter<byte> into)
    {
        into.ResetWrittenCount();
        if (snapshot is not null) snapshot(into);
        else Encode(text ?? "", into);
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
        finishedCleanly = error is null && fault is null;
        finished = true;
    }

    /// <summary>Picks up a finished write; true when there was one.</summary>
    internal bool Collect()
    {
        if (!InFlight || !finished) return false;
        finished = false;
        InFlight = false;
        var fault = finishedFault;
        finishedFault = null;
        fault?.Throw();
        Complete(finishedError);
        return true;
    }

    private void Complete(Exception? error)
    {
        if (error is null)
        {
            Problem = null;
            WasWritten = true;
            return;
        }
        // Kept for the next batch, at most a second later; the writer says so once for all files.
        HasChanges = true;
        Problem = new StorageProblem(StorageProblem.KindOf(error), What, Path, AtomicFile.WithoutTempNames(error.Message));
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
        // What was read is not the state: only what changes from now on is written (and put back at quit).
        holdsState = HasChanges;
        if (snapshot is null && !HasChanges) text = null;
        if (kept is not null)
        {
            Log.Warning($"{What} {Path} couldn't be read ({problem}); {fallback}. The damaged file was kept as {kept}.");
            return;
        }
        WritesBlocked = true;
        Log.Warning($"{What} {Path} couldn't be read ({problem}); {fallback}. It couldn't be set aside ({moveProblem}), so it is not overwritten this session.");
    }
}

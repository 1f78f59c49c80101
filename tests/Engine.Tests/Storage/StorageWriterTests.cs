/*
 * Checks when and how preferences and other documents reach the disk: gathered into one batch a
 * second, written at once on a scene load or at the end of a run, and tried again after a failure.
 * Most tests change a value, step a Harness or Runtime to move time on, then open a new
 * PreferenceStore on the same folder, so that they see the file and not the values in memory.
 * SmallDisk, at the end, mounts a tiny file system through the shell for the test of a full disk,
 * which is skipped where the mount fails.
 */
using System;
using System.IO;
using System.Linq;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Engine.Tests.Storage;

public class StorageWriterTests
{
    private static string PrefsPath(string dir) => Path.Combine(dir, PreferenceStore.FileName);

    [Fact]
    public void ChangesAreGatheredIntoAtMostOneWriteASecond()
    {
        using var h = new Harness(_ => { });
        h.Step();
        Prefs.SetInt("Bites", 1);
        h.Step();
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("Bites"));
        var first = File.GetLastWriteTimeUtc(PrefsPath(h.DataDirectory));

        // A bite every frame for half a second: nothing reaches the disk until a second has passed.
        for (int i = 2; i <= 30; i++)
        {
            Prefs.SetInt("Bites", i);
            h.Step();
        }
        // The 29 frames above last about 0.48 s, so the file still holds 1 while memory holds 30.
        // The next 0.6 s passes the one-second mark and lets the last value out.
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("Bites"));
        h.StepSeconds(0.6f);
        Assert.Equal(30, new PreferenceStore(h.DataDirectory).GetInt("Bites"));

        // Setting what a key already holds marks nothing.
        File.SetLastWriteTimeUtc(PrefsPath(h.DataDirectory), first);
        Prefs.SetInt("Bites", 30);
        // The first NaN is a real change and is written, which gives the time stamp that the
        // second round is compared with.
        Prefs.SetFloat("Nan", float.NaN);
        h.StepSeconds(1.1f);
        var afterNan = File.GetLastWriteTimeUtc(PrefsPath(h.DataDirectory));
        // NaN is not equal to itself under ==, so a comparison by that operator would mark the
        // store dirty on every such call.
        Prefs.SetFloat("Nan", float.NaN);
        Prefs.SetInt("Bites", 30);
        Assert.False(h.Runtime.Prefs.IsDirty);
        h.StepSeconds(1.1f);
        Assert.Equal(afterNan, File.GetLastWriteTimeUtc(PrefsPath(h.DataDirectory)));
    }

    [Fact]
    public void ASceneLoadAndTheEndOfTheRunWriteAtOnce()
    {
        var builds = new BuildList();
        builds.Add("a", _ => { });
        builds.Add("b", _ => { });
        // The test owns the folder, not the harness, so the file can still be read after the
        // harness is disposed.
        using var dir = new TempFolder();
        using (var h = new Harness(builds, dir))
        {
            h.Step();
            Prefs.SetInt("K", 1);
            h.Step();
            // Set one frame after K was first written, so pacing alone would hold it back for most
            // of a second; the scene load has to force it out.
            Prefs.SetInt("K", 2);
            SceneLoader.LoadScene(1);
            h.Step();
            Assert.Equal(2, new PreferenceStore(dir).GetInt("K"));
            // No frame follows, so only disposing the harness can save this value.
            Prefs.SetInt("K", 3);
        }
        Assert.Equal(3, new PreferenceStore(dir).GetInt("K"));
    }

    [Fact]
    public void BackgroundWritesLandAndDisposalWaitsForThem()
    {
        using var dir = new TempFolder();
        // Declared outside the using statement so that its preferences can still be changed and
        // flushed after disposal.
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, WriteInBackground = true });
        using (runtime)
        {
            runtime.LoadScene("s", _ => { });
            for (int i = 0; i < 200; i++)
            {
                runtime.Prefs.SetInt("Frame", i);
                runtime.Frame(1f / 60f);
            }
            // The read follows at once, so the flush has to wait until the worker has put the last
            // value, 199, on disk.
            runtime.FlushStorage();
            Assert.Equal(199, new PreferenceStore(dir).GetInt("Frame"));
            // Neither a frame nor a flush follows; disposal must hand this to the worker and wait
            // for it.
            runtime.Prefs.SetInt("Frame", 1000);
        }
        Assert.Equal(1000, new PreferenceStore(dir).GetInt("Frame"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        // The worker has ended with the run; a late change still reaches the disk when flushed.
        runtime.Prefs.SetInt("Frame", 1001);
        runtime.Prefs.Flush();
        Assert.Equal(1001, new PreferenceStore(dir).GetInt("Frame"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenLogsOncePerCause()
    {
        // A folder under a file can never be made, whoever runs the test (root ignores permissions).
        using var root = new TempFolder();
        string blocker = root.File("a-file");
        File.WriteAllText(blocker, "");
        using (var h = new Harness(_ => { }, Path.Combine(blocker, "data")))
        {
            // 600 frames are ten seconds, enough for about ten paced attempts, all failing for the
            // same cause.
            for (int i = 0; i < 600; i++)
            {
                Prefs.SetFloat("BestHeight", i);
                h.Step();
            }
            h.Runtime.FlushStorage();
            Assert.Single(h.Log, e => e.Level == LogLevel.Error && e.Message.Contains("couldn't be saved"));
            // Leaves room for a few unrelated lines, but not for one per attempt; the whole log is
            // printed if this fails.
            Assert.True(h.Log.Count < 5, string.Join("\n", h.Log));
        }
    }

    [Fact]
    public void AFailedWriteRemovesItsTempFileAndTheNextOneSucceeds()
    {
        using var h = new Harness(_ => { });
        // A folder with something in it where the file goes: the rename fails after the temp file is written.
        string prefs = PrefsPath(h.DataDirectory);
        Directory.CreateDirectory(Path.Combine(prefs, "inside"));
        Prefs.SetInt("K", 1);
        h.Step();
        Assert.Single(h.Log, e => e.Level == LogLevel.Error && e.Message.Contains("couldn't be saved"));
        Assert.Empty(Directory.GetFileSystemEntries(h.DataDirectory, "*.tmp"));

        // K is not set again after this, so the value from the failed write must have stayed
        // pending for the next attempt to save it.
        Directory.Delete(prefs, recursive: true);
        h.StepSeconds(1.1f);
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("K"));
        Assert.True(Log.Contains("saved to", LogLevel.Warning));
    }

    /// <summary>
    /// The names are matched by the switch in the test below; one without a case there would fall
    /// to the default and plant a plain file.
    /// </summary>
    public static TheoryData<string> Squatters => new() { "link out", "link to /dev/full", "dangling link", "folder", "file" };

    /// <summary>What an older version's temp name can hold after a crash, or what someone put there.</summary>
    [Theory]
    [MemberData(nameof(Squatters))]
    public void NothingAtATempNameIsWrittenThroughOrBlocksAWrite(string squatter)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows() && squatter.Contains("link"), "links need rights on Windows");
        using var outside = new TempFolder();
        string target = outside.File("elsewhere.txt");
        File.WriteAllText(target, "untouched");
        using var h = new Harness(_ => { });
        string temp = Path.Combine(h.DataDirectory, "." + PreferenceStore.FileName + ".tmp");
        switch (squatter)
        {
            case "link out": File.CreateSymbolicLink(temp, target); break;
            case "link to /dev/full": if (OperatingSystem.IsLinux()) File.CreateSymbolicLink(temp, "/dev/full"); break;
            case "dangling link": File.CreateSymbolicLink(temp, outside.File("nothing")); break;
            case "folder": Directory.CreateDirectory(temp); break;
            // Valid JSON with a value the loop never sets: if this file were ever taken for the
            // preferences, K would read as 99.
            default: File.WriteAllText(temp, "{\"K\": 99}"); break;
        }

        // Each value gets more than a second, so three separate writes have to get past whatever
        // was planted.
        for (int i = 1; i <= 3; i++)
        {
            Prefs.SetInt("K", i);
            h.StepSeconds(1.1f);
            Assert.Equal(i, new PreferenceStore(h.DataDirectory).GetInt("K"));
        }
        Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
        Assert.Equal("untouched", File.ReadAllText(target));
        Assert.False(File.Exists(outside.File("nothing")));
        // Only what was planted is left; every write's own temp file is gone.
        Assert.Equal([temp], Directory.GetFileSystemEntries(h.DataDirectory, "*.tmp"));
    }

    [Fact]
    public void LeftoversOfKilledWritesAreSweptButNeverThroughALinkOrAFolder()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "links need rights on Windows");
        using var outside = new TempFolder();
        string target = outside.File("elsewhere.txt");
        File.WriteAllText(target, "untouched");
        using var dir = new TempFolder();
        // One leftover has an extra part before .tmp and the next has none; the sweep must
        // recognise both shapes.
        File.WriteAllText(dir.File(".prefs.json.0123456789abcdef.tmp"), "{");
        File.WriteAllText(dir.File(".SavedGame.json.tmp"), "{");
        File.CreateSymbolicLink(dir.File(".window.json.tmp"), target);
        Directory.CreateDirectory(dir.File(".folder.tmp"));
        File.WriteAllText(dir.File("prefs.json"), "{}");
        // Ends in .tmp but lacks the leading dot, so it has to survive as somebody's own file.
        File.WriteAllText(dir.File("notes.tmp"), "mine");

        // The three are the two plain leftovers and the link, which is removed without touching
        // its target; the folder is not counted.
        Assert.Equal(3, AtomicFile.RemoveLeftovers(dir));
        // Sorted because the order of a directory listing is not guaranteed.
        Assert.Equal(["notes.tmp", "prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(Directory.Exists(dir.File(".folder.tmp")));
        Assert.Equal("untouched", File.ReadAllText(target));
    }

    [Fact]
    public void ARewriteWritesWhatWasReadOrChangedAndMakesTheFolderAgain()
    {
        using var root = new TempFolder();
        string dir = root.File("data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "read.txt"), "as it was");
        // With no background worker, the files can be checked as soon as FlushNow or RewriteAll
        // returns.
        var writer = new StorageWriter(background: false);
        var read = writer.Document(Path.Combine(dir, "read.txt"), "Read");
        // Loading gives the writer the content it later restores; "nothing" would be returned only
        // if the file had no text to give.
        Assert.Equal("as it was", read.Load("nothing", out _));
        var written = writer.Document(Path.Combine(dir, "written.txt"), "Written");
        written.Write("new");
        var export = writer.Document(Path.Combine(dir, "export.txt"), "Export");
        export.Write("once");
        // Excludes the document from RewriteAll only: the pending write still goes out with
        // FlushNow, but a deleted file is not made again.
        export.RewriteAtQuit = false;
        // Requested but neither loaded nor written, so there is no content to save and no file may
        // appear.
        writer.Document(Path.Combine(dir, "untouched.txt"), "Untouched");
        writer.FlushNow();

        // Files already as they should be are not touched; one edited on disk is put back.
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (string f in Directory.GetFiles(dir)) File.SetLastWriteTimeUtc(f, old);
        File.WriteAllText(Path.Combine(dir, "written.txt"), "edited");
        // The edited file gets the same old time as the others, so the time stamp can't give the
        // edit away.
        File.SetLastWriteTimeUtc(Path.Combine(dir, "written.txt"), old);
        writer.RewriteAll();
        Assert.Equal(old, File.GetLastWriteTimeUtc(Path.Combine(dir, "read.txt")));
        Assert.Equal(old, File.GetLastWriteTimeUtc(Path.Combine(dir, "export.txt")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(dir, "written.txt")));

        Directory.Delete(dir, recursive: true);
        writer.RewriteAll();
        Assert.Equal("as it was", File.ReadAllText(Path.Combine(dir, "read.txt")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(dir, "written.txt")));
        Assert.False(File.Exists(Path.Combine(dir, "export.txt")));
        Assert.False(File.Exists(Path.Combine(dir, "untouched.txt")));
        Assert.Null(writer.Problem);
    }

    [Fact]
    public void WritesArePacedByTheClockTheWriterIsGivenNotByGameTime()
    {
        using var dir = new TempFolder();
        // The lambda below captures this variable, so adding to it moves the writer's clock
        // without any real waiting.
        double wall = 0;
        // A slow window: each frame takes 0.4 s of real time but counts 1/60 s of game time.
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, WriteClock = () => wall });
        runtime.LoadScene("s", _ => { });
        for (int frame = 1; frame <= 10; frame++)
        {
            runtime.Prefs.SetInt("Frame", frame);
            wall += 0.4;
            runtime.Frame(1f / 60f);
            // Never more than a second of real time behind, although under 0.2 s of game time has passed.
            int onDisk = new PreferenceStore(dir).GetInt("Frame");
            // At 0.4 s a frame, a second has passed after three frames. A write at frame 1 is
            // followed by one at frame 4, so frame 3 is the worst case, two behind. Paced by game
            // time, ten frames would make only about 0.17 s and the gap would keep growing.
            Assert.True(frame - onDisk <= 2, $"frame {frame}: {onDisk} on disk");
        }
    }

    [Fact]
    public void FilesChangedWithinASecondGoOutTogetherInOneBatch()
    {
        using var h = new Harness(_ => { });
        var writer = h.Runtime.Storage;
        var a = writer.Document(Path.Combine(h.DataDirectory, "a.txt"), "A");
        var b = writer.Document(Path.Combine(h.DataDirectory, "b.txt"), "B");
        a.Write("a1");
        h.Step();
        Assert.True(File.Exists(Path.Combine(h.DataDirectory, "a.txt")));
        // B changes half a second after A's write: it waits for the batch, not a second of its own.
        h.StepSeconds(0.5f);
        b.Write("b1");
        a.Write("a2");
        h.Step();
        // About 0.52 s after A's write, so the shared second is not over yet.
        Assert.False(File.Exists(Path.Combine(h.DataDirectory, "b.txt")));
        // Brings the time since A's write to about 1.07 s, but since B's change only to about 0.57
        // s. B would still be missing if each file waited a full second from its own change.
        h.StepSeconds(0.55f);
        Assert.Equal("a2", File.ReadAllText(Path.Combine(h.DataDirectory, "a.txt")));
        Assert.Equal("b1", File.ReadAllText(Path.Combine(h.DataDirectory, "b.txt")));

        // Nothing changes: nothing is written, however long.
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (string f in Directory.GetFiles(h.DataDirectory)) File.SetLastWriteTimeUtc(f, old);
        h.StepSeconds(5f);
        foreach (string f in Directory.GetFiles(h.DataDirectory)) Assert.Equal(old, File.GetLastWriteTimeUtc(f));
    }

    [Fact]
    public void ADiskThatFillsGivesOneLineAndOneMoreWhenWritesWorkAgain()
    {
        Assert.SkipWhen(!OperatingSystem.IsLinux(), "tmpfs is Linux's");
        using var root = new TempFolder();
        // A using on null does nothing at the end, so the skip can come after this line.
        using var disk = SmallDisk.Mount(root.File("disk"));
        Assert.SkipWhen(disk is null, "mounting a small disk needs root");
        // Declared after the disk and so disposed before it: the harness makes its last writes
        // while the disk is still mounted.
        using var h = new Harness(_ => { }, disk!.Path);
        var stats = h.Runtime.Storage.Document(Path.Combine(disk.Path, "stats.txt"), "Statistics");
        // Saved while there is still room, so the later error comes from the disk filling up and
        // not from a folder that never worked.
        Prefs.SetInt("K", 0);
        h.Step();
        Assert.True(disk.Fill());
        // Ten seconds of play with two files failing to write, each time under a temp name of its own.
        for (int i = 1; i <= 600; i++)
        {
            Prefs.SetInt("K", i);
            stats.Write($"bites {i}");
            h.Step();
        }
        // Both files fail about once a second for ten seconds, yet the shared cause may give only
        // one line.
        Assert.Single(h.Log, e => e.Level == LogLevel.Error);
        var line = h.Log.Single(e => e.Level == LogLevel.Error).Message;
        Assert.Contains("No space left on device", line);
        // Each attempt has a different temp name, so a message containing it would look like a new
        // cause every time.
        Assert.DoesNotContain(".tmp", line);

        disk.Empty();
        h.StepSeconds(1.1f);
        // 600 was the last value set in the loop; it has waited in memory and is saved without
        // another change.
        Assert.Equal(600, new PreferenceStore(disk.Path).GetInt("K"));
        // One line announces the recovery for both files together.
        Assert.Single(h.Log, e => e.Message.Contains("saved to") && e.Message.Contains("again"));
        Assert.Single(h.Log, e => e.Level == LogLevel.Error);
        Assert.Null(h.Runtime.Storage.Problem);
    }
}

/// <summary>A small disk of its own (tmpfs) that root can fill; null where it can't be mounted.</summary>
internal sealed class SmallDisk : IDisposable
{
    public readonly string Path;

    /// <summary>
    /// Private, so an instance exists only where Mount succeeded and there is something to unmount.
    /// </summary>
    private SmallDisk(string path) => Path = path;

    public static SmallDisk? Mount(string path)
    {
        // The mount point has to exist before mount can use it.
        Directory.CreateDirectory(path);
        return Sh($"mount -t tmpfs -o size=256k tmpfs '{path}'") ? new SmallDisk(path) : null;
    }

    /// <summary>Fills what is left with one file; true when the disk is full.</summary>
    public bool Fill() => !Sh($"dd if=/dev/zero of='{Path}/filler' bs=4k 2>/dev/null");

    /// <summary>
    /// Written in full because the Path field hides System.IO.Path inside this class.
    /// </summary>
    public void Empty() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    /// <summary>
    /// Runs one shell command to its end and turns exit code 0 into true. Fill reads this the other
    /// way round: dd fails once no space is left, so false means the disk is full.
    /// </summary>
    private static bool Sh(string command)
    {
        var info = new System.Diagnostics.ProcessStartInfo("sh", ["-c", command]) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = System.Diagnostics.Process.Start(info)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>
    /// The -l option detaches the mount at once even if something still has a file open on it, so
    /// the enclosing temporary folder can be removed afterwards. The result is ignored, so a failed
    /// unmount does not throw here.
    /// </summary>
    public void Dispose() => Sh($"umount -l '{Path}'");
}

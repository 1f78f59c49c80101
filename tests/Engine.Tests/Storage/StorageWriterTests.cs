/*
 * Checks when and how changed documents reach the disk: gathered to at most one write a second, at
 * once on a scene load or at the end of a run, and through a temp file that is renamed into place.
 * Most tests change Prefs, step the harness and read the result with a new PreferenceStore, which
 * sees only what is in the file. Failure tests put a file, folder or link in the way and check the
 * log as well as the folder's contents. The last two call AtomicFile and StorageWriter directly,
 * without a runtime.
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
        // The first change is written at the end of its own frame, as no earlier write holds it
        // back; the second of waiting starts from here.
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("Bites"));
        var first = File.GetLastWriteTimeUtc(PrefsPath(h.DataDirectory));

        // A bite every frame for half a second: nothing reaches the disk until a second has passed.
        for (int i = 2; i <= 30; i++)
        {
            Prefs.SetInt("Bites", i);
            h.Step();
        }
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("Bites"));
        // The 29 changes took about 0.48 s, so another 0.6 s passes the one-second mark, and only
        // the latest value, 30, is written.
        h.StepSeconds(0.6f);
        Assert.Equal(30, new PreferenceStore(h.DataDirectory).GetInt("Bites"));

        // Setting what a key already holds marks nothing.
        File.SetLastWriteTimeUtc(PrefsPath(h.DataDirectory), first);
        Prefs.SetInt("Bites", 30);
        // The key is new, so this is a real change and causes a write, whose time is taken below
        // as the baseline.
        Prefs.SetFloat("Nan", float.NaN);
        h.StepSeconds(1.1f);
        var afterNan = File.GetLastWriteTimeUtc(PrefsPath(h.DataDirectory));
        // NaN is not equal to itself under ==, so a store comparing that way would see a change
        // here each time and write again without end.
        Prefs.SetFloat("Nan", float.NaN);
        Prefs.SetInt("Bites", 30);
        Assert.False(h.Runtime.Prefs.IsDirty);
        h.StepSeconds(1.1f);
        // More than a second has passed, so a pending change would have been written by now; the
        // unchanged time shows there was none.
        Assert.Equal(afterNan, File.GetLastWriteTimeUtc(PrefsPath(h.DataDirectory)));
    }

    [Fact]
    public void ASceneLoadAndTheEndOfTheRunWriteAtOnce()
    {
        var builds = new BuildList();
        builds.Add("a", _ => { });
        builds.Add("b", _ => { });
        using var dir = new TempFolder();
        using (var h = new Harness(builds, dir))
        {
            h.Step();
            Prefs.SetInt("K", 1);
            h.Step();
            // Set one frame after the write of 1, so the one-second limit would normally hold it
            // back; the scene load has to override that.
            Prefs.SetInt("K", 2);
            SceneLoader.LoadScene(1);
            h.Step();
            Assert.Equal(2, new PreferenceStore(dir).GetInt("K"));
            // No frame follows this change, so only the disposal of the harness can put it on
            // disk.
            Prefs.SetInt("K", 3);
        }
        Assert.Equal(3, new PreferenceStore(dir).GetInt("K"));
    }

    [Fact]
    public void BackgroundWritesLandAndDisposalWaitsForThem()
    {
        using var dir = new TempFolder();
        // The runtime is built by hand here because the test needs the background worker, and the
        // variable is declared outside the using so that it can be used after disposal.
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, WriteInBackground = true });
        using (runtime)
        {
            runtime.LoadScene("s", _ => { });
            for (int i = 0; i < 200; i++)
            {
                runtime.Prefs.SetInt("Frame", i);
                runtime.Frame(1f / 60f);
            }
            // Has to wait for the worker: without that, the next line could read an older frame's
            // value instead of 199, the last of the 200.
            runtime.FlushStorage();
            Assert.Equal(199, new PreferenceStore(dir).GetInt("Frame"));
            // Left unsaved on purpose of the disposal check: Dispose must write it and wait until
            // it has landed.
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
            for (int i = 0; i < 600; i++)
            {
                // The value differs in every frame, so there is something to save throughout the
                // 600 frames, about ten seconds, and the write keeps failing for the same reason.
                Prefs.SetFloat("BestHeight", i);
                h.Step();
            }
            h.Runtime.FlushStorage();
            // One error stands for the whole run of failures, including the one from the explicit
            // flush; a line per attempt would flood the log.
            Assert.Single(h.Log, e => e.Level == LogLevel.Error && e.Message.Contains("couldn't be saved"));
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
        // GetFileSystemEntries also lists folders and links, which GetFiles alone might not show
        // in full.
        Assert.Empty(Directory.GetFileSystemEntries(h.DataDirectory, "*.tmp"));

        Directory.Delete(prefs, recursive: true);
        // Nothing is set again after the failure, so the value 1 can only arrive if the failed
        // change stayed pending and was tried again once the second had passed.
        h.StepSeconds(1.1f);
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("K"));
        // Recovery is logged too, as a warning, so that the earlier error in the log isn't taken
        // for the final state.
        Assert.True(Log.Contains("saved to", LogLevel.Warning));
    }

    /// <summary>
    /// These strings are both the test names and the cases of the switch below; "file" is handled
    /// by its default branch, so a misspelt entry would silently test a plain file.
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
        // The plain temp name with no unique part between the file name and ".tmp". A writer that
        // used it directly would follow a link or run into a folder placed there.
        string temp = Path.Combine(h.DataDirectory, "." + PreferenceStore.FileName + ".tmp");
        switch (squatter)
        {
            case "link out": File.CreateSymbolicLink(temp, target); break;
            // Writes to /dev/full fail as on a full disk, so a write through this link would show
            // up as a logged error.
            case "link to /dev/full": if (OperatingSystem.IsLinux()) File.CreateSymbolicLink(temp, "/dev/full"); break;
            case "dangling link": File.CreateSymbolicLink(temp, outside.File("nothing")); break;
            case "folder": Directory.CreateDirectory(temp); break;
            // Valid content with a K of 99: if this file were ever renamed into place, the loop
            // below would read 99 instead of its own value.
            default: File.WriteAllText(temp, "{\"K\": 99}"); break;
        }

        for (int i = 1; i <= 3; i++)
        {
            Prefs.SetInt("K", i);
            // Waits out the one-second limit, so all three values get a write of their own and the
            // planted entry has to be harmless more than once.
            h.StepSeconds(1.1f);
            Assert.Equal(i, new PreferenceStore(h.DataDirectory).GetInt("K"));
        }
        Assert.DoesNotContain(h.Log, e => e.Level == LogLevel.Error);
        Assert.Equal("untouched", File.ReadAllText(target));
        // Writing through the dangling link would have created this file.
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
        File.WriteAllText(dir.File(".prefs.json.0123456789abcdef.tmp"), "{");
        File.WriteAllText(dir.File(".SavedGame.json.tmp"), "{");
        File.CreateSymbolicLink(dir.File(".window.json.tmp"), target);
        Directory.CreateDirectory(dir.File(".folder.tmp"));
        File.WriteAllText(dir.File("prefs.json"), "{}");
        File.WriteAllText(dir.File("notes.tmp"), "mine");

        // Three are removed: the two regular files with a leading dot and the link. The folder is
        // left alone, "prefs.json" doesn't end in ".tmp", and "notes.tmp" lacks the leading dot,
        // so it counts as somebody else's file.
        Assert.Equal(3, AtomicFile.RemoveLeftovers(dir));
        Assert.Equal(["notes.tmp", "prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(Directory.Exists(dir.File(".folder.tmp")));
        // Removing a link must delete the link itself and leave what it points to.
        Assert.Equal("untouched", File.ReadAllText(target));
    }

    [Fact]
    public void ARewriteWritesWhatWasReadOrChangedAndMakesTheFolderAgain()
    {
        using var root = new TempFolder();
        string dir = root.File("data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "read.txt"), "as it was");
        // With no background worker the writes happen on this thread, so the files can be checked
        // straight after the calls.
        var writer = new StorageWriter(background: false);
        var read = writer.Document(Path.Combine(dir, "read.txt"), "Read");
        // Loading makes the document remember its text, which is what RewriteAll later writes
        // back; "nothing" is the fallback and must not appear.
        Assert.Equal("as it was", read.Load("nothing", out _));
        var written = writer.Document(Path.Combine(dir, "written.txt"), "Written");
        written.Write("new");
        var export = writer.Document(Path.Combine(dir, "export.txt"), "Export");
        export.Write("once");
        // Takes this document out of the rewrite although it has been written, so it stays missing
        // afterwards.
        export.RewriteAtQuit = false;
        // Registered but neither read nor written: it has no known content, and a rewrite must not
        // create an empty file for it.
        writer.Document(Path.Combine(dir, "untouched.txt"), "Untouched");
        writer.FlushNow();

        Directory.Delete(dir, recursive: true);
        // The folder is gone as well as the files, so this has to create it before writing.
        writer.RewriteAll();
        Assert.Equal("as it was", File.ReadAllText(Path.Combine(dir, "read.txt")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(dir, "written.txt")));
        Assert.False(File.Exists(Path.Combine(dir, "export.txt")));
        Assert.False(File.Exists(Path.Combine(dir, "untouched.txt")));
        Assert.Null(writer.Problem);
    }
}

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
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("Bites"));
        h.StepSeconds(0.6f);
        Assert.Equal(30, new PreferenceStore(h.DataDirectory).GetInt("Bites"));

        // Setting what a key already holds marks nothing.
        File.SetLastWriteTimeUtc(PrefsPath(h.DataDirectory), first);
        Prefs.SetInt("Bites", 30);
        Prefs.SetFloat("Nan", float.NaN);
        h.StepSeconds(1.1f);
        var afterNan = File.GetLastWriteTimeUtc(PrefsPath(h.DataDirectory));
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
        using var dir = new TempFolder();
        using (var h = new Harness(builds, dir))
        {
            h.Step();
            Prefs.SetInt("K", 1);
            h.Step();
            Prefs.SetInt("K", 2);
            SceneLoader.LoadScene(1);
            h.Step();
            Assert.Equal(2, new PreferenceStore(dir).GetInt("K"));
            Prefs.SetInt("K", 3);
        }
        Assert.Equal(3, new PreferenceStore(dir).GetInt("K"));
    }

    [Fact]
    public void BackgroundWritesLandAndDisposalWaitsForThem()
    {
        using var dir = new TempFolder();
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir, WriteInBackground = true }))
        {
            runtime.LoadScene("s", _ => { });
            for (int i = 0; i < 200; i++)
            {
                runtime.Prefs.SetInt("Frame", i);
                runtime.Frame(1f / 60f);
            }
            runtime.FlushStorage();
            Assert.Equal(199, new PreferenceStore(dir).GetInt("Frame"));
            runtime.Prefs.SetInt("Frame", 1000);
        }
        Assert.Equal(1000, new PreferenceStore(dir).GetInt("Frame"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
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
                Prefs.SetFloat("BestHeight", i);
                h.Step();
            }
            h.Runtime.FlushStorage();
            Assert.Single(h.Log, e => e.Level == LogLevel.Error && e.Message.Contains("couldn't be saved"));
            Assert.True(h.Log.Count < 5, string.Join("\n", h.Log));
        }
    }

    [Fact]
    public void AFailedWriteRemovesItsTempFileAndTheNextOneSucceeds()
    {
        Assert.SkipWhen(!OperatingSystem.IsLinux(), "/dev/full is a Linux device");
        using var h = new Harness(_ => { });
        string temp = AtomicFile.TempPath(PrefsPath(h.DataDirectory));
        // The temp file's place taken by a link to a full disk: the write fails when flushed.
        File.CreateSymbolicLink(temp, "/dev/full");
        Prefs.SetInt("K", 1);
        h.Step();
        Assert.Single(h.Log, e => e.Level == LogLevel.Error && e.Message.Contains("couldn't be saved"));
        Assert.False(File.Exists(temp) || new FileInfo(temp).LinkTarget is not null);
        Assert.False(File.Exists(PrefsPath(h.DataDirectory)));

        h.StepSeconds(1.1f);
        Assert.Equal(1, new PreferenceStore(h.DataDirectory).GetInt("K"));
        Assert.True(Log.Contains("saved to", LogLevel.Warning));
    }
}

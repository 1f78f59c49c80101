using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>The real program when its data folder goes away, fills up or turns read-only during play.</summary>
public class UnsavedStateTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static ProgramProcess StartPlaying(string dir, string script)
    {
        // The headless run is not paced: its quit comes long after any wait here, however loaded the machine.
        File.WriteAllText(script, "1 tap Start Panel\n2 click 270 560\n2.5 click 270 560\n3 click 270 560\n80000 quit\n");
        var p = ProgramProcess.Start(typeof(Program).Assembly.Location, "--headless", "--script", script, "--data-dir", dir);
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(Path.Combine(dir, "prefs.json")) && File.ReadAllText(Path.Combine(dir, "prefs.json")).Contains("EatingPoints"))
               && !p.HasExited && waited.Elapsed < Patience)
            Thread.Sleep(20);
        Assert.False(p.HasExited, p.Errors);
        return p;
    }

    [Fact]
    public void AFolderDeletedDuringPlayComesBackWholeAtQuit()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        using var root = new TempFolder();
        string dir = root.File("data");
        Directory.CreateDirectory(dir);
        // A save from an earlier session: level 2.
        using (var h = new Chowdown.Engine.Harness(_ => { }, dir))
        {
            SaveData.Instance.LevelNumberPref = 2;
            SaveSystem.SaveProgress();
        }
        using (var p = StartPlaying(dir, root.File("play.txt")))
        {
            // Gone at once, as a rename does it; the game may still be writing into the copy.
            Directory.Move(dir, dir + "-gone");
            p.Signal(15);
            Assert.Equal(0, p.WaitForExit(Patience));
        }
        using (var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "SavedGame.json"))))
            Assert.Equal(2, save.RootElement.GetProperty("LevelNumberPref").GetInt32());
        Assert.Contains("EatingPoints", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    /// <summary>A small disk of its own (tmpfs), which root can fill or make read-only while the game plays.</summary>
    private sealed class SmallDisk : IDisposable
    {
        public readonly string Path;

        private SmallDisk(string path) => Path = path;

        public static SmallDisk? Mount(string path)
        {
            Directory.CreateDirectory(path);
            return Sh($"mount -t tmpfs -o size=256k tmpfs '{path}'") ? new SmallDisk(path) : null;
        }

        public static bool Sh(string command)
        {
            var info = new ProcessStartInfo("sh", ["-c", command]) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }

        public void Dispose()
        {
            Sh($"umount -l '{Path}/data' 2>/dev/null");
            Sh($"umount -l '{Path}'");
        }
    }

    [Theory]
    [InlineData("full", "No space left on device")]
    [InlineData("read-only", "Read-only file system")]
    public void ADiskThatFillsOrTurnsReadOnlyIsNamedInOneLineAtQuit(string what, string reason)
    {
        Assert.SkipWhen(!OperatingSystem.IsLinux(), "tmpfs is Linux's");
        using var root = new TempFolder();
        using var disk = SmallDisk.Mount(root.File("disk"));
        Assert.SkipWhen(disk is null, "mounting a small disk needs root");
        string dir = System.IO.Path.Combine(disk!.Path, "data");
        using (var p = StartPlaying(dir, root.File("play.txt")))
        {
            if (what == "full") Assert.False(SmallDisk.Sh($"dd if=/dev/zero of='{disk.Path}/filler' bs=4k 2>/dev/null"));
            // A read-only view of the folder over it: the game's open lock file keeps the disk itself from turning read-only.
            else Assert.True(SmallDisk.Sh($"mount --bind '{dir}' '{dir}' && mount -o remount,bind,ro '{dir}'"));
            // Play goes on, and writes fail, for a while.
            Thread.Sleep(1500);
            Assert.False(p.HasExited, p.Errors);
            p.Signal(15);
            Assert.Equal(4, p.WaitForExit(Patience));
            string[] lines = p.Errors.Split('\n');
            string last = Assert.Single(lines, l => l.Contains("Progress not saved at quit"));
            Assert.Contains(reason, last);
            Assert.DoesNotContain("Unhandled", p.Errors);
            // One line when the writes started failing, however many files and seconds failed.
            Assert.Single(lines, l => l.Contains("couldn't be saved"));
        }
        // What was saved before stays whole.
        using (JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(dir, "prefs.json")))) { }
        using (JsonDocument.Parse(File.ReadAllText(System.IO.Path.Combine(dir, "SavedGame.json")))) { }
    }

    [Fact]
    public void ADiskFullFromTheStartEndsWithExit4AndTheOneLine()
    {
        Assert.SkipWhen(!OperatingSystem.IsLinux(), "tmpfs is Linux's");
        using var root = new TempFolder();
        using var disk = SmallDisk.Mount(root.File("disk"));
        Assert.SkipWhen(disk is null, "mounting a small disk needs root");
        string dir = System.IO.Path.Combine(disk!.Path, "data");
        Directory.CreateDirectory(dir);
        Assert.False(SmallDisk.Sh($"dd if=/dev/zero of='{disk.Path}/filler' bs=4k 2>/dev/null"));
        string script = root.File("play.txt");
        File.WriteAllText(script, "1 tap Start Panel\n2 click 270 560\n2.7 click 270 560\n4 quit\n");

        var run = RealProgram.Run(Patience, "--headless", "--script", script, "--data-dir", dir);

        Assert.Equal(4, run.Exit);
        Assert.DoesNotContain("Unhandled", run.Err);
        Assert.DoesNotContain("   at ", run.Err);
        string[] lines = run.Err.Split('\n');
        Assert.Contains("No space left on device", Assert.Single(lines, l => l.Contains("Progress not saved at quit")));
        Assert.Contains("ran 240 frames", run.Out);
    }
}

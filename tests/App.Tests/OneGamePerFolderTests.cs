/*
 * Checks with real processes that a data folder serves one running program at a time. StartLong
 * launches a scripted session that holds the folder and waits for its save; the test then runs a
 * short second program on that folder and expects exit code 3. The long session is ended by a
 * signal, well before its script's quit. The lock is tried after a kill, with something else in
 * its place, and after the folder was deleted.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>The real program twice on one data folder, and after a kill.</summary>
public class OneGamePerFolderTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The caller must dispose the returned process. A program that exits before writing its save
    /// fails the assert, which shows its error output.
    /// </summary>
    private static ProgramProcess StartLong(string dir, string script, string play = "2 click 270 560\n")
    {
        File.WriteAllText(script, "1 tap Start Panel\n" + play + "600 quit\n");
        var p = ProgramProcess.Start(typeof(Program).Assembly.Location, "--headless", "--script", script, "--data-dir", dir);
        // Running once its first frame has written the save.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(dir, "SavedGame.json")) && !p.HasExited && waited.Elapsed < Patience) Thread.Sleep(20);
        Assert.False(p.HasExited, p.Errors);
        return p;
    }

    [Fact]
    public void ASecondStartOnTheSameFolderIsRefusedAndAKillLeavesNoStaleLock()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "a kill here is SIGKILL");
        using var root = new TempFolder();
        string dir = root.File("data"), other = root.File("other");
        using (var first = StartLong(dir, root.File("long.txt")))
        {
            // The trailing slash spells the same folder differently, so the refusal can't rest on
            // comparing the paths as typed.
            var second = RealProgram.Run(Patience, "--headless", "--frames", "5", "--data-dir", dir + "/");
            Assert.Equal(3, second.Exit);
            Assert.Equal($"Chowdown is already running with the data folder {Path.GetFullPath(dir + "/")}", second.Err.Trim());

            // Another folder runs side by side.
            var beside = RealProgram.Run(Patience, "--headless", "--frames", "5", "--data-dir", other);
            Assert.Equal(0, beside.Exit);
            Assert.False(first.HasExited);

            // SIGKILL can't be handled, so the program gets no chance to clean up. Without the
            // wait, the next start could race with its end.
            first.Signal(9);
            first.WaitForExit(Patience);
        }
        // The system let go of the killed run's lock.
        var next = RealProgram.Run(Patience, "--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(0, next.Exit);
        Assert.DoesNotContain("already running", next.Err);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    public void ALockThatIsAFolderOrALinkIsMovedAsideAndStillKeepsASecondStartOut(string squatter)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "links need rights on Windows");
        using var root = new TempFolder();
        string dir = root.File("data"), precious = root.File("precious.txt");
        Directory.CreateDirectory(dir);
        File.WriteAllText(precious, "precious data line");
        string lockPath = Path.Combine(dir, ".lock");
        if (squatter == "folder") Directory.CreateDirectory(lockPath);
        else File.CreateSymbolicLink(lockPath, precious);
        using (var first = StartLong(dir, root.File("long.txt")))
        {
            var second = RealProgram.Run(Patience, "--headless", "--frames", "5", "--data-dir", dir);
            Assert.Equal(3, second.Exit);
            first.Signal(15);
            Assert.Equal(0, first.WaitForExit(Patience));
            Assert.Contains($"{lockPath} was a {squatter}; it was moved aside as {lockPath}.damaged", first.Errors);
        }
        // In the link case, writing through the lock's path would have changed this file; its text
        // shows that the target was left alone.
        Assert.Equal("precious data line", File.ReadAllText(precious));
    }

    [Fact]
    public void AFolderDeletedDuringPlayIsLockedAgainWhenItIsMadeAgain()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "a folder in use can't be deleted on Windows");
        using var root = new TempFolder();
        string dir = root.File("data");
        // A bite every second of game time: writes go on after the folder is gone.
        string bites = string.Concat(System.Linq.Enumerable.Range(2, 590).Select(t => $"{t} click 270 560\n"));
        // The script clicks at seconds 2 to 591 (590 numbers from 2), before the quit at 600, in
        // place of the single default bite.
        using (var first = StartLong(dir, root.File("long.txt"), bites))
        {
            // The lock's file name goes with the folder, so a second start is only refused if the
            // running program locks the remade folder too.
            Directory.Delete(dir, recursive: true);
            // The next batch of writes makes the folder again, and its lock with it.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(dir, "prefs.json")) && waited.Elapsed < Patience) Thread.Sleep(20);
            var second = RealProgram.Run(Patience, "--headless", "--frames", "5", "--data-dir", dir);
            Assert.Equal(3, second.Exit);
            first.Signal(15);
            Assert.Equal(0, first.WaitForExit(Patience));
            Assert.Contains("made again and locked again", first.Errors);
        }
    }
}

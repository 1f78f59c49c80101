/*
 * Starts the real program as a separate process on damaged, odd or unwritable data folders and on
 * bad arguments, then judges it from outside by exit code, error output and the files left behind.
 * Each test builds its fixture in its own temporary folder, so nothing carries over between runs.
 * The exit codes expected here are 0 for a normal end, 2 for a refused command line or script and
 * 4 for progress that couldn't be saved. The last test alone stays in process and checks how the
 * data folder is chosen.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Chowdown.App;
using Chowdown.Engine;
using Chowdown.Engine.Tests.Storage;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

/// <summary>The real program on data folders and command lines as a new user's machine can hold them.</summary>
public class HostileDataTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static void AssertNoCrash((int Exit, string Out, string Err) run)
    {
        // The runtime prints this when an exception escapes the program.
        Assert.DoesNotContain("Unhandled exception", run.Err);
        // Stack trace lines begin this way, so a trace that was caught and printed fails the test
        // as well.
        Assert.DoesNotContain("   at ", run.Err);
    }

    [Theory]
    [InlineData("{\"Cash\": 5.0, \"\\ud800\": 1}", "{\"HashOfSaveData\": \"\\ud800\"}")]
    [InlineData("link to /dev/zero", "link to /dev/urandom")]
    [InlineData("pipe", "pipe")]
    [InlineData("oversized", "folder")]
    public void HostileFilesNeverStopStartUpAndTheLevelOpens(string prefs, string save)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "pipes and links to devices are Unix fixtures");
        using (var dir = new TempFolder())
        {
            Hostile.Make(prefs, Path.Combine(dir, "prefs.json"));
            Hostile.Make(save, Path.Combine(dir, "SavedGame.json"));
            string script = Path.Combine(dir, "play.txt");
            File.WriteAllText(script, "1 tap Start Panel\n2.5 click 270 560\n3 quit\n");

            var run = RealProgram.Run(Patience, "--headless", "--script", script, "--data-dir", dir);

            Assert.Equal(0, run.Exit);
            AssertNoCrash(run);
            // The start panel was there to tap: the splash moved on to the level.
            Assert.DoesNotContain("no active object", run.Err);
            // One line for each of the two files: both fixtures must be set aside, not just the
            // first one met.
            Assert.Equal(2, run.Err.Split('\n').Count(l => l.Contains("The damaged file was kept as")));
            // Both names must now hold parseable JSON, which also shows that the link, pipe or
            // folder no longer stands there: reading /dev/zero to its end would never finish.
            foreach (string file in new[] { "prefs.json", "SavedGame.json" })
                using (JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, file)))) { }
        }
    }

    [Theory]
    [InlineData("", "--data-dir needs a folder name")]
    [InlineData("   ", "--data-dir needs a folder name")]
    public void ABlankDataFolderIsAOneLineError(string dir, string message)
    {
        // The blank is passed as an argument of its own, so the program sees an empty or all-space
        // value, not a missing one.
        var run = RealProgram.Run(Patience, "--headless", "--frames", "3", "--data-dir", dir);
        Assert.Equal(2, run.Exit);
        AssertNoCrash(run);
        Assert.StartsWith($"chowdown: {message}", run.Err);
    }

    /// <summary>
    /// 1e308 is still a finite double, so it parses as a number and has to be refused by its range.
    /// </summary>
    [Theory]
    [InlineData("1 tap Start Panel\n1e308 quit\n", "line 2: time 1e308 is beyond the end of the run")]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/dev/urandom", "not a regular file")]
    [InlineData("folder", "a folder")]
    public void ScriptsBeyondReachOrThatAreNotFilesAreOneLineErrors(string script, string message)
    {
        using (var dir = new TempFolder())
        {
            // A device row is itself the path to open; "folder" makes a directory at the script's
            // path, and other text becomes the script's content.
            string path = script.StartsWith("/dev/") ? script : Path.Combine(dir, "script.txt");
            if (script == "folder") Directory.CreateDirectory(path);
            else if (!script.StartsWith("/dev/")) File.WriteAllText(path, script);
            var run = RealProgram.Run(Patience, "--headless", "--script", path, "--data-dir", dir);
            Assert.Equal(2, run.Exit);
            AssertNoCrash(run);
            // Fails on no line as well as on several; dropping empty entries discards the piece
            // after the final newline.
            string line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(message, line);
        }
    }

    [Fact]
    public void ALongSessionInAnUnwritableFolderPrintsAHandfulOfLines()
    {
        // A folder under a file can never be made, whoever runs the test (root ignores permissions).
        using (var root = new TempFolder())
        {
            File.WriteAllText(Path.Combine(root, "a-file"), "");
            string script = Path.Combine(root, "play.txt");
            // Clicks fall on each second from 2 to 591, so the game has progress to save
            // throughout the run.
            File.WriteAllLines(script, new[] { "1 tap Start Panel" }
                .Concat(Enumerable.Range(1, 590).Select(i => $"{i + 1} click 270 560"))
                .Append("600 quit"));
            var run = RealProgram.Run(TimeSpan.FromMinutes(3), "--headless", "--script", script, "--data-dir", Path.Combine(root, "a-file", "data"));
            // Played to the end, then one line says what is lost, and the exit code that it is.
            Assert.Equal(4, run.Exit);
            Assert.Contains("Progress not saved at quit: prefs.json and SavedGame.json and stats.json couldn't be written to", run.Err);
            AssertNoCrash(run);
            // 600 seconds of game time at 60 frames a second make 36000 frames, so the failed
            // writes didn't cut the session short.
            Assert.Contains("ran 36000 frames", run.Out);
            string[] lines = run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // At most a line for the folder, the preferences' absence, each kept file's first failure and the quit.
            Assert.InRange(lines.Length, 1, 7);
        }
    }

    [Fact]
    public void ADataFolderThatIsALoopOfLinksPlaysOnAndEndsWithExit4AndTheLine()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "links need rights on Windows");
        using var root = new TempFolder();
        string loop = root.File("loop");
        // The link's target is its own path, so following it never reaches a folder.
        File.CreateSymbolicLink(loop, loop);
        string script = root.File("play.txt");
        File.WriteAllText(script, "1 tap Start Panel\n2 click 270 560\n3 quit\n");

        var run = RealProgram.Run(Patience, "--headless", "--script", script, "--data-dir", loop);

        Assert.Equal(4, run.Exit);
        AssertNoCrash(run);
        Assert.Contains("Progress not saved at quit:", run.Err);
        Assert.Contains("runs unlocked", run.Err);
        // LinkTarget reads the link without following it, so this shows the program neither
        // removed nor replaced it.
        Assert.Equal(loop, new FileInfo(loop).LinkTarget);
    }

    [Fact]
    public void ABlankDataFolderVariableMeansTheDefaultFolder()
    {
        var o = AppOptions.Parse([]);
        // A variable of only spaces counts as unset; a real one is used, but --data-dir wins over
        // it.
        Assert.Equal(Application.DefaultDataDirectory(), o.ResolveDataDirectory("  "));
        Assert.Equal("/tmp/x", o.ResolveDataDirectory("/tmp/x"));
        Assert.Equal("/tmp/y", AppOptions.Parse(["--data-dir", "/tmp/y"]).ResolveDataDirectory("/tmp/x"));
    }
}

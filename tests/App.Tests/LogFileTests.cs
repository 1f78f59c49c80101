/*
 * Checks the log kept in the data folder: how it passes from one run to the next, where it stops
 * growing, and who owns it while open. The first test starts the real program twice on one folder,
 * while the others open LogFile directly in the test process.
 */
using System;
using System.IO;
using System.Linq;
using Chowdown.App;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.App.Tests;

public class LogFileTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Fact]
    public void EachStartKeepsTheLastRunsLogBesideItsOwnAndFirstRunFactsAreNoWarnings()
    {
        using var dir = new TempFolder();
        string log = Path.Combine(dir, LogFile.FileName), previous = Path.Combine(dir, LogFile.PreviousName);
        var first = RealProgram.Run(Patience, "--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(0, first.Exit);
        // A new data folder is routine: nothing on the terminal, an [Info] line in the log.
        Assert.Equal("", first.Err);
        string firstLog = File.ReadAllText(log);
        Assert.Contains($"[Info] Chowdown {GameVersion.Text} started", firstLog);
        Assert.Contains("[Info] No preferences file", firstLog);
        Assert.False(File.Exists(previous));

        // This start must find the folder the first run left, since it is what moves that run's
        // log to the previous name.
        var second = RealProgram.Run(Patience, "--headless", "--frames=5", $"--data-dir={dir.Path}");
        Assert.Equal(0, second.Exit);
        Assert.Equal(firstLog, File.ReadAllText(previous));
        Assert.DoesNotContain("No preferences file", File.ReadAllText(log));
    }

    [Fact]
    public void ALogStopsAtItsBoundWithALineThatSaysSo()
    {
        using var dir = new TempFolder();
        using (var log = LogFile.Open(dir, out string? problem)!)
        {
            Assert.Null(problem);
            string line = new('x', 200);
            // Each line takes at least 200 bytes, so MaxBytes / 100 of them come to about twice
            // the bound.
            for (int i = 0; i < LogFile.MaxBytes / 100; i++) log.Write(line);
        }
        var info = new FileInfo(Path.Combine(dir, LogFile.FileName));
        // The lower limit shows that the log was filled to within 1024 bytes of its bound, the
        // upper that the closing line fits inside it.
        Assert.InRange(info.Length, LogFile.MaxBytes - 1024, LogFile.MaxBytes);
        Assert.Contains("the log is full", File.ReadLines(info.FullName).Last());
    }

    [Fact]
    public void ALogHeldByAGameStillRunningIsLeftToIt()
    {
        using var dir = new TempFolder();
        using var running = LogFile.Open(dir, out _)!;
        running.Write("the first game's line");
        Assert.Null(LogFile.Open(dir, out string? problem));
        Assert.NotNull(problem);
        running.Write("and its next");
        // Exactly the two lines written through the first handle: the refused open neither emptied
        // the file nor moved it aside.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(dir, LogFile.FileName)).Length);
        Assert.False(File.Exists(Path.Combine(dir, LogFile.PreviousName)));
    }
}

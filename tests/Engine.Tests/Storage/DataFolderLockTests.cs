/*
 * Exercises the data folder lock against real temporary directories, with a second Take in the
 * same process playing the other program. Take returns the lock or null, along with a state and a
 * problem text; the holder later calls Keep to confirm or regain its claim, and Dispose gives the
 * folder up. Because holder and rival share one process, the tests also pin that the lock refuses
 * its own process.
 */
using System;
using System.IO;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void AFolderHasOneHolderAtATimeAndIsFreeOnceLetGo()
    {
        using var root = new TempFolder();
        string folder = root.File("data");
        var first = DataFolderLock.Take(folder, out var state, out _);
        Assert.Equal(FolderLockState.Taken, state);
        Assert.NotNull(first);

        Assert.Null(DataFolderLock.Take(folder, out state, out _));
        Assert.Equal(FolderLockState.HeldElsewhere, state);
        // Another folder is another game.
        using (var other = DataFolderLock.Take(root.File("other"), out state, out _)) Assert.Equal(FolderLockState.Taken, state);

        // Released by hand rather than by a using, because the next line needs the folder free
        // while the test is still running.
        first!.Dispose();
        using (DataFolderLock.Take(folder, out state, out _)) Assert.Equal(FolderLockState.Taken, state);
    }

    [Fact]
    public void AFolderThatCannotBeMadeHoldsNoLockAndSaysWhy()
    {
        using var root = new TempFolder();
        // A plain file as the parent makes creating the folder fail for every user, so the result
        // doesn't depend on permissions.
        File.WriteAllText(root.File("a-file"), "");
        Assert.Null(DataFolderLock.Take(Path.Combine(root.File("a-file"), "data"), out var state, out string? problem));
        Assert.Equal(FolderLockState.Unavailable, state);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to a file")]
    [InlineData("dangling link")]
    [InlineData("link to a folder")]
    public void WhateverStandsAtTheLockAndIsNotAFileIsMovedAsideAndTheLockTaken(string squatter)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows() && squatter.Contains("link"), "links need rights on Windows");
        using var outside = new TempFolder();
        string precious = outside.File("precious.txt");
        File.WriteAllText(precious, "precious data line");
        using var root = new TempFolder();
        string folder = root.File("data");
        string lockPath = Path.Combine(folder, DataFolderLock.FileName);
        Directory.CreateDirectory(folder);
        switch (squatter)
        {
            // The inner folder makes the squatter non-empty, so a plain delete of it would fail.
            case "folder": Directory.CreateDirectory(Path.Combine(lockPath, "inside")); break;
            case "link to a file": File.CreateSymbolicLink(lockPath, precious); break;
            case "dangling link": File.CreateSymbolicLink(lockPath, outside.File("nothing")); break;
            // Handles "link to a folder"; a new InlineData name without its own case would land
            // here too.
            default: Directory.CreateSymbolicLink(lockPath, outside.Path); break;
        }

        using (var held = DataFolderLock.Take(folder, out var state, out _))
        {
            Assert.Equal(FolderLockState.Taken, state);
            Assert.Contains("moved aside as " + lockPath + ".damaged", held!.MovedAside);
            // File.Exists follows links, so the LinkTarget check is what proves a real file stands
            // here.
            Assert.True(File.Exists(lockPath) && new FileInfo(lockPath).LinkTarget is null);
            // It holds: a second program is refused.
            Assert.Null(DataFolderLock.Take(folder, out state, out _));
            Assert.Equal(FolderLockState.HeldElsewhere, state);
        }
        // Checked after release, so neither taking nor letting go of the lock may write through a
        // link. Opening the dangling one for writing could have created its target.
        Assert.Equal("precious data line", File.ReadAllText(precious));
        Assert.False(File.Exists(outside.File("nothing")));
        // Directory.Exists covers the folder and the link to one; for a link to a file or a
        // dangling link it is false, and LinkTarget shows that the link itself was moved.
        Assert.True(Directory.Exists(lockPath + ".damaged") || new FileInfo(lockPath + ".damaged").LinkTarget is not null);
    }

    [Fact]
    public void AFolderDeletedDuringTheRunIsLockedAgainUnlessAnotherProgramTookItFirst()
    {
        using var root = new TempFolder();
        string folder = root.File("data");
        using var held = DataFolderLock.Take(folder, out _, out _)!;
        Assert.True(held.Keep(out string? problem, out string? note));
        Assert.Null(note);

        Directory.Delete(folder, recursive: true);
        Assert.True(held.Keep(out problem, out note));
        Assert.Contains("made again and locked again", note);
        Assert.Null(DataFolderLock.Take(folder, out var state, out _));
        Assert.Equal(FolderLockState.HeldElsewhere, state);

        // Gone again, and another program is first to make it and lock it.
        Directory.Delete(folder, recursive: true);
        using (var other = DataFolderLock.Take(folder, out state, out _))
        {
            Assert.Equal(FolderLockState.Taken, state);
            // The rival must still hold the folder here; without it Keep would simply lock the
            // folder again, as it did above.
            Assert.False(held.Keep(out problem, out _));
            Assert.Contains("another Chowdown took the data folder", problem);
        }
        // Lost for good: the other program's progress is never written over.
        Assert.False(held.Keep(out _, out _));
    }
}

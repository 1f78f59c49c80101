/*
 * Checks that a data folder can be locked by one holder at a time and that a failed attempt
 * reports its reason. Take returns the lock, or null with a state that tells a held folder from
 * one that can't be used.
 */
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

        // The same process asks again while the first lock is open, and even then it is refused.
        Assert.Null(DataFolderLock.Take(folder, out state, out _));
        Assert.Equal(FolderLockState.HeldElsewhere, state);
        // Another folder is another game.
        using (var other = DataFolderLock.Take(root.File("other"), out state, out _)) Assert.Equal(FolderLockState.Taken, state);

        first!.Dispose();
        using (DataFolderLock.Take(folder, out state, out _)) Assert.Equal(FolderLockState.Taken, state);
    }

    [Fact]
    public void AFolderThatCannotBeMadeHoldsNoLockAndSaysWhy()
    {
        using var root = new TempFolder();
        File.WriteAllText(root.File("a-file"), "");
        // The parent of this path is a regular file, so the folder can't be created under it.
        Assert.Null(DataFolderLock.Take(Path.Combine(root.File("a-file"), "data"), out var state, out string? problem));
        Assert.Equal(FolderLockState.Unavailable, state);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}

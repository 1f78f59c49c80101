/*
 * Checks the Singleton base class through a small Scoreboard subclass: who becomes the instance,
 * what happens to a second one and when a stale one is replaced. The instance is reached through a
 * static property that outlives a single Harness, so the last test runs two harnesses in turn.
 */
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Util;

public sealed class Scoreboard : Singleton<Scoreboard>
{
    public int Awakes;

    protected override void Awake()
    {
        base.Awake();
        // Counts completed Awake calls, which lets a test see that an instance made on demand was
        // woken exactly once.
        Awakes++;
    }
}

public class SingletonTests
{
    [Fact]
    public void ReadingTheInstanceWithNoneMakesOneObjectNamedAfterTheType()
    {
        using var h = new Harness(_ => { });
        h.Step();

        var first = Scoreboard.Instance;
        Assert.Equal("Scoreboard", first.Name);
        Assert.Equal(1, first.Awakes);
        h.Step();
        Assert.Same(first, Scoreboard.Instance);
        Assert.Single(SceneObject.FindAllOfType<Scoreboard>());
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void TheInstanceIsTheOnePlacedInTheSceneAndASecondRemovesItsWholeObject()
    {
        Scoreboard placed = null!;
        SceneObject copy = null!;
        InFrame neighbour = null!;
        SceneObject child = null!;
        using var h = new Harness(_ =>
        {
            // Order matters here: the first Scoreboard added keeps the role, and the later one
            // takes its object, child and neighbouring component down with it.
            placed = new SceneObject("Placed").AddComponent<Scoreboard>();
            copy = new SceneObject("Copy");
            copy.AddComponent<Scoreboard>();
            neighbour = copy.AddComponent<InFrame>();
            child = new SceneObject("Child");
            child.Transform.SetParent(copy.Transform, false);
        });
        h.Step();

        Assert.Same(placed, Scoreboard.Instance);
        Assert.True(copy.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(neighbour.IsDestroyed);
        // The neighbour never had an Update, so the copy was gone before the first frame reached
        // it.
        Assert.False(neighbour.Updated);
        Assert.Single(SceneObject.FindAllOfType<Scoreboard>(includeInactive: true));

        // One added at run time goes the same way.
        var late = new SceneObject("Late");
        late.AddComponent<Scoreboard>();
        // No step comes between adding and checking, so the removal happens within AddComponent.
        Assert.True(late.IsDestroyed);
        Assert.Same(placed, Scoreboard.Instance);
    }

    [Fact]
    public void ADestroyedInstanceOrOneOfAnEarlierRunIsReplaced()
    {
        Scoreboard old;
        using (var first = new Harness(_ => { }))
        {
            first.Step();
            old = Scoreboard.Instance;
            SceneObject.Destroy(old.SceneObject);
            first.Step();
            var again = Scoreboard.Instance;
            Assert.NotSame(old, again);
            Assert.False(again.IsDestroyed);
            // Carries the live replacement out of the block, so the check below compares with an
            // instance that was not destroyed by hand before its run ended.
            old = again;
        }

        using var second = new Harness(_ => { });
        second.Step();
        var fresh = Scoreboard.Instance;
        Assert.NotSame(old, fresh);
        Assert.True(fresh.SceneObject.Scene is { IsLive: true });
        Assert.Single(SceneObject.FindAllOfType<Scoreboard>());
    }
}

/*
 * Checks that state belonging to one run stays with that run. The first test follows objects and
 * services registered by type until the harness is disposed; the second nests one harness inside
 * another and compares their counters of hierarchy and size changes.
 */
using System;
using System.Numerics;
using Xunit;

namespace Chowdown.Engine.Tests.Core;

public class RunRegistryTests
{
    private sealed class Board { }

    private sealed class Service : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void TheRunKeepsOneObjectOfEachTypeAndADisposedRunHoldsNone()
    {
        var h = new Harness(_ => { });
        var board = new Board();
        RunObjects.Set(board);
        // The factory is used only when the run has no service of that type, so the second request
        // returns this same instance.
        var service = h.Runtime.GetService(() => new Service());

        Assert.Same(board, RunObjects.Get<Board>());
        Assert.Same(service, h.Runtime.GetService(() => new Service()));
        RunObjects.Release(new Board());
        Assert.Same(board, RunObjects.Get<Board>()); // another one does not empty the slot

        h.Dispose();

        Assert.True(service.Disposed);
        Assert.Equal(0, h.Runtime.Registry.Count);
        Assert.Null(h.Runtime.FindService<Service>());
        // A new run starts with empty slots, even though the old board is still referenced here.
        using var next = new Harness(_ => { });
        Assert.Null(RunObjects.Get<Board>());
    }

    [Fact]
    public void EachRunCountsItsOwnReparentsAndReshapes()
    {
        using var a = new Harness(_ => { });
        var parent = (RectTransform)new SceneObject("parent", new RectTransform()).Transform;
        var child = (RectTransform)new SceneObject("child", new RectTransform()).Transform;
        child.Transform.SetParent(parent.Transform, false);
        parent.SizeDelta = new Vector2(100, 50);
        // With anchors a and b, a child's size is the parent's size times (b - a), plus its own
        // SizeDelta.
        Assert.Equal(parent.Size * (child.AnchorMax - child.AnchorMin) + child.SizeDelta, child.Size);
        int reparents = a.Runtime.Versions.Reparents, reshapes = a.Runtime.Versions.Reshapes;
        Assert.True(reparents > 0 && reshapes > 0);

        using (var b = new Harness(_ => { }))
        {
            Assert.Equal(0, b.Runtime.Versions.Reparents);
            // Creating the two objects adds nothing to the count; only SetParent does.
            new SceneObject("other").Transform.SetParent(new SceneObject("holder").Transform);
            Assert.Equal(1, b.Runtime.Versions.Reparents);
        }

        // Back in the first run: its counters did not move, and its cached sizes still follow its changes.
        a.Step();
        Assert.Equal(reparents, a.Runtime.Versions.Reparents);
        parent.SizeDelta = new Vector2(200, 80);
        // Only the parent's change is counted, although the child's size follows from it.
        Assert.Equal(reshapes + 1, a.Runtime.Versions.Reshapes);
        Assert.Equal(parent.Size * (child.AnchorMax - child.AnchorMin) + child.SizeDelta, child.Size);
    }
}

/*
 * Checks the geometry and the hierarchy of transforms: world against local placement, reparenting,
 * sibling order, inherited activity and layer names. Each test builds a small hierarchy inside its
 * own harness, and its expected values can be worked out by hand from the numbers set just before.
 * Geometry is mostly compared through Near, which allows for rounding in rotations.
 */
using System.Numerics;
using Xunit;
using static Chowdown.TestKit.Checks;

namespace Chowdown.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) => AssertNear(expected, actual, 1e-4f);

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        using var h = new Harness(_ => { });
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        // The child's offset (0, 0, 1) is doubled by the scale and turned to +x by the quarter
        // turn, so it lands at 5 + 2 = 7.
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(Vec.Right, child.Transform.Forward);

        child.Transform.Position = new Vector3(5, 4, 0);
        // Setting a world position solves for the local one: the offset from the parent is (0, 4,
        // 0), the turn about y leaves it alone, and the scale halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Near(new Vector3(5, 4, 0), parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    [Fact]
    public void LossyScaleMultipliesThroughTheHierarchy()
    {
        using var h = new Harness(_ => { });
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        a.Transform.LocalScale = new Vector3(2, 3, 1);
        b.Transform.LocalScale = new Vector3(0.5f, 2, 4);
        c.Transform.LocalScale = new Vector3(3, 1, 1);
        // With no rotation the scales multiply per axis: 2 × 0.5 × 3 = 3, 3 × 2 × 1 = 6 and 1 × 4
        // × 1 = 4.
        Near(new Vector3(3, 6, 4), c.Transform.LossyScale);
    }

    [Fact]
    public void ReparentKeepsWorldPlacementOrLocalValues()
    {
        using var h = new Harness(_ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(4, 0, 0);
        kept.Transform.SetParent(parent.Transform, true);
        Near(new Vector3(4, 0, 0), kept.Transform.Position);
        // World scale stays 1 under a parent scaled by 2, so the local scale must have become 0.5.
        Near(Vector3.One, kept.Transform.LossyScale);

        var moved = new SceneObject("moved");
        moved.Transform.Position = new Vector3(4, 0, 0);
        moved.Transform.SetParent(parent.Transform, false);
        Near(new Vector3(4, 0, 0), moved.Transform.LocalPosition);
        // The unchanged local offset is now doubled and turned by 45 degrees, so x becomes 1 + 8 ×
        // cos 45°, about 6.66.
        Assert.NotEqual(4f, moved.Transform.Position.X, 2);
    }

    [Fact]
    public void ChildrenBySiblingIndex()
    {
        using var h = new Harness(_ => { });
        var parent = new SceneObject("parent");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).Transform.SetParent(parent.Transform);

        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Equal("b", parent.Transform.GetChild(1).Name);
        // Moving the first child to the end shifts the others down by one, so a goes from index 0
        // to 2.
        parent.Transform.GetChild(0).SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, new[] { parent.Transform.GetChild(0).Name, parent.Transform.GetChild(1).Name, parent.Transform.GetChild(2).Name });
        Assert.Equal(2, parent.Transform.Find("a")!.GetSiblingIndex());
        // A transform cannot go under its own child, since that would close the hierarchy into a
        // loop.
        Assert.Throws<System.InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform.GetChild(0)));
    }

    [Fact]
    public void ActiveInHierarchyFollowsAncestors()
    {
        using var h = new Harness(_ => { });
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // Switching the parent off leaves the child's own flag set, which is why the child comes
        // back with the parent and without a call of its own.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void LayersHaveNames()
    {
        using var h = new Harness(_ => { });
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Layers.Define(8, "Obstacles");
        // A mask has one bit per layer index: 256 for layer 8 plus 32 for layer 5.
        Assert.Equal((1 << 8) | (1 << 5), Layers.GetMask("Obstacles", "UI"));
        Assert.Equal(-1, Layers.NameToLayer("Nowhere"));
    }

    [Fact]
    public void RotateAroundAndInverseTransformPointAndIsChildOf()
    {
        using var h = new Harness(_ => { });
        var pivot = new SceneObject("pivot");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(pivot.Transform, false);
        // The pivot is still at the origin without turn or scale, so world and local positions
        // agree here.
        arm.Transform.Position = new Vector3(3, 1, 0);

        // A quarter turn about the y axis through (1, 0, 0): forward turns to +x, +x to -z.
        arm.Transform.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90f);
        // The offset from the axis is (2, 1, 0). The turn makes it (0, 1, -2), and adding (1, 0,
        // 0) back gives this point.
        Near(new Vector3(1, 1, -2), arm.Transform.Position);
        Near(Vec.Right, arm.Transform.Forward);

        pivot.Transform.Position = new Vector3(0, 0, 5);
        pivot.Transform.LocalScale = new Vector3(2, 2, 2);
        var world = new Vector3(4, 3, 1);
        Near(world, pivot.Transform.TransformPoint(pivot.Transform.InverseTransformPoint(world)));
        // Subtracting the pivot's position gives (4, 3, -4), and dividing by its scale of 2 gives
        // this result.
        Near(new Vector3(2, 1.5f, -2), pivot.Transform.InverseTransformPoint(world));

        Assert.True(arm.Transform.IsChildOf(pivot.Transform));
        // A transform counts as a child of itself, so callers that want only true descendants must
        // rule that case out.
        Assert.True(arm.Transform.IsChildOf(arm.Transform));
        Assert.False(pivot.Transform.IsChildOf(arm.Transform));
    }
}

using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A transform with a rectangle laid out inside its parent's rectangle. The anchors are fractions of
/// the parent's rectangle (0,0 its lower-left corner, 1,1 its upper-right); the pivot is the fraction of
/// this rectangle that sits at the transform's position. AnchoredPosition is the pivot's offset from the
/// anchor point; SizeDelta is how much larger the rectangle is than the span between the anchors.
/// <para>
/// The local position stays the truth, so setting Position or LocalPosition moves the element and the
/// anchored position follows. When the parent's rectangle changes (a window resize reaching the canvas)
/// every element keeps its anchored position and size delta, so elements reflow by their anchors.
/// After a reparent with local values kept, the anchored position is kept; with the world position kept,
/// the local position is.
/// </para>
/// </summary>
public sealed class RectTransform : Transform, IScreenRect
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // What the local position was last placed against: the anchor point under that parent.
    private Vector2 placedReference;
    private Transform? placedParent;
    private Vector3 placedLocal;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = LocalPosition;
            return new Vector2(p.X - placedReference.X, p.Y - placedReference.Y);
        }
        set
        {
            Sync();
            Place(new Vector3(placedReference + value, LocalPosition.Z));
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }
        set
        {
            Sync();
            Place(new Vector3(placedReference.X + value.X, placedReference.Y + value.Y, value.Z));
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            Relayout();
            anchorMin = value;
            anchorMax = value;
            CountReshape();
            Relayout();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + sizeDelta * pivot;
    }

    /// <summary>The rectangle's size in local units.</summary>
    public Vector2 Size
    {
        get
        {
            // Each element asks its parents: kept until any rectangle or parent of the run changes.
            var versions = LayoutVersions.Current;
            int shape = versions.Reshapes + versions.Reparents;
            if (sizeAt == shape && sizeIn == versions) return size;
            size = parent is RectTransform p ? p.Size * (anchorMax - anchorMin) + sizeDelta : sizeDelta;
            sizeAt = shape;
            sizeIn = versions;
            return size;
        }
    }

    /// <summary>Counts the run's changes of anchors, pivots and size deltas.</summary>
    internal static void CountReshape() => LayoutVersions.Current.Reshapes++;

    private Vector2 size;
    private int sizeAt;
    private LayoutVersions? sizeIn;

    /// <summary>The rectangle in local units, around the pivot at the local origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The rectangle on the screen in pixels from the bottom left (the bounds of its corners, for a
    /// turned element). Under a screen-space canvas world units are screen pixels.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Sync();
            Rect r = Rect;
            Matrix4x4 m = LocalToWorld;
            Vector2 a = Corner(r.X, r.Y, m), b = Corner(r.XMax, r.Y, m), c = Corner(r.X, r.YMax, m), d = Corner(r.XMax, r.YMax, m);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    private static Vector2 Corner(float x, float y, Matrix4x4 m)
    {
        Vector3 w = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(w.X, w.Y);
    }

    // ---- layout ----

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Relayout();
        field = value;
        CountReshape();
        Relayout();
    }

    /// <summary>Brings this element and every element below it up to date with their parents' rectangles.</summary>
    internal void Relayout()
    {
        Sync();
        SyncChildren(this);
    }

    private static void SyncChildren(Transform t)
    {
        var list = t.children;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not RectTransform child) continue;
            child.Sync();
            SyncChildren(child);
        }
    }

    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        Vector2 ps = p.Size;
        return ps * (anchorMin + (anchorMax - anchorMin) * pivot - p.pivot);
    }

    /// <summary>Moves the local position so that the anchored position survives a change of the parent's rectangle.</summary>
    internal void Sync()
    {
        Vector2 reference = AnchorReference();
        if (!ReferenceEquals(parent, placedParent))
        {
            // A reparent that kept the local values (a copy, or worldPositionStays false) keeps the
            // anchored position; one that kept the world position keeps the local position.
            if (LocalPosition == placedLocal)
            {
                Vector2 anchored = new(placedLocal.X - placedReference.X, placedLocal.Y - placedReference.Y);
                LocalPosition = new Vector3(reference + anchored, placedLocal.Z);
            }
            placedParent = parent;
        }
        else if (reference != placedReference)
        {
            var p = LocalPosition;
            LocalPosition = new Vector3(p.X + reference.X - placedReference.X, p.Y + reference.Y - placedReference.Y, p.Z);
        }
        placedReference = reference;
        placedLocal = LocalPosition;
    }

    // Records where the element sits under the parent it leaves, so the next sync can tell a move
    // that kept the local values from one that kept the world position.
    private protected override void BeforeReparent() => Sync();

    private void Place(Vector3 local)
    {
        LocalPosition = local;
        placedLocal = local;
    }
}

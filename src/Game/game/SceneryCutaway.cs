using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Keeps the room from hiding the eaters: once the camera has moved for the frame, every piece of
/// the room's decoration that stands between the camera and a point of an eater (the head with the
/// room for its label, the shoulders, the belly) is left out of the picture, and it comes back as
/// soon as the view is clear of it. A camera dragged round behind the eater, or pulled back past a
/// wall by a grown eater's framing, looks through the wall rather than at it.
/// </summary>
[UpdateOrder(1)] // after the orbiting camera's late call (order 0), which places the camera for the frame
public sealed class SceneryCutaway : Behaviour
{
    /// <summary>The room's decoration: each child is a piece that is shown or left out whole.</summary>
    public Transform scenery = null!;

    public Camera view = null!;

    public Transform eater = null!;
    public Transform eaterHead = null!;

    /// <summary>The eat-off's rival; its points count while it stands there.</summary>
    public Transform? rival;
    public Transform? rivalHead;

    private struct Part
    {
        public MeshRenderer Renderer;
        public int Piece;
        // From the scenery's space into the shape's own, where it is a unit shape about the origin.
        public Matrix4x4 FromScenery;
    }

    private Part[] parts = Array.Empty<Part>();
    private bool[] hidden = Array.Empty<bool>(), blocking = Array.Empty<bool>();
    private (int First, int Count)[] pieces = Array.Empty<(int, int)>();
    private readonly Vector3[] points = new Vector3[16];

    /// <summary>How many pieces are left out now.</summary>
    public int HiddenCount { get; private set; }

    protected override void Start()
    {
        var found = new List<Part>();
        var ranges = new List<(int, int)>();
        var toScenery = scenery.WorldToLocal;
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < scenery.ChildCount; i++)
        {
            renderers.Clear();
            renderers.AddRange(scenery.GetChild(i).SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            int first = found.Count;
            foreach (var r in renderers)
            {
                if (!Matrix4x4.Invert(r.Transform.LocalToWorld * toScenery, out var inverse)) continue;
                found.Add(new Part { Renderer = r, Piece = ranges.Count, FromScenery = inverse });
            }
            ranges.Add((first, found.Count - first));
        }
        parts = found.ToArray();
        pieces = ranges.ToArray();
        hidden = new bool[pieces.Length];
        blocking = new bool[pieces.Length];
    }

    protected override void LateUpdate()
    {
        if (!scenery.SceneObject.ActiveInHierarchy || parts.Length == 0) return;
        int n = 0;
        n = AddPoints(eater, eaterHead, n);
        if (rival is not null && rivalHead is not null && rival.SceneObject.ActiveInHierarchy) n = AddPoints(rival, rivalHead, n);

        var toScenery = scenery.WorldToLocal;
        Vector3 from = Vector3.Transform(view.Transform.Position, toScenery);
        for (int i = 0; i < n; i++) points[i] = Vector3.Transform(points[i], toScenery);
        Array.Clear(blocking);
        for (int k = 0; k < parts.Length; k++)
        {
            ref var part = ref parts[k];
            if (blocking[part.Piece]) continue;
            var a = Vector3.Transform(from, part.FromScenery);
            for (int i = 0; i < n; i++)
            {
                if (!Crosses(part.Renderer.Shape, a, Vector3.Transform(points[i], part.FromScenery))) continue;
                blocking[part.Piece] = true;
                break;
            }
        }

        int count = 0;
        for (int p = 0; p < pieces.Length; p++)
        {
            if (blocking[p]) count++;
            if (blocking[p] == hidden[p]) continue;
            hidden[p] = blocking[p];
            var (first, length) = pieces[p];
            for (int k = first; k < first + length; k++) parts[k].Renderer.Enabled = !blocking[p];
        }
        HiddenCount = count;
    }

    /// <summary>The head's top and middle, the shoulders, the belly's front and foot, the body's middle and the legs.</summary>
    private int AddPoints(Transform root, Transform head, int n)
    {
        float s = MathF.Max(1f, root.LocalScale.Y);
        var r = root.Position;
        var top = head.Position;
        points[n++] = top + new Vector3(0, 0.1f * s, 0);
        points[n++] = top + new Vector3(0, -0.4f * s, 0);
        points[n++] = r + new Vector3(-EaterFraming.HalfWidth * s, 1.1f * s, 0);
        points[n++] = r + new Vector3(EaterFraming.HalfWidth * s, 1.1f * s, 0);
        points[n++] = r + new Vector3(0, 1f * s, -EaterFraming.FrontDepth * s);
        points[n++] = r + new Vector3(0, 1f * s, 0);
        points[n++] = r + new Vector3(0, 0.55f * s, -0.45f * s);
        points[n++] = r + new Vector3(0, 0.3f * s, 0);
        return n;
    }

    /// <summary>Whether the segment from a to b (in the shape's own space) passes through the unit shape.</summary>
    private static bool Crosses(PrimitiveShape shape, Vector3 a, Vector3 b)
    {
        if (shape == PrimitiveShape.Sphere) return SegmentHitsSphere(a, b, 0.5f);
        // Boxes bound the other shapes: a capsule is 2 high, a plane is flat.
        var half = shape switch
        {
            PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveShape.Plane => new Vector3(0.5f, 0.001f, 0.5f),
            PrimitiveShape.Torus => new Vector3(0.5f, 0.15f, 0.5f),
            _ => new Vector3(0.5f),
        };
        return SegmentHitsBox(a, b, half);
    }

    private static bool SegmentHitsSphere(Vector3 a, Vector3 b, float radius)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(-Vector3.Dot(a, d) / len2, 0f, 1f) : 0f;
        return (a + d * t).LengthSquared() <= radius * radius;
    }

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float ta = (-h - o) / v, tb = (h - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}

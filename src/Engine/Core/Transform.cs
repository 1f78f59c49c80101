/*
 * Keeps an object's placement as local position, rotation and scale, and derives world values from
 * them through the chain of parents. Setters change the local values and mark the cached matrix of
 * the transform and its descendants stale; the next read of that matrix rebuilds it, refreshing
 * stale ancestors on the way. World setters convert through the parent and store local values
 * again. SetParent is where the hierarchy changes: it keeps the parent link, the child or root
 * lists, the object's scene and its running state in step.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Rotation_ = Chowdown.Engine.Rotation;

namespace Chowdown.Engine;

/// <summary>Position, rotation and scale of a scene object, and its place in the hierarchy.</summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// Null for a root, which is then listed in its scene's roots, if it has a scene, and not in a
    /// children list.
    /// </summary>
    internal Transform? parent;
    /// <summary>
    /// The list order is the sibling order, and hierarchy walks follow it.
    /// </summary>
    internal readonly List<Transform> children = new();

    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// While true, localToWorld is out of date and must be read through LocalToWorld only.
    /// </summary>
    private bool dirty = true;

    /// <summary>Counts the run's reparents, so that layouts can tell when their hierarchy may have changed.</summary>
    internal static void CountReparent() => LayoutVersions.Current.Reparents++;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root => parent is null ? this : parent.Root;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized so that repeated multiplication can't let the quaternion drift from unit
        // length.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation_.ToEuler(localRotation);
        set => LocalRotation = Rotation_.Euler(value);
    }

    public Vector3 Position
    {
        // Goes through the parent's matrix, so this transform's own cache isn't needed. Local (1,
        // 0, 0) under an unrotated parent at (10, 0, 0) with scale 2 gives (12, 0, 0).
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent is null) localPosition = value;
            else localPosition = Vector3.Transform(value, parent.WorldToLocal);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        // The right factor of a quaternion product acts first: the local turn, then the parent's.
        // This is worked out up the chain at each read and leaves scale out.
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set
        {
            // Multiplying by the parent's inverse on the left cancels the parent's turn, so the
            // getter returns the value given here.
            localRotation = parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation_.ToEuler(Rotation);
        set => Rotation = Rotation_.Euler(value);
    }

    /// <summary>
    /// The world scale as seen through the hierarchy: exact for scaled, unrotated parents and an
    /// approximation where a rotated parent skews its children.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            // The first three matrix rows are the object's axes in the world, stretched by scale.
            // Turning them back by the world rotation leaves the scale on the diagonal, with its
            // sign; any skew falls off the diagonal and is dropped.
            Matrix4x4 m = LocalToWorld;
            Quaternion inv = Quaternion.Inverse(Rotation);
            Vector3 ax = Vector3.Transform(new Vector3(m.M11, m.M12, m.M13), inv);
            Vector3 ay = Vector3.Transform(new Vector3(m.M21, m.M22, m.M23), inv);
            Vector3 az = Vector3.Transform(new Vector3(m.M31, m.M32, m.M33), inv);
            return new Vector3(ax.X, ay.Y, az.Z);
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec.Forward, Rotation);
        set => Rotation = Rotation_.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vec.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vec.Up, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                // With row vectors the leftmost matrix acts first: scale, then rotation, then
                // translation. Another order would scale or turn the offset as well.
                Matrix4x4 local = Matrix4x4.CreateScale(localScale)
                                  * Matrix4x4.CreateFromQuaternion(localRotation)
                                  * Matrix4x4.CreateTranslation(localPosition);
                // Reading the parent's property refreshes stale ancestors first, so a clean
                // transform never rests on a stale parent.
                localToWorld = parent is null ? local : local * parent.LocalToWorld;
                dirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew at each read. A matrix without an inverse, as with a scale of zero on one
    /// axis, gives the identity, so points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>
    /// Applies rotation only, so the length of the direction is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Turns by Euler angles, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotation_.Euler(eulerAngles);
        // On the right, q acts before the existing rotation and so turns about the object's own
        // axes; on the left of the world rotation it acts last, about the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotation_.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotation_.AngleAxis(degrees, axis);
        // Turns the offset from the pivot and adds the pivot back: from (2, 0, 0), 180 degrees
        // about the Y axis through (1, 0, 0) leads to (0, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 d = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Rotation_.LookRotation(d, up);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vec.Up);
    public void LookAt(Transform target) => LookAt(target.Position, Vec.Up);

    /// <summary>
    /// Moves this transform under a new parent (null: a root of its scene). With worldPositionStays the
    /// world position, rotation and scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A cycle would make the recursive walks over parents and children endless, so it is
        // refused before anything changes.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");

        BeforeReparent();
        CountReparent();
        // World values and the running state must be read while the old parent is still linked.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        var obj = SceneObject;
        bool wasRunning = obj.IsRunning;

        if (parent is not null) parent.children.Remove(this);
        else obj.scene?.roots.Remove(obj);

        parent = newParent;
        Scene? newScene;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newScene = newParent.SceneObject.scene;
        }
        else
        {
            // An object leaving a parent stays in its scene; one without a scene joins the scene
            // being built or the active one, if there is one.
            newScene = obj.scene ?? Runtime.CurrentOrNull?.Scenes.ConstructionTarget;
            newScene?.roots.Add(obj);
        }
        obj.SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            // Dividing by the new parent's scale keeps the world scale: 2 under a parent of scale
            // 4 becomes 0.5. The field is set directly; MarkDirty follows below.
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        // Needed even when the local values are kept, since the cached matrix was built with the
        // old parent.
        MarkDirty();
        // Must come before the activation change, which compares the old running state with one
        // that reads this flag and the scene set above.
        obj.RefreshActiveInHierarchy();
        obj.RunActivationChange(wasRunning);
    }

    /// <summary>
    /// A zero parent scale can't be undone, so the value is kept instead of becoming infinite or
    /// NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Called just before the parent changes.</summary>
    private protected virtual void BeforeReparent() { }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        // A root that belongs to no scene reports 0.
        return SceneObject.scene?.roots.IndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is not null) Move(parent.children, this, index);
        else if (SceneObject.scene is { } s) Move(s.roots, SceneObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        // The clamp sees the list after the removal, so the index is the item's final place:
        // moving a to 1 in a, b, c gives b, a, c, and int.MaxValue gives the end.
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            // Each part is matched against direct children only, and the first match is taken
            // without going back: if two children share a name, the second one's subtree isn't
            // searched.
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        // A dirty transform's descendants are dirty already.
        if (dirty) return;
        dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        // Sets the flag on this transform alone, without visiting its children.
        dirty = true;
    }
}

/*
 * Builds scenery from single objects: Shape makes a coloured primitive and Group an empty parent
 * to hang others under, while Solid chains onto a renderer to give it a collider.
 */
using System.Numerics;
using Chowdown.Engine;

/// <summary>Shorthands for placing shaded primitives in a scene under construction.</summary>
public static class Props
{
    public static MeshRenderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string colour,
        Transform? parent = null, Vector3? euler = null, bool unlit = false)
    {
        var o = new SceneObject(name);
        // Parented with false before the placing, so that the values below count from the parent,
        // or from the world when there is none.
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = Color.FromHex(colour);
        r.Unlit = unlit;
        return r;
    }

    /// <summary>Makes scenery solid for the camera: a collider of its shape on the obstacles layer.</summary>
    public static MeshRenderer Solid(this MeshRenderer r)
    {
        r.SceneObject.Layer = LevelScene.ObstaclesLayer;
        // The collider follows the renderer's Shape, which must be set by now; shapes other than a
        // sphere get a box.
        if (r.Shape == PrimitiveShape.Sphere) r.SceneObject.AddComponent<SphereCollider>();
        else r.SceneObject.AddComponent<BoxCollider>();
        return r;
    }

    public static Transform Group(string name, Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        return o.Transform;
    }
}

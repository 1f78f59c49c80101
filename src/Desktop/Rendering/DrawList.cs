using System.Collections.Generic;
using Chowdown.Engine;

namespace Chowdown.Desktop;

/// <summary>
/// The mesh renderers and lights to draw this frame: active objects of the loaded scenes (the active
/// scene, then the survivors of scene loads) with their components enabled, in hierarchy order.
/// The lists are kept between frames so that a frame allocates nothing.
/// </summary>
internal sealed class DrawList
{
    public List<MeshRenderer> Renderers { get; } = new();
    public List<Light> Lights { get; } = new();

    public void Collect(Runtime runtime)
    {
        Renderers.Clear();
        Lights.Clear();
        if (runtime.ActiveScene is { } active) AddScene(active);
        AddScene(runtime.Scenes.Persistent);
    }

    private void AddScene(Scene scene)
    {
        if (!scene.IsLive) return;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Add(roots[i]);
    }

    // Inactive objects hide their whole subtree, so the walk stops there.
    private void Add(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Enabled && !r.IsDestroyed: Renderers.Add(r); break;
                case Light l when l.Enabled && !l.IsDestroyed: Lights.Add(l); break;
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i).SceneObject);
    }
}

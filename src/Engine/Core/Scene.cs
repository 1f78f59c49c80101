using System;
using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene has become active and its components receive calls.</summary>
    public bool IsLive { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Visits every object depth first, in hierarchy order.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        for (int i = 0; i < roots.Count; i++) WalkFrom(roots[i], visit);
    }

    internal static void WalkFrom(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) WalkFrom(children[i].SceneObject, visit);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>One entry of a build list: a name and the code that builds the scene.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>The scenes of a program in build order.</summary>
public sealed class BuildList
{
    private readonly List<SceneEntry> entries = new();

    public BuildList Add(string name, Action<Scene> build)
    {
        entries.Add(new SceneEntry(name, build));
        return this;
    }

    public int Count => entries.Count;

    public SceneEntry this[int index] => entries[index];

    public int IndexOf(string name) => entries.FindIndex(e => e.Name == name);
}

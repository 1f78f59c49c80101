using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>Path queries over the running <see cref="NavMeshSurface"/>s of the current runtime.</summary>
public static class NavMesh
{
    private sealed class Registry
    {
        public readonly List<NavMeshSurface> Surfaces = new();
        public readonly List<Vector3> Scratch = new();
    }

    private static Registry Current => Runtime.Current.GetService(() => new Registry());

    internal static void Register(NavMeshSurface surface)
    {
        var r = Current;
        if (!r.Surfaces.Contains(surface)) r.Surfaces.Add(surface);
    }

    internal static void Unregister(NavMeshSurface surface) =>
        Runtime.CurrentOrNull?.FindService<Registry>()?.Surfaces.Remove(surface);

    /// <summary>The surface under the point: the first running one whose rectangle covers it.</summary>
    public static NavMeshSurface? SurfaceAt(Vector3 point)
    {
        var surfaces = Runtime.Current.FindService<Registry>()?.Surfaces;
        if (surfaces is null) return null;
        foreach (var s in surfaces)
            if (s.Covers(point)) return s;
        return null;
    }

    /// <summary>
    /// Computes a path from source to target into path. True only for a complete path; an unreachable
    /// target leaves a partial path, a source off every surface an invalid one.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        var surface = SurfaceAt(source);
        if (surface is null)
        {
            path.ClearCorners();
            return false;
        }
        var scratch = Current.Scratch;
        var status = surface.Grid.FindPath(source, target, surface.SnapDistance, scratch);
        path.Set(scratch, status);
        return status == NavMeshPathStatus.PathComplete;
    }

    /// <summary>The walkable point nearest to the given one within maxDistance, at the surface's height.</summary>
    public static bool SamplePosition(Vector3 point, out Vector3 onMesh, float maxDistance)
    {
        onMesh = point;
        var surface = SurfaceAt(point);
        return surface is not null && surface.Grid.TrySnap(point, maxDistance, out onMesh, out _);
    }
}

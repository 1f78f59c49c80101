using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>A computed path: its corners from the start to the end, and how far it goes.</summary>
public sealed class NavMeshPath
{
    private Vector3[] cornerArray = Array.Empty<Vector3>();

    /// <summary>The corners in walking order; the first is the start. Empty for an invalid path.</summary>
    public Vector3[] corners => cornerArray;

    public NavMeshPathStatus status { get; private set; } = NavMeshPathStatus.PathInvalid;

    public void ClearCorners()
    {
        cornerArray = Array.Empty<Vector3>();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < cornerArray.Length; i++) sum += Vector3.Distance(cornerArray[i - 1], cornerArray[i]);
            return sum;
        }
    }

    internal void Set(List<Vector3> points, NavMeshPathStatus pathStatus)
    {
        cornerArray = pathStatus == NavMeshPathStatus.PathInvalid ? Array.Empty<Vector3>() : points.ToArray();
        status = pathStatus;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        cornerArray = (Vector3[])other.cornerArray.Clone();
        status = other.status;
    }
}

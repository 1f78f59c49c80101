using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A walkable grid over a rectangle of ground at one height: square cells that are walkable or not,
/// A* over their eight neighbours (never cutting a blocked corner), and line-of-sight smoothing of the
/// cell path into corners.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    public readonly float MinX, MinZ, CellSize, Height;
    public readonly int Width, Depth;
    private readonly bool[] walkable;

    // Search state, reused between searches; a cell's entries count only when its stamp is current.
    private readonly float[] cost;
    private readonly int[] cameFrom;
    private readonly int[] stamp;
    private readonly bool[] closed;
    private int search;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> cells = new();
    private readonly List<Vector3> points = new();

    public NavGrid(float minX, float minZ, float cellSize, float height, int width, int depth)
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        Height = height;
        Width = width;
        Depth = depth;
        int n = width * depth;
        walkable = new bool[n];
        cost = new float[n];
        cameFrom = new int[n];
        stamp = new int[n];
        closed = new bool[n];
    }

    public void SetWalkable(int x, int z, bool value) => walkable[z * Width + x] = value;

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && walkable[z * Width + x];

    public Vector3 CellCenter(int x, int z) => new(MinX + (x + 0.5f) * CellSize, Height, MinZ + (z + 0.5f) * CellSize);

    private (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - MinX) / CellSize), (int)MathF.Floor((p.Z - MinZ) / CellSize));

    /// <summary>Whether the point stands on a walkable cell.</summary>
    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return IsWalkable(x, z);
    }

    /// <summary>
    /// The walkable point nearest to p within maxDistance (in the ground plane), at the grid's height:
    /// p itself when it stands on a walkable cell.
    /// </summary>
    public bool TrySnap(Vector3 p, float maxDistance, out Vector3 snapped, out int cell)
    {
        var (cx, cz) = CellOf(p);
        var flat = new Vector3(p.X, Height, p.Z);
        if (IsWalkable(cx, cz))
        {
            snapped = flat;
            cell = cz * Width + cx;
            return true;
        }
        snapped = default;
        cell = -1;
        float best = float.PositiveInfinity;
        int reach = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(Depth - 1, cz + reach); z++)
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(Width - 1, cx + reach); x++)
            {
                if (!walkable[z * Width + x]) continue;
                Vector3 q = ClosestPointInCell(x, z, flat);
                float d = Vector3.DistanceSquared(q, flat);
                if (d < best)
                {
                    best = d;
                    snapped = q;
                    cell = z * Width + x;
                }
            }
        return cell >= 0 && best <= maxDistance * maxDistance;
    }

    // Kept a hair inside the cell, so the point belongs to it.
    private Vector3 ClosestPointInCell(int x, int z, Vector3 p)
    {
        float inset = CellSize * 0.01f;
        float x0 = MinX + x * CellSize, z0 = MinZ + z * CellSize;
        return new Vector3(Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset), Height,
            Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>
    /// Fills corners with a path from start to target. The start and the target are first snapped to
    /// the walkable cells within snapDistance. A target that cannot be reached gives a partial path to
    /// the reachable cell nearest to it.
    /// </summary>
    public NavMeshPathStatus FindPath(Vector3 start, Vector3 target, float snapDistance, List<Vector3> corners)
    {
        corners.Clear();
        if (!TrySnap(start, snapDistance, out Vector3 from, out int startCell)) return NavMeshPathStatus.PathInvalid;
        var flatTarget = new Vector3(target.X, Height, target.Z);
        bool goalOnGrid = TrySnap(target, snapDistance, out Vector3 to, out int goalCell);

        int end = Search(startCell, goalOnGrid ? goalCell : -1, flatTarget);
        bool complete = goalOnGrid && end == goalCell;
        if (!complete)
        {
            var (ex, ez) = (end % Width, end / Width);
            to = ClosestPointInCell(ex, ez, flatTarget);
        }

        cells.Clear();
        for (int c = end; c != startCell; c = cameFrom[c]) cells.Add(c);
        cells.Reverse();
        points.Clear();
        points.Add(from);
        for (int i = 0; i < cells.Count - 1; i++) points.Add(CellCenter(cells[i] % Width, cells[i] / Width));
        points.Add(to);
        Smooth(points, corners);
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>A* from start to goal; without the goal, the closest reached cell to the target.</summary>
    private int Search(int startCell, int goalCell, Vector3 target)
    {
        search++;
        open.Clear();
        Touch(startCell, 0f, startCell);
        open.Enqueue(startCell, Heuristic(startCell, target));
        int nearest = startCell;
        float nearestDistance = DistanceTo(startCell, target);
        while (open.TryDequeue(out int c, out _))
        {
            if (closed[c]) continue;
            closed[c] = true;
            if (c == goalCell) return c;
            float d = DistanceTo(c, target);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = c;
            }
            int cx = c % Width, cz = c / Width;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!IsWalkable(nx, nz)) continue;
                    // A diagonal step needs both cells beside it free, or it would clip a blocked corner.
                    if (dx != 0 && dz != 0 && (!IsWalkable(cx + dx, cz) || !IsWalkable(cx, cz + dz))) continue;
                    int n = nz * Width + nx;
                    float g = cost[c] + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                    if (stamp[n] == search && (closed[n] || g >= cost[n])) continue;
                    Touch(n, g, c);
                    open.Enqueue(n, g + Heuristic(n, target));
                }
        }
        return nearest;
    }

    private void Touch(int cell, float g, int parent)
    {
        if (stamp[cell] != search)
        {
            stamp[cell] = search;
            closed[cell] = false;
        }
        cost[cell] = g;
        cameFrom[cell] = parent;
    }

    // Octile distance in cells: admissible on the eight-neighbour grid.
    private float Heuristic(int cell, Vector3 target)
    {
        float dx = MathF.Abs(MinX + (cell % Width + 0.5f) * CellSize - target.X) / CellSize;
        float dz = MathF.Abs(MinZ + (cell / Width + 0.5f) * CellSize - target.Z) / CellSize;
        return MathF.Max(dx, dz) + (Sqrt2 - 1f) * MathF.Min(dx, dz);
    }

    private float DistanceTo(int cell, Vector3 target) => Vector3.DistanceSquared(CellCenter(cell % Width, cell / Width), target);

    /// <summary>Keeps a point only where the straight line from the last kept one would cross a blocked cell.</summary>
    private void Smooth(List<Vector3> pts, List<Vector3> result)
    {
        result.Add(pts[0]);
        int anchor = 0;
        while (anchor < pts.Count - 1)
        {
            int next = anchor + 1;
            while (next + 1 < pts.Count && LineOfSight(pts[anchor], pts[next + 1])) next++;
            result.Add(pts[next]);
            anchor = next;
        }
        // A start already on the target leaves two equal corners.
        if (result.Count == 2 && result[0] == result[1]) result.RemoveAt(1);
    }

    /// <summary>
    /// Whether the segment crosses walkable cells only: every cell it passes through, and both cells
    /// beside a grid corner that it passes exactly through.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - MinX) / CellSize, az = (a.Z - MinZ) / CellSize;
        float bx = (b.X - MinX) / CellSize, bz = (b.Z - MinZ) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0f ? (x + 1 - ax) * tDeltaX : dx < 0f ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0f ? (z + 1 - az) * tDeltaZ : dz < 0f ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }
}

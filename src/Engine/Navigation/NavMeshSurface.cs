using System;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// The walkable ground of a scene: a level rectangle centred on the object's position (its rotation is
/// not used), cut into square cells. A cell is walkable where an agent of <see cref="AgentRadius"/>
/// and <see cref="AgentHeight"/> standing at its centre overlaps no collider on
/// <see cref="ObstacleMask"/> (triggers do not count). The grid is baked on first use; call
/// <see cref="Bake"/> again after obstacles move.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>Width (x) and depth (z) of the walkable rectangle.</summary>
    public Vector2 Size = new(10f, 10f);

    public float CellSize = 0.25f;

    public float AgentRadius = 0.4f;

    public float AgentHeight = 1.8f;

    public LayerMask ObstacleMask = LayerMask.Everything;

    /// <summary>How far off the walkable cells a start or a target may lie and still be taken onto them.</summary>
    public float SnapDistance = 1f;

    private NavGrid? grid;

    internal NavGrid Grid => grid ??= BuildGrid();

    /// <summary>Rebuilds the walkable cells from the colliders where they are now.</summary>
    public void Bake() => grid = BuildGrid();

    /// <summary>Whether the point (in the ground plane) stands on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => Grid.IsWalkable(point);

    internal bool Covers(Vector3 point)
    {
        Vector3 c = Transform.Position;
        return MathF.Abs(point.X - c.X) <= Size.X * 0.5f + SnapDistance && MathF.Abs(point.Z - c.Z) <= Size.Y * 0.5f + SnapDistance;
    }

    private NavGrid BuildGrid()
    {
        float cell = CellSize > 0.01f ? CellSize : 0.01f;
        int width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(Size.X) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(Size.Y) / cell));
        Vector3 c = Transform.Position;
        var g = new NavGrid(c.X - width * cell * 0.5f, c.Z - depth * cell * 0.5f, cell, c.Y, width, depth);
        float radius = MathF.Max(AgentRadius, 0f);
        float height = MathF.Max(AgentHeight, 0.1f);
        // The body starts a little above the ground, so the floor it stands on does not block it.
        const float lift = 0.02f;
        var half = new Vector3(radius, height * 0.5f, radius);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                Vector3 centre = g.CellCenter(x, z) + new Vector3(0f, lift + height * 0.5f, 0f);
                g.SetWalkable(x, z, !Physics.CheckBox(centre, half, Quaternion.Identity, ObstacleMask));
            }
        return g;
    }

    protected override void OnEnable() => NavMesh.Register(this);

    protected override void OnDisable() => NavMesh.Unregister(this);
}

namespace Chowdown.Engine;

/// <summary>How far a computed path goes.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    PathComplete,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,

    /// <summary>No path: no walkable surface under or near the start.</summary>
    PathInvalid,
}

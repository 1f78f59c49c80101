using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// Keeps the scenery in proportion with a growing eater: the room, the table and the plate scale
/// about the ground under the eater by most of its growth, so that it still outgrows them a little
/// but never stands over a toy room; and the fog moves out with the camera, so the ground always
/// fades into the horizon before it ends.
/// </summary>
public sealed class GrowingWorld : Behaviour
{
    /// <summary>The eater's root; its scale is the growth.</summary>
    public Transform character = null!;

    /// <summary>The groups that grow with the eater.</summary>
    public Transform[] scenery = Array.Empty<Transform>();

    /// <summary>The point on the ground the scenery grows from.</summary>
    public Vector3 pivot;

    /// <summary>How much of the eater's growth the scenery follows, 0 to 1.</summary>
    public float follow = 0.8f;

    public OrbitingCamera orbit = null!;
    public Camera view = null!;

    /// <summary>Fog starts and ends at these multiples of the camera's distance to its target, plus a margin.</summary>
    public float fogStartFactor = 5f, fogEndFactor = 20f, fogMargin = 20f;

    private Vector3[] authoredPositions = Array.Empty<Vector3>();
    private Vector3[] authoredScales = Array.Empty<Vector3>();

    /// <summary>The scale the scenery has now.</summary>
    public float SceneryScale { get; private set; } = 1f;

    protected override void Awake()
    {
        authoredPositions = new Vector3[scenery.Length];
        authoredScales = new Vector3[scenery.Length];
        for (int i = 0; i < scenery.Length; i++)
        {
            authoredPositions[i] = scenery[i].LocalPosition;
            authoredScales[i] = scenery[i].LocalScale;
        }
    }

    protected override void LateUpdate()
    {
        float growth = MathF.Max(1f, character.LocalScale.Y);
        float k = 1f + (growth - 1f) * MathUtil.Clamp01(follow);
        if (k != SceneryScale)
        {
            SceneryScale = k;
            for (int i = 0; i < scenery.Length; i++)
            {
                scenery[i].LocalPosition = pivot + (authoredPositions[i] - pivot) * k;
                scenery[i].LocalScale = authoredScales[i] * k;
            }
        }

        float distance = orbit.Target is { } target ? Vector3.Distance(view.Transform.Position, target.Position) : orbit.TargetDistance;
        view.FogStart = fogStartFactor * distance + fogMargin;
        view.FogEnd = fogEndFactor * distance + 4f * fogMargin;
        // The ground must fade out before the far plane cuts it.
        view.FarClipPlane = MathF.Max(1000f, view.FogEnd * 1.5f);
    }
}

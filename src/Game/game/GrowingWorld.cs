using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// Keeps the scenery in proportion with a growing eater: the floor, the room, the table, the plate and
/// the camera's focus scale about the ground under the eater by most of its growth, so that it still outgrows them a
/// little at every order of weight but never stands over a toy room; and the fog moves out with the camera, so the ground always
/// fades into the horizon before it ends.
/// </summary>
[UpdateOrder(-2)] // before the camera's framing (-1) and the orbiting camera (0), which follow the focus it scales
public sealed class GrowingWorld : Behaviour
{
    /// <summary>The eater's root; its scale is the growth.</summary>
    public Transform character = null!;

    /// <summary>The eat-off's rival; while it stands there the scenery follows the larger of the two.</summary>
    public Transform? rival;

    /// <summary>The groups that grow with the eater.</summary>
    public Transform[] scenery = Array.Empty<Transform>();

    /// <summary>The point on the ground the scenery grows from.</summary>
    public Vector3 pivot;

    /// <summary>
    /// How much the eater outgrows the scenery: by this much more for every tenfold growth, up to
    /// <see cref="mostOutgrown"/>, so that a grown eater still towers a little more over its room at
    /// every new order of weight, and the food stays on the plate in front of its belly.
    /// </summary>
    public float outgrowPerTenfold = 0.25f;

    /// <summary>The most the eater outgrows the scenery (its size over the scenery's).</summary>
    public float mostOutgrown = 1.8f;

    /// <summary>
    /// The scenery's scale for an eater drawn at this scale. How much the eater outgrows its room
    /// follows its size (<see cref="Growth.SizeOf"/>), not the drawn scale, which slows past the
    /// knee: so the picture at any weight is the one a body as large as its size would give.
    /// </summary>
    public float SceneryScaleFor(float growth)
    {
        growth = MathF.Max(1f, growth);
        return growth / MathF.Min(mostOutgrown, 1f + outgrowPerTenfold * MathF.Log10(Growth.SizeOf(growth)));
    }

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
        if (rival is not null && rival.SceneObject.ActiveInHierarchy) growth = MathF.Max(growth, rival.LocalScale.Y);
        float k = SceneryScaleFor(growth);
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

using System;
using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// Keeps a grown eater in view at any weight, in any window shape.
///
/// The weight has no limit but float's; the body's scale slows to a logarithm past a knee
/// (<see cref="Growth.BodyScale"/>), so the scale, and every distance here, stays within
/// tens of thousands of units at any weight, and everything scales with the drawn eater. The
/// floor, the room, the table, the plate and the camera's focus (the rig the camera animator poses)
/// follow most of the growth (<see cref="GrowingWorld"/>), so the head rises on the screen as the
/// eater grows; the camera's near plane and the fog scale with its distance. The camera's bounds
/// follow the eater too: the near bound is the least distance at which the whole head with room for
/// its weight label, both sides of the body and the food on the plate project inside the play area,
/// computed every frame from the camera's present rotation and the window's shape; the far bound is
/// a tenth beyond it, or the start's distance times the eater's scale and a unit more, whichever is
/// farther (so that the first bites pull back undisturbed). So the growth pulls the camera back
/// as it always did (a tenth of the points a bite), and where that would cut off the head the near
/// bound holds the camera out just far enough, or where it would leave the eater small in a wide
/// window the far bound holds it in: from there on the head rides near the top of the play area.
///
/// In an eat-off both eaters stand apart at any size (the rival steps aside by both half widths),
/// and the camera's focus and distance are solved so that both, heads and labels included, fill
/// the fight's play area below the score board.
/// </summary>
[UpdateOrder(-1)] // before the orbiting camera's late call (order 0), which follows the bounds and focus set here
public sealed class EaterFraming : Behaviour
{
    public OrbitingCamera orbit = null!;
    public Camera view = null!;

    public Transform eater = null!;
    public Transform eaterHead = null!;

    /// <summary>The food on the plate, which must stay in view.</summary>
    public Transform plate = null!;

    public RectTransform playArea = null!;

    public FightingManager? fight;
    public Transform? rival;
    public Transform? rivalHead;
    public Transform? fightFocus;
    public RectTransform? fightArea;

    /// <summary>The HUD's layout: in the narrow one the play area sits above the screen's middle, and the lens follows it.</summary>
    public OrientationLayout? layout;

    /// <summary>The camera's far bound as a multiple of the least distance that shows the eater.</summary>
    public float FarFit = 1.1f;

    /// <summary>The camera's near bound per unit of the eater's scale, when the fit asks for less.</summary>
    public float NearPerScale = 2.5f;

    /// <summary>Half the body's width (arms included) and its depth in front of the root, per unit of scale.</summary>
    public const float HalfWidth = 0.85f, FrontDepth = 0.6f;

    /// <summary>Room between the eaters of an eat-off, per unit of the larger one's scale.</summary>
    public const float Gap = 0.2f;

    /// <summary>How far below the play area the food on the plate may sit, in canvas units: the row of controls under it.</summary>
    public const float PlateSlack = 230f;

    /// <summary>The near clip plane at the authored distance; it scales with the distance.</summary>
    public float nearClip = 0.3f;

    private float authoredDistance;
    private readonly List<Vector3> points = new(12);

    protected override void Awake()
    {
        authoredDistance = MathF.Max(0.01f, orbit.TargetDistance);
    }

    protected override void LateUpdate()
    {
        float s = MathF.Max(1f, eater.LocalScale.Y);
        bool eatOff = fight is not null && fightFocus is not null && orbit.Target == fightFocus;
        view.LensShiftY = layout?.Shape == LayoutShape.Narrow ? Centre(eatOff ? fightArea ?? playArea : playArea) : 0f;
        if (eatOff) FrameEatOff();
        else FrameEater(s);

        float distance = MathF.Max(orbit.TargetDistance, orbit.MinTargetDistance);
        view.NearClipPlane = nearClip * MathF.Max(1f, distance / authoredDistance);
    }

    private void FrameEater(float s)
    {
        var focus = orbit.Target!.Position;
        points.Clear();
        AddBody(eater, eaterHead, s);
        float fit = FitDistance(focus, Area(playArea));
        // The food may sit lower, beside the controls under the play area, as long as it is on screen above the cards.
        points.Clear();
        points.Add(plate.Position);
        var area = Area(playArea);
        // In the narrow layout the cards lie right under the play area.
        float slack = layout?.Shape == LayoutShape.Narrow ? 0f : PlateSlack;
        area.Min.Y -= slack * MathF.Abs(playArea.LossyScale.Y) / MathF.Max(1, Screen.Height) * 2f;
        fit = MathF.Max(fit, FitDistance(focus, area));
        orbit.MaxTargetDistance = MathF.Max(FarFit * fit, Economy.CameraDistance * s + 1f);
        orbit.MinTargetDistance = MathF.Min(orbit.MaxTargetDistance, MathF.Max(NearPerScale * s, fit));
    }

    private void FrameEatOff()
    {
        float sp = MathF.Max(1f, eater.LocalScale.Y);
        if (rival is not null && rival.SceneObject.ActiveInHierarchy)
        {
            float sr = MathF.Max(1f, rival.LocalScale.Y);
            var p = eater.Position;
            rival.Position = new Vector3(p.X + HalfWidth * (sp + sr) + Gap * MathF.Max(sp, sr), rival.Position.Y, rival.Position.Z);
            points.Clear();
            AddBody(eater, eaterHead, sp);
            AddBody(rival, rivalHead!, sr);
        }
        else
        {
            points.Clear();
            AddBody(eater, eaterHead, sp);
        }
        // Room above the heads for the weight labels and for the gains that rise over them.
        var (focus, distance) = Solve(Area(fightArea ?? playArea, 2.5f));
        fightFocus!.Position = focus;
        orbit.MinTargetDistance = orbit.MaxTargetDistance = distance;
        orbit.TargetDistance = distance;
    }

    /// <summary>The head top with room for the label above it, the body's sides at the shoulders and its front at the belly.</summary>
    private void AddBody(Transform root, Transform head, float s)
    {
        var top = head.Position;
        var r = root.Position;
        points.Add(top + new Vector3(0, 0.1f * s, 0));
        points.Add(r + new Vector3(-HalfWidth * s, 1.1f * s, 0));
        points.Add(r + new Vector3(HalfWidth * s, 1.1f * s, 0));
        points.Add(r + new Vector3(0, 1f * s, -FrontDepth * s));
    }

    /// <summary>The height of the area's middle in the screen's normalised coordinates (-1 to 1).</summary>
    private static float Centre(RectTransform area) => area.ScreenRect.Center.Y / MathF.Max(1, Screen.Height) * 2f - 1f;

    /// <summary>
    /// The area in the view's normalised coordinates (-1 to 1, about the lens's axis), less the
    /// weight label's room at its top.
    /// </summary>
    private (Vector2 Min, Vector2 Max) Area(RectTransform area, float labelRooms = 1f)
    {
        var r = area.ScreenRect;
        float w = MathF.Max(1, Screen.Width), h = MathF.Max(1, Screen.Height);
        float labelRoom = labelRooms * OverlayClamp.LabelRoom * MathF.Abs(area.LossyScale.Y);
        float top = MathF.Max(r.Y + 1f, r.YMax - labelRoom);
        // A small margin inside the area on every side.
        float mx = r.Width * 0.04f, my = (top - r.Y) * 0.04f;
        float shift = view.LensShiftY;
        var min = new Vector2((r.X + mx) / w * 2f - 1f, (r.Y + my) / h * 2f - 1f - shift);
        var max = new Vector2((r.XMax - mx) / w * 2f - 1f, (top - my) / h * 2f - 1f - shift);
        return (min, max);
    }

    /// <summary>
    /// The least distance from the focus, along the camera's present forward, at which every point
    /// projects inside the area; 0 when the focus itself does not (then the area cannot be kept).
    /// </summary>
    private float FitDistance(Vector3 focus, (Vector2 Min, Vector2 Max) area)
    {
        var (right, up, forward) = Axes();
        float ty = MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad), tx = ty * view.Aspect;
        if (area.Min.X >= 0f || area.Max.X <= 0f || area.Min.Y >= 0f || area.Max.Y <= 0f) return 0f;
        float d = 0f;
        foreach (var p in points)
        {
            var q = p - focus;
            float qx = Vector3.Dot(q, right), qy = Vector3.Dot(q, up), qz = Vector3.Dot(q, forward);
            float need = MathF.Max(MathF.Max(qy / (area.Max.Y * ty), qy / (area.Min.Y * ty)),
                MathF.Max(qx / (area.Max.X * tx), qx / (area.Min.X * tx)));
            d = MathF.Max(d, MathF.Max(need, nearClip) - qz);
        }
        return d;
    }

    /// <summary>
    /// The focus and distance along the camera's present forward at which the points fill the area as
    /// tightly as they can: each side of the area is a plane through the camera, and the camera goes
    /// as far forward as both pairs of opposite planes allow, centred between them.
    /// </summary>
    private (Vector3 Focus, float Distance) Solve((Vector2 Min, Vector2 Max) area)
    {
        var (right, up, forward) = Axes();
        float ty = MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad), tx = ty * view.Aspect;
        float y0 = area.Min.Y * ty, y1 = area.Max.Y * ty, x0 = area.Min.X * tx, x1 = area.Max.X * tx;
        var origin = Vector3.Zero;
        foreach (var p in points) origin += p;
        origin /= points.Count;

        float ay = float.MinValue, by = float.MaxValue, ax = float.MinValue, bx = float.MaxValue, far = float.MaxValue;
        foreach (var p in points)
        {
            var q = p - origin;
            float qx = Vector3.Dot(q, right), qy = Vector3.Dot(q, up), qz = Vector3.Dot(q, forward);
            ay = MathF.Max(ay, qy - y1 * qz);
            by = MathF.Min(by, qy - y0 * qz);
            ax = MathF.Max(ax, qx - x1 * qz);
            bx = MathF.Min(bx, qx - x0 * qz);
            far = MathF.Min(far, qz);
        }
        // cz is the camera's place along forward from the origin (negative: behind it).
        float cz = MathF.Min((by - ay) / (y1 - y0), (bx - ax) / (x1 - x0));
        cz = MathF.Min(cz, far - nearClip * 4f);
        float cy = ((ay + y1 * cz) + (by + y0 * cz)) * 0.5f;
        float cx = ((ax + x1 * cz) + (bx + x0 * cz)) * 0.5f;
        float distance = MathF.Max(1f, -cz);
        // The focus lies on the camera's axis, level with the origin along forward.
        return (origin + right * cx + up * cy, distance);
    }

    private (Vector3 Right, Vector3 Up, Vector3 Forward) Axes()
    {
        var rotation = view.Transform.Rotation;
        return (Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
    }
}

using System;
using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Cameras;

/// <summary>
/// Follows a target from <see cref="TargetDistance"/> away, orbiting it by two angles from named
/// axes, optionally swinging behind a moving target and letting the focus point lag; pulls in where
/// scene geometry on <see cref="ObstructionMask"/> stands between the target and the camera.
/// Everything happens in the late per-frame call, after the target has moved.
/// </summary>
public class OrbitingCamera : VantageCamera
{
    /// <summary>The object orbited; the game assigns it at run time.</summary>
    public Transform? Target;

    /// <summary>Drives the pitch.</summary>
    public string HorizontalAxis = "Mouse Y";

    /// <summary>Drives the yaw.</summary>
    public string VerticalAxis = "Mouse X";

    public float HorizontalSensitivity = 1f;

    /// <summary>Set every late frame by the pointer gate: 1 during a drag that began off the UI, else 0.</summary>
    public float VerticalSensitivity = 1f;

    /// <summary>Wanted distance from the focus point; the game writes and tweens it.</summary>
    public float TargetDistance = 5f;

    public float MinTargetDistance = 1.25f;

    public float MaxTargetDistance = 10f;

    public string DistanceAxis = "Mouse ScrollWheel";

    /// <summary>Distance change per frame with distance-axis input.</summary>
    public float DistanceStep = 1f;

    public bool MultiplyByDistanceAxis = false;

    public bool CollideWithEnvironment = true;

    public LayerMask ObstructionMask = LayerMask.Everything;

    /// <summary>Degrees per second at full axis value; also the rate of the stay-behind alignment.</summary>
    public float OrbitSpeed = 90f;

    public float MinVerticalAngle = -30f;

    public float MaxVerticalAngle = 60f;

    public bool StayBehindTarget = false;

    /// <summary>Seconds after the last manual orbit before the alignment may act.</summary>
    public float StayBehindDelay = 0f;

    /// <summary>Angle range in degrees over which the alignment slows down.</summary>
    public float AlignSmoothRange = 45f;

    public bool UseTargetDeviation = false;

    /// <summary>Largest distance the focus point may lag behind the target.</summary>
    public float TargetDeviation = 1f;

    /// <summary>0..1: how fast the focus point recentres on the target.</summary>
    public float TargetCentering = 0.5f;

    /// <summary>
    /// When true the pitch axis counts only while the primary button is held, so that a mouse moved
    /// without a press leaves the camera alone, as pointer motion does on a touch screen.
    /// </summary>
    public bool PitchOnlyWhilePressed = false;

    private Vector3 _lateTargetPosition;
    private Vector3 _previousTargetPosition;
    private Vector2 _orbitAngles;
    private float _lastRotationTime;

    // The pointer gate is decided when a press begins and holds for the whole drag.
    private bool _pressSeen;
    private bool _pressBeganOffUI;

    /// <summary>Pitch (x) and yaw (y) in degrees.</summary>
    internal Vector2 OrbitAngles => _orbitAngles;

    /// <summary>Turns the camera to these angles (pitch, yaw) at once, as a drag to them would.</summary>
    internal void TurnTo(Vector2 angles)
    {
        _orbitAngles = angles;
        Transform.Rotation = Rotation.Euler(angles.X, angles.Y, 0f);
    }

    /// <summary>Half size of the near-plane rectangle of <see cref="VantageCamera.MainCamera"/>.</summary>
    private Vector3 _cameraHalfExtends
    {
        get
        {
            var camera = MainCamera!;
            float y = camera.NearClipPlane * MathF.Tan(camera.FieldOfView * 0.008726646f);
            return new Vector3(y * camera.Aspect, y, 0f);
        }
    }

    // A destroyed target counts as missing.
    private bool HasTarget => Target is not null && !Target.IsDestroyed;

    private float ClockTime => UseUnscaledTime ? Time.UnscaledTime : Time.TimeSinceStart;

    protected override void Awake()
    {
        base.Awake();
        if (HasTarget) _lateTargetPosition = Target!.Position;
        _orbitAngles = new Vector2(MinVerticalAngle, 0f);
        Transform.Rotation = Rotation.Euler(_orbitAngles.X, _orbitAngles.Y, 0f);
    }

    protected override void Start()
    {
        base.Start();
        if (!HasTarget) Log.Error(GetType().FullName + " was not given a Target.");
    }

    protected override void LateUpdate()
    {
        UpdatePointerGate();
        if (!IsCameraActive || !HasTarget) return;

        float v = Input.GetAxis(DistanceAxis);
        float step = MultiplyByDistanceAxis ? MathF.Abs(v * DistanceStep) : DistanceStep;
        if (v > 0f) TargetDistance -= step;
        else if (v < 0f) TargetDistance += step;
        TargetDistance = MathUtil.Clamp(TargetDistance, MinTargetDistance, MaxTargetDistance);

        SetCameraPosition();

        bool turned = SetRotation();
        if (!turned && StayBehindTarget) turned = OrbitBehind();

        Quaternion lookRotation;
        if (turned)
        {
            _orbitAngles.X = MathUtil.Clamp(_orbitAngles.X, MinVerticalAngle, MaxVerticalAngle);
            if (_orbitAngles.Y < 0f) _orbitAngles.Y += 360f;
            else if (_orbitAngles.Y >= 360f) _orbitAngles.Y -= 360f;
            lookRotation = Rotation.Euler(_orbitAngles.X, _orbitAngles.Y, 0f);
        }
        else
        {
            lookRotation = Transform.Rotation;
        }

        Vector3 lookDirection = Vector3.Transform(Vec.Forward, lookRotation);
        Vector3 lookPosition = _lateTargetPosition - lookDirection * TargetDistance;

        // Without a camera component there is no near plane to keep clear.
        if (CollideWithEnvironment && MainCamera is { } camera)
        {
            Vector3 rectOffset = lookDirection * camera.NearClipPlane;
            Vector3 rectPosition = lookPosition + rectOffset;
            Vector3 castOrigin = Target!.Position;
            Vector3 castLine = rectPosition - castOrigin;
            float castDistance = castLine.Length();
            Vector3 castDirection = castLine / castDistance;
            // The target's own colliders, and a floor it stands on, hold the cast's start: they do
            // not block the view, so only what lies ahead of the start counts.
            if (Physics.BoxCast(castOrigin, _cameraHalfExtends, castDirection, out var hit, lookRotation, castDistance,
                    ObstructionMask, QueryOptions.IgnoreStartOverlaps))
            {
                float d = MathUtil.Clamp(hit.Distance, MinTargetDistance, MaxTargetDistance);
                rectPosition = castOrigin + castDirection * d;
                lookPosition = rectPosition - rectOffset;
            }
        }

        Transform.SetPositionAndRotation(lookPosition, lookRotation);
    }

    /// <summary>Editor-time check of the authored values; scene builders call it after setting fields.</summary>
    public void OnValidate()
    {
        if (MinTargetDistance >= MaxTargetDistance) MaxTargetDistance = MinTargetDistance + 0.05f;
        if (MinTargetDistance < 0f) MinTargetDistance = 0f;
        TargetDistance = MathUtil.Clamp(TargetDistance, MinTargetDistance, MaxTargetDistance);
        if (MaxVerticalAngle < MinVerticalAngle) MaxVerticalAngle = MinVerticalAngle;
    }

    // Opens the yaw for a drag that began away from the UI; a drag that began on the UI stays its own
    // even when it leaves the element, and one that began on the play area keeps orbiting over it.
    private void UpdatePointerGate()
    {
        if (!Input.GetMouseButton(0))
        {
            _pressSeen = false;
            _pressBeganOffUI = false;
        }
        else if (!_pressSeen)
        {
            _pressSeen = true;
            _pressBeganOffUI = !PointerOverUI.IsPointerOverUIElement();
        }
        VerticalSensitivity = _pressBeganOffUI ? 1f : 0f;
    }

    /// <summary>Moves the focus point onto the target, or towards it within the allowed lag.</summary>
    private void SetCameraPosition()
    {
        Vector3 p = Target!.Position;
        _previousTargetPosition = _lateTargetPosition;
        if (!UseTargetDeviation || !(TargetDeviation > 0f))
        {
            _lateTargetPosition = p;
            return;
        }
        float dist = Vector3.Distance(p, _lateTargetPosition);
        float t = 1f;
        if (dist > 0.01f && TargetCentering > 0f) t = MathF.Pow(1f - TargetCentering, DeltaTime);
        if (dist > TargetDeviation) t = MathF.Min(t, TargetDeviation / dist);
        _lateTargetPosition = p + (_lateTargetPosition - p) * MathUtil.Clamp01(t);
    }

    /// <summary>Manual orbit from the two axes; true when the angles changed.</summary>
    private bool SetRotation()
    {
        float h = Input.GetAxis(HorizontalAxis) * HorizontalSensitivity;
        if (PitchOnlyWhilePressed && !Input.GetMouseButton(0)) h = 0f;
        float v = Input.GetAxis(VerticalAxis) * VerticalSensitivity;
        if (!(MathF.Abs(h) > float.Epsilon) && !(MathF.Abs(v) > float.Epsilon)) return false;
        _orbitAngles.X += h * OrbitSpeed * DeltaTime;
        _orbitAngles.Y += v * OrbitSpeed * DeltaTime;
        _lastRotationTime = ClockTime;
        return true;
    }

    /// <summary>Turns the yaw towards the focus point's direction of travel; true when it acted.</summary>
    private bool OrbitBehind()
    {
        if (ClockTime - _lastRotationTime < StayBehindDelay) return false;
        var m = new Vector2(_lateTargetPosition.X - _previousTargetPosition.X, _lateTargetPosition.Z - _previousTargetPosition.Z);
        float s = m.LengthSquared();
        if (s < float.Epsilon) return false;
        float heading = GetAngleFromDirection(m / MathF.Sqrt(s));
        float a = MathF.Abs(MathUtil.DeltaAngle(_orbitAngles.Y, heading));
        float change = OrbitSpeed * MathF.Min(DeltaTime, s);
        if (a < AlignSmoothRange) change = change * a / AlignSmoothRange;
        else if (180f - a < AlignSmoothRange) change = change * (180f - a) / AlignSmoothRange;
        _orbitAngles.Y = MathUtil.MoveTowardsAngle(_orbitAngles.Y, heading, change);
        return true;
    }

    /// <summary>Heading in degrees of a unit direction in the ground plane (x, z): +z is 0, +x is 90.</summary>
    private float GetAngleFromDirection(Vector2 direction)
    {
        float angle = MathF.Acos(direction.Y) * 57.29578f;
        return direction.X < 0f ? 360f - angle : angle;
    }
}

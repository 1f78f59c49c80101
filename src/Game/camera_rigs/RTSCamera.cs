using System.Collections;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Data;

namespace Vantage.Cameras;

/// <summary>
/// A strategy-game camera: slides in the plane of <see cref="AxisSetup"/> by keys or by pushing the
/// pointer against a screen edge, zooms along its own view direction, and can turn in fixed steps
/// about a world axis with a short animated turn.
/// </summary>
public class RTSCamera : VantageCamera
{
    public RTSCameraAxis AxisSetup = RTSCameraAxis.XZ;

    /// <summary>True: screen-edge movement and the zoom axis; false: keys for both.</summary>
    public bool UseMouseForMovement = false;

    public RTSCameraMouseBoundary MouseBoundaries = new() { Left = 64f, Right = 64f, Top = 128f, Bottom = 128f };

    /// <summary>Zoom input when <see cref="UseMouseForMovement"/>; only its sign counts.</summary>
    public string ZoomAxis = "Mouse ScrollWheel";

    public RTSCameraButtonSetup ButtonSetup = new()
    {
        MoveUp = KeyCode.W,
        MoveDown = KeyCode.S,
        StrafeLeft = KeyCode.A,
        StrafeRight = KeyCode.D,
        ZoomIn = KeyCode.KeypadPlus,
        ZoomOut = KeyCode.KeypadMinus,
    };

    /// <summary>World units moved along the view direction per zoom event.</summary>
    public float ZoomStep = 2f;

    /// <summary>World units per second.</summary>
    public float Speed = 5f;

    public bool UseSmoothing = true;

    public float SmoothTime = 0.35f;

    public bool CanRotate = false;

    /// <summary>Degrees of one turn.</summary>
    public float RotationStep = 45f;

    public KeyCode RotateClockwise = KeyCode.Q;

    public KeyCode RotateCounterClockwise = KeyCode.E;

    /// <summary>Seconds one turn takes.</summary>
    public float RotationLerpTime = 0.25f;

    public bool ShowDirectionLines = true;
    public Color ForwardColor = Color.Red;
    public Color BackwardsColor = Color.Green;
    public Color LeftColor = Color.Blue;
    public Color RightColor = Color.Yellow;
    public bool ShowMouseBoundary = true;

    private Vector3 _smoothingVelocity;
    private bool _isRotating;
    private Routine? _turn;
    private Quaternion _startRot = Quaternion.Identity;

    /// <summary>True while a turn is animating.</summary>
    internal bool IsRotating => _isRotating;

    protected override void Awake()
    {
        base.Awake();
        // Built scenes carry no editor state: the rotation the rig was authored with is the start.
        _startRot = Transform.Rotation;
    }

    protected override void Start()
    {
        base.Start();
        Transform.Rotation = _startRot;
    }

    // Deactivation stops the turn's routine; without this the rig would never turn again. A component
    // that is only disabled keeps its routine, and the turn with it.
    protected override void OnEnable()
    {
        if (_turn is { IsDone: true }) _isRotating = false;
    }

    /// <summary>Editor-time step: takes the rig's current rotation as the one applied on the first frame.</summary>
    public void OnValidate() => _startRot = Transform.Rotation;

    protected override void Update()
    {
        if (!IsCameraActive) return;

        Vector3 direction;
        if (UseMouseForMovement) GetMouseDirection(out direction);
        else ButtonSetup.GetDirectionFromActiveKeys(AxisSetup, Transform, out direction);

        SetZoom();
        SetCameraPosition(Vec.Normalized(direction));
        if (CanRotate) SetCameraRotation();
    }

    /// <summary>The plane movement of the screen-edge bands the pointer is in; not normalised.</summary>
    public void GetMouseDirection(out Vector3 direction)
    {
        direction = Vector3.Zero;
        Vector3 pointer = Input.MousePosition;
        float w = Screen.Width, h = Screen.Height;
        Vector3 r = Transform.Right, f = Transform.Forward;
        if (pointer.X < MouseBoundaries.Left) direction += RTSCameraMappings.GetTransformedDirection(AxisSetup, Transform, -r);
        if (pointer.X > w - MouseBoundaries.Right) direction += RTSCameraMappings.GetTransformedDirection(AxisSetup, Transform, r);
        if (pointer.Y > h - MouseBoundaries.Top) direction += RTSCameraMappings.GetTransformedDirection(AxisSetup, Transform, f);
        if (pointer.Y < MouseBoundaries.Bottom) direction += RTSCameraMappings.GetTransformedDirection(AxisSetup, Transform, -f);
    }

    /// <summary>Moves along the view direction at once: every frame of zoom-axis input, or once per key press.</summary>
    private void SetZoom()
    {
        Vector3 offset = Vector3.Zero;
        Vector3 f = Transform.Forward;
        if (UseMouseForMovement)
        {
            float a = Input.GetAxis(ZoomAxis);
            if (a > 0f) offset = f * ZoomStep;
            else if (a < 0f) offset = -f * ZoomStep;
        }
        else if (Input.GetKeyDown(ButtonSetup.ZoomIn)) offset = f * ZoomStep;
        else if (Input.GetKeyDown(ButtonSetup.ZoomOut)) offset = -f * ZoomStep;
        Transform.Position += offset;
    }

    private void SetCameraPosition(Vector3 direction)
    {
        Vector3 position = Transform.Position;
        if (!UseSmoothing)
        {
            Transform.Position = position + Speed * direction * DeltaTime;
            return;
        }
        Vector3 goal = position + Speed * 100f * direction * DeltaTime;
        Transform.Position = MathUtil.SmoothDamp(position, goal, ref _smoothingVelocity, SmoothTime, Time.DeltaTime);
    }

    private void SetCameraRotation()
    {
        if (_isRotating) return;
        float angle;
        if (Input.GetKeyDown(RotateClockwise)) angle = -RotationStep;
        else if (Input.GetKeyDown(RotateCounterClockwise)) angle = RotationStep;
        else return;
        _isRotating = true;
        _turn = StartRoutine(DoRotation(angle));
    }

    /// <summary>The turn about the plane's world axis; no turn for an unknown plane.</summary>
    private Quaternion GetAdjustedRotation(float rotationValue) => AxisSetup switch
    {
        RTSCameraAxis.XZ => Rotation.AngleAxis(rotationValue, Vec.Up),
        RTSCameraAxis.XY => Rotation.AngleAxis(rotationValue, Vec.Forward),
        RTSCameraAxis.YZ => Rotation.AngleAxis(rotationValue, Vec.Right),
        _ => Quaternion.Identity,
    };

    // Turns in place over RotationLerpTime and lands on the target exactly.
    private IEnumerator DoRotation(float rotationValue)
    {
        float elapsed = 0f;
        Quaternion start = Transform.Rotation;
        Quaternion target = Quaternion.Normalize(GetAdjustedRotation(rotationValue) * start);
        while (elapsed < RotationLerpTime)
        {
            elapsed += DeltaTime;
            Transform.Rotation = Quaternion.Lerp(start, target, MathUtil.Clamp01(elapsed / RotationLerpTime));
            yield return null;
        }
        Transform.Rotation = target;
        _isRotating = false;
        yield return null;
    }
}

using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Data;

namespace Vantage.Cameras;

/// <summary>
/// A fly-through camera: moves relative to its view by keys or two axes, climbs and sinks along world
/// up, turns by pointer motion, changes speed in steps, and can be kept inside a box-shaped cage.
/// </summary>
public class FreeFlyingCamera : VantageCamera
{
    public const string MissingCageMessage =
        "'UseCage' is set to true, but there was no BoxCollider provided as the 'Cage'. UseCage will be set to false.";

    /// <summary>True: move by the two movement axes (signs only); false: by keys.</summary>
    public bool UseAxisForMovement = false;

    public string HorizontalMovementAxis = "Horizontal";

    public string VerticalMovementAxis = "Vertical";

    public FreeFlyingCameraButtonSetup buttonSetup = new()
    {
        MoveForward = KeyCode.W,
        MoveBackwards = KeyCode.S,
        StrafeLeft = KeyCode.A,
        StrafeRight = KeyCode.D,
        MoveUp = KeyCode.E,
        MoveDown = KeyCode.Q,
        SpeedUp = KeyCode.KeypadPlus,
        Slowdown = KeyCode.KeypadMinus,
        DoubleSpeed = KeyCode.LeftShift,
        HalfSpeed = KeyCode.LeftControl,
    };

    public bool UseCage = false;

    /// <summary>The volume the camera is kept in; made a trigger on the first frame.</summary>
    public BoxCollider? Cage;

    /// <summary>Reverses both turning directions.</summary>
    public bool InvertedRotation = false;

    public string HorizontalRotationAxis = "Mouse X";

    public string VerticalRotationAxis = "Mouse Y";

    /// <summary>Degrees of yaw per unit of axis value.</summary>
    public float HorizontalSensitivity = 1f;

    /// <summary>Degrees of pitch per unit of axis value.</summary>
    public float VerticalSensitivity = 1f;

    /// <summary>World units per second; changed in steps at run time, never below 0.</summary>
    public float MovementSpeed = 5f;

    public bool UseSmoothing = true;

    public float SmoothTime = 0.35f;

    /// <summary>True: speed steps from <see cref="SpeedStepAxis"/>; false: from the speed keys.</summary>
    public bool UseAxisForSpeed = true;

    public string SpeedStepAxis = "Mouse ScrollWheel";

    public float SpeedStep = 10f;

    private Vector3 _camAngles;
    private Vector3 _smoothingVelocity;

    /// <summary>Pitch, yaw and roll in degrees.</summary>
    internal Vector3 CamAngles => _camAngles;

    protected override void Start()
    {
        base.Start();
        if (!UseCage) return;
        if (Cage is not null) Cage.IsTrigger = true;
        else
        {
            Log.Error(MissingCageMessage);
            UseCage = false;
        }
    }

    protected override void Update()
    {
        if (!IsCameraActive) return;

        Vector3 direction;
        if (UseAxisForMovement)
        {
            float h = Input.GetAxis(HorizontalMovementAxis);
            float v = Input.GetAxis(VerticalMovementAxis);
            direction = Vector3.Zero;
            if (v > 0f) direction += Transform.Forward;
            else if (v < 0f) direction -= Transform.Forward;
            if (h < 0f) direction -= Transform.Right;
            else if (h > 0f) direction += Transform.Right;
            direction = Vec.Normalized(direction);
        }
        else buttonSetup.GetDirectionFromActiveKeys(Transform, out direction);

        SetCameraPosition(direction);
        SetCameraMovementSpeed();
        SetCameraRotation();
    }

    private void SetCameraPosition(Vector3 direction)
    {
        Vector3 p = Transform.Position;
        float s = MathF.Abs(MovementSpeed);
        Vector3 next;
        if (!UseSmoothing) next = p + s * direction * DeltaTime;
        else
        {
            Vector3 goal = p + s * 100f * direction * DeltaTime;
            next = MathUtil.SmoothDamp(p, goal, ref _smoothingVelocity, SmoothTime, Time.DeltaTime);
        }
        // Stops at the wall rather than sliding along it.
        if (UseCage && !Cage!.Bounds.Contains(next)) return;
        Transform.Position = next;
    }

    private void SetCameraMovementSpeed()
    {
        if (UseAxisForSpeed)
        {
            float a = Input.GetAxis(SpeedStepAxis);
            if (a > 0f) MovementSpeed += SpeedStep;
            else if (a < 0f) MovementSpeed -= SpeedStep;
        }
        else if (Input.GetKeyDown(buttonSetup.SpeedUp)) MovementSpeed += SpeedStep;
        else if (Input.GetKeyDown(buttonSetup.Slowdown)) MovementSpeed -= SpeedStep;
        MovementSpeed = MathF.Max(0f, MovementSpeed);
    }

    // Axis values are per-frame pointer deltas, so turning is not scaled by frame time.
    private void SetCameraRotation()
    {
        float h = Input.GetAxis(HorizontalRotationAxis) * HorizontalSensitivity;
        float v = Input.GetAxis(VerticalRotationAxis) * VerticalSensitivity;
        if (InvertedRotation)
        {
            h = -h;
            v = -v;
        }
        _camAngles.X = v > 0f ? MathUtil.MoveTowards(_camAngles.X, -90f, v) : MathUtil.MoveTowards(_camAngles.X, 90f, -v);
        _camAngles.Y += h;
        _camAngles.Z = 0f;
        Transform.Rotation = Rotation.Euler(_camAngles.X, _camAngles.Y, 0f);
    }
}

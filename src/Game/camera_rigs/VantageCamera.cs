using Chowdown.Engine;

namespace Vantage.Cameras;

/// <summary>
/// The base of every camera rig: an on/off switch, scaled or unscaled frame time, the cursor state
/// applied on the first frame, and the camera component the rig drives.
/// </summary>
public abstract class VantageCamera : Behaviour
{
    /// <summary>When false the rig's per-frame work is skipped.</summary>
    public bool IsCameraActive = true;

    /// <summary>When true <see cref="DeltaTime"/> ignores the game's time scale.</summary>
    public bool UseUnscaledTime = false;

    public CursorLockMode cursorLockMode = CursorLockMode.None;

    public bool IsCursorVisible = true;

    private Camera? _mainCamera;

    /// <summary>The camera component on the rig's own object, found on creation.</summary>
    public Camera? MainCamera
    {
        get => _mainCamera;
        set => _mainCamera = value;
    }

    /// <summary>This frame's duration in seconds, unscaled when <see cref="UseUnscaledTime"/> is set.</summary>
    public float DeltaTime => UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    protected override void Awake()
    {
        MainCamera = GetComponent<Camera>();
    }

    protected override void Start()
    {
        Cursor.LockState = cursorLockMode;
        Cursor.Visible = IsCursorVisible;
    }
}

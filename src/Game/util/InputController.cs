using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Turns a horizontal drag of the pointer into a steering value: the pointer's movement over the last
/// frame, relative to half the screen width, reached at no more than <see cref="moveSpeed"/> a second.
/// </summary>
public class InputController : Behaviour
{
    /// <summary>The last created one of the current run; it lives with its scene.</summary>
    public static InputController instance
    {
        get => RunObjects.Get<InputController>()!;
        set => RunObjects.Set(value);
    }

    public Vector3 prevPosition;
    public float controllSensitivity;
    public float moveSpeed;
    public float horizontal;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // The instance lives with its scene.
        RunObjects.Release(this);
    }

    protected override void Update() => PlayerInputControlls();

    public void PlayerInputControlls()
    {
        if (Input.GetMouseButtonDown(0)) prevPosition = Input.MousePosition;

        if (Input.GetMouseButton(0))
        {
            var pointer = Input.MousePosition;
            float target = (pointer.X - prevPosition.X) * controllSensitivity / (Screen.Width * 0.5f);
            horizontal = MathUtil.MoveTowards(horizontal, target, Time.DeltaTime * moveSpeed);
            prevPosition = pointer;
        }
        else
        {
            prevPosition = Vector3.Zero;
            horizontal = 0f;
        }
    }
}

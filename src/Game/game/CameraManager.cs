using Chowdown.Engine;

/// <summary>Switches the camera rig between its animated poses.</summary>
public class CameraManager : Behaviour
{
    /// <summary>The last created one of the current run; it lives with its scene.</summary>
    public static CameraManager instance
    {
        get => RunObjects.Get<CameraManager>()!;
        set => RunObjects.Set(value);
    }
    internal Animator animator = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        RunObjects.Release(this);
    }

    public void SetAnimatorState(CamStates camState) => SetAnimatorState(camState.ToString());

    /// <summary>A number without a pose name asks for the state named by its digits ("7").</summary>
    public void SetAnimatorState(int index) => SetAnimatorState(((CamStates)index).ToString());

    /// <summary>Cross-fades over a tenth of the state being left, on the layer that holds the state.</summary>
    public void SetAnimatorState(string state) => animator.CrossFade(state, 0.1f);
}

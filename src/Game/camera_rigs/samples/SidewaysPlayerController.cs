using System.Numerics;
using Chowdown.Engine;

namespace Assets.Samples.Source;

/// <summary>
/// A side-on player: held keys build up a velocity each frame, and each physics step moves the body
/// by it, damped by the body's angular-drag value.
/// </summary>
public class SidewaysPlayerController : Behaviour
{
    public KeyCode Up = KeyCode.W;
    public KeyCode Jump = KeyCode.Space;
    public KeyCode Left = KeyCode.A;
    public KeyCode Right = KeyCode.D;
    public float Speed = 5f;

    // World units per physics step.
    private Vector3 _velocity;

    private Rigidbody? _rBody;

    protected override void Start() => _rBody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        Vector3 input = Vector3.Zero;
        if (Input.GetKey(Up) || Input.GetKey(Jump)) input += Transform.Up * 3f;
        if (Input.GetKey(Left)) input -= Transform.Right;
        if (Input.GetKey(Right)) input += Transform.Right;
        _velocity += Speed * input * Time.DeltaTime;
    }

    protected override void FixedUpdate()
    {
        _velocity *= _rBody!.AngularDrag;
        Transform.Position += _velocity;
    }
}

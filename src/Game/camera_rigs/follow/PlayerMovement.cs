using Chowdown.Engine;

namespace Farsight.Cameras.Samples.Movement;

/// <summary>
/// Moves its object in its own frame with the arrow keys or W, A, S, D. Either key of a pair moves
/// once; opposite directions cancel and two directions add up.
/// </summary>
public class PlayerMovement : Behaviour
{
    /// <summary>Units per second along each held direction.</summary>
    public float moveSpeed = 10f;

    protected override void Update()
    {
        float step = moveSpeed * Time.DeltaTime;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W)) Transform.Translate(Vec.Forward * step);
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S)) Transform.Translate(Vec.Back * step);
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) Transform.Translate(Vec.Left * step);
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) Transform.Translate(Vec.Right * step);
    }
}

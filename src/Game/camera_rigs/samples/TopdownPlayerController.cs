/*
 * Each frame sums the held keys into one direction, probes ahead along it, and moves only when no
 * wall turns up.
 */
using System.Numerics;
using Chowdown.Engine;

namespace Vantage.Samples;

/// <summary>A top-down player moved by W/A/S/D on its own axes; walls tagged "TopdownWall" stop it.</summary>
public class TopdownPlayerController : Behaviour
{
    public float Speed = 5f;

    protected override void Update()
    {
        Vector3 d = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) d += Transform.Forward;
        if (Input.GetKey(KeyCode.S)) d -= Transform.Forward;
        if (Input.GetKey(KeyCode.D)) d += Transform.Right;
        if (Input.GetKey(KeyCode.A)) d -= Transform.Right;
        // Unit length keeps a diagonal such as W+D from being about 1.41 times faster.
        d = Vec.Normalized(d);

        // One tagged hit drops the whole step, with no sliding along the wall.
        foreach (var hit in Physics.SphereCastAll(Transform.Position, 0.5f, d, 1f))
            if (hit.Collider.SceneObject.CompareTag("TopdownWall")) return;

        Transform.Position += new Vector3(d.X, 0f, d.Z) * Speed * Time.DeltaTime;
    }
}

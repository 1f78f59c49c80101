using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// Brings the orbiting camera back to the front a few seconds after the player has dragged it round:
/// once no drag has turned it for <see cref="delay"/> seconds, it eases back to the angles it had at
/// the start. A new drag takes over at once.
/// </summary>
public sealed class FrontSwing : Behaviour
{
    public OrbitingCamera orbit = null!;
    public float delay = 3f;

    /// <summary>Degrees per second at the start of the way back; it slows near the front.</summary>
    public float speed = 120f;

    private Vector2? front;
    private Vector2 last;
    private float still;

    // Before the late step, where the orbit places the camera for the rotation the swing leaves:
    // a rotation written after it would draw the view off its focus.
    protected override void Update()
    {
        var now = orbit.OrbitAngles;
        front ??= now;
        // A turn this frame that the swing did not make is the player's.
        if (now != last || Input.GetMouseButton(0)) still = 0f;
        else still += Time.DeltaTime;
        last = now;
        if (still < delay || now == front.Value) return;

        var home = front.Value;
        float yawGap = DeltaAngle(now.Y, home.Y), pitchGap = home.X - now.X;
        float gap = MathF.Max(MathF.Abs(yawGap), MathF.Abs(pitchGap));
        float step = MathF.Min(gap, MathF.Max(speed * MathF.Min(1f, gap / 45f), 20f) * Time.DeltaTime);
        var next = gap <= step + 1e-3f
            ? home
            : new Vector2(now.X + pitchGap * step / gap, now.Y + yawGap * step / gap);
        orbit.TurnTo(next);
        last = next;
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}

using System.Numerics;
using Chowdown.Engine;

/// <summary>Breathes its object's scale gently, to invite a tap; still when motion is reduced.</summary>
public sealed class Pulse : Behaviour
{
    public float Amount = 0.06f;
    public float Speed = 2.4f;

    protected override void Update()
    {
        if (PlayerSettings.Reduced)
        {
            Transform.LocalScale = Vector3.One;
            return;
        }
        float s = 1f + Amount * System.MathF.Sin(Time.UnscaledTime * Speed * 2f * System.MathF.PI * 0.5f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

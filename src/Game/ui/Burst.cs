using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Flings its children outwards and up (a third of them with reduced motion), shrinks them, and
/// switches the effect off when done, ready to play again.
/// </summary>
public sealed class Burst : Behaviour
{
    public float Reach = 1.5f;
    public float Duration = 0.7f;

    /// <summary>Each bit's scale when the effect starts.</summary>
    public Vector3 BitScale = Vector3.One;

    private float left;

    protected override void OnEnable()
    {
        bool fewer = PlayerSettings.Reduced;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var bit = Transform.GetChild(i);
            // Reduced motion keeps one bit in three.
            if (fewer && i % 3 != 0)
            {
                bit.SceneObject.SetActive(false);
                continue;
            }
            bit.SceneObject.SetActive(true);
            bit.LocalScale = BitScale;
            var direction = Rng.OnUnitSphere;
            direction.Y = System.MathF.Abs(direction.Y) + 0.3f;
            bit.LocalPosition = Vector3.Zero;
            bit.MoveLocalTo(direction * Reach * Rng.Range(0.6f, 1f), Duration);
            bit.ScaleTo(0f, Duration * 0.5f).Delay(Duration * 0.5f).Ease(Ease.InQuad);
        }
        left = Duration + 0.05f;
    }

    protected override void Update()
    {
        left -= Time.DeltaTime;
        if (left <= 0f) SceneObject.SetActive(false);
    }
}

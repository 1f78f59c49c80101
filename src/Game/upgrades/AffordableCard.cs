using System;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Makes a card that can be bought stand out by more than its colour: its rim glows (and breathes a
/// little, unless motion is reduced) and a check mark shows in its corner while its button takes
/// clicks; both are gone while it doesn't.
/// </summary>
public sealed class AffordableCard : Behaviour
{
    public Button button = null!;
    public Image glow = null!;

    /// <summary>The mark in the card's corner.</summary>
    public SceneObject? mark;
    public float amount = 0.03f;
    public float speed = 1.6f;

    protected override void Update()
    {
        bool ready = button.Interactable;
        if (glow.SceneObject.ActiveSelf != ready) glow.SceneObject.SetActive(ready);
        if (mark is not null && mark.ActiveSelf != ready) mark.SetActive(ready);
        if (!ready) return;
        if (PlayerSettings.Reduced)
        {
            glow.Transform.LocalScale = Vector3.One;
            glow.Color = Color.White;
            return;
        }
        float wave = MathF.Sin(Time.UnscaledTime * speed * 2f * MathF.PI);
        float s = 1f + amount * (0.5f + 0.5f * wave);
        glow.Transform.LocalScale = new Vector3(s, s, 1f);
        glow.Color = Color.White.WithAlpha(0.75f + 0.25f * wave);
    }
}

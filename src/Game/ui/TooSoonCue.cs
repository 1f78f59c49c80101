using System;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Tells the player a bite was asked for too soon: a tap (or bite key) while the bite bar is still
/// filling makes the bar pulse and flash red for a moment. Watches the eating loop while the game
/// runs, or the eat-off's race when <see cref="fight"/> is set.
/// </summary>
[UpdateOrder(1)] // after the eating loop and the eat-off's race (order 0), which it watches
public sealed class TooSoonCue : Behaviour
{
    public Image fill = null!;
    public Transform bar = null!;
    public Transform mouth = null!;
    public FightingManager? fight;

    public float duration = 0.3f;
    public Color flash = Color.FromHex("#E53935");

    /// <summary>How many times the cue has played.</summary>
    public int Pulses { get; private set; }

    private float left;
    private Color rest;
    private Vector3 restScale;

    protected override void Start()
    {
        rest = fill.Color;
        restScale = bar.LocalScale;
    }

    protected override void Update()
    {
        // After the loop it watches, so the fill is this frame's wait before any bite.
        if (Watching() && fill.FillAmount < 0.999f && BiteTimer.BiteAsked(mouth))
        {
            left = duration;
            Pulses++;
        }
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Time.DeltaTime);
        float t = 1f - left / duration;
        // With motion reduced the bar only flashes.
        bar.LocalScale = PlayerSettings.Reduced ? restScale : restScale * (1f + 0.2f * MathF.Sin(t * MathF.PI));
        fill.Color = left > 0f ? flash : rest;
    }

    private bool Watching() => fight is not null
        ? fight.fighting
        : GameManager.instance?.currentGameState == GameState.Running && fill.SceneObject.ActiveInHierarchy;
}

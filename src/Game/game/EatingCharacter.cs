using System;
using System.Numerics;
using Chowdown.Engine;
using Vantage.Cameras;

/// <summary>
/// Turns eating points into growth: the weight label, a larger model, the camera pulling back and
/// two HUD lines at the head's current and best height on screen. The amounts live in the
/// preference store.
/// </summary>
public class EatingCharacter : Behaviour
{
    internal float gameProgressionBoost;
    internal float defaultFatAmount = 40f;
    private float currentFatAmount;
    internal Text fatAmountText = null!;
    internal Text bestFatAmountText = null!;
    internal Transform character = null!;
    public Transform headPosition = null!;
    internal RectTransform currentFatLine = null!;
    internal RectTransform bestFatLine = null!;
    internal float generalMultiple = 50f;
    internal OrbitingCamera camera = null!;

    /// <summary>The HUD's play area; the lines stay inside it.</summary>
    internal RectTransform? playArea;

    // The model's scale as the scene authored it, taken at the first Init; growth is added on top of it.
    private Vector3? authoredScale;

    // The head's height above the model's root per unit of scale, at rest, taken at the first Init
    // before any animation has moved it. The best height is measured with it, so that an idle bob or
    // a nod never counts as a new best: only growth does.
    private float? restHeadHeight;

    /// <summary>The fat amount the last change aimed at.</summary>
    private float CurrentFatAmount
    {
        get => StoredValue.Amount("CurrentFatAmount", 0f);
        set => Prefs.SetFloat("CurrentFatAmount", value);
    }

    /// <summary>The highest amount reached at the end of a change; stored only.</summary>
    private float BestFatAmount
    {
        get => StoredValue.Amount("BestFatAmount", 0f);
        set => Prefs.SetFloat("BestFatAmount", value);
    }

    /// <summary>The highest world y the head has reached; 0 when none yet.</summary>
    private float BestHeight
    {
        get => StoredValue.Amount("BestHeight", 0f);
        set => Prefs.SetFloat("BestHeight", value);
    }

    // The play area's rectangle on screen when the lines were last placed: a resize, a new layout or
    // a hint moves it, and the lines with it.
    private Rect linesArea;
    private (Vector3, Quaternion) linesCamera;

    protected override void Start() => Init();

    /// <summary>The weight the label shows, in kilograms.</summary>
    public float CurrentWeight => currentFatAmount + defaultFatAmount;

    /// <summary>Puts the lines back at the head when the play area or the camera has moved; called once the camera has moved for the frame.</summary>
    public void KeepLinesAtHead()
    {
        if (playArea is null || restHeadHeight is null) return;
        var area = playArea.ScreenRect;
        var camera = Camera.Main;
        if (camera is null) return;
        // The camera's framing follows the eater and the window: the lines follow the camera too.
        var pose = (camera.Transform.Position, camera.Transform.Rotation);
        if (area == linesArea && pose == linesCamera) return;
        linesArea = area;
        linesCamera = pose;
        Vector3 head = headPosition.Position;
        var line = currentFatLine.Position;
        currentFatLine.Position = line with { Y = OverlayClamp.LineY(playArea, camera.WorldToScreenPoint(head).Y) };
        float best = BestHeight != 0f ? BestHeight : head.Y;
        var bestLine = bestFatLine.Position;
        bestFatLine.Position = bestLine with { Y = OverlayClamp.LineY(playArea, ScreenY(camera, new Vector3(head.X, best, head.Z))) };
    }

    // The amount the last change aimed at: every change adds to it, never to the shown amount, which
    // may still be on its way (a bite right behind a sale keeps the sale's slimming).
    private float aimedFatAmount;

    // The size the last change aimed at: one and a unit a kilogram gained, never below one. It is
    // kept apart from the amount, which the progression boost also scales.
    private float aimedSize = 1f;
    private TweenHandle fatTween, swellTween;

    private Func<float>? getFat;
    private Action<float>? setFat;
    private Action? assignFatTexts, storeBestFat, assignLinePositions;
    private Growth.CameraDistance? cameraDistance;

    /// <summary>
    /// Grows by the points (shrinks for a negative amount): the amount changes at once, never below 0;
    /// the label, the camera distance and the scale tween over 0.5 s from where they are now towards it.
    /// </summary>
    public void AddFatPoints(float eatPoints)
    {
        // A change still under way is cut short by this one: what it aimed at was reached all the same.
        if (swellTween.IsActive || fatTween.IsActive) ReachedBest(aimedFatAmount, aimedSize);
        float target = MathF.Max(0f, (aimedFatAmount + eatPoints / generalMultiple) * gameProgressionBoost);
        aimedFatAmount = target;
        // The bite's callbacks are made once: a bite allocates only its tweens.
        getFat ??= () => currentFatAmount;
        setFat ??= x => currentFatAmount = x;
        assignFatTexts ??= AssignFatTexts;
        storeBestFat ??= StoreBestFat;
        assignLinePositions ??= AssignLinePositions;
        Growth.Fat(this, getFat, setFat, target, assignFatTexts, storeBestFat, ref fatTween);
        CurrentFatAmount = target;
        float size = aimedSize;
        aimedSize = MathF.Max(1f, aimedSize + eatPoints / generalMultiple);
        Growth.PullBack(this, camera, size, aimedSize, generalMultiple / 10f, ref cameraDistance);
        Growth.Swell(character, aimedSize, assignLinePositions, ref swellTween);
    }

    /// <summary>Places the best-height line and re-applies the stored fat amount from nothing, on the authored model.</summary>
    public void Init()
    {
        Vector3 best = bestFatLine.Position;
        Vector3 head = headPosition.Position;
        authoredScale ??= character.LocalScale;
        restHeadHeight ??= (head.Y - character.Position.Y) / character.LossyScale.Y;
        ForgetUnreachableBest();
        float h = BestHeight != 0f ? BestHeight : head.Y;
        float sy = OverlayClamp.LineY(playArea, ScreenY(Camera.Main!, new Vector3(head.X, h, head.Z)));
        bestFatLine.Position = new Vector3(best.X, sy, best.Z);
        // A best reached before comes back with its weight: a label that only says it is the best
        // would wait for a new best, which a later level's larger world may never bring.
        if (BestHeight != 0f) NumberFormat.ShowF2(bestFatAmountText, BestFatAmount + defaultFatAmount, " KGS");

        // After a fight the amount and the model still hold what was reached before it (the fight
        // resets only the player's root); re-applying the stored amount on top would double both.
        character.LocalScale = authoredScale.Value;
        currentFatAmount = 0f;
        aimedFatAmount = 0f;
        aimedSize = 1f;
        // A hand-edited amount beyond what points can make would overflow as points.
        float points = CurrentFatAmount * generalMultiple;
        AddFatPoints(float.IsFinite(points) ? points : float.MaxValue);
    }

    /// <summary>Ends every running tween at its final value before the fight takes over.</summary>
    public void GoingToFight() => Tweens.CompleteAll();

    private void AssignLinePositions()
    {
        Vector3 line = currentFatLine.Position;
        Vector3 head = headPosition.Position;
        var camera = Camera.Main!;
        float sy = OverlayClamp.LineY(playArea, ScreenY(camera, head));
        currentFatLine.Position = new Vector3(line.X, sy, line.Z);
        float rest = RestHeadY();
        if (rest > BestHeight)
        {
            BestHeight = rest;
            float bestY = OverlayClamp.LineY(playArea, ScreenY(camera, new Vector3(head.X, rest, head.Z)));
            bestFatLine.Position = new Vector3(line.X, bestY, line.Z);
            NumberFormat.ShowF2(bestFatAmountText, currentFatAmount + defaultFatAmount, " KGS");
        }
    }

    /// <summary>Keeps the best amount and the best height of a size the eater reached, whether or not its tween ran to the end.</summary>
    private void ReachedBest(float amount, float size)
    {
        if (amount > BestFatAmount) BestFatAmount = amount;
        if (restHeadHeight is null || character.LocalScale.Y <= 0f) return;
        float rest = character.Position.Y + restHeadHeight.Value * Growth.BodyScale(size) * (character.LossyScale.Y / character.LocalScale.Y);
        if (rest <= BestHeight) return;
        BestHeight = rest;
        Vector3 line = bestFatLine.Position;
        Vector3 head = headPosition.Position;
        float bestY = OverlayClamp.LineY(playArea, ScreenY(Camera.Main!, new Vector3(head.X, rest, head.Z)));
        bestFatLine.Position = new Vector3(line.X, bestY, line.Z);
        NumberFormat.ShowF2(bestFatAmountText, amount + defaultFatAmount, " KGS");
    }

    /// <summary>
    /// The height on screen of a world point for a line. A point behind the camera (the best height
    /// of a far larger eater, right after a sale has shrunk it and the camera has come in close)
    /// projects mirrored: it counts as above the view, or below it, by its side of the camera.
    /// </summary>
    private static float ScreenY(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p);
        if (s.Z > 0f) return s.Y;
        return p.Y > camera.Transform.Position.Y ? float.MaxValue : float.MinValue;
    }

    /// <summary>
    /// A best height no eater of the best amount reaches at the body's present scale (one stored
    /// while the body grew in proportion to any weight) would hold the best line at the top for
    /// good: it comes down to the head's height at the best amount.
    /// </summary>
    private void ForgetUnreachableBest()
    {
        if (restHeadHeight is not { } perScale || character.LocalScale.Y <= 0f) return;
        float parent = character.LossyScale.Y / character.LocalScale.Y;
        float most = character.Position.Y + perScale * Growth.BodyScale(1f + MathF.Max(0f, BestFatAmount)) * parent;
        if (BestHeight > most * 1.01f + 0.01f) BestHeight = most;
    }

    /// <summary>Where the head would be at the model's present size without its animation.</summary>
    private float RestHeadY() => character.Position.Y + restHeadHeight!.Value * character.LossyScale.Y;

    private void AssignFatTexts() => NumberFormat.ShowF2(fatAmountText, currentFatAmount + defaultFatAmount, " KGS");

    private void StoreBestFat()
    {
        if (currentFatAmount > BestFatAmount) BestFatAmount = currentFatAmount;
    }
}

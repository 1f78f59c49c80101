using System.Collections.Generic;
using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// Gamepad play through every control: the d-pad (or the left stick) moves a ring from control to
/// control on screen, the shoulders step through the upgrade cards, the south button presses the
/// control in the ring, the east button lets go of it (or closes the panel on top). Only controls a
/// click at their centre would reach take the ring, and while a panel is open only its own. The
/// ring goes when the mouse moves.
/// </summary>
public sealed class PadFocus : Behaviour
{
    /// <summary>The ring drawn around the control in focus; on a canvas above everything.</summary>
    public RectTransform ring = null!;


    private readonly List<UiRaycastResult> hits = new();
    private readonly List<Button> candidates = new();
    private Button? focused;

    /// <summary>Whether a control is in the ring, so that the south button presses it rather than biting.</summary>
    public static bool Active => RunObjects.Get<PadFocus>() is { IsDestroyed: false } f && f.focused is not null && f.Valid(f.focused);

    /// <summary>The control in the ring, if any.</summary>
    public Button? Focused => focused;

    protected override void Awake() => RunObjects.Set(this);

    protected override void OnDestroy() => RunObjects.Release(this);

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        if (focused is not null && (!input.PadInUse && input.PointerDelta != Vector2.Zero || !Valid(focused))) focused = null;

        if (Input.GetKeyDown(KeyCode.PadUp)) Move(new Vector2(0, 1));
        else if (Input.GetKeyDown(KeyCode.PadDown)) Move(new Vector2(0, -1));
        else if (Input.GetKeyDown(KeyCode.PadLeft)) Move(new Vector2(-1, 0));
        else if (Input.GetKeyDown(KeyCode.PadRight)) Move(new Vector2(1, 0));
        else if (Input.GetKeyDown(KeyCode.PadLeftShoulder)) StepCards(-1);
        else if (Input.GetKeyDown(KeyCode.PadRightShoulder)) StepCards(1);
        else if (Input.GetKeyDown(KeyCode.PadSouth) && focused is not null) Press(focused);
        else if (Input.GetKeyDown(KeyCode.PadEast) && !Runtime.Current.Paused)
        {
            if (focused is not null) focused = null;
            else OpenPanels.CloseTop();
        }
        ShowRing();
    }

    private void Press(Button b)
    {
        if (b.IsClickable) b.Click();
        else if (b.SceneObject.GetComponent<PurchaseSounds>() is { } sounds) sounds.Refused();
        // A press may close what held the control; the ring moves on with the next direction.
        if (!Valid(b)) focused = null;
    }

    private bool Valid(Button b)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || b.Transform is not IScreenRect r) return false;
        // A shade over the whole screen (the start panel, the pause's) is pressed with the south button anyway.
        var rect = r.ScreenRect;
        if (rect.Width * rect.Height > 0.5f * Screen.Width * Screen.Height) return false;
        return KeyShortcut.Reachable(b, hits) && !OpenPanels.Blocks(b);
    }

    private void Collect()
    {
        candidates.Clear();
        foreach (var b in Button.AllEnabled)
            if (Valid(b)) candidates.Add(b);
    }

    private static Vector2 Centre(Button b) => ((IScreenRect)b.Transform).ScreenRect.Center;

    // The nearest control in the direction, counting a step aside twice as far as a step ahead.
    private void Move(Vector2 direction)
    {
        Collect();
        if (candidates.Count == 0) return;
        if (focused is null || !candidates.Contains(focused))
        {
            focused = Nearest(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            return;
        }
        var from = Centre(focused);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == focused) continue;
            var d = Centre(b) - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            float aside = System.MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best is not null) focused = best;
    }

    private Button? Nearest(Vector2 point)
    {
        Button? best = null;
        float bestDistance = float.MaxValue;
        foreach (var b in candidates)
        {
            float d = Vector2.DistanceSquared(Centre(b), point);
            if (d < bestDistance) (best, bestDistance) = (b, d);
        }
        return best;
    }

    // The cards from left to right (or top to bottom, in a wide window's grid), wrapping round.
    private void StepCards(int step)
    {
        Collect();
        candidates.RemoveAll(b => b.SceneObject.GetComponent<UpgradeButton>() is null);
        if (candidates.Count == 0) return;
        candidates.Sort((a, b) =>
        {
            var ca = Centre(a);
            var cb = Centre(b);
            return System.MathF.Abs(ca.Y - cb.Y) > 20f ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        });
        int i = focused is null ? (step > 0 ? -1 : 0) : candidates.IndexOf(focused);
        i = ((i + step) % candidates.Count + candidates.Count) % candidates.Count;
        focused = candidates[i];
    }

    private void ShowRing()
    {
        bool show = focused is not null;
        if (ring.SceneObject.ActiveSelf != show) ring.SceneObject.SetActive(show);
        if (!show) return;
        var rect = ((IScreenRect)focused!.Transform).ScreenRect;
        float scale = ring.Parent is { } p ? p.LossyScale.X : 1f;
        if (scale <= 0f) scale = 1f;
        ring.Position = new Vector3(rect.Center, 0f);
        ring.SizeDelta = new Vector2(rect.Width / scale + 24f, rect.Height / scale + 24f);
    }
}

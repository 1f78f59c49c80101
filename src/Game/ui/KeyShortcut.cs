using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>
/// Keys that click a button as the pointer would: only while the game is not paused, only when a
/// click at the button's centre would reach it (no panel over it, the button active), only when it
/// is interactable and, while a panel is open, only for the panel's own controls. A press the button
/// refuses, because it is not interactable, goes to <see cref="onRefused"/>, as a press on a greyed
/// card does. The keys are the fixed <see cref="keys"/> and those of the <see cref="action"/>, as the
/// player has bound it.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Button button = null!;
    public KeyCode[] keys = System.Array.Empty<KeyCode>();

    /// <summary>A <see cref="GameKeys"/> action whose keys also press the button.</summary>
    public string? action;

    /// <summary>
    /// Seconds the button must have been on screen before a key presses it, so that a key hammered
    /// in the race does not press the card that follows it.
    /// </summary>
    public float readySeconds;
    public EventList onRefused = new();

    private readonly List<UiRaycastResult> hits = new();
    private double shownSince = -1;

    // The keys that pressed a control this frame: one press does one thing, so a key that closes
    // a panel does not open it again under the same press.
    private sealed class UsedKeys
    {
        public readonly List<KeyCode> Keys = new();
        public int Frame = -1;
    }

    protected override void OnEnable() => shownSince = -1;

    protected override void Update()
    {
        bool shown = button.IsActiveAndEnabled;
        if (!shown) shownSince = -1;
        else if (shownSince < 0) shownSince = Time.UnscaledTime;
        if (!AnyKeyDown() || Runtime.Current.Paused || Time.UnscaledTime - shownSince < readySeconds || SettingsPages.KeysTaken) return;
        if (!Reachable(button, hits) || OpenPanels.Blocks(button) || UiEventSystem.Current!.HoldsPointer || !TakeKeys()) return;
        if (button.IsClickable) button.Click();
        else onRefused.Invoke();
    }

    private bool TakeKeys()
    {
        var taken = RunObjects.Get<UsedKeys>();
        if (taken is null) RunObjects.Set(taken = new UsedKeys());
        var used = taken.Keys;
        if (taken.Frame != Time.FrameCount)
        {
            used.Clear();
            taken.Frame = Time.FrameCount;
        }
        foreach (var k in used)
            if (Input.GetKeyDown(k) && (System.Array.IndexOf(keys, k) >= 0 || action is not null && GameKeys.Has(action, k))) return false;
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) used.Add(k);
        if (action is not null) GameKeys.AddDown(action, used);
        return true;
    }

    private bool AnyKeyDown()
    {
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) return true;
        return action is not null && GameKeys.Down(action);
    }

    /// <summary>Whether the button's centre is on the screen and the top-most UI element there belongs to the button.</summary>
    public static bool Reachable(Button button, List<UiRaycastResult> hits)
    {
        var events = UiEventSystem.Current;
        if (events is null || !button.IsActiveAndEnabled || button.Transform is not IScreenRect rect) return false;
        // A control slid off the screen (the settings panel's, closed) takes no key.
        var c = rect.ScreenRect.Center;
        if (c.X < 0 || c.Y < 0 || c.X > Screen.Width || c.Y > Screen.Height) return false;
        events.RaycastAll(new PointerEvent(events) { Position = c }, hits);
        bool reached = hits.Count > 0 && UiEventSystem.ButtonAt(hits[0].SceneObject) == button;
        hits.Clear();
        return reached;
    }
}

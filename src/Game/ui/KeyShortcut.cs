using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>
/// Keys that click a button as the pointer would: only while the game is not paused, only when a
/// click at the button's centre would reach it (no panel over it, the button active) and only when it
/// is interactable. A press the button refuses, because it is not interactable, goes to
/// <see cref="onRefused"/>, as a press on a greyed card does.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Button button = null!;
    public KeyCode[] keys = System.Array.Empty<KeyCode>();
    public EventList onRefused = new();

    private readonly List<UiRaycastResult> hits = new();

    protected override void Update()
    {
        if (!AnyKeyDown() || Runtime.Current.Paused || !Reachable() || UiEventSystem.Current!.HoldsPointer) return;
        if (button.IsClickable) button.Click();
        else onRefused.Invoke();
    }

    private bool AnyKeyDown()
    {
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>Whether the top-most UI element at the button's centre belongs to the button.</summary>
    private bool Reachable()
    {
        var events = UiEventSystem.Current;
        if (events is null || !button.IsActiveAndEnabled || button.Transform is not IScreenRect rect) return false;
        events.RaycastAll(new PointerEvent(events) { Position = rect.ScreenRect.Center }, hits);
        bool reached = hits.Count > 0 && UiEventSystem.ButtonAt(hits[0].SceneObject) == button;
        hits.Clear();
        return reached;
    }
}

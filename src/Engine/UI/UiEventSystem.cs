using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>
/// Sends the pointer to the UI: every frame, before the per-frame calls, it finds the button under
/// the pointer, tracks presses and releases, and clicks. It also casts pointer events against all
/// UI raycasters. The first enabled event system is the current one.
/// </summary>
public sealed class UiEventSystem : Behaviour
{
    private readonly List<UiRaycastResult> hits = new();
    private PointerEvent? pointer;

    /// <summary>The button under the pointer (top-most hit), if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button the primary pointer button went down on and has not been released yet.</summary>
    public Button? PressedButton { get; private set; }

    /// <summary>
    /// The primary button went down this frame on a UI element, as the UI stood before the frame's
    /// clicks, or while the UI holds the pointer after a click that loaded the scene. A click that
    /// closes its panel leaves nothing under the pointer for later readers: this still says where
    /// the press went, so that nothing else takes it.
    /// </summary>
    public bool PressTakenByUi { get; private set; }

    /// <summary>Whether presses go to no control yet: the rest of a double click that loaded the scene.</summary>
    public bool HoldsPointer => UiSystem.Of(Runtime.Current).HoldsPointer;

    /// <summary>The current event system of the running engine, or null when the scene has none.</summary>
    public static UiEventSystem? Current
    {
        get => Runtime.CurrentOrNull?.FindService<UiSystem>()?.CurrentEventSystem;
        set
        {
            if (value is not null) UiSystem.Of(Runtime.Current).MakeCurrent(value);
        }
    }

    protected override void OnEnable() => UiSystem.Of(Runtime.Current).AddEventSystem(this);

    protected override void OnDisable()
    {
        HoveredButton = null;
        PressTakenByUi = false;
        PressedButton = null;
        UiSystem.Of(Runtime.Current).RemoveEventSystem(this);
    }

    /// <summary>
    /// Casts the pointer against every enabled raycaster of the running engine's canvases and lists all
    /// hits, top-most first: higher canvas sort order first, then later-drawn graphics first.
    /// Inactive objects, disabled graphics and graphics that are not raycast targets are not hit.
    /// </summary>
    public void RaycastAll(PointerEvent eventData, List<UiRaycastResult> results)
    {
        results.Clear();
        var canvases = UiSystem.Of(Runtime.Current).SortedCanvases();
        // Sorted bottom to top; walk from the top.
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var raycaster = canvases[i].GetComponent<UiRaycaster>();
            raycaster?.Raycast(eventData, results);
        }
    }

    /// <summary>The first hit <see cref="RaycastAll"/> would list, without testing what lies beneath it.</summary>
    private static Graphic? TopHit(System.Numerics.Vector2 at)
    {
        var canvases = UiSystem.Of(Runtime.Current).SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].GetComponent<UiRaycaster>()?.TopHit(at) is { } hit) return hit;
        return null;
    }

    /// <summary>Whether the pointer is over a UI graphic that takes the pointer.</summary>
    public bool IsPointerOverUi() => HitsAt(Runtime.Current.Input.PointerPosition).Count > 0;

    /// <summary>
    /// Every UI hit at a screen point, as <see cref="RaycastAll"/> lists them, in a list the event
    /// system keeps: it holds them until the next call.
    /// </summary>
    public List<UiRaycastResult> HitsAt(System.Numerics.Vector2 screenPoint)
    {
        pointer ??= new PointerEvent(this);
        pointer.Position = screenPoint;
        RaycastAll(pointer, hits);
        return hits;
    }

    /// <summary>The enabled button that receives the pointer at this object: the object's or its nearest ancestor's.</summary>
    public static Button? ButtonAt(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Button b && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    /// <summary>One frame of pointer handling.</summary>
    internal void Process()
    {
        var input = Runtime.Current.Input;
        // Only the top-most graphic takes the pointer: a panel over a button shields it.
        var top = TopHit(input.PointerPosition);
        Button? over = top is not null ? ButtonAt(top.SceneObject) : null;
        HoveredButton = over;
        if (PressedButton is { } held && !held.IsActiveAndEnabled) PressedButton = null;

        PressTakenByUi = false;
        if (input.GetMouseButtonDown(0))
        {
            bool quiet = UiSystem.Of(Runtime.Current).HoldsPointer;
            PressTakenByUi = quiet || top is not null;
            PressedButton = quiet ? null : over;
        }
        if (input.GetMouseButtonUp(0))
        {
            var pressed = PressedButton;
            PressedButton = null;
            if (pressed is not null && pressed == over) pressed.Click();
        }
    }
}

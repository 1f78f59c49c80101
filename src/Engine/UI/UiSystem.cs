using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>
/// The UI of one runtime: its enabled canvases, buttons and event systems. Before the per-frame calls
/// it fits the canvases to the screen, lets the current event system handle the pointer and updates
/// the buttons' tints.
/// </summary>
internal sealed class UiSystem : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Button> buttons = new();
    private readonly List<UiEventSystem> eventSystems = new();
    private bool warnedNoEventSystem;

    private UiSystem(Runtime runtime) => this.runtime = runtime;

    // Looks first, and creates elsewhere: a lambda capturing the runtime here would allocate on every call.
    public static UiSystem Of(Runtime runtime) => runtime.FindService<UiSystem>() ?? Create(runtime);

    private static UiSystem Create(Runtime runtime) => runtime.GetService(() => new UiSystem(runtime));

    public UiEventSystem? CurrentEventSystem => eventSystems.Count > 0 ? eventSystems[0] : null;

    /// <summary>Seconds within which a second click belongs to a double click.</summary>
    public const float DoubleClickSeconds = 0.5f;

    // Unscaled time until which presses go to no button: the rest of a double click whose first
    // click loaded a scene must not land on the new scene's controls.
    private double holdPointerUntil = double.NegativeInfinity;

    public bool HoldsPointer => runtime.Clock.UnscaledTime < holdPointerUntil;

    /// <summary>Called after a button's click: when the click asked for a scene, the next presses wait.</summary>
    public void AfterClick(bool loadWasPending)
    {
        if (!loadWasPending && runtime.Scenes.HasPendingLoad)
            holdPointerUntil = runtime.Clock.UnscaledTime + DoubleClickSeconds;
    }

    public void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public void AddButton(Button b)
    {
        if (!buttons.Contains(b)) buttons.Add(b);
    }

    public void RemoveButton(Button b) => buttons.Remove(b);

    public IReadOnlyList<Button> Buttons => buttons;

    public void AddEventSystem(UiEventSystem e)
    {
        if (!eventSystems.Contains(e)) eventSystems.Add(e);
    }

    public void RemoveEventSystem(UiEventSystem e) => eventSystems.Remove(e);

    public void MakeCurrent(UiEventSystem e)
    {
        eventSystems.Remove(e);
        eventSystems.Insert(0, e);
    }

    /// <summary>
    /// The enabled outermost canvases on active objects, bottom to top: by sort order, and in the
    /// order they were enabled among equal sort orders. The list is reused.
    /// </summary>
    public List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && !c.IsNested) sorted.Add(c);
        }
        // Insertion sort: stable, and the list is short.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        return sorted;
    }

    /// <summary>Fits every canvas to the current screen size.</summary>
    public void LayoutCanvases()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].UpdateLayout();
    }

    public void EarlyUpdate()
    {
        LayoutCanvases();
        var es = CurrentEventSystem;
        es?.Process();
        if (es is null && buttons.Count > 0 && !warnedNoEventSystem && runtime.Input.GetMouseButtonDown(0))
        {
            warnedNoEventSystem = true;
            Log.Warning("The scene has buttons but no UI event system, so they can't be clicked.");
        }
        float dt = runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            b.UpdateState(es?.HoveredButton == b, es?.PressedButton == b, dt);
        }
    }
}

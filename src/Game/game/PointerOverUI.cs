using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>Whether the pointer is over a UI element on the layer named "UI".</summary>
public class PointerOverUI : Behaviour
{
    public static bool IsPointerOverUIElement() => IsPointerOverUIElement(Runtime.Current.Input.PointerPosition);

    /// <summary>Whether a UI element on the layer named "UI" lies at a screen point; the hits are the event system's own list.</summary>
    public static bool IsPointerOverUIElement(System.Numerics.Vector2 screenPoint) =>
        UiEventSystem.Current is { } events && IsPointerOverUIElement(events.HitsAt(screenPoint));

    /// <summary>
    /// The primary button went down this frame away from the UI: neither where the UI stood when the
    /// press came (a click may have closed its panel since) nor where it stands now.
    /// </summary>
    public static bool PressedOffUIElement() =>
        Input.GetMouseButtonDown(0) && UiEventSystem.Current?.PressTakenByUi != true && !IsPointerOverUIElement();

    /// <summary>True when any hit's object lies on the layer named "UI"; false for an empty list.</summary>
    public static bool IsPointerOverUIElement(List<UiRaycastResult> eventSystemRaysastResults)
    {
        int uiLayer = Layers.NameToLayer("UI");
        for (int index = 0; index < eventSystemRaysastResults.Count; index++)
        {
            if (eventSystemRaysastResults[index].SceneObject.Layer == uiLayer) return true;
        }
        return false;
    }

    /// <summary>Every UI hit under the current pointer position; empty when the scene has no event system.</summary>
    public static List<UiRaycastResult> GetEventSystemRaycastResults() =>
        GetEventSystemRaycastResults(Runtime.Current.Input.PointerPosition);

    /// <summary>Every UI hit at a screen point (pixels from the bottom left), as a pointer there would meet them.</summary>
    public static List<UiRaycastResult> GetEventSystemRaycastResults(System.Numerics.Vector2 screenPoint)
    {
        var raysastResults = new List<UiRaycastResult>();
        var eventSystem = UiEventSystem.Current;
        if (eventSystem is null) return raysastResults;
        var eventData = new PointerEvent(eventSystem) { Position = screenPoint };
        eventSystem.RaycastAll(eventData, raysastResults);
        return raysastResults;
    }
}

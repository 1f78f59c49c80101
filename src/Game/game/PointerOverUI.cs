using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>Whether the pointer is over a UI element on the layer named "UI".</summary>
public class PointerOverUI : Behaviour
{
    public static bool IsPointerOverUIElement() => IsPointerOverUIElement(GetEventSystemRaycastResults());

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
    public static List<UiRaycastResult> GetEventSystemRaycastResults()
    {
        var raysastResults = new List<UiRaycastResult>();
        var eventSystem = UiEventSystem.Current;
        if (eventSystem is null) return raysastResults;
        var eventData = new PointerEvent(eventSystem) { Position = Runtime.Current.Input.PointerPosition };
        eventSystem.RaycastAll(eventData, raysastResults);
        return raysastResults;
    }
}

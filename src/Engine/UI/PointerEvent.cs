using System.Numerics;

namespace Chowdown.Engine;

/// <summary>A pointer at a screen position (pixels from the bottom left), to cast against the UI.</summary>
public sealed class PointerEvent
{
    public PointerEvent(UiEventSystem? eventSystem = null) => EventSystem = eventSystem;

    public UiEventSystem? EventSystem { get; }
    public Vector2 Position { get; set; }
}

/// <summary>One graphic under a pointer, with the scene object it belongs to.</summary>
public readonly record struct UiRaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas Canvas, int SortOrder, int Depth, Vector2 ScreenPosition);

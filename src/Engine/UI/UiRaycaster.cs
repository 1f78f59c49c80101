using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>Lets the pointer hit the graphics of the canvas on the same object.</summary>
public sealed class UiRaycaster : Behaviour
{
    private readonly List<Graphic> scratch = new();

    public Canvas? Canvas => GetComponent<Canvas>();

    /// <summary>Appends the canvas's graphics under the pointer, top-most first.</summary>
    public void Raycast(PointerEvent pointer, List<UiRaycastResult> results)
    {
        if (!IsActiveAndEnabled || Canvas is not { } canvas || !canvas.IsActiveAndEnabled) return;
        scratch.Clear();
        canvas.CollectGraphics(scratch);
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            var g = scratch[i];
            if (g.HitTest(pointer.Position))
                results.Add(new UiRaycastResult(g.SceneObject, g, canvas, canvas.SortOrder, i, pointer.Position));
        }
        scratch.Clear();
    }

    /// <summary>The top-most of the canvas's graphics under the point, or null.</summary>
    internal Graphic? TopHit(System.Numerics.Vector2 at)
    {
        if (!IsActiveAndEnabled || Canvas is not { } canvas || !canvas.IsActiveAndEnabled) return null;
        scratch.Clear();
        canvas.CollectGraphics(scratch);
        Graphic? hit = null;
        for (int i = scratch.Count - 1; i >= 0 && hit is null; i--)
            if (scratch[i].HitTest(at)) hit = scratch[i];
        scratch.Clear();
        return hit;
    }
}

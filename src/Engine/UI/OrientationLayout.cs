using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>Where an element sits in its parent: anchors, pivot, anchored position, size delta and a uniform scale.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta,
    float Scale = 1f)
{
    /// <summary>An element of a fixed size anchored at one point of its parent, centred on its position.</summary>
    public static Placement At(Vector2 anchor, Vector2 position, Vector2 size, float scale = 1f) =>
        new(anchor, anchor, new Vector2(0.5f, 0.5f), position, size, scale);

    public static Placement Of(RectTransform rt) =>
        new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta, rt.LocalScale.Y);

    public void ApplyTo(RectTransform rt)
    {
        rt.AnchorMin = AnchorMin;
        rt.AnchorMax = AnchorMax;
        rt.Pivot = Pivot;
        rt.SizeDelta = SizeDelta;
        rt.AnchoredPosition = AnchoredPosition;
        rt.LocalScale = new Vector3(Scale, Scale, 1f);
    }
}

/// <summary>
/// Two layouts of one canvas, one for a screen taller than wide and one for a wide screen: the
/// canvas's reference resolution and the placement of each element listed. The elements' placements
/// as built are the tall layout. Goes on the canvas's object, which stays active, so elements of
/// hidden panels are placed too.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    private readonly List<(RectTransform Element, Placement Tall, Placement Wide)> elements = new();
    private bool? wide;

    public Vector2 TallReference { get; set; } = new(1080f, 1920f);
    public Vector2 WideReference { get; set; } = new(1920f, 1080f);

    /// <summary>Lists an element with its wide placement; its current placement is the tall one.</summary>
    public void Add(RectTransform element, Placement wide) => elements.Add((element, Placement.Of(element), wide));

    /// <summary>A screen at least as wide as it is tall takes the wide layout.</summary>
    public static bool WideScreen(int width, int height) => width >= height;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    /// <summary>Puts the layout for the screen's shape in place, when it isn't already.</summary>
    public void Apply()
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return;
        bool w = WideScreen(runtime.ScreenWidth, runtime.ScreenHeight);
        if (wide == w) return;
        wide = w;
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.ReferenceResolution = w ? WideReference : TallReference;
            canvas.UpdateLayout();
        }
        foreach (var (element, tall, wideP) in elements)
            if (!element.SceneObject.IsDestroyed) (w ? wideP : tall).ApplyTo(element);
    }
}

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

/// <summary>The three layouts of a canvas.</summary>
public enum LayoutShape
{
    Tall,
    Wide,

    /// <summary>A tall screen too narrow (or too short) for the tall layout's text to stay readable.</summary>
    Narrow,
}

/// <summary>
/// The layouts of one canvas: one for a screen taller than wide, one for a wide screen, and one for a
/// tall screen on which the tall layout would come out too small (see <see cref="NarrowBelow"/>): the
/// canvas's reference resolution and the placement of each element listed. The elements' placements
/// as built are the tall layout; an element without a narrow placement keeps its tall one there. Goes
/// on the canvas's object, which stays active, so elements of hidden panels are placed too.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    private sealed class Entry
    {
        public required RectTransform Element;
        public Placement Tall, Wide;
        public Placement? Narrow;
    }

    private readonly List<Entry> elements = new();

    // Elements that something else moves (a panel that slides in): only their scale changes.
    private readonly List<(RectTransform Element, float Tall, float Narrow)> scales = new();
    private LayoutShape? shape;

    public Vector2 TallReference { get; set; } = new(1080f, 1920f);
    public Vector2 WideReference { get; set; } = new(1920f, 1080f);

    /// <summary>
    /// A tall screen on which the tall reference area would be drawn at fewer pixels per unit than
    /// this takes the narrow layout; 0 never does.
    /// </summary>
    public float NarrowBelow { get; set; }

    /// <summary>Which layout is in place; the tall one before the first frame.</summary>
    public LayoutShape Shape => shape ?? LayoutShape.Tall;

    /// <summary>Lists an element with its wide placement; its current placement is the tall one.</summary>
    public void Add(RectTransform element, Placement wide) => elements.Add(new Entry { Element = element, Tall = Placement.Of(element), Wide = wide });

    /// <summary>The element's narrow placement; an element not listed yet keeps its tall placement when wide.</summary>
    public void SetNarrow(RectTransform element, Placement narrow)
    {
        var entry = elements.Find(e => e.Element == element);
        if (entry is null)
        {
            var tall = Placement.Of(element);
            entry = new Entry { Element = element, Tall = tall, Wide = tall };
            elements.Add(entry);
        }
        entry.Narrow = narrow;
    }

    /// <summary>An element placed elsewhere (moved by its own component) that only takes another scale when narrow.</summary>
    public void SetNarrowScale(RectTransform element, float scale) => scales.Add((element, element.LocalScale.Y, scale));

    /// <summary>A screen at least as wide as it is tall takes the wide layout.</summary>
    public static bool WideScreen(int width, int height) => width >= height;

    /// <summary>The layout for a screen of this size (in pixels of a screen of that scale, 1 at 96 dpi).</summary>
    public LayoutShape ShapeFor(int width, int height, float screenScale = 1f)
    {
        if (WideScreen(width, height)) return LayoutShape.Wide;
        // Readability goes by the text's physical size: a pixel of a 192 dpi screen is half as big.
        float scale = System.MathF.Min(width / TallReference.X, height / TallReference.Y) / System.MathF.Max(1f, screenScale);
        return NarrowBelow > 0f && scale < NarrowBelow ? LayoutShape.Narrow : LayoutShape.Tall;
    }

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    /// <summary>Puts the layout for the screen's shape in place, when it isn't already.</summary>
    public void Apply()
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return;
        var s = ShapeFor(runtime.ScreenWidth, runtime.ScreenHeight, runtime.Display.ScreenScale);
        if (shape == s) return;
        shape = s;
        if (SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.ReferenceResolution = s == LayoutShape.Wide ? WideReference : TallReference;
            canvas.UpdateLayout();
        }
        foreach (var e in elements)
        {
            if (e.Element.SceneObject.IsDestroyed) continue;
            var p = s switch { LayoutShape.Wide => e.Wide, LayoutShape.Narrow => e.Narrow ?? e.Tall, _ => e.Tall };
            p.ApplyTo(e.Element);
        }
        foreach (var (element, tall, narrow) in scales)
        {
            if (element.SceneObject.IsDestroyed) continue;
            float k = s == LayoutShape.Narrow ? narrow : tall;
            element.LocalScale = new Vector3(k, k, 1f);
        }
    }
}

using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// Shortcuts for building UI in code. Every object made here has a rectangle transform and sits on
/// the "UI" layer; children are placed under their parent with local values kept.
/// </summary>
public static class UiBuilder
{
    /// <summary>A screen-space canvas with a raycaster, scaled from the reference resolution.</summary>
    public static Canvas Canvas(string name, Vector2? referenceResolution = null, int sortOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        var o = new SceneObject(name, new RectTransform()) { Layer = Layers.UI };
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        if (referenceResolution is { } r) canvas.ReferenceResolution = r;
        o.AddComponent<UiRaycaster>();
        return canvas;
    }

    public static UiEventSystem EventSystem(string name = "EventSystem") => new SceneObject(name).AddComponent<UiEventSystem>();

    /// <summary>An empty element anchored at one point of its parent (0,0 lower left, 1,1 upper right).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, rt) { Layer = Layers.UI };
        rt.SetParent(parent, false);
        rt.Anchor = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
        rt.LocalScale = Vector3.One;
        return rt;
    }

    /// <summary>An element that fills its parent, less an inset on every side.</summary>
    public static RectTransform Stretched(string name, Transform parent, float inset = 0f)
    {
        var rt = Element(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(-2f * inset);
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size,
        Sprite? sprite = null, Color? color = null)
    {
        var image = Element(name, parent, anchor, anchoredPosition, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        if (sprite is { } s && s.Border != default) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A label; it doesn't take the pointer, so that it never shields what lies beneath.</summary>
    public static Text Text(string name, Transform parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size,
        string content, float fontSize = 48f, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Element(name, parent, anchor, anchoredPosition, size).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button: an image that takes the pointer, with a label filling it as a child named "Label".</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 anchoredPosition, Vector2 size,
        Sprite? sprite, Color color, string label, float fontSize = 48f, Color? labelColor = null)
    {
        var image = Image(name, parent, anchor, anchoredPosition, size, sprite, color);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Text("Label", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, label, fontSize, labelColor);
        text.RectTransform!.AnchorMin = Vector2.Zero;
        text.RectTransform.AnchorMax = Vector2.One;
        text.RectTransform.SizeDelta = new Vector2(-24f, 0f);
        return button;
    }
}

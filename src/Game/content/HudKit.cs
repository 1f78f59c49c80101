using System.Numerics;
using Chowdown.Engine;

/// <summary>The HUD's widget kit: responsive canvases, areas with a tall and a wide place, marker lines and their labels.</summary>
public static class HudKit
{
    /// <summary>
    /// A canvas that keeps its whole reference area on the screen, with a tall and a wide layout: a
    /// narrow or a flat window shrinks the HUD rather than cutting it or pushing controls together.
    /// </summary>
    public static OrientationLayout Responsive(Canvas canvas)
    {
        canvas.ScreenMatch = ScreenMatchMode.Shrink;
        var layout = canvas.SceneObject.AddComponent<OrientationLayout>();
        layout.NarrowBelow = NarrowBelow;
        return layout;
    }

    /// <summary>
    /// Below this many pixels per canvas unit a tall window takes the narrow layout: the smallest
    /// texts (24 units) would come out under 10 px.
    /// </summary>
    public const float NarrowBelow = 0.42f;

    /// <summary>Every label under the object draws on one line, shrunk when its text is too long for its box.</summary>
    public static void FitLabels(SceneObject root)
    {
        foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            t.Wrap = false;
            t.ShrinkToFit = true;
        }
    }

    /// <summary>Every label under the object shrinks when its text is too long for its box; those that wrap keep wrapping.</summary>
    public static void ShrinkLabels(SceneObject root)
    {
        foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true)) t.ShrinkToFit = true;
    }

    /// <summary>A stretched element inside the parent with offsets from its edges (left, bottom, right, top).</summary>
    public static RectTransform Area(string name, Transform parent, Vector4 tall, Vector4 wide, OrientationLayout layout)
    {
        var area = UiBuilder.Stretched(name, parent);
        SetOffsets(area, tall);
        layout.Add(area, Offsets(area, wide));
        return area;
    }

    /// <summary>The narrow layout's offsets of an area made by <see cref="Area"/>.</summary>
    public static void NarrowArea(RectTransform area, Vector4 narrow, OrientationLayout layout) => layout.SetNarrow(area, Offsets(area, narrow));

    private static void SetOffsets(RectTransform rt, Vector4 o)
    {
        rt.OffsetMin = new Vector2(o.X, o.Y);
        rt.OffsetMax = new Vector2(-o.Z, -o.W);
    }

    private static Placement Offsets(RectTransform rt, Vector4 o)
    {
        // Offsets of a stretched element with a centred pivot: size delta and the centre's shift.
        var size = new Vector2(-(o.X + o.Z), -(o.Y + o.W));
        var position = new Vector2((o.X - o.Z) * 0.5f, (o.Y - o.W) * 0.5f);
        return new Placement(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), position, size);
    }

    /// <summary>A thin horizontal marker between two anchors at the bottom, moved up and down to follow a head.</summary>
    public static RectTransform MarkerLine(string name, Transform parent, Color colour, Vector2 anchorMin, Vector2 anchorMax,
        float inset, float height)
    {
        var line = UiBuilder.Image(name, parent, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, 6), null, colour);
        line.RaycastTarget = false;
        var rt = line.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = new Vector2(-2f * inset, 6);
        rt.AnchoredPosition = new Vector2(0, height);
        return rt;
    }

    /// <summary>
    /// A marker line of a fixed width about the middle of the screen: in a wide window its labels stay
    /// beside the eater instead of going under the side panels.
    /// </summary>
    public static RectTransform CentredMarkerLine(string name, Transform parent, Color colour, float width, float height) =>
        MarkerLine(name, parent, colour, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), -0.5f * width, height);

    /// <summary>A weight label riding on a marker line.</summary>
    public static Text MarkerLabel(string name, RectTransform line, Vector2 anchor, Vector2 position, string content, Color colour)
    {
        var t = UiBuilder.Text(name, line, anchor, position, new Vector2(320, 60), content, 40f, colour);
        t.Bold = true;
        t.OutlineColor = Palette.Ink;
        t.OutlineWidth = 3f;
        return t;
    }

    // The dark controls that stand over the scene's sky, with the corner radius of their shape as a
    // share of their height.
    private static readonly (string Name, float Round)[] DarkControls =
    {
        ("Level Banner", 0.5f), ("Cash", 0.5f), ("Points", 0.5f), ("Settings Button", 0.5f), ("Stats Button", 0.5f), ("Key Hint", 0.23f),
    };

    /// <summary>Gives the HUD's dark controls a light rim, so that they stand out against a dark sky.</summary>
    public static void RimDarkControls(Scene scene, Color rim)
    {
        scene.Walk(o =>
        {
            var image = o.GetComponent<Image>();
            int k = System.Array.FindIndex(DarkControls, d => d.Name == o.Name);
            if (k < 0 || image?.RectTransform is not { } rt) return;
            int w = (int)rt.SizeDelta.X, h = (int)rt.SizeDelta.Y;
            if (w <= 0 || h <= 0) return;
            image.Sprite = SpriteFactory.OutlinedRoundedRect(w, h, h * DarkControls[k].Round, 5f, Palette.Ink.WithAlpha(0.8f), rim);
        });
    }
}

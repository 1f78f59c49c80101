using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>How a canvas turns the screen size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>The scale factor is <see cref="Canvas.ConstantScaleFactor"/> whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>Elements are laid out for the reference resolution and scaled with the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>How the screen is compared with the reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends the width ratio (0) and the height ratio (1) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The larger ratio: the reference area covers the screen.</summary>
    Expand,

    /// <summary>The smaller ratio: the whole reference area fits on the screen.</summary>
    Shrink,
}

/// <summary>
/// A screen-space overlay canvas: its object's rectangle covers the screen, scaled by the scale
/// factor, so the world positions of the elements below it are screen pixels from the bottom left.
/// Canvases draw after the 3D scene in sort order, higher on top. A canvas inside another canvas is
/// drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public ScreenMatchMode ScreenMatch { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 scales with the width, 1 with the height, in between a blend of both.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Whether this canvas is inside another one, which then draws it.</summary>
    public bool IsNested
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return true;
            return false;
        }
    }

    protected override void Awake()
    {
        if (Transform is not Chowdown.Engine.RectTransform)
            Log.Error($"Canvas '{Name}' needs a rectangle transform: create its object with new SceneObject(name, new RectTransform()).");
        UpdateLayout();
    }

    protected override void OnEnable()
    {
        UiSystem.Of(Runtime.Current).AddCanvas(this);
        UpdateLayout();
    }

    protected override void OnDisable() => UiSystem.Of(Runtime.Current).RemoveCanvas(this);

    /// <summary>The scale factor for a screen of this size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        float rw = ReferenceResolution.X > 0f ? width / ReferenceResolution.X : 1f;
        float rh = ReferenceResolution.Y > 0f ? height / ReferenceResolution.Y : 1f;
        float s = ScreenMatch switch
        {
            ScreenMatchMode.Expand => MathF.Max(rw, rh),
            ScreenMatchMode.Shrink => MathF.Min(rw, rh),
            // Blending in log space treats halving and doubling alike.
            _ => MathF.Pow(2f, MathUtil.Lerp(MathF.Log2(rw), MathF.Log2(rh), MathUtil.Clamp01(MatchWidthOrHeight))),
        };
        // Below 1 the player's UI scale shrinks the canvas; above, the canvas already fills the
        // screen and the text grows instead (see Text.PixelFontSize).
        if (Runtime.CurrentOrNull is { } runtime) s *= MathF.Min(1f, runtime.Display.UiScale);
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>
    /// Fits the canvas's rectangle to the screen; runs at activation, before each frame's pointer
    /// events and before drawing. Elements then keep their anchored positions in the new rectangle.
    /// </summary>
    public void UpdateLayout()
    {
        if (Transform is not Chowdown.Engine.RectTransform root || IsNested) return;
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return;
        int w = runtime.ScreenWidth, h = runtime.ScreenHeight;
        float s = ScaleFor(w, h);
        ScaleFactor = s;

        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (root.Position != centre) root.Position = centre;
        Vector3 parentScale = root.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
        if (root.LocalScale != scale) root.LocalScale = scale;
        if (root.LocalRotation != Quaternion.Identity && root.Parent is null) root.LocalRotation = Quaternion.Identity;
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(w / s, h / s);
        // A change of the screen has laid out the whole canvas already (SizeDelta); pick up reparents
        // below it made since the last layout. Without either every element is where it belongs.
        var versions = LayoutVersions.Current;
        if (laidOutAtReparents != versions.Reparents || laidOutIn != versions)
        {
            laidOutAtReparents = versions.Reparents;
            laidOutIn = versions;
            root.Relayout();
        }
    }

    private int laidOutAtReparents;
    private LayoutVersions? laidOutIn;

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Adds the enabled graphics of the canvas's active objects in drawing order (later on top).</summary>
    internal void CollectGraphics(List<Graphic> into)
    {
        Collect(SceneObject, into);
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed) into.Add(g);
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }
}

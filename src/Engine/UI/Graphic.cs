namespace Chowdown.Engine;

/// <summary>
/// Something a canvas draws in its object's rectangle: an image or a label. Graphics draw in
/// hierarchy order, later ones on top, and the pointer hits the top-most raycast target.
/// </summary>
public abstract class Graphic : Behaviour, IColored
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so block what lies beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A button's state colour, multiplied with <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour as drawn: the colour times the tint.</summary>
    public Color DrawColor => Color * Tint;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The rectangle on the screen in pixels; empty when the object has no rectangle transform.</summary>
    public Rect ScreenRect => Transform is Chowdown.Engine.RectTransform rt ? rt.ScreenRect : default;

    /// <summary>Whether a pointer at this screen point hits the graphic.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screenPoint) =>
        RaycastTarget && IsActiveAndEnabled && ScreenRect.Contains(screenPoint);
}

namespace Chowdown.Engine;

/// <summary>A canvas to draw and where its graphics are in <see cref="DrawView.Graphics"/>.</summary>
public readonly record struct CanvasDraw(Canvas Canvas, int FirstGraphic, int GraphicCount);

namespace Chowdown.Engine;

/// <summary>Something drawn in a colour whose alpha can fade (images, labels, renderers).</summary>
public interface IColored
{
    Color Color { get; set; }
}

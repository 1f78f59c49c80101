namespace Chowdown.Engine;

/// <summary>
/// The primitive shapes, each centred on its object's origin: a unit box; a sphere of diameter 1; a
/// cylinder, cone and capsule of diameter 1 along y (height 1, 1 and 2, the cone's tip up); a torus in
/// the xz plane of outer diameter 1 with a tube of diameter 0.3; a plane of 1 by 1 in xz facing +y.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Cone, Torus, Plane }

/// <summary>Draws one primitive shape in a colour, lit by the scene's lights.</summary>
public sealed class MeshRenderer : Behaviour, IColored
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Color Color { get; set; } = Color.White;

    /// <summary>Unlit shapes show their colour at full strength (lamps, glows, markers).</summary>
    public bool Unlit { get; set; }
}

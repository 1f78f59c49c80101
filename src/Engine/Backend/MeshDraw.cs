using System.Numerics;

namespace Chowdown.Engine;

/// <summary>One mesh renderer to draw: its shape, local-to-world matrix (engine space) and surface.</summary>
public readonly record struct MeshDraw(PrimitiveShape Shape, Matrix4x4 World, Color Color, bool Unlit);

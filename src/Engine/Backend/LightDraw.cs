using System.Numerics;

namespace Chowdown.Engine;

/// <summary>A directional light: the way it shines in world space, its colour and intensity.</summary>
public readonly record struct LightDraw(Vector3 Direction, Color Color, float Intensity);

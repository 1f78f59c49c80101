namespace Chowdown.Engine;

/// <summary>What a curve of an animation clip drives.</summary>
public enum AnimatedProperty
{
    /// <summary>The local position of the target transform.</summary>
    LocalPosition,

    /// <summary>The local rotation of the target transform, keyed as Euler angles in degrees.</summary>
    LocalEulerAngles,

    /// <summary>The local scale of the target transform.</summary>
    LocalScale,

    /// <summary>A named float of the animator (read with <see cref="Animator.GetFloat"/>, or bound to a setter).</summary>
    Float,
}

/// <summary>How a curve moves between two keyframes.</summary>
public enum Interpolation
{
    /// <summary>A straight line from key to key.</summary>
    Linear,

    /// <summary>
    /// A cubic through the keys: inner keys take the slope of their neighbours, the first and last key
    /// are flat, so a two-key curve eases in and out.
    /// </summary>
    Smooth,
}

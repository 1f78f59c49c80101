using System;
using System.Collections.Generic;
using System.Numerics;

namespace Chowdown.Engine;

/// <summary>
/// A named, timed set of keyframed curves, shared by any number of animators. Curves drive the local
/// position, Euler angles or scale of the animator's object or of a descendant found by a path of
/// names ("" for the object itself, "Arm/Hand" below it), or a named float of the animator.
/// Euler keys are interpolated per angle in degrees, so keys 0 and 360 make one full turn; blends
/// between states and layers then slerp the resulting rotations.
/// A clip with one key per curve is a pose.
/// </summary>
/// <example>
/// <code>
/// var eat = new AnimationClip("eat", 0.5f)
///     .EulerAngles("Head", Interpolation.Smooth, (0f, Vector3.Zero), (0.25f, new Vector3(20, 0, 0)), (0.5f, Vector3.Zero))
///     .Float("MouthOpen", (0f, 0f), (0.2f, 1f), (0.5f, 0f));
/// var gameplay = AnimationClip.Pose("gameplay").Position("", new Vector3(0, 4, -6)).EulerAngles("", new Vector3(25, 0, 0));
/// </code>
/// </example>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsPositiveInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds, 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>A clip that holds a constant pose; its length sets how long cross-fades out of it take.</summary>
    public static AnimationClip Pose(string name, float length = 1f) => new(name, length);

    public string Name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; any other holds its last pose.</summary>
    public bool Loop { get; }

    internal IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Grows with every added curve, so that animators bind the new one.</summary>
    internal int Version { get; private set; }

    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalPosition, null, Interpolation.Linear, keys);

    public AnimationClip Position(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalPosition, null, interpolation, keys);

    public AnimationClip Position(string path, Vector3 pose) => Position(path, (0f, pose));

    public AnimationClip EulerAngles(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalEulerAngles, null, Interpolation.Linear, keys);

    public AnimationClip EulerAngles(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalEulerAngles, null, interpolation, keys);

    public AnimationClip EulerAngles(string path, Vector3 pose) => EulerAngles(path, (0f, pose));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalScale, null, Interpolation.Linear, keys);

    public AnimationClip Scale(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalScale, null, interpolation, keys);

    public AnimationClip Scale(string path, Vector3 pose) => Scale(path, (0f, pose));

    /// <summary>Animates the animator's float of this name.</summary>
    public AnimationClip Float(string name, params (float Time, float Value)[] keys) =>
        Float(name, Interpolation.Linear, keys);

    public AnimationClip Float(string name, Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var asVectors = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) asVectors[i] = (keys[i].Time, new Vector3(keys[i].Value, 0f, 0f));
        return Add("", AnimatedProperty.Float, name ?? throw new ArgumentNullException(nameof(name)), interpolation, asVectors);
    }

    public AnimationClip Float(string name, float pose) => Float(name, (0f, pose));

    private AnimationClip Add(string path, AnimatedProperty property, string? floatName, Interpolation interpolation,
        (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time))
                throw new ArgumentException($"Keyframe {i} of clip '{Name}' has no finite time.", nameof(keys));
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
                throw new ArgumentException($"Keyframe times of clip '{Name}' must increase (key {i}).", nameof(keys));
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
        var curve = new ClipCurve(path, property, floatName, interpolation, times, values);
        foreach (var c in curves)
            if (c.SameTarget(curve))
                throw new ArgumentException($"Clip '{Name}' already animates {property} of '{floatName ?? path}'.");
        curves.Add(curve);
        Version++;
        return this;
    }

    public override string ToString() => $"{Name} ({Length} s{(Loop ? ", looping" : "")})";
}

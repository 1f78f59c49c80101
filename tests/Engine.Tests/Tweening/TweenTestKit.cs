using System;
using System.Numerics;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Engine.Tests.Tweening;

/// <summary>A behaviour that runs a one-time action in its next per-frame or late per-frame call.</summary>
public sealed class Hooks : Behaviour
{
    public Action? NextUpdate;
    public Action? NextLateUpdate;

    protected override void Update()
    {
        var a = NextUpdate;
        NextUpdate = null;
        a?.Invoke();
    }

    protected override void LateUpdate()
    {
        var a = NextLateUpdate;
        NextLateUpdate = null;
        a?.Invoke();
    }
}

/// <summary>A coloured component, as images, labels and renderers are.</summary>
public sealed class Paint : Behaviour, IColored
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>A value that tweens drive, with a count of its writes.</summary>
public sealed class Box
{
    public float Value;
    public int Writes;

    public float Get() => Value;

    public void Set(float v)
    {
        Value = v;
        Writes++;
    }

    public TweenHandle To(float end, float duration) => Tween.To(Get, Set, end, duration);
}

internal static class Kit
{
    public const float Frame = 1f / 60f;

    public static void Near(Vector3 expected, Vector3 actual) => Checks.AssertNear(expected, actual, 1e-4f);

    /// <summary>A harness with an empty scene; no frame has run yet.</summary>
    public static Harness Empty() => new(_ => { });

    /// <summary>A harness whose scene holds one <see cref="Hooks"/> behaviour, after its first frame.</summary>
    public static (Harness, Hooks) WithHooks()
    {
        Hooks? hooks = null;
        var h = new Harness(_ => hooks = new SceneObject("hooks").AddComponent<Hooks>());
        h.Step();
        return (h, hooks!);
    }
}

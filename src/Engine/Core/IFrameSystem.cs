namespace Chowdown.Engine;

/// <summary>
/// A facility that takes part in the frame (UI events, physics, tweens, audio). Every method is
/// optional; they are called at fixed points of <see cref="Runtime.Frame"/>.
/// </summary>
public interface IFrameSystem
{
    /// <summary>After first-frame calls, before physics steps and per-frame calls (pointer events).</summary>
    void EarlyUpdate() { }

    /// <summary>Once per fixed step, after the fixed-step calls.</summary>
    void PhysicsStep(float fixedDeltaTime) { }

    /// <summary>After routines and delayed calls, before late per-frame calls (tweens).</summary>
    void AfterRoutines() { }

    /// <summary>At the very end of the frame.</summary>
    void EndOfFrame() { }
}

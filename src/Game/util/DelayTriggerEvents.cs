using System.Collections;
using Chowdown.Engine;

/// <summary>Fires its authored events a number of seconds after each <see cref="Trigger"/>.</summary>
public class DelayTriggerEvents : Behaviour
{
    public EventList? _events;

    /// <summary>Schedules one firing; every call fires once, at its own time.</summary>
    public void Trigger(float delay) => StartRoutine(delayAndTrigger(delay));

    private IEnumerator delayAndTrigger(float delay)
    {
        int calledIn = Time.FrameCount;
        yield return new WaitSeconds(delay);
        // A zero delay would otherwise end in the routine pass of the calling frame.
        if (Time.FrameCount == calledIn) yield return null;
        _events?.Invoke();
    }
}

using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>
/// Fires authored events when an object with one of the listed tags enters or leaves the trigger
/// collider of this object; optionally deactivates that object first.
/// </summary>
public class TriggerEvents : Behaviour
{
    /// <summary>Deactivate the entering or leaving object before the event fires.</summary>
    public bool turnOffCollider = false;

    /// <summary>Tags that count (exact match); other objects are ignored.</summary>
    public List<string> _tags = new();

    public EventList? enterEvents;
    public EventList? exitEvents;

    protected override void OnTriggerEnter(Collider other) => Handle(other, enterEvents);

    protected override void OnTriggerExit(Collider other) => Handle(other, exitEvents);

    private void Handle(Collider other, EventList? events)
    {
        if (_tags is null || !_tags.Contains(other.SceneObject.Tag)) return;
        if (turnOffCollider) other.SceneObject.SetActive(false);
        events?.Invoke();
    }
}

using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Chowdown.Engine;

/// <summary>
/// Trigger contacts. At the end of every physics step each trigger collider is tested for real
/// overlap against the colliders around it (colliders of its own object do not count). Pairs that
/// stopped overlapping get OnTriggerExit, new pairs OnTriggerEnter, on the running behaviours of both
/// objects, the trigger's object first. A collider that stops running (its object deactivated or
/// destroyed, or the collider disabled) ends its pairs: the exit calls come in the next physics step,
/// so only the side that still runs hears them. Any two colliders count, with or without rigid bodies.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A is a trigger; when both are, the older collider comes first.
    private readonly record struct Pair(Collider A, Collider B)
    {
        public static Pair Of(Collider trigger, Collider other) =>
            other.IsTrigger && other.contactId < trigger.contactId ? new(other, trigger) : new(trigger, other);
    }

    private List<Pair> touching = new();
    private HashSet<Pair> touchingSet = new();
    private List<Pair> found = new();
    private HashSet<Pair> foundSet = new();
    private readonly List<Pair> pendingExits = new();
    private readonly List<(Pair Pair, bool Enter)> events = new();
    private readonly List<IDynamicTreeProxy> triggerCandidates = new();
    private readonly List<Component> receivers = new();
    private int nextContactId;

    /// <summary>Number of trigger pairs that overlap at the last physics step.</summary>
    public int TriggerContactCount => touching.Count;

    private void UpdateTriggers()
    {
        found.Clear();
        foundSet.Clear();
        for (int i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            if (!p.Valid || !p.Collider.IsTrigger) continue;
            triggerCandidates.Clear();
            world.DynamicTree.Query(triggerCandidates, p.Shape.WorldBoundingBox);
            foreach (var candidate in triggerCandidates)
            {
                if (candidate is not RigidBodyShape shape || !byShape.TryGetValue(shape, out var o)) continue;
                if (o == p || !o.Valid || o.Collider.SceneObject == p.Collider.SceneObject) continue;
                if (!NarrowPhase.Overlap(p.Shape, shape, p.Body.Orientation, o.Body.Orientation, p.Body.Position, o.Body.Position)) continue;
                var pair = Pair.Of(p.Collider, o.Collider);
                if (foundSet.Add(pair)) found.Add(pair);
            }
        }
        triggerCandidates.Clear();

        events.Clear();
        foreach (var pair in pendingExits) events.Add((pair, false));
        pendingExits.Clear();
        foreach (var pair in touching)
            if (!foundSet.Contains(pair)) events.Add((pair, false));
        foreach (var pair in found)
            if (!touchingSet.Contains(pair)) events.Add((pair, true));
        (touching, found) = (found, touching);
        (touchingSet, foundSet) = (foundSet, touchingSet);

        // Calls may deactivate or destroy colliders; the contact lists are already committed.
        var batch = events.ToArray();
        events.Clear();
        foreach (var (pair, enter) in batch)
        {
            Send(pair.A, pair.B, enter);
            Send(pair.B, pair.A, enter);
        }
    }

    private void Send(Collider self, Collider other, bool enter)
    {
        var o = self.SceneObject;
        if (o is null) return;
        receivers.Clear();
        receivers.AddRange(o.Components);
        var list = receivers.ToArray();
        receivers.Clear();
        foreach (var c in list)
        {
            if (c is not Behaviour b || !b.awoken || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.CallTriggerEnter(other);
                else b.CallTriggerExit(other);
            }
            catch (System.Exception e) { Lifecycle.Report(b, e); }
        }
    }

    private void EndContactsOf(Collider collider)
    {
        for (int i = touching.Count - 1; i >= 0; i--)
        {
            var pair = touching[i];
            if (pair.A != collider && pair.B != collider) continue;
            touching.RemoveAt(i);
            touchingSet.Remove(pair);
            pendingExits.Add(pair);
        }
    }

    private int NewContactId() => ++nextContactId;

    private void ClearContacts()
    {
        touching.Clear();
        touchingSet.Clear();
        pendingExits.Clear();
    }
}

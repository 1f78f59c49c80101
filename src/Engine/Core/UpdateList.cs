using System.Collections.Generic;

namespace Chowdown.Engine;

/// <summary>
/// The behaviours of one per-frame call in update order (<see cref="UpdateOrderAttribute"/>), in
/// creation order among equals. A list being walked never changes in the middle: a newcomer that
/// belongs before the end waits until <see cref="Settle"/>, which runs between walks; it has not
/// started yet, so it would not run in the walk anyway.
/// </summary>
internal sealed class UpdateList
{
    // Room for a whole level: a behaviour that wakes in mid-play (a panel shown for the first time)
    // would otherwise make the array again.
    public readonly List<Behaviour> Items = new(1024);
    private readonly List<Behaviour> waiting = new(64);

    public void Add(Behaviour b)
    {
        if (Items.Count == 0 || Items[^1].updateOrder <= b.updateOrder) Items.Add(b);
        else waiting.Add(b);
    }

    /// <summary>Puts the waiting newcomers in their places, each after every one of its order or lower.</summary>
    public void Settle()
    {
        if (waiting.Count == 0) return;
        foreach (var b in waiting)
        {
            int i = Items.Count;
            while (i > 0 && Items[i - 1].updateOrder > b.updateOrder) i--;
            Items.Insert(i, b);
        }
        waiting.Clear();
    }

    public void RemoveDestroyed()
    {
        Settle();
        Items.RemoveAll(static b => b.destroyed);
    }
}

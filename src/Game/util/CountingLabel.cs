using System;
using System.Collections.Generic;
using System.Globalization;
using Chowdown.Engine;

/// <summary>
/// The counters' display rule: below 1000 the label counts from the number it shows to the new value
/// over 0.5 s in "F0" (each call starts a count of its own); from 1000 it shows thousands with "k" at once, and from a million
/// millions, billions and on ("1.23M").
/// </summary>
public sealed class CountingLabel
{
    private readonly List<(TweenHandle Handle, Count Count)> counts = new();
    private readonly Stack<Count> spare = new();

    public void Show(Text label, float value, Component? owner = null)
    {
        if (value < 1000f)
        {
            // From "1.2k" or "1.23M" the count starts at the shown number, without its unit.
            var shown = label.Characters;
            int end = shown.Length;
            while (end > 0 && char.IsLetter(shown[end - 1])) end--;
            if (end < shown.Length) label.SetCharacters(shown[..end]);
            // A label that is not a number counts from 0.
            if (!float.TryParse(label.Characters, NumberStyles.Float | NumberStyles.AllowThousands,
                CultureInfo.CurrentCulture, out float start)) start = 0f;
            // Finished counts are kept, their getters and setters serving later ones: a count allocates nothing.
            for (int i = counts.Count - 1; i >= 0; i--)
            {
                if (counts[i].Handle.IsActive) continue;
                spare.Push(counts[i].Count);
                counts.RemoveAt(i);
            }
            var c = spare.Count > 0 ? spare.Pop() : new Count();
            c.Label = label;
            c.Value = start;
            var tween = Tween.To(c.Get, c.Set, value, 0.5f);
            if (owner is not null) tween.SetTarget(owner);
            counts.Add((tween, c));
        }
        else
        {
            // A count still running would overwrite the thousands with its smaller number.
            foreach (var (h, count) in counts)
            {
                h.Kill();
                spare.Push(count);
            }
            counts.Clear();
            NumberFormat.ShowCounter(label, value);
        }
    }

    private sealed class Count
    {
        public Text Label = null!;
        public float Value;
        public readonly Func<float> Get;
        public readonly Action<float> Set;

        public Count()
        {
            Get = () => Value;
            Set = x =>
            {
                Value = x;
                NumberFormat.ShowF0(Label, x);
            };
        }
    }
}

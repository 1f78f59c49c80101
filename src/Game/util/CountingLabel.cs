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
    private readonly List<TweenHandle> counts = new();

    public void Show(Text label, float value, Component? owner = null)
    {
        if (value < 1000f)
        {
            // From "1.2k" or "1.23M" the count starts at the shown number, without its unit.
            int end = label.Content.Length;
            while (end > 0 && char.IsLetter(label.Content[end - 1])) end--;
            if (end < label.Content.Length) label.Content = label.Content[..end];
            // A label that is not a number counts from 0.
            float count = float.TryParse(label.Content, NumberStyles.Float | NumberStyles.AllowThousands,
                CultureInfo.CurrentCulture, out float start) ? start : 0f;
            counts.RemoveAll(static h => !h.IsActive);
            var tween = Tween.To(() => count, x =>
            {
                count = x;
                NumberFormat.ShowF0(label, x);
            }, value, 0.5f);
            if (owner is not null) tween.SetTarget(owner);
            counts.Add(tween);
        }
        else
        {
            // A count still running would overwrite the thousands with its smaller number.
            foreach (var h in counts) h.Kill();
            counts.Clear();
            label.Content = NumberFormat.Counter(value);
        }
    }
}

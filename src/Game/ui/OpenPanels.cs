using System.Collections.Generic;
using Chowdown.Engine;

/// <summary>
/// The panels that take the keys while they show (the food picker, the settings and their pages, a
/// confirmation), each with the button that closes it. Esc and a pad's back button close the one on
/// top instead of pausing; the keys of controls outside it do nothing meanwhile.
/// </summary>
public static class OpenPanels
{
    private sealed class Registry
    {
        public readonly List<(Transform Root, Button Closer)> Panels = new();
        public readonly List<UiRaycastResult> Hits = new();
    }

    private static Registry Of() => Runtime.Current.GetService(() => new Registry());

    /// <summary>Names a panel and its closing button; the later a panel is added, the higher it counts.</summary>
    public static void Add(Transform root, Button closer)
    {
        var r = Of();
        r.Panels.RemoveAll(p => p.Root.SceneObject.IsDestroyed);
        r.Panels.Add((root, closer));
    }

    /// <summary>The closing button of the open panel on top, or null when none is open.</summary>
    public static Button? TopCloser()
    {
        var r = Of();
        for (int i = r.Panels.Count - 1; i >= 0; i--)
        {
            var (root, closer) = r.Panels[i];
            if (root.SceneObject.IsDestroyed || !root.SceneObject.ActiveInHierarchy) continue;
            if (KeyShortcut.Reachable(closer, r.Hits)) return closer;
        }
        return null;
    }

    /// <summary>Whether an open panel keeps the button's keys: the button is not inside it.</summary>
    public static bool Blocks(Button button)
    {
        var top = TopCloser();
        if (top is null) return false;
        var r = Of();
        foreach (var (root, closer) in r.Panels)
            if (closer == top) return !button.Transform.IsChildOf(root);
        return false;
    }

    /// <summary>Closes the panel on top; false when none is open.</summary>
    public static bool CloseTop()
    {
        var top = TopCloser();
        if (top is null) return false;
        top.Click();
        return true;
    }
}

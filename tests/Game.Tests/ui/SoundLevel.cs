using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;

namespace Chowdown.Game.Tests.Sound;

/// <summary>What the real level lets a test see of its settings panel and its sounds.</summary>
public static class SoundLevel
{
    public static RectTransform Panel => (RectTransform)SceneObject.Find("Setting Panel")!.Transform;

    public static float PanelY => Panel.AnchoredPosition.Y;

    /// <summary>The sprite a toggle shows: "Music", "SFX" or "Haptic".</summary>
    public static Sprite? Shown(string toggle) => SceneObject.Find(toggle + " Toggle")!.GetComponent<Image>()!.Sprite;

    public static IEnumerable<PlayedSound> Played(Harness h) => AudioSystem.Of(h.Runtime).Played;

    /// <summary>The effects started since the mark, by clip name.</summary>
    public static string[] EffectsSince(Harness h, int mark) =>
        Played(h).Skip(mark).Where(p => p.Source == "Effects").Select(p => p.Clip).ToArray();

    public static int Mark(Harness h) => Played(h).Count();
}

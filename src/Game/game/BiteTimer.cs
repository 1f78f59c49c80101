using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// The bite timing of the eating loop and of the fight's race, for a wait that counts the seconds
/// since the last bite: a tap off the UI bites once the wait has reached the required wait, the food
/// comes back on every frame the wait is at least the required wait, and a bite comes by itself once
/// the wait reaches the automatic-bite track's value. A bite starts the wait again from 0.
/// </summary>
public static class BiteTimer
{
    /// <summary>What is due this frame, to be done in this order: tap bite, food back, automatic bite.</summary>
    public readonly record struct Due(bool TapBite, bool Rearm, bool AutoBite);

    /// <summary>
    /// A bite is asked for this frame: a tap off the UI, or the bite key (Space or Enter unless rebound, a pad's south button) when a click on the eater's
    /// mouth would reach the play area (no panel over it). Never while the game is paused.
    /// </summary>
    public static bool BiteAsked(Transform mouth) => !Runtime.Current.Paused && (TappedOffUi() || BiteKeyOnPlayArea(mouth));

    /// <summary>Space or Enter went down this frame, and the eater's mouth is not under a UI element.</summary>
    public static bool BiteKeyOnPlayArea(Transform mouth)
    {
        if (!GameKeys.Down(GameKeys.Bite) || SettingsPages.KeysTaken) return false;
        var at = Camera.Main is { } cam ? cam.WorldToScreenPoint(mouth.Position) : new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
        return !PointerOverUI.IsPointerOverUIElement(new Vector2(at.X, at.Y));
    }

    /// <summary>The primary button went down this frame, and not over a UI element.</summary>
    public static bool TappedOffUi() => PointerOverUI.PressedOffUIElement();

    /// <summary>
    /// Decides this frame's bites from the wait (already advanced by the frame time) and sets it to 0
    /// for each bite, so that the later checks see the wait as the bite left it.
    /// </summary>
    public static Due Check(ref float wait, float requiredWait, float autoBiteWait, bool tapped)
    {
        bool tapBite = tapped && wait >= requiredWait;
        if (tapBite) wait = 0f;
        bool rearm = wait >= requiredWait;
        bool autoBite = wait >= autoBiteWait;
        if (autoBite) wait = 0f;
        return new Due(tapBite, rearm, autoBite);
    }
}

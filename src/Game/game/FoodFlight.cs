using System.Numerics;
using Chowdown.Engine;

/// <summary>
/// How a bite looks, the same in the eating loop and in the eat-off: the food flies to the mouth and
/// vanishes as it arrives, and the food panel gets a punch.
/// </summary>
public static class FoodFlight
{
    /// <summary>Seconds from the bite until the food has reached the mouth and vanished.</summary>
    public const float Seconds = 0.35f;

    /// <summary>A move to the mouth (where it is now) over 0.35 s, and a shrink to nothing in its last 0.15 s.</summary>
    public static void IntoMouth(Transform food, Transform mouth)
    {
        food.MoveTo(mouth.Position, Seconds);
        food.ScaleTo(Vector3.Zero, 0.15f).Delay(0.2f).Ease(Ease.Linear);
    }

    /// <summary>The food panel's punch on every bite; none with reduced motion.</summary>
    public static void Punch(Transform foodPanel)
    {
        if (PlayerSettings.Reduced) return;
        foodPanel.PunchScale(new Vector3(0.1f), 0.25f, 50, 0f).Ease(Ease.Linear);
    }
}

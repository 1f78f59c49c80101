using Chowdown.Engine;

/// <summary>
/// Makes each level's rival a step faster than the last: right after the fight's set-up has drawn
/// the rival's bite waits, they are shortened by the factor of the level being played (the last
/// factor holds for every later level). The rival's food still comes back before its next bite.
/// </summary>
public sealed class RivalPace : Behaviour
{
    public FightingManager fight = null!;

    /// <summary>Factor on the rival's waits, per level from the first.</summary>
    public float[] paces = { 1f };

    /// <summary>The rival's food is back in its hand no sooner than this after a bite (it reaches the mouth at 0.35 s).</summary>
    public float leastRearm = 0.36f;

    /// <summary>Its place in the fight button's calls: after the set-up (order 0) has drawn the waits.</summary>
    public const int AfterSetUp = 1;

    /// <summary>The factor for a level number (1 for the first).</summary>
    public static float PaceFor(float[] paces, int level) => paces[System.Math.Clamp(level - 1, 0, paces.Length - 1)];

    /// <summary>Shortens the waits the set-up has just drawn; bound with <see cref="AfterSetUp"/>.</summary>
    public void Apply()
    {
        float pace = PaceFor(paces, Levels.Number(SaveData.Instance.LevelNumberAnalytics));
        fight.enemyTotalWait *= pace;
        float rearm = System.MathF.Max(leastRearm, fight.enemyRequiredWait * pace);
        fight.enemyRequiredWait = System.MathF.Min(rearm, fight.enemyTotalWait * 0.95f);
    }
}

/*
 * Pairs fixed goals with functions that read a progress figure from the player's statistics. The
 * table builds each entry once, and an entry keeps no earned state of its own: whoever holds a
 * Statistics object passes it in, and the entry's function picks the figure to compare with the
 * goal.
 */
using System;

/// <summary>One achievement: earned once its progress in the statistics reaches its goal.</summary>
public sealed record Achievement(string Name, string Description, double Goal, Func<Statistics, double> Progress)
{
    /// <summary>
    /// Reaching the goal exactly counts: with a goal of 100, 99 bites give false and 100 give true.
    /// The answer is worked out afresh on every call, so it turns false again if the figure drops.
    /// </summary>
    public bool Reached(Statistics s) => Progress(s) >= Goal;
}

/// <summary>The achievements, in the order the panel lists them.</summary>
public static class Achievements
{
    /// <summary>
    /// Numbers in the descriptions are plain text, so change them together with their goals. Goals
    /// taken from Foods and Economy are fixed when this array is built; Past Legend asks for 7
    /// steps when the points track has more than six prices, otherwise 6.
    /// </summary>
    public static readonly Achievement[] All =
    {
        new("First Bite", "Take a bite", 1, s => s.Bites),
        new("Snacker", "Take 100 bites", 100, s => s.Bites),
        new("Muncher", "Take 1,000 bites", 1_000, s => s.Bites),
        new("Bottomless", "Take 10,000 bites", 10_000, s => s.Bites),
        new("Chowhound", "Take 50,000 bites", 50_000, s => s.Bites),
        new("Heavyweight", "Weigh 100 kg", 100, s => s.BestWeight),
        new("Half a Ton", "Weigh 500 kg", 500, s => s.BestWeight),
        new("Tonnage", "Eat 1,000 kg in all", 1_000, s => s.KilogramsEaten),
        new("Cash In", "Earn 100 coins", 100, s => s.CoinsEarned),
        new("Thousandaire", "Earn 10,000 coins", 10_000, s => s.CoinsEarned),
        new("Millionaire", "Earn a million coins", 1e6, s => s.CoinsEarned),
        new("Billionaire", "Earn a billion coins", 1e9, s => s.CoinsEarned),
        new("Trillionaire", "Earn a trillion coins", 1e12, s => s.CoinsEarned),
        new("Contender", "Win an eat-off", 1, s => s.EatOffsWon),
        new("Champion", "Win 10 eat-offs", 10, s => s.EatOffsWon),
        new("Table Legend", "Win 100 eat-offs", 100, s => s.EatOffsWon),
        new("Good Sport", "Lose an eat-off", 1, s => s.EatOffsLost),
        new("Shopper", "Buy 10 upgrade steps", 10, s => s.StepsBought),
        new("Big Spender", "Buy 50 upgrade steps", 50, s => s.StepsBought),
        new("Full Menu", "Own every food", Foods.Count, s => s.FoodsOwned),
        new("Autopilot", "Finish the Auto Bite track", Economy.AutoBite.Prices.Length, s => s.AutoBiteSteps),
        new("Past Legend", "Buy a step past Legend", Economy.Points.Prices.Length > 6 ? 7 : 6, s => s.PointsSteps),
        new("World Tour", "Reach level 7: every room", 7, s => s.HighestLevel),
        new("Regular", "Reach level 25", 25, s => s.HighestLevel),
        new("Marathon", "Play for an hour", 3_600, s => s.SecondsPlayed),
        new("Welcome Back", "Come back to points earned while away", 1, s => s.AwayReturns),
    };
}

/*
 * Holds the game's achievements as data: each entry pairs a goal with a function that picks its
 * progress out of a Statistics object. Nothing here records what has been earned; the answer is
 * worked out from the statistics passed in, so a new achievement needs only a new entry in the
 * table.
 */
using System;

/// <summary>One achievement: earned once its progress in the statistics reaches its goal.</summary>
public sealed record Achievement(string Name, string Description, double Goal, Func<Statistics, double> Progress)
{
    /// <summary>
    /// Compares afresh on each call and keeps no result, so a figure that fell below the goal would
    /// read as not reached again. The goal itself counts: 99 bites miss a goal of 100, the 100th
    /// meets it.
    /// </summary>
    public bool Reached(Statistics s) => Progress(s) >= Goal;
}

/// <summary>The achievements, in the order the panel lists them.</summary>
public static class Achievements
{
    /// <summary>
    /// Goals taken from Foods and Economy are read once, when this class is initialised, and follow
    /// the length of those tables. Past Legend asks for 7 steps when the points track has more than
    /// 6 prices, otherwise for 6.
    /// </summary>
    public static readonly Achievement[] All =
    {
        new(Tr.N("First Bite"), Tr.N("Take a bite"), 1, s => s.Bites),
        new(Tr.N("Snacker"), Tr.N("Take 100 bites"), 100, s => s.Bites),
        new(Tr.N("Muncher"), Tr.N("Take 1,000 bites"), 1_000, s => s.Bites),
        new(Tr.N("Bottomless"), Tr.N("Take 10,000 bites"), 10_000, s => s.Bites),
        new(Tr.N("Chowhound"), Tr.N("Take 50,000 bites"), 50_000, s => s.Bites),
        new(Tr.N("Heavyweight"), Tr.N("Weigh 100 kg"), 100, s => s.BestWeight),
        new(Tr.N("Half a Ton"), Tr.N("Weigh 500 kg"), 500, s => s.BestWeight),
        new(Tr.N("Tonnage"), Tr.N("Eat 1,000 kg in all"), 1_000, s => s.KilogramsEaten),
        new(Tr.N("Cash In"), Tr.N("Earn 100 coins"), 100, s => s.CoinsEarned),
        new(Tr.N("Thousandaire"), Tr.N("Earn 10,000 coins"), 10_000, s => s.CoinsEarned),
        new(Tr.N("Millionaire"), Tr.N("Earn a million coins"), 1e6, s => s.CoinsEarned),
        new(Tr.N("Billionaire"), Tr.N("Earn a billion coins"), 1e9, s => s.CoinsEarned),
        new(Tr.N("Trillionaire"), Tr.N("Earn a trillion coins"), 1e12, s => s.CoinsEarned),
        new(Tr.N("Contender"), Tr.N("Win an eat-off"), 1, s => s.EatOffsWon),
        new(Tr.N("Champion"), Tr.N("Win 10 eat-offs"), 10, s => s.EatOffsWon),
        new(Tr.N("Table Legend"), Tr.N("Win 100 eat-offs"), 100, s => s.EatOffsWon),
        new(Tr.N("Good Sport"), Tr.N("Lose an eat-off"), 1, s => s.EatOffsLost),
        new(Tr.N("Shopper"), Tr.N("Buy 10 upgrade steps"), 10, s => s.StepsBought),
        new(Tr.N("Big Spender"), Tr.N("Buy 50 upgrade steps"), 50, s => s.StepsBought),
        new(Tr.N("Full Menu"), Tr.N("Own every food"), Foods.Count, s => s.FoodsOwned),
        new(Tr.N("Autopilot"), Tr.N("Finish the Auto Bite track"), Economy.AutoBite.Prices.Length, s => s.AutoBiteSteps),
        new(Tr.N("Past Legend"), Tr.N("Buy a step past Legend"), Economy.Points.Prices.Length > 6 ? 7 : 6, s => s.PointsSteps),
        new(Tr.N("World Tour"), Tr.N("Reach level 7: every room"), 7, s => s.HighestLevel),
        new(Tr.N("Regular"), Tr.N("Reach level 25"), 25, s => s.HighestLevel),
        new(Tr.N("Marathon"), Tr.N("Play for an hour"), 3_600, s => s.SecondsPlayed),
        new(Tr.N("Welcome Back"), Tr.N("Come back to points earned while away"), 1, s => s.AwayReturns),
    };
}

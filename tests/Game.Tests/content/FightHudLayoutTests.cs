using System;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

/// <summary>
/// The eat-off's screens stay clear of each other at every window shape: the pre-fight screen's title
/// and countdown clear of the score board and the tap hint, the result cards clear of the board.
/// </summary>
public class FightHudLayoutTests
{
    public static TheoryData<int, int> Shapes => new() { { 540, 960 }, { 320, 980 }, { 900, 400 }, { 800, 800 }, { 1600, 600 }, { 2400, 500 } };

    private static Rect RectOf(string name) => ((RectTransform)SceneObject.Find(name)!.Transform).ScreenRect;

    private static void AssertApart(string a, string b, string when)
    {
        Rect ra = RectOf(a), rb = RectOf(b);
        bool overlap = ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax;
        Assert.False(overlap, $"{when}: {a} at {ra} overlaps {b} at {rb}");
        Assert.True(ra.X >= -1 && ra.XMax <= Screen.Width + 1 && ra.Y >= -1 && ra.YMax <= Screen.Height + 1, $"{when}: {a} at {ra} leaves the screen");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheCountdownTheBoardTheTapHintAndTheCardsStayClearOfEachOther(int width, int height)
    {
        using var h = new Harness(GameBuild.Create(), width: width, height: height);
        h.Runtime.Prefs.SetInt("Fight_CurrentUpgrade", 1);
        h.Step(3);
        h.Tap("Start Panel");
        h.StepSeconds(1f);
        h.Tap("Start Fight");
        string shape = $"{width}x{height}";

        h.StepSeconds(0.7f);
        Assert.Equal("3", RealLevel.Label("Countdown").Content);
        AssertApart("Eat-off Title", "Scores", $"{shape}, countdown");
        AssertApart("Countdown", "Tap Hint", $"{shape}, countdown");
        AssertApart("Countdown", "Scores", $"{shape}, countdown");
        h.StepSeconds(3f);
        Assert.Equal("Go", RealLevel.Label("Countdown").Content);
        AssertApart("Countdown", "Tap Hint", $"{shape}, Go");
        AssertApart("Eat-off Title", "Scores", $"{shape}, Go");

        // Nobody taps: the rival wins, and the lost card stays clear of the board.
        h.StepSeconds(21.5f);
        Assert.NotNull(SceneObject.Find("Fight Fail Panel"));
        AssertApart("Card", "Scores", $"{shape}, lost card");
        Assert.StartsWith("Tap faster", RealLevel.Label("Fail Line").Content);
    }
}

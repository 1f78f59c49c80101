using System;
using Chowdown.Engine;
using Chowdown.Engine.Tests;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class SteadyFrameAllocationTests
{
    private const float PlayX = 270f, PlayY = 560f;

    /// <summary>
    /// A level played as a new player plays it (bites, growth, the gains and the tweens they start),
    /// then left alone: its frames allocate nothing.
    /// With cash for a step the affordable card breathes through the steady frames.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(40f)]
    public void SteadyFramesInAPlayedLevelAllocateNothing(float? cash)
    {
        using var dir = new TempFolder();
        using var h = new Harness(GameBuild.Create(), dir.Path);
        if (cash is float c) h.Runtime.Prefs.SetFloat("Cash", c);
        h.Step(3);
        h.Tap("Start Panel");
        h.StepSeconds(1.2f);
        float scale = SceneObject.Find("Player")!.Transform.LocalScale.Y;
        for (int i = 0; i < 12; i++)
        {
            h.Click(PlayX, PlayY);
            h.StepSeconds(Economy.RequiredWait);
        }
        Assert.Equal("12", RealLevel.Label("Points Text").Content);
        Assert.True(SceneObject.Find("Player")!.Transform.LocalScale.Y > scale + 0.2f);
        // Gains rise and fade, tweens end, the gathered write goes out.
        h.StepSeconds(3f);

        // Each frame also reads the view of what to draw, as the program does.
        var view = new DrawView(h.Runtime);
        Action draw = () => view.Collect();
        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 120; i++) h.Runtime.Frame(h.FrameTime, draw);
        });
        Assert.Equal(0, bytes);
        Assert.Equal(GameState.Running, GameManager.instance.currentGameState);
    }
}

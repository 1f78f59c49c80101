/*
 * Loads each level of the real build by index and compares what gives its room its look, then wins
 * the sixth level to see the game go round to the first room. The second half relies on the loop
 * having left level 6 loaded.
 */
using System.Collections.Generic;
using System.Linq;
using Chowdown.Engine;
using Xunit;

namespace Chowdown.Game.Tests.Content;

public class RoomsTests
{
    [Fact]
    public void SixLevelsInARowEachHaveALookOfTheirOwnAndTheSeventhIsTheFirstAgain()
    {
        using var h = RealLevel.Start();
        // Index 0 plus the levels at 1 to 6, which the loop below loads.
        Assert.Equal(7, SceneLoader.SceneCountInBuild);
        var looks = new List<string>();
        for (int level = 1; level <= 6; level++)
        {
            h.Runtime.LoadScene(level);
            h.Step(2);
            var camera = Camera.Main!;
            var environment = SceneObject.Find("Environment")!.Transform;
            // The sky, the light and the props that make up the room.
            var props = Enumerable.Range(0, environment.ChildCount).Select(i => environment.GetChild(i).SceneObject.Name).Distinct().OrderBy(n => n);
            // Names are made distinct and sorted, so rooms that differ only in the number or order
            // of the same props count as alike.
            looks.Add($"{camera.BackgroundColor} {camera.SkyColor} {h.Runtime.AmbientLight} {string.Join(",", props)}");
            Assert.True(environment.ChildCount >= 8, $"level {level} has a room to look at");
        }
        Assert.Equal(6, looks.Distinct().Count());

        // After the sixth level's win the seventh opens the first room again.
        SaveData.Instance.LevelNumberPref = 6;
        SaveData.Instance.LevelNumberAnalytics = 6;
        h.Tap("Start Panel");
        GameManager.instance.ChangeGameState(GameState.FinalMomentum);
        GameManager.instance.ChangeGameState(GameState.Win);
        h.StepSeconds(2.2f);
        h.Tap("Next Button");
        h.Step(2);
        Assert.Equal(1, SceneLoader.ActiveScene!.BuildIndex);
        // The level number goes on to 7 although the build index has returned to 1.
        Assert.Equal("Level 07", RealLevel.Label("Level Text").Content);
    }
}

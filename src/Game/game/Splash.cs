using System;
using Chowdown.Engine;

/// <summary>The splash scene's one job: open the saved level.</summary>
public class Splash : Behaviour
{
    private int LevelNumberPref => SaveData.Instance.LevelNumberPref;

    protected override void Start()
    {
        // A file edited by hand is read as the nearest progress a game can reach.
        ProgressRanges.Enforce();
        SceneLoader.LoadScene(LevelToOpen(LevelNumberPref));
    }

    /// <summary>
    /// The build index to open for a saved level: the level itself when it is a level scene of this
    /// build, else the nearest level scene (the last one for a save from a build with more levels).
    /// </summary>
    internal static int LevelToOpen(int levelNumberPref) =>
        Math.Clamp(levelNumberPref, 1, Math.Max(1, SceneLoader.SceneCountInBuild - 1));
}

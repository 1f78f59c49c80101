using Chowdown.Engine;

/// <summary>The splash scene's one job: open the saved level.</summary>
public class Splash : Behaviour
{
    private int LevelNumberPref => SaveData.Instance.LevelNumberPref;

    protected override void Start() => SceneLoader.LoadScene(LevelToOpen(LevelNumberPref));

    /// <summary>
    /// The build index to open for a saved level: the level itself when it is a level scene of this
    /// build, else the first level, so that a save from a build with more levels still starts.
    /// </summary>
    internal static int LevelToOpen(int levelNumberPref) =>
        levelNumberPref >= 1 && levelNumberPref < SceneLoader.SceneCountInBuild ? levelNumberPref : 1;
}

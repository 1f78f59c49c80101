using Chowdown.Engine;

/// <summary>The game's scenes in build order: the splash scene, then the levels.</summary>
public static class GameBuild
{
    public static BuildList Create()
    {
        var list = new BuildList().Add("Splash", SplashScene.Build);
        foreach (var theme in LevelTheme.All) list.Add(theme.Name, LevelScene.For(theme));
        return list;
    }
}
